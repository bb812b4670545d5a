using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The hub of the menu scene: owns its panels and decides which one opens first — the level selection after
/// "next" from a won mission, the language choice on the very first run, the main menu otherwise.
/// </summary>
public class main_menu_1 : Behaviour
{
    public static int mission_no;

    public GameObject? main_menu_panel;
    public GameObject? languages_panel;
    public GameObject? level_selection_panel;
    public GameObject? header_panel;
    public GameObject? setting_menu_panel;
    public GameObject? Weapon_Selection;
    /// <summary>The consumables store.</summary>
    public GameObject? store_panel;
    public GameObject? store_penel_play;
    /// <summary>Not enough coins.</summary>
    public GameObject? nec_panel;
    public GameObject? adv_panel;
    /// <summary>The exit panel.</summary>
    public GameObject? rate_us_panel;
    /// <summary>Asks whether the player wants to rate before leaving.</summary>
    public GameObject? want_to_rate;
    /// <summary>Hidden when a sub-panel opens.</summary>
    public List<GameObject?> anim = new();

    public GameObject? ads_obj;
    public int level_no;
    public int levels_unlocked;
    public bool once;

    protected override void Awake()
    {
        GameScreen.TargetFrameRate = 60;
        game_data.is_game_end = false;
        // Written again (if missing) on the first frame; doing it here as well means the unlock exists as soon
        // as the menu scene does, for anything that reads it in the same frame.
        if (!Prefs.HasKey(Keys.LevelsUnlocked)) Prefs.SetInt(Keys.LevelsUnlocked, 1);
    }

    protected override void Start()
    {
        ads_obj = FindWithTag(Tags.AdsObj);

        if (!Prefs.HasKey(Keys.SoundValue)) { Prefs.SetFloat(Keys.SoundValue, 0.5f); GameManager1.sound_volume = 0.5f; }
        if (!Prefs.HasKey(Keys.MusicValue)) { Prefs.SetFloat(Keys.MusicValue, 0.5f); GameManager1.music_volume = 0.5f; }
        GameManager1.music_volume = Prefs.GetFloat(Keys.MusicValue);
        GameManager1.sound_volume = Prefs.GetFloat(Keys.SoundValue);

        if (!Prefs.HasKey(Keys.LevelsUnlocked)) Prefs.SetInt(Keys.LevelsUnlocked, 1);
        if (!Prefs.HasKey(Keys.YesNoRateUs)) Prefs.SetInt(Keys.YesNoRateUs, 1);
        levels_unlocked = Prefs.GetInt(Keys.LevelsUnlocked);

        if (GameManager1.make_level_selection)
        {
            GameManager1.make_level_selection = false;
            main_menu_panel?.SetActive(false);
            languages_panel?.SetActive(false);
            level_selection_panel?.SetActive(true);
            header_panel?.SetActive(true);
            HideAnim();
        }
        else
        {
            if (Prefs.GetString(Keys.WhichCountry) == "Pakistan" && !preloadingscene.ignore_country)
                languages_panel?.SetActive(false);
            else if (Prefs.HasKey(Keys.LanguageSelected))
                languages_panel?.SetActive(false);
            else
            {
                Prefs.SetInt(Keys.LanguageSelected, 1);
                Language_Changer_Manager.Instance?.language_has_been_changed();
                languages_panel?.SetActive(true);
                main_menu_panel?.SetActive(false);
                KeepAwakeLandscape();
                return;
            }
            main_menu_panel?.SetActive(true);
        }
        KeepAwakeLandscape();
    }

    private static void KeepAwakeLandscape()
    {
        GameScreen.SleepTimeout = Brontak.Engine.Rendering.Screen.NeverSleep;
        GameScreen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    private void Click() => FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);

    private void HideAnim()
    {
        foreach (var a in anim) a?.SetActive(false);
    }

    private void ShowInterstitial(int type)
    {
        if (!ads_obj.IsAlive()) ads_obj = FindWithTag(Tags.AdsObj);
        ads_obj?.GetBehaviour<IAdManager>()?.ShowInterstitial(type, 1);
    }

    private void QuitApp() => World.Services.Get<IQuitService>()?.Quit();

