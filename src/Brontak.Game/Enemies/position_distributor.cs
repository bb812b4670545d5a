namespace Brontak.Game;

/// <summary>
/// Hands out the level's wander slots to patrolling soldiers, one soldier per slot. A slot stays held
/// until its soldier asks for the next one; an offer the soldier ignores (it has been alarmed) keeps
/// the slot held, and so does death.
/// </summary>
public class position_distributor : Behaviour
{
    public List<Transform> wandering_pos = new();
    public bool[] pos_free_lock_wand = Array.Empty<bool>();

    protected override void Awake() => pos_free_lock_wand = new bool[wandering_pos.Count];

    /// <summary>Offers <paramref name="mover"/> a free wander slot and releases <paramref name="previous"/> (an index, or -1).</summary>
    public void get_random_position(enemy_movement1 mover, int previous)
    {
        if (pos_free_lock_wand.Length != wandering_pos.Count) Array.Resize(ref pos_free_lock_wand, wandering_pos.Count);
        int pick = SlotPicker.Pick(pos_free_lock_wand, previous, Name, "wander");
        if (pick < 0) return;
        mover.set_next_firing_pos(wandering_pos[pick], pick);
    }
}
