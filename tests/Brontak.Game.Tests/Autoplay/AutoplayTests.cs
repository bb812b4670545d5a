using Brontak.Engine.Preferences;

namespace Brontak.Game.Tests.Autoplay;

public class AutoplayTests
{
    [Theory]
    [InlineData(true, 3, 110, 10, 2, 83.45f, "result: victory level=3 coins=110 kills=10 headshots=2 seconds=83.5", 0)]
    [InlineData(false, 12, 0, 4, 0, 7f, "result: defeat level=12 coins=0 kills=4 headshots=0 seconds=7.0", 3)]
    public void TheResultLineAndExitCode(bool victory, int level, int coins, int kills, int heads, float seconds, string line, int exit)
    {
        var r = new AutoplayResult(victory, level, coins, kills, heads, seconds, false);
        Assert.Equal(line, r.Line);
        Assert.Equal(exit, r.ExitCode);
    }

    [Fact]
    public void ThePlayerStartsTheMissionThroughTheScreenAndHitsASoldiersHead()
    {
        using var h = new GameTestHost();
        h.Prefs.SetInt(Keys.PlayerConsent, 0);
        h.Launch();
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 3000));
        h.Prefs.SetInt(Keys.Tut, 3);
        GameManager.level_no = 1;
        h.World.Scenes.LoadScene(SceneNames.Mission);
        var player = Autoplayer.Attach(h.Host);

        Assert.True(h.RunUntil(() => h.Gui is { Mode: 0 }, 600), "the start button was never tapped");
        Assert.True(h.RunUntil(() => Gun.head_shot_count > 0, 60 * 60), "no head shot within a minute");
        Assert.NotNull(player.Target);
        Assert.True(player.frames_on_target > 0);
    }

    [Fact]
    public void AHeadlessRunSavesWhatTheMissionPaidAndPrintsAMatchingLine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brontak-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (line, exit, faultCount, _, _) = AutoplayRunner.Run(1, 7, dir);
            Assert.Equal(0, faultCount);
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^result: (victory|defeat) level=1 coins=(\d+) kills=(\d+) headshots=(\d+) seconds=\d+\.\d$");
            Assert.True(m.Success, line);
            bool victory = m.Groups[1].Value == "victory";
            Assert.Equal(victory ? 0 : 3, exit);

            // The run saved its progress like a player's: the first-run 10 coins plus the pay, and the unlock.
            using var saved = PreferencesStore.Open(dir, new Brontak.Engine.Diagnostics.Logger());
            Assert.Equal(10 + int.Parse(m.Groups[2].Value), saved.GetInt(Keys.TotalCoins));
            Assert.Equal(victory ? 2 : 1, saved.GetInt(Keys.LevelsUnlocked));
            if (!victory) Assert.Equal("0", m.Groups[2].Value);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    // Coins at the armoury → what is bought, the coins left and the weapon equipped. Weapon 2 costs 300, its
    // damage levels 80, 160, …, its clip levels 60, 120, …
    [Theory]
    [InlineData(250, false, "", 250, 1)]                                  // saves for the heavy sniper
    [InlineData(400, false, "weapon2 damage2", 20, 2)]                    // buys and equips it, then damage
    [InlineData(100, true, "damage2", 20, 2)]                             // owned: damage first
    [InlineData(300, true, "damage2 damage3 clipsize2", 0, 2)]            // then the clip with what is left
    [InlineData(50, true, "", 50, 2)]                                     // nothing affordable: nothing bought
    public void TheArmouryShoppingOfTheBuiltInPlayer(int coins, bool owned, string expected, int left, int equipped)
    {
        using var h = new GameTestHost();
        h.Prefs.SetInt(Keys.PlayerConsent, 0);
        h.Launch();
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 3000));
        h.Prefs.SetInt(Keys.TotalCoins, coins);
        if (owned) h.Prefs.SetInt(Keys.WeaponsUnlocked(2), 1); // owned, but weapon 1 still equipped

        var bought = AutoplayShopper.Spend(h.Host);

        Assert.Equal(expected, string.Join(" ", bought));
        Assert.Equal(left, h.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(equipped, game_data.Instance.get_ist_weapon_no());
        Assert.Equal(h.Prefs.GetInt(Keys.WeaponDamage(equipped)), game_data.Instance.ist_damage);
    }

    [Fact]
    public void TheBuiltInPlayerWinsTheFirstTenLevelsAsACampaignWithTwoSeeds()
    {
        foreach (int seed in new[] { 7, 1234 })
        {
            // One store for the whole run, as one player's: coins carry over and are spent in the armoury.
            var prefs = new MemoryPreferences();
            var bought = new List<string>();
            for (int level = 1; level <= 10; level++)
            {
                var r = AutoplayRunner.Play(level, seed, prefs, shop: true);
                bought.AddRange(r.Bought);
                Assert.True(r.Victory, $"seed {seed}: {r.Line}");
                Assert.True(r.Coins > 0, $"seed {seed}: {r.Line}");
                Assert.Equal(r.CoinsBefore + r.Coins, prefs.GetInt(Keys.TotalCoins));
                Assert.Equal(level + 1, prefs.GetInt(Keys.LevelsUnlocked));
            }
            // The pay of the opening levels buys the second weapon and some of its upgrades.
            Assert.Contains("weapon2", bought);
            Assert.Equal(2, prefs.GetInt(Keys.WeaponSel1));
            Assert.True(prefs.GetInt(Keys.WeaponDamage(2)) >= 3, string.Join(", ", bought));
        }
    }
}
