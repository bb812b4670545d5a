/*
 * Builds the attack helicopter, a harmless roaming copy of it and the falling wreck. Model makes
 * the shared look, with spinning rotors but no tag, collider or weapon, and hands back the chin
 * mount through an out parameter. Attack then adds the tag, two hit areas, a turret on that mount
 * and heli_controller, which also receives the blast and wreck templates; Roaming adds only
 * heli_moving. The wreck shares nothing with Model: it is a simpler charred body with a Rigidbody,
 * so physics brings it down.
 */
namespace Brontak.Game;

/// <summary>
/// The attack helicopter: a long olive fuselage with a glazed nose, a tail boom with its fin and tail
/// rotor, stub wings with rocket pods, skids, a chin turret and a wide main rotor, both rotors turning.
/// </summary>
public static class HeliTemplate
{
    private static Template? attack, roaming, wreck;

    /// <summary>The wave helicopter (tag "Enemy"): flies to a hover point and fires.</summary>
    public static Template Attack => attack ??= new Template("attack_helicopter", w =>
    {
        // Model has to run first, because the turret further down is built on the mount it
        // returns.
        var g = Model(w, "attack_helicopter", out var turretMount);
        g.Tag = Tags.Enemy;
        // The fuselage counts as the vehicle itself; the tail is its metal, which a bullet hurts a little.
        g.AttachComponent(new BoxCollider { Center = new Vector3(0f, 0f, 0.6f), Size = new Vector3(2.4f, 2.4f, 5.6f) });
        // The tail box runs from z -7.0 to -2.6 and the fuselage box from -2.2 to 3.4. They don't
        // overlap, so no point counts both as vehicle and as metal; keep the gap when resizing
        // either. The tail needs its own child because an object has a single tag.
        VehicleArt.Hitbox(w, g.Transform, "tail_hit", Tags.Metal, new Vector3(0f, 0.6f, -4.8f), new Vector3(0.8f, 1.6f, 4.4f));
        // A zero offset puts the turret right on the mount, so its place on the helicopter is set
        // in Model alone.
        var turret = TurretTemplate.Build(w, turretMount, Vector3.Zero, 0f, fireRate: 0.09f, hasRocket: true);
        g.AddBehaviour<heli_controller>(h =>
        {
            h.weapon = turret;
            h.explosion = VehicleArt.BigExplosion;
            // Reading the property here creates the wreck's Template if nothing has asked for it
            // yet.
            h.destroyed = Wreck;
        });
        return g;
    });

    /// <summary>A helicopter that roams the level's helicopter route; scenery, not a target.</summary>
    public static Template Roaming => roaming ??= new Template("roaming_helicopter", w =>
    {
        // The mount is thrown away, so chin_turret stays as an empty child with no gun on it.
        var g = Model(w, "roaming_helicopter", out _);
        g.AddBehaviour<heli_moving>();
        return g;
    });

    /// <summary>What is left: a burnt, rotorless hull that falls, smoking, and stays where it lands.</summary>
    public static Template Wreck => wreck ??= new Template("helicopter_wreck", w =>
    {
        var g = w.CreateObject("helicopter_wreck");
        // The body lets the wreck fall. Its angular drag of 2 damps the tumbling, and the box
        // collider added next is what lets it come to rest on the ground instead of dropping
        // through.
        g.AttachComponent(new Rigidbody { Mass = 4f, Drag = 0.2f, AngularDrag = 2f });
        g.AttachComponent(new BoxCollider { Center = new Vector3(0f, 0f, 0f), Size = new Vector3(2.2f, 2f, 5.2f) });
        VehicleArt.Part(w, g.Transform, "hull", PrimitiveKind.Sphere, new Vector3(0f, 0f, 0.5f), new Vector3(2.2f, 2f, 5.2f), VehicleArt.Charred);
        VehicleArt.Part(w, g.Transform, "boom", PrimitiveKind.Cube, new Vector3(0.2f, 0.3f, -3.6f), new Vector3(0.45f, 0.5f, 4f), VehicleArt.Charred, new Vector3(0f, 12f, 8f));
        VehicleArt.Part(w, g.Transform, "stub", PrimitiveKind.Cube, new Vector3(0f, -0.3f, 0.4f), new Vector3(3.2f, 0.12f, 0.8f), VehicleArt.Charred, new Vector3(0f, 0f, 10f));
        VehicleArt.Smoke(w, g.Transform, new Vector3(0f, 1f, 0f), 1.2f);
        g.AddBehaviour<remove_after>(r => r.seconds = 45f);
        return g;
    });

