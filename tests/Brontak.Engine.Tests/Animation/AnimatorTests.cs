/*
 * Tests the animation state machine as game code uses it: build a controller with parameters,
 * states and transitions, attach it to an animator, set parameters, step the host, then read the
 * state. Parameters set between steps are acted on by the next step, and a state entered in a step
 * reports time 0 at its end. Times are normalised, so 1 means one full length of the state. The
 * tests count exact frames, which makes the number and order of Step calls part of what they
 * check.
 */
using Brontak.Engine.Animation;
using Brontak.Engine.Hosting;

namespace Brontak.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The length of one host step in seconds; expected times are written as multiples of it.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Puts the controller on an animator in a fresh host. It is assigned in the configuring
    /// callback, so the graph is in place before the first step.
    /// </summary>
    private static (GameHost host, Animator anim) Rig(AnimatorController controller)
    {
        var host = new GameHost();
        var go = host.World.CreateObject("soldier_model");
        var anim = go.AddBehaviour<Animator>(a => a.Controller = controller);
        return (host, anim);
    }

    /// <summary>
    /// Builds a new graph on each call, so a test may add to it without affecting others. The first
    /// state added, idle, is where the animator starts.
    /// </summary>
    private static AnimatorController Walker() => new AnimatorController("walker")
        .AddBool("running")
        .AddState("idle", 1f, loop: true, tag: "idle_tag")
        .AddState("run", 0.5f, loop: true, tag: "run_tag")
        .Transition("idle", "run", t => t.WhenTrue("running"))
        .Transition("run", "idle", t => t.WhenFalse("running"));

    [Fact]
    public void BoolDrivenStatesReportNameTagAndTimeFrameByFrame()
    {
        var (host, anim) = Rig(Walker());
        host.Step(30);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("idle"));
        // A state answers to its short name and to the name with its layer in front.
        Assert.True(info.IsName("Base Layer.idle"));
        Assert.True(info.IsTag("idle_tag"));
        Assert.False(info.IsTag("run_tag"));
        // 30 frames are 0.5 s, and idle lasts 1 s, so the time is 0.5.
        Assert.Equal(30 * Frame, info.NormalizedTime, 4);

        anim.SetBool("running", true);
        host.Step();
        Assert.Equal("run", anim.CurrentStateName);
        // The step that takes the transition does not also advance the new state, so counting
        // starts at 0 here.
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // 45 frames are 0.75 s of a 0.5 s state, so the last value is 1.5, which wrapping would
        // have reported as 0.5.
        for (int k = 1; k <= 45; k++)
        {
            host.Step();
            info = anim.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsTag("run_tag"));
            // A looping state's time runs on past 1.
            Assert.Equal(k * Frame / 0.5f, info.NormalizedTime, 4);
        }
        Assert.True(anim.GetBool("running"));

        anim.SetBool("running", false);
        host.Step();
        Assert.Equal("idle", anim.CurrentStateName);
        // The transition has no duration, so the pose switches at once: no previous state to blend
        // from, and full weight.
        Assert.Equal(new AnimatorPose("idle", 0f, null, 0f, 1f), anim.Pose);
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        var c = new AnimatorController("crosshair")
            .AddTrigger("shoot")
            .AddState("still", 1f, loop: true)
            .AddState("kick", 0.1f)
            .Transition("still", "kick", t => t.WhenTriggered("shoot"))
            .Transition("kick", "still", t => t.ExitTime(1f));
        var (host, anim) = Rig(c);
        host.Step();
        anim.SetTrigger("shoot");
        host.Step();
        Assert.Equal("kick", anim.CurrentStateName);
        // Triggers can be read like bools; this one is false again because the transition used it
        // up.
        Assert.False(anim.GetBool("shoot"));
        // The kick lasts 0.1 s, or 6 frames, so 7 steps carry it past its exit time.
        host.Step(7);
        Assert.Equal("still", anim.CurrentStateName);
        // A trigger that was still set would start another kick during these steps.
        host.Step(20);
        Assert.Equal("still", anim.CurrentStateName);

        // A trigger reset before the frame is never taken.
        anim.SetTrigger("shoot");
        anim.ResetTrigger("shoot");
        host.Step();
        Assert.Equal("still", anim.CurrentStateName);
    }

    [Fact]
    public void ExitTimesHoldNonLoopingStatesToTheirEndAndLoopingOnesToTheirNextPass()
    {
        var c = new AnimatorController("soldier")
            .AddBool("halt")
            .AddState("hit", 0.5f)
            .AddState("walk", 1f, loop: true)
            .AddState("stand", 1f, loop: true)
            .Transition("hit", "walk", t => t.ExitTime(1f))
            .Transition("walk", "stand", t => t.ExitTime(0.5f).WhenTrue("halt"));
        var (host, anim) = Rig(c);
        // The hit state lasts 30 frames: after 29 it stands at about 0.97, and one more step
        // reaches the exit time of 1.
        host.Step(29);
        Assert.Equal("hit", anim.CurrentStateName);
        host.Step();
        Assert.Equal("walk", anim.CurrentStateName);

        host.Step(42); // walk at 0.7
        // The condition becomes true at 0.7, after this pass's exit point at 0.5, so the change
        // has to wait for 1.5.
        anim.SetBool("halt", true);
        host.Step(30); // 1.2: the 0.5 point has passed and the next is not yet due
        Assert.Equal("walk", anim.CurrentStateName);
        // 42 + 30 + 19 = 91 frames, or about 1.517, the first step clearly beyond 1.5.
        host.Step(19); // just past 1.5
        Assert.Equal("stand", anim.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransitionsWinButDoNotRestartTheirOwnStateUnlessAllowed()
    {
        var c = new AnimatorController("soldier")
            .AddBool("died").AddBool("running").AddTrigger("hit")
            .AddState("idle", 1f, loop: true)
            .AddState("run", 1f, loop: true)
            .AddState("flinch", 1f)
            .AddState("dead", 2f, tag: "dead_tag")
            .AnyStateTransition("dead", t => t.WhenTrue("died"))
            .AnyStateTransition("flinch", t => t.WhenTriggered("hit").AllowSelf())
            .Transition("idle", "run", t => t.WhenTrue("running"));
        var (host, anim) = Rig(c);
        host.Step();

        anim.SetTrigger("hit");
        // The first of these steps enters flinch and the other 29 play it, so the state is under
        // way when the second trigger arrives.
        host.Step(30);
        anim.SetTrigger("hit");
        host.Step();
        Assert.Equal("flinch", anim.CurrentStateName);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime); // restarted

        anim.SetBool("died", true);
        anim.SetBool("running", true);
        host.Step();
        Assert.Equal("dead", anim.CurrentStateName);
        // The died flag stays true, so the transition's condition holds on every one of these
        // frames. Without AllowSelf the state is not entered again, and 240 frames are 4 s, twice
        // its length of 2 s.
        host.Step(240);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsTag("dead_tag"));
        // Not re-entered every frame: its time ran on (past its end, as a non-looping state's does).
        Assert.Equal(2f, info.NormalizedTime, 3);
    }

    [Fact]
    public void SpeedZeroAndTimeScaleZeroFreezeIt()
    {
        var (host, anim) = Rig(Walker());
        host.Step(12);
        // Zero speed stops the transitions as well as the clock: the running flag is set but not
        // acted on, and idle keeps the time of its 12 frames.
        anim.Speed = 0f;
        anim.SetBool("running", true);
        host.Step(30);
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(12 * Frame, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        anim.Speed = 1f;
        // The world's time scale has the same effect while the animator's own speed is back at 1.
        host.World.Clock.TimeScale = 0f;
        host.Step(30);
        Assert.Equal("idle", anim.CurrentStateName);

        host.World.Clock.TimeScale = 1f;
        anim.Speed = 0.5f;
        // This step only takes the waiting transition. The next 60 frames then play 1 s at half
        // speed, 0.5 s of a 0.5 s state, giving 1.
        host.Step();
        host.Step(60);
        Assert.Equal(60 * Frame * 0.5f / 0.5f, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void CrossFadeKeepsTheSourceCurrentUntilItEnds()
    {
        var c = new AnimatorController("soldier")
            .AddBool("crouch")
            .AddState("stand", 1f, loop: true)
            .AddState("crouched", 2f, loop: true, tag: "crouch_tag")
            .Transition("stand", "crouched", t => t.WhenTrue("crouch").Duration(0.5f));
        var (host, anim) = Rig(c);
        host.Step();
        anim.SetBool("crouch", true);
        // Starts the blend with its weight at 0. It lasts 0.5 s, so 30 more frames finish it.
        host.Step();
        Assert.True(anim.IsInTransition(0));
        host.Step(15);
        Assert.Equal("stand", anim.CurrentStateName);
        var next = anim.GetNextAnimatorStateInfo(0);
        Assert.True(next.IsTag("crouch_tag"));
        // The target already runs during the blend: 0.25 s of a 2 s state is 0.125.
        Assert.Equal(15 * Frame / 2f, next.NormalizedTime, 4);
        var pose = anim.Pose;
        // The pose looks at the blend from the other end: its state is the one being entered,
        // while CurrentStateName still gives the one being left.
        Assert.Equal("crouched", pose.State);
        Assert.Equal("stand", pose.PreviousState);
        // 15 of 30 frames gives a weight of one half.
        Assert.Equal(0.5f, pose.Weight, 3);

        host.Step(15);
        Assert.Equal("crouched", anim.CurrentStateName);
        Assert.False(anim.IsInTransition(0));
        // With no transition running, the next state is reported with an empty name instead of an
        // exception.
        Assert.Equal("", anim.GetNextAnimatorStateInfo(0).Name);
        Assert.Equal(1f, anim.Pose.Weight);
    }

    [Fact]
    public void UnknownOrMistypedParametersAreIgnoredWithOneWarningEach()
    {
        var (host, anim) = Rig(Walker());
        // Each mistake is made three times so that the counts below can show that only the first
        // is logged.
        for (int i = 0; i < 3; i++)
        {
            anim.SetBool("runing", true);
            anim.SetFloat("running", 3f);
        }
        host.Step();
        // The float written to the bool must not have switched it on, or the step would have moved
        // to run.
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("runing"));
        Assert.Equal(1, host.LogLines.Lines.Count(l => l.Text.Contains("'runing'")));
        Assert.Equal(1, host.LogLines.Lines.Count(l => l.Text.Contains("'running'") && l.Text.Contains("is a Bool")));

        // An unknown state leaves the current one playing, while a known one takes over at once,
        // without a step.
        anim.Play("nowhere");
        host.Step();
        Assert.Equal("idle", anim.CurrentStateName);
        anim.Play("run");
        Assert.Equal("run", anim.CurrentStateName);
    }

    [Fact]
    public void IntAndFloatConditionsCompareAsWritten()
    {
        var c = new AnimatorController("walker")
            .AddFloat("mover_speed", 0.1f).AddInt("rand_idle")
            .AddState("stand", 1f, loop: true)
            .AddState("walk", 1f, loop: true)
            .AddState("idle2", 1f, loop: true)
            .Transition("stand", "walk", t => t.WhenGreater("mover_speed", 0.11f))
            .Transition("walk", "stand", t => t.WhenLess("mover_speed", 0.11f).WhenNotEqual("rand_idle", 2))
            .Transition("walk", "idle2", t => t.WhenLess("mover_speed", 0.11f).WhenEquals("rand_idle", 2));
        var (host, anim) = Rig(c);
        host.Step();
        Assert.Equal("stand", anim.CurrentStateName);
        anim.SetFloat("mover_speed", 0.2f);
        host.Step();
        Assert.Equal("walk", anim.CurrentStateName);
        // Both values are set before the step, so the transitions see them together.
        anim.SetInteger("rand_idle", 2);
        anim.SetFloat("mover_speed", 0.1f);
        host.Step();
        Assert.Equal("idle2", anim.CurrentStateName);
        Assert.Equal(2, anim.GetInteger("rand_idle"));
    }

    /// <summary>
    /// Pairs a piece of the expected message with one mistake, to be made on an otherwise valid
    /// walker graph.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BrokenGraphs() => new()
    {
        { "no state 'runn'", c => c.Transition("idle", "runn") },
        { "no parameter 'crouch'", c => c.Transition("idle", "run", t => t.WhenTrue("crouch")) },
        { "is a Bool", c => c.Transition("idle", "run", t => t.WhenGreater("running", 1f)) },
        { "already has a state 'idle'", c => c.AddState("idle", 1f) },
        { "length above 0", c => c.AddState("blink", 0f) },
    };

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void BrokenGraphsFailWhereTheyAreWritten(string message, Action<AnimatorController> mistake)
    {
        // The exception must come from the building call itself, since no animator is made or
        // stepped here. ThrowsAny also accepts types derived from ArgumentException.
        var e = Assert.ThrowsAny<ArgumentException>(() => mistake(Walker()));
        Assert.Contains(message, e.Message);
    }
}
