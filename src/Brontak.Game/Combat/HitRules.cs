namespace Brontak.Game;

/// <summary>What a rifle shot that hit something turns out to be.</summary>
public enum HitKind
{
    /// <summary>A blocker in front of the target: a miss.</summary>
    Blocker,
    /// <summary>The last soldier hit by a rifle: the golden bullet takes over.</summary>
    GoldenStart,
    /// <summary>The last soldier hit by the launcher: 15000 at once, and the rocket still flies.</summary>
    RocketOnLast,
    /// <summary>A soldier or another enemy: the bullet carries the gun's damage to its root.</summary>
    Enemy,
    /// <summary>A fly-over jet: the bullet carries the gun's damage to the part that was hit.</summary>
    Jet,
    /// <summary>A part of a vehicle's hull (its root is tagged "Enemy"): the bullet goes to the part, which
    /// passes the hit on to the vehicle. A hit, not a miss.</summary>
    VehiclePart,
    /// <summary>Anything else: a miss.</summary>
    Miss,
}

/// <summary>The verdict on one hit: its kind, the damage the bullet carries and what it does to the miss streak.</summary>
public readonly record struct HitOutcome(HitKind Kind, float Damage)
{
    /// <summary>The bullet is sent to the hit object's root rather than to the part that was hit.</summary>
    public bool TargetsRoot => Kind == HitKind.Enemy;
    /// <summary>A visible bullet leaves the muzzle (the golden bullet replaces it).</summary>
    public bool SpawnsBullet => Kind != HitKind.GoldenStart;
    /// <summary>Counts towards two misses in a row.</summary>
    public bool IsMiss => Kind is HitKind.Blocker or HitKind.Miss;
    /// <summary>Ends a miss streak.</summary>
    public bool EndsMissStreak => Kind is HitKind.GoldenStart or HitKind.Enemy or HitKind.VehiclePart;
}

/// <summary>
/// The gun's verdict on a hit, apart from the scene: a head hit counts as a hit on the soldier's root with 100
/// extra damage; first match wins among blocker, last soldier, enemy, jet and anything else.
/// </summary>
public static class HitRules
{
    public const float HeadShotDamage = 100f;
    public const float RocketOnLastDamage = 15000f;
    /// <summary>What the golden bullet deals on arrival (and what a skipped or switched-off kill camera deals at once).</summary>
    public const float GoldenKillDamage = 10000f;

    /// <param name="tag">The hit object's tag; for a head hit, the tag of the soldier's root.</param>
    /// <param name="rootTag">The tag of the hit object's root.</param>
    /// <param name="headShot">The hit object was a scoring head.</param>
    /// <param name="lastSoldier">Exactly one enemy soldier is left.</param>
    public static HitOutcome Classify(string tag, string rootTag, bool headShot, bool lastSoldier, bool rocketLauncher, float gunDamage)
    {
        float d = headShot ? HeadShotDamage : 0f;
        if (tag == Tags.Blocker) return new(HitKind.Blocker, d);
        // A soldier's head that has scored once carries no tag any more, but it is still his: over a wall it
        // may be all of him that shows, and a hit on it must not count as a miss.
        if (tag == Tags.Untagged && rootTag == Tags.EnemySoldier) tag = Tags.EnemySoldier;
        if (lastSoldier && tag == Tags.EnemySoldier)
            return rocketLauncher ? new(HitKind.RocketOnLast, d) : new(HitKind.GoldenStart, 0f);
        if (tag == Tags.Enemy || tag == Tags.EnemySoldier) return new(HitKind.Enemy, d + gunDamage);
        if (rootTag == Tags.Jet) return new(HitKind.Jet, d + gunDamage);
        // A vehicle's wheel, rotor or hull plate is the vehicle: hitting it is no miss to be punished for.
        if (rootTag == Tags.Enemy) return new(HitKind.VehiclePart, d + gunDamage);
        return new(HitKind.Miss, d);
    }

    /// <summary>
    /// Whether a golden-bullet kill is shown with the kill camera under the saved setting: 0 always, 1 only for
    /// the mission's last kill, 2 never (the kill is dealt at once). Unknown values mean always.
    /// </summary>
    public static bool ShowsKillCamera(int mode, bool lastKillOfMission) => mode switch
    {
        1 => lastKillOfMission,
        2 => false,
        _ => true,
    };
}
