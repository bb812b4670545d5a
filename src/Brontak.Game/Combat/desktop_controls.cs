using Brontak.Engine.Input;
using Brontak.Engine.UI;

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
    /// <summary>The breath meter under the scope and its fill (optional).</summary>
    public GameObject? breath_meter;
    public Image? breath_fill;
    /// <summary>The named button that holds the breath while the scope is up.</summary>
    public const string HoldBreathButton = "HoldBreath";
    public readonly BreathHold breath = new();
    bool holding;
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
        Breathe(input);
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
        // The switch key presses the HUD's switch button, so the HUD follows (the rocket counter) and the key
        // does nothing while the HUD hides the button.
        if (input.GetButtonDown("SwitchGun") && gui?.btn_weapon_changer is { ActiveInHierarchy: true }) gui.switch_gun();
    }

    void Breathe(InputState input)
    {
        bool scoped = Playing && Gun.Zooming;
        bool want = input.IsButtonDefined(HoldBreathButton) && input.GetButton(HoldBreathButton);
        bool now = breath.Step(want, scoped, GameTime.DeltaTime);
        if (now != holding)
        {
            holding = now;
            gun_handler?.HoldBreath(now ? 0 : 1);
        }
        if (breath_meter != null && breath_meter.ActiveSelf != scoped) breath_meter.SetActive(scoped);
        if (breath_fill != null)
        {
            breath_fill.FillAmount = breath.Breath;
            breath_fill.Color = breath.Winded ? new Color(0.9f, 0.3f, 0.25f, 0.9f) : new Color(0.75f, 0.9f, 1f, 0.9f);
        }
    }
}
