/*
 * Calls behaviour methods by name after a delay, once or repeatedly. Schedule resolves the handler
 * and stores an entry; Run, on game time, fires those that are due and either kills them or moves
 * their due time on. Cancelling and killing only mark an entry dead and raise deadCount, so
 * indexes hold during Run, which compacts the list at its end once enough are dead.
 */
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Messaging;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Time;

/// <summary>Delayed and repeating calls by method name, on game time.</summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Behaviour Target;
        public string Name;
        public MessageHandler Handler;
        public double Due;
        public float Period; // < 0: once
        public bool Dead;
    }

    private readonly World world;
    private readonly List<Entry> entries = new();
    private int deadCount;

    internal Scheduler(World world) { this.world = world; }

    public int PendingCount => entries.Count - deadCount;

    internal void Schedule(Behaviour target, string name, float delay, float period)
    {
        if (target.IsDestroyed) return;
        var h = MessageDispatch.Get(target.GetType(), name);
        if (h is null)
        {
            world.Log.Write(LogLevel.Error, $"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.", target.Name);
            return;
        }
        entries.Add(new Entry { Target = target, Name = name, Handler = h, Due = world.Clock.Time + MathF.Max(delay, 0f), Period = period });
    }

    /// <summary>
    /// A null name cancels every entry of the target; otherwise all its entries under that name go.
    /// </summary>
    internal void Cancel(Behaviour target, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            if (!e.Dead && e.Target == target && (name is null || e.Name == name)) { e.Dead = true; deadCount++; }
        }
    }

    internal bool IsPending(Behaviour target, string? name)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Target == target && (name is null || e.Name == name)) return true;
        return false;
    }

    internal void CancelAllOf(Behaviour target) => Cancel(target, null);

    internal void Run()
    {
        double now = world.Clock.Time;
        int n = entries.Count; // calls scheduled while running wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Dead) continue;
            if (e.Target.IsDestroyed) { Kill(i); continue; }
            if (e.Due > now) continue;
            // Killed before the call, so the handler sees this entry as no longer pending and can
            // schedule itself afresh.
            if (e.Period < 0f) Kill(i);
            else
            {
                // A repeating call fires at most once a frame, however short its period.
                double next = e.Due + e.Period;
                // Missed calls are dropped: due 1.0, period 0.1 and now 1.35 give 1.1, already
                // past, so 1.45. The 1e-6 floor keeps a zero period ahead of now.
                if (next <= now) next = now + Math.Max(e.Period, 1e-6);
                // Writing through the span changes the stored entry; e is only a copy.
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
                span[i].Due = next;
            }
            try { e.Handler(e.Target, in MessageArg.None); }
            catch (Exception ex) { world.ReportException(ex, e.Target, e.Name); }
        }
        // With 33 dead, a list of 60 is compacted (33 > 30) but one of 70 is not (33 is below 35).
        if (deadCount > 32 && deadCount > entries.Count / 2) Compact();
    }

    private void Kill(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        // The test keeps deadCount from counting an entry twice.
        if (!span[i].Dead) { span[i].Dead = true; deadCount++; }
    }

    private void Compact()
    {
        entries.RemoveAll(static e => e.Dead);
        deadCount = 0;
    }

    internal void Clear() { entries.Clear(); deadCount = 0; }
}
