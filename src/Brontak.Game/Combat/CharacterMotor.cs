namespace Brontak.Game;

/// <summary>
/// The rig's first-person motor. The player stands (or rides) in place, so all the game needs from it is
/// the character's velocity for sway and camera bob, and the boost factor the camera holder eases back to 1.
/// </summary>
public class CharacterMotor : Behaviour
{
    public float boostFactor = 1f;
    CharacterController? controller;
    Vector3 lastPosition;
    Vector3 velocity;

    /// <summary>The character controller's velocity, or, on a rig carried along a route, how fast it moves.</summary>
    public Vector3 Velocity => controller != null ? controller.Velocity : velocity;

    protected override void Awake()
    {
        controller = GetBehaviour<CharacterController>();
        lastPosition = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        float dt = GameTime.FixedDeltaTime;
        var p = Transform.Position;
        velocity = dt > 0f ? (p - lastPosition) / dt : Vector3.Zero;
        lastPosition = p;
    }
}
