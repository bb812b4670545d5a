using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The soldier graph as the enemy kinds play it: the figure's graph (copied state for state), plus the standing fire of a soldier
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
        var src = SoldierGraph.Make();
        var c = new AnimatorController("enemy_soldier");
        foreach (var p in src.Parameters)
        {
            switch (p.Type)
            {
                case AnimatorParameterType.Bool: c.AddBool(p.Name, p.DefaultValue != 0f); break;
                case AnimatorParameterType.Float: c.AddFloat(p.Name, p.DefaultValue); break;
                case AnimatorParameterType.Int: c.AddInt(p.Name, (int)p.DefaultValue); break;
                default: c.AddTrigger(p.Name); break;
            }
        }
        foreach (var st in src.States) c.AddState(st.Name, st.Length, st.Loop, st.Tag, st.Speed);
        if (src.DefaultState != null) c.SetDefaultState(src.DefaultState.Name);
        foreach (var t in src.AnyStateTransitions) c.AnyStateTransition(t.Destination.Name, b => Copy(src, t, b));

        // Open ground comes first: the figure's own run-out would otherwise walk the soldier off.
        c.Transition(SoldierGraph.Run, SoldierGraph.FiringStand, t => t
            .WhenFalse("scared_run").WhenFalse("after_fire_simple_run").WhenFalse("running")
            .WhenFalse("crouch").WhenFalse("idle_pillar").WhenFalse("after_pillar_run").WhenFalse("attack")
            .WhenFalse("being_hit").WhenFalse("died"));
        foreach (var st in src.States)
            foreach (var t in st.Transitions) c.Transition(st.Name, t.Destination.Name, b => Copy(src, t, b));
        c.Transition(SoldierGraph.CoverWait, SoldierGraph.FiringStand, t => t.ExitTime(1f)
            .WhenFalse("scared_run").WhenFalse("after_fire_simple_run").WhenFalse("crouch").WhenFalse("idle_pillar")
            .WhenFalse("after_pillar_run").WhenFalse("start_fire_for_pillar"));
        return c;
    }

    private static void Copy(AnimatorController src, AnimatorTransition t, TransitionBuilder b)
    {
        foreach (var cond in t.Conditions)
        {
            var p = src.Parameters[cond.Parameter];
            switch (cond.Mode)
            {
                case AnimatorConditionMode.If:
                    if (p.Type == AnimatorParameterType.Trigger) b.WhenTriggered(p.Name); else b.WhenTrue(p.Name);
                    break;
                case AnimatorConditionMode.IfNot: b.WhenFalse(p.Name); break;
                case AnimatorConditionMode.Greater: b.WhenGreater(p.Name, cond.Threshold); break;
                case AnimatorConditionMode.Less: b.WhenLess(p.Name, cond.Threshold); break;
                case AnimatorConditionMode.Equals: b.WhenEquals(p.Name, (int)cond.Threshold); break;
                case AnimatorConditionMode.NotEqual: b.WhenNotEqual(p.Name, (int)cond.Threshold); break;
            }
        }
        if (t.HasExitTime) b.ExitTime(t.ExitTime);
        b.Duration(t.Duration);
        if (t.CanTransitionToSelf) b.AllowSelf();
    }
}
