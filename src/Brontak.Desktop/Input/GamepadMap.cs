namespace Brontak.Desktop.Input;

/// <summary>A standard gamepad's controls, in the layout of the common console pads (A bottom, B right, X left, Y top).</summary>
internal enum PadButton { A, B, X, Y, LeftBumper, RightBumper, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick }

/// <summary>What the first gamepad reported this frame: sticks −1..1 (y down as the pad gives it), triggers 0..1.</summary>
internal struct GamepadState
{
    public bool Connected;
    public float LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger;
    public bool[] Buttons; // indexed by PadButton

    public static GamepadState Idle => new() { Buttons = new bool[GamepadMap.ButtonCount] };
    public readonly bool Down(PadButton b) => Connected && Buttons != null && Buttons[(int)b];
}

/// <summary>
/// The fixed gamepad layout. In play: right stick looks, right trigger fires, left trigger scopes, bumpers zoom,
/// X reloads, Y switches weapons, the d-pad's left and right use the air strike and the medic kit, Start pauses.
/// In menus: the d-pad or left stick moves the focus, A presses, B goes back.
/// </summary>
internal static class GamepadMap
{
    public const string ZoomAction = "Zoom";
    public static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    public const float StickDeadZone = 0.2f, TriggerPress = 0.5f;
    /// <summary>Look speed at full deflection, in mouse counts per second.</summary>
    public const float LookSpeed = 1400f;
    /// <summary>Zoom while a bumper is held, in wheel notches per second.</summary>
    public const float ZoomSpeed = 6f;

    public static readonly (string Action, PadButton Button)[] PlayButtons =
    {
        ("Reload", PadButton.X), ("SwitchGun", PadButton.Y), ("AirStrike", PadButton.DpadLeft), ("MedicKit", PadButton.DpadRight),
        ("Pause", PadButton.Start), ("HoldBreath", PadButton.LeftStick),
    };

    public static string? PromptFor(string action) => action switch
    {
        "Fire" => "RT",
        "Aim" => "LT",
        ZoomAction => "LB / RB",
        "Reload" => "X",
        "SwitchGun" => "Y",
        "AirStrike" => "D-PAD ←",
        "MedicKit" => "D-PAD →",
        "Pause" => "START",
        "HoldBreath" => "L3",
        _ => null,
    };

    /// <summary>Stick value with the dead zone removed and a squared response for fine aim.</summary>
    public static float Shape(float v)
    {
        float a = MathF.Abs(v);
        if (a < StickDeadZone) return 0f;
        float n = (a - StickDeadZone) / (1f - StickDeadZone);
        return MathF.Sign(v) * n * n;
    }

    public static bool AnyInput(in GamepadState p)
    {
        if (!p.Connected) return false;
        if (MathF.Abs(p.LeftX) > StickDeadZone || MathF.Abs(p.LeftY) > StickDeadZone || MathF.Abs(p.RightX) > StickDeadZone || MathF.Abs(p.RightY) > StickDeadZone) return true;
        if (p.LeftTrigger > TriggerPress || p.RightTrigger > TriggerPress) return true;
        if (p.Buttons != null) foreach (var b in p.Buttons) if (b) return true;
        return false;
    }
}
