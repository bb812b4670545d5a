namespace Brontak.Game;

/// <summary>
/// The behaviour that owns a target's health and takes "damage_is": a soldier's <see cref="enemy_damage"/>,
/// a vehicle's health. A bullet that hits a part of a target hands its damage to the nearest one above it.
/// </summary>
public interface IDamageReceiver
{
    void damage_is(float damage);
}
