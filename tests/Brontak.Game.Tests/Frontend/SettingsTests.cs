/*
 * Drives the real menu's settings panel through its sliders, buttons and rows, and checks what
 * reaches the preferences, the shared static fields, the services and the screen. Tests of the
 * panel start from Settings, which prepares preferences, registers services, loads the menu and
 * opens the panel in that order. The tests of stored numbers and choices need no scene and work on
 * MemoryPreferences directly. The second test class walks the same menu by button input alone,
 * running one frame with the button down and one with it up for each press.
 */
using Brontak.Engine.Input;
using Brontak.Engine.Services;
using Brontak.Engine.UI;
using Xunit;

namespace Brontak.Game.Tests;

/// <summary>The settings panel of the real menu: the three sliders, the desktop options, the key bindings.</summary>
public class SettingsTests
{
    /// <summary>
    /// Preferences and services are put in place before Open, because the menu is built there.
    /// LanguageSelected is set because a menu opened without it shows the language panel; prepare
    /// runs after it and can overwrite it.
    /// </summary>
    private static MenuFixture Settings(Action<Brontak.Engine.Preferences.IPreferences>? prepare = null, Action<World>? services = null)
    {
        var f = new MenuFixture(p => { p.SetInt(Keys.LanguageSelected, 1); prepare?.Invoke(p); });
        services?.Invoke(f.World);
        f.Open();
        f.Menu.setting_btn_pressed();
        f.Game.Step();
        return f;
    }

    /// <summary>
    /// A settings row is an object named after its setting, and its slider, buttons and value text
    /// are children with fixed names. Renaming a child in the scene breaks these three helpers with
    /// a null reference.
    /// </summary>
    private static Slider SliderOf(MenuFixture f, string row) => f.Find(row).Transform.Find("slider")!.GameObject.GetBehaviour<Slider>()!;
    private static void Press(MenuFixture f, string row, string button) => f.Find(row).Transform.Find(button)!.GameObject.GetBehaviour<Button>()!.Press();
    private static string Shown(MenuFixture f, string row) => f.Find(row).Transform.Find("value")!.GameObject.GetBehaviour<Text>()!.Value;

    [Fact]
    public void MissingKeysAreStoredAsTheirDefaultsWhenThePanelOpens()
    {
        // No value is prepared, so what the preferences hold afterwards was written by opening the
        // panel. Sensitivity 1 stands at slider position 0.5, because the slider's 0 to 1 covers
        // stored values up to 2.
        using var f = Settings();
        Assert.Equal(0.5f, f.Game.Prefs.GetFloat(Keys.MusicValue));
        Assert.Equal(0.5f, f.Game.Prefs.GetFloat(Keys.SoundValue));
        Assert.Equal(1f, f.Game.Prefs.GetFloat(Keys.SenValue));
        Assert.Equal(0.5f, SliderOf(f, "sensitivity").Value);
        Assert.Equal(1f, MouseLook.sensitivity);
    }

    /// <summary>
    /// Music and sound store the slider's position as it is. Sensitivity stores twice the position:
    /// 0.3 gives 0.6 and 1 gives 2, while 0 would give 0 and is held at 0.1.
    /// </summary>
    [Theory]
    [InlineData("music", 0.3f, Keys.MusicValue, 0.3f)]
    [InlineData("sound", 0f, Keys.SoundValue, 0f)]
    [InlineData("sound", 1f, Keys.SoundValue, 1f)]
    [InlineData("sensitivity", 0f, Keys.SenValue, 0.1f)] // the lower clamp
    [InlineData("sensitivity", 1f, Keys.SenValue, 2f)]   // the top of the slider
    [InlineData("sensitivity", 0.3f, Keys.SenValue, 0.6f)]
    public void MovingASliderStoresItsValueAndSetsTheSharedOne(string row, float slider, string key, float stored)
    {
        using var f = Settings();
        SliderOf(f, row).Value = slider;
        Assert.Equal(stored, f.Game.Prefs.GetFloat(key), 4);
        // Storing is half of the contract: the static field behind the row must take the same
        // converted and clamped value, so sensitivity at position 0 must read 0.1 here too.
        float shared = row switch { "music" => GameManager1.music_volume, "sound" => GameManager1.sound_volume, _ => MouseLook.sensitivity };
        Assert.Equal(stored, shared, 4);
    }