    public void play_btn_presssed()
    {
        Click();
        main_menu_panel?.SetActive(false);
        adv_panel?.SetActive(false);
        level_selection_panel?.SetActive(true);
        header_panel?.SetActive(true);
        HideAnim();
    }

    public void setting_btn_pressed()
    {
        Click();
        ShowInterstitial(AdInterstitialTypes.SettingsInterstitial);
        setting_menu_panel?.SetActive(true);
        HideAnim();
    }

    public void weapon_button_pressed()
    {
        Click();
        main_menu_panel?.SetActive(false);
        Weapon_Selection?.SetActive(true);
        // The armoury sells for coins: the balance shows with it (and on the level selection after "back").
        header_panel?.SetActive(true);
    }

    /// <summary>A level button: <paramref name="n"/> is the level within the mission, from 1.</summary>
    public void level_btn_pressed(int n)
    {
        Click();
        GameManager.level_no = n + mission_no * mission_sel_locking.levels_in_mission;
        level_no = GameManager.level_no;
        level_selection_panel?.SetActive(false);
        Weapon_Selection?.SetActive(true);
    }

    public void back_of_level_selection_pressed()
    {
        Click();
        level_selection_panel?.SetActive(false);
        main_menu_panel?.SetActive(true);
    }

    public void back_of_setting_pressed()
    {
        Click();
        setting_menu_panel?.SetActive(false);
        main_menu_panel?.SetActive(true);
    }

    public void exit()
    {
        Click();
        main_menu_panel?.SetActive(false);
        rate_us_panel?.SetActive(true);
        ShowInterstitial(AdInterstitialTypes.ExitInterstitial);
    }

    public void exit_rate()
    {
        if (once || Prefs.GetInt(Keys.YesNoRateUs) != -1) { QuitApp(); return; }
        want_to_rate?.SetActive(true);
        once = true;
    }

    public void yes_or_no(int answer)
    {
        want_to_rate?.SetActive(false);
        if (answer == 1)
        {
            Prefs.SetInt(Keys.YesNoRateUs, 1);
            rate_us_panel?.SetActive(true);
        }
        else
        {
            Prefs.SetInt(Keys.YesNoRateUs, 0);
            QuitApp();
        }
    }

    public void RateUsPressed() => rate_us_panel?.SetActive(true);
    public void show_pop_up() => rate_us_panel?.SetActive(true);

    public void rate_us_btn_pressed() { Click(); links.Open(World, links.rate_us_link); }
    public void more_game_pressed() { Click(); links.Open(World, links.more_games_link); }
    public void open_more_games() => links.Open(World, links.more_games_link1);
    public void open_more_games1() => links.Open(World, links.more_games_link1);
    public void privacy() => links.Open(World, links.privacy_link);
    /// <summary>The notice that says what a share did (on the desktop: the link is on the clipboard).</summary>
    public GameObject? share_notice;
    public Brontak.Engine.UI.Text? share_notice_text;

    public void share_game()
    {
        var said = World.FindObjectOfType<Share>()?.share_game();
        if (said == null || share_notice == null) return;
        share_notice.SetActive(true);
        if (share_notice_text != null) Langauge_Changer_UI_Text.Show(share_notice_text, said);
    }

    public void store_open(int item)
    {
        if ((store_panel?.ActiveSelf ?? false) || (store_penel_play?.ActiveSelf ?? false)) return;
        var store = store_panel?.GetBehaviour<store_selection>();
        if (store != null) store.StoreItem = item;
        store_panel?.SetActive(true);
    }

    public void nec_open()
    {
        if (nec_panel != null && !nec_panel.ActiveSelf) nec_panel.SetActive(true);
    }

    public void language_change()
    {
        Click();
        main_menu_panel?.SetActive(false);
        languages_panel?.SetActive(true);
    }

    public void language_selection_panel(int id)
    {
        Prefs.SetInt(Keys.LanguageSelected, id);
        // The texts change at once, not at the next start.
        Language_Changer_Manager.Instance?.language_has_been_changed();
        languages_panel?.SetActive(false);
        // Off and on again, so that its texts are looked up again in the new language.
        main_menu_panel?.SetActive(false);
        main_menu_panel?.SetActive(true);
    }

    public void quit() => QuitApp();
}
