namespace Brontak.Engine.Input;

/// <summary>
/// The host's key bindings for named input buttons ("Fire", "Reload" …), as the settings screen edits them.
/// Changes are kept by the host (written to its settings file) when <see cref="Save"/> is called.
/// </summary>
public interface IKeyBindings
{
    /// <summary>The actions a player can rebind, in the order a settings screen lists them.</summary>
    IReadOnlyList<string> Actions { get; }
    /// <summary>The keys bound to the action now (empty when none).</summary>
    IReadOnlyList<Key> KeysOf(string action);
    /// <summary>Binds the action to this one key.</summary>
    void Bind(string action, Key key);
    /// <summary>Every action back to its first-run keys.</summary>
    void ResetToDefaults();
    /// <summary>Writes the bindings; false and a reason when they could not be written.</summary>
    bool Save(out string? error);
    /// <summary>
    /// What to show on screen for the action on the device: "R", "RT" …, or a text key the game translates
    /// ("prompt_mouse_left"); null when the device has no control for it.
    /// </summary>
    string? PromptFor(string action, InputDevice device);
}

/// <summary>The device the player used last, so on-screen prompts show its controls.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }
