/*
 * Passes display choices on to the window only when a value changes, and just remembers them while
 * no window is ready.
 */
using Brontak.Engine.Rendering;
using Brontak.Engine.Services;
using Raylib_cs;

namespace Brontak.Desktop.Platform;

/// <summary>Full screen and vsync for the game's settings screen, applied to the open window at once.</summary>
internal sealed class DesktopDisplay : IDisplaySettings
{
    private readonly Screen screen;
    private bool vsync = true;

    public DesktopDisplay(Screen screen) { this.screen = screen; }

    public bool FullScreen
    {
        get => screen.FullScreen;
        set
        {
            if (value == screen.FullScreen) return;
            // This call flips the current state, so the equality check above is what keeps setting
            // true twice from leaving full screen.
            if (Raylib.IsWindowReady()) Raylib.ToggleBorderlessWindowed();
            screen.FullScreen = value;
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            if (value == vsync) return;
            vsync = value;
            if (!Raylib.IsWindowReady()) return;
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
