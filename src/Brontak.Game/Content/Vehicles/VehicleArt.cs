/*
 * Supplies the palette, building blocks and effects that the vehicle templates share. Part, Pivot
 * and Hitbox each add one child to a parent, and Wheel joins a pivot, three parts and a spinner
 * into a single piece. Moving pieces hang on a pivot without a scale of its own, so parts can be
 * stretched without distorting their neighbours. Smoke adds two steady emitters to a wreck, while
 * BigExplosion is a cached template of one-time bursts that removes itself.
 */
namespace Brontak.Game;

/// <summary>The pieces vehicles are put together from: coloured primitives on their own children, and a few effects.</summary>
public static class VehicleArt
{
    /// <summary>
    /// The colours are shared, so a change reaches every user: Olive paints both the tank and the
    /// helicopter.
    /// </summary>
    public static readonly Color Olive = new(0.33f, 0.36f, 0.24f);
    public static readonly Color OliveDark = new(0.24f, 0.26f, 0.18f);
    public static readonly Color Desert = new(0.69f, 0.60f, 0.43f);
    /// <summary>
    /// Also the colour of the spoke in Wheel, so it shows on the tank's road wheels as well as on
    /// the humvee.
    /// </summary>
    public static readonly Color DesertDark = new(0.52f, 0.45f, 0.32f);
    public static readonly Color Steel = new(0.30f, 0.32f, 0.34f);
    public static readonly Color Rubber = new(0.08f, 0.08f, 0.08f);
    public static readonly Color Glass = new(0.16f, 0.22f, 0.28f);
    public static readonly Color Navy = new(0.30f, 0.34f, 0.38f);
    public static readonly Color Charred = new(0.10f, 0.09f, 0.08f);
    public static readonly Color JetGrey = new(0.55f, 0.58f, 0.62f);

    /// <summary>A primitive at a local pose; its scale never reaches a collider or a child.</summary>
    public static GameObject Part(World w, Transform parent, string name, PrimitiveKind kind, Vector3 at, Vector3 scale, Color color, Vector3? euler = null, bool emissive = false)
    {
        // A glowing part casts no shadow, as a light or a fireball that threw one would look
        // wrong.
        var g = EnvironmentBuilder.Visual(w, parent, name, kind, at, scale, color, castShadow: !emissive);
        // With no angles given, the rotation stays as Visual left it.
        if (euler is { } e) g.Transform.LocalRotation = MathUtil.Euler(e);
        // The exclamation mark relies on Visual having put a MeshRenderer on the object it
        // returns; without one, this line throws for glowing parts only.
        if (emissive) g.GetBehaviour<MeshRenderer>()!.Emissive = true;
        return g;
    }

    /// <summary>An empty pivot at a local place (spinners, turrets, muzzles).</summary>
    public static GameObject Pivot(World w, Transform parent, string name, Vector3 at)
    {
        var g = w.CreateObject(name, parent);
        g.Transform.LocalPosition = at;
        return g;
    }

    /// <summary>A box collider on its own child, tagged as the shots should see it.</summary>
    public static void Hitbox(World w, Transform parent, string name, string tag, Vector3 center, Vector3 size)
    {
        // The child stays at the parent's origin and the box is shifted by its Center, so center
        // is read in the parent's space.
        var g = w.CreateObject(name, parent);
        g.Tag = tag;
        g.AttachComponent(new BoxCollider { Center = center, Size = size });
    }

    /// <summary>A wheel on an axle along the local X axis, turning as the vehicle drives.</summary>
    public static rotate Wheel(World w, Transform parent, string name, Vector3 at, float diameter, float width, float spin = 420f)
    {
        var pivot = Pivot(w, parent, name, at);
        // The 90 degree turn about Z lays the cylinder's axis along X. The Y scale is half the
        // width, as for a cylinder two units tall: a width of 0.45 gives 0.225.
        Part(w, pivot.Transform, "tyre", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(diameter, width * 0.5f, diameter), Rubber, new Vector3(0f, 0f, 90f));
        // The sign of X moves the hub to the outer side, so one call serves left and right. With a
        // width of 0.45 at x -1.2 the offset is -0.135, and the hub ends 0.045 outside the tyre.
        // At x 0 the sign is 0 and the hub stays in the middle.
        Part(w, pivot.Transform, "hub", PrimitiveKind.Cylinder, new Vector3(Math.Sign(at.X) * width * 0.3f, 0f, 0f), new Vector3(diameter * 0.5f, width * 0.3f, diameter * 0.5f), Steel, new Vector3(0f, 0f, 90f));
        // A spoke shows the turn.
        Part(w, pivot.Transform, "spoke", PrimitiveKind.Cube, new Vector3(Math.Sign(at.X) * width * 0.32f, 0f, 0f), new Vector3(0.06f, diameter * 0.8f, 0.12f), DesertDark);
        // The spinner is returned and not the object, because callers gather spinners in a list
        // for the behaviour that drives the vehicle.
        return pivot.AddBehaviour<rotate>(r => { r.rotate_along = "x"; r.speed = spin; });
    }

