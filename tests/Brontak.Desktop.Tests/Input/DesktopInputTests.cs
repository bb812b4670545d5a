/*
 * Drives DesktopInput with hand-built RawInput frames and reads the result from the world's
 * InputState module. A test may first write a controls file, which the DesktopInput constructor
 * reads, and then calls Apply once per simulated frame. Presses, releases and touch phases come
 * from the difference between consecutive frames, so the order of the Apply calls is part of each
 * scenario. Window positions count y downwards on a 720 pixel high screen, while the game counts
 * upwards.
 */
using System.Numerics;
using Brontak.Desktop.Input;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Input;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Tests.Input;

public sealed class DesktopInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory and no
    /// controls file carries over.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("brontak-input-").FullName;
    private string SettingsPath => Path.Combine(dir, "controls.json");
    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void BrokenSettingsFileGivesDefaultsAndALogLineAndIsKept(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var log = new Logger();
        var s = InputSettings.Load(SettingsPath, log);
        Assert.Equal(ControlScheme.Desktop, s.Scheme);
        Assert.Equal(new[] { Key.R }, s.Bindings["Reload"]);
        Assert.Contains(log.Memory.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(SettingsPath) && l.Text.Contains("default controls"));

        // switching schemes in game does not overwrite what the player wrote
        var input = new DesktopInput(SettingsPath, log);
        var world = new World();
        // F2 toggles from the default Desktop scheme to Touch; the switch takes effect in the
        // world even though the broken file stays untouched.
        input.Apply(world, Frame(keys: Key.F2));
        Assert.Equal(ControlScheme.Touch, world.Module<InputState>().Scheme);
        Assert.Equal(content, File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void SettingsFileRebindsKeysAndABadEntryKeepsItsDefault()
    {
        // A binding may be one key name or an array of names. "Banana" names no key, so MedicKit
        // alone falls back to Digit2 while its neighbours are still applied.
        File.WriteAllText(SettingsPath, """{ "scheme": "touch", "keys": { "Reload": "T", "SwitchGun": ["E", "Tab"], "MedicKit": "Banana" } }""");
        var log = new Logger();
        var s = InputSettings.Load(SettingsPath, log);
        Assert.Equal(ControlScheme.Touch, s.Scheme);
        Assert.Equal(new[] { Key.T }, s.Bindings["Reload"]);
        Assert.Equal(new[] { Key.E, Key.Tab }, s.Bindings["SwitchGun"]);
        Assert.Equal(new[] { Key.Digit2 }, s.Bindings["MedicKit"]);
        Assert.Contains(log.Memory.Lines, l => l.Text.Contains("Banana"));
    }

    [Fact]
    public void SchemeSwitchIsSavedAndReadBack()
    {
        var log = new Logger();
        var input = new DesktopInput(SettingsPath, log);
        var world = new World();
        // A frame with nothing held goes first, so F2 in the next frame is a fresh press.
        input.Apply(world, Frame());
        input.Apply(world, Frame(keys: Key.F2));
        Assert.Equal(ControlScheme.Touch, InputSettings.Load(SettingsPath, log).Scheme);
        // A second instance on the same path shows that the scheme comes from disk and not from
        // the first instance's memory.
        Assert.Equal(ControlScheme.Touch, new DesktopInput(SettingsPath, log).Settings.Scheme);
    }

    [Fact]
    public void DesktopSchemeLooksWithTheCapturedMouseAndFiresWithTheLeftButton()
    {
        var input = new DesktopInput(SettingsPath, new Logger());
        var world = new World();
        var state = world.Module<InputState>();
        // CursorLocked is the game's request for capture; CursorCaptured, checked below, is what
        // the input layer decides from that, the scheme and the clock.
        state.CursorLocked = true;

        input.Apply(world, Frame());
        input.Apply(world, Frame(delta: new(12, 5), left: true, keys: Key.R));
        Assert.True(input.CursorCaptured);
        var look = state.GetTouch(0);
        Assert.Equal((TouchPhase.Moved, TouchType.Indirect), (look.Phase, look.Type));
        Assert.Equal(new Vector2(12, -5), look.DeltaPosition);          // window y grows down, the game's grows up
        // 12 pixels of movement give 1.2, so the axis is a tenth of the pixel delta.
        Assert.Equal(1.2f, state.GetAxis("Mouse X"), 3);
        Assert.True(state.GetButton("Fire") && state.GetButtonDown("Reload"));
        Assert.False(state.GetMouseButton(0));                          // the captured cursor clicks nothing

        world.Clock.TimeScale = 0f;                                      // a pause panel wants the cursor
        input.Apply(world, Frame(pos: new(100, 700)));
        Assert.False(input.CursorCaptured);
        // Losing capture must end the look touch, or the game would go on seeing a finger held
        // down.
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).Phase);
        // The y value is flipped against the screen height: 720 - 700 = 20.
        Assert.Equal(new Vector2(100, 20), state.MousePosition);
    }

    [Fact]
    public void TouchSchemeTurnsALeftDragIntoATouch()
    {
        File.WriteAllText(SettingsPath, """{ "scheme": "touch" }""");
        var input = new DesktopInput(SettingsPath, new Logger());
        var world = new World();
        var state = world.Module<InputState>();
        state.CursorLocked = true;

        input.Apply(world, Frame(pos: new(200, 600), left: true));
        // The Touch scheme leaves the cursor free even though the game asked for the lock.
        Assert.False(input.CursorCaptured);
        Assert.Equal((TouchPhase.Began, new Vector2(200, 120)), (state.GetTouch(0).Phase, state.GetTouch(0).Position));
        input.Apply(world, Frame(pos: new(230, 590), left: true));
        // Window y falls from 600 to 590, so the game's y rises from 120 to 130 and the delta is
        // +10.
        Assert.Equal((TouchPhase.Moved, new Vector2(30, 10)), (state.GetTouch(0).Phase, state.GetTouch(0).DeltaPosition));
        input.Apply(world, Frame(pos: new(230, 590)));
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).Phase);
        // The Ended touch stays visible for one frame; the next frame without the button removes
        // it.
        input.Apply(world, Frame(pos: new(230, 590)));
        Assert.Equal(0, state.TouchCount);
        Assert.True(state.MouseEmulatesTouch);
    }

    private static RawInput Frame(Vector2 pos = default, Vector2 delta = default, bool left = false, bool right = false, params Key[] keys)
    {
        // The array is indexed by the numeric value of Key, so it needs KeyNames.Count slots.
        var k = new bool[KeyNames.Count];
        foreach (var key in keys) k[(int)key] = true;
        return new RawInput { ScreenWidth = 1280, ScreenHeight = 720, MousePosition = pos, MouseDelta = delta, Left = left, Right = right, Focused = true, Keys = k };
    }
}
