/*
 * Gives names to the plain strings and numbers by which the game reaches objects, scenes, delayed
 * calls and physics layers, so that calls such as FindWithTag(Tags.Player) and
 * LoadSceneAsync(SceneNames.MainMenu) share one spelling. There is no logic and no state here,
 * only compile-time constants. The compiler checks a constant's name but not whether its text
 * matches anything, so a value changed here must also change in the data that carries the same
 * text.
 */
namespace Brontak.Game;

/// <summary>Every tag the game uses, once.</summary>
public static class Tags
{
    // Kinds: carried by many objects.
    public const string EnemySoldier = "enemy_soldier";
    /// <summary>
    /// A separate tag from EnemySoldier, not another spelling of it: tut_manager counts soldiers by
    /// EnemySoldier, and an object carrying this one is not in that count.
    /// </summary>
    public const string Enemy = "Enemy";
    public const string DeadSoldier = "dead_soldier";
    public const string Head = "head";
    public const string Body = "body";
    public const string Jet = "jet";
    public const string ExplosionBarrel = "explosion_barrel";
    public const string Wood = "wood";
    public const string Metal = "metal";
    public const string Water = "water";
    public const string Sand = "sand";
    public const string Wall = "wall";
    public const string Blocker = "blocker";
    public const string BuildingBlocker = "building_blocker";
    public const string Ground = "ground";
    public const string Explode = "explode";
    /// <summary>Effects a missile passes through.</summary>
    public const string Particle = "Particle";
    /// <summary>Anti-aircraft guns on riding levels: targets for the ride's kit that fire at the ride.</summary>
    public const string AaGun = "aa_gun";
    public const string Untagged = "Untagged";

    // Unique objects looked up by tag.
    public const string Player = "Player";
    public const string InGameGui = "ingamegui";
    public const string InteractiveSound = "interactive_sound";
    public const string IngameMusic = "ingame_music";
    /// <summary>
    /// preloadingscene searches for this tag only when its own field holds no living object; if
    /// nothing is found, the ads are not started and loading goes on.
    /// </summary>
    public const string AdsObj = "ads_obj";
    public const string Env = "env";
    public const string EnemySpawner = "enemy_spawner";
    public const string StoreItemController = "store_item_controller";
    /// <summary>
    /// tut_manager and tutorial write this tag and the next one on themselves in Awake, so a search
    /// that relies on that must run after their Awake.
    /// </summary>
    public const string TutManager = "tut_manager";
    public const string Tutorial = "tutorial";
    public const string Fade = "fade";
    public const string Gun = "gun";
    public const string MainCamera = "MainCamera";
    public const string ZoomPanel = "zoom_panel";
    public const string RocketDamageController = "rocket_damage_controller";
    public const string PlayerHeli = "player_heli";
    public const string WeaponController = "weapon_controller";
    public const string CustomBannerTimer = "custom_banner_timer";
    public const string DestPos = "dest_pos";
    public const string DestWand = "dest_wand";
    public const string HeliSpawnPos = "heli_spawn_pos";
    public const string HeliDestPos = "heli_dest_pos";
    public const string HeliWanderingPos = "heli_wandering_pos";
    public const string HeliMovingContainer = "heli_moving_container";
    public const string HumveeSpawnPos = "humvee_spawn_pos";
    public const string HumveeEndPos = "humvee_end_pos";
    public const string TankSpawnPos = "tank_spawn_pos";
    public const string TankEndPos = "tank_end_pos";
    public const string FakeJetPts = "fake_jet_pts";
    public const string BombPts = "bomb_pts";
}

/// <summary>Scene names loaded by name.</summary>
public static class SceneNames
{
    public const string Preloading = "preloading";
    public const string MainMenu = "main_menu";
    /// <summary>
    /// The spelling is part of the name: altering it here alone would part the constant from the
    /// scene it has to match.
    /// </summary>
    public const string Mission = "assult_scene";
}

/// <summary>Delayed calls and routines started by name.</summary>
public static class Invokes
{
    /// <summary>
    /// These texts stand for methods and routines, so renaming one of those without its constant
    /// goes unnoticed by the compiler.
    /// </summary>
    public const string MakeHeli = "make_heli";
    public const string MakeHumvee = "make_humvee";
    public const string MakeTank = "make_tank";
    public const string SendMsgForGameEnd = "send_msg_for_game_end";
    public const string MakeGameEndMode = "make_game_end_mode";
    public const string MakeRunable = "make_runable";
    public const string LoadAds = "LoadAds";
    public const string TrueBool = "true_bool";
    public const string MakeHitFalse = "make_hit_false";
    public const string MoveFiringPositions = "move_firing_positions";
    public const string RequestForNextPos = "request_for_next_pos";
    public const string MakeKinematics = "make_kinematics";
    public const string Shoot = "Shoot";
    public const string GoToPortrait = "go_to_portrait";
}

/// <summary>Physics layers of the game's objects.</summary>
public static class Layers
{
    /// <summary>
    /// Layer numbers, not bit masks: a mask for layer 8 is 1 &lt;&lt; 8 = 256, while 5 used as a
    /// mask would mean layers 0 and 2.
    /// </summary>
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    /// <summary>The first-person gun and its effects: drawn by the gun camera only, never hit by shots.</summary>
    public const int GunView = 8;
    public const int Interface = 5;
}
