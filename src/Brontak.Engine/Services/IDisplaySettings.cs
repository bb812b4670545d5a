namespace Brontak.Engine.Services;

/// <summary>The window options the game's settings screen changes; the desktop host applies them at once.</summary>
public interface IDisplaySettings
{
    /// <summary>Full screen (borderless) rather than a window.</summary>
    bool FullScreen { get; set; }
    /// <summary>Frames wait for the display's refresh.</summary>
    bool VSync { get; set; }
}
