using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The soldier graph as the enemy kinds play it: the figure's graph, plus the standing fire of a soldier
/// that takes a firing slot on open ground (no blocker to crouch behind, no pillar to step out from).
/// There it fires standing, drops to a short hold and fires again, so its firing-stand exits count
/// like a blocker's. The hold waits a moment before firing again so that a blocker soldier, whose
/// "crouch" is set again within five frames, goes back down to its crouch first.
/// </summary>
public static class EnemyGraph
{
    private static AnimatorController? shared;

    public static AnimatorController Controller => shared ??= Make();

    public static AnimatorController Make()
    {
        var c = SoldierGraph.Make();
        c.Transition(SoldierGraph.Run, SoldierGraph.FiringStand, t => t
            .WhenFalse("scared_run").WhenFalse("after_fire_simple_run").WhenFalse("running")
            .WhenFalse("crouch").WhenFalse("idle_pillar").WhenFalse("after_pillar_run").WhenFalse("attack"));
        c.Transition(SoldierGraph.CoverWait, SoldierGraph.FiringStand, t => t.ExitTime(1f)
            .WhenFalse("scared_run").WhenFalse("after_fire_simple_run").WhenFalse("crouch").WhenFalse("idle_pillar")
            .WhenFalse("after_pillar_run").WhenFalse("start_fire_for_pillar"));
        return c;
    }
}
