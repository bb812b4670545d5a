using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

public class PooledShotTests
{
    private sealed class SplashCounter : Behaviour
    {
        public int Splashes;
        public void rocket_hit(Transform at) => Splashes++;
    }

    private static player_bullet_mover Fire(World w, bool rocket, GameObject target, Vector3 normal)
    {
        var at = target.Transform.Position;
        var b = ObjectPool.Of(w).Spawn(rocket ? CombatContent.PlayerRocket : CombatContent.PlayerBullet, at - new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var m = b.GetBehaviour<player_bullet_mover>()!;
        m.target = at; m.target_object = target; m.damage_is = 40f;
        if (normal != Vector3.Zero) m.normal = normal;
        return m;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReusedBulletOrRocketCarriesNothingOfItsLastFlight(bool rocket)
    {
        using var f = new CombatFixture().Build();
        var w = f.Game.World;
        var splashes = w.FindWithTag(Tags.RocketDamageController)!.AddBehaviour<SplashCounter>();
        var sand = f.Target(Tags.Sand);
        var soldier = f.Target(Tags.Enemy, 60f);
        var hits = soldier.AddBehaviour<Recorder>();

        // First flight: into the sand, carrying the hit normal (an impact puff for a bullet, a splash for a rocket).
        var first = Fire(w, rocket, sand, -Vector3.UnitZ);
        f.Game.Step(5);
        Assert.False(first.GameObject.ActiveSelf);
        int puffs = w.FindObjectsOfType<ParticleEmitter>().Count;

        // Second flight of the same projectile: a hit on a vehicle, with no normal this time.
        var second = Fire(w, rocket, soldier, Vector3.Zero);
        Assert.Same(first, second);
        Assert.Equal(Vector3.Zero, second.normal);
        f.Game.Step(5);
        Assert.False(second.GameObject.ActiveSelf);             // it arrived and resolved again
        Assert.Equal(new[] { rocket ? 15010f : 40f }, hits.Damage);
        Assert.Equal(rocket ? 1 : 0, splashes.Splashes);        // the rocket splashed on the sand only

        // Third: the sand again without a normal: a bullet leaves no puff, a rocket splashes anew.
        Fire(w, rocket, sand, Vector3.Zero);
        f.Game.Step(5);
        Assert.Equal(rocket ? 2 : 0, splashes.Splashes);
        if (!rocket) Assert.True(w.FindObjectsOfType<ParticleEmitter>().Count <= puffs);
    }

    [Fact]
    public void ARifleFiringForLongReusesAHandfulOfBullets()
    {
        using var f = new CombatFixture(weapon: 3).Build();
        var w = f.Game.World;
        // A wall the recoil cannot lift the aim off.
        f.Target(Tags.Wall).GetBehaviour<Brontak.Engine.Physics.BoxCollider>()!.Size = new Vector3(500f, 500f, 0.5f);
        var seen = new HashSet<player_bullet_mover>();
        int fired = 0;
        float last = f.Gun.timefire;
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Gun.Shoot();
            f.Game.Step();
            if (f.Gun.timefire != last) { last = f.Gun.timefire; fired++; }
            foreach (var m in w.FindObjectsOfType<player_bullet_mover>()) seen.Add(m);
        }
        Assert.True(fired > 30, "fired " + fired);
        Assert.True(seen.Count < 6, $"{seen.Count} bullets built for {fired} fired");
    }
}
