/*
 * Sends fake jets over a VehicleScene and checks the spawner's timing, the bomb and the way a jet
 * is shot down. Route and BombPoints place tagged objects for the game code to find, and the tests
 * put them in the scene before Spawner adds the behaviour that launches jets. Spawned jets are
 * reached through last_jet, while the damage test makes a jet directly and needs no route.
 */
using System.Numerics;
using Brontak.Engine.Physics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Vehicles;

public class JetTests
{
    /// <summary>A route from far left over the player's front, the bomb let go at its second waypoint.</summary>
    private static GameObject Route(VehicleScene s, bool bombPoint = true)
    {
        // The container is a point of the flight too: a jet's list starts with it, so the waypoint
        // marked at i == 1 ends up at index 2 of that list. It is placed before its children so
        // that setting it does not shift them.
        var route = s.World.CreateObject("route");
        route.Tag = Tags.FakeJetPts;
        route.Transform.Position = new Vector3(-300f, 60f, 60f);
        var pts = new[] { new Vector3(-100f, 55f, 40f), new Vector3(0f, 50f, 20f), new Vector3(300f, 60f, -40f) };
        for (int i = 0; i < pts.Length; i++)
        {
            var wp = s.World.CreateObject("wp" + i, route.Transform);
            wp.Transform.Position = pts[i];
            if (i == 1 && bombPoint) wp.AddBehaviour<waypoint_properties>(w => w.is_bomb_point = true);
        }
        return route;
    }

    /// <summary>
    /// Called with no positions, this leaves a container without children, the case in which a jet
    /// has nowhere to drop its bomb.
    /// </summary>
    private static void BombPoints(VehicleScene s, params Vector3[] at)
    {
        var c = s.World.CreateObject("bomb_pts");
        c.Tag = Tags.BombPts;
        foreach (var p in at) s.World.CreateObject("b", c.Transform).Transform.Position = p;
    }

    private static fake_jet_spawner Spawner(VehicleScene s) =>
        s.World.CreateObject("spawner").AddBehaviour<fake_jet_spawner>(j => j.jet = JetTemplate.Jet);

    /// <summary>
    /// Follows one flight from launch to exit: the bomb leaves at the marked waypoint, lands, costs
    /// 2 points, and the jet flies on until it removes itself.
    /// </summary>
    [Fact]
    public void AJetFliesItsRouteAndItsBombHurtsThePlayerByTwoWhenItLands()
    {
        var s = new VehicleScene();
        Route(s);
        var far = new Vector3(30f, 0f, 40f);
        BombPoints(s, far);
        var spawner = Spawner(s);
        // The first pause is bracketed from both sides: no jet by 4.9 seconds, and one within 180
        // more frames.
        s.RunFor(4.9f);
        Assert.Null(s.World.FindObjectOfType<fake_jet>());
        Assert.True(s.RunUntil(() => spawner.last_jet != null, 60 * 3), "no jet within 7 s");
        var jet = spawner.last_jet!;
        Assert.Equal(4, jet.waypoints.Count); // the route object first, then its waypoints in order
        // The bomb is kept in a local while it still hangs on the jet, since the next steps follow
        // it after it has lost its parent.
        var bomb = jet.bomb!;
        Assert.True(s.RunUntil(() => bomb.Transform.Parent == null, 60 * 20), "the bomb never left the jet");
        Assert.True(bomb.GetBehaviour<TrailRenderer>()!.Enabled);
        // Letting go costs nothing yet; the damage comes with the landing.
        Assert.Equal(0f, s.Health.overall_damage);
        Assert.True(s.RunUntil(() => bomb.IsDestroyed, 60 * 5), "the bomb never landed");
        // Far from the player, and still the 2 points.
        Assert.Equal(2f, s.Health.overall_damage);
        Assert.True(s.RunUntil(() => jet.IsDestroyed, 60 * 30), "the jet never left");
        // A jet that flies off adds nothing to the vehicle kill counters.
        Assert.Equal(0, GameManager.heli_destroyed + GameManager.humvee_destroyed + GameManager.tank_destroyed);
    }

    [Fact]
    public void BombPointsWithOnlyTheirContainerKeepTheBombOnTheJet()
    {
        var s = new VehicleScene();
        Route(s);
        BombPoints(s);
        var spawner = Spawner(s);
        Assert.True(s.RunUntil(() => spawner.last_jet != null, 60 * 8));
        var jet = spawner.last_jet!;
        // Index 3 is the last of the four entries and lies past the bomb waypoint at 2, so the
        // chance to drop has come and gone when the parent is checked.
        Assert.True(s.RunUntil(() => jet.index >= 3, 60 * 30));
        Assert.Equal(jet.Transform, jet.bomb!.Transform.Parent);
        Assert.True(s.Host.LogLines.Contains("Points not found"));
        Assert.Equal(0f, s.Health.overall_damage);
    }

    /// <summary>
    /// The three hits arrive before a step, so the jet has to remember that it is down. One wreck
    /// and one sound show that the second and third did nothing.
    /// </summary>
    [Fact]
    public void ARocketBringsAJetDownAtOnceAndLaterHitsAreIgnored()
    {
        var s = new VehicleScene();
        var jet = s.Make(JetTemplate.Jet, new Vector3(0f, 50f, 60f)).GetBehaviour<fake_jet>()!;
        s.Step();
        jet.damage_is(15000);
        jet.damage_is(15000);
        jet.damage_is(150);
        s.Step();
        Assert.True(jet.IsDestroyed);
        Assert.Equal(1, s.Count("jet_wreck"));
        Assert.Equal(new[] { "barrel_shot_sound" }, s.Sound.Messages);
        Assert.True(s.Shake.Enabled);
    }

    /// <summary>
    /// A jet slowed to speed 1 is still up when the spawner next wants to launch. The spawner then
    /// clears can_run for good: removing the old jet does not bring it back.
    /// </summary>
    [Fact]
    public void AJetStillFlyingWhenThePauseEndsStopsTheJetsForTheLevel()
    {
        var s = new VehicleScene();
        // A long, slow route: the first jet is still up when the next pause ends.
        var route = Route(s);
        BombPoints(s, new Vector3(0f, 0f, 20f));
        var spawner = Spawner(s);
        Assert.True(s.RunUntil(() => spawner.last_jet != null, 60 * 8));
        var first = spawner.last_jet!;
        first.speed = 1f;
        s.RunFor(40f);
        Assert.False(first.IsDestroyed);
        Assert.False(spawner.can_run);
        Destroy(first);
        s.RunFor(60f);
        // last_jet still points at the removed jet, which shows that a further minute launched no
        // successor.
        Assert.Same(first, spawner.last_jet);
        _ = route;
    }

    private static void Destroy(fake_jet j) => Behaviour.Destroy(j.GameObject);

    [Fact]
    public void AJetSpawnerWithoutRoutesSaysSo()
    {
        var s = new VehicleScene();
        var spawner = Spawner(s);
        // Eight seconds is longer than the first jet takes when a route exists, so the spawner has
        // had its turn to look for one.
        s.RunFor(8f);
        Assert.True(s.Host.LogLines.Contains("Points not found"));
        Assert.Null(spawner.last_jet);
    }
}
