/*
 * Assembles five gun models at run time from scaled primitives, with one world object for each
 * part. Build wraps the world, the parent transform and the layer in a Builder and passes it to
 * the method for the gun kind, which places parts through Box, Tube, Part, Pivot and the two
 * shared assemblies, Scope and TriggerGroup. Positions are in the model's local space, with +Z
 * towards the muzzle and +Y up. Touching parts are joined only by matching numbers, so moving or
 * resizing one means reworking its neighbours. Each gun method ends by returning the muzzle
 * distance and any moving piece in a Built.
 */
using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>
/// The weapon models, each with its own silhouette: the bolt-action sniper's wooden stock, bolt and long
/// scope; the heavy sniper's skeleton stock, fluted barrel, muzzle brake and bipod; the semi-automatic
/// rifle's pistol grip, railed handguard, curved magazine and short sight; the machine gun's six barrels,
/// ammunition box and feed; the launcher's tube, flared ends, optic and warhead. Seen in the hand (the gun
/// view's layer) and turning on the armoury card (the menu's model layer). Scope lenses catch the light.
/// </summary>
public static class GunModels
{
    /// <summary>
    /// One palette serves all the guns, so changing a shade here recolours every model that uses
    /// it: Olive, for instance, appears on the heavy sniper, the machine gun and the launcher.
    /// </summary>
    static readonly Color Steel = new(0.2f, 0.21f, 0.22f), Dark = new(0.08f, 0.08f, 0.09f), Wood = new(0.46f, 0.29f, 0.15f),
        Olive = new(0.34f, 0.38f, 0.23f), Tan = new(0.62f, 0.54f, 0.38f), Lens = new(0.55f, 0.85f, 1f), Brass = new(0.8f, 0.62f, 0.28f);

    /// <summary>What the gun rig needs back from a model.</summary>
    public readonly record struct Built(float MuzzleZ, GameObject? Rocket, GameObject? Barrels);

    /// <summary>
    /// Only adds objects under m and removes nothing, so a second call on the same transform leaves
    /// both sets of parts in place. Any kind without its own arm below gets the machine gun. Of the
    /// two nullable results, Rocket is set only for the launcher and Barrels only for the machine
    /// gun, so callers must expect null.
    /// </summary>
    public static Built Build(World w, CombatContent.GunKind kind, Transform m, int layer)
    {
        // The builder holds nothing but its three arguments, so a fresh one for each call keeps
        // builds independent of each other.
        var b = new Builder(w, m, layer);
        return kind switch
        {
            CombatContent.GunKind.RocketLauncher => Launcher(b),
            CombatContent.GunKind.BoltSniper => BoltSniper(b),
            CombatContent.GunKind.HeavySniper => HeavySniper(b),
            CombatContent.GunKind.SemiAuto => SemiAuto(b),
            _ => MachineGun(b),
        };
    }

    /// <summary>Places parts under one model on one layer; cylinders lie along Z unless turned.</summary>
    private sealed class Builder
    {
        private readonly World w; private readonly int layer;
        /// <summary>
        /// Default parent for parts; its local Z axis is the one that MuzzleZ is measured along.
        /// </summary>
        public readonly Transform Root;
        public Builder(World w, Transform root, int layer) { this.w = w; Root = root; this.layer = layer; }

        /// <summary>
        /// The size is the full extent on each axis, centred on the given point: a depth of 0.2 at
        /// z -0.27 runs from -0.37 to -0.17.
        /// </summary>
        public GameObject Box(string n, Color c, Vector3 at, Vector3 size, Vector3? euler = null, string surface = Surfaces.PaintedMetal, Transform? parent = null) =>
            Part(n, PrimitiveKind.Cube, c, at, size, euler, surface, parent);

