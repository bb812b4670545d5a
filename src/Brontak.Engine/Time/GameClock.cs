namespace Brontak.Engine.Time;

/// <summary>
/// The one clock. The host feeds it real frame times; game time follows the time scale, and the fixed step
/// runs on game time. Nothing reads the wall clock directly, so tests move time forward by stepping frames.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Seconds of game time since the world started (scaled).</summary>
    public double Time { get; private set; }
    /// <summary>Scaled length of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time of fixed steps: 0.02 s.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest frame the game accepts; a stall (a debugger, a dragged window) counts as this much.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int FrameCount { get; private set; }
    /// <summary>Game time at which the current fixed step runs (inside FixedUpdate) .</summary>
    public double FixedTime { get; internal set; }
    internal double FixedAccumulator;

    /// <summary>0 pauses game time, 1 is normal, between is slow motion. Negative values are refused (kept at 0).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = realDelta * timeScale;
        Time += DeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}

/// <summary>Static access to the running world's clock.</summary>
public static class GameTime
{
    private static GameClock Clock => Scene.World.Current?.Clock ?? Idle;
    private static readonly GameClock Idle = new();
    public static float Time => (float)Clock.Time;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static int FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
