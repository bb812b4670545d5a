namespace Brontak.Game;

/// <summary>
/// Turns a mounted weapon (the ride's missile pod, its door gun) to point where the player looks, so its
/// aim and its lock follow the cross-hair.
/// </summary>
public class aim_with_view : Behaviour
{
    public float turn_speed = 8f;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var goal = MathUtil.LookRotation(cam.Transform.Forward);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, Math.Clamp(GameTime.DeltaTime * turn_speed, 0f, 1f));
    }
}
