namespace Brontak.Game;

/// <summary>The ride's shadow on the ground below it, with the rotor's blades sweeping through it.</summary>
public class ride_shadow : Behaviour
{
    public Transform? ride;
    public float ground_height;
    public float spin_degrees_per_second = 900f;

    protected override void LateUpdate()
    {
        if (ride == null) return;
        var at = ride.Position;
        Transform.Position = new Vector3(at.X, ground_height + 0.05f, at.Z);
        var yaw = MathUtil.ToEuler(ride.Rotation).Y + GameTime.Time * spin_degrees_per_second;
        Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }
}
