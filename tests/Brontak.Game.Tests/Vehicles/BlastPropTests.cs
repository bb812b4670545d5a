/*
 * Checks the things that blow up or break apart: barrels, destructible buildings, scattered debris
 * and falling objects. Most tests build a VehicleScene, place a prop, send it the message a bullet
 * or rocket would send, step the world and then count the pieces, sounds and kills. A prop's blast
 * is run by its debris templates, two for each prop, so sounds and alarms come in pairs while a
 * kill counts once. The later tests drive the debris behaviours alone, with fixed forces and
 * times.
 */
using System.Numerics;
using Brontak.Engine.Physics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Vehicles;

public class BlastPropTests
{
    /// <summary>
    /// The box is centred 2 above the origin and is 4 high, so the building stands on the given
    /// point. The same size goes to MakeDestructible, which turns the plain object into a blast
    /// prop.
    /// </summary>
    private static GameObject Building(VehicleScene s, Vector3 at)
    {
        var g = s.World.CreateObject("building");
        g.Transform.Position = at;
        g.AttachComponent(new BoxCollider { Center = new Vector3(0f, 2f, 0f), Size = new Vector3(6f, 4f, 6f) });
        BlastProps.MakeDestructible(g, new Vector3(6f, 4f, 6f), new Color(0.7f, 0.6f, 0.5f), new Color(0.4f, 0.3f, 0.3f));
        return g;
    }

    [Fact]
    public void ABarrelGoesOffAtTheFirstBullet()
    {
        var s = new VehicleScene();
        var barrel = s.Make(BlastProps.Barrel, new Vector3(0f, 0f, 30f));
        s.Step();
        barrel.SendMessage(Msg.ExplodeBarrel);
        s.Step(2);
        Assert.True(barrel.IsDestroyed);
        // The barrel's two debris templates each run the blast.
        Assert.Equal(new[] { "barrel_shot_sound", "barrel_shot_sound" }, s.Sound.Messages);
        Assert.Equal(new[] { "change_music 2", "change_music 2" }, s.Music.Messages);
        // The blast runs twice, but only one set of pieces may appear.
        Assert.Equal(1, s.Count("barrel_pieces"));
    }

    [Fact]
    public void ABuildingStandsFourteenBulletsAndComesDownAtTheFifteenth()
    {
        var s = new VehicleScene();
        var b = Building(s, new Vector3(0f, 0f, 40f));
        s.Step();
        // All fourteen hits arrive before the next step, so each message has to count by itself
        // and not once a frame.
        for (int i = 0; i < 14; i++) b.SendMessage(Msg.ExplodeBarrel);
        s.Step(3);
        Assert.False(b.IsDestroyed);
        Assert.Equal(14, s.Count("blast_prop_hit"));
        b.SendMessage(Msg.ExplodeBarrel);
        s.Step(2);
        Assert.True(b.IsDestroyed);
        Assert.Equal(1, s.Count("building_rubble"));
        Assert.Equal(new[] { "building_blast_sound", "building_blast_sound" }, s.Sound.Messages); // one per debris template
    }

    [Fact]
    public void ARocketBringsABuildingDownAtOnce()
    {
        var s = new VehicleScene();
        var b = Building(s, new Vector3(0f, 0f, 40f));
        s.Step();
        // The rocket message skips the count of bullets: one is enough where bullets need fifteen.
        b.SendMessage(Msg.ExplodeBarrelRocket);
        s.Step(2);
        Assert.True(b.IsDestroyed);
    }

    /// <summary>
    /// The reach is exclusive: at 5.9 a soldier dies, at exactly 6.0 he only hears the alarm. The
    /// death message names the kind of prop, and a dying soldier is sent the alarm as well.
    /// </summary>
    [Theory]
    [InlineData(5.9f, false, "die_with_barrel_explosion,start_shooting")]
    [InlineData(6.0f, false, "start_shooting")]
    [InlineData(5.9f, true, "die_with_building,start_shooting")]
    public void ABlastKillsSoldiersWithinSixAndAlarmsEveryOne(float distance, bool building, string expected)
    {
        var s = new VehicleScene();
        var at = new Vector3(0f, 0f, 30f);
        var prop = building ? Building(s, at) : s.Make(BlastProps.Barrel, at);
        var soldier = s.World.CreateObject("soldier");
        // The tag marks this bare object as a soldier for the blast, and Told keeps the messages
        // it receives in order.
        soldier.Tag = Tags.EnemySoldier;
        soldier.Transform.Position = at + new Vector3(distance, 0f, 0f);
        var told = soldier.AddBehaviour<Told>();
        s.Step();
        prop.SendMessage(Msg.ExplodeBarrelRocket);
        s.Step(2);
        // Two debris templates run the blast twice; a soldier who lives hears the alarm twice.
        var once = expected.Split(',');
        // Only the first messages are compared, because the second run of the blast adds more
        // behind them.
        Assert.Equal(once, told.Messages.Take(once.Length));
    }

