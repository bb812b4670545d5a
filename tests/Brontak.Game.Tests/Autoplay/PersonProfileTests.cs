/*
 * Tests the automatic player's skill profiles, its way past the rating prompt and the summary line
 * of a campaign. The profile tests check aim error by numbers and then play real missions on fresh
 * in-memory saves. The prompt test runs a whole mission through the screen, while the tally test
 * builds its results by hand and plays nothing.
 */
using Brontak.Engine.Preferences;

namespace Brontak.Game.Tests.Autoplay;

public class PersonProfileTests
{
    [Theory]
    // distance, fov, normal fov → degrees
    [InlineData(0f, 60f, 60f, 0.12f)]
    [InlineData(100f, 60f, 60f, 0.47f)]    // grows with distance
    [InlineData(100f, 15f, 60f, 0.1175f)]  // a 4× scope quarters it
    [InlineData(100f, 90f, 60f, 0.47f)]    // a wider view does not make it worse than unzoomed
    public void TheAimErrorGrowsWithDistanceAndShrinksWithZoom(float distance, float fov, float normal, float degrees)
    {
        // The cases fit 0.12 degrees plus 0.0035 per unit of distance, scaled by fov over normal
        // fov and capped at 1: at 100 units that is 0.47, and 0.47 × 15 / 60 = 0.1175.
        Assert.Equal(degrees, AutoplayProfile.Person.AimError(distance, fov, normal), 4);
        // The perfect profile's error must equal its base value at every distance and zoom tried
        // here.
        Assert.Equal(0f, AutoplayProfile.Perfect.AimError(distance, fov, normal) - AutoplayProfile.Perfect.AimErrorDegrees, 4);
    }

    [Theory]
    [InlineData("perfect", true)]
    [InlineData("person", false)]
    public void ProfilesByName(string name, bool knowsHidden)
    {
        var p = AutoplayProfile.Named(name)!;
        Assert.Equal(name, p.Name);
        Assert.Equal(knowsHidden, p.KnowsHidden);
        Assert.Null(AutoplayProfile.Named("robot"));
    }

    [Fact]
    public void TheBuiltInPlayerGetsNoRocketsAPlayerWouldNotHave()
    {
        var prefs = new MemoryPreferences();
        AutoplayRunner.Play(1, 5, prefs, profile: AutoplayProfile.Person);
        // The first-run stock, less any fired: never topped up for free.
        Assert.True(prefs.GetInt(Keys.RocketCount) <= 2, $"{prefs.GetInt(Keys.RocketCount)} rockets");
    }

    [Fact]
    public void ThePersonWinsTheOpeningLevelsFromANewSaveAsACampaign()
    {
        int won = 0;
        foreach (int seed in new[] { 1, 2 })
        {
            var r = AutoplayCampaign.Play(1, 3, seed, new MemoryPreferences(), AutoplayProfile.Person);
            won += r.Won;
            Assert.Equal(3, r.Missions.Count);
            // Only a clean sweep of the three levels exits with 0; a single loss gives 3.
            Assert.Equal(r.Won == 3 ? 0 : 3, r.ExitCode);
        }
        // Two seeds of three levels make six missions, so one loss is allowed.
        Assert.True(won >= 5, $"won {won} of 6");
    }
}

public class AutoplayPlaysOnTests
{
    [Fact]
    public void TheRatingPromptAfterAWinDoesNotStopTheBuiltInPlayerPressingNext()
    {
        using var h = new GameTestHost(seed: 4);
        h.Prefs.SetInt(Keys.PlayerConsent, 0);
        h.Launch();
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 3000));
        h.Prefs.SetInt(Keys.Tut, 3);
        h.Prefs.SetInt(Keys.LevelsUnlocked, 4);
        h.Prefs.SetInt(Keys.YesNoRateUs, 1);
        h.Prefs.SetInt(Keys.RateUsPressed, 0); // level 4: the rating prompt shows on the win
        h.Prefs.SetInt(Keys.RocketCount, 10);
        GameManager.level_no = 4;
        h.World.Scenes.LoadScene(SceneNames.Mission);
        Autoplayer.Attach(h.Host, playOn: true);
        bool prompted = false;
        // The limit is 28,800 steps, eight minutes at 60 a second. The failure text is evaluated
        // after the run, so it can tell which stage was reached.
        Assert.True(h.RunUntil(() =>
        {
            // The flag is kept once set, because the main menu counts as success only if the
            // prompt was seen earlier in the run.
            if (h.Gui is { } g && g.rate_us_panel is { ActiveInHierarchy: true }) prompted = true;
            return prompted && h.World.Scenes.ActiveSceneName == SceneNames.MainMenu;
        }, 60 * 60 * 8), prompted ? "stopped at the rating prompt" : "no win with the prompt");
    }
}

public class CampaignTallyTests
{
    [Fact]
    public void TheTallyTellsFirstTryWinsFromRetriedOnesAndLosses()
    {
        static AutoplayResult R(bool won, int level) => new(won, level, won ? 100 : 0, 5, 1, 60f, false);
        // Results and Tries pair up by position: won in 1 try prints W, lost after 3 prints L, and
        // won in 2 prints a small w. That makes two wins, one of them at the first try.
        var c = new CampaignResult(new[] { R(true, 1), R(false, 2), R(true, 3) }, "person", 4) { Tries = new[] { 1, 3, 2 } };
        Assert.Equal("campaign: won 2 of 3 (1 at the first try) profile=person seed=4 levels=WLw", c.Line);
        Assert.Equal(3, c.ExitCode);
    }
}
