/*
 * Checks what a player projectile does on arrival: deal damage, leave an impact effect, splash, or
 * simply end. Most tests build a Shots, place a tagged target, send a round at it with Fire and
 * step the game, then read a Recorder, which collects the damage values it receives, or look for
 * the effect in the world. The projectiles are instantiated here rather than spawned from the
 * pool, so a finished one shows up as destroyed and not merely inactive. The splash radii are
 * tested by calling the blast controller directly, with no projectile involved.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Engine.Time;
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

public class ShotTests
{
    sealed class Shots : IDisposable
    {
        public readonly CombatFixture F = new CombatFixture().Build();
        public World World => F.Game.World;

        /// <summary>
        /// The round starts 5 units short of the point along z and gets its target, damage and
        /// normal by hand, so aim and recoil play no part. Leaving out the normal gives the zero
        /// vector, which counts as having no normal.
        /// </summary>
        public player_bullet_mover Fire(GameObject target, Vector3 at, bool rocket = false, Vector3 normal = default, float damage = 40f)
        {
            var b = World.Instantiate(rocket ? CombatContent.PlayerRocket : CombatContent.PlayerBullet, at - new Vector3(0f, 0f, 5f), Quaternion.Identity);
            var m = b.GetBehaviour<player_bullet_mover>()!;
            m.target = at; m.target_object = target; m.damage_is = damage; m.normal = normal;
            return m;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void ABulletWhoseTargetDiedInFlightWaitsAndVanishesAtTwoSecondsWithoutEffect()
    {
        using var s = new Shots();
        var soldier = s.F.Target(Tags.EnemySoldier);
        var hits = soldier.AddBehaviour<Recorder>();
        var b = s.Fire(soldier, soldier.Transform.Position);
        s.F.Game.Step();
        Behaviour.Destroy(soldier);
        // One step plus 1.9 s stays just short of the two-second limit; the further 0.2 s below
        // carries the round past it.
        s.F.Game.RunFor(1.9f);
        Assert.False(b.GameObject.IsDestroyed);
        Assert.Equal(soldier.Transform.Position, b.Transform.Position);
        s.F.Game.RunFor(0.2f);
        Assert.True(b.GameObject.IsDestroyed);
        // The test still holds the recorder after its soldier is destroyed, so the list can be
        // read to show that no hit was delivered.
        Assert.Empty(hits.Damage);
    }

    [Theory]
    [InlineData(Tags.Wall)]
    [InlineData(Tags.Water)]
    [InlineData(Tags.Untagged)]
    public void WallWaterAndUntaggedTargetsOnlyEndTheBullet(string tag)
    {
        using var s = new Shots();
        var t = s.F.Target(tag);
        var hits = t.AddBehaviour<Recorder>();
        var b = s.Fire(t, t.Transform.Position);
        s.F.Game.Step(5);
        Assert.True(b.GameObject.IsDestroyed);
        Assert.Empty(hits.Damage);
        Assert.Null(s.World.FindByName("sand_effect"));
    }

    [Theory]
    [InlineData(Tags.Sand, false)]
    [InlineData(Tags.Sand, true)]
    [InlineData(Tags.Blocker, true)]
    public void ImpactEffectsOnlyForBulletsCarryingANormal(string tag, bool withNormal)
    {
        using var s = new Shots();
        var t = s.F.Target(tag);
        // The normal points back towards negative z, the side Fire starts the round from.
        s.Fire(t, t.Transform.Position, normal: withNormal ? -Vector3.UnitZ : Vector3.Zero);
        s.F.Game.Step(5);
        var fx = s.World.FindByName("sand_effect");
        Assert.Equal(withNormal, fx != null);
        // Finding the effect object is not enough: its first child has to be switched on too.
        if (fx != null) Assert.True(fx.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void BodyHitsReachTheSoldiersDamageUpTheHierarchy()
    {
        using var s = new Shots();
        var (root, _, hits) = s.F.Soldier();
        var body = s.F.Target(Tags.Body, 30f, root.Transform, "body");
        // The body is a child of the soldier's root, while hits came from Soldier, so the 40 only
        // appears there if the hit is passed on beyond the body.
        s.Fire(body, body.Transform.Position, damage: 40f);
        s.F.Game.Step(5);
        Assert.Equal(new[] { 40f }, hits.Damage);
    }

    [Fact]
    public void ARocketOnABodyDeals15000WithoutSplash()
    {
        using var s = new Shots();
        var (root, _, hits) = s.F.Soldier();
        var body = s.F.Target(Tags.Body, 30f, root.Transform, "body");
        var controller = s.World.FindWithTag(Tags.RocketDamageController)!;
        var r = s.Fire(body, body.Transform.Position, rocket: true);
        s.F.Game.Step(5);
        // Fire set a damage of 40, yet exactly 15000 arrives: on a body the rocket's own figure
        // replaces that value instead of adding to it.
        Assert.Equal(new[] { 15000f }, hits.Damage);
        Assert.False(r.is_call);
        // A splash moves the controller to the impact, so a controller still at the origin shows
        // that none took place.
        Assert.Equal(Vector3.Zero, controller.Transform.Position);
    }

    [Fact]
    public void ARocketOnSandSplashesAndMovesTheBlastThere()
    {
        using var s = new Shots();
        var ground = s.F.Target(Tags.Sand);
        var controller = s.World.FindWithTag(Tags.RocketDamageController)!;
        var r = s.Fire(ground, ground.Transform.Position, rocket: true);
        s.F.Game.Step(5);
        Assert.True(r.is_call);
        Assert.Equal(ground.Transform.Position, controller.Transform.Position);
    }

    /// <summary>
    /// With radii of 5 and 15 and the impact at the origin, each soldier's distance is the size of
    /// its x: 15 gets nothing, 5 gets 50 and 2 gets 1500. Both borders therefore belong to the
    /// weaker side: the outer radius is already out of reach, and the inner one no longer deals the
    /// full amount.
    /// </summary>
    [Fact]
    public void SplashAtTheOuterRadiusDoesNothingAndAtTheInnerRadiusDeals50()
    {
        using var s = new Shots();
        var controller = s.World.FindWithTag(Tags.RocketDamageController)!.GetBehaviour<rocket_damage_controller>()!;
        controller.min_explode_distance = 5f;
        controller.max_explode_distance = 15f;
        Recorder Soldier(float x)
        {
            var g = s.World.CreateObject("soldier_" + x);
            g.Tag = Tags.EnemySoldier;
            g.Transform.Position = new Vector3(x, 0f, 0f);
            return g.AddBehaviour<Recorder>();
        }
        var atOuter = Soldier(15f);
        var atInner = Soldier(-5f);
        var inside = Soldier(2f);
        var impact = s.World.CreateObject("impact").Transform;

        controller.rocket_hit(impact);
        Assert.Empty(inside.Damage); // the pass waits a frame
        s.F.Game.Step(2);

        Assert.Empty(atOuter.Damage);
        Assert.Equal(new[] { 50f }, atInner.Damage);
        Assert.Equal(new[] { 1500f }, inside.Damage);
    }
}
