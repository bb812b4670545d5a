using System.Diagnostics;
using Brontak.Desktop.Audio;
using Brontak.Desktop.Input;
using Brontak.Desktop.Rendering;
using Brontak.Desktop.Ui;
using Brontak.Desktop.Platform;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Hosting;
using Brontak.Game;
using Brontak.Engine.Preferences;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Raylib_cs;

namespace Brontak.Desktop.Hosting;

/// <summary>The desktop program: the window and its frame loop, or the headless loop.</summary>
internal static class DesktopApp
{
    public const string WindowTitle = "Brontak";
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long.</summary>
    public const float MaxFrameTime = 0.1f;
    public const float FixedFrameTime = 1f / 60f;
    /// <summary>Frames a benchmark waits for its scene to open before giving up.</summary>
    public const int BenchSceneWait = 20000;

    /// <summary>Scenes the game opens with, in order of preference, once the game registers them.</summary>

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine(parsed.Error);
            stderr.WriteLine(CommandLine.Usage);
            return CommandLine.ExitUsage;
        }
        var o = parsed.Options!;
        if (o.Help) { stdout.WriteLine(CommandLine.Usage); return CommandLine.ExitOk; }
        if (o.CheckScreenshot != null) return ScreenshotCheck.Run(o.CheckScreenshot, stdout, stderr);
        if (LaunchChecks.Problem(o) is { } problem0) { stderr.WriteLine(problem0); return CommandLine.ExitUsage; }
        // A rendering benchmark with no scene named times a mission fought by the built-in player.
        if (o.BenchFrames.HasValue && o.BenchScene is null) o = o with { BenchScene = Brontak.Game.SceneNames.Mission, Autoplay = true };

        string dataDir = o.DataDir ?? DefaultDataDir();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Cannot use the data folder '{dataDir}': {e.Message}");
            return CommandLine.ExitFailure;
        }

        if (!o.Headless)
        {
            var problem = DisplayProbe.Problem();
            if (problem != null) { stderr.WriteLine(problem); return CommandLine.ExitNoDisplay; }
        }

        var profile = Brontak.Game.AutoplayProfile.Named(o.Profile) ?? Brontak.Game.AutoplayProfile.Perfect;
        int seed = o.Seed ?? Environment.TickCount;
        // A run of levels on one save: a result line per mission and a closing campaign line.
        if (o.Campaign is { } range)
        {
            try
            {
                var (code, faultCount, faults) = Brontak.Game.AutoplayCampaign.Run(range.First, range.Last, seed, dataDir, profile, stdout, o.Retries);
                return WithFaults(code, faultCount, faults, stderr);
            }
            catch (PreferencesException e) { stderr.WriteLine(e.Message); return CommandLine.ExitFailure; }
        }

        // A whole mission played by the built-in player without a window: one result line, exit 0 or 3.
        if (o.Headless && o.Autoplay && o.Level is int autoLevel && o.Frames is null)
        {
            try
            {
                var (line, code, faultCount, faults, notSaved) = Brontak.Game.AutoplayRunner.Run(autoLevel, seed, dataDir, o.WithoutSaving, LaunchChecks.Trace, o.HoldFire, profile);
                stdout.WriteLine(line);
                if (notSaved != null)
                {
                    stderr.WriteLine($"The result could not be saved: {notSaved}.");
                    if (code == CommandLine.ExitOk) code = CommandLine.ExitNotSaved;
                }
                return WithFaults(code, faultCount, faults, stderr);
            }
            catch (PreferencesException e) { stderr.WriteLine(e.Message); return CommandLine.ExitFailure; }
        }

        GameHost host;
        try { host = CreateHost(o, dataDir); }
        catch (PreferencesNewerVersionException e) when (!o.Headless && !o.WithoutSaving)
        {
            // In the window the player chooses: quit, or play on without saving. The file stays as it is.
            stderr.WriteLine(e.Message);
            host = CreateHost(o with { WithoutSaving = true }, dataDir, e);
        }
        catch (PreferencesException e)
        {
            // Another copy is using this folder, the folder cannot hold saves, or a newer game wrote the save:
            // say so, touch nothing.
            stderr.WriteLine(e.Message);
            return CommandLine.ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The game cannot start: {e.Message}");
            return CommandLine.ExitFailure;
        }
        try
        {
            int code = o.Headless ? RunHeadless(host, o, stdout) : RunWindow(host, o, dataDir, stdout, stderr);
            if (NewerSaveScene.QuitChosen && code == CommandLine.ExitOk) code = CommandLine.ExitFailure;
            code = LaunchChecks.FinalSave(host.World.Prefs, code, stderr);
            return WithFaults(code, host.World.ExceptionCount, host.World.Faults, stderr);
        }
        finally
        {
            (host.World.Prefs as IDisposable)?.Dispose();
        }
    }

    public static string DefaultDataDir() => PreferencesStore.DefaultDataDirectory();

    /// <summary>
    /// A run in which behaviours threw ends with the list of what threw and a code of its own, so a scripted
    /// run (the smoke test) cannot pass over a contained fault. A run that already failed keeps its code.
    /// </summary>
    internal static int WithFaults(int code, int count, IReadOnlyList<string> faults, TextWriter stderr)
    {
        if (count == 0) return code;
        stderr.WriteLine($"{count} behaviour error(s) during the run; what threw:");
        foreach (var f in faults) stderr.WriteLine("  " + f);
        return code == CommandLine.ExitOk ? CommandLine.ExitBehaviourErrors : code;
    }

    private static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    internal static GameHost CreateHost(LaunchOptions o, string dataDir, PreferencesNewerVersionException? newerSave = null)
    {
        var log = new Logger { IsDevelopmentBuild = o.Dev };
        log.AddSink(new ConsoleLogSink { Minimum = o.Dev ? LogLevel.Debug : LogLevel.Info });
        IPreferences prefs = o.WithoutSaving ? new MemoryPreferences() : PreferencesStore.Open(dataDir, log);
        var host = new GameHost(new HostOptions
        {
            FrameTime = FixedFrameTime,
            Seed = Environment.TickCount,
            Preferences = prefs,
            DevelopmentBuild = o.Dev,
        }, log);
        var world = host.World;
        var adsUrl = Platform.Ads.AdServiceConfig.Resolve(o.AdsUrl, Path.Combine(AssetsDir, "config", Platform.Ads.AdServiceConfig.FileName), out var adsProblem);
        if (adsProblem != null) log.Write(LogLevel.Warning, adsProblem);
        var services = ServiceSetup.RegisterDesktopServices(world, new DesktopServiceOptions { DataDirectory = dataDir, IsDevelopmentBuild = o.Dev, AdServiceUrl = adsUrl });
        services.Quit.QuitRequested += () => QuitRequested = true;
        world.Clock.MaximumDeltaTime = MaxFrameTime;
        world.SetModule(o);
        world.Module<Screen>();
        Brontak.Game.GameContent.RegisterScenes(world);
        LaunchChecks.Watch(host, prefs, o.WithoutSaving && newerSave == null ? "Playing without saving: progress made now is not kept" : null);
        if (newerSave != null) NewerSaveScene.Register(world, newerSave, () => QuitRequested = true);
        if (o.VehicleTour != null) VehicleTour.Attach(host, o.VehicleTour);
        else if (o.Tour != null)
        {
            Tour.Attach(host, o.Tour);
            Brontak.Game.Autoplayer.Attach(host);
        }
        else if (o.Autoplay)
        {
            if (o.ArtShots != null) ArtShots.Attach(host, o.ArtShots);
            // The built-in player goes straight into a level (1 unless --level says otherwise).
            JumpToLevelOnce(world, o.Level ?? 1);
            MenuAutopilot.Attach(host);
            Brontak.Game.Autoplayer.Attach(host, holdFire: o.HoldFire);
        }
        else if (o.Level is int level) JumpToLevelOnce(world, level);
        PauseWhenFocusIsLost(world);
        world.Scenes.LoadScene(newerSave != null ? NewerSaveScene.Name : StartScene(world, o));
        return host;
    }

    /// <summary>Set when the game asks to quit (the exit panel's yes): the window loop ends after the frame.</summary>
    internal static bool QuitRequested;

    /// <summary>A mission in play pauses itself when the window loses focus, through its own pause button.</summary>
    private static void PauseWhenFocusIsLost(World world) => DesktopHooks.FocusLost += () => PauseMissionInPlay(world);

    /// <summary>Presses the mission's pause button when a mission is in play; anything else is left alone.</summary>
    internal static void PauseMissionInPlay(World world)
    {
        var gui = world.FindWithTag(Brontak.Game.Tags.InGameGui);
        if (gui?.GetBehaviour<Brontak.Game.InGameGUI>() is { Mode: 0 })
            gui.GetBehaviour<Brontak.Game.InGameGUI>()!.paused_btn_pressed();
    }

    /// <summary>
    /// With --level the start-up scene still runs (it writes the first-run values and asks for consent);
    /// the first time the menu opens, the game goes straight on into that level.
    /// </summary>
    private static void JumpToLevelOnce(World world, int level)
    {
        bool done = false;
        world.Scenes.SceneLoaded += name =>
        {
            if (done || name != Brontak.Game.SceneNames.MainMenu) return;
            done = true;
            Brontak.Game.GameManager.level_no = level;
            world.Scenes.LoadScene(Brontak.Game.SceneNames.Mission);
        };
    }

    internal static string StartScene(World world, LaunchOptions o)
    {
        if (o.Scene != null) return o.Scene;
        return Brontak.Game.GameContent.FirstScene;
    }

    private static int RunHeadless(GameHost host, LaunchOptions o, TextWriter stdout)
    {
        var sw = Stopwatch.StartNew();
        long frames = 0;
        // Without --frames the loop runs until the process is stopped.
        for (; (o.Frames is not { } n || frames < n) && !QuitRequested; frames++) host.Frame(FixedFrameTime);
        stdout.WriteLine($"Ran {frames} frames headless in {sw.Elapsed.TotalSeconds:0.00} s; {host.World.ExceptionCount} behaviour errors.");
        return CommandLine.ExitOk;
    }

    private static int RunWindow(GameHost host, LaunchOptions o, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var world = host.World;
        var screen = world.Module<Screen>();
        bool bench = o.BenchFrames.HasValue;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("The window could not be opened (no usable OpenGL 3.3 display).");
            return CommandLine.ExitNoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's pause key, not a way out
        Raylib.SetTargetFPS(bench ? 0 : screen.TargetFrameRate);

        // BRONTAK_QUALITY=low|medium|high overrides both (benchmarks use it).
        // The picture quality the player chose in the settings (read at start: the shaders are built for it);
        // "auto" leaves it to the driver.
        RenderQuality? chosen = Brontak.Game.PlayerSettings.Quality.Read(world.Prefs) switch
        {
            0 => RenderQuality.Low,
            1 => RenderQuality.Medium,
            2 => RenderQuality.High,
            _ => null,
        };
        var renderer = new SceneRenderer(AssetsDir, SceneRenderer.ParseQuality(Environment.GetEnvironmentVariable("BRONTAK_QUALITY")) ?? chosen);
        if (bench) stdout.WriteLine($"Rendering quality: {renderer.Quality.ToString().ToLowerInvariant()} ({GlNative.Renderer()})");
        UiRenderer.Load(AssetsDir);
        var controlsPath = Path.Combine(dataDir, "controls.json");
        var input = new DesktopInput(controlsPath, world.Log);
        LaunchChecks.ControlsNotice(host, controlsPath, input.Settings.Faults);
        world.Services.Register<Brontak.Engine.Input.IKeyBindings>(input.Bindings);
        var display = new DesktopDisplay(screen);
        world.Services.Register<Brontak.Engine.Services.IDisplaySettings>(display);
        if (!bench) Brontak.Game.PlayerSettings.ApplyDisplay(world);
        var audio = RaylibAudio.TryOpen(world, AssetsDir);
        int exit = CommandLine.ExitOk;
        var times = bench ? new List<double>(o.BenchFrames!.Value) : null;
        // Bytes allocated by each timed frame: a frame that makes nothing new (no shot fired, no soldier
        // arriving) should allocate none.
        var frameBytes = bench ? new List<long>(o.BenchFrames!.Value) : null;
        long allocatedBefore = 0;
        int lastFps = screen.TargetFrameRate;
        bool focused = true;
        long frame = 0;
        // With a frame count the game advances by the fixed frame time, so a run is the same on any machine.
        bool fixedStep = o.Frames.HasValue || bench;
        int warmup = bench ? (o.BenchScene is null ? 30 : 60) : 0;
        // Frames that count towards the benchmark: all of them, or those drawn while the chosen scene is open.
        long measured = 0;
        long total = bench ? o.BenchFrames!.Value + warmup : o.Frames ?? long.MaxValue;
        long shotAt = Math.Max(1, o.Frames ?? 1);
        long allocatedAtStart = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !QuitRequested && !Tour.Finished && !VehicleTour.Finished && (bench ? measured : frame) < total)
            {
                long t0 = Stopwatch.GetTimestamp();
                HandleWindowKeys(world, display);
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    if (focused) DesktopHooks.RaiseFocusGained(); else DesktopHooks.RaiseFocusLost();
                }
                screen.Width = Raylib.GetScreenWidth();
                screen.Height = Raylib.GetScreenHeight();
                if (!bench && screen.TargetFrameRate != lastFps) { lastFps = screen.TargetFrameRate; Raylib.SetTargetFPS(Math.Max(0, lastFps)); }

                float dt = fixedStep ? FixedFrameTime : Raylib.GetFrameTime();
                input.Poll(world);
                host.Frame(dt);
                audio?.Update();

                Raylib.BeginDrawing();
                renderer.Draw(world, screen.Width, screen.Height);
                UiRenderer.Draw(world, screen.Width, screen.Height);
                renderer.DrawOverInterface(world, screen.Width, screen.Height);
                frame++;
                if (o.Screenshot != null && frame == shotAt && !SaveScreenshot(o.Screenshot, stdout, stderr)) exit = CommandLine.ExitFailure;
                if (Tour.PendingShot is { } tourShot) { Tour.PendingShot = null; SaveScreenshot(tourShot, stdout, stderr); }
                Raylib.EndDrawing();
                if (bench && (o.BenchScene is null || world.Scenes.ActiveSceneName == o.BenchScene))
                {
                    measured++;
                    long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
                    if (measured > warmup) { times!.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds); frameBytes!.Add(allocatedNow - allocatedBefore); }
                    allocatedBefore = allocatedNow;
                    if (measured == warmup) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (bench && measured > 0) break; // the scene closed (the mission ended): report what was timed
                else if (bench && frame > BenchSceneWait)
                {
                    stderr.WriteLine($"The scene '{o.BenchScene}' did not open within {BenchSceneWait} frames; nothing was timed.");
                    exit = CommandLine.ExitFailure;
                    break;
                }
            }
            if (times is { Count: > 0 })
            {
                ReportBench(times, renderer, world, screen, stdout);
                stdout.WriteLine($"Allocated per frame after warm-up: {(GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)Math.Max(1, times.Count):0} bytes");
                frameBytes!.Sort();
                int still = frameBytes.Count(b => b == 0);
                stdout.WriteLine($"Frames that allocated nothing: {still} of {frameBytes.Count}; median frame {frameBytes[frameBytes.Count / 2]} bytes, 95th percentile {frameBytes[(int)(frameBytes.Count * 0.95)]} bytes");
            }
        }
        finally
        {
            audio?.Close();
            UiRenderer.Unload();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static void HandleWindowKeys(World world, DesktopDisplay display)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            display.FullScreen = !display.FullScreen;
            // The settings screen shows (and the next start keeps) what the key chose.
            Brontak.Game.PlayerSettings.FullScreen.Write(world.Prefs, display.FullScreen ? 1 : 0);
        }
    }

    private static bool SaveScreenshot(string path, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) { stderr.WriteLine($"The screenshot could not be written to '{full}'."); return false; }
            stdout.WriteLine($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"The screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    private static void ReportBench(List<double> times, SceneRenderer renderer, World world, Screen screen, TextWriter stdout)
    {
        times.Sort();
        double median = Percentile(times, 0.5), p95 = Percentile(times, 0.95);
        stdout.WriteLine($"Frame time over {times.Count} frames at {screen.Width}x{screen.Height}: median {median:0.00} ms, 95th percentile {p95:0.00} ms, worst {times[^1]:0.00} ms");
        stdout.WriteLine($"Draw calls per frame: {renderer.DrawCalls}; objects: {world.ObjectCount}; GC collections (gen0/1/2): {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }

    internal static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        double pos = q * (sorted.Count - 1);
        int lo = (int)Math.Floor(pos), hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
