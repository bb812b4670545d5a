/*
 * Fires one player bullet or rocket at a chosen part of a vehicle and compares the health that is
 * left. Fire sets up the projectile and steps the scene until it has struck, so a test can read
 * the result at once. Health fields are read from the behaviour even after its object has been
 * destroyed.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Vehicles;

/// <summary>What the player's bullets and rockets do to the parts of a helicopter and a jet.</summary>
public class VehicleHitTests
{
    /// <summary>
    /// Starts the shot 5 units short of the part on z and gives it the point, the object and the
    /// damage before the first step. Three steps are enough for it to arrive.
    /// </summary>
    private static void Fire(VehicleScene s, GameObject part, bool rocket, float damage)
    {
        var at = part.Transform.Position;
        var b = s.World.Instantiate(rocket ? CombatContent.PlayerRocket : CombatContent.PlayerBullet, at - new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var m = b.GetBehaviour<player_bullet_mover>()!;
        m.target = at;
        m.target_object = part;
        m.damage_is = damage;
        s.Step(3);
    }

    /// <summary>
    /// The tag of the part hit decides the damage: a bullet does 150 to the hull, 100 to metal or
    /// wood and nothing to sand. A rocket does 15010, but 5010 on sand, although Fire is given 150
    /// for both.
    /// </summary>
    [Theory]
    [InlineData("root", false, 150)]
    [InlineData(Tags.Metal, false, 100)]
    [InlineData(Tags.Wood, false, 100)]
    [InlineData("root", true, 15010)]
    [InlineData(Tags.Metal, true, 15010)]
    [InlineData(Tags.Wood, true, 15010)]
    [InlineData(Tags.Sand, true, 5010)]
    [InlineData(Tags.Sand, false, 0)]
    public void AHelicoptersPartsTakeTheirOwnDamage(string part, bool rocket, int expected)
    {
        var s = new VehicleScene();
        var heli = s.Make(HeliTemplate.Attack, new Vector3(0f, 20f, 60f));
        var c = heli.GetBehaviour<heli_controller>()!;
        s.Step();
        // With the usual 2000 a rocket would destroy the helicopter; here 15010 leaves 84990.
        c.total_health = 100_000; // so every hit shows its whole amount
        GameObject target = heli;
        if (part != "root")
        {
            // The part is a tagged child placed 3 units in front, so the damage has to find its
            // way up to the controller.
            target = s.World.CreateObject(part + "_part", heli.Transform);
            target.Tag = part;
            target.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        }
        Fire(s, target, rocket, 150f);
        Assert.Equal(100_000 - expected, c.total_health);
    }

    /// <summary>
    /// The jet starts with 1000 health, so a bullet on the wing leaves 850. A rocket takes it to
    /// -14000, and the jet is gone.
    /// </summary>
    [Theory]
    [InlineData(false, 150, false)]
    [InlineData(true, 15000, true)]
    public void AShotOnAnyPartOfAJetReachesTheJet(bool rocket, int expected, bool downed)
    {
        var s = new VehicleScene();
        var jet = s.Make(JetTemplate.Jet, new Vector3(0f, 50f, 60f));
        var j = jet.GetBehaviour<fake_jet>()!;
        s.Step();
        var wing = jet.Transform.Find("wing_hit")!.GameObject;
        Fire(s, wing, rocket, 150f);
        Assert.Equal(downed, jet.IsDestroyed);
        Assert.Equal(1000 - expected, j.health);
    }

    /// <summary>
    /// A negative value in the last column stands for destroyed and is not a health to compare. A
    /// bullet leaves 1850 of 2000.
    /// </summary>
    [Theory]
    [InlineData("humvee", false, 1850f)]
    [InlineData("humvee", true, -1f)]
    [InlineData("boat", false, 1850f)]
    [InlineData("boat", true, -1f)]
    public void AGroundVehicleTakesTheRiflesDamageAndOneRocket(string kind, bool rocket, float left)
    {
        var s = new VehicleScene();
        var v = s.Make(kind == "humvee" ? HumveeTemplate.Humvee : CarrierTemplates.Boat, new Vector3(0f, 0f, 60f));
        s.Step();
        Fire(s, v, rocket, 150f);
        if (left < 0f) { Assert.True(v.IsDestroyed); return; }
        // The humvee and the boat keep their health in different behaviours, so the kind decides
        // where to read it.
        float health = kind == "humvee" ? v.GetBehaviour<Humvee_Mover>()!.total_health : v.GetBehaviour<BoatHealth>()!.health;
        Assert.Equal(left, health);
    }
}
