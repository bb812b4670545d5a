/*
 * Builds the riding level's helicopter, its weapons and the anti-aircraft guns it meets, all from
 * primitive shapes put together in code. BuildRide is the entry point for the player's side: it
 * nests the player under a swaying child of the ride, then calls BuildCabin and BuildKit, and
 * BuildKit calls BuildKitHud when there is a HUD. AaGun stands alone and is called once for each
 * emplacement. The static templates are the prefabs these objects refer to: the launchers fire
 * Missile and GunRound and show MuzzleFlash, while a destroyed gun leaves Wreckage, which throws
 * out Fragment pieces. Nearly all visible geometry goes through Part.
 */
using Brontak.Engine.Audio;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The player's helicopter on a riding level: the ride that flies the route (with the player's rig aboard),
/// its cabin seen from inside, the rotor and its shadow, and the weapon kit at the door — a seeking missile
/// pod and a door gun — with their button and lock ring on the combat HUD.
/// </summary>
public static class RideContent
{
    /// <summary>
    /// Palette shared by the builders below. Static fields are initialised in textual order, so
    /// keeping the colours first means they are set before any template that uses them.
    /// </summary>
    static readonly Color Hull = new(0.27f, 0.31f, 0.22f), HullDark = new(0.15f, 0.17f, 0.13f), Floor = new(0.2f, 0.2f, 0.19f),
        Metal = new(0.3f, 0.31f, 0.32f), Black = new(0.06f, 0.06f, 0.07f), Glow = new(1f, 0.75f, 0.3f);

    /// <summary>A seeking missile of the pod: blows up on contact, hurting what it hit and what is near.</summary>
    public static readonly Template Missile = new("ride_missile", BuildMissile);
    /// <summary>A round of the door gun: straight and fast, it hurts what it hits.</summary>
    public static readonly Template GunRound = new("ride_round", w =>
    {
        var g = w.CreateObject("ride_round");
        Part(w, "round", g.Transform, PrimitiveKind.Capsule, Glow, Vector3.Zero, new Vector3(0.06f, 0.06f, 0.4f), new Vector3(90f, 0f, 0f), emissive: true);
        g.AddBehaviour<TrailRenderer>(t => { t.Time = 0.1f; t.StartWidth = 0.06f; });
        // Speed equals SpeedMax, so the round has no room to accelerate. At 220 units a second for
        // 2.5 seconds it covers about 550 units before its lifetime ends.
        g.AddBehaviour<MoverBullet>(m => { m.Speed = 220f; m.SpeedMax = 220f; m.Lifetime = 2.5f; });
        // Four rounds of 25 add up to the 100 HP that AaGun gives an emplacement.
        g.AddBehaviour<Damage>(d => { d.Damage = 25; d.Effect = CombatContent.SandEffect; });
        return g;
    });
    /// <summary>
    /// The flash both launchers of the kit use. Part returns the sphere it made, so FlashLight sits
    /// on that sphere and not on the root.
    /// </summary>
    public static readonly Template MuzzleFlash = new("ride_muzzle", w =>
    {
        var g = w.CreateObject("ride_muzzle");
        Part(w, "flash", g.Transform, PrimitiveKind.Sphere, Glow, Vector3.Zero, new Vector3(0.35f, 0.35f, 0.6f), emissive: true).AddBehaviour<FlashLight>();
        return g;
    });

    /// <summary>
    /// Makes one primitive as a child of parent and returns it, so a caller can chain a behaviour
    /// onto it. Position, scale and angles are local to the parent. Parts cast no shadow and do not
    /// glow unless asked to.
    /// </summary>
    static GameObject Part(World w, string name, Transform parent, PrimitiveKind kind, Color color, Vector3 pos, Vector3 scale, Vector3? euler = null, bool emissive = false, bool shadow = false)
    {
        var g = w.CreateObject(name, parent);
        g.Transform.LocalPosition = pos;
        g.Transform.LocalScale = scale;
        // Without angles the part keeps the rotation it was created with.
        if (euler is { } e) g.Transform.LocalEulerAngles = e;
        g.AttachComponent(new MeshRenderer(kind, color) { Emissive = emissive, CastShadow = shadow });
        return g;
    }

