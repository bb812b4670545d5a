using Brontak.Engine.Input;

namespace Brontak.Game;

/// <summary>
/// Desktop comfort: Enter, a click or the fire key ends a running kill camera at once, with the same outcome as
/// watching it to the end (the soldier dead, normal time, the view back with the player).
/// </summary>
public class kill_cam_skip : Behaviour
{
    InGameGUI? gui;

    protected override void Start() => gui = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();

    protected override void Update()
    {
        if (!golden_effect_controller.is_golden_bullet) return;
        if (gui != null && gui.Mode != 0) return; // paused: the keys belong to the pause panel
        var input = GameInput.State;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetMouseButtonDown(0) || input.GetButtonDown("Fire"))
            skip(World);
    }

    /// <summary>Ends the kill camera now, wherever it is.</summary>
    public static void skip(World world)
    {
        world.FindObjectOfType<golden_effect_controller>()?.skip();
        world.FindObjectOfType<goBack_to_player>()?.arrive();
    }
}
