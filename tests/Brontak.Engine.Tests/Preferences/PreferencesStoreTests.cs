/*
 * Checks PreferencesStore against real files in a temporary folder: kinds and fallbacks,
 * reopening, recovery from damage, the folder lock and failed writes. Closing a store and opening
 * another on the same folder plays the part of restarting the game, and the first must be disposed
 * before the next Open or the lock refuses it. Where a test must know what is on disk rather than
 * in memory, it parses the file's bytes with PreferencesFile.Parse. One Logger serves all the
 * openings made through the Open helper, so warnings add up over a whole test.
 */
using System.Security.Cryptography;
using System.Text;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;

namespace Brontak.Engine.Tests.Preferences;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    /// <summary>
    /// The system adds a random part to the prefix, so tests running side by side never share a
    /// folder or its lock.
    /// </summary>
    public TempDataDir() { Path = Directory.CreateTempSubdirectory("brontak-prefs-").FullName; }
    public string Path { get; }
    /// <summary>
    /// The Path property hides the System.IO class of the same name inside this type, hence the
    /// full name here and below.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Ordinal sorting lets tests compare against a literal list whatever order the file system
    /// returns. Folders are not listed, only files.
    /// </summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
    /// <summary>
    /// A folder that can't be removed, for example because a file in it is still open, must not
    /// turn a passing test into a failing one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, recursive: true); } catch (IOException) { } }
}

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempDataDir dir = new();
    private readonly Logger log = new();

    public void Dispose() => dir.Dispose();

    private PreferencesStore Open() => PreferencesStore.Open(dir.Path, log);

    /// <summary>
    /// Evaluated anew at each use, so it sees lines logged since the last look. Errors count too,
    /// which is why a test that expects a mere warning checks the level as well.
    /// </summary>
    private IEnumerable<LogLine> Warnings => log.Memory.Lines.Where(l => l.Level >= LogLevel.Warning);

    [Fact]
    public void Kinds_fallbacks_and_kind_changes()
    {
        using var s = Open();
        Assert.Equal((0, 0f, ""), (s.GetInt("nope"), s.GetFloat("nope"), s.GetString("nope")));
        Assert.Equal((7, 1.5f, "x"), (s.GetInt("nope", 7), s.GetFloat("nope", 1.5f), s.GetString("nope", "x")));
        Assert.False(s.HasKey("nope"));

        s.SetInt("k", 42);
        Assert.True(s.HasKey("k"));
        Assert.Equal(42, s.GetInt("k", -1));
        // Read as another kind: the fallback, not a conversion.
        Assert.Equal(-1f, s.GetFloat("k", -1f));
        Assert.Equal("fb", s.GetString("k", "fb"));

        // The last write decides the kind.
        s.SetFloat("k", 0.25f);
        Assert.Equal(PreferenceKind.Float, s.KindOf("k"));
        Assert.Equal(0.25f, s.GetFloat("k"));
        Assert.Equal(-1, s.GetInt("k", -1));
        // A null string is stored as a value, not treated as a deletion: the read below doesn't
        // return the fallback "fb".
        s.SetString("k", null!);
        Assert.Equal("", s.GetString("k", "fb"));

        s.DeleteKey("k");
        Assert.False(s.HasKey("k"));
        Assert.Equal(5, s.GetInt("k", 5));
        // Deleting a key that doesn't exist must pass quietly.
        s.DeleteKey("never-there");

        Assert.Throws<ArgumentNullException>(() => s.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => s.GetInt(null!));
    }

    [Fact]
    public void Values_survive_reopening_exactly()
    {
        // Tabs separate the fields of a saved line and line breaks end it, so both must be escaped
        // to survive. The backslash followed by n must not come back as a line break, and a lone
        // surrogate has no valid UTF-8 form, so it can't be written as it stands.
        string awkward = "tab\there, line\nbreak\r\\n not an escape, \u0001, ünï, 🎯, lone \ud800 surrogate";
        using (var s = Open())
        {
            s.SetInt("total_coins", 999999);
            s.SetInt("neg", int.MinValue);
            s.SetFloat("music_value", 0.1f);
            s.SetFloat("nan", float.NaN);
            s.SetFloat("inf", float.NegativeInfinity);
            s.SetFloat("negzero", -0f);
            s.SetString("stars_value1", new string('0', 61));
            s.SetString("awkward", awkward);
            // Keys go through the same file format as values, so the awkward text is tried as a
            // key too.
            s.SetString(awkward, "key too");
            s.SetString("", "empty key");
            s.SetString("empty", "");
            s.SetInt("gone", 1);
            s.DeleteKey("gone");
        }
        using (var s = Open())
        {
            Assert.Equal(999999, s.GetInt("total_coins"));
            Assert.Equal(int.MinValue, s.GetInt("neg"));
            Assert.Equal(0.1f, s.GetFloat("music_value"));
            Assert.True(float.IsNaN(s.GetFloat("nan")));
            Assert.Equal(float.NegativeInfinity, s.GetFloat("inf"));
            // -0f equals 0f in a comparison, so only the sign shows that it survived. The positive
            // fallback makes a missing key fail here.
            Assert.True(float.IsNegative(s.GetFloat("negzero", 1f)));
            Assert.Equal(new string('0', 61), s.GetString("stars_value1"));
            Assert.Equal(awkward, s.GetString("awkward"));
            Assert.Equal("key too", s.GetString(awkward));
            Assert.Equal("empty key", s.GetString(""));
            Assert.Equal(PreferenceKind.String, s.KindOf("empty"));
            Assert.False(s.HasKey("gone"));
            // Twelve keys were set and "gone" was deleted again, which leaves eleven.
            Assert.Equal(11, s.Keys.Count);

            // No Save follows: the next opening must find the deletion already on disk.
            s.DeleteAll();
        }
        using (var s = Open()) Assert.Empty(s.Keys);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Every_set_is_on_disk_when_it_returns_and_the_previous_file_is_the_backup()
    {
        using var s = Open();
        s.SetInt("total_coins", 10);
        s.SetInt("total_coins", 20);
        // The store is still open, so these reads prove that neither Save nor Dispose is needed.
        // The second set wrote 20 to the main file and left the one holding 10 as the backup.
        Assert.Equal(20, PreferencesFile.Parse(File.ReadAllBytes(s.FilePath))["total_coins"].Int);
        Assert.Equal(10, PreferencesFile.Parse(File.ReadAllBytes(s.BackupPath))["total_coins"].Int);

        // Writing the value already stored touches no file.
        var before = File.GetLastWriteTimeUtc(s.FilePath);
        // Moving the time back an hour makes a rewrite visible even where file times are coarse.
        File.SetLastWriteTimeUtc(s.FilePath, before.AddHours(-1));
        s.SetInt("total_coins", 20);
        Assert.Equal(before.AddHours(-1), File.GetLastWriteTimeUtc(s.FilePath));
        Assert.DoesNotContain("prefs.txt.tmp", dir.Names());
    }

    /// <summary>
    /// Appends the closing line that a valid file has: the SHA-256 of all bytes before it, in
    /// lowercase hex. With a correct digest, a bad body gets past the checksum and fails for its
    /// own reason. The body must end in a line break, or the digest would join its last line.
    /// </summary>
    private static byte[] WithDigest(string body)
    {
        var b = Encoding.UTF8.GetBytes(body);
        return b.Concat(Encoding.UTF8.GetBytes("sha256 " + Convert.ToHexStringLower(SHA256.HashData(b)) + "\n")).ToArray();
    }

    /// <summary>
    /// Each row holds a display name, a function from the good bytes to the damaged ones, and a
    /// piece of the reason expected in the warning. Rows that cut or flip bytes work on the real
    /// file, while those using WithDigest carry a matching checksum so that the parser itself must
    /// object. "0,5" has to fail whatever decimal separator the machine's culture uses.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "empty", _ => [], "empty" },
        { "truncated", good => good[..(good.Length * 2 / 3)], "cut short" },
        { "last byte lost", good => good[..^1], "cut short" },
        { "binary garbage", _ => Enumerable.Range(0, 300).Select(i => (byte)(i * 197 + 13)).ToArray(), "not text" },
        { "one bit flipped", good => { var d = (byte[])good.Clone(); d[20] ^= 0x04; return d; }, "checksum" },
        { "wrong kind letter", _ => WithDigest("brontak-prefs 1\nx\ttotal_coins\t20\n"), "unknown kind" },
        { "int that is not a number", _ => WithDigest("brontak-prefs 1\ni\ttotal_coins\ttwenty\n"), "not a whole number" },
        { "float that is not a number", _ => WithDigest("brontak-prefs 1\nf\tmusic_value\t0,5\n"), "not a number" },
        { "some other file", _ => Encoding.UTF8.GetBytes("{\"total_coins\": 20}\n"), "not a Brontak" },
        { "unreadable version", _ => WithDigest("brontak-prefs 1x\ni\ttotal_coins\t20\n"), "version" },
    };

    /// <summary>
    /// Covers the whole recovery: the backup's values are loaded, the damaged bytes are kept under
    /// a new name, one warning names both files, and the main file is rewritten.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_falls_back_to_the_last_good_copy_and_is_kept_aside(string name, Func<byte[], byte[]> damage, string reason)
    {
        using (var s = Open())
        {
            // After these three sets the main file holds 20 and the backup 10, so the number read
            // later tells which file was used.
            s.SetInt("total_coins", 10);
            s.SetString("which_country", "Norway");
            s.SetInt("total_coins", 20);
        }
        string main = dir.File(PreferencesStore.FileName);
        byte[] damaged = damage(File.ReadAllBytes(main));
        File.WriteAllBytes(main, damaged);

        using (var s = Open())
        {
            // The backup is the file as it was before the last set.
            Assert.Equal(10, s.GetInt("total_coins"));
            Assert.Equal("Norway", s.GetString("which_country"));
            var line = Assert.Single(Warnings);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(reason, line.Text);
            Assert.Contains(s.DamagedCopyPath!, line.Text);
            Assert.Contains(PreferencesStore.BackupFileName, line.Text);
            Assert.Equal(damaged, File.ReadAllBytes(s.DamagedCopyPath!));
            Assert.StartsWith("prefs-damaged-", Path.GetFileName(s.DamagedCopyPath));
            // The recovered values are the main file again, and the store goes on from them.
            Assert.Equal(10, PreferencesFile.Parse(File.ReadAllBytes(main))["total_coins"].Int);
            s.SetInt("total_coins", 11);
        }
        using (var s = Open()) Assert.Equal(11, s.GetInt("total_coins"));
        // Still the one warning from the second opening: the repaired file opened without
        // complaint.
        Assert.Single(Warnings);
        // The name only labels the case in test results; the discard marks it as used.
        _ = name;
    }

    [Fact]
    public void Damage_with_no_good_copy_left_starts_from_defaults_and_keeps_both_damaged_files()
    {
        // This text stops without a line break or digest, and the backup's bytes are not valid
        // UTF-8, so neither file can be loaded.
        File.WriteAllText(dir.File(PreferencesStore.FileName), "brontak-prefs 1\ni\ttotal_coins\t5");
        File.WriteAllBytes(dir.File(PreferencesStore.BackupFileName), [0xff, 0xfe, 0x00, 0x01]);
        using (var s = Open())
        {
            Assert.Empty(s.Keys);
            // Two damaged files still give a single warning.
            var line = Assert.Single(Warnings);
            Assert.Contains("defaults", line.Text);
            s.SetInt("total_coins", 10);
        }
        var names = dir.Names();
        Assert.Contains(names, n => n.StartsWith("prefs-damaged-", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("prefs-backup-damaged-", StringComparison.Ordinal));

        // Damaged again the same second: the earlier damaged copy is not overwritten.
        File.WriteAllText(dir.File(PreferencesStore.FileName), "garbage");
        // With a backup present the store could recover from it; deleting it forces the start from
        // defaults again.
        File.Delete(dir.File(PreferencesStore.BackupFileName));
        using (var s = Open()) Assert.Empty(s.Keys);
        Assert.Equal(2, dir.Names().Count(n => n.StartsWith("prefs-damaged-", StringComparison.Ordinal)));
        Assert.Equal(2, Warnings.Count());
    }

    /// <summary>
    /// Builds by hand what a kill between the two renames leaves: no main file, a good backup and
    /// an unfinished temporary file. The temporary file must be discarded, never read as progress,
    /// as the final listing shows.
    /// </summary>
    [Fact]
    public void A_main_file_missing_after_a_cut_off_write_is_restored_from_the_backup_without_warning()
    {
        using (var s = Open()) { s.SetInt("total_coins", 10); s.SetInt("total_coins", 20); }
        File.Delete(dir.File(PreferencesStore.FileName));
        File.WriteAllText(dir.File("prefs.txt.tmp"), "half a wri");
        using (var s = Open())
        {
            Assert.Equal(10, s.GetInt("total_coins"));
            Assert.Empty(Warnings);
        }
        // The lock file stays behind after closing; its presence alone doesn't block the next
        // opening.
        Assert.Equal(["prefs.lock", "prefs.txt", "prefs.txt.bak"], dir.Names());
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_until_the_first_closes()
    {
        var first = Open();
        first.SetInt("total_coins", 10);
        var e = Assert.Throws<PreferencesLockedException>(() => PreferencesStore.Open(dir.Path, new Logger()));
        Assert.Contains("Another copy of Brontak is running", e.Message);
        Assert.Contains(dir.Path, e.Message);
        // The refused attempt must leave the first store working.
        Assert.Equal(10, first.GetInt("total_coins"));
        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("total_coins", 1));

        using var second = Open();
        Assert.Equal(10, second.GetInt("total_coins"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_a_clear_error_naming_it()
    {
        // A plain file as the parent makes creating the folder impossible for any user, root
        // included.
        File.WriteAllText(dir.File("a-file"), "");
        string bad = Path.Combine(dir.Path, "a-file", "brontak");
        var e = Assert.Throws<PreferencesException>(() => PreferencesStore.Open(bad, log));
        Assert.Contains(bad, e.Message);
        Assert.Equal(bad, e.Path);
    }

    /// <summary>
    /// A set that can't reach the disk returns normally and keeps its value in memory, while an
    /// explicit Save throws. Two sets fail here but only one error is logged, so a lasting fault
    /// doesn't flood the log.
    /// </summary>
    [Fact]
    public void A_failed_write_keeps_the_values_logs_once_and_is_retried()
    {
        using var s = Open();
        s.SetInt("total_coins", 10);
        // A folder where the temporary file should go makes every write fail, even for root.
        Directory.CreateDirectory(dir.File("prefs.txt.tmp"));
        s.SetInt("total_coins", 20);
        s.SetInt("air_strike_count", 2);
        Assert.Equal(20, s.GetInt("total_coins"));
        Assert.True(s.HasUnsavedChanges);
        Assert.Single(log.Memory.Lines, l => l.Level == LogLevel.Error);
        Assert.Throws<PreferencesException>(s.Save);

        Directory.Delete(dir.File("prefs.txt.tmp"));
        s.SetInt("total_coins", 20); // unchanged value, but the file is behind: written now
        Assert.False(s.HasUnsavedChanges);
        // Both values are there though only total_coins was set again: a write carries everything
        // held in memory.
        var onDisk = PreferencesFile.Parse(File.ReadAllBytes(s.FilePath));
        Assert.Equal((20, 2), (onDisk["total_coins"].Int, onDisk["air_strike_count"].Int));
    }

    /// <summary>
    /// An absolute XDG folder is used as given, with "brontak" added. When it is unset, empty or
    /// relative, the path under the home folder is used instead. Both inputs are arguments, so the
    /// test needn't touch environment variables.
    /// </summary>
    [UnixTheory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/brontak")]
    [InlineData(null, "/home/p", "/home/p/.local/share/brontak")]
    [InlineData("", "/home/p", "/home/p/.local/share/brontak")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/brontak")]
    public void Linux_data_folder_follows_xdg(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, PreferencesStore.UnixDataDirectory(xdg, home));
    }
}
