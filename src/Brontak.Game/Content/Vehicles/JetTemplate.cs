/*
 * Builds the fly-over jet, the bomb under it, the bomb's blast and the jet's burning wreck. Jet
 * makes the root with its hitboxes, parts and trail, calls Bomb for a child object that carries
 * fake_bomb, then adds fake_jet with that bomb, the speed and the templates for its own end.
 * BombBlast starts from the common vehicle blast and adds dust to it. Wreck is a loose body that
 * falls by physics, explodes through eexxplode, and has a timer as a second way out.
 */
namespace Brontak.Game;

/// <summary>
/// The fly-over jet (root tagged "jet"): a grey fuselage with a pointed nose, swept wings, twin tail fins,
/// a glowing exhaust and its bomb slung underneath.
/// </summary>
public static class JetTemplate
{
    public const float FlightSpeed = 45f;

    private static Template? jet, wreck, bombBlast;

    public static Template Jet => jet ??= new Template("fake_jet", w =>
    {
        var g = w.CreateObject("fake_jet");
        g.Tag = Tags.Jet;
        var t = g.Transform;
        var grey = VehicleArt.JetGrey;
        // Shots find the jet through its root's tag, so its colliders carry none of their own.
        VehicleArt.Hitbox(w, t, "fuselage_hit", Tags.Untagged, new Vector3(0f, 0f, 0f), new Vector3(1.6f, 1.6f, 12f));
        // A wide, flat box, 0.5 high against the fuselage's 1.6. One box around the whole jet
        // would also catch shots passing well above or below the wings.
        VehicleArt.Hitbox(w, t, "wing_hit", Tags.Untagged, new Vector3(0f, 0f, -1f), new Vector3(9f, 0.5f, 3.5f));
        VehicleArt.Part(w, t, "fuselage", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(1.3f, 5f, 1.3f), grey, new Vector3(90f, 0f, 0f));
        // The negative Y scale flips the cone end for end before the 90 degree turn lays it along
        // the fuselage. Without the minus sign it would point the other way.
        VehicleArt.Part(w, t, "nose", PrimitiveKind.Cone, new Vector3(0f, 0f, 6.2f), new Vector3(0.65f, -1.3f, 0.65f), grey, new Vector3(90f, 0f, 0f));
        VehicleArt.Part(w, t, "canopy", PrimitiveKind.Sphere, new Vector3(0f, 0.6f, 3.2f), new Vector3(0.8f, 0.7f, 2.2f), VehicleArt.Glass);
        // Opposite yaws sweep both wing tips backwards. Swap the signs and the wings would sweep
        // forwards, as the slabs of the patrol boat's bow do.
        VehicleArt.Part(w, t, "wing_l", PrimitiveKind.Cube, new Vector3(-2.6f, -0.1f, -1f), new Vector3(4.4f, 0.14f, 2.6f), grey, new Vector3(0f, -28f, 0f));
        VehicleArt.Part(w, t, "wing_r", PrimitiveKind.Cube, new Vector3(2.6f, -0.1f, -1f), new Vector3(4.4f, 0.14f, 2.6f), grey, new Vector3(0f, 28f, 0f));
        VehicleArt.Part(w, t, "tailplane", PrimitiveKind.Cube, new Vector3(0f, 0f, -4.6f), new Vector3(4f, 0.1f, 1.3f), grey);
        VehicleArt.Part(w, t, "fin_l", PrimitiveKind.Cube, new Vector3(-0.55f, 1f, -4.4f), new Vector3(0.1f, 1.8f, 1.5f), VehicleArt.Steel, new Vector3(-25f, 0f, -12f));
        VehicleArt.Part(w, t, "fin_r", PrimitiveKind.Cube, new Vector3(0.55f, 1f, -4.4f), new Vector3(0.1f, 1.8f, 1.5f), VehicleArt.Steel, new Vector3(-25f, 0f, 12f));
        VehicleArt.Part(w, t, "exhaust", PrimitiveKind.Sphere, new Vector3(0f, 0f, -5.1f), new Vector3(0.9f, 0.9f, 0.5f), new Color(1f, 0.55f, 0.2f), emissive: true);
        g.AddBehaviour<TrailRenderer>(r =>
        {
            r.Time = 1.2f; r.StartWidth = 0.7f; r.EndWidth = 2f;
            r.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.45f);
            r.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
            r.Emissive = false;
        });
        // The bomb has to exist before fake_jet is added, since that behaviour keeps a reference
        // to it. Being a child of the jet, it travels along while it hangs there.
        var bomb = Bomb(w, t);
        g.AddBehaviour<fake_jet>(j =>
        {
            j.bomb = bomb;
            j.speed = FlightSpeed;
            j.explosion = VehicleArt.BigExplosion;
            j.destroyed = Wreck;
        });
        return g;
    });

    private static GameObject Bomb(World w, Transform jet)
    {
        var b = VehicleArt.Pivot(w, jet, "bomb", new Vector3(0f, -0.95f, 0f));
        VehicleArt.Part(w, b.Transform, "casing", PrimitiveKind.Capsule, Vector3.Zero, new Vector3(0.45f, 1.1f, 0.45f), VehicleArt.OliveDark, new Vector3(90f, 0f, 0f));
        // A flat square plate turned 45 degrees about the bomb's long axis. Its corners reach
        // about 0.57 from the centre, well beyond the casing's radius of about 0.23, and so look
        // like four fins.
        VehicleArt.Part(w, b.Transform, "fins", PrimitiveKind.Cube, new Vector3(0f, 0f, -1.05f), new Vector3(0.8f, 0.8f, 0.06f), VehicleArt.OliveDark, new Vector3(0f, 0f, 45f));
        var trail = b.AddBehaviour<TrailRenderer>(r =>
        {
            r.Time = 0.8f; r.StartWidth = 0.4f; r.EndWidth = 1.2f;
            r.StartColor = new Color(0.75f, 0.72f, 0.68f, 0.7f);
            r.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
            r.Emissive = false;
        });
        // The trail is built switched off, so the bomb draws no smoke until Enabled is set to
        // true. The jet's own trail has no such step.
        trail.Enabled = false;
        b.AddBehaviour<fake_bomb>(f => f.explosion = BombBlast);
        return b;
    }

    /// <summary>The bomb's blast: a vehicle blast with a tall column of dust.</summary>
    public static Template BombBlast => bombBlast ??= new Template("bomb_blast", w =>
    {
        // Starting from an instance of BigExplosion means that changes to the vehicle blast show
        // up here too, including its removal after 3 seconds.
        var g = w.Instantiate(VehicleArt.BigExplosion, Vector3.Zero, Quaternion.Identity);
        g.Name = "bomb_blast";
        var dust = VehicleArt.Pivot(w, g.Transform, "dust", Vector3.Zero);
        dust.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 30; p.Capacity = 30;
            // The longest dust life, 2.4 seconds, must stay under the 3 seconds after which the
            // underlying blast is removed; longer dust would vanish in mid-air.
            p.LifetimeMin = 1.2f; p.LifetimeMax = 2.4f;
            p.SpeedMin = 3f; p.SpeedMax = 9f; p.SpreadAngle = 35f;
            p.StartSize = 1.8f; p.EndSize = 4.5f;
            p.StartColor = new Color(0.62f, 0.55f, 0.42f, 0.9f);
            p.EndColor = new Color(0.62f, 0.55f, 0.42f, 0f);
            p.Gravity = new Vector3(0f, -2f, 0f);
        });
        return g;
    });

    /// <summary>A shot-down jet falls burning and blows up where it hits the ground.</summary>
    public static Template Wreck => wreck ??= new Template("jet_wreck", w =>
    {
        var g = w.CreateObject("jet_wreck");
        var t = g.Transform;
        // The drag of 0.05 is lower than the helicopter wreck's 0.2, so the jet keeps more of its
        // speed as it falls.
        g.AttachComponent(new Rigidbody { Mass = 3f, Drag = 0.05f });
        g.AttachComponent(new BoxCollider { Size = new Vector3(1.4f, 1.4f, 9f) });
        VehicleArt.Part(w, t, "fuselage", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(1.2f, 4.2f, 1.2f), VehicleArt.Charred, new Vector3(90f, 0f, 0f));
        VehicleArt.Part(w, t, "wing", PrimitiveKind.Cube, new Vector3(-1.5f, 0f, -1f), new Vector3(3f, 0.12f, 2.2f), VehicleArt.Charred, new Vector3(0f, -25f, 0f));
        VehicleArt.Smoke(w, t, Vector3.Zero, 1.3f);
        // Put on the root beside the Rigidbody and the box collider, as that is the object which
        // meets the ground.
        g.AddBehaviour<eexxplode>(e => e.explosion = VehicleArt.BigExplosion);
        // One that never lands (over the sea, off the map) goes anyway.
        g.AddBehaviour<remove_after>(r => r.seconds = 12f);
        return g;
    });
}
