/*
 * Assembles the showcase's models from primitive shapes: a root pivot takes the position and yaw,
 * and Box hangs coloured parts under it at local offsets, with local +Z as the front of figures,
 * vehicles and rifle. Anything that must turn separately gets its own pivot at the joint. The
 * soldier and vehicles pass those pivots to a FigureAnimator or VehicleMotion on the root, which
 * then drives them each update. These builders and Rifle return the root, while the scenery
 * builders return nothing and add no behaviour.
 */
using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using static Brontak.Desktop.Showcase.Parts;

namespace Brontak.Desktop.Showcase;

/// <summary>The low-poly soldiers, vehicles, props and the player's rifle of the showcase.</summary>
internal static class Models
{
    private static readonly Color Skin = Rgb(0xC89A78), Boot = Rgb(0x2B2620), Metal = Rgb(0x33363A);

    /// <summary>
    /// The position is the point on the ground between the feet: the leg pivots sit 0.98 up and the
    /// boots reach 0.92 + 0.06 = 0.98 below them. Phase offsets the animation's sine waves, so
    /// soldiers given different values do not move in step.
    /// </summary>
    public static GameObject Soldier(World w, string name, Vector3 at, float yaw, Color uniform, bool walking, float phase)
    {
        var root = Pivot(w, name, null, at, new Vector3(0, yaw, 0));
        var hips = Pivot(w, "hips", root.Transform, new Vector3(0, 0.98f, 0));
        var gear = Color.Lerp(uniform, Color.Black, 0.35f);
        Box(w, "torso", hips.Transform, PrimitiveKind.Cube, uniform, new Vector3(0, 0.33f, 0), new Vector3(0.5f, 0.62f, 0.28f));
        Box(w, "vest", hips.Transform, PrimitiveKind.Cube, gear, new Vector3(0, 0.38f, 0), new Vector3(0.54f, 0.42f, 0.32f));
        Box(w, "belt", hips.Transform, PrimitiveKind.Cube, Boot, new Vector3(0, 0.04f, 0), new Vector3(0.52f, 0.08f, 0.3f));
        var head = Box(w, "head", hips.Transform, PrimitiveKind.Sphere, Skin, new Vector3(0, 0.82f, 0), new Vector3(0.26f, 0.3f, 0.26f));
        // Parented to the scaled head, so offset and size are multiples of the head's: a width of
        // 1.2 becomes 1.2 * 0.26 = 0.312 units. Resizing the head resizes the helmet too.
        Box(w, "helmet", head.Transform, PrimitiveKind.Sphere, gear, new Vector3(0, 0.22f, -0.02f), new Vector3(1.2f, 0.72f, 1.25f));
        var armL = Pivot(w, "arm_l", hips.Transform, new Vector3(-0.31f, 0.6f, 0));
        var armR = Pivot(w, "arm_r", hips.Transform, new Vector3(0.31f, 0.6f, 0));
        Box(w, "sleeve", armL.Transform, PrimitiveKind.Cube, uniform, new Vector3(0, -0.27f, 0), new Vector3(0.14f, 0.56f, 0.15f));
        Box(w, "sleeve", armR.Transform, PrimitiveKind.Cube, uniform, new Vector3(0, -0.27f, 0), new Vector3(0.14f, 0.56f, 0.15f));
        Box(w, "hand", armR.Transform, PrimitiveKind.Cube, Skin, new Vector3(0, -0.58f, 0), new Vector3(0.1f, 0.1f, 0.1f));
        // Hung from the right arm, so the rifle follows that arm's swing without being animated
        // itself.
        Box(w, "rifle", armR.Transform, PrimitiveKind.Cube, Metal, new Vector3(-0.05f, -0.55f, 0.18f), new Vector3(0.06f, 0.1f, 0.75f));
        // The legs hang from the root, not from the hips, because FigureAnimator bobs and turns
        // the hips; as children of the hips the feet would leave the ground with each bob.
        var legL = Pivot(w, "leg_l", root.Transform, new Vector3(-0.13f, 0.98f, 0));
        var legR = Pivot(w, "leg_r", root.Transform, new Vector3(0.13f, 0.98f, 0));
        foreach (var leg in new[] { legL, legR })
        {
            Box(w, "thigh", leg.Transform, PrimitiveKind.Cube, uniform, new Vector3(0, -0.45f, 0), new Vector3(0.19f, 0.9f, 0.21f));
            Box(w, "boot", leg.Transform, PrimitiveKind.Cube, Boot, new Vector3(0, -0.92f, 0.05f), new Vector3(0.2f, 0.12f, 0.32f));
        }
        // All five transforms must be set before the animator starts: its Start reads the hips'
        // rest position, and Update writes to the limbs without null checks.
        root.AddBehaviour<FigureAnimator>(a =>
        {
            a.Walking = walking; a.Phase = phase;
            a.Hips = hips.Transform; a.ArmL = armL.Transform; a.ArmR = armR.Transform; a.LegL = legL.Transform; a.LegR = legR.Transform;
        });
        return root;
    }

