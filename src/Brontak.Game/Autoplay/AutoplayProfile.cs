namespace Brontak.Game;

/// <summary>
/// How the built-in player plays. <see cref="Perfect"/> proves a level can be won: it sees every enemy, turns
/// at once and fires the moment its cross-hair is on. <see cref="Person"/> plays as a person at a mouse does:
/// it needs time to notice a target and to react, its aim is off by an error that grows with distance and
/// shrinks with the scope's zoom, and it knows only the enemies it has seen.
/// </summary>
public sealed record AutoplayProfile
{
    public string Name { get; init; } = "perfect";
    /// <summary>Seconds from the cross-hair settling on the aim point to the trigger being pulled.</summary>
    public float ReactionSeconds { get; init; }
    /// <summary>Seconds from a new target coming into view to the player starting to turn to it.</summary>
    public float FindSeconds { get; init; }
    /// <summary>Extra seconds for a target that shows outside the view (heard, or glimpsed at the edge).</summary>
    public float SearchSeconds { get; init; }
    /// <summary>Aim error in degrees at no distance, and its growth per metre, both at the unzoomed field of view.</summary>
    public float AimErrorDegrees { get; init; }
    public float AimErrorPerMetre { get; init; }
    /// <summary>Degrees per second the view turns at most (a wrist's speed).</summary>
    public float MaxTurnDegreesPerSecond { get; init; } = 10000f;
    /// <summary>The player knows where every enemy is, even one it has never seen.</summary>
    public bool KnowsHidden { get; init; } = true;
    /// <summary>Seconds a target that went into cover is still watched before the player looks for another.</summary>
    public float MemorySeconds { get; init; } = 3f;

    public static readonly AutoplayProfile Perfect = new();

    public static readonly AutoplayProfile Person = new()
    {
        Name = "person",
        ReactionSeconds = 0.25f,
        FindSeconds = 0.5f,
        SearchSeconds = 0.8f,
        AimErrorDegrees = 0.12f,
        AimErrorPerMetre = 0.0035f,
        MaxTurnDegreesPerSecond = 240f,
        KnowsHidden = false,
        MemorySeconds = 3f,
    };

    /// <summary>The profile named on the command line, or null for an unknown name.</summary>
    public static AutoplayProfile? Named(string name) => name switch
    {
        "perfect" => Perfect,
        "person" => Person,
        _ => null,
    };

    /// <summary>
    /// The aim error in degrees at <paramref name="distance"/> metres through a view of <paramref name="fov"/>
    /// degrees, against the unzoomed <paramref name="normalFov"/>: a scope that magnifies 4× quarters it.
    /// </summary>
    public float AimError(float distance, float fov, float normalFov)
    {
        float zoom = fov > 0f && normalFov > 0f ? MathF.Max(1f, normalFov / fov) : 1f;
        return (AimErrorDegrees + AimErrorPerMetre * MathF.Max(0f, distance)) / zoom;
    }
}
