namespace Brontak.Game;

/// <summary>
/// Decides which source fills each ad placement: network A (<see cref="AdmobAds"/>), network B
/// (<see cref="OrbitAds"/>) or a house ad, by walking the placement's priority list. Lives on the ad holder
/// object (tag "ads_obj") beside both adapters and the ad counter; everything else finds it by that tag.
/// </summary>
public class AdManager : Behaviour, IAdManager
{
    public delegate void Show_Custom_Interstitial();
    public delegate void Hide_Custom_Banner();
    public delegate void Show_Custom_Banner();

    /// <summary>Network A delivered a native ad that no native panel has taken yet.</summary>
    public bool NativeFound;
    public INativeAd? NativeAd;
    /// <summary>A network banner is believed to be on screen.</summary>
    public static bool IsBannerOnScreen;
    /// <summary>False removes network A from every walk, from start-up and from banner hiding.</summary>
    public bool IsAdmobAvailable = true;
    public List<string> MainMenuInitPriority = new() { AdWords.Orbit, AdWords.Server };
    public List<string> LevelLoadInitPriority = new() { AdWords.Admob, AdWords.Orbit, AdWords.Server };
    public List<string> LevelEndInitPriority = new() { AdWords.Admob, AdWords.Orbit, AdWords.Server };
    public List<string> PauseInitPriority = new() { AdWords.Orbit, AdWords.Server };

    public static event Show_Custom_Interstitial? On_Show_Custom_Interstitial;
#pragma warning disable CS0067, CS0414 // raised by nothing in the game; the house banner still listens to it
    public static event Hide_Custom_Banner? On_Hide_Custom_Banner;
#pragma warning restore CS0067, CS0414
    public static event Show_Custom_Banner? On_Show_Custom_Banner;

    /// <summary>The rewarded-video button waiting for its reward.</summary>
    public GameObject? DoubleCoinsButtonObj;

    /// <summary>Seconds after a shown network interstitial before every network ad is asked for again.</summary>
    public const float ReloadDelay = 10f;

    static AdManager() => GameStatics.OnReset(() =>
    {
        IsBannerOnScreen = false;
        On_Show_Custom_Interstitial = null;
        On_Hide_Custom_Banner = null;
        On_Show_Custom_Banner = null;
    });

    private AdmobAds? admob;
    private OrbitAds? orbit;
    private Ads_Count_Analytics? counter;

    private AdmobAds? Admob => admob.IsAlive() ? admob : admob = GetBehaviour<AdmobAds>();
    private OrbitAds? Orbit => orbit.IsAlive() ? orbit : orbit = GetBehaviour<OrbitAds>();
    private Ads_Count_Analytics? Counter => counter.IsAlive() ? counter : counter = GetBehaviour<Ads_Count_Analytics>();
    private IAdNetworkB? SdkB => World.Services.Get<IAdNetworkB>();
    private bool Reachable => AdWords.Reachable(World);

    // ---- Start-up ----
    public void InitializeAds()
    {
        Prefs.DeleteKey(Keys.CounterForLevelStart);
        if (IsAdmobAvailable) Admob?.InitializeAdmobAds();
        Orbit?.InitializeOrbitAds();
    }

    // ---- Interstitials ----
    /// <param name="Pr_InitType">An <see cref="INTERSTITIALTYPE"/> as an integer.</param>
    /// <param name="DateChecker">0 or 1; it does not change the decision.</param>
    public void ShowInterstitial(int Pr_InitType, int DateChecker)
    {
        if (!Reachable) return;
        int setting = read_date.MyAdSettingValue;
        switch (Pr_InitType)
        {
            case (int)INTERSTITIALTYPE.SettingsInterstitial:
            case (int)INTERSTITIALTYPE.ExitInterstitial:
                if (setting >= 2) ShowInterstitial_MainMenu();
                break;
            case (int)INTERSTITIALTYPE.LevelStartInterstitial:
                if (GameManager.level_no >= 2) LevelStart(setting);
                break;
            case (int)INTERSTITIALTYPE.PauseInterstitial:
                if (setting >= 2) ShowInterstitial_Pause();
                break;
            case (int)INTERSTITIALTYPE.LevelEndInterstitial:
                ShowInterstitial_LevelEnd();
                break;
            default:
                if (Pr_InitType >= (int)INTERSTITIALTYPE.SimpleInterstitial && setting != 0) show_custom_inst();
                break;
        }
    }

