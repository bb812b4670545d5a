using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The turn-in of the ride's launcher each time it is shown: its clip "start_anim" when it has one, else a
/// turn from the start angle to the target angle; the kit's controller knows while it runs.
/// </summary>
public class play_animation : Behaviour
{
    public bool play_anim;
    public WeaponController? weapon_controller;
    public Vector3 target_euler_angle;
    public Vector3 start_angle;
    public ClipPlayer? anim;

    private Vector3 euler;

    protected override void OnEnable()
    {
        play_anim = true;
        weapon_controller = FindWithTag(Tags.WeaponController)?.GetBehaviour<WeaponController>();
        if (weapon_controller != null) weapon_controller.play_anim = true;
        if (anim != null) anim.CrossFade("start_anim", 0.01f);
        else
        {
            euler = start_angle;
            Transform.LocalRotation = MathUtil.Euler(euler);
        }
    }

    protected override void Update()
    {
        if (!play_anim) return;
        if (anim != null)
        {
            if (!anim.IsPlaying("start_anim")) Done();
            return;
        }
        if (Vector3.Distance(euler, target_euler_angle) > 5f && euler != target_euler_angle)
        {
            euler = MathUtil.MoveTowards(euler, target_euler_angle, 100f * GameTime.DeltaTime);
            Transform.LocalRotation = MathUtil.Euler(euler);
        }
        else
        {
            euler = target_euler_angle;
            Transform.LocalRotation = MathUtil.Euler(euler);
            Done();
        }
    }

    /// <summary>The model's turn, in degrees about each axis, as this behaviour last set it.</summary>
    public Vector3 Angles => euler;

    void Done()
    {
        play_anim = false;
        if (weapon_controller != null) weapon_controller.play_anim = false;
    }
}
