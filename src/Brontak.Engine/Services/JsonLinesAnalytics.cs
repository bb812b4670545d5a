/*
 * Records analytics events by turning each into UTF-8 bytes and appending them to a file.
 * CustomEvent calls Format before it takes the lock, so only the file work is serialised, and it
 * sends a failure of either step to Fail. Fail counts the loss and logs through a flag both steps
 * share, so one early failure silences the later ones. The file is opened and closed for each
 * event, with no handle kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Brontak.Engine.Diagnostics;

namespace Brontak.Engine.Services;

/// <summary>
/// Analytics kept on disk: one JSON object a line ({"name", "values", "time" in UTC}), appended to a file in
/// the data folder. A full disk or a locked file loses the event, logs once, and never stops the game.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    private bool reportedFailure;

    public JsonLinesAnalytics(string path, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        this.utcNow = utcNow ?? (() => Time.WallClock.UtcNow);
    }

    public string Path { get; }
    /// <summary>Events that could not be written.</summary>
    public int LostEvents { get; private set; }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> values)
    {
        if (string.IsNullOrEmpty(name)) { Log.Warning("An analytics event without a name was dropped."); return; }
        byte[] line;
        try { line = Format(name, values, utcNow()); }
        catch (Exception e) { Fail($"Analytics event '{name}' could not be written: {e.Message}"); return; }
        lock (gate)
        {
            try
            {
                // The full path gives a bare file name a directory to work with. Doing this for
                // each event brings back a folder deleted during the run.
                var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Readers may open the file meanwhile, but a second writer is refused, which is
                // why the lock covers the open.
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(line);
            }
            catch (Exception e) { Fail($"Analytics could not write to {Path}: {e.Message}. Further failures are not logged."); }
        }
    }

    private void Fail(string message)
    {
        LostEvents++;
        if (reportedFailure) return;
        reportedFailure = true;
        Log.Warning(message);
    }

    /// <summary>One event as a line of JSON: its name, its values (numbers, text, flags; anything else as text) and the time.</summary>
    public static byte[] Format(string name, IReadOnlyDictionary<string, object>? values, DateTime utc)
    {
        var buffer = new MemoryStream();
        // The writer must be disposed before the newline is added, since that flushes its buffered
        // JSON into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("values");
            if (values != null)
                foreach (var (key, value) in values)
                {
                    w.WritePropertyName(key ?? "");
                    WriteValue(w, value);
                }
            w.WriteEndObject();
            // SpecifyKind relabels the time without shifting it, so the caller must pass UTC.
            w.WriteString("time", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int or long or short or byte or sbyte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            // Kept apart from the other integers because Convert.ToInt64 overflows above
            // long.MaxValue.
            case ulong u: w.WriteNumberValue(u); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            // NaN and the infinities land here after failing the guards above, as JSON has no
            // number for them; a double NaN becomes the text "NaN".
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString() ?? ""); break;
        }
    }

}
