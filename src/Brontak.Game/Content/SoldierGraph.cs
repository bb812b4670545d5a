using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The soldier's animation graph. Every soldier behaviour drives the same graph through its own parameters,
/// and watches for states by name or tag. The rule that keeps that watching sound: a state the behaviours
/// wait on always ends by itself (exit time) into a holding state that does not lead back while the
/// parameter that led in is still set, so a behaviour always sees the state end before it clears the flag.
/// </summary>
public static class SoldierGraph
{
    // States the behaviours look for by name.
    public const string IdleState = "idle_state", HitState = "hit_state", FirstReactionState = "first_reaction_state",
        HitState2 = "hit_state_2", ShootingState = "shooting_state", CrouchState = "crouch_state";
    // Tags the behaviours look for.
    public const string IdleLookTag = "idle_look_tag", LookHereThereTag = "look_here_there_tag",
        IdleForPillarTag = "idle_for_pillar", FiringStandTag = "firing_stand_tag", DeathTag = "death";
    // States of the graph's own.
    public const string Walk = "walk", Stand = "stand", Run = "run", Recover = "recover", LookHereThere = "look_here_there",
        IdleLook = "idle_look", LookEnd = "look_end", CrouchIdle = "crouch_idle", FiringStand = "firing_stand",
        CoverWait = "cover_wait", PillarIdle = "pillar_idle", PillarFire = "pillar_fire", AimHold = "aim_hold",
        CrouchHold = "crouch_hold", Death = "death";

    private static AnimatorController? shared;

    /// <summary>One controller for every soldier (the graph is data; each animator runs its own copy of the state).</summary>
    public static AnimatorController Controller => shared ??= Make();