        /// <summary>A cylinder along Z: <paramref name="diameter"/> across, <paramref name="length"/> long.</summary>
        public GameObject Tube(string n, Color c, Vector3 at, float diameter, float length, string surface = Surfaces.PaintedMetal, Transform? parent = null, PrimitiveKind kind = PrimitiveKind.Cylinder) =>
            Part(n, kind, c, at, new Vector3(diameter, length * 0.5f, diameter), new Vector3(90f, 0f, 0f), surface, parent);

        /// <summary>
        /// Every visible piece passes through here, with Box and Tube only preparing its arguments.
        /// The scale is applied to the raw primitive, and a cylinder is 1 across but 2 tall along
        /// Y, so its Y scale is half the wanted length. That is why Tube halves its length, and why
        /// direct callers must do so themselves: a Y scale of 0.2 gives a cylinder 0.4 long.
        /// </summary>
        public GameObject Part(string n, PrimitiveKind k, Color c, Vector3 at, Vector3 scale, Vector3? euler, string surface, Transform? parent = null, bool emissive = false)
        {
            // With a parent given, position, rotation and scale are all relative to it, so a
            // scaled parent also resizes the part.
            var g = w.CreateObject(n, parent ?? Root);
            // Set on each object, children of pivots included, so that cameras which select by
            // layer see the whole gun or none of it.
            g.Layer = layer;
            g.Transform.LocalPosition = at;
            g.Transform.LocalScale = scale;
            if (euler is { } e) g.Transform.LocalEulerAngles = e;
            g.AttachComponent(new MeshRenderer(k, c) { Emissive = emissive, CastShadow = false, Material = surface });
            return g;
        }

        /// <summary>
        /// An empty node without a renderer, for pieces that must move as one. Its scale is left
        /// alone, so children keep their sizes in model units, but their positions count from the
        /// pivot and not from the model.
        /// </summary>
        public GameObject Pivot(string n, Vector3 at)
        {
            var g = w.CreateObject(n, Root);
            g.Layer = layer;
            g.Transform.LocalPosition = at;
            return g;
        }

        /// <summary>A telescopic sight: tube, bells, turrets, rings and a lens that glints.</summary>
        public void Scope(Vector3 at, float length, float tube, float bell, Color body)
        {
            Tube("scope", body, at, tube, length);
            // The bell's front ends 0.005 beyond the tube: with a length of 0.3 its centre is 0.12
            // ahead of the scope's centre and its front 0.155.
            Tube("scope_bell", body, at + new Vector3(0f, 0f, length * 0.5f - 0.03f), bell, 0.07f);
            Tube("scope_eye", body, at + new Vector3(0f, 0f, -length * 0.5f + 0.025f), tube * 1.25f, 0.05f);
            Part("turret_top", PrimitiveKind.Cylinder, body, at + new Vector3(0f, tube * 0.6f, 0.01f), new Vector3(0.026f, 0.012f, 0.026f), null, Surfaces.PaintedMetal);
            Part("turret_side", PrimitiveKind.Cylinder, body, at + new Vector3(tube * 0.6f, 0f, 0.01f), new Vector3(0.024f, 0.011f, 0.024f), new Vector3(0f, 0f, 90f), Surfaces.PaintedMetal);
            Box("ring_front", Dark, at + new Vector3(0f, -tube * 0.55f, length * 0.22f), new Vector3(0.02f, 0.03f, 0.018f));
            Box("ring_back", Dark, at + new Vector3(0f, -tube * 0.55f, -length * 0.22f), new Vector3(0.02f, 0.03f, 0.018f));
            // The objective lens: a bright disc that reads as a glint in the sun.
            Part("lens", PrimitiveKind.Cylinder, Lens, at + new Vector3(0f, 0f, length * 0.5f + 0.006f), new Vector3(bell * 0.82f, 0.003f, bell * 0.82f), new Vector3(90f, 0f, 0f), "", emissive: true);
            // Centred on the lens's front face, so half of this flattened sphere shows; further
            // back the lens would hide it.
            Part("lens_glint", PrimitiveKind.Sphere, new Color(1f, 1f, 0.95f), at + new Vector3(bell * 0.18f, bell * 0.18f, length * 0.5f + 0.009f), new Vector3(0.009f, 0.009f, 0.002f), null, "", emissive: true);
            Part("lens_rear", PrimitiveKind.Cylinder, new Color(0.15f, 0.3f, 0.4f), at + new Vector3(0f, 0f, -length * 0.5f - 0.002f), new Vector3(tube * 1.1f, 0.003f, tube * 1.1f), new Vector3(90f, 0f, 0f), "");
        }

