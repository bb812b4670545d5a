/*
 * Flies attack and roaming helicopters through a VehicleScene and checks their flight, their
 * health, the kill count and the turret. The attack tests take scene, helicopter and controller
 * from Made, send damage as messages, then step the scene before they look at the result. RunUntil
 * takes its limit in frames, with 60 to the second, while RunFor takes seconds. The roaming tests
 * build their own scene, because that helicopter follows a tagged route object instead of the
 * hover list.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Vehicles;

public class HelicopterTests
{
    private static readonly Vector3 Hover = new(-20f, 22f, 45f);

    /// <summary>
    /// Called without hover points, this lays out the single point Hover, so spawn id 0 fits the
    /// list. The points exist before the helicopter is made, and the id is sent before the first
    /// step; a test that wants another choice of point has to pass both here.
    /// </summary>
    private static (VehicleScene s, GameObject heli, heli_controller c) Made(int spawnId = 0, params Vector3[] hover)
    {
        var s = new VehicleScene();
        s.Points(Tags.HeliDestPos, hover.Length > 0 ? hover : new[] { Hover });
        var heli = s.Make(HeliTemplate.Attack, new Vector3(-60f, 35f, 90f));
        heli.SendMessage(Msg.MySpawnId, spawnId);
        return (s, heli, heli.GetBehaviour<heli_controller>()!);
    }

    /// <summary>
    /// Walks the helicopter through its phases in order: flying with the gun held, arrived, turned
    /// to the player, firing. Each RunUntil starts from the state the one before it reached, so the
    /// order of the checks matters.
    /// </summary>
    [Fact]
    public void FliesToItsHoverPointTurnsToThePlayerAndOpensFire()
    {
        var (s, heli, c) = Made();
        var gun = c.weapon!.GetBehaviour<enemy_weapon_controller>()!;
        s.Step();
        Assert.True(c.flying);
        Assert.False(gun.can_fire);
        Assert.True(s.RunUntil(() => !c.flying, 60 * 20), "never reached its hover point");
        Assert.True(Vector3.Distance(heli.Transform.Position, Hover) < 2f);
        Assert.True(s.RunUntil(() => c.start_moving, 60 * 10), "never faced the player");
        Assert.True(gun.can_fire);
        var toPlayer = Vector3.Normalize(s.Player.Transform.Position - heli.Transform.Position);
        // A dot product above 0.99 between unit vectors means the nose is within about 8 degrees
        // of the player.
        Assert.True(Vector3.Dot(heli.Transform.Forward, toPlayer) > 0.99f);
        Assert.True(s.RunUntil(() => s.Shots > 0, 60 * 5), "the turret never fired");
        Assert.Equal(2000, c.total_health);
    }

    /// <summary>
    /// The missile starts 30 units short of the helicopter on z and is turned to face it, so the
    /// test covers homing and impact but not the pod's own aiming.
    /// </summary>
    [Fact]
    public void AMissileOfTheRidesPodBringsAHelicopterDown()
    {
        var (s, heli, _) = Made();
        s.Step();
        var missile = s.Make(RideContent.Missile, heli.Transform.Position + new Vector3(0f, 0f, -30f));
        missile.Transform.Rotation = MathUtil.LookRotation(heli.Transform.Position - missile.Transform.Position);
        missile.GetBehaviour<MoverMissile>()!.Target = heli; // locked by the pod as it left
        Assert.True(s.RunUntil(() => heli.IsDestroyed, 60 * 3), "the missile never brought it down");
        Assert.Equal(1, GameManager.heli_destroyed);
        Assert.True(missile.IsDestroyed);
    }

    /// <summary>
    /// The helicopter starts with 2000 health and falls when health drops below zero, not at zero.
    /// So 2000 damage leaves it flying with 0 left, and 2001 destroys it.
    /// </summary>
    [Theory]
    [InlineData(2000, false)]
    [InlineData(2001, true)]
    [InlineData(10000, true)]
    public void HoldsAtExactlyNoHealthAndGoesAtTheNextPoint(int damage, bool destroyed)
    {
        var (s, heli, c) = Made();
        s.Step();
        heli.SendMessage(Msg.DamageIs, (float)damage);
        s.Step();
        Assert.Equal(destroyed, heli.IsDestroyed);
        Assert.Equal(destroyed ? 1 : 0, GameManager.heli_destroyed);
        Assert.Equal(destroyed ? 1 : 0, s.Count("helicopter_wreck"));
        // Comparing the whole list also proves that the sound is played once, and that a survived
        // hit plays nothing.
        Assert.Equal(destroyed ? new[] { "barrel_shot_sound" } : Array.Empty<string>(), s.Sound.Messages);
        // The survivor takes one more point, going from 0 to -1, which shows that it was still
        // able to take damage and be counted.
        if (!destroyed)
        {
            Assert.Equal(0, c.total_health);
            heli.SendMessage(Msg.DamageIs, 1f);
            s.Step();
            Assert.True(heli.IsDestroyed);
            Assert.Equal(1, GameManager.heli_destroyed);
        }
        // By now the helicopter is down in every case, the survivor through its extra point, so
        // the shake is expected whatever the row.
        Assert.True(s.Shake.Enabled);
    }

    /// <summary>
    /// Each of the three hits is enough to kill by itself, and they are sent with no step between
    /// them. The count and the wreck must therefore be guarded at the first kill, not by the object
    /// having gone.
    /// </summary>
    [Fact]
    public void AWreckCountsOnceHoweverManyHitsArriveBeforeItGoes()
    {
        var (s, heli, _) = Made();
        s.Step();
        heli.SendMessage(Msg.DamageIs, 10000f);
        heli.SendMessage(Msg.DamageIs, 10000f);
        heli.SendMessage(Msg.DamageIs, 15010f);
        s.Step();
        Assert.Equal(1, GameManager.heli_destroyed);
        Assert.Equal(1, s.Count("helicopter_wreck"));
    }

    [Fact]
    public void ADestroyedHelicoptersTurretStopsFiring()
    {
        // Waits for a shot first, so that the later zeros show a turret that stopped and not one
        // that had yet to start.
        var (s, heli, c) = Made();
        Assert.True(s.RunUntil(() => s.Shots > 0, 60 * 30));
        heli.SendMessage(Msg.DamageIs, 2001f);
        s.RunFor(6f); // every shot in flight has gone by now
        Assert.Equal(0, s.Shots);
        // A second look three seconds later catches a turret that was merely between bursts at the
        // first.
        s.RunFor(3f);
        Assert.Equal(0, s.Shots);
        Assert.True(c.weapon!.IsDestroyed);
    }

    /// <summary>
    /// With two points the indexes that fit are 0 and 1, so -1 misses below and 7 above. The draw
    /// is random, so the test asks that a target was chosen and not which one.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void AHoverIndexThatDoesNotFitTheListIsDrawnAtRandom(int id)
    {
        var (s, _, c) = Made(id, new Vector3(-20f, 22f, 45f), new Vector3(20f, 22f, 45f));
        s.Step();
        Assert.NotNull(c.temp_target);
    }

    /// <summary>
    /// Index 0 stands for the route object itself, and the three children follow as 1 to 3. The
    /// helicopter must keep moving among the children and leave 0 alone.
    /// </summary>
    [Fact]
    public void ARoamingHelicopterNeverPicksTheSameWaypointTwiceNorItsContainer()
    {
        var s = new VehicleScene();
        var route = s.World.CreateObject("route");
        route.Tag = Tags.HeliMovingContainer;
        route.Transform.Position = new Vector3(0f, 40f, 100f);
        foreach (var p in new[] { new Vector3(-30f, 40f, 100f), new Vector3(0f, 45f, 120f), new Vector3(30f, 40f, 100f) })
            s.World.CreateObject("wp", route.Transform).Transform.Position = p;
        var heli = s.Make(HeliTemplate.Roaming, new Vector3(0f, 40f, 100f));
        var m = heli.GetBehaviour<heli_moving>()!;
        var picks = new List<int>();
        int last = -1;
        // Stops at 12 picks or after 7200 frames, two minutes of play, so a stuck helicopter ends
        // the loop and fails the count below.
        for (int f = 0; f < 60 * 120 && picks.Count < 12; f++)
        {
            s.Step();
            // The index is sampled after each step and noted when it differs from the last one.
            // Starting from -1 makes the first index seen count as a pick.
            if (m.current_pt != last) { picks.Add(m.current_pt); last = m.current_pt; }
        }
        Assert.True(picks.Count >= 8, "the roaming helicopter stopped: " + string.Join(",", picks));
        Assert.DoesNotContain(0, picks);
        for (int i = 1; i < picks.Count; i++) Assert.NotEqual(picks[i - 1], picks[i]);
        // Unlike the attack helicopter, this one takes no damage and lacks the Enemy tag, so
        // counts of that tag leave it out.
        Assert.Null(heli.GetBehaviour<IDamageReceiver>());
        Assert.False(heli.CompareTag(Tags.Enemy));
    }

    [Fact]
    public void ARoamingHelicopterWithoutItsRouteSaysSoAndStaysPut()
    {
        var s = new VehicleScene();
        var heli = s.Make(HeliTemplate.Roaming, new Vector3(5f, 40f, 100f));
        s.RunFor(3f);
        // The log text is matched as written, so rewording the message in the game breaks this
        // test.
        Assert.True(s.Host.LogLines.Contains("Heli Container Could not found"));
        Assert.Equal(new Vector3(5f, 40f, 100f), heli.Transform.Position);
    }
}
