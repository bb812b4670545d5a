/*
 * Turns the game's requests for banner, interstitial, rewarded and native ads into calls on the ad
 * service client. Each ad object goes through Load, which builds the query and splits the answer
 * into a loaded or a failed callback. Interstitial and rewarded ads keep the creative until
 * AdScreens accepts it, so one load gives one showing, while a banner keeps it to return after
 * Hide. A native ad is laid out by the game, and the objects it registers get an AdClickTarget
 * that opens the link.
 */
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Engine.Services;
using Brontak.Engine.UI;

namespace Brontak.Desktop.Platform.Ads;

/// <summary>
/// Network A on the desktop, as a client of the local ad service. The consent answer travels in the "npa"
/// extra of every request as the game stores it ("1": the player agreed to personalised ads); only then does
/// a request carry the install's advertising id, and the service is told either way.
/// </summary>
public sealed class ServiceAdNetworkA : IAdNetworkA
{
    private readonly AdServiceClient client;
    private readonly AdScreens screens;
    private readonly MainThreadQueue queue;
    private readonly string? advertisingId;

    public ServiceAdNetworkA(AdServiceClient client, AdScreens screens, MainThreadQueue queue, string? advertisingId)
    {
        this.client = client;
        this.screens = screens;
        this.queue = queue;
        this.advertisingId = advertisingId;
    }

    /// <summary>
    /// There is nothing to set up; the queue only makes sure onComplete does not run inside this
    /// call.
    /// </summary>
    public void Initialize(Action? onComplete) { if (onComplete != null) queue.PostNextFrame(onComplete); }
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new Banner(this, adUnitId, size, position);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this, adUnitId);
    public IRewardedAd CreateRewardedAd(string adUnitId) => new Rewarded(this, adUnitId);
    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => new NativeLoader(this, adUnitId);

    /// <summary>The query of one ad request; the advertising id goes only with consent.</summary>
    internal string Query(string unit, string format, AdRequest request)
    {
        // A request without the extra counts as "0", and any value but exactly "1" means no
        // consent.
        string npa = request.Extras.TryGetValue("npa", out var v) ? v : "0";
        bool consent = npa == "1";
        // Unit "u 1" as a banner with npa "1" gives
        // "a/ad?unit=u%201&format=banner&npa=1&personalised=1". The format goes in unescaped
        // because callers pass fixed words.
        var q = $"a/ad?unit={Uri.EscapeDataString(unit)}&format={format}&npa={Uri.EscapeDataString(npa)}&personalised={(consent ? 1 : 0)}";
        // With consent but no id, the request still says personalised=1 and only leaves out the
        // device part.
        if (consent && !string.IsNullOrEmpty(advertisingId)) q += "&device=" + Uri.EscapeDataString(advertisingId);
        return q;
    }

    private void Load(string unit, string format, AdRequest request, bool icons, Action<AdCreative> loaded, Action<AdError> failed)
    {
        // A null request throws at once in the caller; other failures arrive later through failed.
        ArgumentNullException.ThrowIfNull(request);
        client.LoadAd("a", Query(unit, format, request), icons, (ad, error) =>
        {
            if (ad != null) { loaded(ad); return; }
            Log.Info($"Network A {format} '{unit}' is not available: {error}.");
            // Load failures all carry 3 and differ only in their text; Rewarded.Show uses 1 and 2
            // for its own refusals.
            failed(new AdError(3, error ?? "not available"));
        });
    }

    private sealed class Banner(ServiceAdNetworkA net, string id, AdSize size, AdPosition position) : IBannerView
    {
        private AdCreative? ad;
        /// <summary>
        /// Remembers the wish while a load is running, so an answer that arrives after Hide does
        /// not put the banner on screen.
        /// </summary>
        private bool hidden;
        public string AdUnitId { get; } = id;
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public bool IsDestroyed { get; private set; }
        public event Action? Loaded;
        public event Action<AdError>? FailedToLoad;
        /// <summary>
        /// Can be subscribed to but is never raised; the empty accessors do not keep the handler.
        /// </summary>
        public event Action? Opening { add { } remove { } }
        public event Action? Closed { add { } remove { } }

        public void LoadAd(AdRequest request)
        {
            if (IsDestroyed) return;
            net.Load(AdUnitId, "banner", request, false, a =>
            {
                // Asked again because Destroy may have been called while the request was running.
                if (IsDestroyed) return;
                ad = a;
                // A hidden banner still keeps its creative and raises Loaded; the next Show
                // displays it.
                if (!hidden) net.screens.ShowBanner(this, a);
                Loaded?.Invoke();
            }, e => { if (!IsDestroyed) FailedToLoad?.Invoke(e); });
        }

        /// <summary>
        /// Before the first load this only clears hidden, and the load callback then shows the
        /// banner.
        /// </summary>
        public void Show() { hidden = false; if (ad != null && !IsDestroyed) net.screens.ShowBanner(this, ad); }
        public void Hide() { hidden = true; net.screens.HideBanner(this); }
        public void Destroy() { IsDestroyed = true; net.screens.HideBanner(this); }
    }

    private sealed class Interstitial(ServiceAdNetworkA net, string id) : IInterstitialAd
    {
        private AdCreative? ad;
        private bool destroyed;
        public string AdUnitId { get; } = id;
        public event Action? Loaded;
        public event Action<AdError>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;

        /// <summary>
        /// A new load replaces a creative that was not shown yet; an answer after Destroy is
        /// dropped.
        /// </summary>
        public void LoadAd(AdRequest request) => net.Load(AdUnitId, "interstitial", request, false, a => { if (destroyed) return; ad = a; Loaded?.Invoke(); }, e => FailedToLoad?.Invoke(e));
        public bool IsLoaded() => ad != null && !destroyed;

        public void Show()
        {
            var shown = ad;
            if (shown == null || destroyed) { Log.Info($"Network A interstitial '{AdUnitId}' was shown before it loaded; nothing to show."); return; }
            // If the screen refuses, the creative stays, so a later Show can try again.
            if (!net.screens.ShowFullScreen(shown, false, null, null, _ => Closed?.Invoke())) return;
            // Cleared before Opening is raised, so a handler that asks IsLoaded gets false and can
            // load the next ad.
            ad = null;
            Opening?.Invoke();
        }

        public void Destroy() { destroyed = true; ad = null; }
    }

    private sealed class Rewarded(ServiceAdNetworkA net, string id) : IRewardedAd
    {
        private AdCreative? ad;
        public string AdUnitId { get; } = id;
        public event Action? Loaded;
        public event Action<AdError>? FailedToLoad;
        public event Action? Opening;
        public event Action<AdError>? FailedToShow;
        public event Action<AdReward>? UserEarnedReward;
        public event Action? Closed;

        public void LoadAd(AdRequest request) => net.Load(AdUnitId, "rewarded", request, false, a => { ad = a; Loaded?.Invoke(); }, e => FailedToLoad?.Invoke(e));
        public bool IsLoaded() => ad != null;

        public void Show()
        {
            var shown = ad;
            // Reported through the queue, so the handler does not run inside Show.
            if (shown == null) { net.queue.PostNextFrame(() => FailedToShow?.Invoke(new AdError(1, "the rewarded ad is not loaded"))); return; }
            // One coin when the service named no reward. It is fixed here, so a load finishing
            // while the video runs cannot change it.
            var reward = shown.Reward ?? new AdReward("coins", 1);
            // The reward is earned by closing the video after its countdown; closing it early forfeits it.
            if (!net.screens.ShowFullScreen(shown, true, null, null, finished =>
                {
                    // The reward comes before Closed, so a Closed handler can already count on it;
                    // closing early raises Closed alone.
                    if (finished) UserEarnedReward?.Invoke(reward);
                    Closed?.Invoke();
                }))
            { net.queue.PostNextFrame(() => FailedToShow?.Invoke(new AdError(2, "another ad is on screen"))); return; }
            ad = null;
            Opening?.Invoke();
        }
    }

    private sealed class NativeLoader(ServiceAdNetworkA net, string id) : INativeAdLoader
    {
        public string AdUnitId { get; } = id;
        public event Action<INativeAd>? NativeAdLoaded;
        public event Action<AdError>? FailedToLoad;
        /// <summary>
        /// Asks for icons, so the delivered ad has all three textures. The loader keeps nothing
        /// itself: each answer becomes its own ad object.
        /// </summary>
        public void LoadAd(AdRequest request) =>
            net.Load(AdUnitId, "native", request, true, a => NativeAdLoaded?.Invoke(new ServiceNativeAd(a)), e => FailedToLoad?.Invoke(e));
    }
}