        /// <summary>
        /// Guard, trigger and grip keep their spacing and move together with z. The heights are
        /// fixed, so the gun's underside has to suit them. Without a pistol grip, the grip colour
        /// and surface have no effect, as on the bolt-action sniper, whose stock has a wrist
        /// instead.
        /// </summary>
        public void TriggerGroup(float z, Color grip, bool pistolGrip, string gripSurface)
        {
            Box("trigger_guard", Dark, new Vector3(0f, -0.045f, z), new Vector3(0.012f, 0.012f, 0.06f));
            Box("trigger", Steel, new Vector3(0f, -0.035f, z - 0.005f), new Vector3(0.006f, 0.022f, 0.006f), new Vector3(-15f, 0f, 0f));
            if (pistolGrip) Box("pistol_grip", grip, new Vector3(0f, -0.075f, z - 0.05f), new Vector3(0.035f, 0.085f, 0.04f), new Vector3(-18f, 0f, 0f), gripSurface);
        }
    }

    private static Built BoltSniper(Builder b)
    {
        b.Box("butt", Wood, new Vector3(0f, -0.035f, -0.27f), new Vector3(0.048f, 0.11f, 0.2f), new Vector3(-4f, 0f, 0f), Surfaces.Wood);
        b.Box("butt_pad", Dark, new Vector3(0f, -0.04f, -0.375f), new Vector3(0.05f, 0.115f, 0.018f), new Vector3(-4f, 0f, 0f));
        b.Box("cheek", Wood, new Vector3(0f, 0.025f, -0.24f), new Vector3(0.044f, 0.03f, 0.14f), null, Surfaces.Wood);
        b.Box("wrist", Wood, new Vector3(0f, -0.03f, -0.13f), new Vector3(0.042f, 0.065f, 0.1f), new Vector3(12f, 0f, 0f), Surfaces.Wood);
        b.Box("fore_end", Wood, new Vector3(0f, -0.012f, 0.13f), new Vector3(0.05f, 0.055f, 0.34f), null, Surfaces.Wood);
        b.Tube("receiver", Steel, new Vector3(0f, 0.022f, -0.01f), 0.036f, 0.2f);
        b.Box("floorplate", Steel, new Vector3(0f, -0.045f, 0.0f), new Vector3(0.035f, 0.01f, 0.08f));
        b.TriggerGroup(-0.06f, Wood, false, Surfaces.Wood);
        b.Tube("barrel", Steel, new Vector3(0f, 0.022f, 0.36f), 0.022f, 0.52f);
        b.Tube("crown", Dark, new Vector3(0f, 0.022f, 0.625f), 0.026f, 0.015f);
        // Handle and knob hang from this pivot and move with it, while bolt_body below belongs to
        // the model root and stays where it is. Built does not carry the pivot, so it can be
        // reached only through the hierarchy.
        var bolt = b.Pivot("bolt", new Vector3(0.03f, 0.025f, -0.06f));
        b.Part("bolt_handle", PrimitiveKind.Cylinder, Steel, new Vector3(0.012f, 0f, 0f), new Vector3(0.01f, 0.022f, 0.01f), new Vector3(0f, 0f, 75f), Surfaces.PaintedMetal, bolt.Transform);
        // Sits at the handle's outer end: half its length of 0.022, tilted by 75 degrees from the
        // handle's centre, comes to about (0.033, -0.006). A change of tilt or length means moving
        // the knob too.
        b.Part("bolt_knob", PrimitiveKind.Sphere, Steel, new Vector3(0.035f, -0.008f, 0f), new Vector3(0.022f, 0.022f, 0.022f), null, Surfaces.PaintedMetal, bolt.Transform);
        b.Tube("bolt_body", Steel, new Vector3(0f, 0.032f, -0.1f), 0.022f, 0.07f);
        b.Scope(new Vector3(0f, 0.078f, 0.02f), 0.3f, 0.036f, 0.056f, Dark);
        b.Box("sling_front", Dark, new Vector3(0f, -0.045f, 0.26f), new Vector3(0.01f, 0.02f, 0.01f));
        // The crown's front face is at 0.6325, so the muzzle point lies about 0.04 ahead of the
        // metal.
        return new Built(0.67f, null, null);
    }

