using System.Globalization;
using Brontak.Engine.Data;
using Brontak.Engine.Diagnostics;

namespace Brontak.Engine.Preferences;

/// <summary>
/// The player's saved progress and settings: one file in the data folder, written through on every change.
/// </summary>
/// <remarks>
/// Every change rewrites the whole file: the new contents go to a temporary file in the same folder, which
/// is flushed to disk; the current file becomes the backup copy; the temporary file is renamed into place;
/// the folder is flushed. A change returns only after all of that, so a process killed at any moment leaves
/// either the new file, or (between the two renames) the backup holding every change that had returned.
/// The game keeps a few dozen small values, so a rewrite (about 1 ms with its flushes on an SSD) costs about
/// as much as the flush an append-only journal would need anyway, and there is never a second file to
/// replay or compact. Writing a value equal
/// to the stored one touches no file, which keeps "if missing" defaults and settings sliders cheap.
/// <para>
/// A folder is used by one running game at a time: an exclusive lock on "prefs.lock" is held while the store
/// is open (the system drops it when the process dies, however it dies).
/// </para>
/// </remarks>
public sealed class PreferencesStore : IPreferences, IDisposable
{
    public const string FileName = "prefs.txt";
    public const string BackupFileName = "prefs.txt.bak";
    public const string LockFileName = "prefs.lock";
    private const string TempFileName = "prefs.txt.tmp";

    private readonly Dictionary<string, PreferenceValue> values;
    private readonly Logger log;
    private readonly FileStream lockStream;
    private readonly string tempPath;
    private readonly object gate = new();
    private bool dirty, writeFailureLogged, disposed;
    private int batchDepth;
    private string? writeProblem;
    private readonly List<string> openNotices = new();
    /// <summary>A saved-progress file larger than this is not the game's: it is treated as damaged.</summary>
    private const int MaxFileBytes = 64 * 1024 * 1024;

    private PreferencesStore(string dataDir, Logger log, FileStream lockStream, Dictionary<string, PreferenceValue> values)
    {
        DataDirectory = dataDir;
        FilePath = System.IO.Path.Combine(dataDir, FileName);
        BackupPath = System.IO.Path.Combine(dataDir, BackupFileName);
        tempPath = System.IO.Path.Combine(dataDir, TempFileName);
        this.log = log;
        this.lockStream = lockStream;
        this.values = values;
    }

    /// <summary>The folder holding the store (full path).</summary>
    public string DataDirectory { get; }
    /// <summary>The store's file.</summary>
    public string FilePath { get; }
    /// <summary>The previous good version of the file.</summary>
    public string BackupPath { get; }
    /// <summary>Where a damaged file found at opening was moved, or null when none was.</summary>
    public string? DamagedCopyPath { get; private set; }
    /// <summary>True while a change is held in memory only because the last write failed.</summary>
    public bool HasUnsavedChanges { get { lock (gate) return dirty; } }
    public IReadOnlyCollection<string> Keys { get { lock (gate) return values.Keys.ToArray(); } }

    /// <summary>
    /// Why the last write failed, in words for the player ("the disk is full"), or null while every change is
    /// on disk. Changes are kept in memory meanwhile and the whole file is written again by the next change
    /// or <see cref="Save"/>.
    /// </summary>
    public string? WriteProblem { get { lock (gate) return writeProblem; } }

    /// <summary>What the player should hear about the opening (progress restored from the backup, a damaged file set aside).</summary>
    public IReadOnlyList<string> OpenNotices => openNotices;

    /// <summary>
    /// Told each step of every write of the file ("begin", "temp", "backup", "rename", "done"): for diagnostics
    /// and for trials that stop the process in the middle of a write.
    /// </summary>
    public Action<string>? WriteStep { get; set; }

