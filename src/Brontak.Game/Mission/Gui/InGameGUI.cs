using System.Globalization;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The mission's panels: the in-mission counters and buttons, pause, victory with its coins, defeat, the
/// store opened from the mission, the rating question and the loading panel that leaves the scene.
/// </summary>
public class InGameGUI : Behaviour
{
    /// <summary>Set 0.3 s of game time after the mission starts; the missile kit waits for it.</summary>
    public bool can_fire;
    /// <summary>The level's rocket allowance, handed over by the wave spawner.</summary>
    public int total_level_rockets;
    /// <summary>The rocket-launcher hint, shown with the first vehicle until the player has switched once.</summary>
    public GameObject? rocket_launcher_tut;
    /// <summary>The gun / rocket-launcher switch button.</summary>
    public GameObject? btn_weapon_changer;

    public GameObject? ads_obj;

    /// <summary>Asks the ad orchestrator for an interstitial of <paramref name="type"/> without its date check.</summary>
    public void show_ad_without_date_checker(int type)
    {
        if (!ads_obj.IsAlive()) ads_obj = FindWithTag(Tags.AdsObj);
        ads_obj?.GetBehaviour<IAdManager>()?.ShowInterstitial(type, 0);
    }

    /// <summary>−1 start panel, 0 playing, 1 paused, 2 mission over.</summary>
    public int Mode;
    public static int tut_launcher;

    // ---- Panels and notices set in the scene ----
    public GameObject? ingame_penel, pause_panel, level_success_panel, level_fail_panel, store_panel, loading_obj, more_game_panal, adv_obj;
    public GameObject? rate_us_panel, rate_us_check_panel;
    public GameObject? share_added_coins, doubled_panel, not_enough_panel;
    public Text? air_strike_count, medi_kit_count, health_value_count, enemies_killed_count, rocket_count;
    public Text? game_end_total_coins, game_end_enimies_killed_count, game_end_headshot_count, double_coins_text;
    public Image? health_img;
    public GameObject? out_of_rockets, rocket_count_left, cross, rocket_launcher_obj;
    public Button? but;
    public Sprite? rocket_sprite, gunner_sprite;

    // ---- Run-time ----
    public bool should_show_crosshair, red_cross_hair;
    public int rocket_remaining;
    public int last_saved_missile_count;
    public int total_air_strikes, total_medic_packs, total_rocket_pack;
    public int player_health;
    public int soldier_killed, infantry_units_killed, heli_destroyed, total_coins, level_no;
    public bool is_game_ended, game_status;
    public GameObject? player;
    public player_damage_controller? damage_controller_script;
    /// <summary>The consumables controller's object; its operations are called by name.</summary>
    public GameObject? store_controller;
    public GameManager? manager_script;

    // Which image the switch button shows when it has no sprites to compare (bare layouts).
    private bool launcher_shown;
    // Kill counts shown so far: the text is rebuilt only when the number changes.
    private int shown_kills = -1;

    protected override void Awake()
    {
        ads_obj = FindWithTag(Tags.AdsObj);
        Mode = 0;
        player = FindWithTag(Tags.Player);
        damage_controller_script = player?.GetBehaviour<player_damage_controller>();
        show_full_health();
        var screen = World.Module<Screen>();
        screen.SleepTimeout = Screen.NeverSleep;
        screen.Orientation = ScreenOrientation.LandscapeLeft;
        more_game_panal?.SetActive(false);
        if (Prefs.GetInt(Keys.TutChangeToRocketLauncher) == 0)
        {
            tut_launcher = 1;
            btn_weapon_changer?.SetActive(false);
        }
    }

    protected override void Start()
    {
        level_no = GameManager.level_no;
        total_level_rockets = enemy_spawner.max_rockets;
        store_controller = FindWithTag(Tags.StoreItemController);
        last_saved_missile_count = Prefs.GetInt(Keys.SavedMissiles, 0);
        manager_script = GetBehaviour<GameManager>();
        can_fire = false;
        SetText(rocket_count, Prefs.GetInt(Keys.RocketCount));
        update_soldier_killed();
        show_full_health();
    }

    // ---- Counters ----

    /// <summary>"health_changes": the accumulated damage; shows what is left of the player's health.</summary>
    public void health_changes(int damage)
    {
        int h = damage_controller_script.IsAlive() ? damage_controller_script!.health : 100;
        player_health = h - damage;
        SetText(health_value_count, Math.Max(0, player_health));
        if (health_img != null) health_img.FillAmount = h > 0 ? Math.Clamp((h - damage) / (float)h, 0f, 1f) : 0f;
    }