    /// <summary>Smoke rising from a wreck for as long as it lies there.</summary>
    public static void Smoke(World w, Transform parent, Vector3 at, float size = 1f)
    {
        var g = Pivot(w, parent, "smoke", at);
        g.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 0;
            p.Rate = 10f;
            // At 10 a second living up to 3 seconds, about 30 puffs are alive at once, so 48
            // leaves room. The flames need about 9 of their 32.
            p.Capacity = 48;
            p.LifetimeMin = 1.5f; p.LifetimeMax = 3f;
            p.SpeedMin = 1f; p.SpeedMax = 2.5f;
            p.SpreadAngle = 20f;
            // The size argument scales only the particles, not their number, speed or spread: the
            // tank's 1.4 makes puffs grow from 1.12 to 3.64.
            p.StartSize = 0.8f * size; p.EndSize = 2.6f * size;
            p.StartColor = new Color(0.16f, 0.15f, 0.14f, 0.8f);
            p.EndColor = new Color(0.35f, 0.34f, 0.33f, 0f);
            // This gravity points upwards, so the smoke speeds up as it rises.
            p.Gravity = new Vector3(0f, 0.8f, 0f);
        });
        var fire = Pivot(w, parent, "flames", at);
        fire.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 0;
            p.Rate = 14f;
            p.Capacity = 32;
            p.LifetimeMin = 0.3f; p.LifetimeMax = 0.6f;
            p.SpeedMin = 0.8f; p.SpeedMax = 1.8f;
            p.SpreadAngle = 25f;
            p.StartSize = 0.7f * size; p.EndSize = 0.2f * size;
            p.StartColor = new Color(1f, 0.55f, 0.12f);
            p.EndColor = new Color(0.8f, 0.2f, 0.05f, 0f);
            p.Additive = true;
        });
    }

    /// <summary>
    /// One template serves the tank, boat, helicopter, humvee and jet, so a change here alters the
    /// end of them all.
    /// </summary>
    private static Template? bigExplosion;

    /// <summary>A vehicle's blast: a large fireball, flying sparks and a pall of smoke.</summary>
    public static Template BigExplosion => bigExplosion ??= new Template("vehicle_explosion", w =>
    {
        var g = w.CreateObject("vehicle_explosion");
        g.AddBehaviour<ParticleEmitter>(p =>
        {
            // The whole burst must fit the capacity: 60 of 64 here, and 24 of 24 for the smoke.
            p.Burst = 60;
            p.Capacity = 64;
            p.LifetimeMin = 0.5f; p.LifetimeMax = 1.4f;
            p.SpeedMin = 4f; p.SpeedMax = 12f;
            p.SpreadAngle = 180f;
            p.StartSize = 1.6f; p.EndSize = 0.4f;
            p.StartColor = new Color(1f, 0.62f, 0.18f);
            p.EndColor = new Color(0.3f, 0.25f, 0.2f, 0f);
            p.Gravity = new Vector3(0f, -3f, 0f);
            p.Additive = true;
        });
        var smoke = Pivot(w, g.Transform, "smoke", Vector3.Zero);
        smoke.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 24;
            p.Capacity = 24;
            p.LifetimeMin = 1.5f; p.LifetimeMax = 2.6f;
            p.SpeedMin = 1.5f; p.SpeedMax = 4f;
            p.SpreadAngle = 180f;
            p.StartSize = 2.5f; p.EndSize = 5f;
            p.StartColor = new Color(0.2f, 0.19f, 0.18f, 0.85f);
            p.EndColor = new Color(0.4f, 0.39f, 0.37f, 0f);
            p.Gravity = new Vector3(0f, 1.2f, 0f);
        });
        var ball = Part(w, g.Transform, "fireball", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(4.5f, 4.5f, 4.5f), new Color(1f, 0.72f, 0.3f), emissive: true);
        // The fireball has its own short timer, so the flash is gone after 0.3 seconds while the
        // sparks and smoke play on.
        ball.AddBehaviour<remove_after>(r => r.seconds = 0.3f);
        // Three seconds outlasts the longest smoke life of 2.6. A shorter time would cut the smoke
        // off before it has faded.
        g.AddBehaviour<remove_after>(r => r.seconds = 3f);
        return g;
    });
}
