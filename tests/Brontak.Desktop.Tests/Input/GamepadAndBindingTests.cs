/*
 * Checks how DesktopInput turns gamepad and keyboard frames into actions, and how changed bindings
 * reach the controls file. The same physical button means different things by context: with the
 * cursor locked and the clock running it drives play, otherwise it moves the menu focus. Tests
 * switch context by setting CursorLocked and TimeScale between Apply calls, and the state carried
 * from the previous frame decides what counts as a new press. The binding tests edit through
 * Bindings, save, and load the file again to see what was really written.
 */
using System.Numerics;
using Brontak.Desktop.Input;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Input;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Tests.Input;

public sealed class GamepadAndBindingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brontak-pad-").FullName;
    private string SettingsPath => Path.Combine(dir, "controls.json");
    public void Dispose() => Directory.Delete(dir, true);

    private static RawInput Frame(GamepadState pad = default, Vector2 delta = default, params Key[] keys)
    {
        var k = new bool[KeyNames.Count];
        foreach (var key in keys) k[(int)key] = true;
        // FrameTime is 0.1 s because stick look is a speed; the expected turn below is multiplied
        // by the same 0.1.
        return new RawInput { ScreenWidth = 1280, ScreenHeight = 720, MouseDelta = delta, Focused = true, Keys = k, Pad = pad, FrameTime = 0.1f };
    }

    private static GamepadState Pad(float rightX = 0f, float rt = 0f, float lt = 0f, params PadButton[] down)
    {
        // Starts from the idle state and overrides just the controls a test names, so the rest
        // stay at rest.
        var p = GamepadState.Idle;
        p.Connected = true;
        p.RightX = rightX; p.RightTrigger = rt; p.LeftTrigger = lt;
        foreach (var b in down) p.Buttons[(int)b] = true;
        return p;
    }

    [Fact]
    public void InPlayThePadLooksFiresScopesZoomsAndUsesTheActions()
    {
        var input = new DesktopInput(SettingsPath, new Logger());
        var world = new World();
        var state = world.Module<InputState>();
        state.CursorLocked = true;
        // An idle frame in play comes first, so the buttons in the next frame count as pressed
        // there and GetButtonDown is true.
        input.Apply(world, Frame());

        input.Apply(world, Frame(Pad(rightX: 1f, rt: 1f, lt: 0.9f, PadButton.X, PadButton.DpadLeft, PadButton.RightBumper)));
        Assert.Equal(InputDevice.Gamepad, state.LastDevice);
        Assert.True(state.GetButton("Fire") && state.GetButton("Aim"));
        Assert.True(state.GetButtonDown("Reload") && state.GetButtonDown("AirStrike"));
        Assert.False(state.GetButton(InputState.NavLeft)); // the d-pad is the consumables' in play, not the menu's
        // Full tilt for one frame turns by LookSpeed * 1 * 0.1, reported as the delta of touch 0,
        // the same channel the mouse look uses.
        Assert.Equal(GamepadMap.LookSpeed * 0.1f, state.GetTouch(0).DeltaPosition.X, 2);
        Assert.True(state.ScrollDelta > 0f);

        // A stick inside its dead zone turns nothing.
        input.Apply(world, Frame(Pad(rightX: 0.15f)));
        Assert.Equal(0f, state.GetTouch(0).DeltaPosition.X);
        // The pad is idle here and the mouse moves 30 pixels, which is enough to hand LastDevice
        // back to keyboard and mouse.
        input.Apply(world, Frame(delta: new Vector2(30, 0)));
        Assert.Equal(InputDevice.KeyboardMouse, state.LastDevice);
    }

    [Fact]
    public void OutsidePlayThePadAndTheArrowsMoveTheMenuFocusAndEscapeGoesBackOnlyWhenFresh()
    {
        var input = new DesktopInput(SettingsPath, new Logger());
        var world = new World();
        var state = world.Module<InputState>();
        // CursorLocked was not set in this world, so the d-pad goes to menu navigation.
        input.Apply(world, Frame(Pad(down: PadButton.DpadDown)));
        Assert.True(state.GetButtonDown(InputState.NavDown));
        input.Apply(world, Frame(Pad(down: new[] { PadButton.DpadDown, PadButton.A })));
        Assert.False(state.GetButtonDown(InputState.NavDown)); // held, not pressed again
        Assert.True(state.GetButtonDown(InputState.Submit));
        input.Apply(world, Frame(keys: Key.Up));
        Assert.True(state.GetButtonDown(InputState.NavUp));
        Assert.False(state.GetButton("Reload"));

        // Escape pressed in play pauses; the same press does not also go back from the pause panel.
        state.CursorLocked = true;
        input.Apply(world, Frame());
        input.Apply(world, Frame(keys: Key.Escape));
        Assert.True(state.GetButtonDown("Pause"));
        world.Clock.TimeScale = 0f;
        // Escape is still held from the previous frame while the context has changed to a panel.
        // Cancel must stay off, or one press would open the pause panel and close it at once.
        input.Apply(world, Frame(keys: Key.Escape));
        Assert.False(state.GetButton(InputState.Cancel));
        // Releasing the key for a frame re-arms it, so the next Escape counts as a fresh press and
        // goes back.
        input.Apply(world, Frame());
        input.Apply(world, Frame(keys: Key.Escape));
        Assert.True(state.GetButtonDown(InputState.Cancel));
    }

    [Fact]
    public void RebindingIsWrittenToTheFileAndResetBringsTheDefaultsBack()
    {
        var log = new Logger();
        var input = new DesktopInput(SettingsPath, log);
        var b = input.Bindings;
        Assert.Equal(InputSettings.Defaults().Keys, b.Actions);
        // Bind changes the live bindings; the file changes when Save runs, which is why the test
        // loads it again afterwards.
        b.Bind("Reload", Key.T);
        Assert.True(b.Save(out _));
        Assert.Equal(new[] { Key.T }, InputSettings.Load(SettingsPath, log).Bindings["Reload"]);
        Assert.Equal("T", b.PromptFor("Reload", InputDevice.KeyboardMouse));
        Assert.Equal("X", b.PromptFor("Reload", InputDevice.Gamepad));
        // A prompt is either a short label such as "T" or a name such as "prompt_mouse_left" for
        // the mouse button.
        Assert.Equal("prompt_mouse_left", b.PromptFor("Fire", InputDevice.KeyboardMouse));
        Assert.Equal("ESC", b.PromptFor("Pause", InputDevice.KeyboardMouse));

        var world = new World();
        // The input object that was built before the rebind obeys the new key without being
        // recreated.
        input.Apply(world, Frame(keys: Key.T));
        Assert.True(world.Module<InputState>().GetButtonDown("Reload"));

        b.ResetToDefaults();
        Assert.True(b.Save(out _));
        Assert.Equal(new[] { Key.R }, InputSettings.Load(SettingsPath, log).Bindings["Reload"]);
    }

    [Fact]
    public void SavingOverAFileThePlayerBrokeKeepsTheBrokenOneBesideIt()
    {
        // The broken text must be on disk before DesktopInput is built, because the constructor
        // reads it.
        File.WriteAllText(SettingsPath, "{ broken");
        var input = new DesktopInput(SettingsPath, new Logger());
        input.Bindings.Bind("Pause", Key.P);
        Assert.True(input.Bindings.Save(out _));
        // Save succeeds and writes a valid file, but first sets the player's own text aside under
        // the added ".bad" suffix.
        Assert.Equal("{ broken", File.ReadAllText(SettingsPath + ".bad"));
        Assert.Equal(new[] { Key.P }, InputSettings.Load(SettingsPath, new Logger()).Bindings["Pause"]);
    }
}
