/*
 * Checks how a soldier loses health and dies: the starting health per level, the health bar, the
 * cutting of fractions, the kill count and the removal of the body. Stage builds a level with one
 * attacker and steps it once; the tests then send damage or death messages, whose effects can be
 * read immediately, and run time forward just for the body's removal.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Enemies;

public class EnemyDamageTests
{
    private static (EnemyScene s, GameObject soldier, Transform bar) Stage(int level)
    {
        var s = new EnemyScene(level);
        s.FiringSlots(new[] { (new Vector3(0, 0, 5), "") }, new[] { new[] { new Vector3(0, 0, 5) } });
        s.WanderSlots(new[] { new Vector3(3, 0, 0) }, new[] { new Vector3(3, 0, 0), new Vector3(-3, 0, 0) });
        var soldier = s.Soldier(SoldierKinds.Attacker, Vector3.Zero);
        s.Host.Step();
        var bar = soldier.FindChild("health_bar")!.FindChild("fill")!.Transform;
        return (s, soldier, bar);
    }

    [Fact]
    public void HealthIsTwentyPerLevel_BarMeasuresAgainstAHundred()
    {
        var (s, soldier, bar) = Stage(3);
        var dmg = soldier.GetBehaviour<enemy_damage>()!;
        Assert.Equal(60, dmg.health_value);
        soldier.SendMessage(Msg.DamageIs, 30f);
        Assert.Equal(30, dmg.health_value);
        // The bar shows health out of 100, not out of the starting 60, so 30 left gives a scale of
        // 0.3. The fill moves by 1.5 × (0.3 - 1) = -1.05.
        Assert.Equal(0.3f, bar.LocalScale.X, 3);
        Assert.Equal(-1.05f, bar.LocalPosition.X, 3);
        Assert.False(dmg.is_dead);
        soldier.SendMessage(Msg.DamageIs, 30f);
        // The second 30 brings health to exactly zero, which already counts as dead.
        Assert.True(dmg.is_dead);
        Assert.Equal(Tags.DeadSoldier, soldier.Tag);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1, s.Hud.Kills);
        Assert.False(soldier.FindChild("arrow")!.ActiveSelf);
        Assert.False(soldier.GetBehaviour<enemy_movement2>()!.Enabled);

        var (s8, soldier8, bar8) = Stage(8);
        Assert.Equal(160, soldier8.GetBehaviour<enemy_damage>()!.health_value);
        soldier8.SendMessage(Msg.DamageIs, 50f);
        Assert.Equal(110, soldier8.GetBehaviour<enemy_damage>()!.health_value);
        // 110 left would give 1.1, but the scale is held at 1 and the fill stays at 0.
        Assert.Equal(1f, bar8.LocalScale.X, 3);
        Assert.Equal(0f, bar8.LocalPosition.X, 3);
    }

    [Fact]
    public void FractionalDamageIsCutToAWholeNumber()
    {
        var (_, soldier, _) = Stage(3);
        soldier.SendMessage(Msg.DamageIs, 29.9f);
        // The damage is cut before it is subtracted: 29.9 becomes 29 and leaves 31. Cutting the
        // remainder, 30.1, would leave 30.
        Assert.Equal(31, soldier.GetBehaviour<enemy_damage>()!.health_value);
        // The amount may also arrive as an int.
        soldier.SendMessage(Msg.DamageIs, 5);
        Assert.Equal(26, soldier.GetBehaviour<enemy_damage>()!.health_value);
    }

    [Fact]
    public void AirStrikeOnTheDead_ExplodesButCountsNoSecondKill_AndTheBodyGoesAfterFiveSeconds()
    {
        var (s, soldier, _) = Stage(2);
        soldier.SendMessage(Msg.DieWithAirStrike);
        Assert.Equal(1, GameManager.soldier_killed);
        soldier.SendMessage(Msg.DieWithAirStrike);
        soldier.SendMessage(Msg.DieWithBarrelExplosion);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1, s.Hud.Kills);
        Assert.Equal(2, s.World.AllObjects.Count(o => !o.IsDestroyed && o.Name == "explosion"));
        Assert.Equal(0, s.World.CountWithTag(Tags.EnemySoldier));

        // Brackets the delay: the body is still there at 4.9 s and gone by 5.1 s.
        s.Host.RunFor(4.9f);
        Assert.False(soldier.IsDestroyed);
        s.Host.RunFor(0.2f);
        Assert.True(soldier.IsDestroyed);
    }
}
