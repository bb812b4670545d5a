namespace Brontak.Game;

/// <summary>Marks a waypoint of a jet's route: the jet lets its bomb go when it reaches it.</summary>
public class waypoint_properties : Behaviour
{
    public bool is_bomb_point;
}
