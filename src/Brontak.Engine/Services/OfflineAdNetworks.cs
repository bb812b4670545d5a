/*
 * Answers for two ad networks and a remote-settings service through the main-thread queue, with no
 * server behind them. Callbacks go through PostNextFrame, so they never run inside the call that
 * asked for them: a load made in the update of frame 10 is armed by that frame's pump and answered
 * by the pump of frame 11. That queue method is for the main thread only, so the calls that post
 * are too. The ad classes keep little state, while the settings class switches from fallbacks to
 * its table once a fetch completes.
 */
namespace Brontak.Engine.Services;

/// <summary>
/// Ad network A where there is no SDK (the desktop): it starts, and every load fails a frame later with
/// "no ads on this platform", so the game's fall-backs (house ads, the other network) take over.
/// </summary>
public sealed class OfflineAdNetworkA : IAdNetworkA
{
    public const string NoAds = "no ads on this platform";
    private readonly MainThreadQueue queue;

    public OfflineAdNetworkA(MainThreadQueue queue) { this.queue = queue ?? throw new ArgumentNullException(nameof(queue)); }

    /// <summary>
    /// With no callback there is nothing to post, as this class keeps no started state.
    /// </summary>
    public void Initialize(Action? onComplete) { if (onComplete != null) queue.PostNextFrame(onComplete); }
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new Banner(queue, adUnitId, size, position);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(queue, adUnitId);
    public IRewardedAd CreateRewardedAd(string adUnitId) => new Rewarded(queue, adUnitId);
    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => new NativeLoader(queue, adUnitId);

    private static readonly AdError NoFill = new(3, NoAds);

    private sealed class Banner(MainThreadQueue queue, string id, AdSize size, AdPosition position) : IBannerView
    {
        public string AdUnitId { get; } = id;
        public AdSize Size { get; } = size;
        public AdPosition Position { get; } = position;
        public bool IsDestroyed { get; private set; }
        /// <summary>
        /// Nothing here raises this event, so the empty accessors accept a subscriber and keep no
        /// reference to it.
        /// </summary>
        public event Action? Loaded { add { } remove { } }
        public event Action<AdError>? FailedToLoad;
        public event Action? Opening { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        /// <summary>
        /// IsDestroyed is tested when the load is asked for and again when the callback runs,
        /// because Destroy can come in between. The handler is looked up at that later point, so
        /// one attached after LoadAd but before the callback still hears the failure.
        /// </summary>
        public void LoadAd(AdRequest request) { if (!IsDestroyed) queue.PostNextFrame(() => { if (!IsDestroyed) FailedToLoad?.Invoke(NoFill); }); }
        public void Show() { }
        public void Hide() { }
        public void Destroy() => IsDestroyed = true;
    }

    private sealed class Interstitial(MainThreadQueue queue, string id) : IInterstitialAd
    {
        public string AdUnitId { get; } = id;
        public event Action? Loaded { add { } remove { } }
        public event Action<AdError>? FailedToLoad;
        public event Action? Opening { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        /// <summary>
        /// A failure handler that loads again posts for the following pump, so retrying costs one
        /// attempt a frame and does not loop inside this one.
        /// </summary>
        public void LoadAd(AdRequest request) => queue.PostNextFrame(() => FailedToLoad?.Invoke(NoFill));
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }

    private sealed class Rewarded(MainThreadQueue queue, string id) : IRewardedAd
    {
        public string AdUnitId { get; } = id;
        public event Action? Loaded { add { } remove { } }
        public event Action<AdError>? FailedToLoad;
        public event Action? Opening { add { } remove { } }
        public event Action<AdError>? FailedToShow;
        public event Action<AdReward>? UserEarnedReward { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public void LoadAd(AdRequest request) => queue.PostNextFrame(() => FailedToLoad?.Invoke(NoFill));
        public bool IsLoaded() => false;
        /// <summary>
        /// A show is answered through its own failure event, because neither Closed nor
        /// UserEarnedReward is ever raised here.
        /// </summary>
        public void Show() => queue.PostNextFrame(() => FailedToShow?.Invoke(NoFill));
    }

