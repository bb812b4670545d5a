using System.Numerics;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Input;
using Brontak.Engine.Scene;
using Brontak.Engine.UI;
using Raylib_cs;

namespace Brontak.Desktop.Input;

/// <summary>What the window reported this frame (mouse in window pixels, origin top-left as the window gives it).</summary>
internal struct RawInput
{
    public int ScreenWidth, ScreenHeight;
    public Vector2 MousePosition, MouseDelta;
    public bool Left, Right, Middle, Focused;
    public float Wheel;
    public bool[] Keys; // indexed by Key
    /// <summary>The first gamepad (Connected false when there is none).</summary>
    public GamepadState Pad;
    /// <summary>Seconds since the last frame (the gamepad's look and zoom are rates).</summary>
    public float FrameTime;
}

/// <summary>
/// Maps the mouse and keyboard onto the game's input before each frame. Desktop scheme: while the game asks
/// for a captured cursor (and nothing pauses it), mouse motion is an indirect touch that turns the view, the
/// left button is "Fire", the right button "Aim", the wheel the zoom dial; otherwise the cursor is free and
/// clicks press on-screen buttons. Touch scheme: the left button is finger 0 (a drag is a touch), clicks press
/// on-screen buttons. In both, bound keys hold named buttons; the scheme key switches schemes and the choice
/// is written back to the settings file.
/// </summary>
public sealed class DesktopInput
{
    internal const int LookFinger = 0;
    private readonly string settingsPath;
    private readonly Logger log;
    private readonly InputSettings settings;
    private readonly bool[] rawKeys = new bool[KeyNames.Count];
    private bool captured, lookTouch, fingerDown, started;
    private ControlScheme lastScheme;
    private readonly bool[] padButtons = new bool[GamepadMap.ButtonCount];

    public DesktopInput(string settingsPath, Logger log)
    {
        this.settingsPath = settingsPath;
        this.log = log;
        settings = InputSettings.Load(settingsPath, log);
        lastScheme = settings.Scheme;
        Bindings = new DesktopKeyBindings(settings, settingsPath, log);
    }

    /// <summary>The bindings as the game's settings screen edits them.</summary>
    internal DesktopKeyBindings Bindings { get; }

    internal InputSettings Settings => settings;
    /// <summary>The cursor is captured for mouse look now.</summary>
    public bool CursorCaptured => captured;

