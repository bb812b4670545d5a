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

    public DesktopInput(string settingsPath, Logger log)
    {
        this.settingsPath = settingsPath;
        this.log = log;
        settings = InputSettings.Load(settingsPath, log);
        lastScheme = settings.Scheme;
    }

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
            Focused = Raylib.IsWindowFocused(), Keys = rawKeys,
        };
        for (int i = 1; i < KeyMap.Length; i++) rawKeys[i] = KeyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[i]);
        bool wasCaptured = captured;
        Apply(world, raw);
        if (captured != wasCaptured)
        {
            if (captured) Raylib.DisableCursor(); else Raylib.EnableCursor();
        }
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
                fire = raw.Left; aim = raw.Right;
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
            input.SetButton(name, down);
        }
        foreach (var name in settings.Bindings.Keys)
            if (name != InputSettings.SwitchScheme && Array.IndexOf(InputState.StandardButtons, name) < 0)
                input.SetButton(name, Bound(input, name, down: false));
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
