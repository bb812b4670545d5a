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

    /// <summary>
    /// What blocks the soldiers' way in <paramref name="env"/>, in its own space: every prop not marked
    /// walkable, and each watch tower's footing.
    /// </summary>
    public static List<(Vector3 Center, Vector3 Size, float Yaw)> BlockersOf(EnvironmentData env)
    {
        var list = new List<(Vector3, Vector3, float)>(env.Props.Count + env.TowerPosts.Count);
        foreach (var p in env.Props)
            if (!p.Walkable) list.Add((p.Position + new Vector3(0f, p.Size.Y * 0.5f, 0f), p.Size, p.Yaw));
        foreach (var top in env.TowerPosts) list.Add((new Vector3(top.X, top.Y * 0.5f, top.Z), new Vector3(3.2f, top.Y, 3.2f), 0f));
        return list;
    }

    /// <summary>The ground <paramref name="env"/> bakes, in its own space (as a mission bakes it for an environment at the origin).</summary>
    public static NavGrid GroundOf(EnvironmentData env)
    {
        var half = env.GroundSize * 0.5f;
        var obstacles = BlockersOf(env).Select(b => NavObstacle.Box(b.Center, b.Size, b.Yaw));
        return NavGrid.Build(new NavGridSettings(-half.X, -half.Y, half.X, half.Y, CellSize, 0f), obstacles, AgentRadius);
    }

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
