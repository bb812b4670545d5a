using Brontak.Engine.Scene;
using Brontak.Engine.Services;

namespace Brontak.Desktop.Platform;

/// <summary>Settings of the desktop services, from the command line and the settings file.</summary>
public sealed class DesktopServiceOptions
{
    /// <summary>The user's data folder; analytics go to "analytics.jsonl" in it.</summary>
    public required string DataDirectory { get; init; }
    public string PackageId { get; init; } = DesktopAppInfo.DefaultPackageId;
    public bool IsDevelopmentBuild { get; init; }
    /// <summary>Values the remote settings answer with (none by default: every key reads its fallback).</summary>
    public IReadOnlyDictionary<string, int>? RemoteValues { get; init; }
    public WebClientOptions? Web { get; init; }
}

/// <summary>The real services the desktop registered, for the program to keep (it listens to <see cref="Quit"/>).</summary>
public sealed record DesktopServices(
    HttpWebClient Web, OfflineAdNetworkA AdNetworkA, OfflineAdNetworkB AdNetworkB, LocalRemoteConfig RemoteConfig,
    JsonLinesAnalytics Analytics, DesktopShare Share, DesktopUrlOpener UrlOpener, DesktopReachability Reachability,
    DesktopAppInfo AppInfo, DesktopQuit Quit);

public static class ServiceSetup
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>Registers every desktop implementation in the world's services; completions reach the main thread through the world's queue.</summary>
    public static DesktopServices RegisterDesktopServices(World world, DesktopServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var queue = world.Module<MainThreadQueue>();
        var services = new DesktopServices(
            new HttpWebClient(queue, options.Web),
            new OfflineAdNetworkA(queue),
            new OfflineAdNetworkB(queue),
            new LocalRemoteConfig(queue, options.RemoteValues),
            new JsonLinesAnalytics(Path.Combine(options.DataDirectory, AnalyticsFileName)),
            new DesktopShare(),
            new DesktopUrlOpener(),
            new DesktopReachability(),
            new DesktopAppInfo(options.PackageId, options.IsDevelopmentBuild),
            new DesktopQuit());

        var r = world.Services;
        r.Register<IWebClient>(services.Web);
        r.Register<IAdNetworkA>(services.AdNetworkA);
        r.Register<IAdNetworkB>(services.AdNetworkB);
        r.Register<IRemoteConfig>(services.RemoteConfig);
        r.Register<IAnalytics>(services.Analytics);
        r.Register<IShareService>(services.Share);
        r.Register<IUrlOpener>(services.UrlOpener);
        r.Register<INetworkReachability>(services.Reachability);
        r.Register<IAppInfo>(services.AppInfo);
        r.Register<IQuitService>(services.Quit);
        return services;
    }
}
