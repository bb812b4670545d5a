using Brontak.Engine.Scene;

namespace Brontak.Game;

// Class-wide values that live for the whole run and survive scene loads. Their owners are behaviours
// whose logic lives in the subsystem folders; the values sit here so that one page shows them all.

public partial class GameManager : Behaviour
{
    /// <summary>The level to play, 1-based (0 until the front end sets it).</summary>
    public static int level_no;
    public static int soldier_killed;
    public static int humvee_destroyed;
    public static int heli_destroyed;
    public static int tank_destroyed;
    public static bool waves_completed;
}

public partial class GameManager1 : Behaviour
{
    public static float sound_volume;
    public static float music_volume;
    public static bool make_level_selection;
}

public partial class InGameGUI : Behaviour
{
    /// <summary>−1 start panel, 0 playing, 1 paused, 2 mission over.</summary>
    public int Mode;
    public static int tut_launcher;
}

public partial class game_data : Singleton<game_data>
{
    public static bool is_game_end;
}

public partial class Gun : Behaviour
{
    public static int head_shot_count;
}

public partial class golden_effect_controller : Behaviour
{
    /// <summary>True while the golden-bullet kill camera plays; enemies hold still.</summary>
    public static bool is_golden_bullet;
}

public partial class enemy_spawner : Behaviour
{
    public static int max_rockets;
}

public partial class main_menu_1 : Behaviour
{
    public static int mission_no;
}

public partial class mission_sel_locking : Behaviour
{
    public static int levels_in_mission = 90;
}

public partial class preloadingscene : Behaviour
{
    public static bool ignore_country;
}

public partial class links : Behaviour
{
    public static string rate_us_link = "";
    public static string more_games_link = "";
    public static string more_games_link1 = DefaultMoreGamesLink;
    public static string privacy_link = DefaultPrivacyLink;
    public static string fb_link = DefaultMoreGamesLink;
    internal const string DefaultMoreGamesLink = "https://play.google.com/store/apps/developer?id=Brontak+Games";
    internal const string DefaultPrivacyLink = "https://brontak.games/privacy";
}

// Members other subsystems reach across: the rest of each class lives with its subsystem.

public partial class Get_Data_From_Server : Behaviour
{
    /// <summary>The promotion account's code: prefix of every analytics event name.</summary>
    public string account_name_is = "";
}

public partial class store_selection : Behaviour
{
    /// <summary>Tab shown when the store opens: 1 rockets, 2 medic kits, 3 air strikes.</summary>
    public int StoreItem = 1;
}

/// <summary>Sharing the game (reached by type; its operations are called by name).</summary>
public partial class Share : Behaviour { }

/// <summary>The menu's rating button (reached by type; its operations are called by name).</summary>
public partial class rate_us_check : Behaviour { }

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
