/*
 * Assembles a soldier as a tree of objects under one root and varies its appearance through a
 * SoldierLook. Create wraps Build in a Template. Build makes the colliders, then passes an empty
 * SoldierRig to BuildFigure, which hangs the visible pieces on joints and records those joints in
 * the rig. The poser and the muzzle point both depend on the filled rig, so the figure has to be
 * built before them. The behaviour hook runs last, when the whole tree exists. The joints are the
 * same for every look; only colours, surfaces and worn gear change.
 */
using Brontak.Engine.Animation;
using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>The parts of a soldier that behaviours are attached to or look for.</summary>
public sealed record SoldierParts(GameObject Root, GameObject Model, Animator Animator, GameObject Body, GameObject Head, GameObject HealthBar, GameObject Arrow, GameObject Muzzle);

/// <summary>
/// The enemy soldier: root tagged "enemy_soldier" with a body capsule and a head sphere (tagged "body" and
/// "head"), the health bar and the marker arrow above it, and a low-poly figure animated by the soldier graph.
/// The behaviours are added by the hook given to <see cref="Build"/>.
/// </summary>
public static class SoldierTemplate
{
    /// <summary>
    /// SoldierLook's static looks read some of these colours while that type initialises, so none
    /// of them should be built from a SoldierLook: the circular initialisation could hand out unset
    /// values.
    /// </summary>
    public static readonly Color Uniform = new(0.36f, 0.40f, 0.27f);
    public static readonly Color UniformDark = new(0.27f, 0.30f, 0.20f);
    public static readonly Color Skin = new(0.78f, 0.60f, 0.45f);
    public static readonly Color Helmet = new(0.30f, 0.33f, 0.22f);
    public static readonly Color Boots = new(0.15f, 0.12f, 0.09f);
    /// <summary>
    /// Also serves as a marker: BuildFigure compares a look's RifleFurniture with this exact colour
    /// to choose metal or wood for the stock and handguard.
    /// </summary>
    public static readonly Color Gun = new(0.12f, 0.12f, 0.13f);

    /// <summary>
    /// Nothing is built here. The lambda keeps the arguments and runs Build when the template calls
    /// it. It returns only the root, so the hook is where behaviours get direct hold of the other
    /// parts. The name serves both the template and the root object.
    /// </summary>
    public static Template Create(string name, Action<SoldierParts>? addBehaviours = null, SoldierLook? look = null) => new(name, w => Build(w, addBehaviours, name, look).Root);