    [Fact]
    public void ABarrelsBlastKillsTheRealSoldiersNearItAndSetsTheRestOnThePlayer()
    {
        var s = new VehicleScene();
        s.Make(BlastProps.Barrel, new Vector3(0f, 0f, 30f));
        var near = s.Make(SoldierKinds.Attacker, new Vector3(2f, 0f, 30f));
        // At 20 units he is far outside the deadly reach of 6, yet the alarm must still switch his
        // attack on.
        var far = s.Make(SoldierKinds.Attacker, new Vector3(20f, 0f, 30f));
        s.Step();
        var barrel = s.World.AllObjects.First(o => o.Name == "explosive_barrel");
        barrel.SendMessage(Msg.ExplodeBarrel);
        s.Step(3);
        Assert.True(near.GetBehaviour<enemy_damage>()!.is_dead);
        Assert.Equal(Tags.DeadSoldier, near.Tag);
        Assert.False(far.GetBehaviour<enemy_damage>()!.is_dead);
        Assert.True(far.GetBehaviour<enemy_attacking_1>()!.Enabled, "the soldier further off was not alarmed");
        // The near soldier is inside both runs of the blast and must still be counted as one kill.
        Assert.Equal(1, GameManager.soldier_killed);
    }

    [Fact]
    public void ABlastWithNoSoundOrMusicPlayerStillRemovesTheBarrel()
    {
        // With no sound or music player in the scene the blast has nobody to send to, and it must
        // still finish and remove the barrel.
        var s = new VehicleScene(sound: false);
        var barrel = s.Make(BlastProps.Barrel, new Vector3(0f, 0f, 30f));
        s.Step();
        barrel.SendMessage(Msg.ExplodeBarrel);
        s.Step(2);
        Assert.True(barrel.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true, true, "xyz")]
    [InlineData(true, true, false, "xy")]
    [InlineData(true, false, true, "x")]
    [InlineData(true, false, false, "x")]
    [InlineData(false, true, true, "yz")]
    [InlineData(false, true, false, "y")]
    [InlineData(false, false, true, "z")]
    [InlineData(false, false, false, "")]
    public void ScatteringScalesOnlyTheSelectedAxes(bool x, bool y, bool z, string scaled)
    {
        var s = new VehicleScene();
        // Equal lowest and highest forces take the chance out of the result, so it can be compared
        // exactly.
        var scatter = s.World.CreateObject("debris").AddBehaviour<ScatterParts>(p => { p.x = x; p.y = y; p.z = z; p.minimumForce = 3f; p.maximumForce = 3f; });
        var f = scatter.Push(new Vector3(1f, 2f, 4f));
        // A scaled axis is multiplied by the force of 3 and the others pass through unchanged:
        // with "xy", (1, 2, 4) becomes (3, 6, 4).
        Assert.Equal(new Vector3(scaled.Contains('x') ? 3f : 1f, scaled.Contains('y') ? 6f : 2f, scaled.Contains('z') ? 12f : 4f), f);
    }

    [Fact]
    public void AScatteredPieceWithoutABodyIsNamedAndTheRestStillFly()
    {
        var s = new VehicleScene();
        var bare = s.World.CreateObject("plank");
        var body = s.World.CreateObject("brick");
        body.Transform.Position = new Vector3(1f, 1f, 1f);
        var rb = body.AttachComponent(new Rigidbody { UseGravity = false });
        // The plank without a body comes first in the list, so the brick moves only if the loop
        // carries on after logging the plank.
        s.World.CreateObject("debris").AddBehaviour<ScatterParts>(p => { p.partsToScatter = new() { bare, body }; p.x = true; p.minimumForce = 5f; p.maximumForce = 5f; });
        s.Step(3);
        Assert.True(s.Host.LogLines.Contains("Rigid Body is not found on plank"));
        Assert.True(rb.Velocity.X > 0f);
    }

    [Fact]
    public void APushedPieceMovesToItsRightForAboutFourSecondsThenFreezes()
    {
        var s = new VehicleScene();
        var piece = s.World.CreateObject("piece");
        var rb = piece.AttachComponent(new Rigidbody { UseGravity = false });
        var push = piece.AddBehaviour<force_to_rigidbody>(f => f.force = 100f);
        s.Step();
        // The 100 set above is gone after the first step: the behaviour puts in its own force when
        // it starts, so a value given at setup has no effect.
        Assert.Equal(-7f, push.force);
        // The two runs bracket the moment of freezing: still moving at about 3.9 seconds, frozen
        // by about 4.2.
        s.RunFor(3.9f);
        Assert.False(rb.IsKinematic);
        Assert.True(piece.Transform.Position.X > 0f);
        s.RunFor(0.3f);
        Assert.True(rb.IsKinematic);
    }

    [Theory]
    [InlineData(Tags.Ground, true)]
    [InlineData(Tags.Blocker, true)]
    [InlineData(Tags.Sand, false)]
    public void AFallingObjectExplodesWhereItLandsOnTheGroundOrABlocker(string tag, bool explodes)
    {
        var s = new VehicleScene();
        var floor = s.World.CreateObject("floor");
        floor.Tag = tag;
        // The floor's upper face lies at height 0. The sphere, with radius 0.5 and its centre at
        // 5, therefore falls 4.5 before it touches.
        floor.AttachComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(50f, 1f, 50f) });
        var fall = s.World.CreateObject("falling");
        fall.Transform.Position = new Vector3(0f, 5f, 0f);
        fall.AttachComponent(new Rigidbody());
        fall.AttachComponent(new SphereCollider { Radius = 0.5f });
        fall.AddBehaviour<eexxplode>(e => e.explosion = EnemyEffects.Explosion);
        s.RunFor(3f);
        Assert.Equal(explodes, fall.IsDestroyed);
        // On sand the object must stay whole and no explosion may appear, so the tag of the
        // surface alone decides.
        Assert.Equal(explodes ? 1 : 0, s.Count("explosion"));
    }
}
