using System.Diagnostics;
using Brontak.AdService;
using Brontak.Desktop.Platform;
using Brontak.Desktop.Platform.Ads;
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;
using Brontak.Engine.Services;
using Brontak.Engine.Services.Fakes;
using Brontak.Game;

namespace Brontak.Desktop.Tests.Ads;

/// <summary>
/// The real ad service on a free loopback port and a headless game whose desktop services talk to it. The
/// network is reported reachable and links go to a recording opener; everything else is the real thing.
/// Waiting for the service is a bounded poll: frames run while the answers come back on the pool.
/// </summary>
internal sealed class AdServiceFixture : IAsyncDisposable
{
    public static async Task<AdServiceFixture> StartAsync(AdServiceSettings? settings = null, AdClientOptions? client = null, bool scenes = false)
    {
        settings ??= new AdServiceSettings();
        settings.Port = 0;
        var server = await AdServer.StartAsync(settings);
        return new AdServiceFixture(server, client, scenes);
    }

    private AdServiceFixture(AdServer server, AdClientOptions? client, bool scenes)
    {
        Server = server;
        GameStatics.ResetAll();
        Host = new GameHost(new HostOptions { Preferences = Prefs });
        World.Current = World;
        Services = ServiceSetup.RegisterDesktopServices(World, new DesktopServiceOptions
        {
            DataDirectory = DataDir,
            AdServiceUrl = server.Url,
            AdClient = client ?? new AdClientOptions { Timeout = TimeSpan.FromSeconds(3) },
        });
        World.Services.Register<INetworkReachability>(new FakeReachability());
        World.Services.Register<IUrlOpener>(Links);
        if (scenes) GameContent.RegisterScenes(World);
    }

    public AdServer Server { get; private set; }
    public GameHost Host { get; }
    public World World => Host.World;
    public MemoryPreferences Prefs { get; } = new();
    public DesktopServices Services { get; }
    public FakeUrlOpener Links { get; } = new();
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "brontak-ads-" + Guid.NewGuid().ToString("N"));
    public AdScreens Screens => Services.AdScreens!;
    public MainThreadQueue Queue => World.Module<MainThreadQueue>();
    public bool Logged(Func<string, bool> line) => Host.LogLines.Lines.Any(l => line(l.Text));

    /// <summary>Runs frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of real time.</summary>
    public bool Until(Func<bool> condition, double seconds = 10)
    {
        var bound = Stopwatch.StartNew();
        while (bound.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            if (condition()) return true;
            SpinWait.SpinUntil(() => Queue.HasWork, 20);
        }
        return condition();
    }

    /// <summary>The ad holder object as the start-up scene makes it, with both networks started.</summary>
    public GameObject Holder(int consent = 1)
    {
        Prefs.SetInt(Keys.PlayerConsent, consent);
        foreach (var key in new[] { Keys.AdmobAdCount, Keys.OrbitAdCount, Keys.HomeAdCount, Keys.RewardAdCount }) Prefs.SetInt(key, 1);
        World.Services.Require<IAdNetworkB>().SetMetaData(new AdMetaData("gdpr").Set("consent", consent == 1 ? "true" : "false"));
        var holder = AdContent.Holder(World);
        Host.Step();
        holder.GetBehaviour<AdManager>()!.InitializeAds();
        return holder;
    }

    /// <summary>Stops the service; the game goes on without it.</summary>
    public async Task StopServiceAsync() => await Server.DisposeAsync();

    public async ValueTask DisposeAsync()
    {
        Services.AdService?.Dispose();
        await Server.DisposeAsync();
        GameStatics.ResetAll();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
