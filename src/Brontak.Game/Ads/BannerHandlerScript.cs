namespace Brontak.Game;

/// <summary>
/// A panel's banner policy: when the panel shows, it asks the orchestrator for the banner it wants (a network
/// banner for the main menu or the mission, or the house banner); while the panel is up it swaps to the house
/// banner whenever no network banner is on screen, and back; when the panel goes, the banner goes too.
/// </summary>
public class BannerHandlerScript : Behaviour
{
    public const int SwapEvery = 40;

    public int count = SwapEvery;
    public bool IsAdmob;
    public GameObject? ads_obj;
    public bool CanDoCHeck = true;
    public BANNEROPTION MyBannerOption = BANNEROPTION.ShowBanner;
    public BANNERSOURCE MyBannerSource = BANNERSOURCE.Admob;
    public BANNERTYPE MyBannerTypeToShow = BANNERTYPE.MainMenuBanner;
    public custom_banner_timer? banner_script;

    private bool Forbids => MyBannerOption is BANNEROPTION.NoBanner or BANNEROPTION.HideBanner;

    private custom_banner_timer? Banner
    {
        get
        {
            if (!banner_script.IsAlive()) banner_script = FindWithTag(Tags.CustomBannerTimer)?.GetBehaviour<custom_banner_timer>();
            return banner_script;
        }
    }

    protected override void Awake() { if (Forbids) ForbidHouseBanner(); }

    protected override void Start() { if (Forbids) ForbidHouseBanner(); }

    private void ForbidHouseBanner()
    {
        if (Banner is not { } b) return;
        b.CanShowCustomBanner = false;
        b.close_btn_banner();
    }

    protected override void OnEnable() => ApplyPolicy();

    /// <summary>Asks for this panel's banner (also run by the house interstitial when it closes over the panel).</summary>
    public void ApplyPolicy()
    {
        if (!ads_obj.IsAlive()) ads_obj = FindWithTag(Tags.AdsObj);
        var manager = ads_obj?.GetBehaviour<AdManager>();
        IsAdmob = CanDoCHeck = MyBannerTypeToShow != BANNERTYPE.DefaultBanner;
        if (MyBannerOption != BANNEROPTION.ShowBanner)
        {
            ForbidHouseBanner();
            manager?.HideBanner();
            CanDoCHeck = false;
            return;
        }
        if (manager == null) return;
        if (MyBannerSource == BANNERSOURCE.Custom) { manager.ShowBanner(MyBannerTypeToShow); return; }
        CanDoCHeck = true;
        switch (MyBannerTypeToShow)
        {
            case BANNERTYPE.MainMenuBanner: manager.ShowBannerMainMenu(MyBannerSource); break;
            case BANNERTYPE.InGameBanner: manager.ShowBannerInGame(MyBannerSource); break;
            default: manager.ShowBanner(MyBannerTypeToShow); break;
        }
    }

    /// <summary>About every 39 frames: the house banner stays away while a network banner is up, and fills in when none is.</summary>
    protected override void Update()
    {
        if (!IsAdmob || !CanDoCHeck) return;
        if (count <= 1)
        {
            if (AdManager.IsBannerOnScreen) Banner?.close_btn_banner();
            else Banner?.on_btn_banner();
            count = SwapEvery;
        }
        count--;
    }

    /// <summary>The panel's banner goes with it, the house banner too: it must not stay over the next screen.</summary>
    protected override void OnDisable()
    {
        if (ads_obj.IsAlive()) ads_obj!.GetBehaviour<AdManager>()?.HideBanner();
        if (Banner is { IsShowing: true } b) b.close_btn_banner();
    }
}
