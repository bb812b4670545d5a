/*
 * Test doubles for network A: a factory and the ad objects it hands out. The Create methods append
 * what they make to public lists, so a test can find the object the game is holding, read its
 * requests and counters, and call a Fire method to raise the matching event synchronously. Game
 * calls such as LoadAd and Show only record and change flags. A usual run is create, subscribe,
 * LoadAd, FireLoaded, Show, then the opening and closing events, but that order is left to the
 * test and not enforced.
 */
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Services.Fakes;

/// <summary>
/// Network A for tests: records every ad object the game makes and every request it loads; nothing happens
/// on its own. The test fires the SDK's callbacks (on its own thread, the game's main thread) when it wants.
/// </summary>
public sealed class FakeAdNetworkA : IAdNetworkA
{
    /// <summary>
    /// Held until CompleteInitialization, which clears it before invoking it: a second completion
    /// does nothing, and a callback that calls Initialize again keeps its new callback.
    /// </summary>
    private Action? pendingInit;
    public int InitializeCalls { get; private set; }
    /// <summary>
    /// AllRequests walks this list first, then interstitials, rewarded ads and native loaders, so
    /// requests come out grouped by kind and object, not by the time they were made.
    /// </summary>
    public List<FakeBannerView> Banners { get; } = new();
    public List<FakeInterstitialAd> Interstitials { get; } = new();
    public List<FakeRewardedAd> RewardedAds { get; } = new();
    public List<FakeNativeAdLoader> NativeLoaders { get; } = new();

    /// <summary>
    /// A second call before completion replaces the first callback, which then never runs; passing
    /// null drops it too.
    /// </summary>
    public void Initialize(Action? onComplete) { InitializeCalls++; pendingInit = onComplete; }
    /// <summary>Runs the completion callback given to the last <see cref="Initialize"/>.</summary>
    public void CompleteInitialization() { var c = pendingInit; pendingInit = null; c?.Invoke(); }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) { var b = new FakeBannerView(adUnitId, size, position); Banners.Add(b); return b; }
    public IInterstitialAd CreateInterstitial(string adUnitId) { var i = new FakeInterstitialAd(adUnitId); Interstitials.Add(i); return i; }
    public IRewardedAd CreateRewardedAd(string adUnitId) { var r = new FakeRewardedAd(adUnitId); RewardedAds.Add(r); return r; }
    public INativeAdLoader CreateNativeAdLoader(string adUnitId) { var n = new FakeNativeAdLoader(adUnitId); NativeLoaders.Add(n); return n; }

    /// <summary>The last ad object made for an ad unit id, or null.</summary>
    public FakeInterstitialAd? LastInterstitial(string adUnitId) => Interstitials.FindLast(i => i.AdUnitId == adUnitId);
    public FakeBannerView? LastBanner(string adUnitId) => Banners.FindLast(b => b.AdUnitId == adUnitId);

    /// <summary>Every request loaded into any ad object, in order.</summary>
    public IEnumerable<AdRequest> AllRequests =>
        Banners.SelectMany(b => b.Requests).Concat(Interstitials.SelectMany(i => i.Requests))
            .Concat(RewardedAds.SelectMany(r => r.Requests)).Concat(NativeLoaders.SelectMany(n => n.Requests));
}

public sealed class FakeBannerView(string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool IsDestroyed { get; private set; }
    /// <summary>On screen: loaded (a banner shows when its load completes) or shown, and not hidden or destroyed.</summary>
    public bool IsVisible { get; private set; }
    public List<AdRequest> Requests { get; } = new();
    public int ShowCalls { get; private set; }
    public int HideCalls { get; private set; }
    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public void LoadAd(AdRequest request) => Requests.Add(request);
    /// <summary>
    /// Counted even after Destroy, but a destroyed banner stays invisible. No load is needed first.
    /// </summary>
    public void Show() { ShowCalls++; if (!IsDestroyed) IsVisible = true; }
    public void Hide() { HideCalls++; IsVisible = false; }
    public void Destroy() { IsDestroyed = true; IsVisible = false; }

    /// <summary>
    /// Visibility is set before the event, so a Loaded handler that calls Hide leaves the banner
    /// hidden. A banner hidden during loading turns visible here, and a destroyed one still raises
    /// the event while staying invisible.
    /// </summary>
    public void FireLoaded() { if (!IsDestroyed) IsVisible = true; Loaded?.Invoke(); }
    public void FireFailedToLoad(string message = "no fill", int code = 3) => FailedToLoad?.Invoke(new AdError(code, message));
    public void FireOpening() => Opening?.Invoke();
    public void FireClosed() => Closed?.Invoke();
}