    private void show_full_health()
    {
        int h = damage_controller_script.IsAlive() ? damage_controller_script!.health : 100;
        player_health = h;
        SetText(health_value_count, h);
        if (health_img != null) health_img.FillAmount = 1f;
    }

    /// <summary>"update_rocket_value": the launcher's reserve.</summary>
    public void update_rocket_value(int rockets)
    {
        SetText(rocket_count, rockets);
        if (rockets > 0) out_of_rockets?.SetActive(false);
    }

    /// <summary>"rocket_finished": the launcher is empty.</summary>
    public void rocket_finished()
    {
        if (out_of_rockets != null && !out_of_rockets.ActiveSelf) out_of_rockets.SetActive(true);
    }

    public void setactiverocket_val() => out_of_rockets?.SetActive(false);

    /// <summary>Called on every kill: both kill counters show the mission's tally.</summary>
    public void update_soldier_killed()
    {
        int k = GameManager.soldier_killed;
        if (k == shown_kills) return;
        shown_kills = k;
        SetText(enemies_killed_count, k);
        SetText(game_end_enimies_killed_count, k);
    }

    /// <summary>The consumables controller's counts: air strikes, medic packs, shields (unused) and rockets.</summary>
    public void set_items_gui_values(int air_strikes, int medic_packs, int shields, int rockets)
    {
        total_air_strikes = air_strikes;
        total_medic_packs = medic_packs;
        total_rocket_pack = rockets;
        SetText(air_strike_count, air_strikes);
        SetText(medi_kit_count, medic_packs);
    }

    // ---- Consumable buttons ----

    public void air_strike_pressed()
    {
        if (total_air_strikes > 0) store_controller?.SendMessage(Msg.BombardEnemies, SendOptions.DontRequireReceiver);
        else open_store_on(3);
    }

    public void medi_kit_pressed()
    {
        if (total_medic_packs > 0) store_controller?.SendMessage(Msg.UseMedicKit, SendOptions.DontRequireReceiver);
        else open_store_on(2);
    }

    public void buy_rockets() => open_store_on(1);

    /// <summary>"rocket_used": a rocket was fired.</summary>
    public void rocket_used()
    {
        if (total_rocket_pack <= 0) out_of_rockets?.SetActive(true);
        else store_controller?.SendMessage(Msg.ConsumeRocket, SendOptions.DontRequireReceiver);
    }

    /// <summary>"refresh_values": the store sold a pack; the counts are read again.</summary>
    public void refresh_values() => store_controller?.SendMessage(Msg.CalculateVariableValues, SendOptions.DontRequireReceiver);

    // The store reads its tab when it opens, so the tab is chosen before the panel is shown.
    private void open_store_on(int item)
    {
        if (store_panel == null) return;
        var selection = store_panel.GetBehaviour<store_selection>();
        if (selection != null) selection.StoreItem = item;
        store_panel.SetActive(true);
        store_panel.SendMessage(Msg.SetPrevPanel, ingame_penel, SendOptions.DontRequireReceiver);
    }

    public void switch_gun()
    {
        var image = but != null ? but.GameObject.GetBehaviour<Image>() : null;
        bool launcherActive = image != null && rocket_sprite != null && gunner_sprite != null ? image.Sprite == rocket_sprite : launcher_shown;
        if (launcherActive)
        {
            out_of_rockets?.SetActive(false);
            rocket_count_left?.SetActive(false);
            if (image != null) image.Sprite = gunner_sprite;
            launcher_shown = false;
        }
        else
        {
            if (Prefs.GetInt(Keys.TutChangeToRocketLauncher) == 0)
            {
                tut_launcher = 0;
                rocket_launcher_tut?.SetActive(false);
                Prefs.SetInt(Keys.TutChangeToRocketLauncher, 1);
            }
            if (image != null) image.Sprite = rocket_sprite;
            rocket_count_left?.SetActive(true);
            launcher_shown = true;
        }
        FindWithTag(Tags.Player)?.SendMessage(Msg.SwitchGun, SendOptions.DontRequireReceiver);
        cross?.SetActive(true);
    }

    /// <summary>Keeps the saved missiles no higher than what the missile kit has left.</summary>
    public void check_for_rockets()
    {
        int saved = Prefs.GetInt(Keys.SavedMissiles);
        Log.Info(saved.ToString(CultureInfo.InvariantCulture), Name);
        Prefs.SetInt(Keys.SavedMissiles, Math.Min(saved, rocket_remaining));
    }

    // ---- Pause and navigation ----

