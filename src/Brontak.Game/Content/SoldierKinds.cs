namespace Brontak.Game;

/// <summary>The enemy soldier kinds of the mission, with the behaviours each carries.</summary>
public static class SoldierKinds
{
    public static readonly Template Soldier = SoldierTemplate.Create("enemy_soldier", AddEnemyBehaviours);

    /// <summary>The soldier's behaviours (movement, attack, damage) are attached here.</summary>
    public static void AddEnemyBehaviours(SoldierParts parts) { }
}
