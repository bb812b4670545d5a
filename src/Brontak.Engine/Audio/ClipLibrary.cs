using Brontak.Engine.Diagnostics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Audio;

/// <summary>
/// The game's sound clips by name, read from WAV files in one folder (name + ".wav"). Each clip is read
/// once and kept. A missing or damaged file gets one log line saying which and why, and a silent clip of
/// length 0 in its place, so a lost sound never stops the game.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Logger? log;

    /// <summary>The folder "assets/sounds" beside the program.</summary>
    public ClipLibrary() : this(DefaultDirectory) { }

    public ClipLibrary(string directory, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(directory);
        Directory = directory;
        this.log = log;
    }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "sounds");

    /// <summary>The world's library, made on first use from the default folder.</summary>
    public static ClipLibrary Of(World world)
    {
        var l = world.GetModule<ClipLibrary>();
        if (l is null) { l = new ClipLibrary(DefaultDirectory, world.Log); world.SetModule(l); }
        return l;
    }

    public string Directory { get; }
    /// <summary>Decode the samples into memory too (tools, tests); the desktop output streams from the file instead.</summary>
    public bool KeepSamples { get; init; }
    public IReadOnlyCollection<AudioClip> Loaded => clips.Values;

    /// <summary>The clip called <paramref name="name"/> (with or without ".wav"); never null.</summary>
    public AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (clips.TryGetValue(name, out var known)) return known;
        var clip = Load(name);
        clips[name] = clip;
        return clip;
    }

    /// <summary>True when the clip exists and has sound; the silent stand-in otherwise.</summary>
    public bool TryGet(string name, out AudioClip clip)
    {
        clip = Get(name);
        return !clip.IsSilent;
    }

    /// <summary>Reads every WAV file of the folder (start-up, so no file is read mid-mission).</summary>
    public int LoadAll()
    {
        if (!System.IO.Directory.Exists(Directory)) { Write(LogLevel.Warning, $"Sound folder '{Directory}' is missing; the game runs without sounds"); return 0; }
        int n = 0;
        foreach (var f in System.IO.Directory.EnumerateFiles(Directory, "*.wav").Order(StringComparer.Ordinal))
            if (!Get(Path.GetFileNameWithoutExtension(f)).IsSilent) n++;
        return n;
    }

    private AudioClip Load(string name)
    {
        string bare = name.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
        // Clip names come from game data; they must not reach outside the sound folder.
        if (bare.Length == 0 || bare.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || bare.Contains('/') || bare.Contains('\\') || bare is "." or "..")
        {
            Write(LogLevel.Error, $"Sound clip name '{name}' is not a plain file name; it plays as silence");
            return AudioClip.Silent(bare);
        }
        string path = Path.Combine(Directory, bare + ".wav");
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) { Write(LogLevel.Warning, $"Sound clip '{bare}' is missing ({path}); it plays as silence"); return AudioClip.Silent(bare); }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Error, $"Sound clip '{bare}' could not be read ({path}): {e.Message}; it plays as silence");
            return AudioClip.Silent(bare);
        }
        try
        {
            return WavFile.Read(bytes, bare, KeepSamples, path);
        }
        catch (WavFormatException e)
        {
            Write(LogLevel.Error, $"Sound clip '{bare}' is broken ({path}): {e.Message}; it plays as silence");
            return AudioClip.Silent(bare);
        }
    }

    private void Write(LogLevel level, string text)
    {
        if (log != null) log.Write(level, text);
        else if (level == LogLevel.Error) Log.Error(text);
        else Log.Warning(text);
    }
}