    public void paused_btn_pressed()
    {
        // The store already holds the game; its own back button is the way out (a pause under it would
        // leave the store up over a running game after "resume").
        if (store_panel is { ActiveSelf: true }) return;
        ingame_penel?.SetActive(false);
        pause_panel?.SetActive(true);
        more_game_panal?.SetActive(true);
        adv_obj?.SetActive(true);
        GameTime.TimeScale = 0f;
        Mode = 1;
        show_ad(AdInterstitialTypes.PauseInterstitial, 1);
        click();
    }

    public void resume_pressed()
    {
        GameTime.TimeScale = 1f;
        Mode = 0;
        adv_obj?.SetActive(false);
        ingame_penel?.SetActive(true);
        more_game_panal?.SetActive(false);
        pause_panel?.SetActive(false);
        click();
    }

    public void restart_btn_pressed()
    {
        GameTime.TimeScale = 1f;
        loading_obj?.SetActive(true);
        game_data.is_game_end = false;
        loading_obj?.SendMessage(Msg.StartLoadingLoaded, SendOptions.DontRequireReceiver);
        click();
    }

    public void home_btn_pressed()
    {
        GameTime.TimeScale = 1f;
        loading_obj?.SetActive(true);
        game_data.is_game_end = false;
        loading_obj?.SendMessage(Msg.StartLoading, SceneNames.MainMenu, SendOptions.DontRequireReceiver);
        click();
    }

    public void next_button_pressed()
    {
        GameTime.TimeScale = 1f;
        level_no += 1;
        GameManager.level_no += 1;
        game_data.is_game_end = false;
        GameManager1.make_level_selection = true;
        loading_obj?.SetActive(true);
        loading_obj?.SendMessage(Msg.StartLoading, SceneNames.MainMenu, SendOptions.DontRequireReceiver);
    }

    /// <summary>The defeat panel's buy button: the store, returning to the defeat panel.</summary>
    public void buy_button_pressed()
    {
        adv_obj?.SetActive(false);
        store_panel?.SetActive(true);
        store_panel?.SendMessage(Msg.SetPrevPanel, level_fail_panel, SendOptions.DontRequireReceiver);
        click();
    }

    public void rate_us_pressed()
    {
        open_link(links.rate_us_link);
        click();
    }

    public void open_more_games() => open_link(links.more_games_link1);

    public void coins_add_pressed() => not_enough_panel?.SetActive(true);

    public void nec_open()
    {
        if (not_enough_panel != null && !not_enough_panel.ActiveSelf) not_enough_panel.SetActive(true);
    }

    /// <summary>"start_play": the store asks for the mission to begin again.</summary>
    public void start_play()
    {
        GameTime.TimeScale = 1f;
        World.Scenes.ReloadActiveScene();
    }

    // ---- End of the mission ----

    /// <summary>The referee's result, 0.4 s after it was decided; acts once.</summary>
    public void game_is_ended(bool victory)
    {
        game_data.is_game_end = true;
        if (is_game_ended) return;
        is_game_ended = true;
        game_status = victory;
        calculate_scores();
        Invoke(Invokes.MakeGameEndMode, 1f);
        adv_obj?.SetActive(true);
    }

    private void make_game_end_mode() => Mode = 2;

    private void calculate_scores()
    {
        int K = GameManager.soldier_killed, H = GameManager.humvee_destroyed, C = GameManager.heli_destroyed, T = GameManager.tank_destroyed;
        int S = Gun.head_shot_count;
        soldier_killed = K;
        infantry_units_killed = H;
        heli_destroyed = C;
        int r = GameRandom.Range(3, 6);
        total_coins = MissionPay.Base(K, r, H, C, T);
        // The pay, the unlock and the frame-rate average are one result: on disk all together or not at all.
        using var result = Prefs.Batch();

        // A mission too short for one measurement leaves the last average alone: 0 / 0 would
        // store a value that strips the scenery from the next mission.
        if (fps_counter.fps_samples > 0) Prefs.SetFloat(Keys.LevelEndTotalFps, fps_counter.total_fps / fps_counter.fps_samples);

        if (game_status)
        {
            var pay = MissionPay.Of(true, total_coins, level_no, Prefs.GetInt(Keys.LevelsUnlocked), S);
            if (pay.FirstWin)
            {
                var report = level_success_panel?.GetBehaviourInChildren<level_complete_analytics>(true);
                if (report != null) report.push_level_complete_data(level_no);
                else level_complete_analytics.report(World, level_no);
                if (pay.ExtraAirStrikes > 0) Prefs.AddInt(Keys.AirStrikeCount, pay.ExtraAirStrikes);
                Prefs.SetInt(Keys.LevelsUnlocked, pay.LevelsUnlocked);
            }
            total_coins = pay.Coins;
            Prefs.AddInt(Keys.TotalCoins, total_coins);
            if (GameManager.level_no >= 2) oprn_rate_check();
            ingame_penel?.SetActive(false);
            pause_panel?.SetActive(false);
            SetText(game_end_total_coins, total_coins);
            SetText(game_end_enimies_killed_count, K);
            SetText(game_end_headshot_count, S);
            level_success_panel?.SetActive(true);
        }
        else
        {
            total_coins = 0;
            ingame_penel?.SetActive(false);
            pause_panel?.SetActive(false);
            level_fail_panel?.SetActive(true);
        }
        show_ad(AdInterstitialTypes.LevelEndInterstitial, 0);
    }

