using System.Text;
using System.Text.Json;

namespace Brontak.Engine.Data;

/// <summary>One value a file held that could not be used: where it was and what was wrong with it.</summary>
public readonly record struct DataFault(string File, string Entry, string Fault)
{
    public override string ToString() => Entry.Length == 0 ? $"{File}: {Fault}" : $"{File}: {Entry}: {Fault}";
}

/// <summary>
/// The faults found while reading data files. A reader notes each unusable value here and goes on with that
/// value's default; the caller decides whom to tell (the log, the player).
/// </summary>
public sealed class DataReport
{
    private readonly List<DataFault> faults = new();
    public IReadOnlyList<DataFault> Faults => faults;
    public int Count => faults.Count;
    public bool IsEmpty => faults.Count == 0;
    public void Add(string file, string entry, string fault) => faults.Add(new DataFault(file, entry, fault));
    public IEnumerable<string> Lines => faults.Select(f => f.ToString());

    /// <summary>
    /// Runs one file's reader and turns anything it throws into a fault of that file, so that no file's
    /// contents can stop the game, whatever gap the reader has. Returns <paramref name="fallback"/> then.
    /// </summary>
    public T Guard<T>(string file, Func<T> read, T fallback)
    {
        try { return read(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Add(file, "", $"could not be read ({e.GetType().Name}: {e.Message})");
            return fallback;
        }
    }
}

/// <summary>
/// JSON reading that never throws on what a file holds: parsing with a depth limit, and string values that
/// tolerate escapes of lone surrogates (which the standard reader refuses with an exception).
/// </summary>
public static class TolerantJson
{
    /// <summary>Deep enough for any of the game's formats; deeper input is a fault, not a stack overflow.</summary>
    public const int MaxDepth = 64;

    public static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>Parses <paramref name="json"/>, or notes why it is not JSON and returns null.</summary>
    public static JsonDocument? Parse(string json, string file, DataReport report)
    {
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}: " : "";
            report.Add(file, "", $"is not valid JSON ({where}{FirstSentence(e.Message)})");
            return null;
        }
        catch (ArgumentException e)
        {
            report.Add(file, "", $"is not valid JSON ({FirstSentence(e.Message)})");
            return null;
        }
    }

    /// <summary>Reads, decodes and parses a file; null with the fault noted when any step fails.</summary>
    public static JsonDocument? Load(string path, string file, DataReport report, int maxBytes = DataFile.DefaultMaxBytes)
    {
        var text = DataFile.TryReadText(path, out var fault, maxBytes);
        if (text == null) { report.Add(file, "", fault ?? "cannot be read"); return null; }
        return Parse(text, file, report);
    }

    /// <summary>
    /// The text of a string value. A string holding an escaped lone surrogate ("\ud800") cannot become a
    /// .NET string through the standard reader; it gives false here, and the caller treats it as unusable.
    /// </summary>
    public static bool TryGetString(JsonElement e, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        try { value = e.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>The name of a property; false when it holds an escaped lone surrogate.</summary>
    public static bool TryGetName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    /// <summary>A short, printable form of a value for fault messages (never throws, never long).</summary>
    public static string Describe(JsonElement e)
    {
        string raw;
        try { raw = e.GetRawText(); }
        catch (InvalidOperationException) { return "?"; }
        var sb = new StringBuilder(Math.Min(raw.Length, 48));
        foreach (char c in raw)
        {
            if (sb.Length >= 40) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return sb.ToString();
    }

    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        var s = dot > 0 ? message[..dot] : message.TrimEnd('.');
        return s.Length > 160 ? s[..160] + "…" : s;
    }
}
