using System.Reflection;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Services;

namespace Brontak.Desktop.Platform;

/// <summary>What the desktop build says about itself: the package id from the settings, "--dev" for a development build.</summary>
public sealed class DesktopAppInfo : IAppInfo
{
    public const string DefaultPackageId = "com.brontak.sniper";

    public DesktopAppInfo(string packageId, bool isDevelopmentBuild, string? version = null)
    {
        PackageId = string.IsNullOrWhiteSpace(packageId) ? DefaultPackageId : packageId.Trim();
        IsDevelopmentBuild = isDevelopmentBuild;
        Version = version ?? typeof(DesktopAppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(DesktopAppInfo).Assembly.GetName().Version?.ToString() ?? "0.0.0";
    }

    public static DesktopAppInfo FromCommandLine(IReadOnlyList<string> args, string? packageId = null) =>
        new(packageId ?? DefaultPackageId, args.Contains("--dev", StringComparer.Ordinal));

    public string PackageId { get; }
    public bool IsDevelopmentBuild { get; }
    public PlatformKind Platform => PlatformKind.Desktop;
    public string Version { get; }
}

/// <summary>Quitting on the desktop: the program closes the window at the end of the frame when this is raised.</summary>
public sealed class DesktopQuit : IQuitService
{
    public bool IsRequested { get; private set; }
    /// <summary>Raised once, on the first request.</summary>
    public event Action? QuitRequested;

    public void Quit()
    {
        if (IsRequested) return;
        IsRequested = true;
        QuitRequested?.Invoke();
    }
}

/// <summary>The desktop has no share sheet: sharing does nothing and says so once in the log.</summary>
public sealed class DesktopShare : IShareService
{
    private bool told;
    public void ShareText(string subject, string text, string? title = null)
    {
        if (told) return;
        told = true;
        Log.Info("Sharing is not available on the desktop; nothing was shared.");
    }
}

/// <summary>The system clipboard through the window library (it needs the window to be open).</summary>
public sealed class DesktopClipboard : IClipboard
{
    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Raylib_cs.Raylib.IsWindowReady()) { Log.Info("The clipboard needs the game's window; nothing was copied."); return false; }
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }
}

/// <summary>Today's date on this computer.</summary>
public sealed class DesktopCalendar : ICalendar
{
    public DateOnly Today => DateOnly.FromDateTime(Brontak.Engine.Time.WallClock.Now);
}
