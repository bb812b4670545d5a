namespace Brontak.Game;

/// <summary>
/// Holder of the volumes and of the flag that makes the main menu open on the level selection; the values
/// themselves are class-wide (see SharedValues.cs). It has no behaviour of its own.
/// </summary>
public class GameManager1 : Behaviour
{
    public static float sound_volume;
    public static float music_volume;
    public static bool make_level_selection;

}
