using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The first scene of every launch: writes the first-run defaults, asks once for advertising consent,
/// starts the ad networks, shows the loading bar and loads the main menu behind it.
/// </summary>
public class preloadingscene : Behaviour
{
    public static bool ignore_country;

    public const string StarsFresh = "0000000000000000000000000000000000000000000000000000000000000"; // 61 digits

    public GameObject? ads_obj;
    public GameObject? loading_panel;
    /// <summary>The consent question.</summary>
    public GameObject? dialog;
    public bool can_show_direct_rate_us;
    /// <summary>Development builds start with 20 coins instead of 999999.</summary>
    public bool doNotIncreaseCoins;

    private bool check_country;
    private int default_coins;
    private SceneLoadOperation? main_menu_load;
    private bool start_requested;

    protected override void Awake()
    {
        if (Log.IsDevelopmentBuild) MakeTestingModeEnable();
        else { check_country = true; default_coins = 10; }
    }

    /// <summary>The development-build settings: no country check and plenty of coins.</summary>
    public void MakeTestingModeEnable()
    {
        check_country = false;
        default_coins = doNotIncreaseCoins ? 20 : 999999;
    }

    protected override void OnEnable()
    {
        if (!Prefs.HasKey(Keys.MusicValue)) Prefs.SetFloat(Keys.MusicValue, 0.5f);
        if (!Prefs.HasKey(Keys.SoundValue)) Prefs.SetFloat(Keys.SoundValue, 0.5f);
    }

    protected override void Start()
    {
        if (!ads_obj.IsAlive()) ads_obj = FindWithTag(Tags.AdsObj);

        if (Prefs.HasKey(Keys.PlayerConsent))
        {
            dialog?.SetActive(false);
            consent_taken();
        }
        else dialog?.SetActive(true);

        ignore_country = !check_country;
        WriteFirstRunDefaults();
        // No coin or consumable label is up in this scene, so there is nothing to refresh here.

        main_menu_load = World.Scenes.LoadSceneAsync(SceneNames.MainMenu);
        main_menu_load.AllowSceneActivation = start_requested;
    }

    private void WriteFirstRunDefaults()
    {
        // One write for all of them: a first launch killed here finds either no defaults or all of them.
        using var defaults = Prefs.Batch();
        for (int n = 1; n <= 5; n++) SetIntIfMissing(Keys.LevelFailCount(n), 1);
        SetStringIfMissing(Keys.StarsValue1, StarsFresh);
        SetStringIfMissing(Keys.StarsValue2, StarsFresh);
        SetStringIfMissing(Keys.StarsValue3, StarsFresh);
        Prefs.SetInt(Keys.WeaponsUnlocked(1), 1);
        SetIntIfMissing(Keys.AdmobAdCount, 1);
        SetIntIfMissing(Keys.OrbitAdCount, 1);
        SetIntIfMissing(Keys.HomeAdCount, 1);
        SetIntIfMissing(Keys.RewardAdCount, 1);
        SetIntIfMissing(Keys.LevelStartCount, 1);
        SetStringIfMissing(Keys.WhichCountry, "");
        SetIntIfMissing(Keys.TotalCoins, default_coins);
        if (!Prefs.HasKey(Keys.LevelEndTotalFps)) Prefs.SetFloat(Keys.LevelEndTotalFps, 60f);
        SetIntIfMissing(Keys.AirStrikeCount, 2);
        SetIntIfMissing(Keys.MedicPackCount, 3);
        SetIntIfMissing(Keys.YesNoRateUs, can_show_direct_rate_us ? 1 : -1);
        SetIntIfMissing(Keys.GrenadeCount, 2);
        SetIntIfMissing(Keys.Tut, 0);
        SetIntIfMissing(Keys.RateUsPressed, 0);
        if (!Prefs.HasKey(Keys.SenValue)) Prefs.SetFloat(Keys.SenValue, 0.5f);
        // The desktop's kill camera and subtitles: the camera for every last soldier, subtitles on, small.
        SetIntIfMissing(Keys.KillCamMode, 0);
        SetIntIfMissing(Keys.Subtitles, 1);
        SetIntIfMissing(Keys.SubtitleSize, 0);
    }

    private static void SetIntIfMissing(string key, int value) { if (!Prefs.HasKey(key)) Prefs.SetInt(key, value); }
    private static void SetStringIfMissing(string key, string value) { if (!Prefs.HasKey(key)) Prefs.SetString(key, value); }

    /// <summary>The consent buttons: 1 accepts personalised advertising, 0 declines.</summary>
    public void yes_consent(int answer)
    {
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
        World.Services.Get<IAdNetworkB>()?.SetMetaData(new AdMetaData("gdpr").Set("consent", answer == 1 ? "true" : "false"));
        Prefs.SetInt(Keys.PlayerConsent, answer == 1 ? 1 : 0);
        dialog?.SetActive(false);
        consent_taken();
    }

    public void consent_taken()
    {
        if (ads_obj.IsAlive()) ads_obj!.GetBehaviour<IAdManager>()?.InitializeAds();
        start_loading();
    }

    public void start_loading() => loading_panel?.SetActive(true);

    /// <summary>Lets the main menu replace this scene, now or as soon as its load is done.</summary>
    public void now_start()
    {
        start_requested = true;
        if (main_menu_load != null) main_menu_load.AllowSceneActivation = true;
    }
}
