namespace Brontak.Game;

// Containers of points the level designer fills: helicopter and vehicle start and end points, soldiers'
// routes. A route is an ordered list of point objects; a container of routes is indexed by spawn index.

/// <summary>One ordered list of points (in the order set in the level).</summary>
public partial class class_of_trans : Behaviour
{
    public List<Transform> trasn = new();
}

/// <summary>A list of point lists, indexed by a soldier's spawn index.</summary>
public partial class array_class_of_trans : Behaviour
{
    public List<class_of_trans> class_of_trans_array = new();
}

/// <summary>Soldiers' firing slots (on the object tagged "dest_pos"). The slot logic lives with the soldiers.</summary>
public partial class dest_positions : Behaviour
{
    public List<Transform> dest_pos = new();
    /// <summary>One flag per firing slot, true while a soldier holds it; sized when the level starts.</summary>
    public bool[] pos_free_lock_fired = Array.Empty<bool>();
    /// <summary>Attack routes, indexed by spawn index; an attacker runs to the first point of its route.</summary>
    public List<class_of_trans> array_class_of_trans = new();
}

/// <summary>Soldiers' wander slots (on the object tagged "dest_wand", beside the wander routes).</summary>
public partial class position_distributor : Behaviour
{
    public List<Transform> wandering_pos = new();
    public bool[] pos_free_lock_wand = Array.Empty<bool>();
}

/// <summary>The cover a firing slot offers; with both flags false the slot is open ground.</summary>
public partial class target_properties : Behaviour
{
    public bool is_blocker;
    public bool is_pillar;
    /// <summary>The side-step point of a pillar slot.</summary>
    public Transform? pillar_new_destination;

    public Vector3 get_pillar_new_destination() =>
        pillar_new_destination != null ? pillar_new_destination.Position : Transform.Position;
}
