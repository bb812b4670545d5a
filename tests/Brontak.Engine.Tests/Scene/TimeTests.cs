/*
 * Pins down which waits follow game time and which follow real time, and when delayed calls and
 * coroutines end. Each test makes a host, schedules work on a behaviour, then runs frames and
 * checks hit counts or recorded steps. Setting the clock's TimeScale to 0 freezes game time while
 * frames go on. Run lengths stop a little before or after a due time, so that rounding in the
 * summed frame times cannot change the result.
 */
using Brontak.Engine.Scene;

namespace Brontak.Engine.Tests.Scene;

public class TimeTests
{
    [Fact]
    public void AtTimeScaleZeroADelayedCallWaitsWhileUpdatesGoOn()
    {
        var host = Hosts.New();
        var g = new GameObject("r");
        var r = g.AddBehaviour<Receiver>();
        var c = g.AddBehaviour<Counter>();
        host.World.Clock.TimeScale = 0;
        r.Invoke("tick", 1f);
        host.RunFor(3f);
        Assert.Equal(0, r.Hits);
        // Three seconds at 1/60 s a frame is 180 updates; one fewer is allowed for rounding.
        Assert.True(c.Updates >= 179);
        Assert.True(r.IsInvoking("tick"));
        host.World.Clock.TimeScale = 1;
        // The frozen 3 s count for nothing, so the full second is still owed: no hit at 0.9 s, one
        // by 1.1 s.
        host.RunFor(0.9f);
        Assert.Equal(0, r.Hits);
        host.RunFor(0.2f);
        Assert.Equal(1, r.Hits);
        Assert.False(r.IsInvoking("tick"));
    }

    [Fact]
    public void RepeatingCallsFireUntilCancelledByName()
    {
        var host = Hosts.New();
        var r = new GameObject("r").AddBehaviour<Receiver>();
        r.InvokeRepeating("tick", 1f, 1f);
        // Fires at 1, 2 and 3 s, and the extra 0.05 s makes sure the third is reached.
        host.RunFor(3.05f);
        Assert.Equal(3, r.Hits);
        r.CancelInvoke("tick");
        host.RunFor(3f);
        Assert.Equal(3, r.Hits);
    }

    [Fact]
    public void DelayedCallsAndRoutinesDieWithTheirObject()
    {
        var host = Hosts.New();
        var g = new GameObject("doomed");
        var r = g.AddBehaviour<Receiver>();
        var ro = g.AddBehaviour<RoutineOwner>();
        r.Invoke("tick", 0.5f);
        ro.StartCoroutine(ro.Forever());
        host.Step();
        int ticks = ro.Steps.Count;
        host.World.Destroy(g);
        host.RunFor(2f);
        Assert.Equal(0, r.Hits);
        Assert.Equal(ticks, ro.Steps.Count);
        // Nothing is left queued either, so the dead object's call was removed and not just
        // skipped when it came due.
        Assert.Equal(0, host.World.Scheduler.PendingCount);
    }

    [Fact]
    public void RoutinesWaitGameTimeAndStopWhenTheObjectIsDeactivated()
    {
        var host = Hosts.New();
        var g = new GameObject("r");
        var ro = g.AddBehaviour<RoutineOwner>();
        ro.StartCoroutine(ro.Waits(1f));
        Assert.Equal(new[] { "begin" }, ro.Steps); // the first step runs at once
        host.World.Clock.TimeScale = 0;
        host.RunFor(2f);
        Assert.Single(ro.Steps);
        host.World.Clock.TimeScale = 1;
        // One second is 60 frames, so a limit of 62 leaves two spare and still fails if the wait
        // is too long.
        Assert.True(host.RunUntil(() => ro.Steps.Count == 2, 62));
        Assert.InRange(host.World.Clock.Time, 0.99, 1.05); // one second of game time, none of it spent at scale 0
        host.Step();
        Assert.Equal(3, ro.Steps.Count);

        ro.Steps.Clear();
        ro.StartCoroutine(ro.Forever());
        host.Step(2);
        g.SetActive(false);
        int n = ro.Steps.Count;
        // Activating the object again does not resume the routine; it would have to be started
        // anew.
        g.SetActive(true);
        host.Step(3);
        Assert.Equal(n, ro.Steps.Count);
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheTimeScale()
    {
        var host = Hosts.New();
        var ro = new GameObject("r").AddBehaviour<RoutineOwner>();
        host.World.Clock.TimeScale = 0;
        ro.StartCoroutine(ro.Realtime(0.5f));
        // Game time stands still here, so only real time can end the wait of 0.5 s.
        host.RunFor(0.55f);
        Assert.Contains("real", ro.Steps);
    }

    [Fact]
    public void RoutinesCanBeStoppedByName()
    {
        var host = Hosts.New();
        var ro = new GameObject("r").AddBehaviour<RoutineOwner>();
        ro.StartCoroutine("Forever");
        host.Step(2);
        ro.StopCoroutine("Forever");
        int n = ro.Steps.Count;
        host.Step(3);
        Assert.Equal(n, ro.Steps.Count);
    }

    [Fact]
    public void NegativeTimeScaleIsRefused()
    {
        var host = Hosts.New();
        host.World.Clock.TimeScale = -1;
        Assert.Equal(0, host.World.Clock.TimeScale);
    }
}
