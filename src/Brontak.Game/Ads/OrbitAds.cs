namespace Brontak.Game;

/// <summary>
/// Ad network B on the ad holder object: starts the network, keeps a loaded flag per placement (interstitial,
/// rewarded, banner), answers the orchestrator's readiness questions, and listens to every load and show.
/// </summary>
public class OrbitAds : Behaviour, IAdNetworkBInitializationListener, IAdNetworkBLoadListener, IAdNetworkBShowListener
{
    public bool TestingMode;
    /// <summary>Network B's game identifier of the maker's account (a setting).</summary>
    public string GameId = "5520431";
    public string BannerString = "Banner_Android";
    public bool BannerBool;
    public string InterstitialString = "video";
    public bool InterstitialBool;
    public string RewardVideoString = "rewardedVideo";
    public bool RewardVideoBool;

    private IAdNetworkB? Sdk => World.Services.Get<IAdNetworkB>();

    public void InitializeOrbitAds()
    {
        TestingMode = Log.IsDevelopmentBuild;
        var sdk = Sdk;
        if (sdk == null) { Log.Dev("no ad network B on this build"); return; }
        sdk.Initialize(GameId, TestingMode, this);
    }

    /// <summary>The interstitial and rewarded placements answer their flags; any other name starts its load and answers false.</summary>
    public bool IsPlacementReady(string placement)
    {
        if (placement == InterstitialString) return InterstitialBool;
        if (placement == RewardVideoString) return RewardVideoBool;
        Sdk?.Load(placement, this);
        return false;
    }

    /// <summary>Loads every placement not flagged loaded.</summary>
    public void LoadOrbitAds()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        if (!InterstitialBool) sdk.Load(InterstitialString, this);
        if (!RewardVideoBool) sdk.Load(RewardVideoString, this);
        if (!BannerBool)
            sdk.Banner.Load(BannerString, () => OnOrbitAdsAdLoaded(BannerString), _ => OnOrbitAdsFailedToLoad(BannerString, "BANNER", "banner not loaded"));
    }

    public void LoadThisAd(string placement) => Sdk?.Load(placement, this);

    // ---- Listener calls ----
    public void OnInitializationComplete()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        sdk.Load(InterstitialString, this);
        sdk.Load(RewardVideoString, this);
    }

    public void OnInitializationFailed(string error, string message) => Log.Info(string.Format("Init Failed: [{0}]: {1}", error, message));

    public void OnOrbitAdsAdLoaded(string placement)
    {
        Log.Info("Loaded     " + placement);
        if (placement == InterstitialString) InterstitialBool = true;
        else if (placement == RewardVideoString) RewardVideoBool = true;
        else if (placement == BannerString) { Log.Info("Making Banner true"); BannerBool = true; }
    }

    public void OnOrbitAdsFailedToLoad(string placement, string error, string message)
    {
        Log.Info("Not  Loaded     " + placement);
        if (placement == InterstitialString) InterstitialBool = false;
        if (placement == RewardVideoString) RewardVideoBool = false;
        if (placement == BannerString) BannerBool = false;
    }

    public void OnOrbitAdsShowFailure(string placement, string error, string message)
    {
        Log.Info(string.Format("OnOrbitAdsShowFailure: [{0}]: {1}", error, message));
        LoadOrbitAds();
    }

    public void OnOrbitAdsShowStart(string placement) => Log.Info("OnOrbitAdsShowStart: " + placement);
    public void OnOrbitAdsShowClick(string placement) => Log.Info("OnOrbitAdsShowClick: " + placement);

    public void OnOrbitAdsShowComplete(string placement, AdShowCompletion state)
    {
        if (state == AdShowCompletion.Completed) RewardStep(placement);
        Log.Info(string.Format("OnOrbitAdsShowComplete: [{0}]: {1}", state, placement));
        LoadOrbitAds();
    }

    /// <summary>The older listener's end of a show.</summary>
    public void OnOrbitAdsDidFinish(string placement, AdShowCompletion result)
    {
        if (result == AdShowCompletion.Completed) RewardStep(placement);
        LoadOrbitAds();
    }

    public void OnOrbitAdsReady(string placement) { }
    public void OnOrbitAdsDidError(string message) { }
    public void OnOrbitAdsDidStart(string placement) { }

    /// <summary>
    /// Pays the registered rewarded button when the rewarded placement completed. An interstitial watched to
    /// its end is no rewarded view: a button left waiting must not be paid by it.
    /// </summary>
    private void RewardStep(string placement)
    {
        if (placement != RewardVideoString) return;
        var manager = GetBehaviour<AdManager>();
        if (manager == null) return;
        if (!manager.DoubleCoinsButtonObj.IsAlive()) { manager.DoubleCoinsButtonObj = null; return; } // its scene has gone
        manager.DoubleCoinsButtonObj!.SendMessage(AdWords.VideoAdCompleted, SendOptions.DontRequireReceiver);
        Sdk?.Load(placement, this);
        manager.DoubleCoinsButtonObj = null;
    }

    void IAdNetworkBLoadListener.OnAdLoaded(string placementId) => OnOrbitAdsAdLoaded(placementId);
    void IAdNetworkBLoadListener.OnAdFailedToLoad(string placementId, string error, string message) => OnOrbitAdsFailedToLoad(placementId, error, message);
    void IAdNetworkBShowListener.OnShowFailure(string placementId, string error, string message) => OnOrbitAdsShowFailure(placementId, error, message);
    void IAdNetworkBShowListener.OnShowStart(string placementId) => OnOrbitAdsShowStart(placementId);
    void IAdNetworkBShowListener.OnShowClick(string placementId) => OnOrbitAdsShowClick(placementId);
    void IAdNetworkBShowListener.OnShowComplete(string placementId, AdShowCompletion completion) => OnOrbitAdsShowComplete(placementId, completion);
}