    /// <summary>With the setting at 0 only every 4th level start shows an interstitial; otherwise every one.</summary>
    private void LevelStart(int setting)
    {
        if (setting >= 1)
        {
            Prefs.DeleteKey(Keys.CounterForLevelStart);
            ShowInterstitial_LevelLOad();
            return;
        }
        if (!Prefs.HasKey(Keys.CounterForLevelStart)) Prefs.SetInt(Keys.CounterForLevelStart, 1);
        int value = Prefs.GetInt(Keys.CounterForLevelStart);
        if (value > 3)
        {
            Prefs.DeleteKey(Keys.CounterForLevelStart);
            ShowInterstitial_LevelLOad();
            value = 0;
        }
        Prefs.SetInt(Keys.CounterForLevelStart, value + 1);
    }

    public void ShowInterstitial_LevelLOad() => WalkLevel(LevelLoadInitPriority, levelEnd: false);
    public void ShowInterstitial_LevelEnd() => WalkLevel(LevelEndInitPriority, levelEnd: true);
    public void ShowInterstitial_MainMenu() => WalkMenu(MainMenuInitPriority);
    public void ShowInterstitial_Pause() => WalkMenu(PauseInitPriority);

    /// <summary>Level-load and level-end walks: the first ready network wins; "Server" asks for the house interstitial.</summary>
    private void WalkLevel(List<string> priority, bool levelEnd)
    {
        for (int i = 0; i < priority.Count; i++)
        {
            var token = priority[i];
            if (token == AdWords.Orbit)
            {
                if (TryOrbitInterstitial()) return;
            }
            else if (token == AdWords.Admob)
            {
                var a = Admob;
                if (!IsAdmobAvailable || a == null) continue;
                var ad = levelEnd ? a.InitAdLevelEnd : a.InitAdViewLevelLoad;
                if (ad != null && ad.IsLoaded())
                {
                    ad.Show();
                    Counter?.Push_Ad_Data(AdWords.KindAdmob);
                    Invoke(nameof(LoadAds), ReloadDelay);
                    return;
                }
                if (levelEnd) a.RequestInterstitialLevelEnd();
                else a.RequestInterstitialLevelLoad();
            }
            else
            {
                show_custom_inst();
                return;
            }
        }
    }

    /// <summary>Main-menu and pause walks: network A never fills these; any token but "Orbit" asks for the house interstitial.</summary>
    private void WalkMenu(List<string> priority)
    {
        for (int i = 0; i < priority.Count; i++)
        {
            if (priority[i] == AdWords.Orbit)
            {
                if (TryOrbitInterstitial()) return;
                continue;
            }
            show_custom_inst();
            return;
        }
    }

    /// <summary>Shows network B's interstitial when it is ready; otherwise asks for one and answers false.</summary>
    private bool TryOrbitInterstitial()
    {
        var o = Orbit;
        if (o == null) return false;
        var sdk = SdkB;
        if (o.IsPlacementReady(o.InterstitialString))
        {
            o.InterstitialBool = false;
            sdk?.Show(o.InterstitialString, o);
            Counter?.Push_Ad_Data(AdWords.KindOrbit);
            Invoke(nameof(LoadAds), ReloadDelay);
            return true;
        }
        sdk?.Load(o.InterstitialString, o);
        return false;
    }

    public void show_custom_inst()
    {
        if (read_date.MyAdSettingValue != 0) On_Show_Custom_Interstitial?.Invoke();
    }

    /// <summary>The delayed call 10 s after a network interstitial: every network ad is asked for again.</summary>
    public void LoadAds()
    {
        Orbit?.LoadOrbitAds();
        Admob?.LoadAdmobAds();
    }

