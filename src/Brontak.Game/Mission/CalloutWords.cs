using System.Text.Json;

namespace Brontak.Game;

/// <summary>
/// The words of the radio callouts, by clip name, and who speaks them: read from "callouts.json" beside the
/// clips. A missing or unreadable table gets one log line and leaves the callouts without subtitles.
/// </summary>
public sealed class CalloutWords
{
    public const string FileName = "callouts.json";
    public const string DefaultSpeaker = "Command";

    readonly Dictionary<string, string> lines;

    CalloutWords(string speaker, Dictionary<string, string> lines)
    {
        Speaker = speaker;
        this.lines = lines;
    }

    public static readonly CalloutWords Empty = new(DefaultSpeaker, new Dictionary<string, string>(StringComparer.Ordinal));

    public string Speaker { get; }
    public int Count => lines.Count;
    /// <summary>The clip names that have words.</summary>
    public IEnumerable<string> Clips => lines.Keys;

    /// <summary>The words of <paramref name="clip"/>, or null when it has none (an effect, or a line not in the table).</summary>
    public string? For(string clip) => lines.TryGetValue(clip, out var w) ? w : null;

    /// <summary>Reads the table from <paramref name="path"/>; on any fault, logs one line and returns the empty table.</summary>
    public static CalloutWords Load(string? path, Logger? log)
    {
        if (path == null || !File.Exists(path))
        {
            Write(log, $"Callout words '{path ?? FileName}' are missing; callouts play without subtitles");
            return Empty;
        }
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Write(log, $"Callout words '{path}' could not be read ({e.Message}); callouts play without subtitles");
            return Empty;
        }
    }

    /// <summary>
    /// The table from its text: <c>{ "speaker": "Command", "lines": { "clip_name": "words", ... } }</c>.
    /// Throws <see cref="JsonException"/> or <see cref="FormatException"/> saying what is wrong.
    /// </summary>
    public static CalloutWords Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one JSON object");
        string speaker = DefaultSpeaker;
        if (root.TryGetProperty("speaker", out var s))
        {
            if (s.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.GetString())) throw new FormatException("\"speaker\" must be a name");
            speaker = s.GetString()!;
        }
        if (!root.TryGetProperty("lines", out var l) || l.ValueKind != JsonValueKind.Object) throw new FormatException("\"lines\" must be an object of clip names and their words");
        var lines = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in l.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"the words of '{p.Name}' must be text");
            lines[p.Name] = p.Value.GetString()!;
        }
        return new CalloutWords(speaker, lines);
    }

    static void Write(Logger? log, string text)
    {
        if (log != null) log.Write(LogLevel.Warning, text);
        else Log.Warning(text);
    }
}
