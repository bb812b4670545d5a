namespace Brontak.Desktop.Hosting;

/// <summary>Window events the game can react to (the mission pauses when the window loses focus).</summary>
public static class DesktopHooks
{
    /// <summary>The window lost the keyboard focus (another window was chosen, the window was minimised).</summary>
    public static event Action? FocusLost;
    /// <summary>The window has the focus again.</summary>
    public static event Action? FocusGained;

    internal static void RaiseFocusLost() => FocusLost?.Invoke();
    internal static void RaiseFocusGained() => FocusGained?.Invoke();
}
