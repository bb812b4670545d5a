using Brontak.Engine.Hosting;
using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// A built-in player that uses only what a person uses: it taps the start button, drags a finger to turn
/// to the nearest enemy it can see, raises the scope and holds the fire button while the cross-hair is on
/// the target. Its commands go into a <see cref="ScriptedInput"/> that feeds the frame loop; it lives on
/// an object kept across scene loads and picks up each mission scene as it opens.
/// </summary>
public sealed class Autoplayer : Behaviour
{
    /// <summary>Where the looking finger rests: above the middle of the screen, clear of every button.</summary>
    public static readonly Vector2 LookPoint = new(640f, 430f);
    private const int LookFinger = 7;
    private const int TapFinger = 6;
    /// <summary>The largest drag per frame, in pixels, so the view turns like a hand would turn it.</summary>
    public float max_drag = 60f;
    /// <summary>Share of the aiming error corrected per frame.</summary>
    public float steer_gain = 0.25f;
    /// <summary>How close to a soldier a rocket may strike to be worth firing (0: only a clean hit).</summary>
    public float splash_aim = 4f;
    /// <summary>Beyond this distance the scope goes up.</summary>
    public float zoom_distance = 250f;
    /// <summary>The person profile scopes in beyond this distance, by this many wheel notches (more for twice as far).</summary>
    public float person_zoom_distance = 45f;
    public int person_zoom_notches = 4;

    /// <summary>Health bar share at or below which a medic kit is used.</summary>
    public float medic_below = 0.35f;
    /// <summary>Soldiers in sight that make an air strike worth calling.</summary>
    public int strike_crowd = 4;

    public ScriptedInput? input;
    /// <summary>How the player plays: perfectly, or as a person would.</summary>
    public AutoplayProfile profile = AutoplayProfile.Perfect;
    /// <summary>Tap "next" on the victory panel (the windowed demo keeps playing); off for single missions.</summary>
    public bool play_on;
    /// <summary>Told not to fire: it looks and aims but never pulls a trigger or calls an air strike (a ride then reaches its end).</summary>
    public bool hold_fire;

    private WeaponLauncher? pod;
    private Button? missile_button;
    private int missile_cooldown;

    private InGameGUI? gui;
    private MouseLook? look;
    private Camera? view;
    private bool finger_down;
    private bool fire_held;
    private int zoom_cooldown;
    private int switch_cooldown;
    private int medic_cooldown, strike_cooldown;
    private GunHanddle? guns;
    private int tap_cooldown;
    private GameObject? target;
    /// <summary>What the player is after and the last drag it made (for the log and the tests).</summary>
    public GameObject? Target => target;
    public Vector2 last_drag;
    public int frames_on_target;
    /// <summary>Trigger pulls of the person profile (with <see cref="frames_on_target"/>: how many were on).</summary>
    public int shots;
    private readonly List<GameObject> candidates = new();
    private int recheck;
    private bool hidden_target;
    // The person profile: when it may start turning, when its cross-hair settled, its aim error (degrees of
    // yaw and pitch off the true point, drawn afresh for every target and every shot), when it last saw its target.
    private float notice_at;
    private float settled_since = -1f;
    private Vector2 aim_error;
    private float seen_at;
    private bool tapped;
    // The target being followed and where it was last frame (degrees of yaw and pitch from the eye).
    private GameObject? pursued;
    private float pursued_yaw, pursued_pitch;

    /// <summary>Game time at which the mission's start button was pressed.</summary>
    public float started_at = -1f;

    /// <summary>Attaches a player to <paramref name="host"/>: it feeds the host's frames from now on.</summary>
    public static Autoplayer Attach(GameHost host, bool playOn = false, bool holdFire = false, AutoplayProfile? profile = null)
    {
        var world = host.World;
        var scripted = new ScriptedInput(host);
        var holder = world.CreateObject("autoplayer");
        world.DontDestroyOnLoad(holder);
        return holder.AddBehaviour<Autoplayer>(a => { a.input = scripted; a.play_on = playOn; a.hold_fire = holdFire; a.profile = profile ?? AutoplayProfile.Perfect; });
    }

