/*
 * Plays the ad integration end to end: game scripts ask for ads, the client fetches them from a
 * real service over loopback, and the checks look at the screens as well as at the requests and
 * events the service recorded. Most tests start an AdServiceFixture, put up the ad holder or a
 * scene, and then poll with Until. Polling has to step frames, because answers reach the game
 * through its main thread queue. Until only returns whether its condition held, so a call outside
 * Assert.True would let a timeout pass unnoticed.
 */
using System.Text.Json;
using Brontak.AdService;
using Brontak.Desktop.Platform.Ads;
using Brontak.Engine.Services;
using Brontak.Game;

namespace Brontak.Desktop.Tests.Ads;

public class AdServiceTests
{
    [Fact]
    public async Task ALevelEndInterstitialComesFromNetworkBWhenANetworkADoesNotFill()
    {
        // With FillA = 0 network A never has an ad to give and with FillB = 1 network B does, so a
        // picture on screen can only have come from B.
        await using var f = await AdServiceFixture.StartAsync(new AdServiceSettings { FillA = 0, FillB = 1, Countdown = 0 });
        var holder = f.Holder();
        var manager = holder.GetBehaviour<AdManager>()!;
        var orbit = holder.GetBehaviour<OrbitAds>()!;
        var admob = holder.GetBehaviour<AdmobAds>()!;
        // The two answers can arrive in either order, so both are awaited. Showing the ad before
        // A's refusal would prove only that A was late, not that B takes over.
        Assert.True(f.Until(() => orbit.InterstitialBool && f.Logged(t => t.StartsWith("Network A interstitial 'brontak-a-interstitial-level-end' is not available: no fill"))));
        Assert.False(admob.InitAdLevelEnd!.IsLoaded());

        manager.ShowInterstitial((int)INTERSTITIALTYPE.LevelEndInterstitial, 0);
        // Read without a frame in between, so the show must take effect inside ShowInterstitial.
        // The local keeps the creative for the later checks, as the property is null once the ad
        // is closed.
        var shown = f.Screens.FullScreenCreative;
        Assert.NotNull(shown);
        Assert.Equal("b", shown!.Network);
        Assert.Equal(960, shown.Image.Width);

        f.Screens.ClickFullScreen();
        // Assert.Single returns the one element, so this checks both that a single link was opened
        // and that it is the creative's.
        Assert.Equal(shown.ClickUrl, Assert.Single(f.Links.Opened));
        Assert.StartsWith("https://", shown.ClickUrl);

        Assert.True(f.Until(() => f.Screens.CanClose));
        f.Screens.PressClose();
        Assert.Null(f.Screens.FullScreenCreative);
        Assert.True(f.Until(() => f.Server.Events.Any(e => e.Name == "brontak_For_Orbit")));
        Assert.Equal(1, f.Server.Events.First(e => e.Name == "brontak_For_Orbit").Values["_Ad_count"]!.GetValue<int>());
        Assert.True(f.Until(() => orbit.InterstitialBool)); // loaded again after the show
    }

    [Fact]
    public async Task TheMainMenuShowsABannerAndANativeAdWhoseClicksOpenTheirLinks()
    {
        // The 2 given to the service here is the value the last assertion waits for in the game's
        // static MyAdSettingValue.
        await using var f = await AdServiceFixture.StartAsync(new AdServiceSettings { Priority = 2 }, scenes: true);
        f.Prefs.SetInt(Keys.LanguageSelected, 1);
        f.World.Scenes.LoadScene(GameContent.FirstScene);
        f.Host.Step(2);
        f.World.FindObjectOfType<preloadingscene>()!.yes_consent(1);
        Assert.True(f.Until(() => f.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 20));

        // Holder is not called in this test: the start-up scene makes the ad holder itself, and
        // the banner follows from the consent given above.
        Assert.True(f.Until(() => f.Screens.BannerOwner != null));
        Assert.Equal("a", f.Screens.BannerCreative!.Network);
        Assert.True(AdManager.IsBannerOnScreen);
        f.Screens.ClickBanner();
        Assert.Equal(f.Screens.BannerCreative.ClickUrl, Assert.Single(f.Links.Opened));

        var panel = f.World.FindObjectOfType<AdmobNativeAds>()!;
        // The icon is enabled only when the native ad has arrived, so the texture, headline and
        // NativeAd must not be read before this.
        Assert.True(f.Until(() => panel.adIcon!.Enabled));
        Assert.Equal(128, panel.adIcon!.Texture!.Width);
        Assert.NotEmpty(panel.adHeadline!.Value);
        var native = (ServiceNativeAd)panel.NativeAd!;
        panel.adIcon.GameObject.GetBehaviour<AdClickTarget>()!.Open();
        panel.adChoices!.GameObject.GetBehaviour<AdClickTarget>()!.Open();
        // Skip(1) drops the banner's link opened earlier; the icon's and the AdChoices link must
        // follow in the order of the two clicks.
        Assert.Equal(new[] { native.Creative.ClickUrl, AdServer.AdChoicesLink }, f.Links.Opened.Skip(1));
        Assert.True(f.Until(() => read_date.MyAdSettingValue == 2));
    }

