/*
 * Runs iterator bodies as coroutines owned by behaviours. Starting one steps it at once; after
 * that Run polls Ready for each live routine and, when its wait is over, Step advances it to its
 * next wait or its end. Run has two passes, ordinary and end-of-frame, and a routine resumes only
 * in the pass its EndOfFrame flag matches. Stopping, finishing or failing just marks a routine
 * done; the end-of-frame pass later sweeps it out of the shared list.
 */
using System.Collections;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Messaging;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Time;

/// <summary>A running timed routine. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal Behaviour Owner = null!;
    /// <summary>
    /// Innermost iterator on top: a yielded iterator is pushed, and the one below goes on when it
    /// ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Frames = new();
    internal string? Name;
    internal object? Waiting;
    internal double ResumeAt;
    internal bool EndOfFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>Steps every running routine once a frame; waits count game time unless they say real time.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new();
    /// <summary>
    /// Set whenever a listed routine is marked done, since Run sweeps the list only when it is set.
    /// </summary>
    private bool anyDone;

    internal RoutineRunner(World world) { this.world = world; }

    public int RunningCount { get { int c = 0; foreach (var r in running) if (!r.IsDone) c++; return c; } }

    internal Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var r = new Routine { Owner = owner, Name = name };
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Write(LogLevel.Error, $"Coroutine couldn't be started because the the game object '{owner.Name}' is inactive!", owner.Name);
            r.IsDone = true;
            return r;
        }
        r.Frames.Push(body);
        // Listed before its first step, so a StopAll or StopByName made inside that step finds it.
        running.Add(r);
        Step(r); // the first step runs at once, up to the first wait
        return r;
    }

    /// <summary>
    /// Failures come back as a finished Routine, not null, so a routine that yields the result does
    /// not hang.
    /// </summary>
    internal Routine StartByName(Behaviour owner, string name)
    {
        var f = MessageDispatch.GetRoutine(owner.GetType(), name);
        if (f is null)
        {
            world.Log.Write(LogLevel.Error, $"Coroutine '{name}' couldn't be started: {owner.GetType().Name} has no such routine.", owner.Name);
            return new Routine { Owner = owner, IsDone = true };
        }
        IEnumerator? body;
        try { body = f(owner); }
        catch (Exception e) { world.ReportException(e, owner, name); return new Routine { Owner = owner, IsDone = true }; }
        return body is null ? new Routine { Owner = owner, IsDone = true } : Start(owner, body, name);
    }

    internal void Stop(Routine? r)
    {
        if (r is null || r.IsDone) return;
        r.IsDone = true;
        anyDone = true;
    }

    internal void StopByName(Behaviour owner, string name)
    {
        // Marking instead of removing leaves the list intact, so a routine may stop others while
        // Run is indexing through it.
        foreach (var r in running) if (!r.IsDone && r.Owner == owner && r.Name == name) { r.IsDone = true; anyDone = true; }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running) if (!r.IsDone && r.Owner == owner) { r.IsDone = true; anyDone = true; }
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var r in running) if (!r.IsDone && r.Owner.GameObject == obj) { r.IsDone = true; anyDone = true; }
    }

    /// <summary>Resumes routines whose wait has ended (the routine phase of the frame).</summary>
    internal void Run(bool endOfFrame)
    {
        int n = running.Count; // routines started during this pass take their next step next frame
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed) { r.IsDone = true; anyDone = true; continue; }
            // A WaitForEndOfFrame yielded in the ordinary pass resumes in the next end-of-frame
            // pass; Step clears the flag, so a null yielded there waits for an ordinary pass.
            if (r.EndOfFrame != endOfFrame) continue;
            if (!Ready(r)) continue;
            Step(r);
        }
        if (endOfFrame && anyDone) { running.RemoveAll(static r => r.IsDone); anyDone = false; }
    }

    private bool Ready(Routine r)
    {
        switch (r.Waiting)
        {
            case null: return true;
            case WaitForSeconds: return world.Clock.Time >= r.ResumeAt;
            case WaitForSecondsRealtime: return world.Clock.UnscaledTime >= r.ResumeAt;
            case WaitForEndOfFrame: return true;
            case IAsyncOperation op: return op.IsDone;
            case Routine other: return other.IsDone;
            case WaitUntil wu:
                // A throwing condition ends the routine; false then keeps Run from stepping it.
                try { return wu.Condition(); }
                catch (Exception e) { world.ReportException(e, r.Owner, "WaitUntil"); r.IsDone = true; anyDone = true; return false; }
            default: return true;
        }
    }

    private void Step(Routine r)
    {
        r.Waiting = null;
        r.EndOfFrame = false;
        while (true)
        {
            if (r.IsDone) return;
            if (r.Frames.Count == 0) { r.IsDone = true; anyDone = true; return; }
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                world.ReportException(e, r.Owner, r.Name ?? "routine");
                r.IsDone = true; anyDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            // The parent iterator goes on within this same call, so the end of a nested one costs
            // no extra frame.
            if (!more) { r.Frames.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null: return;
                // Counted from the time of this step: at 3.0 with 0.5 seconds it is ready in the
                // first ordinary pass at 3.5 or later.
                case WaitForSeconds w: r.Waiting = w; r.ResumeAt = world.Clock.Time + w.Seconds; return;
                case WaitForSecondsRealtime w: r.Waiting = w; r.ResumeAt = world.Clock.UnscaledTime + w.Seconds; return;
                case WaitForEndOfFrame w: r.Waiting = w; r.EndOfFrame = true; return;
                case IEnumerator nested: r.Frames.Push(nested); continue;
                // Routines, async operations and WaitUntil are polled by Ready in a later Run,
                // even if already complete; an object of unknown type acts like null.
                default: r.Waiting = y; return;
            }
        }
    }

    internal void Clear() => running.Clear();
}
