/*
 * Flies the player's ride along small routes built in code, then plays whole riding missions with
 * the automatic player. Route creates the level record, a Recorder in the interface's place and
 * the waypoints under one container; a test sets waypoint flags and only then calls Fly, which
 * adds the flight to the ride. Progress is read from rand_pt, the number of the waypoint being
 * headed for, counted from 1, so rand_pt 1 goes with Points[0].
 */
using Brontak.Engine.Scene;
using Brontak.Game;
using Brontak.Engine.Preferences;
using Brontak.Game.Tests.Combat;

namespace Brontak.Game.Tests.Riding;

/// <summary>The player's ride: the route flight, its waypoints' settings, the approach and the levelling.</summary>
public class RideTests
{
    sealed class Route : IDisposable
    {
        public readonly GameTestHost Game = new();
        public readonly GameObject Container;
        public readonly List<speed_giver> Points = new();
        public readonly GameObject Ride;
        public readonly Recorder Gui;

        public Route(params (float X, float Z, float Speed)[] points)
        {
            World.Current = Game.World;
            _ = new GameObject("env") { Tag = Tags.Env };
            var gui = new GameObject("gui") { Tag = Tags.InGameGui };
            // Takes the interface's tag, so a lost mission reported to the interface is counted
            // here.
            Gui = gui.AddBehaviour<Recorder>();
            Container = new GameObject("route") { Tag = Tags.HeliWanderingPos };
            for (int i = 0; i < points.Length; i++)
            {
                var p = Game.World.CreateObject("wp_" + (i + 1), Container.Transform);
                p.Transform.Position = new Vector3(points[i].X, 10f, points[i].Z);
                Points.Add(p.AddBehaviour<speed_giver>(s => s.speed = points[i].Speed));
            }
            Ride = new GameObject("ride");
            Ride.Transform.Position = new Vector3(0f, 10f, 0f);
        }

        /// <summary>
        /// Adds the flight only when called, so a test can first change waypoints, the level record
        /// or the ride's position.
        /// </summary>
        public bird_movement_1 Fly() => Ride.AddBehaviour<bird_movement_1>();

        /// <summary>Runs until the flight heads for waypoint <paramref name="index"/>, at most <paramref name="seconds"/>.</summary>
        public bool RunUntilHeadingFor(bird_movement_1 b, int index, float seconds = 120f) =>
            Game.RunUntil(() => b.rand_pt == index, (int)(seconds * 60f));

        public void Dispose() => Game.Dispose();
    }

    // A square of four waypoints 40 apart, flown at 8 units a second.
    static Route Square() => new((0f, 40f, 8f), (40f, 40f, 8f), (40f, 0f, 8f), (0f, 0f, 8f));

