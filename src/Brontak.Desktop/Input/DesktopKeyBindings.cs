/*
 * Reads and edits the same InputSettings object that DesktopInput polls, so a changed binding
 * works from the next poll without a reload. Changes stay in memory until the settings are saved.
 * Save also keeps a copy of a file that could not be used, and PromptFor turns an action into the
 * text or text key to show.
 */
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Input;

namespace Brontak.Desktop.Input;

/// <summary>The key bindings of the control settings, as the game's settings screen edits them; saved to controls.json.</summary>
internal sealed class DesktopKeyBindings : IKeyBindings
{
    private readonly InputSettings settings;
    private readonly string path;
    private readonly Logger log;

    public DesktopKeyBindings(InputSettings settings, string path, Logger log)
    {
        this.settings = settings;
        this.path = path;
        this.log = log;
    }

    /// <summary>
    /// A snapshot, so a caller may call Bind while looping over it.
    /// </summary>
    public IReadOnlyList<string> Actions => settings.Bindings.Keys.ToList();

    public IReadOnlyList<Key> KeysOf(string action) => settings.Bindings.TryGetValue(action, out var k) ? k : Array.Empty<Key>();

    public void Bind(string action, Key key)
    {
        if (key == Key.None || string.IsNullOrEmpty(action)) return;
        // Replaces the action's whole key list; another action holding the same key keeps it.
        settings.Bindings[action] = new[] { key };
    }

    public void ResetToDefaults()
    {
        // Actions outside the defaults keep their keys.
        foreach (var (action, keys) in InputSettings.Defaults()) settings.Bindings[action] = keys;
    }

    public bool Save(out string? error)
    {
        error = null;
        try
        {
            // A file the player broke by hand is kept beside the new one, not lost.
            if (settings.FileWasBad && File.Exists(path))
            {
                File.Copy(path, path + ".bad", overwrite: true);
                log.Write(LogLevel.Info, $"Control settings: the unreadable '{path}' was kept as '{path}.bad'.");
            }
            settings.Save(path);
            // Cleared only after the write succeeds; while it is set, DesktopInput does not save
            // on a scheme change.
            settings.FileWasBad = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            log.Write(LogLevel.Warning, $"Control settings '{path}' could not be written ({e.Message}).");
            return false;
        }
    }

    public string? PromptFor(string action, InputDevice device)
    {
        if (device == InputDevice.Gamepad) return GamepadMap.PromptFor(action);
        // The mouse outranks bound keys: Fire shows the left button although Space is also bound
        // by default.
        switch (action)
        {
            // Text keys: the game shows them in the player's language.
            case "Fire": return "prompt_mouse_left";
            case "Aim": return "prompt_mouse_right";
            case GamepadMap.ZoomAction: return "prompt_mouse_wheel";
        }
        var keys = KeysOf(action);
        if (keys.Count == 0) return null;
        return keys[0] == Key.Escape ? "ESC" : KeyNames.ToName(keys[0]).ToUpperInvariant();
    }
}
