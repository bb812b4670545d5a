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