    [Fact]
    public void TheRouteIsFlownInOrderAndLoopsPastTheContainer()
    {
        using var r = Square();
        var b = r.Fly();
        var seen = new List<int>();
        // The limit is 200 s of frames at 60 a second. A side of 40 at speed 8 takes about 5 s and
        // a lap about 20 s, so six headings fit easily.
        for (int step = 0; step < 60 * 200 && seen.Count < 6; step++)
        {
            r.Game.Step();
            // Notes a heading only when it changes, so many frames towards one waypoint give one
            // entry.
            if (seen.Count == 0 || seen[^1] != b.rand_pt) seen.Add(b.rand_pt);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 1, 2 }, seen);
    }

    [Fact]
    public void EachWaypointSetsTheSpeedAndABoostHoldsUntilAnInterjectionPoint()
    {
        using var r = new Route((0f, 40f, 6f), (40f, 40f, 4f), (40f, 0f, 7f), (0f, 0f, 3f));
        r.Points[2].interjection_point = true;
        var b = r.Fly();
        r.Game.Step();
        Assert.Equal(6f, b.chasing_speed);
        b.increase_speed();
        Assert.True(r.RunUntilHeadingFor(b, 2));
        // Heading for waypoint 2 would mean speed 4, but the boosted 10 stays.
        Assert.Equal(10f, b.chasing_speed); // an ordinary waypoint leaves the boost alone
        Assert.True(r.RunUntilHeadingFor(b, 3));
        Assert.Equal(7f, b.chasing_speed);  // the interjection point imposes its own and ends the boost
        Assert.False(b.increase_speed_bool);
        Assert.True(r.RunUntilHeadingFor(b, 4));
        // With the boost over, an ordinary waypoint sets its own speed again.
        Assert.Equal(3f, b.chasing_speed);
    }

    [Fact]
    public void AnAlertingWaypointAlarmsTheSoldiersAndAFailingOneLosesTheMission()
    {
        using var r = Square();
        r.Points[0].can_alert = true;
        r.Points[1].can_fail_level = true;
        var soldier = new GameObject("soldier") { Tag = Tags.EnemySoldier };
        var alarms = soldier.AddBehaviour<StartActionRecorder>();
        var b = r.Fly();
        Assert.True(r.RunUntilHeadingFor(b, 2));
        Assert.Equal(1, alarms.Calls);
        // The failing waypoint is the one now being headed for, and the loss is reported only once
        // it has been reached.
        Assert.Equal(0, r.Gui.GameLost);
        Assert.True(r.RunUntilHeadingFor(b, 3));
        Assert.Equal(1, r.Gui.GameLost);
        Assert.Equal(1, alarms.Calls);
    }

    [Fact]
    public void WithoutTheLevelRecordTheFlightGoesOnAtTheSpeedItHad()
    {
        using var r = new Route((0f, 30f, 6f), (30f, 30f, 2f));
        Behaviour.Destroy(r.Game.World.FindWithTag(Tags.Env));
        // Lets the removal take effect before the flight is added, so it starts without the level
        // record.
        r.Game.Step();
        var b = r.Fly();
        Assert.True(r.RunUntilHeadingFor(b, 2));
        // The waypoints ask for 6 and 2, so 10 shows that neither was applied.
        Assert.Equal(10f, b.chasing_speed);
        Assert.True(r.Game.Logged("Bird_Movement_1 ::: Not able to get env"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheKillCameraAndTheTutorialHoldTheRide(bool killCamera)
    {
        using var r = Square();
        r.Fly();
        r.Game.Step(10);
        if (killCamera) golden_effect_controller.is_golden_bullet = true; else tutorial.is_tut_running = true;
        var at = r.Ride.Transform.Position;
        r.Game.Step(30);
        Assert.Equal(at, r.Ride.Transform.Position);
        // Both flags are static, so they are cleared to let the ride move again and to keep them
        // out of later tests.
        golden_effect_controller.is_golden_bullet = tutorial.is_tut_running = false;
        r.Game.Step();
        Assert.NotEqual(at, r.Ride.Transform.Position);
    }

    [Fact]
    public void TheApproachHandsOverToTheRouteAtItsFifthFrameCheck()
    {
        using var r = Square();
        r.Ride.Transform.Position = new Vector3(0f, 10f, 40f); // already on the first waypoint
        var route = r.Fly();
        // The route is held off so that only the approach can switch it on.
        route.Enabled = false;
        var approach = r.Ride.AddBehaviour<heli_movement>();
        // Distance is no obstacle here, as the ride already stands on the waypoint; what delays
        // the handover is the count of frames.
        r.Game.Step(4);
        Assert.False(approach.reached);
        Assert.False(route.Enabled);
        r.Game.Step();
        Assert.True(approach.reached);
        Assert.True(route.Enabled);
        Assert.False(approach.Enabled);
    }

    [Fact]
    public void TheStaticRideIsLevelledOnItsFirstFrame()
    {
        using var r = Square();
        r.Ride.Transform.Rotation = MathUtil.Euler(10f, 70f, 5f);
        r.Ride.AddBehaviour<heli_static_movement>();
        r.Game.Step();
        // The turn of 70 degrees is dropped too, not just the tilt.
        Assert.Equal(Quaternion.Identity, r.Ride.Transform.Rotation);
    }

    [Fact]
    public void TheLauncherTurnInSnapsToItsTargetWithinFiveDegreesAndTellsTheController()
    {
        using var r = Square();
        var kit = new GameObject("kit") { Tag = Tags.WeaponController };
        var controller = kit.AddBehaviour<WeaponController>();
        var model = new GameObject("launcher_model");
        // Hidden before the animation is added, so that showing it later is what starts the turn.
        model.SetActive(false);
        var turn = model.AddBehaviour<play_animation>(p => { p.start_angle = new Vector3(0f, 0f, -90f); p.target_euler_angle = Vector3.Zero; });
        r.Game.Step(); // the kit is running before its launcher is shown
        model.SetActive(true);
        // Holds before any frame has run, so the controller is told at the moment the model is
        // shown.
        Assert.True(controller.play_anim);
        r.Game.Step();
        Assert.True(turn.play_anim);
        Assert.NotEqual(Vector3.Zero, turn.Angles);
        Assert.True(r.Game.RunUntil(() => !turn.play_anim, 120));
        // Exactly zero, not merely close, because the last few degrees are snapped rather than
        // eased.
        Assert.Equal(Vector3.Zero, turn.Angles);
        Assert.False(controller.play_anim);
    }

    public sealed class StartActionRecorder : Behaviour
    {
        public int Calls;
        /// <summary>
        /// The game knows nothing of this type, so the alarm finds the method by its name, which
        /// must stay as it is.
        /// </summary>
        public void start_action() => Calls++;
    }
}

/// <summary>Whole riding missions played by the built-in player.</summary>
public class RidingMissionTests
{
    [Fact]
    public void ARideIsWonByFightingAndLostAtTheRoutesEndByARiderWhoNeverFires()
    {
        // Takes the first playable level whose environment moves the ride, so the test does not
        // depend on a fixed level number; First throws if there is none.
        int riding = Enumerable.Range(1, GameContent.Catalog.PlayableLevels)
            .First(l => GameContent.Catalog.EnvironmentOf(l) is { IsStatic: false });

        var won = AutoplayRunner.Play(riding, 7, new MemoryPreferences());
        Assert.True(won.Victory, won.Line);

        // Same level and seed with fire held, so the rider's shooting is the difference between
        // the two runs.
        var idle = AutoplayRunner.Play(riding, 7, new MemoryPreferences(), holdFire: true);
        Assert.False(idle.Victory, idle.Line);
        // Rules out a run that merely ran out of time, which would also end without a victory.
        Assert.False(idle.TimedOut, idle.Line);
        Assert.Equal(0, idle.Kills);
        // Lost to the route's end, not to the enemy's fire: the player is still standing.
        var health = World.Current!.FindWithTag(Tags.Player)!.GetBehaviour<player_damage_controller>()!;
        Assert.False(health.is_player_dead);
    }
}
