namespace Brontak.Game;

/// <summary>
/// How hard the soldiers of the level being played shoot, from the level table: every how many bullets one
/// flies straight at the player (the others scatter round the camera), and the shortest time between two
/// bullets of an attacker's burst and of a cover soldier's. The defaults are the game's own figures: every
/// fifth bullet aimed, an attacker firing once a frame, a cover soldier every 0.18 s, a vehicle's gun at its
/// own rate (a level may set a longer time between its bullets).
/// </summary>
public sealed record EnemyFire(int AimedEvery = 5, float BurstInterval = 0f, float CoverInterval = 0.18f, float TurretInterval = 0f)
{
    public static readonly EnemyFire Default = new();

    /// <summary>The level in play's figures; set as the mission scene is built.</summary>
    public static EnemyFire Current { get; set; } = Default;

    static EnemyFire() => GameStatics.OnReset(() => Current = Default);

    /// <summary>Whether bullet number <paramref name="count"/> (from 1) of a soldier is the aimed one.</summary>
    public bool IsAimed(int count) => AimedEvery > 0 && count % AimedEvery == 0;
}
