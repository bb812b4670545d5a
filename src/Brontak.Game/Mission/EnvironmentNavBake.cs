using Brontak.Engine.Navigation;

namespace Brontak.Game;

/// <summary>
/// Bakes the soldiers' walkable grid from the environment's ground and blocking props once the environment
/// stands where the level put it.
/// </summary>
public sealed class EnvironmentNavBake : Behaviour
{
    public const float CellSize = 1f;
    public const float AgentRadius = 0.4f;

    /// <summary>Half the ground's extent on X and Z, around the environment's origin.</summary>
    public Vector2 half_ground;
    /// <summary>Blocking props in the environment's own space: centre, full size, yaw.</summary>
    public List<(Vector3 Center, Vector3 Size, float Yaw)> blockers = new();

    protected override void Awake()
    {
        var origin = Transform.Position;
        float rootYaw = Transform.EulerAngles.Y;
        var obstacles = new List<NavObstacle>(blockers.Count);
        foreach (var (c, size, yaw) in blockers)
            obstacles.Add(NavObstacle.Box(Transform.TransformPoint(c), size, yaw + rootYaw));
        var settings = new NavGridSettings(origin.X - half_ground.X, origin.Z - half_ground.Y, origin.X + half_ground.X, origin.Z + half_ground.Y, CellSize, origin.Y);
        World.Module<NavigationWorld>().Bake(settings, obstacles, AgentRadius);
    }
}
