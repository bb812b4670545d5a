using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>
/// The air-strike jet called in by the player: a grey delta-wing fighter built from primitives, with a glowing
/// engine and its fly-by sound. The flight line runs through the player's position, so the aircraft is drawn
/// off that line — ahead of the post and above it — where the player sees it cross the field.
/// </summary>
public static class AirStrikeJet
{
    /// <summary>Where the aircraft is drawn relative to the flight line (right, up, forward of the jet).</summary>
    public static readonly Vector3 ModelOffset = new(45f, 14f, 0f);

    static readonly Color Hull = new(0.52f, 0.56f, 0.58f);
    static readonly Color Dark = new(0.30f, 0.33f, 0.35f);
    static readonly Color Glass = new(0.22f, 0.38f, 0.50f);
    static readonly Color Glow = new(1f, 0.62f, 0.25f);

    public static readonly Template Template = new("air_strike_jet", Build);

    static GameObject Build(World w)
    {
        var g = w.CreateObject("air_strike_jet");
        var model = w.CreateObject("model", g.Transform);
        model.Transform.LocalPosition = ModelOffset;
        var m = model.Transform;
        Part(w, "fuselage", m, PrimitiveKind.Cylinder, Hull, new Vector3(0f, 0f, 0f), new Vector3(1.1f, 4.2f, 1.1f), new Vector3(90f, 0f, 0f));
        Part(w, "nose", m, PrimitiveKind.Cone, Dark, new Vector3(0f, 0f, 5.2f), new Vector3(1.1f, 1.6f, 1.1f), new Vector3(90f, 0f, 0f));
        Part(w, "canopy", m, PrimitiveKind.Sphere, Glass, new Vector3(0f, 0.7f, 2.4f), new Vector3(0.8f, 0.6f, 1.8f));
        Part(w, "wing_left", m, PrimitiveKind.Cube, Hull, new Vector3(-2.6f, -0.1f, -0.6f), new Vector3(4.6f, 0.18f, 2.6f), new Vector3(0f, -18f, 0f));
        Part(w, "wing_right", m, PrimitiveKind.Cube, Hull, new Vector3(2.6f, -0.1f, -0.6f), new Vector3(4.6f, 0.18f, 2.6f), new Vector3(0f, 18f, 0f));
        Part(w, "tail_left", m, PrimitiveKind.Cube, Hull, new Vector3(-1.3f, 0f, -3.6f), new Vector3(2f, 0.14f, 1.2f), new Vector3(0f, -12f, 0f));
        Part(w, "tail_right", m, PrimitiveKind.Cube, Hull, new Vector3(1.3f, 0f, -3.6f), new Vector3(2f, 0.14f, 1.2f), new Vector3(0f, 12f, 0f));
        Part(w, "fin", m, PrimitiveKind.Cube, Dark, new Vector3(0f, 1.2f, -3.4f), new Vector3(0.16f, 2f, 1.6f), new Vector3(-20f, 0f, 0f));
        Part(w, "engine_glow", m, PrimitiveKind.Sphere, Glow, new Vector3(0f, 0f, -4.4f), new Vector3(0.8f, 0.8f, 1.6f), emissive: true);
        g.AttachComponent(new AudioSource { Clip = ClipLibrary.Of(w).Get("jet_flyby"), PlayOnAwake = true, SpatialBlend = 0.5f, MaxDistance = 600f });
        g.AddBehaviour<air_strike_movement>();
        return g;
    }

    static GameObject Part(World w, string name, Transform parent, PrimitiveKind kind, Color color, Vector3 pos, Vector3 scale, Vector3? euler = null, bool emissive = false)
    {
        var p = w.CreateObject(name, parent);
        p.Transform.LocalPosition = pos;
        p.Transform.LocalScale = scale;
        if (euler is { } e) p.Transform.LocalEulerAngles = e;
        p.AttachComponent(new MeshRenderer(kind, color) { Emissive = emissive, CastShadow = !emissive });
        return p;
    }
}
