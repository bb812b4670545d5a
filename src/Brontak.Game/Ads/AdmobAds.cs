using System.Globalization;

namespace Brontak.Game;

/// <summary>
/// Ad network A on the ad holder object: one ad object per placement (six banners, two interstitials, the
/// rewarded ad, native ads), each request carrying the player's consent answer, and the callbacks that keep
/// the orchestrator's flags and ask for replacements.
/// </summary>
public class AdmobAds : Behaviour
{
    /// <summary>The request extra that carries the consent answer, as stored in "PlayerConsent".</summary>
    public const string ConsentExtra = "npa";

    public bool IsTesting;
    public string BannerIdMainMenu = "brontak-a-banner-main-menu";
    public IBannerView? BannerViewMainMenu;
    public string BannerIdInGame = "brontak-a-banner-in-game";
    public IBannerView? BannerViewInGame;
    public string BannerIdLevelSelection = "brontak-a-banner-level-selection";
    public IBannerView? BannerViewLevelSelection;
    public string BannerIdLevelLoad = "brontak-a-banner-level-load";
    public IBannerView? BannerViewLevelLoad;
    public string BannerIdLevelEnd = "brontak-a-banner-level-end";
    public IBannerView? BannerViewLevelEnd;
    public string BannerIdPaused = "brontak-a-banner-paused";
    public IBannerView? BannerViewPaused;
    public string InitIdLevelEnd = "brontak-a-interstitial-level-end";
    public IInterstitialAd? InitAdLevelEnd;
    public string InitIdLevelLoad = "brontak-a-interstitial-level-load";
    public IInterstitialAd? InitAdViewLevelLoad;
    public string RewardVideoId = "brontak-a-rewarded";
    public IRewardedAd? rewardedAd;
    public bool NativeLoaded;
    public string NativeAdId = "brontak-a-native";
    public INativeAd? NativeAd;

    /// <summary>Failed rewarded loads asked again at once before the adapter waits for the next round.</summary>
    public const int MaxRewardedRetries = 3;
    private int rewardedRetries;

    private IAdNetworkA? Sdk => World.Services.Get<IAdNetworkA>();
    private AdManager? Manager => GetBehaviour<AdManager>();

    public void InitializeAdmobAds()
    {
        IsTesting = Log.IsDevelopmentBuild;
        var sdk = Sdk;
        if (sdk == null) { Log.Dev("no ad network A on this build"); return; }
        sdk.Initialize(null);
        if (!AdWords.Reachable(World)) return;
        RequestInterstitialLevelLoad();
        RequestInterstitialLevelEnd();
        RequestRewardVideoAd();
    }

    public void LoadAdmobAds()
    {
        rewardedRetries = 0;
        RequestInterstitialLevelLoad();
        RequestInterstitialLevelEnd();
        RequestRewardVideoAd();
    }

    /// <summary>A new request with the consent answer as stored (no answer reads 0).</summary>
    internal static AdRequest BuildRequest() =>
        new AdRequest().AddExtra(ConsentExtra, Prefs.GetInt(Keys.PlayerConsent, 0).ToString(CultureInfo.InvariantCulture));

    // ---- Banners ----
    public void RequestBannerMainMenu() => BannerViewMainMenu = RequestBanner(BannerIdMainMenu, fallThrough: true);
    public void RequestBannerInGame() => BannerViewInGame = RequestBanner(BannerIdInGame, fallThrough: true);
    public void RequestBannerLevelSelection() => BannerViewLevelSelection = RequestBanner(BannerIdLevelSelection, fallThrough: false);
    public void RequestBannerLevelLoad() => BannerViewLevelLoad = RequestBanner(BannerIdLevelLoad, fallThrough: false);
    public void RequestBannerLevelEnd() => BannerViewLevelEnd = RequestBanner(BannerIdLevelEnd, fallThrough: false);
    public void RequestBannerPause() => BannerViewPaused = RequestBanner(BannerIdPaused, fallThrough: false);

