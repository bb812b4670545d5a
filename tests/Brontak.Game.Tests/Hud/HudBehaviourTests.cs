/*
 * Plays the opening of a mission and checks the parts of the HUD that come and go: the play hint,
 * the scope view and the sandbags at the edge of the view. The tests enter a mission in a
 * GameTestHost, press start and then act through the player's own gun handler and input
 * controller. Because the HUD reacts on later frames, each action is followed by at least one step
 * before it is checked.
 */
using Brontak.Game;

namespace Brontak.Game.Tests.Hud;

public class HudBehaviourTests
{
    static GameObject Hint(GameTestHost h) => h.World.AllObjects.First(o => o.Name == "tutorial_panel");
    static GunHanddle Handler(GameTestHost h) => h.World.FindWithTag(Tags.Player)!.GetBehaviour<GunHanddle>()!;

    /// <summary>
    /// Returns a host already two frames into play on level 1. The caller owns it and must dispose
    /// it, which resets the class-wide game values.
    /// </summary>
    static GameTestHost Playing()
    {
        var h = new GameTestHost();
        h.EnterMission(1);
        h.PressStart();
        h.Step(2);
        return h;
    }

    [Fact]
    public void ThePlayHintStaysForSixSecondsOfPlayButNotWhileTheGameStandsStill()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        h.Step(30);                       // the start panel: no play time passes
        h.PressStart();
        h.Step(2);
        Assert.True(Hint(h).ActiveSelf);
        // Two frames and 5.5 s make about 5.53 s of play, just short of six; one more second
        // passes the limit. Had the 30 frames before the start counted, the hint would already be
        // gone here.
        h.RunFor(5.5f);
        Assert.True(Hint(h).ActiveSelf);
        h.RunFor(1f);
        Assert.False(Hint(h).ActiveSelf);
    }

    [Fact]
    public void TheFirstShotTakesThePlayHintAwayAtOnce()
    {
        using var h = Playing();
        h.RunFor(1f);
        Assert.True(Hint(h).ActiveSelf);
        var gun = Handler(h).CurrentGun!;
        // The shot waits until the gun is ready. It still falls well inside the hint's six seconds
        // when the gun readies quickly, so the shot is what removes the hint.
        Assert.True(h.RunUntil(() => gun.gunState == Gun.Ready, 600));
        Handler(h).Shoot();
        h.Step(1);
        Assert.False(Hint(h).ActiveSelf);
    }

    [Fact]
    public void TheScopeViewShowsOnceTheScopeIsRaisedAndGoesWhenItComesDown()
    {
        using var h = Playing();
        var zoomPanel = h.World.FindObjectOfType<scope_overlay>()!.zoom_panel!;
        var input = h.World.FindWithTag(Tags.Player)!.GetBehaviour<FPSInputController>()!;
        var gun = Handler(h).CurrentGun!;
        Assert.False(gun.is_machine_gun);
        h.RunFor(1f);
        Assert.False(zoomPanel.ActiveSelf);

        input.zoom_pressed();
        // The overlay follows the gun's raised state and not the key press, so the test waits for
        // that state and then gives the overlay one frame.
        Assert.True(h.RunUntil(() => gun.zoom_temp_bool, 600));
        h.Step(1);
        Assert.True(zoomPanel.ActiveSelf);

        // The kill camera hides it for itself; the overlay does not put it back meanwhile.
        golden_effect_controller.is_golden_bullet = true;
        zoomPanel.SetActive(false);
        h.Step(3);
        Assert.False(zoomPanel.ActiveSelf);
        golden_effect_controller.is_golden_bullet = false;
        zoomPanel.SetActive(true);

        // The same call lowers the scope again. The further five frames make sure the overlay does
        // not bring the panel back.
        input.zoom_pressed();
        h.Step(1);
        Assert.False(zoomPanel.ActiveSelf);
        h.Step(5);
        Assert.False(zoomPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void TheNestBagsOnlyFrameTheBottomEdgeOfTheStartView(int level)
    {
        using var h = new GameTestHost();
        h.EnterMission(level);
        h.PressStart();
        h.Step(2);
        var cam = h.World.FindWithTag(Tags.MainCamera)!.GetBehaviour<Camera>()!;
        var bags = h.World.AllObjects.First(o => o.Name == "bags" && o.Transform.Parent?.GameObject.Name == "player_nest").Transform;
        float highest = 0f;
        foreach (var bag in bags.Children)
        {
            // Half the bag's height is added to its centre to measure its top edge. Points with Z
            // at or below zero lie behind the camera and have no meaningful screen height, so they
            // are skipped.
            var p = cam.WorldToScreenPoint(bag.Position + new Vector3(0f, bag.LocalScale.Y * 0.5f, 0f));
            if (p.Z > 0f) highest = MathF.Max(highest, p.Y / GameScreen.Height);
        }
        // The lower bound also catches a view with no bag in front of the camera, where highest
        // would stay at 0.
        Assert.InRange(highest, 0.001f, 0.12f); // in sight, but no more than the bottom tenth or so
    }
}
