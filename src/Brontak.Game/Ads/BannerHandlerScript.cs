namespace Brontak.Game;

/// <summary>
/// A panel's banner policy: when the panel shows, it asks the orchestrator for the banner it wants (a network
/// banner for the main menu or the mission, or the house banner); when the panel goes, the banner goes too.
/// </summary>
public class BannerHandlerScript : Behaviour
{
    public int count = 40;
    public bool IsAdmob;
    public GameObject? ads_obj;
    public bool CanDoCHeck = true;
    public BANNEROPTION MyBannerOption = BANNEROPTION.ShowBanner;
    public BANNERSOURCE MyBannerSource = BANNERSOURCE.Admob;
    public BANNERTYPE MyBannerTypeToShow = BANNERTYPE.MainMenuBanner;

    protected override void OnEnable()
    {
        if (!ads_obj.IsAlive()) ads_obj = FindWithTag(Tags.AdsObj);
        var manager = ads_obj?.GetBehaviour<AdManager>();
        if (manager == null) return;
        IsAdmob = CanDoCHeck = MyBannerTypeToShow != BANNERTYPE.DefaultBanner;
        if (MyBannerOption != BANNEROPTION.ShowBanner)
        {
            manager.HideBanner();
            CanDoCHeck = false;
            return;
        }
        if (MyBannerSource == BANNERSOURCE.Custom) { manager.ShowBanner(MyBannerTypeToShow); return; }
        CanDoCHeck = true;
        switch (MyBannerTypeToShow)
        {
            case BANNERTYPE.MainMenuBanner: manager.ShowBannerMainMenu(MyBannerSource); break;
            case BANNERTYPE.InGameBanner: manager.ShowBannerInGame(MyBannerSource); break;
            default: manager.ShowBanner(MyBannerTypeToShow); break;
        }
    }

    protected override void OnDisable()
    {
        if (ads_obj.IsAlive()) ads_obj!.GetBehaviour<AdManager>()?.HideBanner();
    }
}