    /// <summary>
    /// Builds the missile along its local Z axis: nose at +0.62, flame at -0.62. The body and nose
    /// are shapes that stand along Y, so each is turned 90 degrees about X to lie along the flight
    /// direction.
    /// </summary>
    static GameObject BuildMissile(World w)
    {
        var g = w.CreateObject("ride_missile");
        Part(w, "body", g.Transform, PrimitiveKind.Cylinder, new Color(0.78f, 0.78f, 0.74f), Vector3.Zero, new Vector3(0.16f, 0.55f, 0.16f), new Vector3(90f, 0f, 0f));
        Part(w, "nose", g.Transform, PrimitiveKind.Cone, Metal, new Vector3(0f, 0f, 0.62f), new Vector3(0.16f, 0.16f, 0.16f), new Vector3(90f, 0f, 0f));
        // Each fin is centred on the missile's axis and turned about it, to 45, 135, 225 and 315
        // degrees, which shows as an X from behind.
        for (int i = 0; i < 4; i++)
            Part(w, "fin_" + i, g.Transform, PrimitiveKind.Cube, HullDark, new Vector3(0f, 0f, -0.45f), new Vector3(0.02f, 0.42f, 0.2f), new Vector3(0f, 0f, 45f + 90f * i));
        Part(w, "flame", g.Transform, PrimitiveKind.Sphere, Glow, new Vector3(0f, 0f, -0.62f), new Vector3(0.18f, 0.18f, 0.4f), emissive: true);
        g.AddBehaviour<TrailRenderer>(t => { t.Time = 0.9f; t.StartWidth = 0.35f; t.StartColor = new Color(0.9f, 0.9f, 0.88f, 0.75f); t.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f); });
        // The missile leaves at 45 and may reach 90. Its DistanceLock of 120 belongs to the
        // missile in flight and is set apart from the 500 that BuildKit gives the launcher, so
        // changing one leaves the other as it was.
        g.AddBehaviour<MoverMissile>(m => { m.Seeker = true; m.Speed = 45f; m.SpeedMax = 90f; m.SpeedMult = 40f; m.Noise = new Vector3(1.5f, 1.5f, 1.5f); m.DistanceLock = 120f; m.DurationLock = 10f; m.LifeTime = 6f; m.Damping = 4f; });
        // One hit of 120 exceeds the 100 HP of an emplacement, where the door gun needs four
        // rounds.
        g.AddBehaviour<Damage>(d => { d.Damage = 120; d.Explosive = true; d.ExplosionRadius = 12f; d.is_rocket = true; d.Effect = CombatContent.SplashExplosion; });
        return g;
    }

    /// <summary>A burst of wreckage where a gun emplacement blew up.</summary>
    public static readonly Template Wreckage = new("aa_wreck", w =>
    {
        var g = w.CreateObject("aa_wreck");
        // The explosion is made a child of the wreck, and its local position is then zeroed so it
        // sits exactly on the wreck's root wherever that was spawned.
        var blast = w.Instantiate(CombatContent.SplashExplosion, Vector3.Zero, Quaternion.Identity, g.Transform);
        blast.Transform.LocalPosition = Vector3.Zero;
        g.AddBehaviour<ExplosionObject>(e =>
        {
            // Fragment is declared further down, so it is still null while this field is being
            // initialised. It is read only when this builder runs, which therefore has to happen
            // after the class's static fields are set.
            e.Prefab = Fragment;
            e.Num = 8;
            e.Scale = 60f;
            e.RandomScale = true;
            e.Force = new Vector3(9f, 12f, 9f);
            e.Sounds = new List<AudioClip?> { ClipLibrary.Of(w).Get("explosion_small") };
        });
        g.AddBehaviour<remove_after>(r => r.seconds = 4f);
        return g;
    });

    /// <summary>
    /// One piece of debris. The visible cube and the collider are both one unit on a side, so
    /// scaling the root keeps the look and the physics matched. The Rigidbody sits on the root,
    /// which carries the cube along.
    /// </summary>
    static readonly Template Fragment = new("fragment", w =>
    {
        var g = w.CreateObject("fragment");
        Part(w, "piece", g.Transform, PrimitiveKind.Cube, HullDark, Vector3.Zero, Vector3.One, shadow: true);
        g.AttachComponent(new Rigidbody());
        g.AttachComponent(new BoxCollider { Size = Vector3.One });
        return g;
    });

    /// <summary>An anti-aircraft gun in a ring of sandbags: it fires at the ride once it comes near; the kit can destroy it.</summary>
    public static GameObject AaGun(World w, Transform parent, string name, Vector3 at)
    {
        var g = w.CreateObject(name, parent);
        // The missile pod lists this tag among its targets in BuildKit; without it the pod would
        // not pick the gun out as something to lock on.
        g.Tag = Tags.AaGun;
        g.Transform.LocalPosition = at;
        // The box is 2.2 high and centred at 1.1, so it stands on the ground, from 0 to 2.2, and
        // covers the sandbag ring and the gun together.
        g.AttachComponent(new BoxCollider { Size = new Vector3(3.2f, 2.2f, 3.2f), Center = new Vector3(0f, 1.1f, 0f) });
        var bags = new Color(0.55f, 0.5f, 0.36f);
        // Eight bags, 45 degrees apart, on a circle of radius 1.6. The yaw of 90 - a turns each
        // bag's long side along the ring: bag 0 sits at x = 1.6 and is turned 90 degrees, so its
        // length runs along Z; bag 2 sits at z = 1.6 with no turn, so its length runs along X. The
        // shade cycles through 0.90, 0.94 and 0.98.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Part(w, "bags_" + i, g.Transform, PrimitiveKind.Cube, EnvironmentBuilder.Shade(bags, 0.9f + 0.04f * (i % 3)), new Vector3(MathF.Cos(a) * 1.6f, 0.4f, MathF.Sin(a) * 1.6f), new Vector3(1.3f, 0.8f, 0.6f), new Vector3(0f, -a * 180f / MathF.PI + 90f, 0f), shadow: true);
        }
        Part(w, "base", g.Transform, PrimitiveKind.Cylinder, Metal, new Vector3(0f, 0.6f, 0f), new Vector3(0.7f, 0.35f, 0.7f), shadow: true);
        var turret = TurretTemplate.Build(w, g.Transform, new Vector3(0f, 1.3f, 0f), minDistance: 90f, fireRate: 0.35f);
        // Scaled after it is built, so the whole turret grows about its own origin, 1.3 above the
        // ground.
        turret.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        // HP sits on the root beside the collider, so the emplacement is damaged as one object;
        // Wreckage is the effect it leaves.
        g.AddBehaviour<DamageManager>(d => { d.HP = 100; d.Effect = Wreckage; d.HitSound = new List<AudioClip?> { ClipLibrary.Of(w).Get("impact_metal") }; });
        return g;
    }

    /// <summary>
    /// Puts <paramref name="player"/> aboard a new ride and returns the ride. The flight behaviours start
    /// switched off: the mission start turns on the one the level asks for.
    /// </summary>
    public static GameObject BuildRide(World w, GameObject player, CombatHud? hud, float groundHeight)
    {
        var ride = w.CreateObject("player_ride");
        // Read before the player is reparented below: the ride starts where the player stands, and
        // zeroing his local position afterwards leaves him at that same spot.
        ride.Transform.Position = player.Transform.Position;
        var sway = w.CreateObject("sway", ride.Transform);
        sway.Tag = Tags.PlayerHeli; // what goes aboard rides here, swaying with the cabin
        sway.AddBehaviour<ride_sway>();
        // False keeps the player's local values instead of his world pose, so his position must be
        // reset on the next line or his old coordinates would count as an offset from the ride.
        player.Transform.SetParent(sway.Transform, false);
        player.Transform.LocalPosition = Vector3.Zero;

        BuildCabin(w, sway.Transform);
        // The shadow has no parent, so it does not tilt or bob with the cabin. It is handed the
        // ride's transform to follow and the ground height to lie at.
        var shadow = w.CreateObject("rotor_shadow");
        Part(w, "disc", shadow.Transform, PrimitiveKind.Cylinder, new Color(0f, 0f, 0f, 0.28f), Vector3.Zero, new Vector3(6f, 0.01f, 6f));
        // Two bars that cross at the centre, at 0 and 90 degrees, read as four blades.
        for (int i = 0; i < 2; i++)
            Part(w, "blade_" + i, shadow.Transform, PrimitiveKind.Cube, new Color(0f, 0f, 0f, 0.35f), Vector3.Zero, new Vector3(13f, 0.02f, 0.35f), new Vector3(0f, 90f * i, 0f));
        shadow.AddBehaviour<ride_shadow>(s => { s.ride = ride.Transform; s.ground_height = groundHeight; });

        var kit = BuildKit(w, sway.Transform, hud);
        // The flight behaviours go on the ride's root and not on the sway object, so whichever one
        // is turned on carries the sway, the player and the kit with it, while the sway stays a
        // separate motion on top.
        ride.AddBehaviour<heli_static_movement>().Enabled = false;
        ride.AddBehaviour<heli_movement>().Enabled = false;
        ride.AddBehaviour<bird_movement_1>().Enabled = false;
        _ = kit;
        return ride;
    }

    /// <summary>The cabin around the player: floor, back wall, roof, the door's frame on the right, a bench, the rotor above.</summary>
    static void BuildCabin(World w, Transform parent)
    {
        // Built beside the ride and boarded on the first frame, keeping its layout.
        var cabin = w.CreateObject("cabin");
        cabin.AddBehaviour<go_into_heli>();
        _ = parent;
        var c = cabin.Transform;
        // In the cabin's own space +X is the door side and +Z the nose. The floor is 0.1 thick and
        // centred at -0.05, so its top is at height 0, the level of the player's local origin once
        // the cabin is aboard.
        Part(w, "floor", c, PrimitiveKind.Cube, Floor, new Vector3(0f, -0.05f, 0.2f), new Vector3(3.2f, 0.1f, 3.4f));
        Part(w, "roof", c, PrimitiveKind.Cube, HullDark, new Vector3(0f, 3.05f, 0.2f), new Vector3(3.2f, 0.12f, 3.4f));
        Part(w, "left_wall", c, PrimitiveKind.Cube, HullDark, new Vector3(-1.6f, 1.5f, 0.2f), new Vector3(0.08f, 3.1f, 3.4f));
        Part(w, "back_wall", c, PrimitiveKind.Cube, Hull, new Vector3(0f, 1.5f, -1.5f), new Vector3(3.2f, 3.1f, 0.08f));
        // The door on the right: a frame of posts and rails the player looks out through.
        Part(w, "door_post_front", c, PrimitiveKind.Cube, Hull, new Vector3(1.6f, 1.5f, 1.9f), new Vector3(0.12f, 3.1f, 0.16f));
        Part(w, "door_post_back", c, PrimitiveKind.Cube, Hull, new Vector3(1.6f, 1.5f, -1.45f), new Vector3(0.12f, 3.1f, 0.16f));
        Part(w, "door_sill", c, PrimitiveKind.Cube, Metal, new Vector3(1.6f, 0.05f, 0.2f), new Vector3(0.16f, 0.12f, 3.4f));
        Part(w, "door_header", c, PrimitiveKind.Cube, Hull, new Vector3(1.6f, 2.95f, 0.2f), new Vector3(0.14f, 0.14f, 3.4f));
        Part(w, "grab_rail", c, PrimitiveKind.Cylinder, Metal, new Vector3(1.5f, 2.8f, 0.2f), new Vector3(0.04f, 1.5f, 0.04f), new Vector3(90f, 0f, 0f));
        // The nose: a windscreen frame ahead.
        Part(w, "front_wall", c, PrimitiveKind.Cube, HullDark, new Vector3(-0.9f, 1.5f, 1.95f), new Vector3(1.4f, 3.1f, 0.08f));
        Part(w, "screen_frame", c, PrimitiveKind.Cube, Hull, new Vector3(0.6f, 2.6f, 1.95f), new Vector3(1.8f, 0.12f, 0.1f));
        Part(w, "bench", c, PrimitiveKind.Cube, new Color(0.22f, 0.24f, 0.2f), new Vector3(-1.25f, 0.45f, 0.2f), new Vector3(0.55f, 0.12f, 2.6f));
        Part(w, "skid_right", c, PrimitiveKind.Cylinder, Metal, new Vector3(1.3f, -0.55f, 0.2f), new Vector3(0.07f, 2.3f, 0.07f), new Vector3(90f, 0f, 0f));
        Part(w, "skid_left", c, PrimitiveKind.Cylinder, Metal, new Vector3(-1.3f, -0.55f, 0.2f), new Vector3(0.07f, 2.3f, 0.07f), new Vector3(90f, 0f, 0f));
        // The hub and blades hang from their own object, centred on it, so turning that object
        // about Y spins them in place.
        var rotor = w.CreateObject("rotor", c);
        rotor.Transform.LocalPosition = new Vector3(0f, 3.4f, 0.2f);
        Part(w, "hub", rotor.Transform, PrimitiveKind.Cylinder, Black, Vector3.Zero, new Vector3(0.3f, 0.12f, 0.3f));
        // Each blade is one 6.5 long bar through the hub, so four bars at 0, 45, 90 and 135
        // degrees show as eight arms.
        for (int i = 0; i < 4; i++)
            Part(w, "blade_" + i, rotor.Transform, PrimitiveKind.Cube, Black, Vector3.Zero, new Vector3(6.5f, 0.03f, 0.28f), new Vector3(0f, 45f * i, 0f)).Transform.LocalPosition = Vector3.Zero;
        rotor.AddBehaviour<rotate>(r => { r.rotate_along = "y"; r.speed = 23f; });
    }

    /// <summary>The kit at the door: weapon 0 the seeking missile pod, weapon 1 the door gun; the one in hand shows.</summary>
    static GameObject BuildKit(World w, Transform parent, CombatHud? hud)
    {
        // This object holds only the controller. The pod and the gun are its siblings under the
        // same parent, and the controller reaches them through the lists set at the end.
        var kit = w.CreateObject("weapon_controller", parent);
        kit.Tag = Tags.WeaponController;
        var lib = ClipLibrary.Of(w);

        // The pod swivels with the player's view; its tubes swing out on their own when it is shown.
        var pod = w.CreateObject("missile_pod", parent);
        pod.Transform.LocalPosition = new Vector3(2.4f, 0.3f, 1.5f); // on its pylon outside, below the door
        pod.AddBehaviour<aim_with_view>();
        // The visible parts hang from a child of the pod, so the model can be hidden or swung
        // without touching the launcher and the aiming on the pod itself.
        var podModel = w.CreateObject("pod_model", pod.Transform);
        // Tubes in a two by two block: even numbers left, odd right, 0 and 1 on top, 2 and 3
        // below.
        for (int i = 0; i < 4; i++)
            Part(w, "tube_" + i, podModel.Transform, PrimitiveKind.Cylinder, HullDark, new Vector3(i % 2 == 0 ? -0.09f : 0.09f, i < 2 ? 0.09f : -0.09f, 0f), new Vector3(0.15f, 0.45f, 0.15f), new Vector3(90f, 0f, 0f));
        Part(w, "pylon", podModel.Transform, PrimitiveKind.Cube, Metal, new Vector3(-0.25f, 0f, 0f), new Vector3(0.3f, 0.06f, 0.25f));
        // The outlets belong to the pod and not to the model, so they keep their place while the
        // model swings out or is hidden. Their X and Y repeat the tube formula above; change both
        // together or missiles will leave beside the tubes.
        var podOutlets = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            var o = w.CreateObject("outlet_" + i, pod.Transform);
            o.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.09f : 0.09f, i < 2 ? 0.09f : -0.09f, 0.55f);
            podOutlets.Add(o.Transform);
        }
        // The model turns from -70 degrees about Z to zero, the pose in which its tubes line up
        // with the outlets.
        podModel.AddBehaviour<play_animation>(p => { p.start_angle = new Vector3(0f, 0f, -70f); p.target_euler_angle = Vector3.Zero; });
        var podLauncher = pod.AddBehaviour<WeaponLauncher>(l =>
        {
            l.is_rocket_launcher = true;
            l.Missile = Missile;
            l.MissileOuter = podOutlets;
            l.FireRate = 0.8f;
            // Starts full, with one missile for each of the four tubes and outlets.
            l.Ammo = l.AmmoMax = 4;
            l.ReloadTime = 3f;
            l.Seeker = true;
            l.TimeToLock = 0.8f;
            l.AimDirection = 0.85f;
            l.DistanceLock = 500f;
            l.Spread = 0.5f;
            // The tags the pod may lock on to: soldiers and emplacements. A new kind of target
            // needs its tag added here.
            l.TargetTag = new List<string> { Tags.Enemy, Tags.AaGun };
            l.Muzzle = MuzzleFlash;
            l.SoundGun = new List<AudioClip?> { lib.Get("missile_launch") };
            l.SoundReloading = lib.Get("reload_start");
            l.SoundReloaded = lib.Get("reload_end");
        });

        var gun = w.CreateObject("door_gun", parent);
        gun.Transform.LocalPosition = new Vector3(1.45f, 1.05f, 1.2f);
        gun.AddBehaviour<aim_with_view>(a => a.turn_speed = 14f);
        var gunModel = w.CreateObject("gun_model", gun.Transform);
        Part(w, "mount", gunModel.Transform, PrimitiveKind.Cylinder, Metal, new Vector3(0f, -0.3f, 0f), new Vector3(0.06f, 0.3f, 0.06f));
        Part(w, "receiver", gunModel.Transform, PrimitiveKind.Cube, Black, Vector3.Zero, new Vector3(0.16f, 0.18f, 0.55f));
        Part(w, "barrel", gunModel.Transform, PrimitiveKind.Cylinder, Black, new Vector3(0f, 0.02f, 0.6f), new Vector3(0.05f, 0.4f, 0.05f), new Vector3(90f, 0f, 0f));
        Part(w, "box", gunModel.Transform, PrimitiveKind.Cube, new Color(0.3f, 0.33f, 0.2f), new Vector3(-0.16f, -0.06f, 0f), new Vector3(0.14f, 0.16f, 0.22f));
        var muzzle = w.CreateObject("muzzle", gun.Transform);
        // At the barrel's height of 0.02 and ahead of its centre at 0.6, so rounds and flashes
        // appear at the front of the gun. Like the pod's outlets, it hangs from the gun and not
        // from the model.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.02f, 1f);
        var gunLauncher = gun.AddBehaviour<WeaponLauncher>(l =>
        {
            l.Missile = GunRound;
            l.Spread = 0.6f;
            l.MissileOuter = new List<Transform> { muzzle.Transform };
            l.FireRate = 0.12f;
            // Starts full; 40 rounds of 25 make 1000 damage if every one hits.
            l.Ammo = l.AmmoMax = 40;
            l.ReloadTime = 2.5f;
            l.Muzzle = MuzzleFlash;
            l.SoundGun = new List<AudioClip?> { lib.Get("gun_machinegun_fire") };
            l.SoundReloading = lib.Get("reload_start");
            l.SoundReloaded = lib.Get("reload_end");
        });
        kit.AddBehaviour<WeaponController>(c =>
        {
            // The models are what shows; the launchers stay armed (the pod keeps its lock) whichever shows.
            c.weapon_models = new List<GameObject?> { podModel, gunModel };
            c.WeaponLists = new List<GameObject?> { pod, gun };
        });
        _ = gunLauncher;

        // The HUD is optional: without one the kit is still complete but has no button or lock
        // ring. The controller was added just above, so the lookup cannot come back null.
        if (hud != null) BuildKitHud(w, hud, kit.GetBehaviour<WeaponController>()!, podLauncher);
        return kit;
    }

    /// <summary>The kit's button (fires the missile pod; F does the same, G switches) and the pod's lock ring.</summary>
    static void BuildKitHud(World w, CombatHud hud, WeaponController controller, WeaponLauncher pod)
    {
        var button = w.CreateObject("missile_button", hud.Root.Transform);
        button.Layer = Layers.Interface;
        // Anchored to the bottom right corner of the HUD, so the offset is negative in X and
        // positive in Y and holds at any screen size.
        button.AddBehaviour<UIRect>(r => r.Place(new Vector2(1f, 0f), new Vector2(-125f, 272f), new Vector2(110f, 110f)));
        button.AddBehaviour<Image>(i => { i.Color = new Color(0.55f, 0.12f, 0.08f, 0.55f); i.Sprite = HudArt.Disc; });
        // Passes a fixed 0 and not the weapon in hand, so the button is tied to the pod's slot.
        button.AddBehaviour<Button>(b => b.Shortcut = null).OnClick.AddListener(() => controller.LaunchWeapon(0));
        var label = w.CreateObject("label", button.Transform);
        label.Layer = Layers.Interface;
        label.AddBehaviour<UIRect>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 60f)));
        // Kept in a variable because lock_marker is handed this text as its count; the label must
        // therefore be built before the ring.
        var words = label.AddBehaviour<Text>(t => { t.Value = Language_Changer_Manager.Tr("hud_missile"); t.FontSize = 17f; t.Bold = true; t.Color = Color.White; t.Alignment = TextAnchor.MiddleCenter; t.Effect = TextEffect.Shadow; });

        var ring = w.CreateObject("lock_ring", hud.Root.Transform);
        ring.Layer = Layers.Interface;
        // Both anchors are at the bottom left corner and the pivot is in the middle, so the ring's
        // position is measured from that corner to its centre.
        ring.AddBehaviour<UIRect>(r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.Pivot = new Vector2(0.5f, 0.5f); r.SizeDelta = new Vector2(70f, 70f); });
        // Only the image starts switched off. The ring object stays active, so the lock_marker on
        // it can run and show the image. With RaycastTarget off, the ring does not take presses
        // meant for what lies under it.
        var image = ring.AddBehaviour<Image>(i => { i.Sprite = HudArt.ThinRing; i.RaycastTarget = false; i.Enabled = false; });
        ring.AddBehaviour<lock_marker>(m => { m.launcher = pod; m.ring = image; m.count = words; });
    }
}
