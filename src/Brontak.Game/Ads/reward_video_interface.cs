using System.Globalization;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// A button that offers a reward for watching a video: double the mission's coins, a coin gift, one more
/// level, progress towards a weapon, closing the out-of-ammo panel, one medic pack or one air strike (the
/// first flag set decides). It shows only while a video can be shown, asks the orchestrator for one when
/// pressed, and pays when a network reports the view completed — once per view, and only while the button
/// that asked is still on screen.
/// </summary>
public class reward_video_interface : Behaviour
{
    public bool ifMedicKit;
    public bool IfAirstrike;
    /// <summary>Not read.</summary>
    public int CalledFromWeaponNumber;
    public int HowManyAds = 1;
    public Text? NumberText;
    /// <summary>Not read.</summary>
    public GameObject? PanelForGetAmmo;
    public int num;
    public bool is_double_coins;
    public bool is_any_panel_to_enable;
    public bool random_coins_or_not;
    public int how_much_coins_to_give = 10;
    public int random_range_start;
    public int random_range_end = 10;
    public GameObject? panel_to_enable_for_reward;
    public Text? coins_text;
    public InGameGUI? ingameGUI_script;
    public GameObject? Ads_Obj;
    public bool IsUnlockLevels;
    public bool IsUnlockCarsOrWeapons;
    public bool IsGetAmmoButton;
    public GameObject? PanelToOffAfterAd_GetAmmo;
    public GameObject? LevelSelection;

    /// <summary>The name of the repeating re-check (a delayed call by name).</summary>
    public const string RecheckCall = nameof(ActivationCheck);

    public enum Offer { None, DoubleCoins, CoinGift, UnlockLevel, Weapon, GetAmmo, MedicPack, AirStrike }

    /// <summary>The offer this button makes: the first flag set, in the order the rewards are decided.</summary>
    public Offer Kind =>
        is_double_coins ? Offer.DoubleCoins :
        is_any_panel_to_enable ? Offer.CoinGift :
        IsUnlockLevels ? Offer.UnlockLevel :
        IsUnlockCarsOrWeapons ? Offer.Weapon :
        IsGetAmmoButton ? Offer.GetAmmo :
        ifMedicKit ? Offer.MedicPack :
        IfAirstrike ? Offer.AirStrike : Offer.None;

    /// <summary>A video was started from this button and has not paid yet.</summary>
    public bool AwaitingReward { get; private set; }
    /// <summary>The mission's coins were doubled already: that offer is made once per victory.</summary>
    public bool CoinsDoubled { get; private set; }
    /// <summary>The button is showing (its image on, its children active).</summary>
    public bool IsShown { get; private set; } = true;

    private bool Reachable => AdWords.Reachable(World);
    private AdManager? Manager => Ads_Obj.IsAlive() ? Ads_Obj!.GetBehaviour<AdManager>() : null;

    /// <summary>
    /// Whether this offer's video is ready now. The victory's double-coins offer and the out-of-ammo offer
    /// are played from either network, the others from network B only; the check and the show always ask
    /// the same networks, so a button never shows for a video its press cannot play.
    /// </summary>
    private bool VideoReady(AdManager m) =>
        UsesEitherNetwork ? m.IsRewardedVideiLoaded_Victory() : m.IsRewardedVideiLoaded_NotEnoughCoins();

    private bool UsesEitherNetwork => Kind is Offer.GetAmmo or Offer.DoubleCoins;

    protected override void OnEnable() => ActivationCheck();

    protected override void Start()
    {
        if (Reachable) return;
        if (Kind == Offer.GetAmmo)
        {
            if (Manager is { } m && m.IsRewardedVideiLoaded_Victory()) OnMe();
            else PanelToOffAfterAd_GetAmmo?.SetActive(false);
        }
        else OffMe();
    }

    protected override void OnDisable() => CancelInvoke(RecheckCall);

