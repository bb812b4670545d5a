namespace Brontak.Game;

/// <summary>
/// The volumes and the flag that makes the main menu open on the level selection: class-wide values that
/// outlive scenes. Nothing is placed for them; they are read and set where they are used.
/// </summary>
public static class GameManager1
{
    public static float sound_volume;
    public static float music_volume;
    public static bool make_level_selection;

}
