/*
 * Builds in code what the player fights with: projectile and effect templates, five weapons, and
 * the player's rig. BuildPlayerRig creates the body and its two cameras, calls BuildGun for each
 * weapon, then adds the controllers and connects the HUD's buttons to them. BuildGun sets up one
 * model and passes the static templates to its Gun, so the guns share the same recipes for
 * tracers, shells and bullets. The GunView layer ties the halves together: the main camera leaves
 * it out and the gun camera draws nothing else. The HUD may be null in both methods, and its
 * connections are then left out.
 */
using Brontak.Engine.Animation;
using Brontak.Engine.Audio;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The player's first-person rig and everything it fires: the gun list (launcher at entry 0, then the shop's
/// weapons: bolt-action sniper, heavy sniper, semi-automatic rifle, machine gun), bullets and rockets that
/// show in flight, shells, muzzle flashes, impact effects, the rocket splash controller.
/// </summary>
public static class CombatContent
{
    static readonly Color Steel = new(0.18f, 0.19f, 0.2f), Wood = new(0.42f, 0.27f, 0.14f), Olive = new(0.33f, 0.37f, 0.22f),
        Sand = new(0.72f, 0.62f, 0.42f), Black = new(0.07f, 0.07f, 0.08f), Glass = new(0.25f, 0.45f, 0.55f), Flash = new(1f, 0.82f, 0.35f);

    /// <summary>
    /// The build function reads Explosion and SandEffect, which are declared further down. It must
    /// therefore run only after the static fields are initialised, or it would pick up nulls.
    /// </summary>
    public static readonly Template PlayerBullet = new("player_bullet", w => Projectile(w, "player_bullet", rocket: false));
    public static readonly Template PlayerRocket = new("player_rocket", w => Projectile(w, "player_rocket", rocket: true));
    public static readonly Template Shell = new("shell", BuildShell);
    public static readonly Template Tracer = new("tracer", BuildTracer);
    public static readonly Template SandEffect = new("sand_effect", BuildSandEffect);
    public static readonly Template Explosion = new("rocket_explosion", w => BuildExplosion(w, 1f));
    public static readonly Template SplashExplosion = new("splash_explosion", w => BuildExplosion(w, 1.8f));
    /// <summary>The golden bullet of the kill camera, as the gun spawns it.</summary>
    public static Template GoldenBullet => KillCamContent.GoldenBullet;

    /// <summary>
    /// Position, scale and angles are local to the parent, and a null euler leaves the rotation as
    /// created. The default layer is GunView, so parts meant for the world must pass
    /// Layers.Default, or the main camera won't draw them.
    /// </summary>
    static GameObject Part(World w, string name, Transform parent, PrimitiveKind kind, Color color, Vector3 pos, Vector3 scale, Vector3? euler = null, int layer = Layers.GunView, bool emissive = false)
    {
        var g = w.CreateObject(name, parent);
        g.Layer = layer;
        g.Transform.LocalPosition = pos;
        g.Transform.LocalScale = scale;
        if (euler is { } e) g.Transform.LocalEulerAngles = e;
        // Only parts that are neither glowing nor on the gun layer cast shadows, so the gun in the
        // player's hands throws none into the world.
        g.AttachComponent(new MeshRenderer(kind, color) { Emissive = emissive, CastShadow = !emissive && layer != Layers.GunView });
        return g;
    }

    // ---- Projectiles and effects ----