/// <summary>A delivered native ad: the game lays it out; the objects it registers open the ad's link when clicked.</summary>
public sealed class ServiceNativeAd : INativeAd
{
    private readonly AdCreative ad;

    internal ServiceNativeAd(AdCreative ad) { this.ad = ad; }

    public AdCreative Creative => ad;
    public Texture2D? IconTexture => ad.Icon;
    public Texture2D? AdChoicesLogoTexture => ad.AdChoices;
    public Texture2D? ImageTexture => ad.Image;
    public string Headline => ad.Headline;
    /// <summary>
    /// The creative has no body text of its own, so this repeats the advertiser.
    /// </summary>
    public string Body => ad.Advertiser;
    public string CallToAction => ad.CallToAction;
    public string Advertiser => ad.Advertiser;

    public bool Register(NativeAdPart part, GameObject shownBy)
    {
        if (shownBy is null || shownBy.IsDestroyed) return false;
        // Without an ad choices link the object gets "", which AdClickTarget ignores on a click;
        // Register still returns true.
        string link = part == NativeAdPart.AdChoicesLogo ? ad.AdChoicesUrl ?? "" : ad.ClickUrl;
        // An existing target is reused, so registering an object again replaces its link instead
        // of opening two.
        var target = shownBy.GetBehaviour<AdClickTarget>() ?? shownBy.AddBehaviour<AdClickTarget>();
        target.Link = link;
        return true;
    }
}

/// <summary>Makes an object of the game's own layout open an ad's link when clicked.</summary>
public sealed class AdClickTarget : Behaviour
{
    /// <summary>
    /// Read at the moment of the click, so it may be set or changed after Awake.
    /// </summary>
    public string Link = "";
    private PointerHandler? handler;

    protected override void Awake()
    {
        // Shares a handler already on the object, so listeners the game added to it keep working.
        handler = GameObject.GetBehaviour<PointerHandler>() ?? GameObject.AddBehaviour<PointerHandler>();
        handler.Click.AddListener(_ => Open());
    }

    public void Open()
    {
        // An empty link, or no registered IUrlOpener, makes the click do nothing.
        if (Link.Length > 0) World.Services.Get<IUrlOpener>()?.OpenUrl(Link);
    }
}
