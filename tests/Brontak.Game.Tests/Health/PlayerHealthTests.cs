/*
 * Checks how the player takes damage: the protection window after a hit, death, the medic kit and
 * the red flash. Stage puts a player_damage_controller on the player of an EnemyScene, and Hit
 * sends damage as a message, so the tests read results from the controller, the flash image and
 * the values recorded by the scene's Hud. Those Hud values count damage taken, so 0 means full
 * health.
 */
using Brontak.Engine.Scene;
using Brontak.Engine.Time;
using Brontak.Engine.UI;
using Brontak.Engine.Rendering;
using Brontak.Game;
using Brontak.Game.Tests.Enemies;

namespace Brontak.Game.Tests.Health;

public class PlayerHealthTests
{
    /// <summary>
    /// The weapon is stored before the controller is added, because starting health depends on it.
    /// The one step lets the controller start before any hit arrives.
    /// </summary>
    private static (EnemyScene s, player_damage_controller p, Image flash) Stage(int level = 1, int weapon = 1)
    {
        var s = new EnemyScene(level);
        s.World.Prefs.SetInt(Keys.WeaponSel1, weapon);
        var panel = s.World.CreateObject("flash");
        var img = panel.AttachComponent(new Image { Color = new Color(0.8f, 0f, 0f, 1f) });
        var p = s.Player.AddBehaviour<player_damage_controller>(c => c.damage_shower_texture = img);
        s.Host.Step();
        return (s, p, img);
    }

    private static void Hit(EnemyScene s, float d) => s.Player.SendMessage(Msg.MakeDamage, d);

    [Fact]
    public void StartsFullForTheEquippedWeapon_AndTheWindowShrinksWithTheLevel()
    {
        var (s, p, flash) = Stage(level: 10, weapon: 2);
        Assert.Equal(200, p.health);
        Assert.Equal(0.7f, p.healed_time, 4);
        Assert.Equal(new[] { 0 }, s.Hud.Health);
        Assert.False(flash.Enabled);
        // The window loses 0.05 s per level and stops at 0.3 s: level 10 gives 1.15 − 9 × 0.05 =
        // 0.7, level 18 reaches 0.3, and level 40 stays there.
        Assert.Equal(1.15f, player_damage_controller.protection_for_level(1), 4);
        Assert.Equal(0.3f, player_damage_controller.protection_for_level(18), 4);
        Assert.Equal(0.3f, player_damage_controller.protection_for_level(40), 4);
    }

    [Fact]
    public void ProtectionWindow_IgnoresSmallHits_HeavyHitsBreakThrough()
    {
        var (s, p, flash) = Stage();
        Hit(s, 5);
        Assert.True(flash.Enabled);
        // This second light hit falls inside the window and is dropped, so the total stays at 5.
        // The hit of 12 gets through and makes 17. After 1.2 s the 1.15 s window is over, and 5
        // counts again.
        Hit(s, 5);
        Assert.Equal(5f, p.overall_damage);
        Hit(s, 12);
        Assert.Equal(17f, p.overall_damage);
        s.Host.RunFor(1.2f);
        Assert.True(p.can_damage);
        Assert.False(flash.Enabled);
        Hit(s, 5);
        Assert.Equal(22f, p.overall_damage);
    }

    [Fact]
    public void EightHeavyHitsLeaveFour_TheNinthKills_ExactlyEnoughKills()
    {
        var (s, p, _) = Stage();
        for (int i = 0; i < 8; i++) Hit(s, 12);
        Assert.Equal(96f, p.overall_damage);
        Assert.False(p.is_player_dead);
        Assert.Equal(0, s.Hud.Deaths);
        Hit(s, 12);
        Assert.True(p.is_player_dead);
        Assert.Equal(1, s.Hud.Deaths);
        // A hit on a dead player must not report a second death.
        Hit(s, 12);
        Assert.Equal(1, s.Hud.Deaths);

        // 88 + 12 is exactly 100, so reaching the limit kills; it need not be passed.
        var (s2, p2, _) = Stage();
        Hit(s2, 88);
        Hit(s2, 12);
        Assert.True(p2.is_player_dead);
    }

    [Fact]
    public void MedicKitShowsFullHealth_AndLaterHitsCountFromZero()
    {
        var (s, p, _) = Stage();
        for (int i = 0; i < 6; i++) Hit(s, 15);
        Assert.Equal(90, s.Hud.Health[^1]);
        s.Player.SendMessage(Msg.UseMedicKit);
        Assert.Equal(0, s.Hud.Health[^1]);
        // Had the kit reset only the display, this hit would bring the damage to 105 and kill.
        Hit(s, 15);
        Assert.Equal(15, s.Hud.Health[^1]);
        Assert.False(p.is_player_dead);
    }

    [Fact]
    public void FlashFadesDuringTheWindow_AndVanishesWhenTimeStops()
    {
        var (s, _, flash) = Stage(level: 1);
        Hit(s, 5);
        // Ten frames are about 0.17 s of the 1.15 s window, so the flash is partly faded. Only
        // alpha changes; the red stays.
        s.Host.Step(10);
        Assert.True(flash.Color.A < 0.7f && flash.Color.A > 0.4f);
        Assert.Equal(0.8f, flash.Color.R, 3);
        GameTime.TimeScale = 0f;
        s.Host.Step();
        Assert.Equal(0f, flash.Color.A);
    }
}
