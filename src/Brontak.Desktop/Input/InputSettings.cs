using System.Text.Json;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Input;

namespace Brontak.Desktop.Input;

/// <summary>
/// The player's control settings, kept as JSON in the data folder:
/// <code>{ "scheme": "desktop", "keys": { "Reload": ["R"], "SwitchGun": ["Q"], "Pause": ["Escape"] } }</code>
/// A key list may also be a single name ("Reload": "R"). A file that cannot be read gives the defaults and a
/// log line; a bad entry keeps its default and is logged; nothing here ever stops the game.
/// </summary>
internal sealed class InputSettings
{
    public const string SwitchScheme = "SwitchScheme";

    public ControlScheme Scheme { get; set; } = ControlScheme.Desktop;
    public Dictionary<string, Key[]> Bindings { get; } = Defaults();
    /// <summary>The file held something that could not be used; it is not overwritten, so nothing of it is lost.</summary>
    public bool FileWasBad { get; private set; }

    public static Dictionary<string, Key[]> Defaults() => new(StringComparer.Ordinal)
    {
        ["Reload"] = new[] { Key.R },
        ["SwitchGun"] = new[] { Key.Q },
        ["AirStrike"] = new[] { Key.Digit1 },
        ["MedicKit"] = new[] { Key.Digit2 },
        ["Pause"] = new[] { Key.Escape },
        ["Fire"] = new[] { Key.Space },
        ["Aim"] = new[] { Key.LeftShift },
        [SwitchScheme] = new[] { Key.F2 },
    };

    public static InputSettings Load(string path, Logger log)
    {
        var s = new InputSettings();
        if (!File.Exists(path)) return s;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e)
        {
            log.Write(LogLevel.Warning, $"Control settings '{path}' could not be read ({e.Message}); using the default controls.");
            s.FileWasBad = true;
            return s;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file must hold one JSON object");
            if (root.TryGetProperty("scheme", out var scheme))
            {
                var name = scheme.ValueKind == JsonValueKind.String ? scheme.GetString() : null;
                if (string.Equals(name, "desktop", StringComparison.OrdinalIgnoreCase)) s.Scheme = ControlScheme.Desktop;
                else if (string.Equals(name, "touch", StringComparison.OrdinalIgnoreCase)) s.Scheme = ControlScheme.Touch;
                else { log.Write(LogLevel.Warning, $"Control settings '{path}': scheme '{scheme}' is neither \"desktop\" nor \"touch\"; using \"desktop\"."); s.FileWasBad = true; }
            }
            if (root.TryGetProperty("keys", out var keys) && keys.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in keys.EnumerateObject())
                {
                    var parsed = ParseKeys(entry.Value, out string? bad);
                    if (parsed is null)
                    {
                        log.Write(LogLevel.Warning, $"Control settings '{path}': '{entry.Name}' has the unknown key '{bad}'; keeping its default.");
                        s.FileWasBad = true;
                        continue;
                    }
                    s.Bindings[entry.Name] = parsed;
                }
            }
        }
        catch (JsonException e)
        {
            log.Write(LogLevel.Warning, $"Control settings '{path}' are not valid JSON ({e.Message}); using the default controls.");
            var fresh = new InputSettings { FileWasBad = true };
            return fresh;
        }
        return s;
    }

    private static Key[]? ParseKeys(JsonElement value, out string? bad)
    {
        bad = null;
        var list = new List<Key>();
        if (value.ValueKind == JsonValueKind.String)
        {
            if (!KeyNames.TryParse(value.GetString(), out var k)) { bad = value.GetString(); return null; }
            list.Add(k);
        }
        else if (value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                var name = item.ValueKind == JsonValueKind.String ? item.GetString() : item.ToString();
                if (!KeyNames.TryParse(name, out var k)) { bad = name; return null; }
                list.Add(k);
            }
        }
        else { bad = value.ToString(); return null; }
        return list.ToArray();
    }

    /// <summary>Writes the settings (a temporary file renamed over the old one, so a crash never leaves half a file).</summary>
    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var stream = File.Create(tmp))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scheme", Scheme == ControlScheme.Touch ? "touch" : "desktop");
            w.WriteStartObject("keys");
            foreach (var (name, keys) in Bindings)
            {
                w.WriteStartArray(name);
                foreach (var k in keys) w.WriteStringValue(KeyNames.ToName(k));
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        File.Move(tmp, path, overwrite: true);
    }
}
