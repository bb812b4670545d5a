using Brontak.Desktop.Platform.Ads;
using Brontak.Engine.Diagnostics;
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
    /// <summary>The local ad service (http or https); none means every ad network reports "not available".</summary>
    public string? AdServiceUrl { get; init; }
    public AdClientOptions? AdClient { get; init; }
}

/// <summary>The real services the desktop registered, for the program to keep (it listens to <see cref="Quit"/>).</summary>
public sealed record DesktopServices(
    HttpWebClient Web, IAdNetworkA AdNetworkA, IAdNetworkB AdNetworkB, IRemoteConfig RemoteConfig,
    JsonLinesAnalytics Analytics, DesktopShare Share, DesktopUrlOpener UrlOpener, DesktopReachability Reachability,
    DesktopAppInfo AppInfo, DesktopQuit Quit, DesktopClipboard Clipboard, DesktopCalendar Calendar,
    AdServiceClient? AdService = null, AdScreens? AdScreens = null, IAnalytics? SentAnalytics = null);

public static class ServiceSetup
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The promotion catalogue is a short text and pictures of a few hundred kilobytes: anything far larger or slower is refused.</summary>
    public static readonly WebClientOptions CatalogueLimits = new()
    {
        Timeout = TimeSpan.FromSeconds(8),
        MaxTextBytes = 64 * 1024,
        MaxImageBytes = 4 << 20,
        MaxImageWidth = 2048,
        MaxImageHeight = 2048,
    };

    /// <summary>Registers every desktop implementation in the world's services; completions reach the main thread through the world's queue.</summary>
    public static DesktopServices RegisterDesktopServices(World world, DesktopServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        var queue = world.Module<MainThreadQueue>();
        var local = new JsonLinesAnalytics(Path.Combine(options.DataDirectory, AnalyticsFileName));
        IAdNetworkA adsA = new OfflineAdNetworkA(queue);
        IAdNetworkB adsB = new OfflineAdNetworkB(queue);
        IRemoteConfig remote = new LocalRemoteConfig(queue, options.RemoteValues);
        IAnalytics analytics = local;
        AdServiceClient? client = null;
        AdScreens? screens = null;
        if (!string.IsNullOrWhiteSpace(options.AdServiceUrl))
        {
            try { client = new AdServiceClient(options.AdServiceUrl, queue, options.AdClient); }
            catch (ArgumentException e) { world.Log.Write(LogLevel.Warning, e.Message + " Ads are not available."); }
        }
        if (client != null)
        {
            screens = new AdScreens(world);
            world.Services.Register<IAdOverlay>(screens);
            string id = AdvertisingId.LoadOrCreate(options.DataDirectory);
            adsA = new ServiceAdNetworkA(client, screens, queue, id);
            adsB = new ServiceAdNetworkB(client, screens, queue, id, options.DataDirectory);
            remote = new ServiceRemoteConfig(client);
            // The promotion account's catalogue lives on the same service.
            world.Services.Register<IPromotionSettings>(new PromotionSettings(client.BaseUri + "promo/"));
            analytics = new ServiceAnalytics(local, client);
        }
        var services = new DesktopServices(
            new HttpWebClient(queue, options.Web ?? CatalogueLimits),
            adsA,
            adsB,
            remote,
            local,
            new DesktopShare(),
            new DesktopUrlOpener(),
            new DesktopReachability(),
            new DesktopAppInfo(options.PackageId, options.IsDevelopmentBuild),
            new DesktopQuit(),
            new DesktopClipboard(),
            new DesktopCalendar(),
            client, screens, analytics);

        var r = world.Services;
        r.Register<IWebClient>(services.Web);
        r.Register<IAdNetworkA>(services.AdNetworkA);
        r.Register<IAdNetworkB>(services.AdNetworkB);
        r.Register<IRemoteConfig>(services.RemoteConfig);
        r.Register<IAnalytics>(analytics);
        r.Register<IShareService>(services.Share);
        r.Register<IUrlOpener>(services.UrlOpener);
        r.Register<INetworkReachability>(services.Reachability);
        r.Register<IAppInfo>(services.AppInfo);
        r.Register<IQuitService>(services.Quit);
        r.Register<IClipboard>(services.Clipboard);
        r.Register<ICalendar>(services.Calendar);
        return services;
    }
}