    /// <summary>A rewarded video doubled this mission's coins.</summary>
    public void reward_video_add_coins()
    {
        Prefs.AddInt(Keys.TotalCoins, total_coins);
        doubled_panel?.SetActive(true);
        total_coins = Saturating.Multiply(total_coins, 2);
        SetText(double_coins_text, total_coins);
        SetText(game_end_total_coins, total_coins);
    }

    /// <summary>
    /// Shares the game and pays the share bonus, at most once a day (sharing again the same day still
    /// shares, and says the bonus has been paid). The notice says what happened to the share.
    /// </summary>
    public void share_game()
    {
        string said = simple_share_said();
        bool paid = ShareReward.TryClaim(World.Prefs, World.Services.Get<ICalendar>());
        if (paid)
        {
            Prefs.AddInt(Keys.TotalCoins, ShareReward.Coins);
            total_coins = Saturating.Add(total_coins, ShareReward.Coins);
            SetText(game_end_total_coins, total_coins);
        }
        if (share_added_coins != null)
        {
            var card = share_added_coins.FindChild("card");
            if (card?.FindChild("title")?.GetBehaviour<Text>() is { } title) Langauge_Changer_UI_Text.Show(title, paid ? "notice_share_title" : "notice_shared_title");
            if (card?.FindChild("body")?.GetBehaviour<Text>() is { } body) Langauge_Changer_UI_Text.Show(body, paid ? said : "share_once_a_day");
            share_added_coins.SetActive(true);
        }
    }

    public void simple_share() => simple_share_said();

    // The key of what the share did, for the notice.
    private string simple_share_said() => World.FindObjectOfType<Share>()?.share_game() ?? Share.ThanksKey;

    public void ok_pressed_doubled() => doubled_panel?.SetActive(false);

    public void ok_pressed_share_added_coins() => share_added_coins?.SetActive(false);

    // ---- Rating ----

    private void oprn_rate_check()
    {
        switch (Prefs.GetInt(Keys.YesNoRateUs))
        {
            case -1: rate_us_check_panel?.SetActive(true); break;
            case 1: check_is_heyzap_avail(); break;
        }
    }

    /// <summary>Shows the rating panel on level 1 and every fourth level until the player has rated.</summary>
    public void check_is_heyzap_avail()
    {
        int pressed = Prefs.GetInt(Keys.RateUsPressed);
        if (pressed == 0 && level_no == 1) rate_us_panel?.SetActive(true);
        else if (pressed != 0 || level_no % 4 != 0) rate_us_panel?.SetActive(false);
        else rate_us_panel?.SetActive(true);
    }

    public void success_effect_completed() => check_is_heyzap_avail();

    /// <summary>The rating question's buttons: 1 yes, 0 no.</summary>
    public void yes_or_no(int answer)
    {
        rate_us_check_panel?.SetActive(false);
        if (answer == 1)
        {
            Prefs.SetInt(Keys.YesNoRateUs, 1);
            rate_us_panel?.SetActive(true);
        }
        else if (answer == 0)
        {
            Prefs.SetInt(Keys.YesNoRateUs, 0);
            World.FindObjectOfType<rate_us_check>()?.SendMessage(Msg.DoRateUsThings, SendOptions.DontRequireReceiver);
        }
    }

    // ---- Helpers ----

    private void show_ad(int type, int dateChecker)
    {
        if (!ads_obj.IsAlive()) ads_obj = FindWithTag(Tags.AdsObj);
        ads_obj?.GetBehaviour<IAdManager>()?.ShowInterstitial(type, dateChecker);
    }

    private void open_link(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        World.Services.Get<IUrlOpener>()?.OpenUrl(url);
    }

    private void click() => FindWithTag(Tags.MainCamera)?.SendMessage(Msg.PlayClickSound, SendOptions.DontRequireReceiver);

    private static void SetText(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
