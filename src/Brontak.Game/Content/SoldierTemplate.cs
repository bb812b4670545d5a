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
    public static readonly Color Uniform = new(0.36f, 0.40f, 0.27f);
    public static readonly Color UniformDark = new(0.27f, 0.30f, 0.20f);
    public static readonly Color Skin = new(0.78f, 0.60f, 0.45f);
    public static readonly Color Helmet = new(0.30f, 0.33f, 0.22f);
    public static readonly Color Boots = new(0.15f, 0.12f, 0.09f);
    public static readonly Color Gun = new(0.12f, 0.12f, 0.13f);

    public static Template Create(string name, Action<SoldierParts>? addBehaviours = null) => new(name, w => Build(w, addBehaviours, name).Root);

    public static SoldierParts Build(World world, Action<SoldierParts>? addBehaviours = null, string name = "enemy_soldier")
    {
        var root = world.CreateObject(name);
        root.Tag = Tags.EnemySoldier;
        // The rifle's ray classifies what it hits by the hit collider's own tag: a shot that finds the
        // soldier's root deals the gun's damage. So the root carries the figure's outer shape, and the
        // "body" capsule (used by rockets and the kill camera) sits just inside it.
        root.AttachComponent(new CapsuleCollider { Center = new Vector3(0f, 0.78f, 0f), Radius = 0.32f, Height = 1.56f });

        var body = world.CreateObject("body", root.Transform);
        body.Tag = Tags.Body;
        body.AttachComponent(new CapsuleCollider { Center = new Vector3(0f, 0.78f, 0f), Radius = 0.26f, Height = 1.46f });
        var head = world.CreateObject("head", root.Transform);
        head.Tag = Tags.Head;
        head.Transform.LocalPosition = new Vector3(0f, 1.72f, 0f);
        head.AttachComponent(new SphereCollider { Radius = 0.16f });

        var model = world.CreateObject("model", root.Transform);
        var animator = model.AttachComponent(new Animator { Controller = SoldierGraph.Controller });
        var rig = new SoldierRig();
        BuildFigure(world, model.Transform, rig);
        var muzzle = world.CreateObject("bullet_fire_pos", rig.RifleTip!);
        model.AttachComponent(new SoldierPoser { rig = rig });

        var bar = world.CreateObject("health_bar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        EnvironmentBuilder.Visual(world, bar.Transform, "back", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.8f, 0.09f, 0.02f), new Color(0.15f, 0.05f, 0.05f), castShadow: false);
        var fill = EnvironmentBuilder.Visual(world, bar.Transform, "fill", PrimitiveKind.Cube, new Vector3(0f, 0f, -0.012f), new Vector3(0.78f, 0.07f, 0.02f), new Color(0.85f, 0.12f, 0.10f), castShadow: false);
        fill.GetBehaviour<MeshRenderer>()!.Emissive = true;

        var arrow = world.CreateObject("arrow", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.55f, 0f);
        var tip = EnvironmentBuilder.Visual(world, arrow.Transform, "tip", PrimitiveKind.Cone, Vector3.Zero, new Vector3(0.25f, -0.3f, 0.25f), new Color(1f, 0.25f, 0.15f), castShadow: false);
        tip.GetBehaviour<MeshRenderer>()!.Emissive = true;

        var parts = new SoldierParts(root, model, animator, body, head, bar, arrow, muzzle);
        addBehaviours?.Invoke(parts);
        return parts;
    }

    private static void BuildFigure(World w, Transform model, SoldierRig rig)
    {
        Transform Joint(Transform parent, string n, Vector3 at) { var g = w.CreateObject(n, parent); g.Transform.LocalPosition = at; return g.Transform; }
        void Part(Transform parent, string n, PrimitiveKind k, Vector3 at, Vector3 scale, Color c) => EnvironmentBuilder.Visual(w, parent, n, k, at, scale, c);

        rig.Hips = Joint(model, "hips", new Vector3(0f, 0.95f, 0f));
        Part(rig.Hips, "pelvis", PrimitiveKind.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.38f, 0.2f, 0.22f), UniformDark);
        rig.Spine = Joint(rig.Hips, "spine", new Vector3(0f, 0.1f, 0f));
        Part(rig.Spine, "torso", PrimitiveKind.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.44f, 0.55f, 0.26f), Uniform);
        Part(rig.Spine, "vest", PrimitiveKind.Cube, new Vector3(0f, 0.3f, -0.02f), new Vector3(0.47f, 0.38f, 0.3f), UniformDark);
        Part(rig.Spine, "pack", PrimitiveKind.Cube, new Vector3(0f, 0.32f, 0.2f), new Vector3(0.32f, 0.36f, 0.14f), Helmet);
        rig.Neck = Joint(rig.Spine, "neck", new Vector3(0f, 0.62f, 0f));
        Part(rig.Neck, "head", PrimitiveKind.Sphere, new Vector3(0f, 0.12f, 0f), new Vector3(0.24f, 0.27f, 0.25f), Skin);
        Part(rig.Neck, "helmet", PrimitiveKind.Sphere, new Vector3(0f, 0.2f, 0.01f), new Vector3(0.3f, 0.2f, 0.31f), Helmet);
        Part(rig.Neck, "brim", PrimitiveKind.Cylinder, new Vector3(0f, 0.16f, 0f), new Vector3(0.33f, 0.015f, 0.34f), Helmet);

        Transform Arm(string side, float x)
        {
            var shoulder = Joint(rig.Spine, side + "_shoulder", new Vector3(x, 0.52f, 0f));
            Part(shoulder, "upper", PrimitiveKind.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.15f, 0.11f), Uniform);
            var elbow = Joint(shoulder, "elbow", new Vector3(0f, -0.3f, 0f));
            Part(elbow, "fore", PrimitiveKind.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.14f, 0.1f), Uniform);
            Part(elbow, "hand", PrimitiveKind.Sphere, new Vector3(0f, -0.3f, 0f), new Vector3(0.09f, 0.1f, 0.09f), Skin);
            if (side == "right") rig.RightElbow = elbow; else rig.LeftElbow = elbow;
            return shoulder;
        }
        rig.RightArm = Arm("right", 0.28f);
        rig.LeftArm = Arm("left", -0.28f);

        // The rifle rides in the right hand and points forward.
        var rifle = Joint(rig.RightElbow!, "rifle", new Vector3(0f, -0.3f, 0f));
        Part(rifle, "stock", PrimitiveKind.Cube, new Vector3(0f, 0f, -0.12f), new Vector3(0.05f, 0.09f, 0.25f), Gun);
        Part(rifle, "barrel", PrimitiveKind.Cube, new Vector3(0f, 0.02f, 0.28f), new Vector3(0.035f, 0.035f, 0.55f), Gun);
        Part(rifle, "mag", PrimitiveKind.Cube, new Vector3(0f, -0.08f, 0.08f), new Vector3(0.04f, 0.12f, 0.06f), Gun);
        rig.Rifle = rifle;
        rig.RifleTip = Joint(rifle, "tip", new Vector3(0f, 0.02f, 0.56f));

        Transform Leg(string side, float x)
        {
            var hip = Joint(rig.Hips, side + "_hip", new Vector3(x, -0.06f, 0f));
            Part(hip, "thigh", PrimitiveKind.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.2f, 0.15f), UniformDark);
            var knee = Joint(hip, "knee", new Vector3(0f, -0.42f, 0f));
            Part(knee, "shin", PrimitiveKind.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.2f, 0.13f), UniformDark);
            Part(knee, "boot", PrimitiveKind.Cube, new Vector3(0f, -0.42f, 0.05f), new Vector3(0.13f, 0.1f, 0.26f), Boots);
            if (side == "right") rig.RightKnee = knee; else rig.LeftKnee = knee;
            return hip;
        }
        rig.RightLeg = Leg("right", 0.11f);
        rig.LeftLeg = Leg("left", -0.11f);
    }
}

/// <summary>The joints of the soldier figure the poser turns.</summary>
public sealed class SoldierRig
{
    public Transform? Hips, Spine, Neck, RightArm, LeftArm, RightElbow, LeftElbow, RightLeg, LeftLeg, RightKnee, LeftKnee, Rifle, RifleTip;
}
