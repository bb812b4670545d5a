using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// Poses the gun model from its fire cycle: the kick of a shot, the bolt pulled back and pushed home, the gun
/// tipped down for a reload, the model hidden behind the scope once it is raised, and the bolt guns' muzzle flash.
/// </summary>
public class gun_model_poser : Behaviour
{
    public Transform? model;
    public Transform? bolt_part;
    public bool is_rocket_launcher;
    /// <summary>A flash shown for a moment at each shot of a gun whose own muzzle does not flash (the bolt guns).</summary>
    public GameObject? flash;
    Gun? gun;
    ClipPlayer? clips;
    Vector3 boltRest;

    protected override void Start()
    {
        gun = GetBehaviour<Gun>();
        clips = GetBehaviour<ClipPlayer>();
        if (bolt_part != null) boltRest = bolt_part.LocalPosition;
    }

    static float Bump(float t) => t <= 0f || t >= 1f ? 0f : MathF.Sin(t * MathF.PI);

    protected override void LateUpdate()
    {
        if (model == null || gun == null || clips == null) return;
        float since = GameTime.Time - gun.timefire;
        float kick = gun.timefire > 0f && since < 0.18f ? 1f - since / 0.18f : 0f;
        float bolt = clips.IsPlaying(gun.BoltPose) ? clips[gun.BoltPose].NormalizedTime : 0f;
        float reload = clips.IsPlaying(gun.ReloadPose) ? clips[gun.ReloadPose].NormalizedTime : 0f;

        var pos = new Vector3(0f, -0.12f * Bump(reload) - 0.02f * Bump(bolt), -0.06f * kick);
        var euler = new Vector3(-8f * kick + 35f * Bump(reload), 0f, -20f * Bump(bolt) + 15f * Bump(reload));
        if (Gun.Zooming && gun.zoom_temp_bool) pos += new Vector3(-0.2f, 0.12f, 0f); // brought up to the eye
        model.LocalPosition = pos;
        model.LocalEulerAngles = euler;
        if (bolt_part != null) bolt_part.LocalPosition = boltRest + new Vector3(0f, 0f, -0.08f * Bump(bolt));
        if (flash != null)
        {
            bool on = !is_rocket_launcher && !gun.SemiAuto && gun.timefire > 0f && since < 0.05f;
            if (flash.ActiveSelf != on) flash.SetActive(on);
        }
    }
}
