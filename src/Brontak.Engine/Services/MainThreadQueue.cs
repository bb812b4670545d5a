using System.Collections.Concurrent;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Services;

/// <summary>
/// Hands work back to the main thread. Web requests finish on the thread pool and SDK stand-ins answer
/// "a frame later"; both post here, and the world runs the queue once a frame (after the behaviours'
/// updates and routines), so every completion the game sees happens between frames on the main thread.
/// </summary>
public sealed class MainThreadQueue : IWorldSystem
{
    private readonly ConcurrentQueue<Action> fromAnyThread = new();
    // Main thread only. Work posted for "next frame" waits in `deferred` for one pump, then in `armed`.
    private List<Action> armed = new(), deferred = new();
    private bool pumping;

    /// <summary>Frames pumped so far.</summary>
    public long PumpCount { get; private set; }

    /// <summary>Runs <paramref name="work"/> on the main thread at the next pump. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        fromAnyThread.Enqueue(work);
    }

    /// <summary>Runs <paramref name="work"/> at the pump of the next frame, never in this one. Main thread only.</summary>
    public void PostNextFrame(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        deferred.Add(work);
    }

    /// <summary>Runs what is due. The world calls it once a frame; tests without a world call it themselves.</summary>
    public void Pump()
    {
        if (pumping) return; // a callback that pumps again would run work out of order
        pumping = true;
        try
        {
            PumpCount++;
            for (int i = 0; i < armed.Count; i++) Run(armed[i]);
            armed.Clear();
            (armed, deferred) = (deferred, armed);
            // Only what was queued before this pump: work posted by these callbacks waits for the next one.
            int n = fromAnyThread.Count;
            for (int i = 0; i < n && fromAnyThread.TryDequeue(out var work); i++) Run(work);
        }
        finally { pumping = false; }
    }

    /// <summary>Whether anything is waiting.</summary>
    public bool HasWork => !fromAnyThread.IsEmpty || armed.Count > 0 || deferred.Count > 0;

    void IWorldSystem.Update(float dt) => Pump();

    private static void Run(Action work)
    {
        try { work(); }
        catch (Exception e)
        {
            var line = $"A main-thread callback failed: {e.GetType().Name}: {e.Message}";
            if (Scene.World.Current is { } w) w.ReportFault(line, e);
            else Log.Error(line);
        }
    }
}
