using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Services;

/// <summary>
/// Ad network A: banner views, interstitials, a rewarded ad and native ads through a loader. Every ad
/// object raises its events on the main thread. Handles are cheap: the game makes a new one per request.
/// </summary>
public interface IAdNetworkA
{
    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on the main thread when it is ready (may be null).</summary>
    void Initialize(Action? onComplete);
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewardedAd(string adUnitId);
    INativeAdLoader CreateNativeAdLoader(string adUnitId);
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner size in density-independent pixels; <see cref="SmartBanner"/> is full width, height chosen by the SDK.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize SmartBanner = new(-1, -1);
    public static readonly AdSize Banner = new(320, 50);
    public bool IsSmart => Width < 0;
}

/// <summary>Why an ad did not load or show.</summary>
public readonly record struct AdError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>What a rewarded ad pays out, as configured on the network's side.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>One ad request: the text extras that go with it (the consent extra among them).</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
    public IReadOnlyDictionary<string, string> Extras => extras;

    public AdRequest AddExtra(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        extras[key] = value ?? throw new ArgumentNullException(nameof(value));
        return this;
    }
}

public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsDestroyed { get; }
    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    /// <summary>Loads and, once loaded, shows the banner.</summary>
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    string AdUnitId { get; }
    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedAd
{
    string AdUnitId { get; }
    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Opening;
    event Action<AdError>? FailedToShow;
    event Action<AdReward>? UserEarnedReward;
    event Action? Closed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface INativeAdLoader
{
    string AdUnitId { get; }
    event Action<INativeAd>? NativeAdLoaded;
    event Action<AdError>? FailedToLoad;
    void LoadAd(AdRequest request);
}

/// <summary>The parts of a native ad the game lays out itself.</summary>
public enum NativeAdPart { Icon, AdChoicesLogo, Headline, CallToAction, Advertiser, Body, Image }

/// <summary>A delivered native ad. Textures may be missing; the game does not show an ad without icon or logo.</summary>
public interface INativeAd
{
    Texture2D? IconTexture { get; }
    Texture2D? AdChoicesLogoTexture { get; }
    Texture2D? ImageTexture { get; }
    string Headline { get; }
    string Body { get; }
    string CallToAction { get; }
    string Advertiser { get; }
    /// <summary>Tells the SDK which scene object shows a part (clicks and impressions are counted on it); false if refused.</summary>
    bool Register(NativeAdPart part, GameObject shownBy);
}