    public static AnimatorController Make()
    {
        var c = new AnimatorController("soldier");
        // Patrol and cover (the moving soldier).
        foreach (var b in new[] { "idle_look", "look_here_there", "scared_run", "after_fire_simple_run", "crouch", "one_frame", "idle_pillar", "after_pillar_run", "start_fire_for_pillar" })
            c.AddBool(b);
        // Attack in bursts, reactions, death.
        foreach (var b in new[] { "hide", "attack", "shoot", "running", "being_hit", "being_react", "died" })
            c.AddBool(b);
        c.AddFloat("rand_running").AddFloat("mover_speed", 0.2f).AddFloat("rand_idle").AddFloat("rand_reaction");

        c.AddState(Walk, 1.0f, loop: true)
         .AddState(Stand, 2.0f, loop: true)
         .AddState(Run, 0.6f, loop: true)
         .AddState(IdleState, 3.0f)
         .AddState(HitState, 0.6f)
         .AddState(HitState2, 0.6f)
         .AddState(FirstReactionState, 1.2f)
         .AddState(Recover, 0.1f, loop: true)
         .AddState(LookHereThere, 3.0f, tag: LookHereThereTag)
         .AddState(IdleLook, 2.5f, tag: IdleLookTag)
         .AddState(LookEnd, 0.2f, loop: true)
         .AddState(CrouchIdle, 1.2f)
         .AddState(FiringStand, 1.5f, tag: FiringStandTag)
         .AddState(CoverWait, 0.2f, loop: true)
         .AddState(PillarIdle, 1.5f, loop: true, tag: IdleForPillarTag)
         .AddState(PillarFire, 1.5f, tag: FiringStandTag)
         .AddState(ShootingState, 0.5f)
         .AddState(AimHold, 0.1f)
         .AddState(CrouchState, 1.5f)
         .AddState(CrouchHold, 0.2f, loop: true)
         .AddState(Death, 1.4f, tag: DeathTag)
         .SetDefaultState(Walk);

        c.AnyStateTransition(Death, t => t.WhenTrue("died"));

        // Walking and standing.
        c.Transition(Walk, IdleState, t => t.WhenLess("mover_speed", 0.11f).WhenGreater("mover_speed", 0.05f));
        c.Transition(Walk, Stand, t => t.WhenLess("mover_speed", 0.05f));
        c.Transition(Stand, Walk, t => t.WhenGreater("mover_speed", 0.15f));
        c.Transition(Stand, IdleState, t => t.WhenLess("mover_speed", 0.11f).WhenGreater("mover_speed", 0.05f));
        c.Transition(IdleState, Walk, t => t.ExitTime(1f));

        // Alarm: the attack run and the run to a firing slot.
        foreach (var from in new[] { Walk, Stand, IdleState, Recover, LookEnd, LookHereThere, IdleLook, CoverWait, CrouchHold })
        {
            c.Transition(from, Run, t => t.WhenTrue("running").WhenFalse("attack"));
            c.Transition(from, Run, t => t.WhenTrue("scared_run").WhenFalse("crouch").WhenFalse("idle_pillar"));
        }
        c.Transition(Run, Walk, t => t.WhenFalse("running").WhenFalse("scared_run").WhenGreater("mover_speed", 0.11f));
        c.Transition(Run, Stand, t => t.WhenFalse("running").WhenFalse("scared_run"));

        // Hits and the surprise reaction.
        foreach (var from in new[] { Walk, Run })
            c.Transition(from, HitState, t => t.WhenTrue("being_hit"));
        foreach (var from in new[] { Stand, IdleState })
            c.Transition(from, HitState2, t => t.WhenTrue("being_hit"));
        c.Transition(HitState, Recover, t => t.ExitTime(1f));
        c.Transition(HitState2, Recover, t => t.ExitTime(1f));
        foreach (var from in new[] { Walk, Stand, IdleState, Recover })
            c.Transition(from, FirstReactionState, t => t.WhenTrue("being_react").WhenFalse("being_hit"));
        c.Transition(FirstReactionState, Recover, t => t.ExitTime(1f));
        c.Transition(Recover, ShootingState, t => t.WhenTrue("attack").WhenTrue("shoot").WhenFalse("being_hit").WhenFalse("being_react"));
        c.Transition(Recover, Walk, t => t.WhenFalse("being_hit").WhenFalse("being_react").WhenFalse("running").WhenFalse("scared_run").WhenGreater("mover_speed", 0.11f));
        c.Transition(Recover, Stand, t => t.WhenFalse("being_hit").WhenFalse("being_react").WhenFalse("running").WhenFalse("scared_run"));

        // Look-arounds at a wander slot.
        c.Transition(Walk, LookHereThere, t => t.WhenTrue("look_here_there"));
        c.Transition(Walk, IdleLook, t => t.WhenTrue("idle_look"));
        c.Transition(Stand, LookHereThere, t => t.WhenTrue("look_here_there"));
        c.Transition(Stand, IdleLook, t => t.WhenTrue("idle_look"));
        c.Transition(LookHereThere, LookEnd, t => t.ExitTime(1f));
        c.Transition(IdleLook, LookEnd, t => t.ExitTime(1f));
        c.Transition(LookEnd, Walk, t => t.WhenFalse("look_here_there").WhenFalse("idle_look"));

        // Firing from cover: crouch behind a blocker and rise to fire; wait at a pillar and step out to fire.
        foreach (var from in new[] { Run, Walk, Stand, CoverWait })
        {
            c.Transition(from, CrouchIdle, t => t.WhenTrue("crouch"));
            c.Transition(from, PillarIdle, t => t.WhenTrue("idle_pillar").WhenFalse("start_fire_for_pillar"));
        }
        c.Transition(CrouchIdle, FiringStand, t => t.ExitTime(1f));
        c.Transition(FiringStand, CoverWait, t => t.ExitTime(1f));
        c.Transition(PillarIdle, PillarFire, t => t.WhenTrue("start_fire_for_pillar"));
        c.Transition(PillarIdle, Run, t => t.WhenTrue("after_pillar_run"));
        c.Transition(PillarIdle, Run, t => t.WhenTrue("after_fire_simple_run").WhenFalse("idle_pillar"));
        // The side-step point may lie inside the arrival radius: the soldier is told to fire from beside the
        // pillar before the run out ever shows, so the firing state is reached from wherever he stands.
        foreach (var from in new[] { Run, Walk, Stand })
            c.Transition(from, PillarFire, t => t.WhenTrue("start_fire_for_pillar").WhenTrue("one_frame"));
        c.Transition(PillarFire, CoverWait, t => t.ExitTime(1f));
        c.Transition(CoverWait, PillarFire, t => t.WhenTrue("start_fire_for_pillar").WhenTrue("one_frame"));
        c.Transition(CoverWait, Run, t => t.WhenTrue("after_fire_simple_run"));
        c.Transition(CoverWait, Run, t => t.WhenTrue("after_pillar_run"));

        // Attack in bursts: shooting passes, then one crouch, again and again.
        foreach (var from in new[] { Run, Walk, Stand, CrouchHold })
            c.Transition(from, ShootingState, t => t.WhenTrue("attack").WhenTrue("shoot"));
        c.Transition(ShootingState, AimHold, t => t.ExitTime(1f));
        c.Transition(AimHold, ShootingState, t => t.ExitTime(1f).WhenTrue("attack").WhenTrue("shoot"));
        c.Transition(AimHold, CrouchState, t => t.WhenTrue("hide").WhenFalse("attack"));
        c.Transition(CrouchState, CrouchHold, t => t.ExitTime(1f));
        c.Transition(AimHold, Run, t => t.WhenTrue("running").WhenFalse("attack"));
        return c;
    }
}
