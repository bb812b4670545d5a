namespace Brontak.Game;

/// <summary>The shapes a level prop can take.</summary>
public enum PropKind { Box, Cylinder, Ramp, Building, Sandbags }

/// <summary>How a firing slot covers the soldier who holds it.</summary>
public enum CoverKind { Open, Blocker, Pillar }

/// <summary>A piece of static scenery: its shape, place, size, colour and surface kind.</summary>
public sealed record PropData(PropKind Kind, Vector3 Position, Vector3 Size, float Yaw, Color Color, string Tag, bool Walkable, Color? RoofColor)
{
    /// <summary>A building that a rocket or 15 bullets bring down.</summary>
    public bool Destructible { get; init; }
}

/// <summary>What carries soldiers to the shore or the front: a tank on land, a boat on the water.</summary>
public enum CarrierKind { Tank, Boat }

/// <summary>A jet's route: where it starts, the waypoints it flies through and the one where it lets its bomb go.</summary>
public sealed record JetRouteData(Vector3 Start, IReadOnlyList<Vector3> Waypoints, int BombAt);

/// <summary>One waypoint of the player's flight route, with the settings it gives the flight.</summary>
public sealed record RoutePointData(Vector3 Position, float Speed, bool Interjection, bool Alert, bool Fail);

/// <summary>A soldier's firing slot with its cover.</summary>
public sealed record FiringSlotData(Vector3 Position, CoverKind Cover, Vector3? PillarStep);

/// <summary>
/// Scenery made from a seed around the battlefield: hills on the horizon, rocks and shrubs outside the
/// fighting ground, a sea plane. None of it blocks the soldiers' paths.
/// </summary>
public sealed class DecorData
{
    public int Seed { get; init; } = 1;
    public Color? HillColor { get; init; }
    public int HillCount { get; init; }
    public float HillHeight { get; init; } = 60f;
    public Color? RockColor { get; init; }
    public int RockCount { get; init; }
    public Color? ShrubColor { get; init; }
    public int ShrubCount { get; init; }
    public Color? WaterColor { get; init; }
    /// <summary>Where the sea starts along Z (it runs from there to the horizon).</summary>
    public float WaterFrom { get; init; }
}

/// <summary>One level environment as read from its file.</summary>
public sealed class EnvironmentData
{
    public string Name { get; init; } = "";
    public string File { get; init; } = "";
    public Vector2 GroundSize { get; init; }
    public Color GroundColor { get; init; }
    public string GroundTag { get; init; } = Tags.Ground;
    public Color SkyTop { get; init; }
    public Color SkyHorizon { get; init; }
    public Color? FogColor { get; init; }
    public float FogStart { get; init; } = 120f;
    public float FogEnd { get; init; } = 900f;
    public Color? Ambient { get; init; }
    public Color? SunColor { get; init; }
    /// <summary>Tints worked into the ground's texture as patches.</summary>
    public List<Color> GroundPatches { get; } = new();
    public DecorData Decor { get; init; } = new();
    /// <summary>Tops of the watch towers; a guard stands on each.</summary>
    public List<Vector3> TowerPosts { get; } = new();
    /// <summary>The player's firing nest under the player start: none when false.</summary>
    public bool PlayerNest { get; init; } = true;
    public List<PropData> Props { get; } = new();
    public Vector3 PlayerStart { get; init; }
    public float PlayerYaw { get; init; }
    public bool IsStatic { get; init; } = true;
    public Vector3 RotXLimits { get; init; } = new(-360f, 360f, 0f);
    public Vector3 RotYLimits { get; init; } = new(-360f, 360f, 0f);
    public List<Vector3> EnemyStarts { get; } = new();
    public List<int> LevelElements { get; } = new();
    public List<FiringSlotData> FiringSlots { get; } = new();
    public List<List<Vector3>> AttackRoutes { get; } = new();
    public List<Vector3> WanderSlots { get; } = new();
    public List<List<Vector3>> WanderRoutes { get; } = new();
    public List<Vector3> HeliSpawn { get; } = new();
    public List<Vector3> HeliDest { get; } = new();
    public List<Vector3> HeliHover { get; } = new();
    public List<Vector3> HumveeSpawn { get; } = new();
    public List<Vector3> HumveeEnd { get; } = new();
    public List<Vector3> TankSpawn { get; } = new();
    public List<Vector3> TankEnd { get; } = new();
    /// <summary>Anti-aircraft guns on the ground (riding levels).</summary>
    public List<Vector3> AaGuns { get; } = new();
    /// <summary>The player's flight route on a level that is not static, in flying order.</summary>
    public List<RoutePointData> Route { get; } = new();
    /// <summary>The troop carrier that takes the tank's place: a boat where it comes over the water.</summary>
    public CarrierKind Carrier { get; init; } = CarrierKind.Tank;
    /// <summary>Explosive barrels standing on the ground.</summary>
    public List<Vector3> Barrels { get; } = new();
    public List<JetRouteData> JetRoutes { get; } = new();
    /// <summary>Where the jets' bombs fall.</summary>
    public List<Vector3> BombPoints { get; } = new();
    /// <summary>The route of a helicopter that roams the sky over the fight; none when empty.</summary>
    public List<Vector3> HeliRoute { get; } = new();
}

/// <summary>One playable level: which environment, how many waves and vehicles, which enemies start placed.</summary>
public sealed record LevelEntry(int Level, string Environment, int Waves, int MaxWave, int Helis, int Humvees, int Tanks, IReadOnlyList<int>? LevelElements)
{
    /// <summary>Jets fly over the level now and then (where its environment has jet routes).</summary>
    public bool Jets { get; init; }
    /// <summary>How hard the level's soldiers shoot (the game's own figures when the table says nothing).</summary>
    public EnemyFire Fire { get; init; } = EnemyFire.Default;
}

/// <summary>Every environment and level the game ships, with what was wrong while reading them.</summary>
public sealed class LevelCatalog
{
    public Dictionary<string, EnvironmentData> Environments { get; } = new(StringComparer.Ordinal);
    /// <summary>Entry L is level L; entry 0 is unused (null).</summary>
    public List<LevelEntry?> Levels { get; } = new() { null };
    /// <summary>One line per fault: "file: entry: what is wrong".</summary>
    public List<string> Errors { get; } = new();
    /// <summary>Levels of the table that could not be read and are left out; the others keep their numbers.</summary>
    public List<int> LeftOut { get; } = new();
    /// <summary>True when level L is in the table and could be read.</summary>
    public bool IsPlayable(int level) => level >= 1 && level < Levels.Count && Levels[level] != null;
    public int PlayableLevels => Levels.Count - 1;

    /// <summary>The environment of level L; a level whose environment could not be read plays on level 1's.</summary>
    public EnvironmentData? EnvironmentOf(int level)
    {
        if (level >= 1 && level < Levels.Count && Levels[level] is { } e && Environments.TryGetValue(e.Environment, out var env)) return env;
        if (Levels.Count > 1 && Levels[1] is { } first && Environments.TryGetValue(first.Environment, out var fallback)) return fallback;
        foreach (var any in Environments.Values) return any;
        return null;
    }
}
