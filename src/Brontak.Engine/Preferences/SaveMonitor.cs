using Brontak.Engine.UI;

namespace Brontak.Engine.Preferences;

/// <summary>
/// Watches the saved progress while the game runs: when a write fails, the player is told ("Progress could
/// not be saved: the disk is full — retrying"), the store tries again every few seconds of real time, and
/// the notice goes once everything is on disk.
/// </summary>
public sealed class SaveMonitor
{
    public const string NoticeKey = "save-failed";
    /// <summary>Real seconds between two attempts while a write keeps failing.</summary>
    public const float RetrySeconds = 3f;
    private readonly PreferencesStore store;
    private readonly NoticeBoard board;
    private float untilRetry;

    public SaveMonitor(PreferencesStore store, NoticeBoard board) { this.store = store; this.board = board; }

    public static string NoticeText(string problem) => $"Progress could not be saved: {problem} — retrying";

    /// <summary>Called once a frame with the real time that passed.</summary>
    public void Tick(float realSeconds)
    {
        var problem = store.WriteProblem;
        if (problem == null)
        {
            if (board.Has(NoticeKey)) board.Withdraw(NoticeKey);
            untilRetry = RetrySeconds;
            return;
        }
        board.Post(NoticeText(problem), NoticeKind.Error, NoticeKey);
        untilRetry -= realSeconds;
        if (untilRetry > 0f) return;
        untilRetry = RetrySeconds;
        try { store.Save(); }
        catch (PreferencesException) { }
    }
}
