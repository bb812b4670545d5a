using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>A small tag by a control naming its key or gamepad button; it follows the device used last.</summary>
public static class PromptBadge
{
    /// <param name="offset">From the control's centre, in interface pixels (y up).</param>
    public static Text Add(World world, Transform control, string action, Vector2 offset, float size = 14f)
    {
        var g = world.CreateObject("prompt_" + action, control);
        g.Layer = Layers.Interface;
        g.AttachComponent(new UIRect()).Place(new Vector2(0.5f, 0.5f), offset, new Vector2(120f, size * 1.5f));
        var t = g.AttachComponent(new Text { FontSize = size, Bold = true, Color = new Color(1f, 0.93f, 0.7f, 0.95f), Effect = TextEffect.Outline, EffectColor = new Color(0f, 0f, 0f, 0.85f) });
        g.AddBehaviour<input_prompt>(p => p.action = action);
        return t;
    }
}

/// <summary>Prompt names that are not key bindings of their own.</summary>
public static class GamepadPromptNames
{
    /// <summary>The zoom: the wheel on a mouse, the bumpers on a gamepad.</summary>
    public const string Zoom = "Zoom";
}