    /// <summary>
    /// The tenth is a tenth of the slider, not of the stored number. For sensitivity one press
    /// therefore changes the stored value by 0.2 as long as no limit is in the way.
    /// </summary>
    [Theory]
    [InlineData("music", Keys.MusicValue, 1f, "plus", 1f)]     // plus at the top stays there
    [InlineData("music", Keys.MusicValue, 0f, "minus", 0f)]
    [InlineData("sound", Keys.SoundValue, 0.5f, "plus", 0.6f)]
    [InlineData("sensitivity", Keys.SenValue, 2f, "plus", 2f)]
    [InlineData("sensitivity", Keys.SenValue, 0.2f, "minus", 0.1f)] // slider 0.1 − 0.1 = 0 → the lower clamp
    public void PlusAndMinusMoveByATenthWithinTheLimits(string row, string key, float before, string button, float after)
    {
        // The starting value is stored before the menu opens, so the press moves on from a slider
        // that was placed from the preferences.
        using var f = Settings(p => p.SetFloat(key, before));
        Press(f, row, button);
        Assert.Equal(after, f.Game.Prefs.GetFloat(key), 4);
    }

    [Fact]
    public void TheSoundVolumeIsHeardAtOnceOnTheMenuSounds()
    {
        using var f = Settings(p => p.SetFloat(Keys.SoundValue, 0.5f));
        // The slider goes from 0.5 to 0.2 and plus adds 0.1, so the camera's source must stand at
        // 0.3. No frame is run in between: the press itself has to bring the new volume to the
        // source.
        SliderOf(f, "sound").Value = 0.2f;
        Press(f, "sound", "plus"); // the press clicks at the new volume
        var source = f.World.FindWithTag(Tags.MainCamera)!.GetBehaviour<Brontak.Engine.Audio.AudioSource>()!;
        Assert.Equal(0.3f, source.Volume, 4);
        // The music source is read after one step, so its volume may follow the slider on the next
        // frame.
        SliderOf(f, "music").Value = 0.8f;
        f.Game.Step();
        Assert.Equal(0.8f, f.Find("menu_music").GetBehaviour<Brontak.Engine.Audio.AudioSource>()!.Volume, 4);
    }