    private static Built HeavySniper(Builder b)
    {
        // Skeleton stock: top bar, bottom bar, butt plate and a cheek riser.
        b.Box("stock_top", Dark, new Vector3(0f, 0.02f, -0.25f), new Vector3(0.035f, 0.03f, 0.22f));
        b.Box("stock_bottom", Dark, new Vector3(0f, -0.07f, -0.26f), new Vector3(0.035f, 0.025f, 0.2f), new Vector3(-8f, 0f, 0f));
        b.Box("butt_plate", Dark, new Vector3(0f, -0.025f, -0.37f), new Vector3(0.05f, 0.14f, 0.025f));
        b.Box("cheek", Olive, new Vector3(0f, 0.045f, -0.25f), new Vector3(0.04f, 0.025f, 0.12f));
        b.Box("receiver", Olive, new Vector3(0f, 0.0f, -0.03f), new Vector3(0.06f, 0.075f, 0.28f));
        b.Box("rail", Dark, new Vector3(0f, 0.045f, -0.02f), new Vector3(0.03f, 0.014f, 0.3f));
        b.Box("magazine", Dark, new Vector3(0f, -0.075f, 0.02f), new Vector3(0.05f, 0.09f, 0.07f));
        b.TriggerGroup(-0.1f, Dark, true, Surfaces.PaintedMetal);
        b.Box("handguard", Olive, new Vector3(0f, 0.005f, 0.2f), new Vector3(0.058f, 0.06f, 0.2f));
        b.Tube("barrel", Steel, new Vector3(0f, 0.01f, 0.46f), 0.032f, 0.54f);
        // Rings at z 0.34, 0.41, 0.48 and 0.55, all between the handguard's end at 0.3 and the
        // brake's back at 0.72. They are 0.003 wider than the barrel, without which they would
        // vanish inside it.
        for (int i = 0; i < 4; i++) b.Tube($"flute_{i}", Dark, new Vector3(0f, 0.01f, 0.34f + i * 0.07f), 0.035f, 0.012f);
        var brake = b.Box("brake", Steel, new Vector3(0f, 0.01f, 0.76f), new Vector3(0.06f, 0.045f, 0.08f));
        // The brake's side is at x 0.03 and this plate spans 0.029 to 0.033 on either side, sunk
        // slightly so that no gap shows and proud enough that the faces don't coincide and
        // flicker.
        b.Box("brake_port_l", Dark, new Vector3(-0.031f, 0.01f, 0.76f), new Vector3(0.004f, 0.03f, 0.05f));
        b.Box("brake_port_r", Dark, new Vector3(0.031f, 0.01f, 0.76f), new Vector3(0.004f, 0.03f, 0.05f));
        _ = brake;
        // The bipod, legs splayed forward and down.
        b.Box("bipod_mount", Dark, new Vector3(0f, -0.03f, 0.28f), new Vector3(0.04f, 0.02f, 0.03f));
        // The tilts carry the leg's lower end out to about x -0.07 and forward to about z 0.325,
        // which is where the foot is placed. The feet are not children of the legs, so new angles
        // need new foot positions.
        b.Box("bipod_l", Steel, new Vector3(-0.04f, -0.1f, 0.3f), new Vector3(0.012f, 0.15f, 0.012f), new Vector3(-20f, 0f, -22f));
        b.Box("bipod_r", Steel, new Vector3(0.04f, -0.1f, 0.3f), new Vector3(0.012f, 0.15f, 0.012f), new Vector3(-20f, 0f, 22f));
        b.Box("bipod_foot_l", Dark, new Vector3(-0.07f, -0.17f, 0.325f), new Vector3(0.02f, 0.01f, 0.03f));
        b.Box("bipod_foot_r", Dark, new Vector3(0.07f, -0.17f, 0.325f), new Vector3(0.02f, 0.01f, 0.03f));
        var bolt = b.Pivot("bolt", new Vector3(0.035f, 0.015f, -0.08f));
        b.Part("bolt_handle", PrimitiveKind.Cylinder, Steel, new Vector3(0.015f, 0f, 0f), new Vector3(0.012f, 0.025f, 0.012f), new Vector3(0f, 0f, 80f), Surfaces.PaintedMetal, bolt.Transform);
        b.Part("bolt_knob", PrimitiveKind.Sphere, Dark, new Vector3(0.04f, -0.004f, 0f), new Vector3(0.026f, 0.026f, 0.026f), null, "", bolt.Transform);
        b.Scope(new Vector3(0f, 0.09f, -0.02f), 0.36f, 0.042f, 0.066f, Dark);
        return new Built(0.8f, null, null);
    }

