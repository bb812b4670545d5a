/*
 * Times path searches over a level built once from a fixed random seed, so that runs search the
 * same obstacles. Setup makes the grid, and both benchmarks search it, refilling one shared corner
 * list and returning its count.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brontak.Engine.Navigation;

namespace Brontak.Bench;

/// <summary>One soldier's path across a 200 × 200 cell level with scattered, partly turned buildings.</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private NavGrid grid = null!;
    private readonly List<Vector3> corners = new();
    private static readonly Vector3 From = new(1.5f, 0, 1.5f);
    private static readonly Vector3 To = new(198.5f, 0, 197.5f);

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(7);
        var obstacles = new List<NavObstacle>();
        for (int i = 0; i < 120; i++)
        {
            float x = rng.Next(10, 190), z = rng.Next(10, 190);
            // Upper bounds of Next are exclusive: sizes run from 2 to 7 and the last argument is
            // 0, 30, 60 or 90.
            obstacles.Add(new NavObstacle(x, z, rng.Next(2, 8), rng.Next(2, 8), rng.Next(0, 4) * 30f));
        }
        // Two long walls with gaps, so the way is not a straight line.
        obstacles.Add(NavObstacle.Box(new Vector3(70, 0, 80), new Vector3(2, 3, 160)));
        // Along z this wall spans 40 to 200 and the first 0 to 160, so their gaps lie at opposite
        // ends and the path must wind.
        obstacles.Add(NavObstacle.Box(new Vector3(140, 0, 120), new Vector3(2, 3, 160)));
        grid = NavGrid.Build(new NavGridSettings(0, 0, 200, 200, 1f), obstacles, 0.5f);
        // Without this check, an unreachable goal would quietly turn the benchmark into timing a
        // failed search.
        if (grid.FindPath(From, To, corners) != NavPathStatus.Complete) throw new InvalidOperationException("bench level has no way through");
    }

    [Benchmark]
    public int PathAcrossTheLevel()
    {
        grid.FindPath(From, To, corners);
        return corners.Count;
    }

    [Benchmark]
    public int ShortPathNearby()
    {
        grid.FindPath(new Vector3(20.5f, 0, 20.5f), new Vector3(40.5f, 0, 35.5f), corners);
        return corners.Count;
    }
}
