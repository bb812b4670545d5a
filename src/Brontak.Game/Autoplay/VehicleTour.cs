using Brontak.Engine.Hosting;
using Brontak.Engine.Input;

namespace Brontak.Game;

/// <summary>
/// `--vehicle-tour DIR`: stages the vehicles and set pieces in the shipped missions and saves a picture of
/// each — a helicopter hovering and firing, a humvee and a tank at their end points, a jet's bomb run, a
/// barrel going off, a building coming down, a boat on the water. The player cannot die meanwhile and the
/// waves stay away, so each picture shows what it is for. Used to make the screenshots in the docs.
/// </summary>
public sealed class VehicleTour
{
    /// <summary>The level of each half: a desert level, then a harbour level for the boat.</summary>
    public const int LandLevel = 4, WaterLevel = 7;

    private readonly string dir;
    private readonly ScriptedInput input;
    private int stage, wait, frames;
    private GameObject? subject;
    private Vector3 aimAt;
    private bool zoomed;

    public static bool Finished { get; private set; }

    private VehicleTour(string dir, ScriptedInput input) { this.dir = dir; this.input = input; }

    public static void Attach(GameHost host, string dir)
    {
        Directory.CreateDirectory(dir);
        var tour = new VehicleTour(dir, new ScriptedInput(host));
        host.BeforeFrame += (world, _) => tour.Tick(world);
    }

    private void Shot(string name) => Tour.PendingShot = Path.Combine(dir, name + ".png");
    private void Next(int after = 0) { stage++; wait = after; frames = 0; }

    private static enemy_spawner? Spawner(World w) => w.FindWithTag(Tags.EnemySpawner)?.GetBehaviour<enemy_spawner>();

