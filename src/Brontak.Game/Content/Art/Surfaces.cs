using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>
/// The names of the surface textures a part can be made of (<see cref="MeshRenderer.Material"/>), and the
/// choice of them per environment. The renderer lays the texture over the part, tinted by the part's colour.
/// </summary>
public static class Surfaces
{
    public const string Sand = "sand", Grass = "grass", Rock = "rock", Snow = "snow", Mud = "mud", Asphalt = "asphalt",
        Concrete = "concrete", Plaster = "plaster", Brick = "brick", CorrugatedMetal = "metal_corrugated", Wood = "wood",
        Camo = "camo", PaintedMetal = "painted_metal";

    /// <summary>The ground's blend (ground, slope and high textures) for an environment.</summary>
    public static string Terrain(EnvironmentData env) => env.Name switch
    {
        "mountain" => "terrain_mountain",
        "harbour" => "terrain_harbour",
        _ => "terrain_desert",
    };

    /// <summary>Walls of a building: rendered mud brick in the desert, bare brick at the harbour, concrete in the mountains.</summary>
    public static string Walls(EnvironmentData env, int index) => env.Name switch
    {
        "harbour" => index % 3 == 1 ? CorrugatedMetal : Brick,
        "mountain" => index % 2 == 0 ? Concrete : Plaster,
        _ => Plaster,
    };

    public static string Roof(EnvironmentData env) => env.Name == "harbour" ? CorrugatedMetal : Concrete;

    /// <summary>A plain box prop: crates are timber, large blocks concrete (rock in the mountains), long low ones metal.</summary>
    public static string Box(EnvironmentData env, Vector3 size)
    {
        float big = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (big <= 2.2f) return Wood;
        if (env.Name == "harbour" && size.Y < 3.2f) return PaintedMetal; // containers
        return env.Name == "mountain" ? Rock : Concrete;
    }
}