    [Fact]
    public async Task WithoutConsentNoRequestCarriesTheAdvertisingIdAndTheNetworksAreTold()
    {
        await using var f = await AdServiceFixture.StartAsync();
        f.Holder(consent: 0);
        // Assert.All passes on an empty collection, so the checks below mean something only after
        // both networks have asked. Waiting for 2 and 3 requests guarantees that.
        Assert.True(f.Until(() => f.Server.Requests.Count(r => r.Network == "b") >= 2 && f.Server.Requests.Count(r => r.Network == "a") >= 3));
        Assert.All(f.Server.Requests, r => Assert.False(r.Query.ContainsKey("device")));
        Assert.All(f.Server.Requests.Where(r => r.Network == "a"), r => Assert.Equal("0", r.Query["npa"]));
        // Holder hands network B the consent as "gdpr" metadata before starting the networks, and
        // that text comes back here as a query value.
        Assert.All(f.Server.Requests.Where(r => r.Network == "b"), r => Assert.Equal("false", r.Query["consent"]));

        // Starting g resets the game's statics and makes g's world the current one while f is
        // still alive, so f must not be stepped from here on.
        await using var g = await AdServiceFixture.StartAsync();
        g.Holder(consent: 1);
        // Five is the sum of the 2 and 3 requests awaited in the first half.
        Assert.True(g.Until(() => g.Server.Requests.Count >= 5));
        Assert.All(g.Server.Requests, r => Assert.True(Guid.TryParse(r.Query["device"], out _)));
    }

    [Fact]
    public async Task AnalyticsReachTheServiceAndAlwaysStayInTheLocalFile()
    {
        await using var f = await AdServiceFixture.StartAsync();
        var analytics = f.World.Services.Require<IAnalytics>();
        analytics.CustomEvent("brontak_Level_Start", new Dictionary<string, object> { ["level_number"] = 3 });
        Assert.True(f.Until(() => f.Server.Events.Any(e => e.Name == "brontak_Level_Start")));
        // Single also proves that nothing else was sent: without an ad holder there are no ad
        // events in this test.
        Assert.Equal(3, f.Server.Events.Single().Values["level_number"]!.GetValue<int>());

        await f.StopServiceAsync();
        analytics.CustomEvent("brontak_Level_Complete", new Dictionary<string, object> { ["level_number"] = 3 });
        // Each line of the file is a JSON object of its own. No frame runs after the second event,
        // so its line must be written by the time CustomEvent returns, whatever becomes of the
        // delivery.
        var lines = File.ReadAllLines(f.Services.Analytics.Path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { "brontak_Level_Start", "brontak_Level_Complete" }, lines);
    }

    /// <summary>Each way the service can answer badly ends as "not available" with the reason in the log.</summary>
    [Theory]
    [InlineData(AdFault.Status, "the ad service answered 503")]
    [InlineData(AdFault.Cut, "cut off")]
    [InlineData(AdFault.Huge, "the limit of")]
    [InlineData(AdFault.Slow, "no answer from the ad service within")]
    [InlineData(AdFault.NotImage, "is not a picture")]
    [InlineData(AdFault.BadLink, "the ad's link is refused")]
    public async Task BadAnswersAreNotAvailableWithAReason(AdFault fault, string reason)
    {
        // The fault is limited to network A so that B can serve as the control at the end. The
        // one-second timeout ends the Slow case well inside Until's ten seconds.
        await using var f = await AdServiceFixture.StartAsync(new AdServiceSettings { Fault = fault, FaultNetwork = "a" },
            new AdClientOptions { Timeout = TimeSpan.FromSeconds(1) });
        var interstitial = f.World.Services.Require<IAdNetworkA>().CreateInterstitial("brontak-a-interstitial-level-end");
        AdError? failed = null;
        bool loaded = false;
        interstitial.FailedToLoad += e => failed = e;
        interstitial.Loaded += () => loaded = true;
        interstitial.LoadAd(new AdRequest().AddExtra("npa", "1"));
        // Waits for either outcome, so an ad that is wrongly accepted fails on the next line
        // instead of after the full wait.
        Assert.True(f.Until(() => failed != null || loaded));
        Assert.False(loaded);
        Assert.Contains(reason, failed!.Value.Message);
        Assert.True(f.Logged(t => t.StartsWith("Network A interstitial") && t.Contains(reason)));
        Assert.False(interstitial.IsLoaded());

        if (fault == AdFault.Slow) return; // a service that does not answer in time is left alone for a moment
        var b = f.World.Services.Require<IAdNetworkB>(); // the other network is not hit and still fills
        bool bLoaded = false;
        b.Load("video", new LoadListener(() => bLoaded = true));
        Assert.True(f.Until(() => bLoaded));
    }

