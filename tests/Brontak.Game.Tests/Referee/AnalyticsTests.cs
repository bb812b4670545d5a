/*
 * Checks which mission events are sent to analytics and how the stored counters decide it. Each
 * test builds a MissionFixture, starts, loses or wins a mission through the real interface, and
 * reads the fake service's events by suffix. The counters in the preferences begin at 1 and move
 * on when an event is sent, which is what keeps a restart from reporting twice.
 */
namespace Brontak.Game.Tests.Referee;

public class AnalyticsTests
{
    [Fact]
    public void EachLevelsFirstStartIsReportedOnceInLevelOrder()
    {
        var f = new MissionFixture(level: 1);
        Assert.Equal(1, Assert.Single(f.Events("_Level_Start")).Values["level_number"]);
        // The counter names the next level to report: it began at 1, level 1 was sent, and now it
        // waits for level 2.
        Assert.Equal(2, f.Prefs.GetInt(Keys.LevelStartCount));

        // A restart of the same level builds the scene again: no second report.
        f.Host.LoadScene(SceneNames.Mission);
        f.Host.Step(2);
        Assert.Single(f.Events("_Level_Start"));
        Assert.Equal(2, f.Prefs.GetInt(Keys.LevelStartCount));

        // Level 2 now matches the counter, so loading the scene again reports it; the first report
        // remains in the list.
        GameManager.level_no = 2;
        f.Host.LoadScene(SceneNames.Mission);
        f.Host.Step(2);
        Assert.Equal(new object[] { 1, 2 }, f.Events("_Level_Start").Select(e => e.Values["level_number"]).ToArray());
    }

    [Fact]
    public void ALevelNumberOfZeroIsReportedAsLevelOne()
    {
        var f = new MissionFixture(level: 0);
        Assert.Equal(1, GameManager.level_no);
        Assert.Equal(1, Assert.Single(f.Events("_Level_Start")).Values["level_number"]);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(12, false)]
    public void DefeatsAreCountedOnTheFirstFiveLevelsOnly(int level, bool reported)
    {
        var f = new MissionFixture(level: level);
        f.Ui.Root.SendMessage(Msg.PlayerDead);
        // The fail panel does not have to come in the same frame as the death, so half a second is
        // given.
        f.Host.RunFor(0.5f);
        Assert.True(f.Shown(f.Gui.level_fail_panel));

        var events = f.Events("_Level_no_" + level).ToList();
        // On later levels no fail event of any level number may be sent, so the second check
        // searches for the bare name part as well.
        if (!reported) { Assert.Empty(events); Assert.DoesNotContain(f.Services.Analytics.Events, e => e.Name.Contains("_Level_no_")); return; }
        Assert.Equal(1, Assert.Single(events).Values["_Fail_count_is"]);
        // The event carries the count as it stood before this defeat, 1, and only then is the
        // stored value raised to 2.
        Assert.Equal(2, f.Prefs.GetInt(Keys.LevelFailCount(level)));
    }

    [Fact]
    public void TheFirstWinOfTheNewestLevelIsReportedOnceAndAnOlderLevelNotAtAll()
    {
        var f = new MissionFixture(level: 1);
        f.Gui.game_is_ended(true);
        f.Host.Step(2);
        Assert.Equal(1, Assert.Single(f.Events("_Level_Complete")).Values["level_number"]);

        var g = new MissionFixture(level: 1);
        // With four levels unlocked, winning level 1 opens nothing new, so no completion is
        // reported. The value is changed after the scene is built but before the win, when it
        // counts.
        g.Prefs.SetInt(Keys.LevelsUnlocked, 4);
        g.Gui.game_is_ended(true);
        g.Host.Step(2);
        Assert.Empty(g.Events("_Level_Complete"));
    }

    [Fact]
    public void WithoutTheAdHolderNothingIsSentAndNoCountMoves()
    {
        var f = new MissionFixture(level: 1, withAdHolder: false);
        f.Ui.Root.SendMessage(Msg.PlayerDead);
        f.Host.RunFor(0.5f);
        Assert.Empty(f.Services.Analytics.Events);
        // Both counters keep their starting 1, so a start or defeat that could not be reported is
        // not marked as reported.
        Assert.Equal(1, f.Prefs.GetInt(Keys.LevelStartCount));
        Assert.Equal(1, f.Prefs.GetInt(Keys.LevelFailCount(1)));
    }
}
