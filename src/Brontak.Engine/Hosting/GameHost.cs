using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>Seconds of real time per frame when stepping with a fixed frame time.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    public int Seed { get; init; } = 1;
    public IPreferences? Preferences { get; init; }
    public bool DevelopmentBuild { get; init; }
    /// <summary>Mirror log lines to the console (the desktop program does; tests do not).</summary>
    public bool LogToConsole { get; init; }
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;
}

/// <summary>
/// Runs the world's frame loop: at a fixed frame time, as fast as the machine allows (tests, tools,
/// the headless autoplay), or with real frame times fed in by the desktop window.
/// </summary>
public sealed class GameHost
{
    public GameHost(HostOptions? options = null, Logger? logger = null)
    {
        Options = options ?? new HostOptions();
        var log = logger ?? new Logger { IsDevelopmentBuild = Options.DevelopmentBuild };
        if (logger is null && Options.LogToConsole) log.AddSink(new ConsoleLogSink { Minimum = Options.ConsoleLevel });
        World = new World(Options.Seed, Options.Preferences, log);
    }

    public HostOptions Options { get; }
    public World World { get; }
    public MemoryLogSink LogLines => World.Log.Memory;

    /// <summary>Called before each frame with the frame's real time: scripted input, the window's input mapping.</summary>
    public event Action<World, float>? BeforeFrame;
    /// <summary>Called after each frame: drawing, screenshots.</summary>
    public event Action<World, float>? AfterFrame;

    public void Frame(float realDelta)
    {
        World.Current = World;
        BeforeFrame?.Invoke(World, realDelta);
        World.Step(realDelta);
        AfterFrame?.Invoke(World, realDelta);
    }

    /// <summary>Steps <paramref name="frames"/> frames of the fixed frame time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(Options.FrameTime);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds (checked before each frame); false when the limit passed first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(Options.FrameTime);
        }
        return condition();
    }

    /// <summary>Steps enough frames to cover <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Options.FrameTime - 1e-4f));

    public void LoadScene(string name) => World.Scenes.LoadScene(name);
}