    /// <summary>
    /// Makes the common look and sets the mount just before returning. Anything that makes the
    /// helicopter a target must be added by the caller, or the roaming one would become a target
    /// too.
    /// </summary>
    private static GameObject Model(World w, string name, out Transform turretMount)
    {
        var g = w.CreateObject(name);
        var t = g.Transform;
        var body = VehicleArt.Olive;
        VehicleArt.Part(w, t, "fuselage", PrimitiveKind.Sphere, new Vector3(0f, 0f, 0.4f), new Vector3(2.2f, 2.1f, 5.6f), body);
        VehicleArt.Part(w, t, "engine", PrimitiveKind.Cube, new Vector3(0f, 0.95f, -0.3f), new Vector3(1.3f, 0.7f, 2.4f), VehicleArt.OliveDark);
        VehicleArt.Part(w, t, "canopy", PrimitiveKind.Sphere, new Vector3(0f, 0.45f, 2.1f), new Vector3(1.3f, 1.2f, 2.2f), VehicleArt.Glass);
        VehicleArt.Part(w, t, "nose", PrimitiveKind.Sphere, new Vector3(0f, -0.25f, 3.0f), new Vector3(1.2f, 1.1f, 1.2f), VehicleArt.OliveDark);
        VehicleArt.Part(w, t, "boom", PrimitiveKind.Cube, new Vector3(0f, 0.45f, -4.4f), new Vector3(0.5f, 0.55f, 5.2f), body);
        VehicleArt.Part(w, t, "fin", PrimitiveKind.Cube, new Vector3(0f, 1.25f, -6.8f), new Vector3(0.16f, 1.8f, 1.1f), VehicleArt.OliveDark, new Vector3(-15f, 0f, 0f));
        VehicleArt.Part(w, t, "stabiliser", PrimitiveKind.Cube, new Vector3(0f, 0.5f, -6.2f), new Vector3(2.2f, 0.1f, 0.6f), VehicleArt.OliveDark);
        VehicleArt.Part(w, t, "wings", PrimitiveKind.Cube, new Vector3(0f, -0.35f, 0.4f), new Vector3(3.8f, 0.14f, 0.9f), VehicleArt.OliveDark);
        // One x serves both sides, scaled per part: the pods hang at 1.75, inside the wing's half
        // span of 1.9, while the skids sit at about 0.96 and the struts at about 0.88. The struts
        // reach down to y -1.45, the middle of the skids, so no gap shows.
        foreach (float x in new[] { -1.75f, 1.75f })
        {
            VehicleArt.Part(w, t, "pod", PrimitiveKind.Cylinder, new Vector3(x, -0.6f, 0.5f), new Vector3(0.42f, 0.75f, 0.42f), VehicleArt.Steel, new Vector3(90f, 0f, 0f));
            VehicleArt.Part(w, t, "skid", PrimitiveKind.Cube, new Vector3(x * 0.55f, -1.45f, 0.4f), new Vector3(0.12f, 0.12f, 4.2f), VehicleArt.Steel);
            VehicleArt.Part(w, t, "strut", PrimitiveKind.Cube, new Vector3(x * 0.5f, -1.15f, 1.3f), new Vector3(0.1f, 0.6f, 0.1f), VehicleArt.Steel);
            VehicleArt.Part(w, t, "strut", PrimitiveKind.Cube, new Vector3(x * 0.5f, -1.15f, -0.6f), new Vector3(0.1f, 0.6f, 0.1f), VehicleArt.Steel);
        }
        VehicleArt.Part(w, t, "mast", PrimitiveKind.Cylinder, new Vector3(0f, 1.45f, 0f), new Vector3(0.25f, 0.25f, 0.25f), VehicleArt.Steel);
        // Main rotor: the spinner turns by whole degrees each frame.
        var rotor = VehicleArt.Pivot(w, t, "main_rotor", new Vector3(0f, 1.72f, 0f));
        // Each box runs right through the hub, so two crossed boxes of 11.5 make four blades of
        // 5.75. They have to be centred on the pivot to turn without wobbling.
        VehicleArt.Part(w, rotor.Transform, "blade_a", PrimitiveKind.Cube, Vector3.Zero, new Vector3(11.5f, 0.06f, 0.42f), VehicleArt.Rubber);
        VehicleArt.Part(w, rotor.Transform, "blade_b", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.42f, 0.06f, 11.5f), VehicleArt.Rubber);
        VehicleArt.Part(w, rotor.Transform, "hub", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.12f, 0.5f), VehicleArt.Steel);
        // Spinners on y take small speeds here (23, and 3 for the boat's radar), while those on x
        // and z take hundreds (300 to 1400). Don't carry a speed from one axis to another without
        // checking how rotate uses it.
        rotor.AddBehaviour<rotate>(r => { r.rotate_along = "y"; r.speed = 23f; });
        // The offset of 0.22 along X sets the rotor beside the fin, whose half thickness is 0.08.
        // Its blades are thin along X and so turn about that axis.
        var tail = VehicleArt.Pivot(w, t, "tail_rotor", new Vector3(0.22f, 1.5f, -6.9f));
        VehicleArt.Part(w, tail.Transform, "blade_a", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.05f, 2f, 0.2f), VehicleArt.Rubber);
        VehicleArt.Part(w, tail.Transform, "blade_b", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.05f, 0.2f, 2f), VehicleArt.Rubber);
        tail.AddBehaviour<rotate>(r => { r.rotate_along = "x"; r.speed = 1400f; });
        turretMount = VehicleArt.Pivot(w, t, "chin_turret", new Vector3(0f, -1.05f, 2.5f)).Transform;
        return g;
    }
}
