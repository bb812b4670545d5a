/*
 * Supplies the scene tests with behaviours that write down, in public fields, what the engine
 * calls on them, and with a factory for the host that does the calling. A test makes its host
 * first, since objects made afterwards with new GameObject join that host's world without being
 * handed it. It then steps the host and reads the fields.
 */
using System.Collections;
using Brontak.Engine.Hosting;
using Brontak.Engine.Scene;
using Brontak.Engine.Time;

namespace Brontak.Engine.Tests.Scene;

/// <summary>Small behaviours that record what the engine did to them.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> Calls = new();
    public int Updates;
    protected override void Awake() => Calls.Add("Awake");
    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void Start() => Calls.Add("Start");
    /// <summary>
    /// Only the first update is logged while the count runs on, so Calls stays a short list of
    /// order however many frames pass. LateUpdate relies on the same count: at the second update it
    /// is 2, and nothing more is added.
    /// </summary>
    protected override void Update() { Updates++; if (Updates == 1) Calls.Add("Update"); }
    protected override void LateUpdate() { if (Updates == 1) Calls.Add("LateUpdate"); }
    protected override void FixedUpdate() { if (!Calls.Contains("FixedUpdate")) Calls.Add("FixedUpdate"); }
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void OnDestroy() => Calls.Add("OnDestroy");
}

internal sealed class Receiver : Behaviour
{
    public int Hits;
    public float LastFloat;
    public int LastInt;
    public string? LastText;
    /// <summary>
    /// Private, so a hit here proves that a message finds its method by name whatever its access.
    /// </summary>
    private void ping() => Hits++;
    public void take_float(float v) { LastFloat = v; Hits++; }
    public void take_int(int v) { LastInt = v; Hits++; }
    public void take_text(string s) { LastText = s; Hits++; }
    public void tick() => Hits++;
}

internal sealed class OtherReceiver : Behaviour
{
    public int Hits;
    public void ping() => Hits++;
}

internal sealed class Thrower : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("boom");
}

internal sealed class Counter : Behaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}

internal sealed class RoutineOwner : Behaviour
{
    public readonly List<string> Steps = new();
    public IEnumerator Waits(float seconds)
    {
        Steps.Add("begin");
        yield return new WaitForSeconds(seconds);
        Steps.Add("after wait");
        yield return null;
        Steps.Add("next frame");
    }
    public IEnumerator Forever()
    {
        // Ends only when stopped from outside, so a Steps list that no longer grows shows that the
        // routine is dead.
        while (true) { Steps.Add("tick"); yield return null; }
    }
    public IEnumerator Realtime(float s)
    {
        yield return new WaitForSecondsRealtime(s);
        Steps.Add("real");
    }
}

internal static class Hosts
{
    public static GameHost New(int seed = 1) => new(new HostOptions { Seed = seed });
}
