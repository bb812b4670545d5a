/*
 * Builds interface pieces in code, each an object with a UIRect that is either stretched or placed
 * by anchor, position and size. Canvas makes the parentless top object, and the other builders
 * hang their pieces under the transform they are given. Button reuses Label for its caption, so
 * captions get the same translation handling as other text.
 */
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>Small builders for interface pieces: canvases, panels, labels, buttons.</summary>
public static class UiKit
{
    /// <summary>
    /// The alpha of 0.82 lets a little of the background through. Panels do not default to this
    /// colour; callers pass it in.
    /// </summary>
    public static readonly Color PanelColor = new(0.08f, 0.10f, 0.08f, 0.82f);
    public static readonly Color ButtonColor = new(0.55f, 0.45f, 0.20f);
    public static readonly Color TextColor = new(0.95f, 0.93f, 0.85f);

    public static GameObject Canvas(World world, string name, int sortOrder = 0)
    {
        var g = world.CreateObject(name);
        g.AttachComponent(new Canvas { SortOrder = sortOrder });
        g.AttachComponent(new UIRect()).Stretch();
        return g;
    }

    public static GameObject Panel(World world, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var g = world.CreateObject(name, parent);
        g.AttachComponent(new UIRect()).Place(anchor, pos, size);
        g.AttachComponent(new Image { Color = color });
        return g;
    }

    public static GameObject FullPanel(World world, Transform parent, string name, Color color)
    {
        var g = world.CreateObject(name, parent);
        g.AttachComponent(new UIRect()).Stretch();
        g.AttachComponent(new Image { Color = color });
        return g;
    }

    /// <summary>
    /// Returns the Text component rather than its object, so callers can change the wording later.
    /// </summary>
    public static Text Label(World world, Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 28f, bool bold = false)
    {
        var g = world.CreateObject(name, parent);
        g.AttachComponent(new UIRect()).Place(anchor, pos, size);
        // A text written as a key is translated whenever it shows (see Langauge_Changer_UI_Text).
        return Langauge_Changer_UI_Text.Attach(g.AttachComponent(new Text { Value = text, FontSize = fontSize, Bold = bold, Color = TextColor, Effect = TextEffect.Shadow }));
    }

    public static Button Button(World world, Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick)
    {
        var g = world.CreateObject(name, parent);
        g.AttachComponent(new UIRect()).Place(anchor, pos, size);
        g.AttachComponent(new Image { Color = ButtonColor });
        // The Button component joins the Image on the same object, and the returned button can
        // take further listeners besides onClick.
        var b = g.AddBehaviour<Button>();
        b.OnClick.AddListener(onClick);
        // Centred with no offset and given the button's full size, so the caption's area matches
        // the button.
        Label(world, g.Transform, "label", text, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 26f, bold: true);
        return b;
    }
}
