namespace Brontak.Engine.Services;

/// <summary>
/// Ad network B: placements by name (interstitial, rewarded, banner), started with a game id, with load
/// and show listeners. Listener calls arrive on the main thread.
/// </summary>
public interface IAdNetworkB
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, IAdNetworkBInitializationListener? listener);
    bool IsReady(string placementId);
    void Load(string placementId, IAdNetworkBLoadListener? listener);
    void Show(string placementId, IAdNetworkBShowListener? listener);
    /// <summary>Consent and other settings the network reads before serving, e.g. category "gdpr" with "consent" = "true".</summary>
    void SetMetaData(AdMetaData metaData);
    IAdNetworkBBanner Banner { get; }
}

/// <summary>A named record of settings for network B (the consent answer travels in one).</summary>
public sealed class AdMetaData
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    public AdMetaData(string category) { ArgumentException.ThrowIfNullOrEmpty(category); Category = category; }
    public string Category { get; }
    public IReadOnlyDictionary<string, object> Values => values;
    public AdMetaData Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        values[key] = value ?? throw new ArgumentNullException(nameof(value));
        return this;
    }
}

/// <summary>How a shown placement ended.</summary>
public enum AdShowCompletion { Completed, Skipped, Failed }

public interface IAdNetworkBInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
}

public interface IAdNetworkBLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, string error, string message);
}

public interface IAdNetworkBShowListener
{
    void OnShowFailure(string placementId, string error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, AdShowCompletion completion);
}

/// <summary>Network B's banner facility: one banner placement at a time, hidden without being destroyed.</summary>
public interface IAdNetworkBBanner
{
    bool IsLoaded { get; }
    AdPosition Position { get; }
    void SetPosition(AdPosition position);
    /// <summary>Loads a banner placement; one of the callbacks runs on the main thread when done.</summary>
    void Load(string placementId, Action? loaded = null, Action<string>? failed = null);
    void Show(string placementId);
    void Hide(bool destroy = false);
}