    private static Built SemiAuto(Builder b)
    {
        b.Tube("buffer_tube", Dark, new Vector3(0f, 0.01f, -0.2f), 0.028f, 0.18f);
        b.Box("stock", Tan, new Vector3(0f, -0.015f, -0.27f), new Vector3(0.045f, 0.085f, 0.13f), null);
        b.Box("butt_pad", Dark, new Vector3(0f, -0.02f, -0.34f), new Vector3(0.047f, 0.095f, 0.015f));
        b.Box("lower", Tan, new Vector3(0f, -0.02f, -0.04f), new Vector3(0.046f, 0.05f, 0.16f));
        b.Box("upper", Tan, new Vector3(0f, 0.02f, -0.03f), new Vector3(0.05f, 0.045f, 0.2f));
        b.Box("rail", Dark, new Vector3(0f, 0.05f, 0.05f), new Vector3(0.026f, 0.012f, 0.4f));
        b.Box("charging_handle", Dark, new Vector3(0f, 0.045f, -0.135f), new Vector3(0.03f, 0.012f, 0.02f));
        b.Box("ejection_port", Dark, new Vector3(0.026f, 0.02f, -0.02f), new Vector3(0.003f, 0.022f, 0.05f));
        // A curved magazine: two boxes, the lower one swept forward.
        b.Box("mag", Dark, new Vector3(0f, -0.075f, 0.0f), new Vector3(0.028f, 0.07f, 0.05f), new Vector3(6f, 0f, 0f));
        b.Box("mag_low", Dark, new Vector3(0f, -0.125f, 0.012f), new Vector3(0.028f, 0.05f, 0.05f), new Vector3(18f, 0f, 0f));
        b.TriggerGroup(-0.07f, Dark, true, Surfaces.PaintedMetal);
        b.Box("handguard", Tan, new Vector3(0f, 0.01f, 0.19f), new Vector3(0.052f, 0.052f, 0.26f));
        // Vents run from z 0.1 to 0.28 in steps of 0.045, within the handguard's 0.06 to 0.32, and
        // only on the +X side, standing 0.0025 out from its face.
        for (int i = 0; i < 5; i++) b.Box($"vent_{i}", Dark, new Vector3(0.027f, 0.012f, 0.1f + i * 0.045f), new Vector3(0.003f, 0.02f, 0.022f), null, "");
        b.Box("fore_grip", Dark, new Vector3(0f, -0.04f, 0.2f), new Vector3(0.026f, 0.06f, 0.028f));
        b.Tube("barrel", Steel, new Vector3(0f, 0.012f, 0.45f), 0.018f, 0.22f);
        b.Tube("flash_hider", Dark, new Vector3(0f, 0.012f, 0.585f), 0.026f, 0.06f);
        b.Box("front_sight", Dark, new Vector3(0f, 0.06f, 0.3f), new Vector3(0.01f, 0.03f, 0.012f));
        b.Scope(new Vector3(0f, 0.085f, 0.0f), 0.17f, 0.034f, 0.046f, Dark);
        return new Built(0.62f, null, null);
    }

