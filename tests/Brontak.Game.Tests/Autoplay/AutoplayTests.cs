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

    [Theory]
    [InlineData(7)]
    [InlineData(1234)]
    public void TheBuiltInPlayerWinsTheFirstLevelAndIsPaidForIt(int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brontak-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (line, exit) = AutoplayRunner.Run(1, seed, dir);
            Assert.Equal(0, exit);
            Assert.StartsWith("result: victory level=1 coins=", line);

            // The run saved its progress like a player's: the coins it was paid and level 2 open.
            var log = new Brontak.Engine.Diagnostics.Logger();
            using var saved = PreferencesStore.Open(dir, log);
            int coins = int.Parse(line.Split(' ')[3]["coins=".Length..]);
            Assert.True(coins > 0);
            Assert.Equal(coins, saved.GetInt(Keys.TotalCoins) - 10); // on top of the first-run 10
            Assert.Equal(2, saved.GetInt(Keys.LevelsUnlocked));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact(Skip = "Levels with soldiers that never leave cover are not won yet: waits for the rocket launcher's use by the built-in player and the kill camera.")]
    public void TheBuiltInPlayerWinsLevelsOneToTenWithTwoSeeds()
    {
        foreach (int seed in new[] { 7, 1234 })
        {
            var prefs = new MemoryPreferences();
            for (int level = 1; level <= 10; level++)
            {
                prefs.SetInt(Keys.LevelsUnlocked, level);
                int before = prefs.GetInt(Keys.TotalCoins);
                var r = AutoplayRunner.Play(level, seed, prefs);
                Assert.True(r.Victory, $"seed {seed}: {r.Line}");
                Assert.True(r.Coins > 0);
                Assert.Equal(before + r.Coins, prefs.GetInt(Keys.TotalCoins));
                Assert.Equal(level + 1, prefs.GetInt(Keys.LevelsUnlocked));
            }
        }
    }
}
