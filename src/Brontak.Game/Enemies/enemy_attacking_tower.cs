namespace Brontak.Game;

/// <summary>
/// The attacking soldier on a tower or other fixed post: no run, it fires in bursts where it stands
/// (shooting passes, then a crouch, repeated) with the same aim and cadence as the ground attacker, and
/// has no hit reaction.
/// </summary>
public class enemy_attacking_tower : SoldierAttack
{
    /// <summary>Kept for the template; nothing reads it.</summary>
    public float look_speed;

    private protected override float MuzzleFlashSeconds => 0.05f;

    private protected override void BeginAttack() => start_attack();
}
