using Brontak.Engine.Preferences;

namespace Brontak.Game.Tests.Autoplay;

public class CampaignTests
{
    [Fact]
    public void TheBuiltInPlayerWinsTheFirstThirtyLevelsOnOneSave_OnEveryEnvironment()
    {
        // One store for the whole run, as one player's: coins carry over and are spent in the armoury.
        var prefs = new MemoryPreferences();
        var played = new HashSet<string>();
        var bought = new List<string>();
        for (int level = 1; level <= 30; level++)
        {
            var r = AutoplayRunner.Play(level, 7, prefs, shop: true);
            bought.AddRange(r.Bought);
            Assert.True(r.Victory, r.Line);
            played.Add(GameContent.Catalog.Levels[level]!.Environment);
        }
        Assert.Equal(GameContent.Catalog.Environments.Keys.Order(), played.Order());
        // The pay of the first thirty levels buys the semi-automatic, which the player then fights with.
        Assert.Contains("weapon3", bought);
        Assert.Equal(3, prefs.GetInt(Keys.WeaponSel1));
    }
}
