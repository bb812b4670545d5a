namespace Brontak.Game;

/// <summary>Every saved key, once. Numbered keys are built by the functions below.</summary>
public static class Keys
{
    public const string TotalCoins = "total_coins";
    public const string LevelsUnlocked = "levels_unlocked";
    public const string AirStrikeCount = "air_strike_count";
    public const string MedicPackCount = "medic_pack_count";
    public const string RocketCount = "rocket_count";
    public const string SavedMissiles = "saved_missiles";
    public const string Tut = "tut";
    public const string TutChangeToRocketLauncher = "tut_change_to_rocket_launcher";
    public const string MusicValue = "music_value";
    public const string SoundValue = "sound_value";
    public const string SenValue = "sen_value";
    public const string LanguageSelected = "language_selected";
    public const string WhichCountry = "which_country";
    public const string PlayerConsent = "PlayerConsent";
    public const string YesNoRateUs = "yes_no_rate_us";
    public const string RateUsPressed = "rate_us_pressed";
    public const string LevelStartCount = "level_start_count";
    public const string LevelEndTotalFps = "level_end_total_fps";
    public const string AdmobAdCount = "Admob_ad_count";
    public const string OrbitAdCount = "Orbit_ad_count";
    public const string HomeAdCount = "Home_ad_count";
    public const string RewardAdCount = "Reward_ad_count";
    public const string CounterForLevelStart = "CounterForLevelStart";
    public const string StarsValue1 = "stars_value1";
    public const string StarsValue2 = "stars_value2";
    public const string StarsValue3 = "stars_value3";
    public const string WeaponSel1 = "weapon_sel_1";
    public const string ArmourSelected = "armour_selected";
    public const string GrenadeCount = "grenade_count";
    public const string CurrentWeapon = "current_weapon";
    public const string MyWeapon = "MyWeapon";
    public const string DevRel = "dev_rel";
    public const string Sound = "Sound";

    // Desktop settings beyond the phone game's three sliders.
    /// <summary>Mouse look, degrees of turn per mouse count (float).</summary>
    public const string MouseSensitivity = "mouse_sensitivity";
    /// <summary>Scoped mouse look relative to the unscoped one at the same field of view (float, 1 = matched).</summary>
    public const string ScopeSensitivity = "scope_sensitivity";
    /// <summary>1 when moving the mouse up looks down (int).</summary>
    public const string InvertY = "invert_y";
    /// <summary>Kill camera: 0 always, 1 only for the mission's last kill, 2 off (int).</summary>
    public const string KillCamMode = "kill_cam_mode";
    /// <summary>Radio callout subtitles: 1 shown, 0 hidden (int).</summary>
    public const string Subtitles = "subtitles";
    /// <summary>Subtitle text: 0 small, 1 large (int).</summary>
    public const string SubtitleSize = "subtitle_size";
    /// <summary>Cross-hair: 0 plain, 1 outlined high-contrast shape (int).</summary>
    public const string CrosshairStyle = "crosshair_style";
    /// <summary>Picture quality: 0 low, 1 medium, 2 high, -1 chosen by the game (int).</summary>
    public const string Quality = "quality";
    /// <summary>1 full screen, 0 a window (int).</summary>
    public const string FullScreen = "full_screen";
    /// <summary>1 frames wait for the display's refresh (int).</summary>
    public const string VSync = "vsync";
    /// <summary>The day (days since 1 January of year 1) the share bonus was last paid (int).</summary>
    public const string ShareRewardDay = "share_reward_day";

    public static string LevelFailCount(int level) => "level_no_" + level + "_fail_count";
    public static string WeaponsUnlocked(int weapon) => "weapons_unlocked_" + weapon;
    public static string WeaponDamage(int weapon) => "weapon_" + weapon + "_damage";
    public static string WeaponClipSize(int weapon) => "weapon_" + weapon + "_clipsize";
    public static string WeaponStability(int weapon) => "weapon_" + weapon + "_stability";
    public static string VideoAds(int weapon) => weapon + "VideoAds";
}
