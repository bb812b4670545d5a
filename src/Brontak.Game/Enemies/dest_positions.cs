namespace Brontak.Game;

/// <summary>
/// Hands out the level's firing slots to alarmed soldiers, one soldier per slot, and keeps the attack
/// routes of the attacking soldiers (indexed by spawn index).
/// </summary>
public class dest_positions : Behaviour
{
    public List<Transform> dest_pos = new();
    /// <summary>One flag per firing slot, true while a soldier holds it; sized when the level starts.</summary>
    public bool[] pos_free_lock_fired = Array.Empty<bool>();
    /// <summary>Attack routes, indexed by spawn index; an attacker runs to the first point of its route.</summary>
    public List<class_of_trans> array_class_of_trans = new();

    protected override void Awake() => pos_free_lock_fired = new bool[dest_pos.Count];

    /// <summary>Offers <paramref name="mover"/> a free firing slot and releases <paramref name="previous"/> (an index, or -1).</summary>
    public void get_random_position_for_firing(enemy_movement1 mover, int previous)
    {
        if (pos_free_lock_fired.Length != dest_pos.Count) Array.Resize(ref pos_free_lock_fired, dest_pos.Count);
        int pick = SlotPicker.Pick(pos_free_lock_fired, previous, Name, "firing");
        if (pick < 0) return;
        mover.set_next_firing_pos_for_firing(dest_pos[pick], pick);
    }
}