    /// <summary>
    /// Returns all the parts where Create's template yields just the root. A null look means the
    /// Rifleman, and a null hook leaves the soldier without added behaviours.
    /// </summary>
    public static SoldierParts Build(World world, Action<SoldierParts>? addBehaviours = null, string name = "enemy_soldier", SoldierLook? look = null)
    {
        look ??= SoldierLook.Rifleman;
        var root = world.CreateObject(name);
        root.Tag = Tags.EnemySoldier;
        // The rifle's ray classifies what it hits by the hit collider's own tag: a shot that finds the
        // soldier's root deals the gun's damage. So the root carries the figure's outer shape, and the
        // "body" capsule (used by rockets and the kill camera) sits just inside it.
        root.AttachComponent(new CapsuleCollider { Center = new Vector3(0f, 0.78f, 0f), Radius = 0.32f, Height = 1.56f });

        // A separate child because each object has one tag. With the same centre as the root
        // capsule, it is 0.06 smaller in radius and 0.05 shorter at each end (0.05 to 1.51 against
        // 0 to 1.56). Keep it smaller when resizing either one, or a ray could meet "body" before
        // the root.
        var body = world.CreateObject("body", root.Transform);
        body.Tag = Tags.Body;
        body.AttachComponent(new CapsuleCollider { Center = new Vector3(0f, 0.78f, 0f), Radius = 0.26f, Height = 1.46f });
        // The sphere spans 1.56 to 1.88, starting where the root capsule ends, so the outer shape
        // does not cover it and a ray can reach the head directly. It hangs from the root, not
        // from the neck joint, so turning the neck does not move it.
        var head = world.CreateObject("head", root.Transform);
        head.Tag = Tags.Head;
        head.Transform.LocalPosition = new Vector3(0f, 1.72f, 0f);
        head.AttachComponent(new SphereCollider { Radius = 0.16f });

        var model = world.CreateObject("model", root.Transform);
        // The controller is one object shared by all soldiers, so changing it through one animator
        // would change it for the rest.
        var animator = model.AttachComponent(new Animator { Controller = SoldierGraph.Controller });
        var rig = new SoldierRig();
        // Fills the rig's fields. The next two steps rely on it: RifleTip is null until this
        // returns.
        BuildFigure(world, model.Transform, rig, look);
        // Parented to the rifle's tip, so the point shots leave from follows the arm and rifle as
        // they are posed.
        var muzzle = world.CreateObject("bullet_fire_pos", rig.RifleTip!);
        model.AttachComponent(new SoldierPoser { rig = rig });

        var bar = world.CreateObject("health_bar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        EnvironmentBuilder.Visual(world, bar.Transform, "back", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.8f, 0.09f, 0.02f), new Color(0.15f, 0.05f, 0.05f), castShadow: false);
        // The fill has the same depth as the back but sits 0.012 nearer on the -Z side, so its
        // face is not buried in the back's. Being 0.02 smaller in width and height, it leaves a
        // dark rim of 0.01 all round.
        var fill = EnvironmentBuilder.Visual(world, bar.Transform, "fill", PrimitiveKind.Cube, new Vector3(0f, 0f, -0.012f), new Vector3(0.78f, 0.07f, 0.02f), new Color(0.85f, 0.12f, 0.10f), castShadow: false);
        fill.GetBehaviour<MeshRenderer>()!.Emissive = true;

        var arrow = world.CreateObject("arrow", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.55f, 0f);
        // The negative Y scale turns the cone upside down.
        var tip = EnvironmentBuilder.Visual(world, arrow.Transform, "tip", PrimitiveKind.Cone, Vector3.Zero, new Vector3(0.25f, -0.3f, 0.25f), new Color(1f, 0.25f, 0.15f), castShadow: false);
        tip.GetBehaviour<MeshRenderer>()!.Emissive = true;

        var parts = new SoldierParts(root, model, animator, body, head, bar, arrow, muzzle);
        // Called after every part exists, so a behaviour added here can look up any of them at
        // once.
        addBehaviours?.Invoke(parts);
        return parts;
    }

    /// <summary>
    /// Positions are relative to the parent joint, so moving a joint carries everything below it.
    /// The face, goggles and pouches lie towards -Z and the pack towards +Z; +X is the right side.
    /// </summary>
    private static void BuildFigure(World w, Transform model, SoldierRig rig, SoldierLook look)
    {
        // Joints get a position but no scale. Sizes belong to the pieces made by Part, so a
        // piece's scale does not stretch the joints and pieces further down the limb.
        Transform Joint(Transform parent, string n, Vector3 at) { var g = w.CreateObject(n, parent); g.Transform.LocalPosition = at; return g.Transform; }
        void Part(Transform parent, string n, PrimitiveKind k, Vector3 at, Vector3 scale, Color c, string surface = "") => EnvironmentBuilder.Visual(w, parent, n, k, at, scale, c, material: surface);
        string cloth = Surfaces.Camo;
        // Derived from the vest colour, so the belt, pouches, straps and knee pads follow each
        // look without a colour of their own.
        var strap = EnvironmentBuilder.Shade(look.Vest, 0.7f);

        rig.Hips = Joint(model, "hips", new Vector3(0f, 0.95f, 0f));
        Part(rig.Hips, "pelvis", PrimitiveKind.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.38f, 0.2f, 0.22f), look.UniformDark, cloth);
        Part(rig.Hips, "belt", PrimitiveKind.Cube, new Vector3(0f, 0.08f, 0f), new Vector3(0.4f, 0.06f, 0.24f), strap);
        rig.Spine = Joint(rig.Hips, "spine", new Vector3(0f, 0.1f, 0f));
        Part(rig.Spine, "torso", PrimitiveKind.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.44f, 0.55f, 0.26f), look.Uniform, cloth);
        // The plate carrier: a darker vest with three magazine pouches across the front and straps over the shoulders.
        Part(rig.Spine, "vest", PrimitiveKind.Cube, new Vector3(0f, 0.3f, -0.02f), new Vector3(0.47f, 0.38f, 0.3f), look.Vest, look.VestSurface);
        // Centres fall at x = -0.13, 0 and 0.13; with a width of 0.1 that leaves gaps of 0.03.
        for (int i = 0; i < 3; i++)
            Part(rig.Spine, $"pouch_{i}", PrimitiveKind.Cube, new Vector3(-0.13f + i * 0.13f, 0.2f, -0.18f), new Vector3(0.1f, 0.13f, 0.06f), strap);
        Part(rig.Spine, "strap_l", PrimitiveKind.Cube, new Vector3(-0.14f, 0.53f, 0f), new Vector3(0.07f, 0.06f, 0.3f), strap);
        Part(rig.Spine, "strap_r", PrimitiveKind.Cube, new Vector3(0.14f, 0.53f, 0f), new Vector3(0.07f, 0.06f, 0.3f), strap);
        Part(rig.Spine, "pack", PrimitiveKind.Cube, new Vector3(0f, 0.32f, 0.2f), new Vector3(0.32f, 0.36f, 0.14f), look.Pack, cloth);
        if (look.Armband is { } band)
            Part(rig.Spine, "armband", PrimitiveKind.Cube, new Vector3(-0.29f, 0.42f, 0f), new Vector3(0.13f, 0.07f, 0.13f), band);
        rig.Neck = Joint(rig.Spine, "neck", new Vector3(0f, 0.62f, 0f));
        Part(rig.Neck, "neck_skin", PrimitiveKind.Cylinder, new Vector3(0f, 0.0f, 0f), new Vector3(0.11f, 0.05f, 0.11f), Skin);
        Part(rig.Neck, "head", PrimitiveKind.Sphere, new Vector3(0f, 0.12f, 0f), new Vector3(0.24f, 0.27f, 0.25f), Skin);
        Part(rig.Neck, "nose", PrimitiveKind.Cube, new Vector3(0f, 0.11f, -0.125f), new Vector3(0.04f, 0.06f, 0.04f), EnvironmentBuilder.Shade(Skin, 0.92f));
        Part(rig.Neck, "eyes", PrimitiveKind.Cube, new Vector3(0f, 0.15f, -0.112f), new Vector3(0.15f, 0.03f, 0.02f), new Color(0.12f, 0.1f, 0.09f));
        // All headgear hangs from the neck joint, so it turns with the head, and takes its colour
        // from look.Helmet whichever kind it is.
        switch (look.Headgear)
        {
            case Headgear.Helmet:
                Part(rig.Neck, "helmet", PrimitiveKind.Sphere, new Vector3(0f, 0.2f, 0.01f), new Vector3(0.3f, 0.2f, 0.31f), look.Helmet, Surfaces.PaintedMetal);
                Part(rig.Neck, "brim", PrimitiveKind.Cylinder, new Vector3(0f, 0.16f, 0f), new Vector3(0.33f, 0.015f, 0.34f), look.Helmet, Surfaces.PaintedMetal);
                Part(rig.Neck, "goggles", PrimitiveKind.Cube, new Vector3(0f, 0.24f, -0.14f), new Vector3(0.16f, 0.04f, 0.03f), new Color(0.1f, 0.1f, 0.1f));
                break;
            case Headgear.Boonie:
                Part(rig.Neck, "hat", PrimitiveKind.Sphere, new Vector3(0f, 0.22f, 0f), new Vector3(0.27f, 0.16f, 0.28f), look.Helmet, cloth);
                Part(rig.Neck, "hat_brim", PrimitiveKind.Cylinder, new Vector3(0f, 0.19f, 0f), new Vector3(0.42f, 0.012f, 0.42f), look.Helmet, cloth);
                break;
            default:
                Part(rig.Neck, "cap", PrimitiveKind.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.27f, 0.15f, 0.28f), look.Helmet);
                Part(rig.Neck, "cap_peak", PrimitiveKind.Cube, new Vector3(0f, 0.19f, -0.15f), new Vector3(0.18f, 0.02f, 0.1f), look.Helmet);
                break;
        }

        // Builds one arm and returns its shoulder, while the elbow goes straight into the rig. Any
        // side other than "right" is stored as the left, so the strings passed in must match.
        Transform Arm(string side, float x)
        {
            var shoulder = Joint(rig.Spine, side + "_shoulder", new Vector3(x, 0.52f, 0f));
            Part(shoulder, "upper", PrimitiveKind.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.15f, 0.11f), look.Uniform, cloth);
            var elbow = Joint(shoulder, "elbow", new Vector3(0f, -0.3f, 0f));
            Part(elbow, "fore", PrimitiveKind.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.14f, 0.1f), look.Uniform, cloth);
            Part(elbow, "hand", PrimitiveKind.Sphere, new Vector3(0f, -0.3f, 0f), new Vector3(0.09f, 0.1f, 0.09f), look.Gloves ?? Skin);
            if (side == "right") rig.RightElbow = elbow; else rig.LeftElbow = elbow;
            return shoulder;
        }
        // The right arm has to come before the rifle, which is parented to the elbow recorded
        // here.
        rig.RightArm = Arm("right", 0.28f);
        rig.LeftArm = Arm("left", -0.28f);

        // The rifle rides in the right hand and points forward; its long fore-end reaches the left hand.
        var rifle = Joint(rig.RightElbow!, "rifle", new Vector3(0f, -0.3f, 0f));
        string metal = Surfaces.PaintedMetal;
        // Furniture in the Gun colour gets painted metal and any other colour gets wood, so even a
        // slightly different dark shade turns the surface to wood. The handguard follows the same
        // rule.
        Part(rifle, "stock", PrimitiveKind.Cube, new Vector3(0f, 0f, -0.14f), new Vector3(0.05f, 0.1f, 0.26f), look.RifleFurniture, look.RifleFurniture == Gun ? metal : Surfaces.Wood);
        Part(rifle, "receiver", PrimitiveKind.Cube, new Vector3(0f, 0.02f, 0.06f), new Vector3(0.055f, 0.08f, 0.2f), Gun, metal);
        Part(rifle, "handguard", PrimitiveKind.Cube, new Vector3(0f, 0.02f, 0.27f), new Vector3(0.05f, 0.06f, 0.24f), look.RifleFurniture, look.RifleFurniture == Gun ? metal : Surfaces.Wood);
        Part(rifle, "barrel", PrimitiveKind.Cube, new Vector3(0f, 0.03f, 0.44f), new Vector3(0.025f, 0.025f, 0.26f), Gun, metal);
        Part(rifle, "mag", PrimitiveKind.Cube, new Vector3(0f, -0.07f, 0.09f), new Vector3(0.04f, 0.13f, 0.06f), Gun, metal);
        Part(rifle, "sight", PrimitiveKind.Cube, new Vector3(0f, 0.08f, 0.05f), new Vector3(0.02f, 0.04f, 0.08f), Gun);
        rig.Rifle = rifle;
        // Sits just inside the barrel's front end, which is at 0.44 + 0.13 = 0.57.
        rig.RifleTip = Joint(rifle, "tip", new Vector3(0f, 0.02f, 0.56f));

        // Mirrors Arm: returns the hip and stores the knee. The heights add up to put the soles on
        // the ground: 0.95 - 0.06 - 0.42 = 0.47 at the knee, and the boot's underside is 0.47
        // below that. Changing a leg length means changing the hips' height too.
        Transform Leg(string side, float x)
        {
            var hip = Joint(rig.Hips, side + "_hip", new Vector3(x, -0.06f, 0f));
            Part(hip, "thigh", PrimitiveKind.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.2f, 0.15f), look.UniformDark, cloth);
            // The sign of x puts the pocket on the outer side of each leg.
            Part(hip, "thigh_pocket", PrimitiveKind.Cube, new Vector3(x > 0 ? 0.075f : -0.075f, -0.22f, 0f), new Vector3(0.03f, 0.12f, 0.1f), EnvironmentBuilder.Shade(look.UniformDark, 0.85f));
            var knee = Joint(hip, "knee", new Vector3(0f, -0.42f, 0f));
            Part(knee, "knee_pad", PrimitiveKind.Cube, new Vector3(0f, 0f, -0.07f), new Vector3(0.12f, 0.1f, 0.04f), strap);
            Part(knee, "shin", PrimitiveKind.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.2f, 0.13f), look.UniformDark, cloth);
            Part(knee, "boot", PrimitiveKind.Cube, new Vector3(0f, -0.42f, 0.05f), new Vector3(0.13f, 0.1f, 0.26f), Boots);
            Part(knee, "boot_top", PrimitiveKind.Cube, new Vector3(0f, -0.34f, 0f), new Vector3(0.14f, 0.1f, 0.15f), Boots);
            if (side == "right") rig.RightKnee = knee; else rig.LeftKnee = knee;
            return hip;
        }
        rig.RightLeg = Leg("right", 0.11f);
        rig.LeftLeg = Leg("left", -0.11f);
    }
}

