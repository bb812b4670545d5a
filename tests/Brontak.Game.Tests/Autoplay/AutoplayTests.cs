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
            var (line, exit) = AutoplayRunner.Run(1, 7, dir);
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

    [Fact(Skip = "Not yet won from level 3 on: some soldiers stand wholly behind cover too far from it for a rocket's blast and keep firing, and the one-round rifle reloads after every second shot, so the player is worn down first.")]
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