    public void Poll(World world)
    {
        if (!started) { Raylib.SetExitKey(KeyboardKey.Null); started = true; } // Esc pauses, it does not quit
        var raw = new RawInput
        {
            ScreenWidth = Raylib.GetScreenWidth(), ScreenHeight = Raylib.GetScreenHeight(),
            MousePosition = Raylib.GetMousePosition(), MouseDelta = Raylib.GetMouseDelta(),
            Left = Raylib.IsMouseButtonDown(MouseButton.Left), Right = Raylib.IsMouseButtonDown(MouseButton.Right),
            Middle = Raylib.IsMouseButtonDown(MouseButton.Middle), Wheel = Raylib.GetMouseWheelMove(),
            Focused = Raylib.IsWindowFocused(), Keys = rawKeys, Pad = ReadPad(), FrameTime = Raylib.GetFrameTime(),
        };
        for (int i = 1; i < KeyMap.Length; i++) rawKeys[i] = KeyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[i]);
        bool wasCaptured = captured;
        Apply(world, raw);
        if (captured != wasCaptured)
        {
            if (captured) Raylib.DisableCursor(); else Raylib.EnableCursor();
        }
        var input = world.Module<InputState>();
        if (input.CursorWarp is { } warp && !captured)
        {
            // Released at the middle of the screen, the cursor would sit on a panel's main button.
            Raylib.SetMousePosition((int)warp.X, raw.ScreenHeight - (int)warp.Y);
            input.SetMousePosition(warp);
        }
        input.CursorWarp = null;
    }

    private static readonly (PadButton, GamepadButton)[] PadMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight), (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp), (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown), (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    };

    private GamepadState ReadPad()
    {
        var p = new GamepadState { Buttons = padButtons, Connected = Raylib.IsGamepadAvailable(0) };
        if (!p.Connected) { Array.Clear(padButtons); return p; }
        p.LeftX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        p.LeftY = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        p.RightX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
        p.RightY = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
        // Triggers report −1 at rest and 1 fully pulled.
        p.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        p.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger2)) p.LeftTrigger = 1f;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2)) p.RightTrigger = 1f;
        foreach (var (mine, rl) in PadMap) padButtons[(int)mine] = Raylib.IsGamepadButtonDown(0, rl);
        return p;
    }

    /// <summary>The mapping itself, without the window (tests drive it).</summary>
    internal void Apply(World world, in RawInput raw)
    {
        var input = world.Module<InputState>();
        world.Module<UISystem>().SetScreenSize(raw.ScreenWidth, raw.ScreenHeight);
        input.BeginFrame();

        // The game may have switched the scheme (a settings menu); the scheme key switches it too.
        if (input.FrameCount == 1) input.Scheme = settings.Scheme;
        for (int i = 1; i < raw.Keys.Length; i++) input.SetKey((Key)i, raw.Keys[i]);
        if (Bound(input, InputSettings.SwitchScheme, down: true))
            input.Scheme = input.Scheme == ControlScheme.Desktop ? ControlScheme.Touch : ControlScheme.Desktop;
        if (input.Scheme != lastScheme) SchemeChanged(input);

        if (!raw.Focused)
        {
            input.ReleaseAll();
            EndLook(input); EndFinger(input);
            captured = false;
            return;
        }

        var pos = new Vector2(raw.MousePosition.X, raw.ScreenHeight - raw.MousePosition.Y); // y up, origin bottom-left
        var delta = new Vector2(raw.MouseDelta.X, -raw.MouseDelta.Y);
        bool wantCapture = input.Scheme == ControlScheme.Desktop && input.CursorLocked && world.Clock.TimeScale > 0f;
        captured = wantCapture;
        input.MouseEmulatesTouch = input.Scheme == ControlScheme.Touch;
        input.AddScroll(raw.Wheel);

        var pad = raw.Pad;
        if (GamepadMap.AnyInput(pad)) input.LastDevice = InputDevice.Gamepad;
        else if (raw.Left || raw.Right || raw.Middle || raw.Wheel != 0f || raw.MouseDelta.LengthSquared() > 4f || AnyKey(raw.Keys)) input.LastDevice = InputDevice.KeyboardMouse;
        if (captured && pad.Connected)
        {
            // The right stick is a mouse that moves at a steady rate; it turns the view through the same path.
            float dt = raw.FrameTime > 0f ? MathF.Min(raw.FrameTime, 0.1f) : 1f / 60f;
            delta += new Vector2(GamepadMap.Shape(pad.RightX), -GamepadMap.Shape(pad.RightY)) * GamepadMap.LookSpeed * dt;
            float zoom = (pad.Down(PadButton.RightBumper) ? 1f : 0f) - (pad.Down(PadButton.LeftBumper) ? 1f : 0f);
            if (zoom != 0f) input.AddScroll(zoom * GamepadMap.ZoomSpeed * dt);
        }

        bool fire = false, aim = false;
        if (input.Scheme == ControlScheme.Desktop)
        {
            EndFinger(input);
            if (captured)
            {
                // The cursor sits still; its motion turns the view through a touch that the interface never sees.
                var centre = new Vector2(raw.ScreenWidth * 0.5f, raw.ScreenHeight * 0.5f);
                var jump = centre - input.MousePosition; // moving the cursor to the centre is not motion
                input.SetMousePosition(centre);
                input.AddMouseDelta(delta - jump);
                if (!lookTouch) { input.BeginTouch(LookFinger, centre, TouchType.Indirect); lookTouch = true; }
                else if (delta != Vector2.Zero) input.MoveTouchBy(LookFinger, delta);
                SetMouse(input, false, false, false);
                fire = raw.Left || pad.RightTrigger > GamepadMap.TriggerPress;
                aim = raw.Right || pad.LeftTrigger > GamepadMap.TriggerPress;
            }
            else
            {
                EndLook(input);
                input.SetMousePosition(pos);
                SetMouse(input, raw.Left, raw.Right, raw.Middle);
            }
        }
        else
        {
            EndLook(input);
            input.SetMousePosition(pos);
            SetMouse(input, raw.Left, raw.Right, raw.Middle);
            if (raw.Left && !fingerDown) { input.BeginTouch(LookFinger, pos); fingerDown = true; }
            else if (raw.Left) input.MoveTouch(LookFinger, pos);
            else EndFinger(input);
        }

        foreach (var name in InputState.StandardButtons)
        {
            bool down = Bound(input, name, down: false);
            if (name == "Fire") down |= fire;
            if (name == "Aim") down |= aim;
            down |= PadPlayButton(pad, name, captured);
            input.SetButton(name, down);
        }
        Navigation(input, raw, pad, captured);
        foreach (var name in settings.Bindings.Keys)
            if (name != InputSettings.SwitchScheme && Array.IndexOf(InputState.StandardButtons, name) < 0)
                input.SetButton(name, Bound(input, name, down: false));
    }

    /// <summary>The gamepad's button for a named action: in play all of them; outside play only Start (pause).</summary>
    private static bool PadPlayButton(in GamepadState pad, string name, bool inPlay)
    {
        foreach (var (action, button) in GamepadMap.PlayButtons)
            if (action == name && (inPlay || button == PadButton.Start)) return pad.Down(button);
        return false;
    }

    /// <summary>Menu focus: arrows, Enter and Escape on the keyboard, the d-pad or left stick, A and B on a gamepad — outside play.</summary>
    private void Navigation(InputState input, in RawInput raw, in GamepadState pad, bool inPlay)
    {
        var keys = raw.Keys;
        bool K(Key k) => !inPlay && keys.Length > (int)k && keys[(int)k];
        var stick = inPlay ? Vector2.Zero : new Vector2(pad.Connected ? pad.LeftX : 0f, pad.Connected ? -pad.LeftY : 0f);
        // The stick counts as a press when it crosses half way, once per push.
        var nav = new Vector2(MathF.Abs(stick.X) > 0.5f ? MathF.Sign(stick.X) : 0f, MathF.Abs(stick.Y) > 0.5f ? MathF.Sign(stick.Y) : 0f);
        bool padNav = !inPlay;
        input.SetButton(InputState.NavUp, K(Key.Up) || (padNav && pad.Down(PadButton.DpadUp)) || nav.Y > 0f);
        input.SetButton(InputState.NavDown, K(Key.Down) || (padNav && pad.Down(PadButton.DpadDown)) || nav.Y < 0f);
        input.SetButton(InputState.NavLeft, K(Key.Left) || (padNav && pad.Down(PadButton.DpadLeft)) || nav.X < 0f);
        input.SetButton(InputState.NavRight, K(Key.Right) || (padNav && pad.Down(PadButton.DpadRight)) || nav.X > 0f);
        input.SetButton(InputState.Submit, K(Key.Enter) || K(Key.KeypadEnter) || (padNav && pad.Down(PadButton.A)));
        // Only a fresh Escape goes back: the one that paused the mission a frame ago must not also resume it.
        input.SetButton(InputState.Cancel, (!inPlay && input.GetKeyDown(Key.Escape)) || (padNav && pad.Down(PadButton.B)));
    }

    private static bool AnyKey(bool[] keys)
    {
        for (int i = 1; i < keys.Length; i++) if (keys[i]) return true;
        return false;
    }

    private bool Bound(InputState input, string name, bool down)
    {
        if (!settings.Bindings.TryGetValue(name, out var keys)) return false;
        foreach (var k in keys) if (down ? input.GetKeyDown(k) : input.GetKey(k)) return true;
        return false;
    }

    private void SchemeChanged(InputState input)
    {
        lastScheme = input.Scheme;
        settings.Scheme = input.Scheme;
        log.Write(LogLevel.Info, $"Controls: {(input.Scheme == ControlScheme.Touch ? "touch (drag to look, click the on-screen buttons)" : "desktop (mouse look, click to fire, wheel to zoom)")}.");
        if (settings.FileWasBad) return; // keep the player's broken file for them to mend
        try { settings.Save(settingsPath); }
        catch (Exception e) { log.Write(LogLevel.Warning, $"Control settings '{settingsPath}' could not be written ({e.Message})."); }
    }

    private static void SetMouse(InputState input, bool l, bool r, bool m)
    {
        input.SetMouseButton(0, l); input.SetMouseButton(1, r); input.SetMouseButton(2, m);
    }

    private void EndLook(InputState input) { if (lookTouch) { input.EndTouch(LookFinger); lookTouch = false; } }
    private void EndFinger(InputState input) { if (fingerDown) { input.EndTouch(LookFinger); fingerDown = false; } }

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private static KeyboardKey[] BuildKeyMap()
    {
        var m = new KeyboardKey[KeyNames.Count];
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) { m[(int)Key.Digit0 + i] = KeyboardKey.Zero + i; m[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i; }
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        (Key, KeyboardKey)[] rest =
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Grave, KeyboardKey.Grave), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract), (Key.KeypadEnter, KeyboardKey.KpEnter),
        };
        foreach (var (k, r) in rest) m[(int)k] = r;
        return m;
    }
}
