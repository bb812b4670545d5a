/*
 * Shows one native ad in the game's own widgets by polling rather than by callback. OnEnable hides
 * the panel and looks up the ad holder, Start asks its AdManager for an ad, and Update waits for
 * AdManager.NativeFound, which the load callback in AdmobAds raises after storing the ad.
 * PopulateMe then fills the widgets, registers them with the ad and makes them visible. Start and
 * Update do nothing unless OnEnable found a live holder.
 */
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// A native-ad panel: asks the orchestrator for a network A native ad and lays it out in the game's own
/// widgets (icon, "ad choices" mark, headline, call to action, advertiser). Hidden until an ad with both
/// pictures arrives.
/// </summary>
public class AdmobNativeAds : Behaviour
{
    public GameObject? adNativePanel;
    public RawImage? adIcon;
    public RawImage? adChoices;
    public Text? adHeadline;
    public Text? adCallToAction;
    public Text? adAdvertiser;
    public GameObject? adImage;
    public GameObject? Button;
    public GameObject? ads_obj;
    public bool NativeFound;
    public INativeAd? NativeAd;

    private AdManager? manager;

    protected override void OnEnable()
    {
        // Hidden before the checks below, so an early return leaves no empty frame on screen.
        OffMe();
        if (!AdWords.Reachable(World)) return;
        var holder = FindWithTag(Tags.AdsObj);
        if (holder == null) return;
        Log.Info("ZORV    Finding ADsObj");
        ads_obj = holder;
        manager = holder.GetBehaviour<AdManager>();
    }

    protected override void Start()
    {
        if (!AdWords.Reachable(World) || !ads_obj.IsAlive()) return;
        Log.Info("ZORV    Requesting Native Ad");
        manager?.RequestNativeAd();
    }

    protected override void Update()
    {
        if (!ads_obj.IsAlive() || manager == null || !manager.NativeFound) return;
        Log.Info("ZORV    Native Found Update");
        // Lowered before the layout, so one arrival is laid out once and not on every frame. The
        // flag belongs to the shared AdManager: the panel that lowers it takes the ad.
        manager.NativeFound = false;
        NativeAd = manager.NativeAd;
        PopulateMe();
    }

    public void PopulateMe()
    {
        if (!AdWords.Reachable(World) || NativeAd == null) return;
        Log.Info("ZORV    Populating me");
        var icon = NativeAd.IconTexture;
        var logo = NativeAd.AdChoicesLogoTexture;
        // Leaves before any widget is touched, so an ad with only one of its pictures never
        // half-fills the panel.
        if (icon == null || logo == null) return;
        Log.Info("ZORV    Icon Mill gy hain");
        string headline = NativeAd.Headline, action = NativeAd.CallToAction, advertiser = NativeAd.Advertiser;
        if (adIcon != null) adIcon.Texture = icon;
        if (adChoices != null) adChoices.Texture = logo;
        if (adHeadline != null) adHeadline.Value = headline;
        if (adAdvertiser != null) adAdvertiser.Value = advertiser;
        if (adCallToAction != null) adCallToAction.Value = action;
        Register(NativeAdPart.Icon, adIcon);
        Register(NativeAdPart.AdChoicesLogo, adChoices);
        Register(NativeAdPart.Headline, adHeadline);
        Register(NativeAdPart.CallToAction, adCallToAction);
        Register(NativeAdPart.Advertiser, adAdvertiser);
        OnMe();
    }

    /// <summary>
    /// Tells the ad which object displays the given part; a widget left unassigned is skipped.
    /// </summary>
    private void Register(NativeAdPart part, Component? shownBy)
    {
        if (shownBy != null && NativeAd != null) NativeAd.Register(part, shownBy.GameObject);
    }

    public void OffMe() => Show(false);
    public void OnMe() => Show(true);

    private void Show(bool on)
    {
        // Only the panel's Image is switched, its object stays active; Button and adImage are
        // switched as whole objects.
        if (adNativePanel?.GetBehaviour<Image>() is { } back) back.Enabled = on;
        if (adIcon != null) adIcon.Enabled = on;
        if (adChoices != null) adChoices.Enabled = on;
        if (adHeadline != null) adHeadline.Enabled = on;
        if (adCallToAction != null) adCallToAction.Enabled = on;
        if (adAdvertiser != null) adAdvertiser.Enabled = on;
        Button?.SetActive(on);
        adImage?.SetActive(on);
    }
}