    /// <summary>
    /// VehicleMotion takes the starting pose as a point on its circle, with the centre 14 units to
    /// the vehicle's left, so that side needs clear ground. At speed 6 a lap takes 2π * 14 / 6,
    /// about 14.7 seconds.
    /// </summary>
    public static GameObject Humvee(World w, Vector3 at, float yaw)
    {
        var sand = Rgb(0xA89468);
        var root = Pivot(w, "humvee", null, at, new Vector3(0, yaw, 0));
        Box(w, "body", root.Transform, PrimitiveKind.Cube, sand, new Vector3(0, 0.95f, 0), new Vector3(2.2f, 0.8f, 4.6f));
        Box(w, "cabin", root.Transform, PrimitiveKind.Cube, sand, new Vector3(0, 1.7f, -0.4f), new Vector3(2.0f, 0.75f, 2.2f));
        Box(w, "glass", root.Transform, PrimitiveKind.Cube, Rgb(0x1E2A33), new Vector3(0, 1.72f, 0.72f), new Vector3(1.8f, 0.5f, 0.05f));
        Box(w, "grille", root.Transform, PrimitiveKind.Cube, Metal, new Vector3(0, 0.95f, 2.31f), new Vector3(1.6f, 0.5f, 0.05f));
        Box(w, "gun_ring", root.Transform, PrimitiveKind.Cylinder, Metal, new Vector3(0, 2.15f, -0.5f), new Vector3(0.7f, 0.08f, 0.7f));
        Box(w, "mg", root.Transform, PrimitiveKind.Cylinder, Metal, new Vector3(0, 2.35f, 0.2f), new Vector3(0.08f, 0.6f, 0.08f), new Vector3(90, 0, 0));
        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-1.1f, 1.5f), (1.1f, 1.5f), (-1.1f, -1.5f), (1.1f, -1.5f) })
        {
            // The hub spins and the tyre under it holds the 90 degree tilt that lays the cylinder
            // on its side. VehicleMotion overwrites the hub's whole local rotation, so a tilt
            // placed there would be lost. The hub height of 0.45 is also the wheel radius that
            // VehicleMotion divides by; change them together.
            var hub = Pivot(w, "wheel", root.Transform, new Vector3(x, 0.45f, z));
            Box(w, "tyre", hub.Transform, PrimitiveKind.Cylinder, Rgb(0x1A1A1A), Vector3.Zero, new Vector3(0.9f, 0.18f, 0.9f), new Vector3(0, 0, 90));
            wheels.Add(hub.Transform);
        }
        root.AddBehaviour<VehicleMotion>(m => { m.Kind = VehicleMotion.Mode.Circle; m.Radius = 14f; m.Speed = 6f; m.Wheels = wheels.ToArray(); });
        return root;
    }

    public static GameObject Tank(World w, Vector3 at, float yaw)
    {
        var green = Rgb(0x55603F);
        var root = Pivot(w, "tank", null, at, new Vector3(0, yaw, 0));
        Box(w, "hull", root.Transform, PrimitiveKind.Cube, green, new Vector3(0, 1.0f, 0), new Vector3(3.2f, 1.0f, 6.2f));
        Box(w, "track_l", root.Transform, PrimitiveKind.Cube, Rgb(0x2A2A26), new Vector3(-1.75f, 0.55f, 0), new Vector3(0.7f, 1.0f, 6.6f));
        Box(w, "track_r", root.Transform, PrimitiveKind.Cube, Rgb(0x2A2A26), new Vector3(1.75f, 0.55f, 0), new Vector3(0.7f, 1.0f, 6.6f));
        // Dome, hatch and barrel share this pivot, so they sweep together, up to 50 degrees to
        // either side, while the hull stays still.
        var turret = Pivot(w, "turret", root.Transform, new Vector3(0, 1.85f, -0.3f));
        Box(w, "dome", turret.Transform, PrimitiveKind.Cube, Color.Lerp(green, Color.White, 0.08f), Vector3.Zero, new Vector3(2.2f, 0.75f, 2.8f));
        Box(w, "hatch", turret.Transform, PrimitiveKind.Cylinder, green, new Vector3(0.5f, 0.42f, -0.4f), new Vector3(0.6f, 0.06f, 0.6f));
        Box(w, "barrel", turret.Transform, PrimitiveKind.Cylinder, Metal, new Vector3(0, 0.05f, 3.0f), new Vector3(0.22f, 1.7f, 0.22f), new Vector3(90, 0, 0));
        root.AddBehaviour<VehicleMotion>(m => { m.Kind = VehicleMotion.Mode.Turret; m.Turret = turret.Transform; });
        return root;
    }

    /// <summary>
    /// The position is the centre of the body, not the ground: the skids reach 1.29 below it.
    /// Hovering also drifts the root, by up to about 4 units along world X and 0.3 in height, so
    /// leave room around it.
    /// </summary>
    public static GameObject Helicopter(World w, Vector3 at, float yaw)
    {
        var olive = Rgb(0x4A5238);
        var root = Pivot(w, "helicopter", null, at, new Vector3(0, yaw, 0));
        Box(w, "body", root.Transform, PrimitiveKind.Capsule, olive, Vector3.Zero, new Vector3(1.8f, 1.9f, 1.8f), new Vector3(90, 0, 0));
        Box(w, "canopy", root.Transform, PrimitiveKind.Sphere, Rgb(0x22303A), new Vector3(0, 0.25f, 1.6f), new Vector3(1.4f, 1.0f, 1.4f));
        Box(w, "tail", root.Transform, PrimitiveKind.Cylinder, olive, new Vector3(0, 0.3f, -4.0f), new Vector3(0.35f, 2.4f, 0.35f), new Vector3(90, 0, 0));
        Box(w, "fin", root.Transform, PrimitiveKind.Cube, olive, new Vector3(0, 0.9f, -6.2f), new Vector3(0.1f, 1.2f, 0.8f));
        Box(w, "skid_l", root.Transform, PrimitiveKind.Cube, Metal, new Vector3(-0.8f, -1.25f, 0), new Vector3(0.08f, 0.08f, 3.4f));
        Box(w, "skid_r", root.Transform, PrimitiveKind.Cube, Metal, new Vector3(0.8f, -1.25f, 0), new Vector3(0.08f, 0.08f, 3.4f));
        // The blades are children of pivots because VehicleMotion spins the main rotor about Y and
        // the tail rotor about X, each through the pivot's origin.
        var rotor = Pivot(w, "rotor", root.Transform, new Vector3(0, 1.15f, 0));
        Box(w, "mast", rotor.Transform, PrimitiveKind.Cylinder, Metal, new Vector3(0, -0.1f, 0), new Vector3(0.2f, 0.15f, 0.2f));
        Box(w, "blade", rotor.Transform, PrimitiveKind.Cube, Rgb(0x202020), Vector3.Zero, new Vector3(0.35f, 0.04f, 10f));
        Box(w, "blade", rotor.Transform, PrimitiveKind.Cube, Rgb(0x202020), Vector3.Zero, new Vector3(10f, 0.04f, 0.35f));
        var tailRotor = Pivot(w, "tail_rotor", root.Transform, new Vector3(0.2f, 0.9f, -6.3f));
        Box(w, "blade", tailRotor.Transform, PrimitiveKind.Cube, Rgb(0x202020), Vector3.Zero, new Vector3(0.04f, 1.6f, 0.15f));
        root.AddBehaviour<VehicleMotion>(m => { m.Kind = VehicleMotion.Mode.Hover; m.Rotor = rotor.Transform; m.TailRotor = tailRotor.Transform; });
        return root;
    }

    /// <summary>
    /// The position is the centre of the footprint at ground level. Door and windows go on the
    /// local -Z face only, so yaw decides which way the front looks.
    /// </summary>
    public static void Building(World w, Vector3 at, Vector3 size, Color wall, float yaw = 0)
    {
        var root = Pivot(w, "building", null, at, new Vector3(0, yaw, 0));
        Box(w, "walls", root.Transform, PrimitiveKind.Cube, wall, new Vector3(0, size.Y / 2, 0), size);
        Box(w, "roof_rim", root.Transform, PrimitiveKind.Cube, Color.Lerp(wall, Color.Black, 0.2f), new Vector3(0, size.Y + 0.15f, 0), new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f));
        var dark = Rgb(0x1C1F24);
        // The casts round down and Max keeps at least one cell. A wall 8 wide and 7 high gets
        // (int)2.19 = 2 floors and (int)3.08 = 3 columns.
        int floors = Math.Max(1, (int)(size.Y / 3.2f));
        int cols = Math.Max(1, (int)(size.X / 2.6f));
        for (int f = 0; f < floors; f++)
            for (int c = 0; c < cols; c++)
            {
                // Centre of column c when the width is split evenly: for width 8 and 3 columns, x
                // is -2.67, 0 and 2.67.
                float x = -size.X / 2 + (c + 0.5f) * size.X / cols;
                float y = 1.8f + f * 3.2f;
                // The door replaces the ground-floor window in the middle column. An even column
                // count has no middle, so the door falls on the +X side of it: index 2 of 4.
                if (f == 0 && c == cols / 2)
                    Box(w, "door", root.Transform, PrimitiveKind.Cube, Rgb(0x3B2A1E), new Vector3(x, 1.1f, -size.Z / 2 - 0.02f), new Vector3(1.1f, 2.2f, 0.06f), shadow: false);
                else
                    Box(w, "window", root.Transform, PrimitiveKind.Cube, dark, new Vector3(x, y, -size.Z / 2 - 0.02f), new Vector3(1.0f, 1.2f, 0.06f), shadow: false);
            }
    }

    public static void Sandbags(World w, Vector3 at, int count, float yaw)
    {
        var root = Pivot(w, "sandbags", null, at, new Vector3(0, yaw, 0));
        var c = Rgb(0x9C8A62);
        // Odd rows hold one bag fewer, and a count of zero leaves just the empty root.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < count - (row % 2); i++)
            {
                // Centres the row at a spacing of 0.78 and shifts odd rows by half of that, so
                // their bags cover the gaps below. With count 4, row 0 sits at -1.17, -0.39, 0.39
                // and 1.17, and row 1 at -0.78, 0 and 0.78.
                float x = (i - (count - 1) / 2f) * 0.78f + (row % 2) * 0.39f;
                // The remainder picks one of five shades, 0 to 12 percent darker, from the indices
                // alone, so a wall looks the same on each run.
                Box(w, "bag", root.Transform, PrimitiveKind.Capsule, Color.Lerp(c, Color.Black, (i * 7 + row * 3) % 5 * 0.03f),
                    new Vector3(x, 0.17f + row * 0.3f, 0), new Vector3(0.36f, 0.4f, 0.5f), new Vector3(0, 0, 90));
            }
    }

    public static void Crate(World w, Vector3 at, float size, float yaw)
    {
        var root = Pivot(w, "crate", null, at, new Vector3(0, yaw, 0));
        Box(w, "box", root.Transform, PrimitiveKind.Cube, Rgb(0x7A5B36), new Vector3(0, size / 2, 0), new Vector3(size, size, size));
        // Two percent larger than the box, so the band stands proud of the sides instead of
        // sharing their surfaces.
        Box(w, "band", root.Transform, PrimitiveKind.Cube, Rgb(0x4E3A22), new Vector3(0, size / 2, 0), new Vector3(size * 1.02f, size * 0.15f, size * 1.02f));
    }

    public static void Barrel(World w, Vector3 at)
    {
        var root = Pivot(w, "barrel", null, at);
        Box(w, "drum", root.Transform, PrimitiveKind.Cylinder, Rgb(0x8E2A1E), new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.5f, 0.6f));
        Box(w, "rim", root.Transform, PrimitiveKind.Cylinder, Rgb(0x5E1C14), new Vector3(0, 0.7f, 0), new Vector3(0.62f, 0.03f, 0.62f));
    }

    public static void Tree(World w, Vector3 at, float height)
    {
        var root = Pivot(w, "tree", null, at);
        // Offset and Y scale are the same value, which stands the trunk on the ground given a
        // cylinder mesh two units tall. Height scales all but the trunk's thickness.
        Box(w, "trunk", root.Transform, PrimitiveKind.Cylinder, Rgb(0x4A3626), new Vector3(0, height * 0.2f, 0), new Vector3(0.35f, height * 0.2f, 0.35f));
        Box(w, "crown", root.Transform, PrimitiveKind.Cone, Rgb(0x3A5A2C), new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.45f, height * 0.3f, height * 0.45f));
    }

    public static void Tower(World w, Vector3 at)
    {
        var root = Pivot(w, "tower", null, at);
        var wood = Rgb(0x6B5236);
        foreach (var (x, z) in new[] { (-1.2f, -1.2f), (1.2f, -1.2f), (-1.2f, 1.2f), (1.2f, 1.2f) })
            Box(w, "leg", root.Transform, PrimitiveKind.Cylinder, wood, new Vector3(x, 3f, z), new Vector3(0.25f, 3f, 0.25f));
        Box(w, "deck", root.Transform, PrimitiveKind.Cube, wood, new Vector3(0, 6.1f, 0), new Vector3(3.2f, 0.25f, 3.2f));
        Box(w, "rail", root.Transform, PrimitiveKind.Cube, wood, new Vector3(0, 6.7f, -1.55f), new Vector3(3.2f, 0.9f, 0.1f));
        Box(w, "roof", root.Transform, PrimitiveKind.Cone, Rgb(0x4A3A2A), new Vector3(0, 8.4f, 0), new Vector3(4.4f, 0.7f, 4.4f));
        Box(w, "post", root.Transform, PrimitiveKind.Cylinder, wood, new Vector3(1.45f, 7.2f, 1.45f), new Vector3(0.15f, 1.1f, 0.15f));
        Box(w, "post", root.Transform, PrimitiveKind.Cylinder, wood, new Vector3(-1.45f, 7.2f, -1.45f), new Vector3(0.15f, 1.1f, 0.15f));
    }

    /// <summary>
    /// Offset from the camera: right, down and ahead. Rifle places its root here, so adjust the
    /// hold in this one spot.
    /// </summary>
    public static readonly Vector3 RifleRest = new(0.3f, -0.27f, 0.78f);

    /// <summary>The player's rifle as the gun camera sees it, held low on the right.</summary>
    public static GameObject Rifle(World w, Transform camera, int layer)
    {
        var root = Pivot(w, "rifle_view", camera, RifleRest, new Vector3(0, -3f, 0));
        // Set before any part is created. Box and Pivot are given no layer, only the parent
        // transform, so keep this order.
        root.Layer = layer;
        var dark = Rgb(0x2A2C2E); var wood = Rgb(0x5A3E28);
        Box(w, "receiver", root.Transform, PrimitiveKind.Cube, dark, Vector3.Zero, new Vector3(0.07f, 0.09f, 0.42f), shadow: false);
        Box(w, "barrel", root.Transform, PrimitiveKind.Cylinder, dark, new Vector3(0, 0.01f, 0.45f), new Vector3(0.025f, 0.25f, 0.025f), new Vector3(90, 0, 0), shadow: false);
        Box(w, "scope", root.Transform, PrimitiveKind.Cylinder, Rgb(0x1A1B1D), new Vector3(0, 0.095f, 0.02f), new Vector3(0.05f, 0.16f, 0.05f), new Vector3(90, 0, 0), shadow: false);
        Box(w, "scope_ring", root.Transform, PrimitiveKind.Cylinder, dark, new Vector3(0, 0.095f, 0.17f), new Vector3(0.065f, 0.03f, 0.065f), new Vector3(90, 0, 0), shadow: false);
        Box(w, "stock", root.Transform, PrimitiveKind.Cube, wood, new Vector3(0, -0.03f, -0.32f), new Vector3(0.06f, 0.12f, 0.3f), new Vector3(-8, 0, 0), shadow: false);
        Box(w, "fore", root.Transform, PrimitiveKind.Cube, wood, new Vector3(0, -0.02f, 0.25f), new Vector3(0.075f, 0.07f, 0.22f), shadow: false);
        Box(w, "magazine", root.Transform, PrimitiveKind.Cube, dark, new Vector3(0, -0.09f, 0.05f), new Vector3(0.05f, 0.12f, 0.08f), new Vector3(12, 0, 0), shadow: false);
        Box(w, "glove", root.Transform, PrimitiveKind.Cube, Rgb(0x3D3526), new Vector3(0.0f, -0.07f, 0.22f), new Vector3(0.1f, 0.08f, 0.12f), shadow: false);
        var muzzle = Pivot(w, "muzzle", root.Transform, new Vector3(0, 0.01f, 0.72f));
        muzzle.AddBehaviour<ParticleEmitter>(e =>
        {
            // Nothing flashes when the rifle appears; the burst has to be triggered on this
            // emitter for each shot.
            e.PlayOnAwake = false; e.Capacity = 24; e.Burst = 14; e.Additive = true;
            e.LifetimeMin = 0.03f; e.LifetimeMax = 0.07f; e.SpeedMin = 0.5f; e.SpeedMax = 3f; e.SpreadAngle = 20f;
            e.StartSize = 0.12f; e.EndSize = 0.02f; e.StartColor = new Color(1f, 0.85f, 0.45f, 1f); e.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        });
        return root;
    }
}