public sealed class FakeInterstitialAd(string adUnitId) : IInterstitialAd
{
    public string AdUnitId { get; } = adUnitId;
    public List<AdRequest> Requests { get; } = new();
    /// <summary>Set by <see cref="FireLoaded"/>, cleared by a show; a test may set it directly.</summary>
    public bool Ready { get; set; }
    public int ShowCalls { get; private set; }
    public bool IsDestroyed { get; private set; }
    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public void LoadAd(AdRequest request) => Requests.Add(request);
    /// <summary>
    /// Destroy does not clear Ready, so both are tested: FireLoaded after Destroy gives Ready true
    /// but IsLoaded false.
    /// </summary>
    public bool IsLoaded() => Ready && !IsDestroyed;
    /// <summary>
    /// Does not check readiness: a Show without a load still takes ShowCalls from 0 to 1, so a test
    /// can notice it.
    /// </summary>
    public void Show() { ShowCalls++; Ready = false; }
    public void Destroy() => IsDestroyed = true;

    /// <summary>
    /// Ready is set first so that a Loaded handler can call IsLoaded and Show at once; that Show
    /// then leaves Ready false.
    /// </summary>
    public void FireLoaded() { Ready = true; Loaded?.Invoke(); }
    public void FireFailedToLoad(string message = "no fill", int code = 3) { Ready = false; FailedToLoad?.Invoke(new AdError(code, message)); }
    public void FireOpening() => Opening?.Invoke();
    public void FireClosed() => Closed?.Invoke();
}

public sealed class FakeRewardedAd(string adUnitId) : IRewardedAd
{
    public string AdUnitId { get; } = adUnitId;
    public List<AdRequest> Requests { get; } = new();
    public bool Ready { get; set; }
    public int ShowCalls { get; private set; }
    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action<AdError>? FailedToShow;
    public event Action<AdReward>? UserEarnedReward;
    public event Action? Closed;

    public void LoadAd(AdRequest request) => Requests.Add(request);
    public bool IsLoaded() => Ready;
    /// <summary>
    /// Uses up the ad but raises nothing; the test follows with FireOpening, FireEarnedReward,
    /// FireClosed or FireFailedToShow in the order it wants to try.
    /// </summary>
    public void Show() { ShowCalls++; Ready = false; }

    public void FireLoaded() { Ready = true; Loaded?.Invoke(); }
    public void FireFailedToLoad(string message = "no fill", int code = 3) { Ready = false; FailedToLoad?.Invoke(new AdError(code, message)); }
    public void FireOpening() => Opening?.Invoke();
    public void FireFailedToShow(string message = "show failed", int code = 1) => FailedToShow?.Invoke(new AdError(code, message));
    public void FireEarnedReward(string type = "coins", double amount = 1) => UserEarnedReward?.Invoke(new AdReward(type, amount));
    public void FireClosed() => Closed?.Invoke();
}

public sealed class FakeNativeAdLoader(string adUnitId) : INativeAdLoader
{
    public string AdUnitId { get; } = adUnitId;
    public List<AdRequest> Requests { get; } = new();
    public event Action<INativeAd>? NativeAdLoaded;
    public event Action<AdError>? FailedToLoad;

    public void LoadAd(AdRequest request) => Requests.Add(request);
    /// <summary>
    /// The loader keeps no loaded state, so it can deliver several ads in turn, or one without a
    /// request.
    /// </summary>
    public void FireLoaded(INativeAd ad) => NativeAdLoaded?.Invoke(ad);
    public void FireFailedToLoad(string message = "no fill", int code = 3) => FailedToLoad?.Invoke(new AdError(code, message));
}

/// <summary>A native ad with whatever parts a test gives it; records the objects registered for each part.</summary>
public sealed class FakeNativeAd : INativeAd
{
    /// <summary>
    /// Present by default, like the logo; set either to null to try the case where the game does
    /// not show the ad.
    /// </summary>
    public Texture2D? IconTexture { get; set; } = new(2, 2, name: "icon");
    public Texture2D? AdChoicesLogoTexture { get; set; } = new(2, 2, name: "adchoices");
    public Texture2D? ImageTexture { get; set; } = new(4, 2, name: "image");
    public string Headline { get; set; } = "Headline";
    public string Body { get; set; } = "Body";
    public string CallToAction { get; set; } = "Install";
    public string Advertiser { get; set; } = "Advertiser";
    public List<(NativeAdPart Part, GameObject Shown)> Registrations { get; } = new();

    public bool Register(NativeAdPart part, GameObject shownBy)
    {
        // A null object is refused and not recorded. Otherwise repeats are kept, so registering
        // one part twice gives two entries.
        if (shownBy is null) return false;
        Registrations.Add((part, shownBy));
        return true;
    }
}