/// <summary>
/// A new value needs its own case in BuildFigure, since values without one are drawn as the cap.
/// </summary>
public enum Headgear { Helmet, Boonie, Cap }

/// <summary>
/// What tells the soldier kinds apart at a glance and through the scope: the uniform's colours (over the
/// camouflage cloth), the vest, the headgear, gloves and an armband, and the rifle's furniture.
/// </summary>
public sealed record SoldierLook(Color Uniform, Color UniformDark, Color Vest, Color Pack, Color Helmet, Headgear Headgear,
    Color RifleFurniture, Color? Gloves = null, Color? Armband = null, string VestSurface = Surfaces.Camo)
{
    /// <summary>The wave soldier: woodland green, a dark vest, a helmet with goggles.</summary>
    public static readonly SoldierLook Rifleman = new(SoldierTemplate.Uniform, SoldierTemplate.UniformDark, new Color(0.22f, 0.24f, 0.16f),
        SoldierTemplate.Helmet, SoldierTemplate.Helmet, Headgear.Helmet, SoldierTemplate.Gun);
    /// <summary>The cover fighter: khaki and brown with a dark brown vest and a wide-brimmed hat, a wooden-stocked rifle.</summary>
    public static readonly SoldierLook CoverFighter = new(new Color(0.58f, 0.47f, 0.32f), new Color(0.40f, 0.32f, 0.22f), new Color(0.26f, 0.2f, 0.14f),
        new Color(0.36f, 0.29f, 0.2f), new Color(0.62f, 0.52f, 0.36f), Headgear.Boonie, new Color(0.42f, 0.28f, 0.15f));
    /// <summary>The tower guard: dark grey-blue with a black vest and cap, black gloves and a red armband.</summary>
    public static readonly SoldierLook Guard = new(new Color(0.30f, 0.32f, 0.37f), new Color(0.22f, 0.23f, 0.27f), new Color(0.1f, 0.1f, 0.11f),
        new Color(0.2f, 0.2f, 0.22f), new Color(0.08f, 0.08f, 0.09f), Headgear.Cap, SoldierTemplate.Gun, new Color(0.08f, 0.08f, 0.08f), new Color(0.75f, 0.1f, 0.08f), Surfaces.PaintedMetal);
}

/// <summary>The joints of the soldier figure the poser turns.</summary>
public sealed class SoldierRig
{
    /// <summary>
    /// Null until BuildFigure has run, which sets each of them; code that reads the rig earlier
    /// must allow for null.
    /// </summary>
    public Transform? Hips, Spine, Neck, RightArm, LeftArm, RightElbow, LeftElbow, RightLeg, LeftLeg, RightKnee, LeftKnee, Rifle, RifleTip;
}
