namespace Brontak.Game;

/// <summary>
/// The calm phase of a soldier on a tower or post: it stands where it was placed (it leaves its parent
/// at creation and keeps its place in the world) and at the first alarm hands over to its
/// <see cref="enemy_attacking_tower"/>, which fires from where it stands. Hits are not forwarded to it.
/// </summary>
public class enemy_movement_tower : SoldierCalm
{
    protected override void Awake() => Transform.SetParent(null, true);

    public void start_action()
    {
        if (is_hitted) return;
        if (is_normal_moving)
        {
            is_normal_moving = false;
            if (!is_chukanna) Surprise();
        }
        Anim()?.SetBool("being_hit", false);
        HandOver<enemy_attacking_tower>();
    }
}