    [Fact]
    public void ChoicesGoRoundAndAreStoredAtOnce()
    {
        using var f = Settings();
        // Kill cam has three choices and the stored number is the index: next goes 0, 1, 2 and
        // then back to 0.
        Assert.Equal("ALWAYS", Shown(f, "kill_cam_mode"));
        Press(f, "kill_cam_mode", "next");
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.KillCamMode));
        Assert.Equal("LAST KILL ONLY", Shown(f, "kill_cam_mode"));
        Press(f, "kill_cam_mode", "next");
        Press(f, "kill_cam_mode", "next");
        Assert.Equal(0, f.Game.Prefs.GetInt(Keys.KillCamMode));
        Press(f, "quality", "previous"); // from "auto" (−1) round to "high"
        Assert.Equal(2, f.Game.Prefs.GetInt(Keys.Quality));
        Press(f, "crosshair_style", "next");
        // The crosshair choice is checked by its pictures: one press makes "outlined" active and
        // "plain" inactive.
        Assert.True(f.Shown("outlined"));
        Assert.False(f.Shown("plain"));
    }

    [Fact]
    public void MouseSensitivityStepsAndStopsAtItsEnds()
    {
        // 0.99 lies just under the maximum of 1, so two presses of plus would pass it if the value
        // were not held there.
        using var f = Settings(p => p.SetFloat(Keys.MouseSensitivity, 0.99f));
        Press(f, "mouse_sensitivity", "plus");
        Press(f, "mouse_sensitivity", "plus");
        Assert.Equal(PlayerSettings.MouseSensitivity.Max, f.Game.Prefs.GetFloat(Keys.MouseSensitivity), 4);
        Assert.Equal("1.00", Shown(f, "mouse_sensitivity"));
    }

    /// <summary>
    /// Starts with FullScreen false and VSync true, so a single press of next shows as a change in
    /// either property.
    /// </summary>
    private sealed class FakeDisplay : IDisplaySettings
    {
        public bool FullScreen { get; set; }
        public bool VSync { get; set; } = true;
    }

    [Fact]
    public void WindowOptionsReachTheHostsDisplayAtOnce()
    {
        var display = new FakeDisplay();
        // Registered before the menu is loaded, and the same instance is kept in hand, so the
        // asserts read what the panel wrote to it.
        using var f = Settings(services: w => w.Services.Register<IDisplaySettings>(display));
        Press(f, "full_screen", "next");
        Assert.True(display.FullScreen);
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.FullScreen));
        Press(f, "vsync", "next");
        Assert.False(display.VSync);
    }

    /// <summary>
    /// The columns are the setting, the number written and the number expected. 5 and −1 end at the
    /// bounds of the range, and 0.123 is rounded to 0.12. NaN has a case of its own because it
    /// fails ordinary comparisons and would slip through a plain clamp; it must end as 1.
    /// </summary>
    public static TheoryData<NumberSetting, float, float> Numbers => new()
    {
        { PlayerSettings.MouseSensitivity, 5f, 1f },
        { PlayerSettings.MouseSensitivity, -1f, 0.02f },
        { PlayerSettings.MouseSensitivity, 0.123f, 0.12f },
        { PlayerSettings.ScopeSensitivity, float.NaN, 1f },
        { PlayerSettings.ScopeSensitivity, 0.01f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void StoredNumbersAreClampedAndSnappedToTheirStep(NumberSetting s, float written, float stored)
    {
        var p = new Brontak.Engine.Preferences.MemoryPreferences();
        // Write returns the number it has settled on, and a later Read must give the same one.
        Assert.Equal(stored, s.Write(p, written), 4);
        Assert.Equal(stored, s.Read(p), 4);
    }

    [Fact]
    public void StoredChoicesOutOfRangeReadAsTheirDefaults()
    {
        var p = new Brontak.Engine.Preferences.MemoryPreferences();
        // With nothing stored these reads give the defaults 0, −1 and 1, which the out-of-range
        // reads below are measured against.
        Assert.Equal(0, PlayerSettings.KillCamMode.Read(p));
        Assert.Equal(-1, PlayerSettings.Quality.Read(p));
        Assert.Equal(1, PlayerSettings.Subtitles.Read(p));
        p.SetInt(Keys.KillCamMode, 7);
        Assert.Equal(0, PlayerSettings.KillCamMode.Read(p));
        // Quality's range begins at −1, so −2 is the first number below it.
        p.SetInt(Keys.Quality, -2);
        Assert.Equal(-1, PlayerSettings.Quality.Read(p));
        // SetFloat goes past the setting's own Write, so it is Read that has to bring 9 down to 1.
        p.SetFloat(Keys.MouseSensitivity, 9f);
        Assert.Equal(1f, PlayerSettings.MouseSensitivity.Read(p));
    }

    /// <summary>
    /// Holds the bindings in a public dictionary that the tests inspect, and counts the saves.
    /// Inside this class Keys means that dictionary and not the preference keys. Bind replaces an
    /// action's whole array, so the action has exactly one key afterwards.
    /// </summary>
    private sealed class FakeBindings : IKeyBindings
    {
        public readonly Dictionary<string, Key[]> Keys = new() { ["Fire"] = new[] { Key.Space }, ["Reload"] = new[] { Key.R }, ["Pause"] = new[] { Key.Escape } };
        public int Saves;
        public IReadOnlyList<string> Actions => Keys.Keys.ToList();
        /// <summary>
        /// An unknown action gives an empty list instead of an exception.
        /// </summary>
        public IReadOnlyList<Key> KeysOf(string action) => Keys.TryGetValue(action, out var k) ? k : Array.Empty<Key>();
        public void Bind(string action, Key key) => Keys[action] = new[] { key };
        /// <summary>
        /// Restores Fire and Reload; a changed Pause would keep its key.
        /// </summary>
        public void ResetToDefaults() { Keys["Fire"] = new[] { Key.Space }; Keys["Reload"] = new[] { Key.R }; }
        public bool Save(out string? error) { error = null; Saves++; return true; }
        public string? PromptFor(string action, InputDevice device) => device.ToString();
    }

    [Fact]
    public void BindingsHandedOverAfterTheMenuWasBuiltGetTheirRowsWhenTheScreenOpens()
    {
        using var f = Settings();
        var b = new FakeBindings();
        // The panel is already built and open at this point, so the rows can only come from the
        // press that follows.
        f.World.Services.Register<IKeyBindings>(b);
        f.Find("key_bindings").GetBehaviour<Button>()!.Press();
        Assert.True(f.Shown("bind_Reload"));
        Assert.Equal("R", f.Find("bind_Reload").Transform.Find("key")!.GameObject.GetBehaviour<Text>()!.Value);
    }

    [Fact]
    public void AClickedActionTakesTheNextKeyShowsConflictsAndIsSaved()
    {
        var b = new FakeBindings();
        using var f = Settings(services: w => w.Services.Register<IKeyBindings>(b));
        f.Find("key_bindings").GetBehaviour<Button>()!.Press();
        var menu = f.Find("key_bindings_panel").GetBehaviour<key_binding_menu>()!;
        Assert.False(f.Shown("setting_menu_panel"));

        // Pressing an action's row does not bind yet: it puts the menu into waiting, and capturing
        // names the action that will get the next key.
        f.Find("bind_Reload").GetBehaviour<Button>()!.Press();
        Assert.Equal("Reload", menu.capturing);
        var input = f.World.Module<InputState>();
        // The key is set after BeginFrame and before Step, so the frame that runs is the one that
        // sees it go down.
        input.BeginFrame(); input.SetKey(Key.Space, true);
        f.Game.Step();
        Assert.Null(menu.capturing);
        // Space already belongs to Fire. The new binding is taken and saved all the same, and the
        // clash is reported on Reload's row with the name of the other action.
        Assert.Equal(new[] { Key.Space }, b.Keys["Reload"]);
        Assert.Equal(1, b.Saves);
        Assert.True(f.Shown("conflict_Reload"));
        Assert.Equal("SAME KEY AS FIRE", f.Find("conflict_Reload").GetBehaviour<Text>()!.Value);
        Assert.Equal("SPACE", f.Find("bind_Reload").Transform.Find("key")!.GameObject.GetBehaviour<Text>()!.Value.ToUpperInvariant());

        // Escape gives up the wait and leaves the binding (and the screen) as it was.
        input.BeginFrame(); input.SetKey(Key.Space, false);
        f.Find("bind_Fire").GetBehaviour<Button>()!.Press();
        // Escape is a key like the others and is even bound to Pause here, so a wait that did not
        // treat it specially would make it Fire's key.
        input.BeginFrame(); input.SetKey(Key.Escape, true);
        f.Game.Step();
        Assert.Null(menu.capturing);
        Assert.Equal(new[] { Key.Space }, b.Keys["Fire"]);
        Assert.True(f.Shown("key_bindings_panel"));

        // Reset gives Reload its R again. That ends the clash with Fire's Space, so the warning
        // must go without the screen being reopened.
        f.Find("key_bindings_panel").Transform.Find("box")!.Find("reset")!.GameObject.GetBehaviour<Button>()!.Press();
        Assert.Equal(new[] { Key.R }, b.Keys["Reload"]);
        Assert.False(f.Shown("conflict_Reload"));
    }
}

/// <summary>The menus work without a mouse: the focus moves between buttons, Submit presses, Cancel goes back.</summary>
public class MenuFocusTests
{
    /// <summary>
    /// The second frame releases the button, so two calls with the same button are two presses and
    /// not one long hold.
    /// </summary>
    private static void Press(MenuFixture f, string button)
    {
        var input = f.World.Module<InputState>();
        input.BeginFrame(); input.SetButton(button, true);
        f.Game.Host.Frame(1f / 60f);
        input.BeginFrame(); input.SetButton(button, false);
        f.Game.Host.Frame(1f / 60f);
    }

    [Fact]
    public void TheMainMenuAndTheSettingsAreDrivenByFocusSubmitAndCancel()
    {
        using var f = new MenuFixture(p => p.SetInt(Keys.LanguageSelected, 1)).Open();
        var ui = f.World.Module<UISystem>();
        Press(f, InputState.NavDown); // the first press shows the focus on the topmost button
        Assert.Equal("weapons", ui.Focused!.Name);
        Press(f, InputState.NavDown);
        Assert.Equal("settings", ui.Focused!.Name);
        Press(f, InputState.Submit);
        Assert.True(f.Shown("setting_menu_panel"));

        // The main menu's buttons are under the settings panel now: the focus cannot reach them.
        Press(f, InputState.NavDown);
        // Which control gets the focus is left open: it has to lie inside the panel, and its name
        // is printed if it does not.
        Assert.True(ui.Focused!.Transform.IsChildOf(f.Find("setting_menu_panel").Transform), ui.Focused.Name);
        // Cancel closes the panel without a button having to be focused for it, and the main menu
        // is there again.
        Press(f, InputState.Cancel);
        Assert.False(f.Shown("setting_menu_panel"));
        Assert.True(f.Shown("main_menu_panel"));
    }
}
