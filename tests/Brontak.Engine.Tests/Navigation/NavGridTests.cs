using System.Numerics;
using Brontak.Engine.Navigation;

namespace Brontak.Engine.Tests.Navigation;

public class NavGridTests
{
    // 20 x 20 cells of 1 unit over X, Z in [0, 20).
    private static readonly NavGridSettings Field = new(0, 0, 20, 20, 1f);

    private static float Length(List<Vector3> c)
    {
        float d = 0;
        for (int i = 1; i < c.Count; i++) d += Vector3.Distance(c[i - 1], c[i]);
        return d;
    }

    [Fact]
    public void OpenGroundGivesTheStraightLine()
    {
        var grid = new NavGrid(Field);
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new(1.2f, 0, 1.7f), new(17.3f, 0, 9.1f), path));
        Assert.Equal(new[] { new Vector3(1.2f, 0, 1.7f), new Vector3(17.3f, 0, 9.1f) }, path);
    }

    [Fact]
    public void PathAroundAWallStaysOffItsCellsAndIsNearlyShortest()
    {
        // Wall along X = 10 from Z = 0 to Z = 15: the way from left to right goes over its top end.
        var wall = NavObstacle.Box(new Vector3(10, 0, 7.5f), new Vector3(1, 3, 15));
        var grid = NavGrid.Build(Field, new[] { wall }, agentRadius: 0.5f);
        var raw = NavGrid.Build(Field, new[] { wall }, agentRadius: 0f);
        var path = new List<Vector3>();
        var from = new Vector3(5.5f, 0, 2.5f);
        var to = new Vector3(15.5f, 0, 2.5f);

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, path));
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        Assert.True(path.Count >= 3, "the path must turn at least once");
        // Sample every segment finely: no sample may stand on a cell of the wall itself, nor on an inflated one.
        for (int i = 1; i < path.Count; i++)
        {
            for (int s = 0; s <= 100; s++)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], s / 100f);
                raw.WorldToCell(p, out int x, out int z);
                Assert.True(raw.IsWalkable(x, z), $"path crosses the wall at {p}");
                grid.WorldToCell(p, out x, out z);
                Assert.True(grid.IsWalkable(x, z), $"path grazes the wall at {p}");
            }
        }
        // Taut: up to the first open row past the wall's end (Z 16 and up), across and down. The tightest
        // line over the grown wall's corners is about 30.2; turning at cell centres costs a little more.
        float ideal = MathF.Sqrt(3.5f * 3.5f + 13.5f * 13.5f) + 2f + MathF.Sqrt(4.5f * 4.5f + 13.5f * 13.5f);
        Assert.InRange(Length(path), ideal, ideal + 2f);
    }

    [Fact]
    public void DiagonalStepsDoNotSqueezeBetweenTouchingCorners()
    {
        var grid = new NavGrid(Field);
        // A diagonal line of blocked cells from (0,19) to (19,0): only their corners touch.
        for (int i = 0; i < 20; i++) grid.SetWalkable(i, 19 - i, false);
        var path = new List<Vector3>();
        var status = grid.FindPath(new(0.5f, 0, 0.5f), new(19.5f, 0, 19.5f), path);
        Assert.Equal(NavPathStatus.Partial, status);
        grid.WorldToCell(path[^1], out int x, out int z);
        Assert.True(x + z < 19, "the path ended on the far side of the diagonal wall");
    }

    [Fact]
    public void TurnedObstacleBlocksItsTurnedFootprint()
    {
        // A long thin box turned 45°: it lies along the diagonal through (10, 10), not along the X axis.
        var grid = NavGrid.Build(Field, new[] { new NavObstacle(10, 10, 6, 0.3f, 45f) }, 0f);
        Assert.False(grid.IsWalkable(10, 10));
        // Yaw 45° turns local +X towards world (+X, −Z).
        Assert.False(grid.IsWalkable(13, 6));
        Assert.False(grid.IsWalkable(6, 13));
        Assert.True(grid.IsWalkable(14, 10));
        Assert.True(grid.IsWalkable(13, 13));
    }

    [Theory]
    [InlineData(10.5f, 10.5f, false)] // inside the obstacle
    [InlineData(-30f, 10.5f, false)]  // off the grid
    [InlineData(10.5f, 40f, false)]
    public void UnwalkableGoalsEndOnTheNearestWalkableCell(float gx, float gz, bool _)
    {
        var grid = NavGrid.Build(Field, new[] { NavObstacle.Box(new(10.5f, 0, 10.5f), new(3, 1, 3)) }, 0f);
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new(1.5f, 0, 1.5f), new(gx, 0, gz), path));
        var end = path[^1];
        grid.WorldToCell(end, out int ex, out int ez);
        Assert.True(grid.IsWalkable(ex, ez));
        Assert.True(grid.TryGetNearestWalkablePoint(new(gx, 0, gz), out var nearest));
        Assert.Equal(nearest, end);
    }

    [Fact]
    public void UnreachableGoalGivesAPartialPathToTheClosestReachablePoint()
    {
        var grid = new NavGrid(Field);
        // A closed ring of blocked cells around (15, 15).
        for (int i = 12; i <= 18; i++)
        {
            grid.SetWalkable(i, 12, false); grid.SetWalkable(i, 18, false);
            grid.SetWalkable(12, i, false); grid.SetWalkable(18, i, false);
        }
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new(1.5f, 0, 1.5f), new(15.5f, 0, 15.5f), path));
        Assert.True(Vector3.Distance(path[^1], new(15.5f, 0, 15.5f)) < 4.5f);
    }

    [Fact]
    public void StartOnABlockedCellStepsOntoWalkableGroundFirst()
    {
        var grid = NavGrid.Build(Field, new[] { NavObstacle.Box(new(5, 0, 5), new(2, 1, 2)) }, 0f);
        var path = new List<Vector3>();
        var from = new Vector3(5.1f, 0, 5.1f);
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, new(15.5f, 0, 15.5f), path));
        Assert.Equal(from, path[0]);
        grid.WorldToCell(path[1], out int x, out int z);
        Assert.True(grid.IsWalkable(x, z));
        Assert.Equal(new Vector3(15.5f, 0, 15.5f), path[^1]);
    }

    [Fact]
    public void HeightsBetweenRaisedEndsAreSpreadNotDroppedToTheGround()
    {
        var grid = NavGrid.Build(Field, new[] { NavObstacle.Box(new(10, 0, 7.5f), new(1, 1, 15)) }, 0.5f);
        var path = new List<Vector3>();
        grid.FindPath(new(5.5f, 2, 2.5f), new(15.5f, 4, 2.5f), path);
        Assert.All(path, p => Assert.InRange(p.Y, 2f, 4f));
    }

    public static TheoryData<NavGridSettings> BadSettings() => new()
    {
        new NavGridSettings(0, 0, 10, 10, 0f),
        new NavGridSettings(0, 0, 10, 10, -1f),
        new NavGridSettings(10, 0, 0, 10, 1f),
        new NavGridSettings(0, 0, 10, float.NaN, 1f),
        new NavGridSettings(0, 0, 100_000, 100_000, 1f),
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadGridSettingsAreRefusedClearly(NavGridSettings s)
    {
        var e = Assert.Throws<ArgumentException>(() => new NavGrid(s));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void FailedBakeKeepsThePreviousGrid()
    {
        var nav = new NavigationWorld();
        var good = nav.Bake(Field, Array.Empty<NavObstacle>(), 0.5f);
        Assert.Throws<ArgumentException>(() => nav.Bake(Field with { CellSize = 0 }, Array.Empty<NavObstacle>(), 0.5f));
        Assert.Same(good, nav.Grid);
    }
}
