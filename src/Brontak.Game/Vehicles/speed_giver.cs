namespace Brontak.Game;

/// <summary>The settings of one waypoint of the player's flight route.</summary>
public class speed_giver : Behaviour
{
    /// <summary>Flight speed from this waypoint on, units per second.</summary>
    public float speed = 5f;
    /// <summary>This waypoint always imposes its speed, ending a boost.</summary>
    public bool interjection_point;
    /// <summary>Reaching this waypoint alarms every soldier.</summary>
    public bool can_alert;
    /// <summary>Reaching this waypoint ends the mission as lost.</summary>
    public bool can_fail_level;
}
