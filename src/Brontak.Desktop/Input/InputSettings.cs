using System.Text.Json;
using Brontak.Engine.Data;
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
    public bool FileWasBad { get; internal set; }

    public static Dictionary<string, Key[]> Defaults() => new(StringComparer.Ordinal)
    {
        ["Reload"] = new[] { Key.R },
        ["SwitchGun"] = new[] { Key.Q },
        ["AirStrike"] = new[] { Key.Digit1 },
        ["MedicKit"] = new[] { Key.Digit2 },
        ["Pause"] = new[] { Key.Escape },
        ["Fire"] = new[] { Key.Space },
        // The scope is the right button; Left Shift holds the breath with the scope up.
        ["Aim"] = new[] { Key.E },
        ["HoldBreath"] = new[] { Key.LeftShift },
        [SwitchScheme] = new[] { Key.F2 },
    };

    /// <summary>What could not be used, one line each ("file: entry: fault"); empty when the file was fine or missing.</summary>
    public IReadOnlyList<string> Faults { get; private set; } = Array.Empty<string>();

    public static InputSettings Load(string path, Logger log)
    {
        var report = new DataReport();
        var s = report.Guard(path, () => Read(path, report), new InputSettings());
        if (!report.IsEmpty)
        {
            s.FileWasBad = true;
            s.Faults = report.Lines.ToArray();
            foreach (var line in s.Faults) log.Write(LogLevel.Warning, $"Control settings {line}; the default controls stand for it.");
        }
        return s;
    }

    private static InputSettings Read(string path, DataReport report)
    {
        var s = new InputSettings();
        if (DataFile.KindOf(path) == FileKind.Missing) return s;
        using var doc = TolerantJson.Load(path, path, report, maxBytes: 1024 * 1024);
        if (doc == null) return s;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { report.Add(path, "", "must hold one JSON object"); return s; }
        foreach (var p in root.EnumerateObject())
        {
            if (!TolerantJson.TryGetName(p, out var name)) { report.Add(path, "?", "a setting's name holds a broken character escape"); continue; }
            switch (name)
            {
                case "scheme":
                    TolerantJson.TryGetString(p.Value, out var scheme);
                    if (string.Equals(scheme, "desktop", StringComparison.OrdinalIgnoreCase)) s.Scheme = ControlScheme.Desktop;
                    else if (string.Equals(scheme, "touch", StringComparison.OrdinalIgnoreCase)) s.Scheme = ControlScheme.Touch;
                    else report.Add(path, "scheme", $"{TolerantJson.Describe(p.Value)} is neither \"desktop\" nor \"touch\"");
                    break;
                case "keys":
                    if (p.Value.ValueKind != JsonValueKind.Object) { report.Add(path, "keys", "must be an object of key lists"); break; }
                    foreach (var entry in p.Value.EnumerateObject())
                    {
                        if (!TolerantJson.TryGetName(entry, out var action)) { report.Add(path, "keys", "an action's name holds a broken character escape"); continue; }
                        var parsed = ParseKeys(entry.Value, out string? bad);
                        if (parsed is null) { report.Add(path, "keys." + action, $"{bad} is not a key name"); continue; }
                        s.Bindings[action] = parsed;
                    }
                    break;
            }
        }
        return s;
    }

    private static Key[]? ParseKeys(JsonElement value, out string? bad)
    {
        bad = null;
        var list = new List<Key>();
        if (value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                if (!TolerantJson.TryGetString(item, out var name) || !KeyNames.TryParse(name, out var k)) { bad = TolerantJson.Describe(item); return null; }
                list.Add(k);
            }
            return list.ToArray();
        }
        if (TolerantJson.TryGetString(value, out var single) && KeyNames.TryParse(single, out var one)) return new[] { one };
        bad = TolerantJson.Describe(value);
        return null;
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
