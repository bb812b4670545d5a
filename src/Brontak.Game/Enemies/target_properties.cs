namespace Brontak.Game;

/// <summary>The cover a firing slot offers; with both flags false the slot is open ground.</summary>
public class target_properties : Behaviour
{
    public bool is_blocker;
    public bool is_pillar;
    /// <summary>The side-step point of a pillar slot.</summary>
    public Transform? pillar_new_destination;

    public Vector3 get_pillar_new_destination() =>
        pillar_new_destination != null ? pillar_new_destination.Position : Transform.Position;
}