    private sealed class NativeLoader(MainThreadQueue queue, string id) : INativeAdLoader
    {
        public string AdUnitId { get; } = id;
        public event Action<INativeAd>? NativeAdLoaded { add { } remove { } }
        public event Action<AdError>? FailedToLoad;
        public void LoadAd(AdRequest request) => queue.PostNextFrame(() => FailedToLoad?.Invoke(NoFill));
    }
}

/// <summary>
/// Ad network B where there is no SDK: initialisation completes, no placement is ever ready, every load
/// fails a frame later with "no ads on this platform", and a show reports a show failure.
/// </summary>
public sealed class OfflineAdNetworkB : IAdNetworkB
{
    public const string NoAds = OfflineAdNetworkA.NoAds;
    public const string NoFillError = "NO_FILL";
    private readonly MainThreadQueue queue;

    public OfflineAdNetworkB(MainThreadQueue queue)
    {
        this.queue = queue ?? throw new ArgumentNullException(nameof(queue));
        Banner = new OfflineBanner(queue);
    }

    public bool IsInitialized { get; private set; }
    public IAdNetworkBBanner Banner { get; }

    public void Initialize(string gameId, bool testMode, IAdNetworkBInitializationListener? listener)
    {
        // The flag is set at once, so it already reads true while the listener's callback is
        // pending. The game id and test mode are not used.
        IsInitialized = true;
        if (listener != null) queue.PostNextFrame(listener.OnInitializationComplete);
    }

    public bool IsReady(string placementId) => false;

    public void Load(string placementId, IAdNetworkBLoadListener? listener)
    {
        if (listener != null) queue.PostNextFrame(() => listener.OnAdFailedToLoad(placementId, NoFillError, NoAds));
    }

    public void Show(string placementId, IAdNetworkBShowListener? listener)
    {
        if (listener != null) queue.PostNextFrame(() => listener.OnShowFailure(placementId, "NOT_READY", NoAds));
    }

    /// <summary>
    /// Only null is rejected; the data itself is not stored.
    /// </summary>
    public void SetMetaData(AdMetaData metaData) => ArgumentNullException.ThrowIfNull(metaData);

    private sealed class OfflineBanner(MainThreadQueue queue) : IAdNetworkBBanner
    {
        public bool IsLoaded => false;
        public AdPosition Position { get; private set; } = AdPosition.Bottom;
        public void SetPosition(AdPosition position) => Position = position;
        public void Load(string placementId, Action? loaded = null, Action<string>? failed = null)
        {
            // The loaded callback is never called and IsLoaded stays false, so failed is the one
            // answer a caller can get.
            if (failed != null) queue.PostNextFrame(() => failed(NoAds));
        }
        public void Show(string placementId) { }
        public void Hide(bool destroy = false) { }
    }
}

/// <summary>
/// Remote settings from a fixed table (the desktop has no remote-configuration service): a fetch completes a
/// frame later, and from then on <see cref="GetInt"/> answers from the table.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    private readonly MainThreadQueue queue;
    private readonly Dictionary<string, int> table;
    private bool fetched;

    public LocalRemoteConfig(MainThreadQueue queue, IReadOnlyDictionary<string, int>? values = null)
    {
        this.queue = queue ?? throw new ArgumentNullException(nameof(queue));
        // Copying the table keeps later changes to the caller's dictionary out. Keys are compared
        // ordinally, so case matters.
        table = values is null ? new() : new Dictionary<string, int>(values, StringComparer.Ordinal);
    }

    public event Action<RemoteConfigResult>? FetchCompleted;

    /// <summary>
    /// The flag is set before the event so that a handler can already read the table's values.
    /// </summary>
    public void Fetch() => queue.PostNextFrame(() => { fetched = true; FetchCompleted?.Invoke(new RemoteConfigResult(true)); });

    /// <summary>
    /// With lives = 5 in the table, GetInt("lives", 3) gives 3 before the first fetch completes and
    /// 5 after. The null test has to precede TryGetValue, which throws on a null key.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => fetched && key is not null && table.TryGetValue(key, out var v) ? v : fallback;
}

