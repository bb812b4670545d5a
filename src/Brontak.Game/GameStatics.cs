namespace Brontak.Game;

/// <summary>
/// Puts every class-wide value back to its value at process start. The game never calls it (the values
/// are meant to outlive scenes); tests and the headless player call it to start a fresh run in-process.
/// Whoever adds a class-wide value adds its reset here.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Extra = new();

    /// <summary>For values owned by code that cannot be listed here.</summary>
    public static void OnReset(Action reset) { lock (Extra) Extra.Add(reset); }

    public static void ResetAll()
    {
        GameManager.level_no = 0;
        GameManager.soldier_killed = 0;
        GameManager.humvee_destroyed = 0;
        GameManager.heli_destroyed = 0;
        GameManager.tank_destroyed = 0;
        GameManager.waves_completed = false;
        GameManager1.sound_volume = 0;
        GameManager1.music_volume = 0;
        GameManager1.make_level_selection = false;
        InGameGUI.tut_launcher = 0;
        game_data.is_game_end = false;
        game_data.Instance = null!;
        Gun.head_shot_count = 0;
        golden_effect_controller.is_golden_bullet = false;
        enemy_spawner.max_rockets = 0;
        main_menu_1.mission_no = 0;
        mission_sel_locking.levels_in_mission = 90;
        preloadingscene.ignore_country = false;
        links.rate_us_link = "";
        links.more_games_link = "";
        links.more_games_link1 = links.DefaultMoreGamesLink;
        links.privacy_link = links.DefaultPrivacyLink;
        links.fb_link = links.DefaultMoreGamesLink;
        fps_counter.total_fps = 0f;
        fps_counter.fps_samples = 0;
        weapon_selection.is_weapon_selection = false;
        lock (Extra) foreach (var r in Extra) r();
    }
}