    // ---- Banners ----
    /// <summary>The house banner; the type is not used.</summary>
    public void ShowBanner(BANNERTYPE Pr_BannerType)
    {
        if (Reachable) On_Show_Custom_Banner?.Invoke();
    }

    public void ShowBannerMainMenu(BANNERSOURCE Pr_BannerSOurce) => ShowNetworkBanner(Pr_BannerSOurce, mainMenu: true);
    public void ShowBannerInGame(BANNERSOURCE Pr_BannerSOurce) => ShowNetworkBanner(Pr_BannerSOurce, mainMenu: false);

    private void ShowNetworkBanner(BANNERSOURCE source, bool mainMenu)
    {
        if (!Reachable) return;
        HideBanner();
        switch (source)
        {
            case BANNERSOURCE.Orbit: CallOrbitBanner(); break;
            case BANNERSOURCE.Admob:
                if (mainMenu) Admob?.RequestBannerMainMenu();
                else Admob?.RequestBannerInGame();
                break;
            case BANNERSOURCE.Custom: On_Show_Custom_Banner?.Invoke(); break;
        }
    }

    /// <summary>Network B's banner at the bottom centre when it is loaded; otherwise asks for it and shows the house banner.</summary>
    public void CallOrbitBanner()
    {
        var o = Orbit;
        var sdk = SdkB;
        if (o != null && sdk != null && o.BannerBool)
        {
            IsBannerOnScreen = true;
            sdk.Banner.SetPosition(AdPosition.Bottom);
            sdk.Banner.Show(o.BannerString);
            return;
        }
        IsBannerOnScreen = false;
        if (o != null) sdk?.Load(o.BannerString, o);
        On_Show_Custom_Banner?.Invoke();
    }

    public void HideBanner()
    {
        IsBannerOnScreen = false;
        if (IsAdmobAvailable && Admob is { } a)
        {
            a.BannerViewLevelEnd?.Destroy();
            a.BannerViewLevelLoad?.Destroy();
            a.BannerViewLevelSelection?.Destroy();
            a.BannerViewPaused?.Destroy();
            a.BannerViewMainMenu?.Destroy();
            a.BannerViewInGame?.Destroy();
        }
        SdkB?.Banner.Hide(false);
    }

    // ---- Rewarded videos ----
    public bool IsRewardedVideiLoaded_Victory()
    {
        if (!Reachable) return false;
        var o = Orbit;
        if (o != null && o.IsPlacementReady(o.RewardVideoString)) return true;
        if (IsAdmobAvailable && Admob?.rewardedAd is { } r) return r.IsLoaded();
        return false;
    }

    public void ShowRewardVideoAd_Victory()
    {
        var o = Orbit;
        if (o != null && o.IsPlacementReady(o.RewardVideoString))
        {
            o.RewardVideoBool = false;
            SdkB?.Show(o.RewardVideoString, o);
        }
        else if (IsAdmobAvailable && Admob?.rewardedAd is { } r && r.IsLoaded()) r.Show();
        else { DoubleCoinsButtonObj = null; return; }
        Counter?.Push_Ad_Data(AdWords.KindReward);
    }

    public bool IsRewardedVideiLoaded_NotEnoughCoins()
    {
        if (!Reachable) return false;
        var o = Orbit;
        return o != null && o.IsPlacementReady(o.RewardVideoString);
    }

    public void ShowRewardVideoAd_NotEnoughCoins()
    {
        var o = Orbit;
        if (o != null && o.IsPlacementReady(o.RewardVideoString))
        {
            o.RewardVideoBool = false;
            SdkB?.Show(o.RewardVideoString, o);
            Counter?.Push_Ad_Data(AdWords.KindReward);
        }
        else DoubleCoinsButtonObj = null;
    }

    // ---- Native ----
    public void RequestNativeAd()
    {
        if (IsAdmobAvailable) Admob?.RequestNativeAd();
    }

    // ---- Test entry points ----
    public void SHOW_Init() => ShowInterstitial_LevelEnd();
    public void SHOW_Banner_Test() => ShowBanner(BANNERTYPE.DefaultBanner);
}
