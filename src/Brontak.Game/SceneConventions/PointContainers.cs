namespace Brontak.Game;

// Containers of points the level designer fills: helicopter and vehicle start and end points, soldiers'
// routes. A route is an ordered list of point objects; a container of routes is indexed by spawn index.

/// <summary>One ordered list of points (in the order set in the level).</summary>
public class class_of_trans : Behaviour
{
    public List<Transform> trasn = new();
}

/// <summary>A list of point lists, indexed by a soldier's spawn index.</summary>
public class array_class_of_trans : Behaviour
{
    public List<class_of_trans> class_of_trans_array = new();
}