    private static Built MachineGun(Builder b)
    {
        b.Box("body", Dark, new Vector3(0f, -0.01f, -0.02f), new Vector3(0.1f, 0.11f, 0.3f));
        b.Box("body_plate", Steel, new Vector3(0.051f, -0.01f, -0.02f), new Vector3(0.004f, 0.08f, 0.22f));
        b.Tube("motor", Steel, new Vector3(0f, 0.0f, 0.17f), 0.09f, 0.08f);
        var barrels = b.Pivot("barrels", new Vector3(0f, 0f, 0.38f));
        // Turns the pivot's Y axis onto the gun's Z, so the cylinders below need no rotation of
        // their own and a spin about the pivot's Y turns the cluster around its centre line. Code
        // that sets this rotation must keep the 90 degrees, or the barrels no longer point
        // forward.
        barrels.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 60 degrees close the circle: i = 1 gives (0.014, 0.024) on a radius of
            // 0.028. Neighbouring centres are then 0.028 apart, leaving 0.014 between barrels
            // 0.014 thick.
            float a = i * MathF.PI / 3f;
            b.Part("barrel_" + i, PrimitiveKind.Cylinder, Steel, new Vector3(MathF.Cos(a) * 0.028f, 0f, MathF.Sin(a) * 0.028f), new Vector3(0.014f, 0.2f, 0.014f), null, Surfaces.PaintedMetal, barrels.Transform);
        }
        // Y here runs along the gun from the pivot at z 0.38, so this clamp sits at z 0.40 and the
        // front one at 0.56, just short of the barrels' end at 0.58.
        b.Part("clamp_mid", PrimitiveKind.Cylinder, Dark, new Vector3(0f, 0.02f, 0f), new Vector3(0.085f, 0.01f, 0.085f), null, Surfaces.PaintedMetal, barrels.Transform);
        b.Part("clamp_front", PrimitiveKind.Cylinder, Dark, new Vector3(0f, 0.18f, 0f), new Vector3(0.08f, 0.01f, 0.08f), null, Surfaces.PaintedMetal, barrels.Transform);
        // The ammunition box on the left, its belt feeding into the body.
        b.Box("ammo_box", Olive, new Vector3(-0.1f, -0.09f, 0.0f), new Vector3(0.09f, 0.11f, 0.16f));
        b.Box("ammo_lid", Dark, new Vector3(-0.1f, -0.03f, 0.0f), new Vector3(0.095f, 0.012f, 0.165f));
        b.Box("feed_chute", Dark, new Vector3(-0.06f, -0.02f, 0.0f), new Vector3(0.04f, 0.025f, 0.08f), new Vector3(0f, 0f, -25f));
        // Part is used instead of Tube so that the rounds lie across the gun, tilted down towards
        // the body. At 0.02 apart they span z -0.035 to 0.035, within the chute's 0.08.
        for (int i = 0; i < 4; i++) b.Part($"round_{i}", PrimitiveKind.Cylinder, Brass, new Vector3(-0.075f, -0.005f, -0.03f + i * 0.02f), new Vector3(0.01f, 0.018f, 0.01f), new Vector3(0f, 0f, 65f), "");
        b.Box("handle", Dark, new Vector3(0f, 0.09f, 0.02f), new Vector3(0.02f, 0.015f, 0.14f));
        b.Box("handle_front", Dark, new Vector3(0f, 0.07f, 0.08f), new Vector3(0.018f, 0.04f, 0.015f));
        b.Box("handle_back", Dark, new Vector3(0f, 0.07f, -0.04f), new Vector3(0.018f, 0.04f, 0.015f));
        b.Box("rear_grip", Dark, new Vector3(0f, -0.1f, -0.12f), new Vector3(0.032f, 0.09f, 0.04f), new Vector3(-15f, 0f, 0f));
        b.Box("front_grip", Dark, new Vector3(0f, -0.1f, 0.12f), new Vector3(0.03f, 0.09f, 0.035f));
        return new Built(0.6f, null, barrels);
    }

    private static Built Launcher(Builder b)
    {
        b.Tube("tube", Olive, new Vector3(0f, 0.02f, 0.1f), 0.1f, 1.0f);
        b.Tube("front_flare", Olive, new Vector3(0f, 0.02f, 0.58f), 0.12f, 0.06f);
        b.Tube("front_rim", Dark, new Vector3(0f, 0.02f, 0.615f), 0.118f, 0.01f);
        // The venturi at the back flares out like a cone.
        b.Part("venturi", PrimitiveKind.Cylinder, Dark, new Vector3(0f, 0.02f, -0.45f), new Vector3(0.13f, 0.05f, 0.13f), new Vector3(-90f, 0f, 0f), Surfaces.PaintedMetal);
        b.Tube("band_front", Dark, new Vector3(0f, 0.02f, 0.35f), 0.105f, 0.02f);
        b.Tube("band_back", Dark, new Vector3(0f, 0.02f, -0.2f), 0.105f, 0.02f);
        b.Box("shoulder_pad", Dark, new Vector3(0f, -0.035f, -0.08f), new Vector3(0.08f, 0.03f, 0.16f));
        b.Box("grip", Dark, new Vector3(0f, -0.1f, 0.02f), new Vector3(0.035f, 0.09f, 0.045f), new Vector3(-12f, 0f, 0f));
        b.Box("fore_grip", Dark, new Vector3(0f, -0.09f, 0.22f), new Vector3(0.03f, 0.08f, 0.035f));
        b.Box("trigger_guard", Dark, new Vector3(0f, -0.05f, 0.06f), new Vector3(0.012f, 0.012f, 0.06f));
        // The optic on the left.
        b.Box("sight_mount", Dark, new Vector3(-0.065f, 0.05f, 0.06f), new Vector3(0.03f, 0.03f, 0.05f));
        b.Box("sight", Dark, new Vector3(-0.075f, 0.085f, 0.06f), new Vector3(0.04f, 0.05f, 0.11f));
        b.Part("sight_lens", PrimitiveKind.Cube, new Color(0.5f, 0.8f, 1f), new Vector3(-0.075f, 0.088f, 0.116f), new Vector3(0.028f, 0.032f, 0.003f), null, "", emissive: true);
        // Returned to the caller so that the warhead can be handled apart from the tube.
        var rocket = b.Part("rocket", PrimitiveKind.Cone, Olive, new Vector3(0f, 0.02f, 0.72f), new Vector3(0.09f, 0.1f, 0.09f), new Vector3(90f, 0f, 0f), Surfaces.PaintedMetal);
        // A child of the rocket, so it follows it and takes on its scale: 1.02 is 2 percent wider
        // than the cone's 0.09, and -0.85 times 0.1 puts it 0.085 behind the rocket's centre, at z
        // 0.635.
        b.Part("rocket_band", PrimitiveKind.Cylinder, Tan, new Vector3(0f, -0.85f, 0f), new Vector3(1.02f, 0.08f, 1.02f), null, "", rocket.Transform);
        // The muzzle point is 0.06 ahead of the rim's front face at 0.62.
        return new Built(0.68f, rocket, null);
    }
}