    [Fact]
    public async Task WithTheServiceStoppedMidMissionNothingWaitsAndEveryNetworkSaysNotAvailable()
    {
        await using var f = await AdServiceFixture.StartAsync(new AdServiceSettings { FillA = 0 }, scenes: true);
        var holder = f.Holder();
        var orbit = holder.GetBehaviour<OrbitAds>()!;
        Assert.True(f.Until(() => orbit.InterstitialBool && orbit.RewardVideoBool));
        GameManager.level_no = 2;
        f.Prefs.SetInt(Keys.LevelStartCount, 2);
        f.World.Scenes.LoadScene(SceneNames.Mission);
        f.Host.Step(3);
        f.World.FindObjectOfType<game_starter>()!.start_the_game();
        f.Host.Step(10);
        // The start event must have reached the service before it is stopped, or the mission would
        // not yet be known to be under way.
        Assert.True(f.Until(() => f.Server.Events.Any(e => e.Name == "brontak_Level_Start")));

        await f.StopServiceAsync();
        // Marks B's interstitial as not loaded, so the call below has to ask the stopped service
        // for one.
        orbit.InterstitialBool = false;
        var gui = f.World.FindWithTag(Tags.InGameGui)!.GetBehaviour<InGameGUI>()!;
        gui.show_ad_without_date_checker((int)INTERSTITIALTYPE.LevelEndInterstitial);
        int frame = f.World.Clock.FrameCount;
        Assert.True(f.Until(() => f.Logged(t => t.StartsWith("Network B placement 'video' is not available"))));
        Assert.True(f.World.Clock.FrameCount > frame); // the mission ran on while the request failed
        // The banner check below depends on this state: the failed request has made the client go
        // quiet, which gives the later message "is not answering".
        Assert.True(f.Services.AdService!.IsQuiet);

        // While the service is known to be down every request fails on the next frame, without asking it.
        var banner = f.World.Services.Require<IAdNetworkA>().CreateBannerView("brontak-a-banner-in-game", AdSize.SmartBanner, AdPosition.Bottom);
        AdError? failed = null;
        banner.FailedToLoad += e => failed = e;
        banner.LoadAd(new AdRequest().AddExtra("npa", "1"));
        f.Host.Step(2);
        Assert.Contains("is not answering", failed!.Value.Message);
        // The level-start interstitial shown before the service went is still closed as usual.
        Assert.Equal("b", f.Screens.FullScreenCreative?.Network);
        Assert.True(f.Until(() => f.Screens.CanClose));
        f.Screens.PressClose();
        f.Host.Step(2);
        Assert.Null(f.Screens.FullScreenCreative);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public async Task WithNoServiceSetEveryNetworkReportsNotAvailableAtOnce()
    {
        // No fixture and no host here, just a client with a null address and its queue.
        var queue = new Brontak.Engine.Services.MainThreadQueue();
        using var client = new AdServiceClient(null, queue);
        string? error = null;
        client.LoadAd("a", "a/ad?format=banner", false, (_, e) => error = e);
        // No host pumps this queue, so the test does it; the second call covers work that is left
        // for the following frame.
        queue.Pump();
        queue.Pump();
        Assert.Equal(AdServiceClient.NotSet, error);
        await Task.CompletedTask;
    }

    /// <summary>
    /// Reports success only. A failed load leaves the caller's flag false and so shows up as Until
    /// running out of time.
    /// </summary>
    private sealed class LoadListener(Action loaded) : IAdNetworkBLoadListener
    {
        public void OnAdLoaded(string placementId) => loaded();
        public void OnAdFailedToLoad(string placementId, string error, string message) { }
    }
}
