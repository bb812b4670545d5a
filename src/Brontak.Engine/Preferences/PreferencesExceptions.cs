namespace Brontak.Engine.Preferences;

/// <summary>The saved progress cannot be used; the message says why and names the folder or file.</summary>
public class PreferencesException : IOException
{
    public PreferencesException(string message, string path, Exception? inner = null) : base(message, inner) { Path = path; }
    /// <summary>The folder or file concerned.</summary>
    public string Path { get; }
}

/// <summary>Another running copy of the game holds the data folder; this copy must not write to it.</summary>
public sealed class PreferencesLockedException : PreferencesException
{
    public PreferencesLockedException(string dataDir, Exception? inner = null)
        : base($"Another copy of Brontak is running and using the folder '{dataDir}'. Close it first, or start this copy with a different --data-dir.", dataDir, inner) { }
}

/// <summary>
/// The saved progress was written by a newer version of the game in a format this one cannot read. The file
/// is left exactly as it is; the player either goes back to the newer version or plays without saving.
/// </summary>
public sealed class PreferencesNewerVersionException : PreferencesException
{
    public PreferencesNewerVersionException(string path, int fileVersion, int ownVersion)
        : base($"The saved progress in '{path}' was written by a newer version of Brontak (save format {fileVersion}; this version reads format {ownVersion}). "
               + "It is left untouched. Play with that newer version, or start this one with --without-saving to play without saving.", path)
    {
        FileVersion = fileVersion;
        OwnVersion = ownVersion;
    }
    public int FileVersion { get; }
    public int OwnVersion { get; }
}
