using Brontak.Engine.Data;
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.UI;

namespace Brontak.Desktop.Hosting;

/// <summary>
/// What the desktop program checks before and after a run so that nothing a file, a flag or a full disk
/// does passes in silence: levels that do not exist, a tour folder that is a file, notices for the player,
/// a save that keeps failing.
/// </summary>
internal static class LaunchChecks
{
    /// <summary>Set to print every step of every write of the saved progress on stderr (for crash trials).</summary>
    public const string TraceVariable = "BRONTAK_TRACE_SAVES";
    /// <summary>With the trace: milliseconds to pause after each step, so a trial can stop the process inside a write.</summary>
    public const string StepDelayVariable = "BRONTAK_SAVE_STEP_DELAY_MS";

    /// <summary>A message for an option that cannot be honoured, or null.</summary>
    public static string? Problem(LaunchOptions o)
    {
        if (o.Tour != null && DataFile.KindOf(o.Tour) is not (FileKind.Missing or FileKind.Directory))
            return $"The tour saves its pictures in a folder, but '{o.Tour}' is a file. Name a new or existing folder.";
        if (o.Level is int level && o.Scene is null)
        {
            var catalog = Brontak.Game.GameContent.Catalog;
            if (level > catalog.PlayableLevels)
                return catalog.PlayableLevels == 0
                    ? $"There is no level {level}: no level could be read (the log says why)."
                    : $"There is no level {level}: the game has levels 1 to {catalog.PlayableLevels}.";
            if (!catalog.IsPlayable(level)) return $"Level {level} could not be read and is left out (the log says why).";
        }
        return null;
    }

    /// <summary>Notices from opening the saved progress and watching its writes from now on.</summary>
    public static void Watch(GameHost host, IPreferences prefs, string? withoutSavingNotice)
    {
        var board = host.World.Module<NoticeBoard>();
        // The level files are read at start, so a broken one is told before the player picks a level.
        Brontak.Game.LevelNotices.Post(Brontak.Game.GameContent.Catalog);
        if (withoutSavingNotice != null) board.Post(withoutSavingNotice, NoticeKind.Warning, "without-saving");
        if (prefs is not PreferencesStore store) return;
        foreach (var n in store.OpenNotices) board.Post(n, NoticeKind.Warning, "prefs-open");
        var monitor = new SaveMonitor(store, board);
        host.BeforeFrame += (_, dt) => monitor.Tick(dt);
        Trace(store);
    }

    /// <summary>Turns on the write trace when the environment asks for it.</summary>
    public static void Trace(PreferencesStore store)
    {
        if (Environment.GetEnvironmentVariable(TraceVariable) is not { Length: > 0 }) return;
        if (!int.TryParse(Environment.GetEnvironmentVariable(StepDelayVariable), out int delay)) delay = 0;
        int write = 0;
        var err = Console.Error;
        store.WriteStep = step =>
        {
            if (step == "begin") write++;
            err.WriteLine($"save: {step} {write}");
            err.Flush();
            if (delay > 0 && step != "done") Thread.Sleep(delay);
        };
    }

    /// <summary>Tells the player in the window that some control settings keep their defaults.</summary>
    public static void ControlsNotice(GameHost host, string path, IReadOnlyList<string> faults)
    {
        if (faults.Count == 0) return;
        string more = faults.Count > 1 ? $" (and {faults.Count - 1} more; see the log)" : "";
        // The log has the whole path; the window names the file.
        string first = faults[0].StartsWith(path, StringComparison.Ordinal) ? Path.GetFileName(path) + faults[0][path.Length..] : faults[0];
        host.World.Module<NoticeBoard>().Post($"Control settings: {first} — its default is used{more}", NoticeKind.Warning, "controls");
    }

    /// <summary>
    /// At the end of a run: everything must be on disk. A last attempt is made; when it fails the run says
    /// so clearly and ends with <see cref="CommandLine.ExitNotSaved"/> instead of reporting success.
    /// </summary>
    public static int FinalSave(IPreferences prefs, int code, TextWriter stderr)
    {
        if (prefs is not PreferencesStore store || !store.HasUnsavedChanges) return code;
        try { store.Save(); return code; }
        catch (PreferencesException e)
        {
            stderr.WriteLine($"Progress could not be saved: {store.WriteProblem ?? "the disk refused the write"}. {e.Message}");
            return code == CommandLine.ExitOk ? CommandLine.ExitNotSaved : code;
        }
    }
}
