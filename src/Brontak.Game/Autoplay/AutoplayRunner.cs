using System.Globalization;
using Brontak.Engine.Hosting;

namespace Brontak.Game;

/// <summary>How an autoplayed mission ended.</summary>
public sealed record AutoplayResult(bool Victory, int Level, int Coins, int Kills, int HeadShots, float Seconds, bool TimedOut)
{
    /// <summary>The saved coins as the mission began (after any shopping); the mission's pay adds to these.</summary>
    public int CoinsBefore { get; init; }
    /// <summary>What the player bought in the armoury before the mission.</summary>
    public IReadOnlyList<string> Bought { get; init; } = Array.Empty<string>();

    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"result: {(Victory ? "victory" : "defeat")} level={Level} coins={Coins} kills={Kills} headshots={HeadShots} seconds={Seconds:0.0}");
    public int ExitCode => Victory ? 0 : 3;
}

/// <summary>
/// Plays one level with the built-in player, headless, through the real frame loop at the fixed frame time
/// and as fast as the machine allows: the start-up scene, then the mission, to its end.
/// </summary>
public static class AutoplayRunner
{
    /// <summary>Game time a mission may take before the run gives up (it then counts as a defeat).</summary>
    public const float MaxMissionSeconds = 20f * 60f;

    /// <summary>
    /// The program's entry: the last line to print, the exit code (0 victory, 3 defeat), how many faults and which were contained on the way,
    /// and why the result could not be saved (null when it is on disk). <paramref name="withoutSaving"/> plays
    /// on progress kept in memory; <paramref name="opened"/> sees the store once it is open; with <paramref name="holdFire"/> the built-in player never fires.
    /// </summary>
    public static (string Line, int ExitCode, int FaultCount, IReadOnlyList<string> Faults, string? NotSaved) Run(int level, int seed, string dataDir, bool withoutSaving = false, Action<PreferencesStore>? opened = null, bool holdFire = false, AutoplayProfile? profile = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory.CreateDirectory(dataDir);
        var log = new Logger();
        var store = withoutSaving ? null : PreferencesStore.Open(dataDir, log);
        using var owned = store;
        if (store != null) opened?.Invoke(store);
        IPreferences prefs = store != null ? store : new MemoryPreferences();
        World? world = null;
        var result = Play(level, seed, prefs, host =>
        {
            world = host.World;
            host.World.Services.Register<IAnalytics>(new JsonLinesAnalytics(Path.Combine(dataDir, "analytics.jsonl")));
        }, holdFire: holdFire, profile: profile);
        string? notSaved = null;
        if (store is { HasUnsavedChanges: true })
        {
            try { store.Save(); }
            catch (PreferencesException) { notSaved = store.WriteProblem ?? "the disk refused the write"; }
        }
        return (result.Line, result.ExitCode, world?.ExceptionCount ?? 0, world?.Faults ?? Array.Empty<string>(), notSaved);
    }

    /// <summary>
    /// Plays <paramref name="level"/> in a fresh run; <paramref name="setUp"/> registers services before anything
    /// starts. With <paramref name="shop"/> the player first spends its coins in the armoury, as between missions.
    /// </summary>
    public static AutoplayResult Play(int level, int seed, IPreferences prefs, Action<GameHost>? setUp = null, bool shop = false, bool holdFire = false, AutoplayProfile? profile = null, float maxSeconds = MaxMissionSeconds)
    {
        GameStatics.ResetAll();
        var host = new GameHost(new HostOptions { Seed = seed, Preferences = prefs });
        World.Current = host.World;
        setUp?.Invoke(host);
        GameContent.RegisterScenes(host.World);

        // Through the start-up scene, as a launch does, so that the first-run defaults are in place. The
        // built-in player answers the advertising question with "no", as a person may.
        if (!prefs.HasKey(Keys.PlayerConsent)) prefs.SetInt(Keys.PlayerConsent, 0);
        host.World.Scenes.LoadScene(GameContent.FirstScene);
        host.RunUntil(() => host.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 60 * 30);
        prefs.SetInt(Keys.Tut, 3); // the built-in player needs no hints
        if (!prefs.HasKey(Keys.LevelsUnlocked)) prefs.SetInt(Keys.LevelsUnlocked, 1); // as the main menu's first run writes it
        // The rockets it fires are the ones a player has: the first-run stock and what it bought.

        IReadOnlyList<string> bought = Array.Empty<string>();
        if (shop)
        {
            bought = AutoplayShopper.Spend(host, level);
            if (bought.Count > 0) Log.Info("Bought before level " + level.ToString(CultureInfo.InvariantCulture) + ": " + string.Join(", ", bought), nameof(AutoplayRunner));
        }
        int coinsBefore = prefs.GetInt(Keys.TotalCoins);
        GameManager.level_no = level;
        host.World.Scenes.LoadScene(SceneNames.Mission);
        var player = Autoplayer.Attach(host, holdFire: holdFire, profile: profile);
        InGameGUI? gui = null;
        int maxFrames = (int)(maxSeconds / host.Options.FrameTime);
        bool ended = host.RunUntil(() =>
        {
            if (!gui.IsAlive()) gui = host.World.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
            return gui != null && gui.is_game_ended;
        }, maxFrames);

        float seconds = player.started_at < 0f ? 0f : GameTime.Time - player.started_at;
        if (!ended || gui == null)
        {
            Log.Warning("The built-in player ran out of time on level " + level.ToString(CultureInfo.InvariantCulture));
            return new AutoplayResult(false, level, 0, GameManager.soldier_killed, Gun.head_shot_count, seconds, true) { CoinsBefore = coinsBefore, Bought = bought };
        }
        host.Step(2);
        return new AutoplayResult(gui.game_status, gui.level_no, gui.total_coins, gui.soldier_killed, Gun.head_shot_count, seconds, false) { CoinsBefore = coinsBefore, Bought = bought };
    }
}
