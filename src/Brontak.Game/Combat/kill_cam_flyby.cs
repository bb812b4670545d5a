using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The kill camera's fly-by ("cam_anim1"): while the clip plays and the camera rides the bullet, it swings from
/// just behind the round to its side, looking past it at the target ahead.
/// </summary>
public class kill_cam_flyby : Behaviour
{
    /// <summary>Clip seconds the swing takes; the rest of the clip holds the side view.</summary>
    public float swing_time = 1.6f;
    public Vector3 from = new(0.06f, 0.05f, -0.4f);
    public Vector3 to = new(0.32f, 0.06f, 0.05f);
    ClipPlayer? clips;

    protected override void Awake() => clips = GetBehaviour<ClipPlayer>();

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null || clips == null) return;
        float t = clips.IsPlaying(golden_effect_controller.CamAnim) ? clips[golden_effect_controller.CamAnim].Time : 0f;
        float u = Math.Clamp(t / swing_time, 0f, 1f);
        float s = u * u * (3f - 2f * u);
        Transform.LocalPosition = Vector3.Lerp(from, to, s);
        var look = parent.TransformPoint(new Vector3(0f, 0f, 0.3f + 2.7f * s));
        Transform.LookAt(look);
    }
}
