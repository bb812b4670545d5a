/*
 * Checks the screen-edge markers that warn of vehicles attacking from out of view. Scene builds
 * the markers on a stretched canvas, and FiringHumvee supplies a standing threat. The tests read
 * Shown, which pairs a name with a side (-1 left, 0 in view, 1 right), and then the marker objects
 * themselves.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Engine.UI;
using Brontak.Game;

namespace Brontak.Game.Tests.Vehicles;

public class ThreatMarkerTests
{
    private static (VehicleScene s, threat_markers m) Scene()
    {
        var s = new VehicleScene();
        var ui = s.World.CreateObject("ui");
        ui.AddBehaviour<Canvas>();
        ui.AddBehaviour<UIRect>().Stretch();
        return (s, ThreatMarkers.Build(s.World, ui.Transform));
    }

    private static GameObject FiringHumvee(VehicleScene s, Vector3 at)
    {
        var h = s.Make(HumveeTemplate.Humvee, at);
        var m = h.GetBehaviour<Humvee_Mover>()!;
        m.canProceed = false;
        m.weapon_script!.can_fire = true;
        return h;
    }

    /// <summary>
    /// Both humvees are listed in Shown, but the one in view has side 0 and gets no active marker.
    /// That is why two entries go with one marker.
    /// </summary>
    [Fact]
    public void AVehicleFiringFromOutOfViewGetsAMarkerOnItsSideAndOneInViewNone()
    {
        var (s, m) = Scene();
        var left = FiringHumvee(s, new Vector3(-80f, 0f, 10f));
        FiringHumvee(s, new Vector3(0f, 0f, 60f));
        s.RunFor(0.5f);
        Assert.Contains(("HUMVEE", -1), m.Shown);
        Assert.Contains(("HUMVEE", 0), m.Shown);
        Assert.Equal(1, m.markers.Count(r => r.GameObject.ActiveSelf));
        var marker = m.markers.First(r => r.GameObject.ActiveSelf);
        // The anchored position is well to the left, on the same side as the humvee at x = -80.
        Assert.True(marker.AnchoredPosition.X < -500f);
        Assert.Same(ThreatMarkers.Arrows[0], m.arrows[0].Sprite);

        // Once it is gone, so is its marker.
        Behaviour.Destroy(left);
        s.Step(2);
        Assert.All(m.markers, r => Assert.False(r.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The quiet humvee is out of view just like the firing one above, but its gun is not released,
    /// so it is not listed.
    /// </summary>
    [Fact]
    public void AQuietVehicleHasNoMarkerAndAJetOnItsBombRunHasOne()
    {
        var (s, m) = Scene();
        var quiet = s.Make(HumveeTemplate.Humvee, new Vector3(-80f, 0f, 10f));
        quiet.GetBehaviour<Humvee_Mover>()!.canProceed = false;
        var jet = s.Make(JetTemplate.Jet, new Vector3(300f, 60f, -50f)).GetBehaviour<fake_jet>()!;
        // The flight is set up by hand, without a spawner: movement on, and a list holding the
        // jet's own transform and one more point.
        jet.can_move = true;
        jet.waypoints.Add(jet.Transform);
        jet.waypoints.Add(s.World.CreateObject("far").Transform);
        s.Step(3);
        Assert.Equal(new[] { ("JET", 1) }, m.Shown);
        // Taking the bomb off its parent is how a drop looks to the game, and a jet without its
        // bomb is no longer a threat.
        jet.bomb!.Transform.SetParent(null);
        s.Step();
        Assert.Empty(m.Shown);
    }
}
