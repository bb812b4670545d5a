using Brontak.Engine.Input;

namespace Brontak.Game;

/// <summary>
/// The desktop player's extra controls, each calling exactly what its on-screen counterpart calls: the wheel
/// moves the zoom dial, the aim button presses the zoom button, the reload key asks the gun to reload, the
/// switch key presses the weapon switch. It also keeps the cursor captured for mouse look while playing.
/// </summary>
public class desktop_controls : Behaviour
{
    /// <summary>Dial percent per wheel notch.</summary>
    public float wheel_step = 12.5f;
    public radial_slider_zoom? zoom_dial;
    public FPSInputController? input_controller;
    public GunHanddle? gun_handler;
    InGameGUI? gui;

    protected override void Start()
    {
        input_controller ??= GetBehaviour<FPSInputController>();
        gun_handler ??= GetBehaviour<GunHanddle>();
        gui = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
    }

    bool Playing => gui != null && gui.Mode == 0 && !game_data.is_game_end;

    protected override void Update()
    {
        var input = GameInput.State;
        input.CursorLocked = Playing && input.Scheme == ControlScheme.Desktop;
        if (!Playing) return;

        float wheel = input.ScrollDelta;
        if (wheel != 0f && zoom_dial != null && gun_handler?.CurrentGun != null)
        {
            // Scrolling in with the scope down raises it, as pressing the zoom button would.
            if (wheel > 0f && !Gun.Zooming) input_controller?.zoom_pressed();
            float v = Math.Clamp(zoom_dial._value + wheel * wheel_step, 0f, 99.9f);
            zoom_dial.set_zoom_value(v);
        }
        if (input.GetButtonDown("Aim")) input_controller?.zoom_pressed();
        if (input.GetButtonDown("Reload")) gun_handler?.Reload();
        if (input.GetButtonDown("SwitchGun")) GameObject.SendMessage(Msg.SwitchGun, SendOptions.DontRequireReceiver);
    }
}
