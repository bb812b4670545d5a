using Brontak.Engine.Diagnostics;
using Brontak.Engine.Time;

namespace Brontak.Engine.Scene;

/// <summary>A scene load running in the background; activation can be held back.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string scene) { SceneName = scene; }
    public string SceneName { get; }
    internal int FramesLoading;
    internal float LoadedFraction;
    /// <summary>While false the load stops at 0.9 and the scene is not switched.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress => IsDone ? 1f : MathF.Min(LoadedFraction, 0.9f);
    public bool IsDone { get; internal set; }
}

/// <summary>Scenes registered by name with a builder; one active scene at a time.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private string? pendingNow;
    private SceneLoadOperation? pendingAsync;

    internal SceneManager(World world) { this.world = world; }

    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public int BackgroundLoadFrames { get; set; } = 3;
    public string ActiveSceneName { get; private set; } = "";
    public int LoadCount { get; private set; }
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene at the end of this frame (at once when no frame is running).</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Write(LogLevel.Error, $"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        pendingAsync = null;
        pendingNow = name;
        if (!world.InFrame) ProcessPending();
    }

    public void ReloadActiveScene() => LoadScene(ActiveSceneName);

    /// <summary>Starts a background load; the scene switches once progress reached 0.9 and activation is allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!builders.ContainsKey(name))
        {
            world.Log.Write(LogLevel.Error, $"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return op; // never completes, like a load that cannot start
        }
        pendingAsync = op;
        return op;
    }

    /// <summary>Called at the end of every frame.</summary>
    internal void ProcessPending()
    {
        if (pendingNow != null)
        {
            var n = pendingNow;
            pendingNow = null;
            Switch(n);
            return;
        }
        if (pendingAsync != null)
        {
            var op = pendingAsync;
            op.FramesLoading++;
            op.LoadedFraction = MathF.Min(0.9f, 0.9f * op.FramesLoading / Math.Max(1, BackgroundLoadFrames));
            if (op.LoadedFraction >= 0.9f && op.AllowSceneActivation)
            {
                pendingAsync = null;
                Switch(op.SceneName);
                op.IsDone = true;
            }
        }
    }

    private void Switch(string name)
    {
        world.UnloadSceneObjects();
        ActiveSceneName = name;
        LoadCount++;
        using (world.DeferAwake())
        {
            try { builders[name](world); }
            catch (Exception e) { world.ReportFault($"Scene '{name}' failed to build: {e}", e); }
        }
        SceneLoaded?.Invoke(name);
    }
}