    /// <summary>
    /// The usual data folder for this platform: $XDG_DATA_HOME/brontak or ~/.local/share/brontak on Linux,
    /// %APPDATA%\Brontak on Windows, ~/Library/Application Support/Brontak on macOS.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brontak");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", "Brontak");
        return UnixDataDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    internal static string UnixDataDirectory(string? xdgDataHome, string home) =>
        // A relative XDG_DATA_HOME is invalid by the convention and would depend on the working folder.
        !string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)
            ? System.IO.Path.Combine(xdgDataHome, "brontak")
            : System.IO.Path.Combine(home, ".local", "share", "brontak");

    /// <summary>
    /// Opens (creating if needed) the store in <paramref name="dataDir"/>. A damaged file is set aside and the
    /// backup (or an empty store) used, with one warning in <paramref name="log"/>.
    /// </summary>
    /// <exception cref="PreferencesLockedException">Another running game holds the folder.</exception>
    /// <exception cref="PreferencesException">The folder cannot be created, written or read.</exception>
    public static PreferencesStore Open(string dataDir, Logger log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        string dir = System.IO.Path.GetFullPath(dataDir);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferencesException($"Cannot create the data folder '{dir}' for saved progress: {e.Message}", dir, e);
        }

        // Opening a named pipe waits for its other end for ever: refuse one at any of the store's names.
        foreach (var name in new[] { LockFileName, TempFileName })
        {
            string path = System.IO.Path.Combine(dir, name);
            if (DataFile.KindOf(path) is not (FileKind.Missing or FileKind.Regular) and var kind)
                throw new PreferencesException($"'{path}' {DataFile.RefusalOf(kind)}; the game will not open it. Move it out of the way and start again.", path);
        }
        var lockStream = TakeLock(dir);
        try
        {
            ProbeWritable(dir);
            var notices = new List<string>();
            var values = Load(dir, log, notices, out var damagedCopy, out bool rewrite);
            var store = new PreferencesStore(dir, log, lockStream, values) { DamagedCopyPath = damagedCopy };
            store.openNotices.AddRange(notices);
            if (rewrite)
            {
                try { store.WriteFile(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new PreferencesException($"Cannot write saved progress to '{store.FilePath}': {e.Message}", store.FilePath, e);
                }
            }
            return store;
        }
        catch
        {
            lockStream.Dispose();
            throw;
        }
    }

    private static FileStream TakeLock(string dir)
    {
        string path = System.IO.Path.Combine(dir, LockFileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw new PreferencesLockedException(dir, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferencesException($"Cannot write in the data folder '{dir}': {e.Message}", dir, e);
        }
    }

    private static bool IsLockConflict(IOException e)
    {
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return (code & 0xFFFF) is 32 or 33; // sharing or lock violation
        return code is 11 or 35; // EWOULDBLOCK on Linux, on macOS
    }

    private static void ProbeWritable(string dir)
    {
        string probe = System.IO.Path.Combine(dir, TempFileName);
        try
        {
            // Also clears a temporary file left by a write that was cut off: it never held a returned change.
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferencesException($"Cannot write in the data folder '{dir}': {e.Message}", dir, e);
        }
    }

    private enum FileState { Missing, Good, Damaged, Newer }

    private static FileState Read(string path, out Dictionary<string, PreferenceValue>? values, out string? reason, out int newerVersion)
    {
        values = null; reason = null; newerVersion = 0;
        byte[] bytes;
        var kind = DataFile.KindOf(path);
        if (kind == FileKind.Missing) return FileState.Missing;
        // A pipe would block the game for ever; a folder or a device is no save. Touch none of them.
        if (DataFile.RefusalOf(kind) is { } refusal)
            throw new PreferencesException($"Saved progress '{path}' {refusal}; the game will not read or replace it. Move it out of the way and start again.", path);
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (fs.Length > MaxFileBytes) { reason = $"it is far too large ({fs.Length} bytes)"; return FileState.Damaged; }
            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        catch (EndOfStreamException) { reason = "it changed while it was read"; return FileState.Damaged; }
        catch (FileNotFoundException) { return FileState.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read may still be good: starting empty here would lose it.
            throw new PreferencesException($"Cannot read saved progress from '{path}': {e.Message}", path, e);
        }
        try { values = PreferencesFile.Parse(bytes); return FileState.Good; }
        catch (PreferencesDamageException e) { reason = e.Message; return FileState.Damaged; }
        catch (PreferencesNewerFormatException e) { newerVersion = e.Version; return FileState.Newer; }
    }

    private static string WrittenAt(string path)
    {
        try { return File.GetLastWriteTime(path).ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "an earlier session"; }
    }

    private static Dictionary<string, PreferenceValue> Load(string dir, Logger log, List<string> notices, out string? damagedCopy, out bool rewrite)
    {
        string main = System.IO.Path.Combine(dir, FileName);
        string backup = System.IO.Path.Combine(dir, BackupFileName);
        damagedCopy = null;
        rewrite = false;

        var mainState = Read(main, out var mainValues, out var mainReason, out int mainVersion);
        if (mainState == FileState.Good) return mainValues!;
        // Progress from a newer game is never set aside nor overwritten: that game can still read it.
        if (mainState == FileState.Newer) throw new PreferencesNewerVersionException(main, mainVersion, PreferencesFile.Version);

        var backupState = Read(backup, out var backupValues, out var backupReason, out int backupVersion);
        if (backupState == FileState.Newer) throw new PreferencesNewerVersionException(backup, backupVersion, PreferencesFile.Version);
        string backupTime = backupState == FileState.Good ? WrittenAt(backup) : "";
        if (mainState == FileState.Missing)
        {
            if (backupState == FileState.Missing) return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            if (backupState == FileState.Good)
            {
                // A change was cut off between its two renames; the backup holds every change that had returned.
                log.Write(LogLevel.Info, $"Saved progress: '{main}' was missing; restored it from the backup copy '{backup}'.");
                notices.Add($"Progress restored from the backup of {backupTime}");
                rewrite = true;
                return backupValues!;
            }
            damagedCopy = SetAside(backup, "prefs-backup-damaged");
            log.Write(LogLevel.Warning, $"Saved progress: the backup copy '{backup}' is damaged ({backupReason}) and there is no other copy; it was moved to '{damagedCopy}' and the game starts from its defaults.");
            notices.Add($"Saved progress was damaged and could not be restored; a new game starts (the damaged file is kept as {System.IO.Path.GetFileName(damagedCopy)})");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        damagedCopy = SetAside(main, "prefs-damaged");
        rewrite = true;
        switch (backupState)
        {
            case FileState.Good:
                log.Write(LogLevel.Warning, $"Saved progress: '{main}' is damaged ({mainReason}); it was moved to '{damagedCopy}' and the last good copy '{backup}' was loaded instead.");
                notices.Add($"Progress restored from the backup of {backupTime}");
                return backupValues!;
            case FileState.Damaged:
                string backupAside = SetAside(backup, "prefs-backup-damaged");
                log.Write(LogLevel.Warning, $"Saved progress: '{main}' is damaged ({mainReason}) and so is its backup copy ({backupReason}); they were moved to '{damagedCopy}' and '{backupAside}' and the game starts from its defaults.");
                notices.Add($"Saved progress was damaged and could not be restored; a new game starts (the damaged file is kept as {System.IO.Path.GetFileName(damagedCopy)})");
                return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            default:
                log.Write(LogLevel.Warning, $"Saved progress: '{main}' is damaged ({mainReason}) and there is no backup copy; it was moved to '{damagedCopy}' and the game starts from its defaults.");
                notices.Add($"Saved progress was damaged and could not be restored; a new game starts (the damaged file is kept as {System.IO.Path.GetFileName(damagedCopy)})");
                return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
    }

    /// <summary>Renames a damaged file to a name with the time, never over an earlier damaged copy.</summary>
    private static string SetAside(string path, string stem)
    {
        string dir = System.IO.Path.GetDirectoryName(path)!;
        string stamp = Time.WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = System.IO.Path.Combine(dir, $"{stem}-{stamp}.txt");
        for (int n = 2; File.Exists(target); n++) target = System.IO.Path.Combine(dir, $"{stem}-{stamp}-{n}.txt");
        try { File.Move(path, target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferencesException($"Saved progress in '{path}' is damaged and cannot be moved aside: {e.Message}", path, e);
        }
        return target;
    }

    // ---- Reading ----

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String : fallback;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>The kind the key was last written with, or null when it is absent.</summary>
    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) ? v.Kind : null;
    }

    // ---- Writing ----

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));
    public void SetString(string key, string value) => Set(key, PreferenceValue.OfString(value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (!values.Remove(key) && !dirty) return;
            dirty = true;
            WriteOrHold();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.Count == 0 && !dirty) return;
            values.Clear();
            dirty = true;
            WriteOrHold();
        }
    }

    /// <summary>Writes any change still held in memory after a failed write.</summary>
    /// <exception cref="PreferencesException">The file still cannot be written.</exception>
    public void Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (!dirty) return;
            try { WriteFile(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                writeProblem = Describe(e);
                throw new PreferencesException($"Cannot write saved progress to '{FilePath}': {e.Message}", FilePath, e);
            }
            dirty = false;
            writeFailureLogged = false;
            writeProblem = null;
        }
    }

    /// <summary>Holds every write until the scope ends, then writes once (see <see cref="IPreferences.Batch"/>).</summary>
    public IDisposable Batch()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            batchDepth++;
            return new BatchScope(this);
        }
    }

    private sealed class BatchScope(PreferencesStore store) : IDisposable
    {
        private bool ended;
        public void Dispose()
        {
            if (ended) return;
            ended = true;
            lock (store.gate)
            {
                if (--store.batchDepth > 0 || store.disposed) return;
                if (store.dirty) store.WriteThrough();
            }
        }
    }

    private void WriteOrHold()
    {
        if (batchDepth == 0) WriteThrough();
    }

    /// <summary>Why a write failed, in the player's words.</summary>
    internal static string Describe(Exception e)
    {
        const int ENOSPC = 28, EDQUOT = 122, ERROR_DISK_FULL = 112, ERROR_HANDLE_DISK_FULL = 39;
        int code = e.HResult & 0xFFFF;
        if (e.HResult is ENOSPC or EDQUOT || (OperatingSystem.IsWindows() && code is ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL)
            || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
            || e.Message.Contains("quota", StringComparison.OrdinalIgnoreCase))
            return "the disk is full";
        if (e is UnauthorizedAccessException) return "the data folder cannot be written";
        return "the disk refused the write";
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.TryGetValue(key, out var old) && old.Equals(value) && !dirty) return;
            values[key] = value;
            dirty = true;
            WriteOrHold();
        }
    }

    /// <summary>
    /// A set is called from game code that cannot act on a full disk; the value stays in memory, the failure
    /// is logged once, and every later change (or <see cref="Save"/>) tries the whole file again.
    /// </summary>
    private void WriteThrough()
    {
        try
        {
            WriteFile();
            dirty = false;
            writeFailureLogged = false;
            writeProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeProblem = Describe(e);
            if (!writeFailureLogged)
                log.Write(LogLevel.Error, $"Saved progress: cannot write '{FilePath}' ({e.Message}); changes are kept in memory and written again on the next change.");
            writeFailureLogged = true;
        }
    }

    private void WriteFile()
    {
        var step = WriteStep;
        step?.Invoke("begin");
        byte[] bytes = PreferencesFile.Serialize(values);
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        step?.Invoke("temp");
        if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
        step?.Invoke("backup");
        File.Move(tempPath, FilePath, overwrite: true);
        step?.Invoke("rename");
        DirectorySync.Flush(DataDirectory);
        step?.Invoke("done");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Writes what is pending (logging a failure) and releases the folder for another run.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (dirty) WriteThrough();
            disposed = true;
            lockStream.Dispose();
        }
    }
}
