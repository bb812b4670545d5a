using Brontak.Engine.Scene;

namespace Brontak.Game;

/// <summary>
/// `--tour DIR`: plays the way a new player would — consent, loading, language, menu, level selection,
/// armoury, the mission (the built-in player fights), victory, next — pressing the same operations the
/// buttons are bound to, and saves a picture of each screen into DIR. Used to check the whole game at a
/// glance and to make the screenshots in the docs.
/// </summary>
public sealed class Tour
{
    private readonly string dir;
    private int stage;
    private int wait;
    private int framesInStage;
    private int missionFrames;
    private bool videoTaken;

    private Tour(string dir) { this.dir = dir; }

    /// <summary>A picture the window loop should save after drawing this frame, if any.</summary>
    public static string? PendingShot { get; set; }
    public static bool Finished { get; private set; }

    public static void Attach(Brontak.Engine.Hosting.GameHost host, string dir)
    {
        Directory.CreateDirectory(dir);
        var tour = new Tour(dir);
        host.BeforeFrame += (world, _) => tour.Tick(world);
    }

    private bool shotTaken;
    private object? adShot;
    private int adCount;

    /// <summary>A full-screen ad is up: picture it once, then close it as soon as it may be closed.</summary>
    private bool AdOnScreen(World world)
    {
        if (world.Services.Get<IAdOverlay>() is not { FullScreenAd: { } ad } screens) return false;
        if (!ReferenceEquals(adShot, ad)) { adShot = ad; Shot($"ad-{++adCount:00}"); }
        else if (screens.CanClose) screens.PressClose();
        return true;
    }

    private void Shot(string name) => PendingShot = Path.Combine(dir, name + ".png");

    /// <summary>Pictures the screen as it is, and on the next frame presses on (the picture is saved after drawing).</summary>
    private bool ShotFirst(string name)
    {
        if (shotTaken) { shotTaken = false; return true; }
        Shot(name);
        shotTaken = true;
        return false;
    }

    /// <summary>Moves to the next stage after <paramref name="frames"/> frames.</summary>
    private void Next(int frames = 45) { stage++; wait = frames; framesInStage = 0; }

    private int killCamStage;

    /// <summary>The first kill camera of the mission, in four pictures, and the first subtitle on screen.</summary>
    private void KillCamShots(World world)
    {
        var bullet = world.FindObjectOfType<golden_effect_controller>();
        var back = world.FindObjectOfType<goBack_to_player>();
        switch (killCamStage)
        {
            case 0:
                if (world.FindObjectOfType<callout_subtitles>() is { Showing: true } && missionFrames > 30) { Shot("08-subtitle"); killCamStage = 1; }
                break;
            case 1:
                if (bullet is { start_movement: true }) { Shot("08a-killcam-leaving"); killCamStage = 2; }
                break;
            case 2:
                if (bullet is { speed_lerper: >= 0.45f }) { Shot("08b-killcam-flight"); killCamStage = 3; }
                break;
            case 3:
                if (bullet is { speed_lerper: >= 0.97f }) { Shot("08c-killcam-hit"); killCamStage = 4; }
                break;
            case 4:
                if (bullet == null && back is { start_going_back: true }) { Shot("08d-killcam-return"); killCamStage = 5; }
                break;
        }
    }

    private void Tick(World world)
    {
        if (AdOnScreen(world)) return;
        framesInStage++;
        if (wait > 0) { wait--; return; }
        var scene = world.Scenes.ActiveSceneName;
        switch (stage)
        {
            case 0: // consent question
                if (world.FindObjectOfType<preloadingscene>() is { dialog: { ActiveInHierarchy: true } } pre && ShotFirst("01-consent"))
                { pre.yes_consent(1); Next(90); }
                break;
            case 1: // the loading bar
                Shot("02-loading"); Next(10);
                break;
            case 2: // language choice on the first start
                if (scene == SceneNames.MainMenu && framesInStage > 20 && ShotFirst("03-language"))
                {
                    world.FindObjectOfType<main_menu_1>()?.language_selection_panel(1);
                    Next();
                }
                break;
            case 3:
                if (!ShotFirst("04-main-menu")) break;
                world.FindObjectOfType<main_menu_1>()?.play_btn_presssed();
                Next();
                break;
            case 4:
                if (!ShotFirst("05-level-selection")) break;
                world.FindObjectOfType<main_menu_1>()?.level_btn_pressed(1);
                Next();
                break;
            case 5:
                if (!ShotFirst("06-armoury")) break;
                world.FindObjectOfType<weapon_selection>()?.next_pressed();
                Next(20);
                break;
            case 6: // loading the mission, then its start panel
                if (scene == SceneNames.Mission && framesInStage > 40)
                {
                    Shot("07-start-panel");
                    Next(5);
                }
                break;
            case 7:
                world.FindObjectOfType<game_starter>()?.start_the_game();
                missionFrames = 0;
                Next(0);
                break;
            case 8: // the fight: a picture once the first wave is in, then wait for the end
                missionFrames++;
                if (missionFrames == 600) Shot("08-mission");
                else KillCamShots(world);
                var gui = world.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
                if (gui != null && gui.Mode == 2 && missionFrames > 120) Next(150);
                else if (missionFrames > 60 * 60 * 8) { Finished = true; stage = 99; }
                break;
            case 9:
                // The rating prompt over the victory is answered "later", as most players do.
                if (world.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>() is { rate_us_panel: { ActiveSelf: true } rating } && !shotTaken)
                {
                    rating.SetActive(false);
                    wait = 20;
                    break;
                }
                if (!ShotFirst(videoTaken ? "09-coins-doubled" : "09-mission-end")) break;
                // A person takes the video that doubles the coins when the victory offers it.
                if (!videoTaken && world.FindObjectsOfType<reward_video_interface>().Find(o => o.is_double_coins && o.IsShown) is { } offer)
                {
                    videoTaken = true;
                    offer.double_coins_pressed();
                    wait = 60;
                    break;
                }
                world.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>()?.next_button_pressed();
                Next(30);
                break;
            case 10:
                if (scene == SceneNames.MainMenu && framesInStage > 40) { Shot("10-after-next"); Next(5); }
                break;
            case 11:
                Finished = true;
                stage = 99;
                break;
        }
    }
}
