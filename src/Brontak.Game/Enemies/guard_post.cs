namespace Brontak.Game;

/// <summary>A watch tower's platform: puts its guard on it when the level is built.</summary>
public class guard_post : Behaviour
{
    public Template? guard;

    protected override void Awake()
    {
        if (guard == null) return;
        // Facing the player's side of the field, so the guard is seen in profile only when he turns.
        var player = FindWithTag(Tags.Player)?.Transform;
        var rot = Quaternion.Identity;
        if (player != null)
        {
            var d = player.Position - Transform.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-4f) rot = MathUtil.LookRotation(d);
        }
        Instantiate(guard, Transform.Position, rot);
    }
}
