using System.Runtime.InteropServices;

namespace Brontak.Desktop.Hosting;

/// <summary>
/// Finds out whether a window can be opened before asking the window library, which crashes the process
/// instead of failing when there is no display.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a display is there, otherwise what to tell the user.</summary>
    public static string? Problem(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null; // Windows and macOS always have a desktop
        string? x = env("DISPLAY"), wayland = env("WAYLAND_DISPLAY");
        bool hasX = !string.IsNullOrWhiteSpace(x), hasWayland = !string.IsNullOrWhiteSpace(wayland);
        if (!hasX && !hasWayland)
            return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). Run Brontak from a desktop session, " +
                   "under a virtual screen (xvfb-run), or with --headless.";
        if (hasX)
        {
            var opened = TryOpenX(x!);
            if (opened == true) return null;
            if (opened == false)
                return hasWayland ? null : $"Cannot open the X display '{x}'. Is the X server running and may this user connect to it?";
        }
        // Wayland only (or no X library to ask): the window library will go through XWayland or Wayland itself.
        return null;
    }

    /// <summary>True/false when the X library answered; null when it is not installed.</summary>
    private static bool? TryOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
            IntPtr name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                IntPtr d;
                unsafe { d = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name); }
                if (d == IntPtr.Zero) return false;
                unsafe { ((delegate* unmanaged<IntPtr, int>)close)(d); }
                return true;
            }
            finally { Marshal.FreeHGlobal(name); }
        }
        finally { NativeLibrary.Free(lib); }
    }
}
