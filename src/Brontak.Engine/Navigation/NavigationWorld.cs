using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Navigation;

/// <summary>
/// The walkable grid of the level that is running (<c>World.Module&lt;NavigationWorld&gt;()</c>).
/// A level bakes it when it is built; a scene switch forgets it. With no grid, agents walk straight lines.
/// </summary>
public sealed class NavigationWorld : IWorldSystem
{
    /// <summary>The current grid, or null when the level has none.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Goes up whenever the grid is replaced or cleared, so agents can re-plan their paths.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Builds the grid from the level's ground rectangle and obstacles and makes it current. Bad settings
    /// throw before anything is replaced, so the previous grid stays in use.
    /// </summary>
    public NavGrid Bake(NavGridSettings settings, IEnumerable<NavObstacle> obstacles, float agentRadius)
    {
        var grid = NavGrid.Build(settings, obstacles, agentRadius);
        SetGrid(grid);
        return grid;
    }

    public void SetGrid(NavGrid? grid)
    {
        Grid = grid;
        Version++;
    }

    public void Clear() => SetGrid(null);

    /// <summary>A path on the grid, or the straight line when no grid is baked.</summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (Grid != null) return Grid.FindPath(from, to, corners);
        corners.Clear();
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z)) return NavPathStatus.Invalid;
        corners.Add(from);
        corners.Add(to);
        return NavPathStatus.Complete;
    }

    void IWorldSystem.SceneUnloaded() => Clear();
}
