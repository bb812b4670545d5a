using Brontak.Engine.Animation;
using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>
/// The kill camera's template: the golden round with its trail, the barrel and flash it leaves at the muzzle,
/// its own audio player, and the camera that rides it through the fly-by and flies back to the player.
/// </summary>
public static class KillCamContent
{
    public static readonly Template GoldenBullet = new("golden_bullet", Build);

    /// <summary>Seconds of "cam_anim1": the flight lasts a 14.5th of it in game time (0.6 s), stretched by the slow motion.</summary>
    public const float CamAnimLength = 8.7f;

    static readonly Color Gold = new(1f, 0.78f, 0.2f), Copper = new(0.85f, 0.45f, 0.2f), Brass = new(0.55f, 0.42f, 0.16f), Flash = new(1f, 0.82f, 0.35f);

    static GameObject Part(World w, string name, Transform parent, PrimitiveKind kind, Color color, Vector3 pos, Vector3 scale, Vector3 euler, bool emissive)
    {
        var g = w.CreateObject(name, parent);
        g.Transform.LocalPosition = pos;
        g.Transform.LocalScale = scale;
        g.Transform.LocalEulerAngles = euler;
        g.AttachComponent(new MeshRenderer(kind, color) { Emissive = emissive, CastShadow = false });
        return g;
    }

    static GameObject Build(World w)
    {
        var g = w.CreateObject("golden_bullet");
        // Lit rather than glowing, so that the round reads as a shaded cylinder with a pointed copper tip.
        Part(w, "round", g.Transform, PrimitiveKind.Cylinder, Gold, Vector3.Zero, new Vector3(0.045f, 0.08f, 0.045f), new Vector3(90f, 0f, 0f), emissive: false);
        Part(w, "tip", g.Transform, PrimitiveKind.Cone, Copper, new Vector3(0f, 0f, 0.15f), new Vector3(0.045f, 0.07f, 0.045f), new Vector3(90f, 0f, 0f), emissive: false);

        var barrel = Part(w, "barrel", g.Transform, PrimitiveKind.Cylinder, Brass, new Vector3(0f, 0f, -0.05f), new Vector3(0.08f, 0.04f, 0.08f), new Vector3(90f, 0f, 0f), emissive: false);
        var muzzle = Part(w, "muzzle", g.Transform, PrimitiveKind.Cone, Flash, new Vector3(0f, 0f, 0.1f), new Vector3(0.2f, 0.3f, 0.2f), new Vector3(90f, 0f, 0f), emissive: true);
        muzzle.SetActive(false);

        var trail = w.CreateObject("trail", g.Transform);
        var tr = trail.AddBehaviour<TrailRenderer>(t => { t.Time = 0.08f; t.StartWidth = 0.02f; t.EndWidth = 0f; t.StartColor = new Color(1f, 0.85f, 0.4f, 1f); t.EndColor = new Color(1f, 0.85f, 0.4f, 0f); t.MinVertexDistance = 0.3f; });
        trail.AddBehaviour<fade_in_out>(f => f.render_to_fade = tr);

        var audioObj = w.CreateObject("golden_bullet_audio", g.Transform);
        var audio = audioObj.AttachComponent(new AudioSource());
        audioObj.AddBehaviour<AudioPause1>(a => a.isMusic = false);

        var cam = w.CreateObject("kill_cam", g.Transform);
        cam.Transform.LocalPosition = new Vector3(0.06f, 0.05f, -0.4f);
        // Above the player's view and gun cameras and clearing to the sky: while it lives the screen is its own.
        cam.AttachComponent(new Camera { FieldOfView = 55f, NearClip = 0.03f, FarClip = 1600f, Depth = 10f, CullingMask = ~(1 << Layers.GunView) });
        var clips = cam.AddBehaviour<ClipPlayer>(c => c.PlayAutomatically = false);
        clips.AddClip(golden_effect_controller.CamAnim, CamAnimLength);
        cam.AddBehaviour<kill_cam_flyby>();
        cam.AddBehaviour<goBack_to_player>();

        var lib = ClipLibrary.Of(w);
        g.AddBehaviour<golden_effect_controller>(c => c.cam_object = cam);
        g.AddBehaviour<golden_bullet_starter>(s => { s.barrel_obj = barrel; s.muzzle = muzzle; });
        g.AddBehaviour<golden_bullet_sounds>(s =>
        {
            s.audio_player = audio;
            s.bullet_fire_sound = lib.Get("golden_fire");
            s.bullet_moving_sound = lib.Get("golden_moving");
            s.bullet_hit_sound = lib.Get("golden_hit");
        });
        return g;
    }
}
