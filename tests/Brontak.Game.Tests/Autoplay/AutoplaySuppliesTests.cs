/*
 * Follows the automatic player through one mission with a single air strike and a single medic kit
 * in stock. It waits for each to be spent, then hurts the player again with none left and checks
 * that the store stays closed.
 */
using Brontak.Engine.Time;

namespace Brontak.Game.Tests.Autoplay;

public class AutoplaySuppliesTests
{
    [Fact]
    public void TheBuiltInPlayerSpendsOnlyTheSuppliesItHas_AndNeverOpensTheStoreForMore()
    {
        using var h = new GameTestHost();
        h.Prefs.SetInt(Keys.Tut, 3);
        h.Prefs.SetInt(Keys.AirStrikeCount, 1);
        h.Prefs.SetInt(Keys.MedicPackCount, 1);
        GameManager.level_no = 1;
        h.World.Scenes.LoadScene(SceneNames.Mission);
        var player = Autoplayer.Attach(h.Host);
        player.strike_crowd = 1;
        Assert.True(h.RunUntil(() => h.Gui is { Mode: 0 }, 600), "the start button was never tapped");

        // The limit is 1200 steps, 20 seconds at 60 steps a second.
        Assert.True(h.RunUntil(() => h.Prefs.GetInt(Keys.AirStrikeCount) == 0, 60 * 20), "no air strike on the soldiers in sight");

        var health = h.World.FindWithTag(Tags.Player)!.GetBehaviour<player_damage_controller>()!;
        h.World.FindWithTag(Tags.Player)!.SendMessage(Msg.MakeDamage, health.health * 0.8f);
        Assert.True(h.RunUntil(() => h.Prefs.GetInt(Keys.MedicPackCount) == 0, 120), "no medic kit when badly hurt");
        // 0.8 of full health was dealt, so a smaller total shows that the kit healed.
        Assert.True(health.overall_damage < health.health * 0.8f);

        // With none left the badges' buttons would open the store: the player leaves them alone.
        h.World.FindWithTag(Tags.Player)!.SendMessage(Msg.MakeDamage, health.health * 0.7f - health.overall_damage);
        // The damage just sent only fills the gap to 0.7 of health: with health 100 and 20 already
        // taken, it is 50.
        h.Host.RunFor(10f);
        Assert.False(h.Gui!.store_panel!.ActiveSelf);
        Assert.Equal(0, h.Prefs.GetInt(Keys.AirStrikeCount));
        Assert.Equal(0, h.Prefs.GetInt(Keys.MedicPackCount));
        Assert.NotEqual(0f, GameTime.TimeScale);
    }
}
