/*
 * Follows the game from launch to the main menu: the consent question, the default preferences and
 * the loading bar. Each test launches a GameTestHost over in-memory preferences and steps it, then
 * reads the scene and the stored values. Consent is the switch between the two paths: without a
 * stored answer the dialog holds the bar back, and with one the bar runs at once. Preferences that
 * stand for an earlier session must therefore be stored before Launch.
 */
using Brontak.Engine.Preferences;
using Brontak.Engine.UI;
using Brontak.Game;

namespace Brontak.Game.Tests.Mission;

public class StartupSceneTests
{
    /// <summary>
    /// The dialog is found even when hidden, so tests can tell a hidden dialog from one that does
    /// not exist.
    /// </summary>
    private static GameObject? Dialog(GameTestHost h) => h.World.AllObjects.FirstOrDefault(o => o.Name == "consent_dialog" && !o.IsDestroyed);
    private static fake_loading? Bar(GameTestHost h) => h.World.FindObjectOfType<fake_loading>();

    [Fact]
    public void FirstLaunchAsksForConsentAndTheBarWaitsForTheAnswer()
    {
        using var h = new GameTestHost();
        h.Launch();
        // Half a minute's worth of patience is not needed: thirty frames without an answer are
        // enough to show that the bar does not start by itself.
        h.Step(30);
        Assert.True(Dialog(h)!.ActiveSelf);
        Assert.Null(Bar(h));
        Assert.Equal(SceneNames.Preloading, h.World.Scenes.ActiveSceneName);

        h.World.FindObjectOfType<preloadingscene>()!.yes_consent(0);
        // The fallback of -1 tells a stored 0 from no answer at all. The answer 0 lets the game go
        // on just as 1 does.
        Assert.Equal(0, h.Prefs.GetInt(Keys.PlayerConsent, -1));
        Assert.False(Dialog(h)!.ActiveSelf);
        Assert.True(Bar(h)!.IsRunning);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 400));
    }

    [Fact]
    public void LaterLaunchesGoStraightToTheBar()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.PlayerConsent, 1);
        using var h = new GameTestHost(prefs: prefs);
        h.Launch();
        h.Step(2);
        Assert.False(Dialog(h)!.ActiveSelf);
        Assert.True(Bar(h)!.IsRunning);
    }

    [Fact]
    public void FirstLaunchWritesTheDefaults()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.PlayerConsent, 1);
        // Weapon 1 is expected to be 1 again after launch, although a value is already stored.
        // That differs from the coins, where a stored value is kept.
        prefs.SetInt(Keys.WeaponsUnlocked(1), 0); // something broke it
        using var h = new GameTestHost(prefs: prefs);
        h.Launch();
        h.Step(2);
        Assert.Equal(10, prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(2, prefs.GetInt(Keys.AirStrikeCount));
        Assert.Equal(3, prefs.GetInt(Keys.MedicPackCount));
        Assert.Equal(0.5f, prefs.GetFloat(Keys.MusicValue));
        Assert.Equal(0.5f, prefs.GetFloat(Keys.SoundValue));
        Assert.Equal(0.5f, prefs.GetFloat(Keys.SenValue));
        Assert.Equal(1, prefs.GetInt(Keys.WeaponsUnlocked(1)));
        Assert.Equal(-1, prefs.GetInt(Keys.YesNoRateUs));
        // Only the length of the string is checked, so its content may change without failing
        // here.
        Assert.Equal(61, prefs.GetString(Keys.StarsValue2).Length);
        Assert.All(Enumerable.Range(1, 5), n => Assert.Equal(1, prefs.GetInt(Keys.LevelFailCount(n))));

        h.RunUntil(() => h.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 400);
        // The unlocked level is read after the run towards the main menu, not with the other
        // defaults, which are checked two frames after launch.
        Assert.Equal(1, prefs.GetInt(Keys.LevelsUnlocked));
    }

    [Fact]
    public void DefaultsNeverOverwriteProgress()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.PlayerConsent, 1);
        // Values unlike the defaults of 10 coins and 0.5 volume, so an overwrite would show.
        prefs.SetInt(Keys.TotalCoins, 777);
        prefs.SetFloat(Keys.MusicValue, 0.1f);
        using var h = new GameTestHost(prefs: prefs);
        h.Launch();
        h.Step(2);
        Assert.Equal(777, prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(0.1f, prefs.GetFloat(Keys.MusicValue));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    public void TheBarTakesFiveSecondsOfGameTimeHoweverFastTheMenuLoads(int loadFrames)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.PlayerConsent, 1);
        using var h = new GameTestHost(prefs: prefs);
        // A menu that is ready after 1 frame must still wait for the bar, and one that takes 50
        // frames must not make it longer.
        h.World.Scenes.BackgroundLoadFrames = loadFrames;
        h.Launch();
        double start = h.World.Clock.Time;
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 2000));
        Assert.True(h.World.Clock.Time - start >= 5.0, $"switched after {h.World.Clock.Time - start:0.00} s");
        // The 0.2 s above five seconds leaves room for whole frames and the scene switch; a load
        // time added to the bar would go past it.
        Assert.True(h.World.Clock.Time - start < 5.2);
    }

    [Fact]
    public void ConsentButtonsReachTheStoreThroughTheDialog()
    {
        using var h = new GameTestHost();
        h.Launch();
        h.Step();
        var accept = Dialog(h)!.FindChild("accept")!.GetBehaviour<Button>()!;
        // Pressing the real button checks its wiring, which the direct yes_consent call in the
        // first test goes around.
        accept.Press();
        Assert.Equal(1, h.Prefs.GetInt(Keys.PlayerConsent));
    }
}