    static GameObject Projectile(World w, string name, bool rocket)
    {
        var g = w.CreateObject(name);
        if (rocket)
        {
            // Forward is positive Z: the nose sits at 0.4 and the flame at -0.42. The 90 degree
            // turn about X lays the cylinder's long Y axis along that line.
            Part(w, "body", g.Transform, PrimitiveKind.Cylinder, Olive, Vector3.Zero, new Vector3(0.12f, 0.35f, 0.12f), new Vector3(90f, 0f, 0f), Layers.Default);
            Part(w, "nose", g.Transform, PrimitiveKind.Cone, Steel, new Vector3(0f, 0f, 0.4f), new Vector3(0.12f, 0.12f, 0.12f), new Vector3(90f, 0f, 0f), Layers.Default);
            Part(w, "flame", g.Transform, PrimitiveKind.Sphere, Flash, new Vector3(0f, 0f, -0.42f), new Vector3(0.14f, 0.14f, 0.3f), null, Layers.Default, emissive: true);
            g.AddBehaviour<TrailRenderer>(t => { t.Time = 0.6f; t.StartWidth = 0.25f; t.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.8f); t.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f); });
        }
        else
        {
            Part(w, "round", g.Transform, PrimitiveKind.Capsule, Flash, Vector3.Zero, new Vector3(0.05f, 0.05f, 0.35f), new Vector3(90f, 0f, 0f), Layers.Default, emissive: true);
            g.AddBehaviour<TrailRenderer>(t => { t.Time = 0.12f; t.StartWidth = 0.05f; });
        }
        // One mover serves both kinds. Only the rocket is given an explosion; a bullet's stays
        // null, while both carry the sand effect.
        g.AddBehaviour<player_bullet_mover>(m =>
        {
            m.is_rocket = rocket;
            m.explosion = rocket ? Explosion : null;
            m.sand_effect_prefab = SandEffect;
        });
        g.AddBehaviour<hide_near_camera>();
        return g;
    }

    static GameObject BuildShell(World w)
    {
        var g = w.CreateObject("shell");
        Part(w, "case", g.Transform, PrimitiveKind.Cylinder, new Color(0.86f, 0.7f, 0.3f), Vector3.Zero, new Vector3(0.012f, 0.03f, 0.012f), new Vector3(0f, 0f, 90f), Layers.GunView);
        // Part puts only the case on the gun layer, so the root needs it set as well. The gun
        // camera that draws this layer has a far clip of 10, beyond which an ejected shell is no
        // longer seen.
        g.Layer = Layers.GunView;
        g.AttachComponent(new BoxCollider { Size = new Vector3(0.02f, 0.02f, 0.05f) });
        g.AttachComponent(new Rigidbody { Mass = 0.01f, AngularDrag = 2f });
        return g;
    }

    static GameObject BuildTracer(World w)
    {
        var g = w.CreateObject("tracer");
        Part(w, "streak", g.Transform, PrimitiveKind.Capsule, Flash, Vector3.Zero, new Vector3(0.03f, 0.03f, 0.5f), new Vector3(90f, 0f, 0f), Layers.Default, emissive: true);
        g.AddBehaviour<straight_flight>(f => f.speed = 400f);
        return g;
    }

    static GameObject BuildSandEffect(World w)
    {
        var g = w.CreateObject("sand_effect");
        var puff = w.CreateObject("dust", g.Transform);
        puff.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 24; p.LifetimeMin = 0.5f; p.LifetimeMax = 1.1f; p.SpeedMin = 1f; p.SpeedMax = 3.5f; p.SpreadAngle = 35f;
            p.StartSize = 0.35f; p.EndSize = 1.1f; p.StartColor = new Color(Sand.R, Sand.G, Sand.B, 0.9f); p.EndColor = new Color(Sand.R, Sand.G, Sand.B, 0f);
            p.Gravity = new Vector3(0f, -2f, 0f);
        });
        // The emitter sits on a child so that it can be off while the root and its timer stay
        // active. The dust shows only once that child is switched on.
        puff.SetActive(false);
        g.AddBehaviour<remove_after>(r => r.seconds = 2f);
        return g;
    }

    /// <summary>
    /// The size scales the particle count, speed and dimensions, but not the lifetimes or Capacity.
    /// Size 1 bursts 40 particles and the splash's 1.8 bursts 72; a size of 2.4 would already reach
    /// the fixed 96.
    /// </summary>
    static GameObject BuildExplosion(World w, float size)
    {
        var g = w.CreateObject("explosion");
        g.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = (int)(40 * size); p.Capacity = 96; p.LifetimeMin = 0.5f; p.LifetimeMax = 1.2f; p.SpeedMin = 3f * size; p.SpeedMax = 9f * size; p.SpreadAngle = 180f;
            p.StartSize = 0.9f * size; p.EndSize = 2.2f * size; p.StartColor = new Color(1f, 0.7f, 0.25f, 1f); p.EndColor = new Color(0.2f, 0.2f, 0.2f, 0f); p.Additive = true;
        });
        // The blast sounds whenever the effect appears: when it is made, and each time it is used again.
        g.AttachComponent(new AudioSource { SpatialBlend = 0.6f, MaxDistance = 400f, Clip = ClipLibrary.Of(w).Get("explosion_small"), PlayOnAwake = true });
        // Three seconds outlast the longest particle life of 1.2, so the cloud has faded before
        // the object goes.
        g.AddBehaviour<remove_after>(r => r.seconds = 3f);
        return g;
    }

    /// <summary>The mission's splash controller (tag "rocket_damage_controller").</summary>
    public static GameObject BuildRocketDamageController(World w)
    {
        var g = w.CreateObject("rocket_damage_controller");
        g.Tag = Tags.RocketDamageController;
        // This uses the larger splash template, size 1.8, whereas a rocket's own mover carries the
        // size 1 explosion.
        g.AddBehaviour<rocket_damage_controller>(r => { r.explosion = SplashExplosion; r.min_explode_distance = 5f; r.max_explode_distance = 15f; });
        return g;
    }

    // ---- Guns ----

    public enum GunKind { RocketLauncher, BoltSniper, HeavySniper, SemiAuto, MachineGun }

    /// <summary>One weapon model with its fire-cycle clips, scope-raise graph, sounds and muzzle.</summary>
    public static Gun BuildGun(World w, GunKind kind, Transform parent, CombatHud? hud, Camera? view)
    {
        // The fallback arm stands for the machine gun. A kind added to the enum needs its own arm
        // here and in the switches below, because their fallbacks differ: the clip lengths also
        // fall back to the machine gun, but FireRate, KickPower and the firing sound fall back to
        // the sniper values.
        var g = w.CreateObject(kind switch
        {
            GunKind.RocketLauncher => "rocket_launcher",
            GunKind.BoltSniper => "sniper_bolt",
            GunKind.HeavySniper => "sniper_heavy",
            GunKind.SemiAuto => "rifle_semi",
            _ => "machine_gun",
        }, parent);
        g.Tag = Tags.Gun;
        g.Layer = Layers.GunView;
        g.Transform.LocalPosition = new Vector3(0.22f, -0.22f, 0.55f);
        var model = w.CreateObject("model", g.Transform);
        model.Layer = Layers.GunView;
        var m = model.Transform;

        // Clip lengths give each kind its cadence: a slow bolt for the snipers, quick magazines for the rifles.
        float shoot, bolt, reload;
        // The model comes first because the rest hangs on its results: MuzzleZ places the
        // projectile spawn point and the flashes, and Barrels receives the machine gun's spin.
        var built = GunModels.Build(w, kind, m, Layers.GunView);
        GameObject? rocketModel = built.Rocket;
        GameObject? barrel = built.Barrels;
        float muzzleZ = built.MuzzleZ;
        switch (kind)
        {
            case GunKind.RocketLauncher: shoot = 0.3f; bolt = 0.7f; reload = 2.2f; break;
            case GunKind.BoltSniper: shoot = 0.25f; bolt = 1.05f; reload = 2.3f; break;
            case GunKind.HeavySniper: shoot = 0.25f; bolt = 1.35f; reload = 2.9f; break;
            case GunKind.SemiAuto: shoot = 0.2f; bolt = 0.5f; reload = 2.0f; break;
            default:
                shoot = 0.08f; bolt = 0.4f; reload = 3.0f;
                // The machine gun's model must supply Barrels, since a null here throws. The spin
                // starts at speed 0, so the barrels are at rest until the speed is raised.
                barrel!.AddBehaviour<rotate>(r => { r.rotate_along = "y"; r.speed = 0f; });
                break;
        }

        var missileOuter = w.CreateObject("MissileOuter", g.Transform);
        missileOuter.Transform.LocalPosition = new Vector3(0f, 0.01f, muzzleZ);
        var shellSpawn = w.CreateObject("ShellSpawn", g.Transform);
        shellSpawn.Transform.LocalPosition = new Vector3(0.05f, 0.03f, 0.02f);
        // The flash sits 0.06 ahead of the muzzle and is created switched off, so that it isn't
        // visible before a shot.
        var muzzle = Part(w, "muzzle_flash", g.Transform, PrimitiveKind.Cone, Flash, new Vector3(0f, 0.01f, muzzleZ + 0.06f), new Vector3(0.08f, 0.12f, 0.08f), new Vector3(90f, 0f, 0f), emissive: true);
        muzzle.SetActive(false);

        // Nothing plays by itself, and the clips are reached by these names, so renaming one means
        // changing the code that plays it. Idle is the only one that loops.
        var clips = g.AddBehaviour<ClipPlayer>(c => c.PlayAutomatically = false);
        clips.AddClip("Idle", 1f, loop: true);
        clips.AddClip("Shoot", shoot);
        clips.AddClip("Bolt", bolt);
        clips.AddClip("Reload", reload);
        // ScopeGraph makes a new controller for each gun, so no two guns share one.
        g.AddBehaviour<Animator>(a => a.Controller = ScopeGraph());
        g.AttachComponent(new AudioSource());
        // The bolt guns' flash: a star of light at the muzzle for the moment of each shot.
        GameObject? boltFlash = null;
        if (kind is GunKind.BoltSniper or GunKind.HeavySniper)
        {
            boltFlash = Part(w, "bolt_flash", g.Transform, PrimitiveKind.Cone, Flash, new Vector3(0f, 0.01f, muzzleZ + 0.08f), new Vector3(0.1f, 0.14f, 0.1f), new Vector3(90f, 0f, 0f), emissive: true);
            // The core is a child of the flash, so switching the flash off hides both. Its
            // position is scaled by the parent: -0.6 times 0.14 is 0.084 back along the barrel,
            // which puts the core almost exactly at the muzzle.
            Part(w, "bolt_flash_core", boltFlash.Transform, PrimitiveKind.Sphere, new Color(1f, 0.95f, 0.7f), new Vector3(0f, -0.6f, 0f), new Vector3(0.9f, 0.5f, 0.9f), emissive: true);
            boltFlash.SetActive(false);
        }
        // The lookup of "bolt" searches the model's children, so the model has to be built before
        // this. For kinds other than the two bolt snipers the flash passed here is null.
        g.AddBehaviour<gun_model_poser>(p => { p.model = m; p.bolt_part = m.Find("bolt"); p.is_rocket_launcher = kind == GunKind.RocketLauncher; p.flash = boltFlash; });

        var lib = ClipLibrary.Of(w);
        var gun = g.AddBehaviour<Gun>(x =>
        {
            x.is_rocket_launcher = kind == GunKind.RocketLauncher;
            x.is_machine_gun = kind == GunKind.MachineGun;
            // The machine gun counts as SemiAuto too; is_machine_gun is what sets it apart.
            x.SemiAuto = kind is GunKind.SemiAuto or GunKind.MachineGun;
            // Only the rocket launcher has limited ammunition.
            x.InfinityAmmo = kind != GunKind.RocketLauncher;
            // Here the fallback arm covers both snipers, at 0.2. The machine gun's 0.09 leaves
            // room for its 0.08 Shoot clip.
            x.FireRate = kind switch { GunKind.MachineGun => 0.09f, GunKind.SemiAuto => 0.35f, GunKind.RocketLauncher => 0.5f, _ => 0.2f };
            x.CooldownTime = kind switch { GunKind.HeavySniper => 1.1f, GunKind.RocketLauncher => 0.6f, _ => 0.8f };
            x.KickPower = kind switch { GunKind.MachineGun => 2.5f, GunKind.SemiAuto => 6f, GunKind.HeavySniper => 16f, GunKind.RocketLauncher => 8f, _ => 10f };
            x.ZoomFOVLists = new List<float> { 1f, 2f, 3f };
            x.MissileOuter = missileOuter.Transform;
            x.ShellSpawn = shellSpawn.Transform;
            // The launcher ejects no case, so its Shell is null and code that ejects one must
            // allow for that.
            x.Shell = kind == GunKind.RocketLauncher ? null : Shell;
            x.Bullets = Tracer;
            x.muzzle = muzzle.Transform;
            x.rocket = rocketModel;
            x.player_bullet = kind == GunKind.RocketLauncher ? PlayerRocket : PlayerBullet;
            x.golden_bullet_obj = GoldenBullet;
            // The golden bullet starts from the same muzzle point as ordinary projectiles, so
            // moving MissileOuter moves both.
            x.golden_bullet_pos = missileOuter.Transform;
            x.NormalCamera = view;
            x.SoundGunFire = lib.Get(kind switch { GunKind.RocketLauncher => "rocket_launch", GunKind.SemiAuto => "gun_rifle_fire", GunKind.MachineGun => "gun_machinegun_fire", _ => "gun_sniper_fire" });
            x.SoundBoltStart = lib.Get("bolt_start");
            x.SoundBoltEnd = lib.Get("bolt_end");
            x.SoundReloadStart = lib.Get("reload_start");
            // Without a HUD these fields keep their defaults, so a gun can be built for a scene
            // that has none.
            if (hud != null)
            {
                x.crosshair = hud.Crosshair;
                x.zoom_panel = hud.ZoomPanel;
                x.non_zoom_panel = hud.NonZoomPanel;
                x.zoom_btn = hud.ZoomButton;
                x.shoot_btn = hud.FireButton;
                x.switch_btn = hud.SwitchButton;
                x.clip_size_panel = hud.RoundStrip;
                x.head_shot_obj = hud.HeadShotMarker;
            }
        });
        return gun;
    }

    /// <summary>The scope raise: "zooming" takes the gun from "idle" to "state1" and back.</summary>
    static AnimatorController ScopeGraph()
    {
        // One bool drives both directions, and neither transition sets an exit time here, so
        // lowering the scope isn't made to wait for the 0.3 raise to finish.
        var c = new AnimatorController("gun_scope");
        c.AddBool("zooming");
        c.AddState("idle", 1f, loop: true);
        c.AddState("state1", 0.3f);
        c.SetDefaultState("idle");
        c.Transition("idle", "state1", t => t.WhenTrue("zooming"));
        c.Transition("state1", "idle", t => t.WhenFalse("zooming"));
        return c;
    }

    // ---- The rig ----

    /// <summary>
    /// The player: tag "Player", with the look, the gun list, the input controller and the desktop controls;
    /// a camera holder with the view camera (tag "MainCamera", menu sounds) and the gun camera that draws the
    /// guns over the world.
    /// </summary>
    public static GameObject BuildPlayerRig(World w, CombatHud? hud, Vector3 position, Quaternion rotation)
    {
        var player = w.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Transform.Position = position;
        player.Transform.Rotation = rotation;

        var holder = w.CreateObject("camera_holder", player.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var camObj = w.CreateObject("Main Camera", holder.Transform);
        camObj.Tag = Tags.MainCamera;
        // The mask has every bit set except GunView's, the exact complement of the gun camera's
        // mask, so no layer is drawn by both.
        var cam = camObj.AttachComponent(new Camera { FieldOfView = 60f, NearClip = 0.1f, FarClip = 1600f, CullingMask = ~(1 << Layers.GunView) });
        camObj.AttachComponent(new AudioListener());
        camObj.AttachComponent(new AudioSource());
        var lib = ClipLibrary.Of(w);
        camObj.AddBehaviour<CameraShake>();
        camObj.AddBehaviour<play_fx>(p => { p.click_sound = lib.Get("ui_click"); p.play_sound = lib.Get("ui_play"); p.buy_sound = lib.Get("ui_buy"); p.next_sound = lib.Get("ui_next"); });

        var gunCamObj = w.CreateObject("gun_camera", camObj.Transform);
        // The higher Depth draws this camera after the main one, and clearing only depth keeps the
        // world's picture while letting the guns cover it, so a gun never sinks into a nearby
        // wall. The near clip of 0.01 suits models held about half a unit away.
        var gunCam = gunCamObj.AttachComponent(new Camera { FieldOfView = 50f, NearClip = 0.01f, FarClip = 10f, Depth = 1f, ClearFlags = CameraClearFlags.DepthOnly, CullingMask = 1 << Layers.GunView });

        var guns = new List<Gun>();
        // The order here becomes the order of GunHanddle's list, so moving an entry changes which
        // weapon an index means. Hanging the guns under the gun camera makes them follow the view.
        foreach (var kind in new[] { GunKind.RocketLauncher, GunKind.BoltSniper, GunKind.HeavySniper, GunKind.SemiAuto, GunKind.MachineGun })
            guns.Add(BuildGun(w, kind, gunCamObj.Transform, hud, cam));

        holder.AddBehaviour<FPSController>(f => { f.FPSCamera = cam; f.GunView = gunCam; });
        // A centre at half the height puts the capsule's bottom at the player's origin, so the
        // rig's position is where the feet are. The cameras, at 1.6, stay inside the 1.8 height.
        player.AttachComponent(new CharacterController { Height = 1.8f, Radius = 0.3f, Center = new Vector3(0f, 0.9f, 0f) });
        player.AddBehaviour<CharacterMotor>();
        player.AddBehaviour<MouseLook>();
        player.AddBehaviour<GunHanddle>(h => { h.FPScamera = cam; h.Guns = guns; });
        // The controller is kept in a variable because the desktop controls and the HUD's zoom
        // button both need this same instance.
        var input = player.AddBehaviour<FPSInputController>();
        player.AddBehaviour<desktop_controls>(d => { d.zoom_dial = hud?.Dial; d.input_controller = input; d.breath_meter = hud?.BreathMeter; d.breath_fill = hud?.BreathFill; });
        player.AddBehaviour<player_damage_controller>(d =>
        {
            d.damage_shower_texture = hud?.DamageFlash;
            d.scraths = hud?.Cracks;
            d.ingame_panel = hud?.Root;
        });
        // Points beside the player that boat gunners aim at, so that their fire splashes around the player.
        var aims = w.CreateObject("pos_to_shoot_heli", player.Transform);
        // The points are children of the player and so turn with it. All lie ahead, two of them
        // 2.5 to either side and the third 4 in front and slightly below the origin.
        foreach (var (n, at) in new[] { ("left", new Vector3(-2.5f, 0.5f, 2f)), ("right", new Vector3(2.5f, 0.5f, 2f)), ("front", new Vector3(0f, -0.5f, 4f)) })
        {
            var p = w.CreateObject(n, aims.Transform);
            p.Transform.LocalPosition = at;
            // The damage controller must already be on the player, as it is from the step above;
            // otherwise this lookup would yield null and throw.
            player.GetBehaviour<player_damage_controller>()!.pos_to_shoot_heli.Add(p);
        }

        if (hud != null)
        {
            // The buttons' objects must carry a Button, which CombatHud.Build gives them. Zoom
            // calls the input controller directly, while switching goes out as a message to the
            // player, and DontRequireReceiver lets it pass without complaint if nothing handles
            // it.
            hud.ZoomButton.GetBehaviour<Button>()!.OnClick.AddListener(() => input.zoom_pressed());
            hud.SwitchButton.GetBehaviour<Button>()!.OnClick.AddListener(() => player.SendMessage(Msg.SwitchGun, SendOptions.DontRequireReceiver));
            // The saved value is read once, as the rig is built. While it is 0 the button stays
            // hidden, so code that sets it later must also show the button.
            hud.SwitchButton.SetActive(Prefs.GetInt(Keys.TutChangeToRocketLauncher) != 0);
        }
        return player;
    }
}
