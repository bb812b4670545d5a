namespace Brontak.Game;

/// <summary>
/// The record on the root of a level environment (tagged "env"): where soldiers start, which enemies the
/// level places at the start, where the player stands, whether the player rides, and the look limits.
/// </summary>
public class array_start_pos : Behaviour
{
    /// <summary>Soldier start positions, used in order with wrap-around.</summary>
    public List<Transform> array_enemy_pos = new();
    /// <summary>Indices into the mission's enemy kinds, placed at level start in this order.</summary>
    public List<int> level_elements = new();
    public Transform? player_start_pos;
    /// <summary>True: the player stands still; false: the player rides a flight path.</summary>
    public bool is_static = true;
    public Vector3 rot_x_limits = new(-360f, 360f, 0f);
    public Vector3 rot_y_limits = new(-360f, 360f, 0f);

    protected override void Awake()
    {
        if (player_start_pos == null) return;
        // On a riding level the player sits in the ride, and the ride is what is put at the start.
        var player = (FindWithTag(Tags.PlayerHeli) ?? FindWithTag(Tags.Player))?.Transform.Root.GameObject;
        if (player == null) return;
        player.Transform.Position = player_start_pos.Position;
        player.Transform.Rotation = player_start_pos.Rotation;
    }
}
