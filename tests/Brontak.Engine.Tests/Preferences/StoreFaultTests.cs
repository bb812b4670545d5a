/*
 * Checks how PreferencesStore behaves when its files are replaced, damaged or can't be written,
 * and how SaveMonitor brings a failing save to the notice board. The faults are made for real in a
 * temporary folder, by putting a folder, a named pipe or a link to /dev/full under a name the
 * store uses. A fault met on opening is either refused with an exception or repaired from the
 * backup, while one met on writing leaves the store open with its values in memory until a later
 * write succeeds. SaveMonitor gets its time through Tick, so the tests pass through its retry
 * delay without waiting.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;

namespace Brontak.Engine.Tests.Preferences;

/// <summary>What the disk or another program can do to the saved progress, and what the store does then.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempDataDir dir = new();
    private readonly Logger log = new();
    public void Dispose() => dir.Dispose();
    private PreferencesStore Open() => PreferencesStore.Open(dir.Path, log);

    /// <summary>
    /// Bound only when first called, so platforms without libc can still load this class. Returns 0
    /// on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public void A_batch_puts_every_change_on_disk_in_one_write()
    {
        using var s = Open();
        s.SetInt("levels_unlocked", 3);
        var steps = new List<string>();
        // Hooked up after the first set, so the steps of that write are not counted.
        s.WriteStep = steps.Add;
        using (s.Batch())
        {
            s.SetInt("levels_unlocked", 4);
            // Closing the inner batch must not write; only the end of the outermost one does.
            using (s.Batch()) s.SetInt("total_coins", 120);
            s.SetInt("air_strike_count", 5);
            Assert.Empty(steps);
            // Reads inside a batch already see its changes.
            Assert.Equal(4, s.GetInt("levels_unlocked"));
        }
        Assert.Equal(1, steps.Count(x => x == "done"));
        s.WriteStep = null;
        // Releases the folder lock so that the next line can open it. The using disposes the store
        // a second time at the end, which must do no harm.
        s.Dispose();
        using var again = Open();
        Assert.Equal((4, 120, 5), (again.GetInt("levels_unlocked"), again.GetInt("total_coins"), again.GetInt("air_strike_count")));
    }

    /// <summary>
    /// Gives the body a correct checksum, so the file is judged by its version and not taken for a
    /// damaged one.
    /// </summary>
    private static byte[] WithDigest(string body)
    {
        var b = Encoding.UTF8.GetBytes(body);
        return b.Concat(Encoding.UTF8.GetBytes("sha256 " + Convert.ToHexStringLower(SHA256.HashData(b)) + "\n")).ToArray();
    }

    [Theory]
    [InlineData("prefs.txt")]
    [InlineData("prefs.txt.bak")]
    public void A_save_from_a_newer_version_is_never_set_aside_or_overwritten(string file)
    {
        // The unknown kind "x" would count as damage in a version 1 file. The version must
        // therefore be judged before the entries are, or the newer save would be set aside.
        var newer = WithDigest("brontak-prefs 2\ni\ttotal_coins\t5000\nx\tnew_kind\tvalue\n");
        File.WriteAllBytes(dir.File(file), newer);
        var names = dir.Names();

        var e = Assert.Throws<PreferencesNewerVersionException>(Open);
        Assert.Equal(2, e.FileVersion);
        Assert.Contains("newer version of Brontak (save format 2", e.Message);
        // Opening creates the lock file and leaves it there; nothing else in the folder may have
        // changed.
        Assert.Equal(names, dir.Names().Where(n => n != PreferencesStore.LockFileName));
        Assert.Equal(newer, File.ReadAllBytes(dir.File(file)));
        // The folder is free again for the newer game.
        Assert.Throws<PreferencesNewerVersionException>(Open);
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_refused_at_once()
    {
        Directory.CreateDirectory(dir.File(PreferencesStore.FileName));
        var e = Assert.Throws<PreferencesException>(Open);
        Assert.Contains("is a folder, not a file", e.Message);
    }

    /// <summary>
    /// The lock and temporary names are covered too, since opening any of the four could hang just
    /// as well.
    /// </summary>
    [UnixTheory]
    [InlineData(PreferencesStore.FileName)]
    [InlineData(PreferencesStore.BackupFileName)]
    [InlineData(PreferencesStore.LockFileName)]
    [InlineData("prefs.txt.tmp")]
    public void A_named_pipe_in_place_of_the_save_is_refused_at_once(string name)
    {
        // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no octal
        // literals.
        Assert.Equal(0, MkFifo(dir.File(name), 0x1B6));
        // Opening the pipe to read it would wait for a writer for ever; the store must not even try.
        var pipe = Assert.Throws<PreferencesException>(Open);
        Assert.Contains("is a named pipe, not a file", pipe.Message);
    }

    [UnixFact]
    public void A_full_disk_is_reported_kept_in_memory_and_written_when_space_returns()
    {
        using var s = Open();
        s.SetInt("total_coins", 10);
        // Every write goes through the temporary file; pointing it at /dev/full makes the disk "full".
        File.CreateSymbolicLink(dir.File("prefs.txt.tmp"), "/dev/full");
        s.SetInt("total_coins", 500);
        Assert.Equal("the disk is full", s.WriteProblem);
        Assert.True(s.HasUnsavedChanges);
        Assert.Equal(500, s.GetInt("total_coins"));
        Assert.Throws<PreferencesException>(s.Save);

        // Removes the link, not the device it points to.
        File.Delete(dir.File("prefs.txt.tmp"));
        // Save alone must write the pending 500, with no further set to trigger it.
        s.Save();
        Assert.Null(s.WriteProblem);
        Assert.False(s.HasUnsavedChanges);
        s.Dispose();
        using var again = Open();
        Assert.Equal(500, again.GetInt("total_coins"));
    }

    /// <summary>
    /// The missing folder must raise an error that names it, while the existing one must flush
    /// without any.
    /// </summary>
    [UnixFact]
    public void A_folder_flush_that_fails_is_an_error_not_silence()
    {
        var missing = dir.File("gone");
        var e = Assert.ThrowsAny<IOException>(() => DirectorySync.Flush(missing));
        Assert.Contains("gone", e.Message);
        DirectorySync.Flush(dir.Path);
    }

    [Fact]
    public void Restoring_from_the_backup_tells_the_player()
    {
        using (var s = Open()) { s.SetInt("total_coins", 10); s.SetInt("total_coins", 20); }
        File.WriteAllText(dir.File(PreferencesStore.FileName), "garbage");
        using var again = Open();
        Assert.Equal(10, again.GetInt("total_coins"));
        // The notice is held by the store that did the restoring, for the game to show.
        Assert.StartsWith("Progress restored from the backup of ", Assert.Single(again.OpenNotices));
    }

    /// <summary>
    /// 2147483600 + 200 is 153 above int.MaxValue and would wrap to -2147483496; the sum must stop
    /// at the limit instead. The second row mirrors this at the lower end, and the third shows that
    /// ordinary sums are untouched.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 200, int.MaxValue)]
    [InlineData(-2147483600, -200, int.MinValue)]
    [InlineData(5, 7, 12)]
    public void Counters_stop_at_the_limits(int a, int b, int sum)
    {
        var p = new MemoryPreferences();
        p.SetInt("total_coins", a);
        Assert.Equal(sum, p.AddInt("total_coins", b));
        Assert.Equal(sum, p.GetInt("total_coins"));
        // The product is 4,900,000,000, which would wrap to 605032704, a plausible but wrong
        // amount.
        Assert.Equal(int.MaxValue, Saturating.Multiply(70000, 70000));
    }
}

public sealed class SaveMonitorTests : IDisposable
{
    private readonly TempDataDir dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Follows one notice through its life: posted on the tick after a set fails, kept while the
    /// monitor waits, and gone once a retry has written the file.
    /// </summary>
    [UnixFact]
    public void A_failing_save_is_shown_retried_and_withdrawn_once_written()
    {
        using var store = PreferencesStore.Open(dir.Path, new Logger());
        var board = new Brontak.Engine.UI.NoticeBoard();
        var monitor = new SaveMonitor(store, board);
        monitor.Tick(0.016f);
        Assert.Empty(board.Current);

        File.CreateSymbolicLink(dir.File("prefs.txt.tmp"), "/dev/full");
        store.SetInt("total_coins", 40);
        monitor.Tick(0.016f);
        Assert.Equal("Progress could not be saved: the disk is full — retrying", Assert.Single(board.Current).Text);

        File.Delete(dir.File("prefs.txt.tmp"));
        monitor.Tick(1f);
        Assert.True(store.HasUnsavedChanges); // the next attempt waits its turn
        // A full retry interval in one tick is enough, however much of the wait had already
        // passed.
        monitor.Tick(SaveMonitor.RetrySeconds);
        Assert.False(store.HasUnsavedChanges);
        monitor.Tick(0.016f);
        Assert.Empty(board.Current);
    }

    /// <summary>
    /// Posting again under the same key leaves one notice, while posts without a key pile up until
    /// the board's limit.
    /// </summary>
    [Fact]
    public void Notices_replace_by_key_and_close_by_id()
    {
        var board = new Brontak.Engine.UI.NoticeBoard();
        var a = board.Post("Level 7 could not be read and is left out", key: "level-7");
        board.Post("Level 7 could not be read and is left out", key: "level-7");
        Assert.Single(board.Current);
        var b = board.Post("Progress restored from the backup of 1 Dec 2026 10:00");
        // With the two notices already there this makes twelve, more than the board shows.
        for (int i = 0; i < 10; i++) board.Post("other " + i);
        Assert.Equal(Brontak.Engine.UI.NoticeBoard.MaxShown, board.Current.Count);
        // The version rises when the board changes, so a reader can compare numbers instead of
        // lists.
        int v = board.Version;
        board.Dismiss(board.Current[0].Id);
        Assert.True(board.Version > v);
        // One fewer, not refilled: notices pushed out by the limit don't come back when a place
        // falls free.
        Assert.Equal(Brontak.Engine.UI.NoticeBoard.MaxShown - 1, board.Current.Count);
        Assert.NotEqual(a.Id, b.Id);
    }
}
