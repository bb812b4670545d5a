/*
 * Checks what the end of a mission pays, unlocks, shows and stores. Each test builds a
 * MissionFixture, sets the preferences and fight tallies that the result is worked out from, and
 * then calls game_is_ended with true for a win or false for a defeat. Scoring happens inside that
 * call, so balances are asserted straight after it, while the change of mode and the panel's
 * buttons need frames to run first.
 */
using Brontak.Game.Tests.Referee;

namespace Brontak.Game.Tests.Gui;

public class ScoringTests
{
    /// <summary>
    /// Kills pay r coins each, and a humvee, helicopter and tank add 5, 10 and 20. The sum doubles
    /// only when the level equals levels_unlocked, and head shots are added after the doubling. Row
    /// one: 10 × 4 + 10 = 50, doubled to 100, plus 10 for two head shots makes 110. Row two has the
    /// same fight without doubling: 50 + 10 = 60.
    /// </summary>
    [Theory]
    // level, levels_unlocked, kills, humvees, helis, tanks, head shots, r → coins, unlock after
    [InlineData(3, 3, 10, 0, 1, 0, 2, 4, 110, 4)]   // first win: (40 + 10) × 2 + 10
    [InlineData(2, 5, 10, 0, 1, 0, 2, 4, 60, 5)]    // an older level: no doubling, no unlock
    [InlineData(7, 7, 6, 1, 1, 1, 0, 5, 130, 8)]    // (30 + 5 + 10 + 20) × 2
    [InlineData(4, 4, 0, 0, 0, 0, 0, 3, 0, 5)]      // a win with nothing killed still unlocks
    public void VictoryPaysCoinsAndUnlocksOnlyTheFirstWinOfTheNewestLevel(int level, int unlocked, int kills, int humvees, int helis, int tanks, int heads, int r, int coins, int unlockedAfter)
    {
        var f = new MissionFixture(level: level);
        f.Prefs.SetInt(Keys.LevelsUnlocked, unlocked);
        // A balance other than zero shows that the reward is added to the old coins and does not
        // replace them.
        f.Prefs.SetInt(Keys.TotalCoins, 1000);
        f.Tallies(kills, humvees, helis, tanks, heads, r);

        f.Gui.game_is_ended(true);

        Assert.Equal(coins, f.Gui.total_coins);
        Assert.Equal(1000 + coins, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(unlockedAfter, f.Prefs.GetInt(Keys.LevelsUnlocked));
        Assert.True(f.Shown(f.Gui.level_success_panel));
        Assert.False(f.Shown(f.Gui.ingame_penel));
        Assert.Equal(coins.ToString(), f.Gui.game_end_total_coins!.Value);
        Assert.Equal(kills.ToString(), f.Gui.game_end_enimies_killed_count!.Value);
        Assert.Equal(heads.ToString(), f.Gui.game_end_headshot_count!.Value);
        Assert.Equal((AdInterstitialTypes.LevelEndInterstitial, 0), f.Ads.Interstitials[^1]);
        Assert.True(game_data.is_game_end);
    }

    /// <summary>
    /// The gift needs both a first win and level 9: 2 + 3 = 5. Winning level 10 for the first time
    /// opens level 11, so the count stays at 2.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 5)]   // the first win that opens level 10 brings three air strikes
    [InlineData(8, 9, 2)]   // an older level does not
    [InlineData(10, 10, 2)]
    public void OpeningLevelTenGivesThreeAirStrikes(int level, int unlocked, int airStrikesAfter)
    {
        var f = new MissionFixture(level: level);
        f.Prefs.SetInt(Keys.LevelsUnlocked, unlocked);
        f.Prefs.SetInt(Keys.AirStrikeCount, 2);
        f.Tallies(3);
        f.Gui.game_is_ended(true);
        Assert.Equal(airStrikesAfter, f.Prefs.GetInt(Keys.AirStrikeCount));
    }

    [Fact]
    public void DefeatPaysNothingAndShowsTheDefeatPanel()
    {
        var f = new MissionFixture(level: 3);
        f.Prefs.SetInt(Keys.LevelsUnlocked, 3);
        f.Prefs.SetInt(Keys.TotalCoins, 50);
        // The tallies would earn coins in a win, so the zero below comes from the defeat and not
        // from an empty fight.
        f.Tallies(12, 1, 1, 1, 4);

        f.Gui.game_is_ended(false);

        Assert.Equal(0, f.Gui.total_coins);
        Assert.Equal(50, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(3, f.Prefs.GetInt(Keys.LevelsUnlocked));
        Assert.True(f.Shown(f.Gui.level_fail_panel));
        Assert.False(f.Shown(f.Gui.level_success_panel));
        // Single also fails on a second advert, so a defeat shows exactly one, of the same kind as
        // a win.
        Assert.Equal((AdInterstitialTypes.LevelEndInterstitial, 0), Assert.Single(f.Ads.Interstitials));
    }

    [Fact]
    public void TheResultIsScoredOnceAndTheModeTurnsOverASecondLater()
    {
        var f = new MissionFixture(level: 1);
        f.Tallies(5, r: 3);
        f.Gui.game_is_ended(true);
        int coins = f.Prefs.GetInt(Keys.TotalCoins);
        // Later calls, whether win or defeat, must change nothing. Scored again, this win would
        // pay once more, as level 1 replayed.
        f.Gui.game_is_ended(true);
        f.Gui.game_is_ended(false);
        Assert.Equal(coins, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(2, f.Prefs.GetInt(Keys.LevelsUnlocked));

        // The two runs bracket the one-second delay: mode 0 still holds at 0.9 s, and mode 2 is in
        // place by 1.1 s.
        f.Host.RunFor(0.9f);
        Assert.Equal(0, f.Gui.Mode);
        f.Host.RunFor(0.2f);
        Assert.Equal(2, f.Gui.Mode);
    }

    [Fact]
    public void DoublingAndSharingAddToTheBalanceAndTheShownCoins()
    {
        var f = new MissionFixture(level: 1);
        f.Tallies(10, r: 3);
        f.Gui.game_is_ended(true); // (30) × 2 = 60
        Assert.Equal(60, f.Prefs.GetInt(Keys.TotalCoins));

        f.Gui.reward_video_add_coins();
        // Doubling adds the mission's 60 coins again, and the share bonus of 100 further down
        // brings the total to 220. The balance and the figure on the panel must agree.
        Assert.Equal(120, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal("120", f.Gui.double_coins_text!.Value);
        Assert.True(f.Shown(f.Gui.doubled_panel));
        f.Press("doubled_panel_ok");
        Assert.False(f.Shown(f.Gui.doubled_panel));

        f.Host.Step(40); // the panel's buttons show once its slide is under way
        f.Press("share");
        Assert.Equal(220, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal("220", f.Gui.game_end_total_coins!.Value);
        Assert.True(f.Shown(f.Gui.share_added_coins));
    }

    [Fact]
    public void TheAverageFrameRateIsStoredAtTheEnd()
    {
        var f = new MissionFixture();
        f.Host.RunFor(2f);
        f.Gui.game_is_ended(false);
        // The host runs at a fixed 60 frames a second, so two seconds of play must average close
        // to that.
        Assert.InRange(f.Prefs.GetFloat(Keys.LevelEndTotalFps), 59f, 61f);
    }

    [Fact]
    public void AnEndBeforeAnyMeasurementKeepsTheLastAverage()
    {
        var f = new MissionFixture();
        f.Prefs.SetFloat(Keys.LevelEndTotalFps, 52f);
        // Without samples there is no average to work out, so the stored 52 must survive instead
        // of being overwritten.
        fps_counter.total_fps = 0; fps_counter.fps_samples = 0;
        f.Gui.game_is_ended(false);
        Assert.Equal(52f, f.Prefs.GetFloat(Keys.LevelEndTotalFps));
    }
}