    /// <summary>Shows the button while its video can be shown; run on activation and by the repeating re-check.</summary>
    public void ActivationCheck()
    {
        var kind = Kind;
        if (kind == Offer.Weapon)
        {
            string key = Keys.VideoAds(num);
            if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
            if (NumberText != null)
                NumberText.Value = Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture) + "/" + HowManyAds.ToString(CultureInfo.InvariantCulture);
        }
        Ads_Obj = FindWithTag(Tags.AdsObj);
        if (!Reachable)
        {
            if (kind == Offer.GetAmmo) PanelToOffAfterAd_GetAmmo?.SetActive(false);
            else OffMe();
            return;
        }
        var m = Manager;
        if (m == null) { OffMe(); return; }
        if (kind == Offer.None) return;
        if (kind == Offer.DoubleCoins && CoinsDoubled) { CancelInvoke(RecheckCall); OffMe(); return; }
        if (VideoReady(m)) { OnMe(); return; }
        if (kind == Offer.GetAmmo) PanelToOffAfterAd_GetAmmo?.SetActive(false);
        OffMe();
        // Come back as soon as a video has loaded.
        if (kind != Offer.GetAmmo && !IsInvoking(RecheckCall) && GameObject.ActiveInHierarchy) InvokeRepeating(RecheckCall, 1f, 1f);
    }

    public void OffMe()
    {
        IsShown = false;
        if (GetBehaviour<Image>() is { } image) image.Enabled = false;
        if (GetBehaviour<Button>() is { } button) button.Interactable = false;
        foreach (var child in Transform.Children) child.GameObject.SetActive(false);
    }

    public void OnMe()
    {
        CancelInvoke(RecheckCall);
        IsShown = true;
        if (GetBehaviour<Image>() is { } image) image.Enabled = true;
        if (GetBehaviour<Button>() is { } button) button.Interactable = true;
        foreach (var child in Transform.Children) child.GameObject.SetActive(true);
    }

    /// <summary>The button was pressed: ask for a video and wait for its end.</summary>
    public void double_coins_pressed()
    {
        var kind = Kind;
        if (kind == Offer.None) return;
        if (!IsShown) return; // a hidden offer is not pressed by anyone
        switch (kind)
        {
            case Offer.DoubleCoins or Offer.CoinGift or Offer.MedicPack or Offer.AirStrike: OffMe(); break;
            case Offer.GetAmmo: PanelToOffAfterAd_GetAmmo?.SetActive(false); break;
        }
        var m = Manager;
        if (m == null) return;
        // Only a video that actually starts registers the button: a press with nothing to show must not
        // leave a button waiting to be paid by some later, unrelated view.
        bool ready = VideoReady(m);
        if (UsesEitherNetwork) m.ShowRewardVideoAd_Victory();
        else m.ShowRewardVideoAd_NotEnoughCoins();
        if (!ready)
        {
            if (m.DoubleCoinsButtonObj == GameObject) m.DoubleCoinsButtonObj = null;
            if (kind != Offer.GetAmmo) ActivationCheck();
            return;
        }
        AwaitingReward = true;
        m.DoubleCoinsButtonObj = GameObject;
        // A video closed before its end pays nothing; the offer comes back once another video is ready.
        if (kind != Offer.GetAmmo && !IsInvoking(RecheckCall)) InvokeRepeating(RecheckCall, 1f, 1f);
    }

    /// <summary>A network reports a completed view for this button.</summary>
    public void VideoAdCompleted()
    {
        if (!AwaitingReward) { Log.Info("A finished video reached a reward button that was not waiting for one; nothing is paid.", Name); return; }
        AwaitingReward = false;
        if (!GameObject.ActiveInHierarchy) { Log.Info("The panel that offered this reward has gone; nothing is paid.", Name); return; }
        switch (Kind)
        {
            case Offer.DoubleCoins:
                if (CoinsDoubled) break;
                ingameGUI_script = World.FindObjectOfType<InGameGUI>();
                if (ingameGUI_script != null)
                {
                    CoinsDoubled = true;
                    ingameGUI_script.reward_video_add_coins();
                }
                OffMe();
                break;
            case Offer.CoinGift:
            {
                panel_to_enable_for_reward?.SetActive(true);
                int gift = random_coins_or_not ? World.Random.Range(random_range_start, random_range_end) : how_much_coins_to_give;
                if (coins_text != null) coins_text.Value = gift.ToString(CultureInfo.InvariantCulture);
                Prefs.AddInt(Keys.TotalCoins, gift);
                show_values.RefreshAll(World);
                break;
            }
            case Offer.UnlockLevel:
                Prefs.AddInt(Keys.LevelsUnlocked, 1);
                panel_to_enable_for_reward?.SetActive(true);
                LevelSelection?.SetActive(false);
                break;
            case Offer.Weapon:
            {
                string key = Keys.VideoAds(num);
                using (Prefs.Batch())
                {
                    int views = Prefs.AddInt(key, 1);
                    if (views >= HowManyAds)
                    {
                        Prefs.SetInt(Keys.WeaponsUnlocked(num), 1);
                        Prefs.SetInt(Keys.WeaponSel1, num);
                        Prefs.SetInt(Keys.MyWeapon, num);
                        panel_to_enable_for_reward?.SetActive(true);
                    }
                }
                OffMe();
                InvokeRepeating(RecheckCall, 1f, 1f);
                break;
            }
            case Offer.GetAmmo:
                break; // the out-of-ammo panel closed at the press
            case Offer.MedicPack:
                OffMe();
                Prefs.AddInt(Keys.MedicPackCount, 1);
                RefreshCounts();
                InvokeRepeating(RecheckCall, 1f, 1f);
                break;
            case Offer.AirStrike:
                OffMe();
                Prefs.AddInt(Keys.AirStrikeCount, 1);
                RefreshCounts();
                InvokeRepeating(RecheckCall, 1f, 1f);
                break;
        }
    }

    /// <summary>Every count label, and inside a mission the consumables the interface shows.</summary>
    private void RefreshCounts()
    {
        show_values.RefreshAll(World);
        FindWithTag(Tags.InGameGui)?.SendMessage(Msg.RefreshValues, SendOptions.DontRequireReceiver);
    }

    public void panel_close_button() => panel_to_enable_for_reward?.SetActive(false);
    public void Weaponpanel_close_button() => panel_to_enable_for_reward?.SetActive(false);
    public void OffPanelIfAdGetAmmoNotAvailable() => PanelToOffAfterAd_GetAmmo?.SetActive(false);
    /// <summary>Does nothing.</summary>
    public void MakeEnemiesAllowAttack() { }
}
