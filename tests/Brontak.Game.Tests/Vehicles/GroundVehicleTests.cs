/*
 * Tests the enemy vehicles: the Humvee, and the boat and tank that carry soldiers. Humvee and
 * Carrier each build a scene, place the vehicle and send it its destination, after which the tests
 * step time until it arrives, fires or is destroyed. All of them stop near their end point before
 * they open fire, and are destroyed only when health falls below zero. Kills go to static counters
 * on GameManager, where boats and tanks share one. ShotRecorder takes the place of a real rocket
 * and notes where each one was aimed.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Vehicles;

public class GroundVehicleTests
{
    private static readonly Vector3 HumveeStart = new(-40f, 0f, 40f), HumveeEnd = new(-10f, 0f, 40f);

    /// <summary>
    /// The spawn and end points must exist before the spawn id is sent, since the id tells the
    /// Humvee which of them to use. Id 0 is the first, and here the only, pair.
    /// </summary>
    private static (VehicleScene s, GameObject h, Humvee_Mover m) Humvee()
    {
        var s = new VehicleScene();
        s.Points(Tags.HumveeSpawnPos, HumveeStart);
        s.Points(Tags.HumveeEndPos, HumveeEnd);
        var h = s.Make(HumveeTemplate.Humvee, HumveeStart);
        h.SendMessage(Msg.SetSpawnId, 0);
        return (s, h, h.GetBehaviour<Humvee_Mover>()!);
    }

    [Fact]
    public void AHumveeHoldsItsFireWhileDrivingAndFiresFromItsEndPoint()
    {
        var (s, h, m) = Humvee();
        s.Step();
        Assert.Equal(4, m.speed);
        Assert.Equal(2000, m.total_health);
        Assert.All(m.tires, t => Assert.True(t.Enabled));
        int shotsOnTheWay = 0;
        // The condition also does the counting: it adds up the shots present at each check, so one
        // that is gone again before arrival is still noticed.
        Assert.True(s.RunUntil(() => { shotsOnTheWay += s.Shots; return !m.canProceed; }, 60 * 20));
        Assert.Equal(0, shotsOnTheWay);
        float left = Vector3.Distance(h.Transform.Position, HumveeEnd);
        // The Humvee stops once it is nearer than 2 units, so it rests just inside that mark, by
        // less than one step of travel.
        Assert.InRange(left, 1.9f, 2f);
        Assert.All(m.tires, t => Assert.False(t.Enabled));
        Assert.True(m.can_shoot);
        Assert.True(s.RunUntil(() => s.Shots > 0, 60 * 2), "the turret never fired");
        s.RunFor(2f);
        // The distance is compared with the one at the stop, which shows that it does not creep
        // forward while firing.
        Assert.Equal(left, Vector3.Distance(h.Transform.Position, HumveeEnd), 3);
    }

    [Fact]
    public void AHumveeHoldsAtExactlyNoHealthGoesAtTheNextPointAndCountsOnce()
    {
        var (s, h, m) = Humvee();
        s.Step();
        // This takes all 2000 points and leaves exactly 0, which the Humvee survives. The next
        // single point brings it below zero.
        h.SendMessage(Msg.DamageIs, 2000f);
        s.Step();
        Assert.False(h.IsDestroyed);
        Assert.Equal(0, m.total_health);
        h.SendMessage(Msg.DamageIs, 1f);
        // A second deadly hit lands before the world steps, while the Humvee is already lost. It
        // must not add another kill, wreck or sound.
        h.SendMessage(Msg.DamageIs, 10000f);
        s.Step();
        Assert.True(h.IsDestroyed);
        Assert.Equal(1, GameManager.humvee_destroyed);
        Assert.Equal(1, s.Count("humvee_wreck"));
        Assert.Equal(new[] { "barrel_shot_sound" }, s.Sound.Messages);
    }

    [Fact]
    public void ADestroyedHumveesTurretStopsFiring()
    {
        var (s, h, m) = Humvee();
        Assert.True(s.RunUntil(() => s.Shots > 0, 60 * 20));
        h.SendMessage(Msg.DamageIs, 10000f);
        // Six seconds give shots already in the air time to disappear, so any shot left would be a
        // new one.
        s.RunFor(6f);
        Assert.Equal(0, s.Shots);
        Assert.True(m.weapon!.IsDestroyed);
    }

    [Fact]
    public void AHumveeWithoutAnExplosionLeavesNoWreck()
    {
        var (s, h, m) = Humvee();
        // With no wreck template the Humvee must still be removed and counted.
        m.explosion = null;
        s.Step();
        h.SendMessage(Msg.DamageIs, 2001f);
        s.Step();
        Assert.True(h.IsDestroyed);
        Assert.Equal(0, s.Count("humvee_wreck"));
        Assert.Equal(1, GameManager.humvee_destroyed);
    }

    /// <summary>
    /// The destination is passed as a transform, so an object is made just to hold the end
    /// position. The message requires a receiver, so a template that cannot take a destination does
    /// not go unnoticed.
    /// </summary>
    private static (VehicleScene s, GameObject c) Carrier(Template kind, Vector3 from, Vector3 to, bool sound = true)
    {
        var s = new VehicleScene(sound: sound);
        var end = s.World.CreateObject("tank_end");
        end.Transform.Position = to;
        var c = s.Make(kind, from);
        c.SendMessage(Msg.SetDestination, end.Transform, SendOptions.RequireReceiver);
        return (s, c);
    }

    /// <summary>
    /// Riders are direct children with the soldier tag. Tests take this list before arrival,
    /// because soldiers who have been put down have no parent and can no longer be found here.
    /// </summary>
    private static List<GameObject> Riders(GameObject carrier) =>
        carrier.Transform.Children.Select(t => t.GameObject).Where(g => g.CompareTag(Tags.EnemySoldier)).ToList();

    [Fact]
    public void ABoatPutsAllItsSoldiersDownOnArrivalEachToAttackAndThenFires()
    {
        var to = new Vector3(0f, 0f, 30f);
        var (s, boat) = Carrier(CarrierTemplates.Boat, new Vector3(0f, 0f, 60f), to);
        var riders = Riders(boat);
        Assert.Equal(3, riders.Count);
        // Soldiers must not attack while aboard; their attack is switched on when they are put
        // down.
        Assert.All(riders, r => Assert.False(r.GetBehaviour<enemy_attacking_1>()!.Enabled));
        var gunner = boat.GetBehaviour<enemy_boat_attacking>()!;
        Assert.True(s.RunUntil(() => !boat.GetBehaviour<BoatMovement>()!.move, 60 * 20));
        Assert.True(Vector3.Distance(boat.Transform.Position, to) <= 1f);
        Assert.Empty(Riders(boat));
        Assert.All(riders, r =>
        {
            Assert.Null(r.Transform.Parent);
            Assert.True(r.GetBehaviour<enemy_attacking_1>()!.Enabled);
        });
        Assert.True(gunner.Enabled);
        Assert.True(s.RunUntil(() => gunner.bullet_count > 0, 60 * 6), "the gunner never fired");
        // The position is taken after the first shot and must be exactly the same three seconds
        // later.
        var at = boat.Transform.Position;
        s.RunFor(3f);
        Assert.Equal(at, boat.Transform.Position);
    }

    [Fact]
    public void RidersStillAboardGoWithTheirCarrierAndAMissingSoundPlayerIsSkipped()
    {
        var (s, tank) = Carrier(CarrierTemplates.Tank, new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, 30f), sound: false);
        var riders = Riders(tank);
        Assert.Equal(2, riders.Count);
        s.Step();
        // Both hits arrive in the same frame and each alone would destroy the tank, yet only one
        // kill and one wreck may follow.
        tank.SendMessage(Msg.DamageIs, 15010f);
        tank.SendMessage(Msg.DamageIs, 15010f);
        s.Step();
        Assert.True(tank.IsDestroyed);
        Assert.Equal(1, GameManager.tank_destroyed);
        Assert.Equal(1, s.Count("tank_wreck"));
        // The tank is destroyed on its way, so the soldiers have not been put down and go with it.
        Assert.All(riders, r => Assert.True(r.IsDestroyed));
        Assert.Empty(s.Sound.Messages);
    }

    [Fact]
    public void ACarrierSurvivesExactly2000AndGoesAtOneMorePoint()
    {
        var (s, boat) = Carrier(CarrierTemplates.Boat, new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, 30f));
        s.Step();
        boat.SendMessage(Msg.DamageIs, 2000f);
        s.Step();
        Assert.False(boat.IsDestroyed);
        Assert.Equal(0f, boat.GetBehaviour<BoatHealth>()!.health);
        boat.SendMessage(Msg.DamageIs, 1f);
        s.Step();
        Assert.True(boat.IsDestroyed);
        // A boat adds to the same counter as a tank.
        Assert.Equal(1, GameManager.tank_destroyed);
        Assert.Equal(new[] { "barrel_shot_sound" }, s.Sound.Messages);
    }

    [Fact]
    public void EveryFifthRocketFliesAtThePlayerTheOthersNearTheCamera()
    {
        // Starting one unit from the end point keeps the drive short, so the time limit goes to
        // the rockets.
        var (s, tank) = Carrier(CarrierTemplates.Tank, new Vector3(0f, 0f, 31f), new Vector3(0f, 0f, 30f));
        var gunner = tank.GetBehaviour<enemy_boat_attacking>()!;
        gunner.rocket = ShotRecorder.Rocket;
        // The list is static and outlives a test, so it is emptied before the first rocket is
        // counted.
        ShotRecorder.Targets.Clear();
        Assert.True(s.RunUntil(() => ShotRecorder.Targets.Count >= 10, 60 * 80));
        for (int i = 0; i < 10; i++)
        {
            var t = ShotRecorder.Targets[i];
            // The index starts at 0, so rockets 5 and 10 are at i = 4 and i = 9.
            if ((i + 1) % 5 == 0) Assert.Equal(VehicleScene.PlayerAt, t);
            else
            {
                // The other rockets are spread around the camera by -2 to 1 sideways and -1.5 to
                // 0.5 in height, at the camera's own depth.
                Assert.InRange(t.X - VehicleScene.CamAt.X, -2f, 1f);
                Assert.Equal(MathF.Round(t.X), t.X);
                Assert.InRange(t.Y - VehicleScene.CamAt.Y, -1.5f, 0.5f);
                Assert.Equal(VehicleScene.CamAt.Z, t.Z);
            }
        }
        Assert.Contains("play_rocket_sound", s.Sound.Messages);
    }

    [Fact]
    public void NoRocketLeavesDuringTheKillCameraButThePausesGoOn()
    {
        var (s, tank) = Carrier(CarrierTemplates.Tank, new Vector3(0f, 0f, 31f), new Vector3(0f, 0f, 30f));
        var gunner = tank.GetBehaviour<enemy_boat_attacking>()!;
        Assert.True(s.RunUntil(() => gunner.Enabled));
        // The flag is static, and it is set only once the gunner is active, so what holds the
        // rockets back is the flag and not a gunner still on its way.
        golden_effect_controller.is_golden_bullet = true;
        int restarts = 0;
        bool was = gunner.can_shoot;
        for (int f = 0; f < 60 * 30; f++)
        {
            s.Step();
            // Only a change from false to true counts as a restart. At least five in 30 seconds
            // show that the pauses keep running although no rocket leaves.
            if (gunner.can_shoot && !was) restarts++;
            was = gunner.can_shoot;
        }
        Assert.Equal(0, gunner.bullet_count);
        Assert.True(restarts >= 5, "the pause routine stopped: " + restarts);
        golden_effect_controller.is_golden_bullet = false;
        // Once the flag is cleared the gunner must fire again by itself, within six seconds.
        Assert.True(s.RunUntil(() => gunner.bullet_count > 0, 60 * 6));
    }
}

/// <summary>A rocket that only records where it was sent.</summary>
internal sealed class ShotRecorder : Behaviour
{
    public static readonly List<Vector3> Targets = new();
    /// <summary>
    /// The mover is added because the gunner's target is handed over through it, and the recorder
    /// reads it from there.
    /// </summary>
    public static readonly Template Rocket = new("recorded_rocket", w =>
    {
        var g = w.CreateObject("recorded_rocket");
        g.AddBehaviour<enemy_bullet_mover>(m => m.is_rocket = true);
        g.AddBehaviour<ShotRecorder>();
        return g;
    });

    /// <summary>
    /// The target is read at start and not while the template builds the object, because the gunner
    /// can fill it in only once the object exists. The rocket is then removed before it can hit
    /// anything.
    /// </summary>
    protected override void Start()
    {
        Targets.Add(GetBehaviour<enemy_bullet_mover>()!.target);
        Destroy(GameObject);
    }
}