    private void Tick(World world)
    {
        frames++;
        Look(world);
        // Nothing may hurt the player while the pictures are taken.
        if (world.FindWithTag(Tags.Player)?.GetBehaviour<player_damage_controller>() is { } health) { health.can_damage = false; health.overall_damage = 0f; }
        if (wait > 0) { wait--; return; }
        var scene = world.Scenes.ActiveSceneName;
        switch (stage)
        {
            case 0:
                if (world.FindObjectOfType<preloadingscene>() is { dialog: { ActiveInHierarchy: true } } pre) pre.yes_consent(0);
                if (scene == SceneNames.MainMenu && frames > 30) { Enter(world, LandLevel); Next(); }
                break;
            case 1:
                if (scene == SceneNames.Mission && frames > 40 && Begin(world)) Next(30);
                break;
            case 2: // the helicopter: to its hover point, turned to the player, firing
                Spawner(world)?.make_heli();
                subject = world.FindObjectOfType<heli_controller>()?.GameObject;
                Next();
                break;
            case 3:
                if (subject.IsAlive()) aimAt = subject!.Transform.Position;
                if (subject.IsAlive() && subject!.GetBehaviour<heli_controller>()!.start_moving && frames > 60) { Zoom(world, true, 55f); Next(50); }
                break;
            case 4:
                Shot("vehicle-helicopter");
                Next(2);
                break;
            case 5: // the humvee and the tank, both at their end points
                Behaviour.Destroy(subject);
                Spawner(world)?.make_humvee();
                Spawner(world)?.make_tank();
                Next();
                break;
            case 6:
            {
                var humvee = world.FindObjectOfType<Humvee_Mover>();
                var tank = world.FindObjectOfType<BoatMovement>();
                if (humvee != null && tank != null) aimAt = (humvee.Transform.Position + tank.Transform.Position) * 0.5f + new Vector3(0f, 1f, 0f);
                if (humvee is { canProceed: false } && tank is { move: false } && frames > 60) { Zoom(world, true, 35f); Next(50); }
                break;
            }
            case 7:
                Shot("vehicle-humvee-tank");
                Next(2);
                break;
            case 8: // a jet on its bomb run
                Zoom(world, false, 0f);
                foreach (var v in world.FindAllWithTag(Tags.Enemy)) Behaviour.Destroy(v);
                var spawner = world.CreateObject("tour_jets").AddBehaviour<fake_jet_spawner>(j => j.jet = JetTemplate.Jet);
                spawner.can_run = false;
                subject = spawner.GameObject;
                Next(2);
                break;
            case 9:
            {
                var s = subject?.GetBehaviour<fake_jet_spawner>();
                if (s != null && s.last_jet == null) s.make_jet();
                var jet = s?.last_jet;
                if (jet.IsAlive()) aimAt = jet!.Transform.Position;
                if (jet.IsAlive() && jet!.bomb is { } bomb && bomb.Transform.Parent == null)
                {
                    aimAt = Vector3.Lerp(jet.Transform.Position, bomb.Transform.Position, 0.6f);
                    if (frames > 0 && bomb.Transform.Position.Y < 32f) { Shot("vehicle-jet-bomb"); Next(2); }
                }
                break;
            }
            case 10: // a barrel going off
                subject = world.FindObjectsOfType<on_barrel_explode>().FirstOrDefault(b => !b.is_building)?.GameObject;
                if (subject != null) aimAt = subject.Transform.Position + new Vector3(0f, 1.5f, 0f);
                Zoom(world, true, 45f);
                Next(150); // the bomb's smoke clears meanwhile
                break;
            case 11:
                if (subject.IsAlive()) subject!.SendMessage(Msg.ExplodeBarrel);
                Next(4);
                break;
            case 12:
                Shot("barrel-blast");
                Next(60);
                break;
            case 13: // a building coming down
                subject = world.FindObjectsOfType<on_barrel_explode>().FirstOrDefault(b => b.is_building)?.GameObject;
                if (subject != null) aimAt = subject.Transform.Position + new Vector3(0f, 2f, 0f);
                Zoom(world, true, 30f);
                Next(60);
                break;
            case 14:
                if (subject.IsAlive()) subject!.SendMessage(Msg.ExplodeBarrelRocket);
                Next(28);
                break;
            case 15:
                Shot("building-collapse");
                Next(2);
                break;
            case 16: // over the water: the boat
                Enter(world, WaterLevel);
                Next();
                break;
            case 17:
                if (scene == SceneNames.Mission && frames > 40 && Begin(world)) Next(30);
                break;
            case 18:
                Spawner(world)?.make_tank();
                subject = world.FindObjectOfType<BoatMovement>()?.GameObject;
                Next();
                break;
            case 19:
                if (subject.IsAlive()) aimAt = subject!.Transform.Position + new Vector3(0f, 1f, 0f);
                if (subject.IsAlive() && Vector3.Distance(subject!.Transform.Position, subject.GetBehaviour<BoatMovement>()!.destination!.Position) < 28f) { Zoom(world, true, 80f); Next(50); }
                break;
            case 20:
                Shot("vehicle-boat");
                Next(2);
                break;
            case 21:
                Finished = true;
                break;
        }
    }

    private static void Enter(World world, int level)
    {
        GameManager.level_no = level;
        world.Scenes.LoadScene(SceneNames.Mission);
    }

    // Start the mission with the waves held back and the player out of harm's way.
    private bool Begin(World world)
    {
        var starter = world.FindObjectOfType<game_starter>();
        if (starter == null) return false;
        starter.start_the_game();
        if (Spawner(world) is { } s) s.Enabled = false;
        subject = null;
        aimAt = Vector3.Zero;
        finger = false;
        zoomed = false;
        return true;
    }

    // Turn the view to the subject, as a hand on the look would (the look eases there).
    private void Look(World world)
    {
        if (aimAt == Vector3.Zero || Camera.Main is not { } cam) return;
        var look = world.FindWithTag(Tags.Player)?.GetBehaviour<MouseLook>();
        if (look == null) return;
        var d = aimAt - cam.Transform.Position;
        look.rotationXtemp = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        look.rotationYtemp = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        // The look follows only while a finger moves on the screen: keep one resting there, barely moving.
        if (!finger) { input.TouchDown(LookFinger, Autoplayer.LookPoint); finger = true; return; }
        nudge = -nudge;
        input.Drag(LookFinger, new Vector2(nudge, 0f));
    }

    private const int LookFinger = 7;
    private bool finger;
    private float nudge = 0.01f;

    // The scope, and the zoom dial turned to <paramref name="percent"/>, as a thumb would.
    private void Zoom(World world, bool on, float percent)
    {
        if (on) world.FindObjectOfType<radial_slider_zoom>()?.set_zoom_value(percent);
        if (zoomed == on) return;
        zoomed = on;
        input.PressButton("Aim");
    }
}