    public void RequestMainMenuBanner() => RequestBannerMainMenu();
    public void RequestInGameBanner() => RequestBannerInGame();
    public void RequestLoadBanner() => RequestBannerLevelLoad();
    public void RequestLevelSelectBanner() => RequestBannerLevelSelection();
    public void RequestLevelEndBanner() => RequestBannerLevelEnd();
    public void RequestPauseBanner() => RequestBannerPause();

    /// <summary>
    /// The banner appears when its load completes. The main-menu and in-game banners fall through to
    /// network B or the house banner when they fail.
    /// </summary>
    private IBannerView? RequestBanner(string id, bool fallThrough)
    {
        var sdk = Sdk;
        if (sdk == null) return null;
        var view = sdk.CreateBannerView(id, AdSize.SmartBanner, AdPosition.Bottom);
        view.Loaded += () => AdManager.IsBannerOnScreen = true;
        view.FailedToLoad += _ =>
        {
            AdManager.IsBannerOnScreen = false;
            if (fallThrough) Manager?.CallOrbitBanner();
        };
        view.LoadAd(BuildRequest());
        return view;
    }

    /// <summary>Hides the pause, level-end, level-selection and level-load banners without destroying them.</summary>
    public void HideBanner()
    {
        BannerViewPaused?.Hide();
        BannerViewLevelEnd?.Hide();
        BannerViewLevelSelection?.Hide();
        BannerViewLevelLoad?.Hide();
    }

    // ---- Interstitials ----
    public void RequestInterstitialLevelLoad()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        var ad = sdk.CreateInterstitial(InitIdLevelLoad);
        ad.Closed += RequestInterstitialLevelLoad;
        InitAdViewLevelLoad = ad;
        ad.LoadAd(BuildRequest());
    }

    public void RequestInterstitialLevelEnd()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        var ad = sdk.CreateInterstitial(InitIdLevelEnd);
        ad.Closed += RequestInterstitialLevelEnd;
        InitAdLevelEnd = ad;
        ad.LoadAd(BuildRequest());
    }

    public void LoadLevelLoadInitAdmob() => RequestInterstitialLevelLoad();
    public void LoadLevelEndInitAdmob() => RequestInterstitialLevelEnd();

    // ---- Rewarded ----
    public void RequestRewardVideoAd()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        var ad = sdk.CreateRewardedAd(RewardVideoId);
        // A failed load asks again at once, but only a few times in a row: with the network down every
        // answer is a failure, and asking on without end would send a request every frame.
        ad.Loaded += () => rewardedRetries = 0;
        ad.FailedToLoad += _ =>
        {
            if (rewardedRetries >= MaxRewardedRetries) { Log.Info("The rewarded ad did not load " + (MaxRewardedRetries + 1) + " times in a row; it is asked for again with the next interstitial."); return; }
            rewardedRetries++;
            RequestRewardVideoAd();
        };
        ad.UserEarnedReward += _ => UserEarnedReward();
        ad.Closed += () => { rewardedRetries = 0; RequestRewardVideoAd(); };
        rewardedAd = ad;
        ad.LoadAd(BuildRequest());
    }

    public void LoadRewardVideoAdAdmob() => RequestRewardVideoAd();

    private void UserEarnedReward()
    {
        var manager = Manager;
        if (manager == null) return;
        if (!manager.DoubleCoinsButtonObj.IsAlive()) { manager.DoubleCoinsButtonObj = null; return; } // its scene has gone
        manager.DoubleCoinsButtonObj!.SendMessage(AdWords.VideoAdCompleted, SendOptions.DontRequireReceiver);
        manager.DoubleCoinsButtonObj = null;
    }

    // ---- Native ----
    public void RequestNativeAd()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        var loader = sdk.CreateNativeAdLoader(NativeAdId);
        loader.NativeAdLoaded += ad =>
        {
            NativeAd = ad;
            NativeLoaded = true;
            if (Manager is { } m) { m.NativeAd = ad; m.NativeFound = true; }
        };
        loader.LoadAd(BuildRequest());
    }

    public void LoadAdmobNativeAd() => RequestNativeAd();
}