    protected override void Update()
    {
        if (input == null) return;
        if (tap_cooldown > 0) tap_cooldown--;
        if (missile_cooldown > 0) missile_cooldown--;
        if (zoom_cooldown > 0) zoom_cooldown--;
        if (switch_cooldown > 0) switch_cooldown--;
        if (!gui.IsAlive()) { Find(); if (gui == null) { LetGo(); return; } }

        if (gui!.Mode == -1) { LetGo(); TapButton(FindStartButton()); return; }
        if (gui.is_game_ended)
        {
            LetGo();
            if (play_on && gui.game_status && gui.Mode == 2) TapButton(ButtonOn(gui.level_success_panel, "next"));
            if (play_on && !gui.game_status && gui.Mode == 2) TapButton(ButtonOn(gui.level_fail_panel, "fail_restart"));
            return;
        }
        if (started_at < 0f) started_at = GameTime.Time;
        if (gui.Mode != 0 || look == null || view == null) { LetGo(); return; }
        // The kill camera is on screen: a player watches it (a press would skip it).
        if (golden_effect_controller.is_golden_bullet) { LetGo(); return; }
        UseSupplies();

        var previous = target;
        if (!target.IsAlive() || !target!.CompareTag(Tags.EnemySoldier) && !target.CompareTag(Tags.Enemy) && !target.CompareTag(Tags.AaGun)) { target = Nearest(); recheck = 0; }
        else if (target.CompareTag(Tags.AaGun) && pod is not { rockets_remaining: > 0 }) { target = Nearest(); recheck = 0; }
        else if (++recheck >= 15)
        {
            recheck = 0;
            // A vehicle still too far for a rocket is let be while anything nearer is in sight.
            if (target.CompareTag(Tags.Enemy) && !InRocketRange(target)) target = Nearest();
            else if (Visible(target)) seen_at = GameTime.Time;
            // A person keeps watching where a soldier went into cover for a while, then looks for another.
            else if (profile.KnowsHidden || !target.CompareTag(Tags.EnemySoldier) || GameTime.Time - seen_at > profile.MemorySeconds) target = Nearest();
        }
        if (target != previous && target != null) Noticed(target);
        if (target == null) { Hold(false); Drag(Vector2.Zero); return; }
        if (GameTime.Time < notice_at) { Hold(false); Drag(Vector2.Zero); return; }

        // Rockets for what the rifle cannot settle: a soldier no part of whom shows over his cover, whom the
        // blast reaches behind it. The last soldier is the rifle's: its golden round finishes him, where a
        // rocket on a soldier half behind a pillar is wasted. The rifle comes back as soon as someone is in
        // the open again.
        if (recheck == 0) hidden_target = !Visible(target);
        // A vehicle takes a rocket, as a player would fire one: the rifle needs a dozen clean hits on it.
        bool vehicle = target.CompareTag(Tags.Enemy);
        // Rockets for a soldier behind cover only beyond those the level's vehicles will need: the briefing's
        // vehicles come later in the mission, and the rifle alone makes slow work of a hull.
        int rockets = Prefs.GetInt(Keys.RocketCount);
        bool wantLauncher = rockets > 0 && (vehicle && InRocketRange(target) || target.CompareTag(Tags.EnemySoldier) && hidden_target && rockets > VehiclesToCome());
        // An empty launcher never comes back to "ready": a player switches away from it as soon as it is spent.
        bool spentLauncher = guns?.CurrentGun is { is_rocket_launcher: true, AmmoPack: < 1, AmmoIn: < 1 };
        if (guns != null && switch_cooldown == 0 && (guns.GunIndex == 0) != wantLauncher && (guns.CurrentGun is { gunState: Gun.Ready } || spentLauncher))
        {
            input.PressButton("SwitchGun");
            switch_cooldown = 45;
        }

        var eye = view.Transform.Position;
        // The part to shoot at: the head when it shows, else whatever of him shows (a body hit still counts).
        // A person goes for the head only when it looks large enough in the view to hit, else for the body.
        var aim = VisiblePoint(eye, target, out _, headFirst: profile.KnowsHidden || HeadLooksEasy(eye, target)) ?? AimPoint(target);
        var dir = aim - eye;
        float yaw = MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI) + aim_error.X;
        float pitch = MathF.Atan2(dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z)) * (180f / MathF.PI) + aim_error.Y;
        // Steer on what the camera shows: the look eases towards its target and the gun adds recoil and
        // sway, so a fraction of the remaining error each frame settles without overshooting.
        var fwd = view.Transform.Forward;
        float camYaw = MathF.Atan2(fwd.X, fwd.Z) * (180f / MathF.PI);
        float camPitch = MathF.Atan2(fwd.Y, MathF.Sqrt(fwd.X * fwd.X + fwd.Z * fwd.Z)) * (180f / MathF.PI);
        float errYaw = Wrap(yaw - camYaw), errPitch = pitch - camPitch;
        float dYaw = errYaw * steer_gain;
        float dPitch = errPitch * steer_gain;
        // A hand follows a moving target (or a target seen from a moving ride): it keeps turning at the rate
        // the target moved across the view last frame, and corrects only what is left.
        if (target == pursued)
        {
            dYaw += Wrap(yaw - pursued_yaw);
            dPitch += pitch - pursued_pitch;
        }
        pursued = target; pursued_yaw = yaw; pursued_pitch = pitch;
        // A hand turns only so fast.
        float maxTurn = profile.MaxTurnDegreesPerSecond * MathF.Max(GameTime.UnscaledDeltaTime, 1e-3f);
        float turn = MathF.Sqrt(dYaw * dYaw + dPitch * dPitch);
        if (turn > maxTurn) { dYaw *= maxTurn / turn; dPitch *= maxTurn / turn; }
        // Degrees per pixel of a drag, as the look applies it.
        float perPixel = MathF.Max(1e-3f, view.FieldOfView / 600f * MouseLook.sensitivity);
        var drag = new Vector2(dYaw / perPixel, dPitch / perPixel);
        if (drag.Length() > max_drag) drag = Vector2.Normalize(drag) * max_drag;
        Drag(drag);
        last_drag = drag;

        // The scope only for far targets: it makes the view sway, and the centre ray is the same without it.
        float offAxis = AngleBetween(view.Transform.Forward, dir);
        if (profile.KnowsHidden)
        {
            bool wantZoom = dir.Length() > zoom_distance && offAxis < 8f;
            if (Gun.Zooming != wantZoom && zoom_cooldown == 0 && (wantZoom || offAxis > 8f || dir.Length() < zoom_distance * 0.8f))
            {
                input.PressButton("Aim");
                zoom_cooldown = 30;
            }
        }
        else if (zoom_cooldown == 0 && guns?.GunIndex != 0)
        {
            // A person scopes in on a far target once roughly on it, with the wheel (which raises the scope
            // and turns the dial), and lowers the scope to turn to a target far off to the side.
            bool wantZoom = dir.Length() > person_zoom_distance && offAxis < 6f;
            if (wantZoom && !Gun.Zooming) { input.Scroll(dir.Length() > person_zoom_distance * 2f ? person_zoom_notches + 2 : person_zoom_notches); zoom_cooldown = 30; }
            else if (!wantZoom && Gun.Zooming && (offAxis > 12f || dir.Length() < person_zoom_distance * 0.8f)) { input.PressButton("Aim"); zoom_cooldown = 30; }
        }
        bool launcher = guns != null && guns.GunIndex == 0;
        // The blast of a rocket reaches soldiers, not vehicles: a vehicle needs the rocket on it.
        bool splash = launcher && !vehicle;
        // Still holding the launcher while its rockets are wanted for the vehicles: no trigger until the rifle is back.
        if (launcher && !wantLauncher) { Hold(false); return; }
        if (profile.KnowsHidden)
        {
            bool on = OnTarget(target, splash ? splash_aim : 0f);
            if (on) frames_on_target++;
            Hold(on);
        }
        else PersonTrigger(target, splash, errYaw, errPitch);
        // On a ride, the missile pod's button once the pod has locked on to something, as a rider would.
        if (pod != null && pod.target.IsAlive() && !pod.Reloading && missile_cooldown == 0 && !hold_fire)
        {
            TapButton(missile_button);
            missile_cooldown = 40;
        }
    }

    // A person pulls the trigger where it believes the target to be, a reaction time after the cross-hair
    // settled there, and then aims afresh for the next shot.
    private void PersonTrigger(GameObject t, bool launcher, float errYaw, float errPitch)
    {
        if (hold_fire) { Hold(false); return; }
        if (tapped) { Hold(false); tapped = false; DrawAimError(t); settled_since = -1f; return; }
        bool settled = MathF.Sqrt(errYaw * errYaw + errPitch * errPitch) < 0.08f + 0.15f * view!.FieldOfView / 60f;
        if (!settled) { settled_since = -1f; Hold(false); return; }
        if (settled_since < 0f) settled_since = GameTime.Time;
        bool gunReady = guns?.CurrentGun is { gunState: Gun.Ready } g && GameTime.Time > g.timefire + g.FireRate;
        if (GameTime.Time - settled_since >= profile.ReactionSeconds && gunReady && (launcher || Visible(t)))
        {
            if (OnTarget(t, launcher ? splash_aim : 0f)) frames_on_target++;
            shots++;
            Hold(true);
            tapped = true;
        }
    }

    /// <summary>Beyond this distance a rocket at a vehicle mostly misses: a player waits for it to come nearer.</summary>
    public float rocket_range = 130f;

    private bool InRocketRange(GameObject vehicle) =>
        view != null && Vector3.Distance(view.Transform.Position, Hull(vehicle).Mid) <= rocket_range;

    /// <summary>A soldier's head seen from this far is this many times the person's aim error across.</summary>
    public float head_aim_margin = 2f;
    private const float HeadRadius = 0.16f;

    // Whether the head, at this distance and through the view as it is now, is wide enough for the person's
    // hand: its radius at least head_aim_margin times the aim error.
    private bool HeadLooksEasy(Vector3 eye, GameObject t)
    {
        if (view == null || !t.CompareTag(Tags.EnemySoldier)) return false;
        float dist = Vector3.Distance(eye, AimPoint(t));
        if (dist < 1f) return true;
        float normal = guns?.CurrentGun?.fovTemp is > 0f and var f ? f : 60f;
        float headDegrees = MathF.Atan(HeadRadius / dist) * (180f / MathF.PI);
        return headDegrees >= head_aim_margin * profile.AimError(dist, view.FieldOfView, normal);
    }

    /// <summary>The level's vehicles not yet brought down (the ones on the field and those still to come).</summary>
    private static int VehiclesToCome()
    {
        int L = GameManager.level_no;
        var c = GameContent.Catalog;
        if (L < 1 || L > c.PlayableLevels || c.Levels[L] is not { } e) return 0;
        return Math.Max(0, e.Helis - GameManager.heli_destroyed) + Math.Max(0, e.Humvees - GameManager.humvee_destroyed) + Math.Max(0, e.Tanks - GameManager.tank_destroyed);
    }

    private void Noticed(GameObject t)
    {
        seen_at = GameTime.Time;
        settled_since = -1f;
        if (profile.KnowsHidden) { notice_at = 0f; aim_error = Vector2.Zero; return; }
        float wait = profile.FindSeconds;
        if (view != null && AngleBetween(view.Transform.Forward, AimPoint(t) - view.Transform.Position) > view.FieldOfView * 0.6f) wait += profile.SearchSeconds;
        notice_at = GameTime.Time + wait;
        DrawAimError(t);
    }

    private void DrawAimError(GameObject t)
    {
        if (profile.KnowsHidden || view == null) { aim_error = Vector2.Zero; return; }
        float dist = Vector3.Distance(view.Transform.Position, AimPoint(t));
        float normal = guns?.CurrentGun?.fovTemp is > 0f and var f ? f : 60f;
        float err = profile.AimError(dist, view.FieldOfView, normal);
        // A Gaussian error in each axis, drawn from the game's seeded source.
        aim_error = new Vector2(Gauss() * err, Gauss() * err);
    }

    private static float Gauss()
    {
        float u1 = MathF.Max(1e-6f, GameRandom.Range(0f, 1f)), u2 = GameRandom.Range(0f, 1f);
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }

    // Supplies as a person uses them, going by what the badges and the health bar show: a medic kit when
    // badly hurt, an air strike when armour or a crowd is in sight. It never buys more in the middle of a fight.
    private void UseSupplies()
    {
        if (medic_cooldown > 0) medic_cooldown--;
        else
        {
            float health = gui!.health_img?.FillAmount ?? 1f;
            if (gui.total_medic_packs > 0 && health > 0f && health <= medic_below) { input!.PressButton("MedicKit"); medic_cooldown = 120; }
        }
        if (hold_fire) return; // told not to fight: no air strike either
        if (strike_cooldown > 0) { strike_cooldown--; return; }
        strike_cooldown = 30;
        if (gui!.total_air_strikes <= 0) return;
        int vehicles = 0, soldiers = 0;
        World.FindAllWithTag(Tags.Enemy, candidates);
        foreach (var c in candidates) if (Visible(c)) vehicles++;
        World.FindAllWithTag(Tags.EnemySoldier, candidates);
        foreach (var c in candidates) if (Visible(c)) soldiers++;
        if (vehicles > 0 || soldiers >= strike_crowd) { input!.PressButton("AirStrike"); strike_cooldown = 600; }
    }

    private void Find()
    {
        gui = World.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        var player = World.FindWithTag(Tags.Player);
        look = player?.GetBehaviour<MouseLook>();
        guns = player?.GetBehaviour<GunHanddle>();
        view = Camera.Main;
        var kit = World.FindWithTag(Tags.WeaponController)?.GetBehaviour<WeaponController>();
        pod = kit != null && kit.WeaponLists.Count > 0 ? kit.WeaponLists[0]?.GetBehaviour<WeaponLauncher>() : null;
        missile_button = null;
        foreach (var b in World.FindObjectsOfType<Button>()) if (b.Name == "missile_button") missile_button = b;
        target = null;
        finger_down = false;
        fire_held = false;
        started_at = -1f;
    }

    private GameObject? Nearest()
    {
        if (view == null) return null;
        var eye = view.Transform.Position;
        var forward = view.Transform.Forward;
        GameObject? best = null;
        float bestScore = float.MaxValue;
        // On a ride with missiles left, the guns that fire at the ride are worth the pod's time too.
        bool guns_too = pod is { rockets_remaining: > 0 };
        bool rocketsInHand = Prefs.GetInt(Keys.RocketCount) > 0;
        foreach (var tag in guns_too ? RiderTags : KindTags)
        {
            World.FindAllWithTag(tag, candidates);
            foreach (var c in candidates)
            {
                // A person knows only of soldiers it can see; a vehicle it hears wherever it is.
                if (!profile.KnowsHidden && c.CompareTag(Tags.EnemySoldier) && !Visible(c)) continue;
                var d = AimPoint(c) - eye;
                // Turning costs more than distance: prefer what is already near the cross-hair. One in cover
                // is still watched, so the player is ready when it leans out, but one in the open comes first.
                float score = AngleBetween(forward, d) * 4f + d.Length() + (Visible(c) ? 0f : 10000f);
                // A vehicle's gun hurts more than any soldier's: with a rocket in hand it goes first.
                if (rocketsInHand && c.CompareTag(Tags.Enemy)) score += InRocketRange(c) ? -5000f : 500f;
                if (score < bestScore) { bestScore = score; best = c; }
            }
        }
        return best;
    }

    private static readonly string[] KindTags = { Tags.EnemySoldier, Tags.Enemy };
    private static readonly string[] RiderTags = { Tags.EnemySoldier, Tags.Enemy, Tags.AaGun };

    private bool Visible(GameObject enemy) => view != null && VisiblePoint(view.Transform.Position, enemy, out _) != null;

    // The same ray the gun casts through the middle of the screen, triggers included. It fires only on what the
    // gun scores as a hit (a head not yet hit, a soldier's or vehicle's tagged shape): any other part of him is a
    // miss, and misses in a row hurt the player.
    private bool OnTarget(GameObject enemy, float near)
    {
        if (view == null) return false;
        var screen = World.Module<Screen>();
        var (origin, dir) = view.ScreenPointToRay(new Vector2(screen.Width / 2, screen.Height / 2));
        if (!Physics.Raycast(origin, dir, out var hit, Gun.AimDistance, Gun.AimMask, hitTriggers: true)) return false;
        if (Scores(hit.GameObject)) return true;
        // A vehicle is worth a round wherever it is hit: every part of its hull takes the rifle's damage.
        if (enemy.CompareTag(Tags.Enemy) && IsPartOf(hit.GameObject, enemy)) return true;
        // A rocket needs no clean hit: its blast reaches a soldier behind the cover it strikes.
        return near > 0f && Vector3.Distance(hit.Point, enemy.Transform.Position) <= near;
    }

    private static bool Scores(GameObject o)
    {
        if (o.CompareTag(Tags.Head) || o.CompareTag(Tags.Enemy)) return true;
        if (o.CompareTag(Tags.EnemySoldier)) return true;
        var root = o.Transform.Root.GameObject;
        // A head that has scored once is untagged but still counts as a hit on its soldier.
        if (o.CompareTag(Tags.Untagged) && root.CompareTag(Tags.EnemySoldier)) return true;
        return root.CompareTag(Tags.Jet);
    }

    // The first of the enemy's parts (head first) that the eye sees and the gun would score on.
    private Vector3? VisiblePoint(Vector3 eye, GameObject enemy, out bool head, bool headFirst = true)
    {
        head = false;
        if (!enemy.CompareTag(Tags.EnemySoldier))
        {
            // A vehicle: the middle of its hull, then a little off it, as its shape shows.
            var (mid, half) = Hull(enemy);
            foreach (var k in VehicleOffsets)
            {
                var p = mid + k * half;
                if (Sees(eye, p, enemy)) return p;
            }
            return null;
        }
        var h = FindHead(enemy.Transform);
        // A head still to score comes first when wanted; one that scored already (untagged) only as the last
        // resort, over a wall where it may be all of him that shows.
        bool scoringHead = h != null && h.GameObject.CompareTag(Tags.Head);
        if (headFirst && scoringHead && Sees(eye, h!.Position, enemy)) { head = true; return h.Position; }
        var root = enemy.Transform.Position;
        foreach (float y in SoldierHeights)
        {
            var p = root + new Vector3(0f, y, 0f);
            if (Sees(eye, p, enemy)) return p;
        }
        if (h != null && !(headFirst && scoringHead) && Sees(eye, h.Position, enemy)) return h.Position;
        return null;
    }

    private static readonly float[] SoldierHeights = { 1.25f, 1.0f, 0.7f, 1.45f, 0.4f };
    private static readonly Vector3[] VehicleOffsets = { Vector3.Zero, new(0f, 0.5f, 0f), new(0f, -0.4f, 0f), new(0.5f, 0f, 0f), new(-0.5f, 0f, 0f), new(0f, 0f, 0.5f), new(0f, 0f, -0.5f) };

    // The hull a vehicle is hit on: the bounds of its own collider (the one its tag belongs to).
    private static (Vector3 Mid, Vector3 Half) Hull(GameObject vehicle)
    {
        var c = vehicle.GetBehaviour<Collider>();
        if (c == null) return (vehicle.Transform.Position + new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var min = c.BoundsMin;
        var max = c.BoundsMax;
        return ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    private static bool Sees(Vector3 eye, Vector3 point, GameObject enemy)
    {
        var d = point - eye;
        float dist = d.Length();
        if (dist < 1e-3f) return true;
        if (!Physics.Raycast(eye, d / dist, out var hit, dist + 2f, Gun.AimMask, hitTriggers: true)) return false;
        // A gun emplacement is the pod's target, not the rifle's: seeing any of it is enough.
        return IsPartOf(hit.GameObject, enemy) && (Scores(hit.GameObject) || enemy.CompareTag(Tags.AaGun));
    }

    private static bool IsPartOf(GameObject o, GameObject enemy)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.GameObject == enemy) return true;
        return false;
    }

    // Soldiers are aimed at the head, as a sniper would; vehicles at their middle.
    private static Vector3 AimPoint(GameObject enemy)
    {
        if (enemy.CompareTag(Tags.EnemySoldier) && FindHead(enemy.Transform) is { } head) return head.Position;
        if (!enemy.CompareTag(Tags.EnemySoldier)) return Hull(enemy).Mid;
        return enemy.Transform.Position + new Vector3(0f, 1.6f, 0f);
    }

    private static Transform? FindHead(Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // A head that has scored once keeps its name but loses its tag.
            if (c.GameObject.CompareTag(Tags.Head) || c.GameObject.CompareTag(Tags.Untagged) && c.GameObject.Name == "head") return c;
            if (FindHead(c) is { } found) return found;
        }
        return null;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 180f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * (180f / MathF.PI);
    }

    // Where the looking finger is now. A finger that has wandered far from where it rests is lifted and put
    // down again, as a hand re-grips: dragged on, it would leave the screen and stop turning the view.
    private Vector2 finger_at;
    public const float RegripDistance = 240f;

    private void Drag(Vector2 delta)
    {
        if (!finger_down) { input!.TouchDown(LookFinger, LookPoint); finger_down = true; finger_at = LookPoint; return; }
        if (Vector2.Distance(finger_at + delta, LookPoint) > RegripDistance) { input!.Release(LookFinger); finger_down = false; return; }
        if (delta != Vector2.Zero) { input!.Drag(LookFinger, delta); finger_at += delta; }
    }

    private void Hold(bool fire)
    {
        if (hold_fire) fire = false;
        if (fire == fire_held) return;
        fire_held = fire;
        if (fire) input!.HoldButton("Fire"); else input!.ReleaseButton("Fire");
    }

    private void LetGo()
    {
        Hold(false);
        if (finger_down) { input!.Release(LookFinger); finger_down = false; }
    }

    private Button? FindStartButton()
    {
        var starter = World.FindObjectOfType<game_starter>();
        return ButtonOn(starter?.start_panel, "start");
    }

    private static Button? ButtonOn(GameObject? panel, string name)
    {
        if (panel == null || !panel.ActiveInHierarchy) return null;
        foreach (var b in panel.GetBehavioursInChildren<Button>())
            if (b.Name == name) return b;
        return null;
    }

    private void TapButton(Button? button)
    {
        if (button == null || tap_cooldown > 0 || !button.IsActiveAndEnabled) return;
        var rect = button.GameObject.GetBehaviour<UIRect>();
        if (rect == null || !rect.IsLaidOut) return;
        input!.Tap(TapFinger, rect.Rect.Center);
        tap_cooldown = 20;
    }
}
