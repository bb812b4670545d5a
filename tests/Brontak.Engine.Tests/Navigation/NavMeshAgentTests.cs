/*
 * Drives a NavMeshAgent through a headless GameHost, one fixed frame at a time, and checks where
 * it stands, what path it holds and how far it has left. Soldier builds a fresh host and agent, so
 * the tests share only the constants. Some tests bake a grid into the world's NavigationWorld,
 * before or after a destination is set, while the others leave it out and expect a straight line.
 * Expected positions follow from speed times frames: at 5 units a second and 60 frames a second,
 * 30 steps cover 2.5 units.
 */
using System.Numerics;
using Brontak.Engine.Hosting;
using Brontak.Engine.Navigation;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    private static readonly NavGridSettings Field = new(0, 0, 20, 20, 1f);
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The position is set before the agent is added, and one step is spent here, so a test gets an
    /// agent that has already started and still stands at the given point, because it has no
    /// destination yet.
    /// </summary>
    private static (GameHost host, NavMeshAgent agent) Soldier(Vector3 at, float speed = 5f)
    {
        var host = new GameHost();
        var go = host.World.CreateObject("soldier");
        go.Transform.Position = at;
        var agent = go.AddBehaviour<NavMeshAgent>(a => a.Speed = speed);
        host.Step(); // Start
        return (host, agent);
    }

    [Fact]
    public void WalksAroundAnObstacleToItsDestinationWithoutEnteringIt()
    {
        var (host, agent) = Soldier(new Vector3(5.5f, 0, 2.5f));
        // The wall covers x 9.5 to 10.5 and z 0 to 15. Start and goal both lie at z = 2.5 on
        // either side of it, so the way leads round its far end, beyond z = 15.
        var wall = NavObstacle.Box(new Vector3(10, 0, 7.5f), new Vector3(1, 3, 15));
        host.World.Module<NavigationWorld>().Bake(Field, new[] { wall }, 0.5f);
        // A second grid, built with 0 where the baked one takes 0.5, serves only as the yardstick
        // for the check in the loop. The agent never sees it.
        var wallCells = NavGrid.Build(Field, new[] { wall }, 0f);
        var to = new Vector3(15.5f, 0, 2.5f);

        Assert.True(agent.SetDestination(to));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // Must be read before the walk, because the remaining distance shrinks to 0 on the way.
        float planned = agent.RemainingDistance;
        int frames = 0;
        // The counter goes up only while a path is held, so it ends as the number of steps taken.
        // An agent that never arrives leaves the loop at the limit and fails the position check
        // below.
        while (agent.HasPath && frames++ < 2000)
        {
            host.Step();
            wallCells.WorldToCell(agent.Transform.Position, out int x, out int z);
            Assert.True(wallCells.IsWalkable(x, z), $"walked into the wall at {agent.Transform.Position}");
        }
        Assert.Equal(to, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        // It walked the planned way at its speed, give or take the last frame.
        Assert.InRange(frames * Frame * agent.Speed, planned, planned + agent.Speed * Frame * 1.01f);
        // It faces the way it last walked (down the far side of the wall, towards −Z).
        Assert.True(agent.Transform.Forward.Z < -0.5f);
    }

    [Fact]
    public void StopHoldsThePathResumeWalksOnResetDropsIt()
    {
        var (host, agent) = Soldier(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 10));
        host.Step(30);
        var held = agent.Transform.Position;
        // 30 frames of 1/60 s at 5 units a second make 2.5 units.
        Assert.InRange(held.Z, 2.4f, 2.6f);

        agent.IsStopped = true;
        host.Step(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        host.Step(30);
        // Another 2.5 units from the held position gives 5. Time spent stopped is not caught up,
        // or the agent would be near 7.5.
        Assert.InRange(agent.Transform.Position.Z, 4.9f, 5.1f);
        Assert.InRange(agent.Velocity.Z, 4.9f, 5.1f);

        agent.ResetPath();
        var dropped = agent.Transform.Position;
        host.Step(30);
        Assert.False(agent.HasPath);
        // ResetPath leaves the agent where it stands: 30 further frames add nothing to its
        // position.
        Assert.Equal(dropped, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.IsStopped);

        // A new destination on a stopped agent plans the path but waits for the resume.
        agent.IsStopped = true;
        agent.SetDestination(new Vector3(0, 0, 20));
        host.Step(10);
        Assert.Equal(dropped, agent.Transform.Position);
        agent.IsStopped = false;
        // About 15 units remain, some 180 frames, well inside the limit. The result of RunUntil is
        // not looked at, since the exact position below fails if the agent has not arrived.
        host.RunUntil(() => !agent.HasPath, 1000);
        Assert.Equal(new Vector3(0, 0, 20), agent.Transform.Position);
    }

    [Fact]
    public void WithoutAGridItWalksTheStraightLineAndFreezesAtTimeScaleZero()
    {
        var (host, agent) = Soldier(new Vector3(1, 0, 1), speed: 3f);
        var to = new Vector3(31, 0, 41); // 50 units away
        agent.SetDestination(to);
        host.Step(60);
        // The way is (30, 0, 40), of length 50, so its direction is (0.6, 0, 0.8). One second at
        // speed 3 leads to (2.8, 0, 3.4) and leaves 47 units.
        var expect = new Vector3(1, 0, 1) + Vector3.Normalize(to - new Vector3(1, 0, 1)) * 3f;
        Assert.True(Vector3.Distance(expect, agent.Transform.Position) < 1e-3f);
        Assert.InRange(agent.RemainingDistance, 46.99f, 47.01f);

        // Frames still run at time scale 0, but they carry no game time, so 60 of them must not
        // move the agent at all.
        host.World.Clock.TimeScale = 0;
        var frozen = agent.Transform.Position;
        host.Step(60);
        Assert.Equal(frozen, agent.Transform.Position);

        host.World.Clock.TimeScale = 1;
        // 47 units at speed 3 take about 940 frames, so the limit of 2000 is reached only if the
        // agent fails to walk on after the freeze.
        Assert.True(host.RunUntil(() => !agent.HasPath, 2000));
        Assert.Equal(to, agent.Transform.Position);
    }

    [Fact]
    public void StoppingDistanceEndsThePathShortOfTheEnd()
    {
        var (host, agent) = Soldier(Vector3.Zero);
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(10, 0, 0));
        host.RunUntil(() => !agent.HasPath, 1000);
        // The path ends 2 short of x = 10. A frame covers about 0.083, so the upper bound of 8.01
        // also demands that the last step is not cut a whole frame early.
        Assert.InRange(agent.Transform.Position.X, 7.9f, 8.01f);
    }

    [Fact]
    public void BadDestinationIsRefusedAndTheOldPathKept()
    {
        var (host, agent) = Soldier(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 10));
        // A NaN coordinate gives false and a log line, not an exception, and both the earlier path
        // and its Destination survive.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(0, 0, 10), agent.Destination);
        Assert.Contains(host.LogLines.Lines, l => l.Text.Contains("not a point"));
    }

    [Fact]
    public void WarpMovesAtOnceAndDropsThePath()
    {
        var (host, agent) = Soldier(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 10));
        Assert.True(agent.Warp(new Vector3(3, 0, 3)));
        Assert.False(agent.HasPath);
        // Ten frames would carry the agent about 0.83 units if anything of the old path were left,
        // so the exact position shows that the warp dropped it.
        host.Step(10);
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);
    }

    [Fact]
    public void GridBakedAfterSettingOffIsUsedAndSceneChangeForgetsIt()
    {
        var (host, agent) = Soldier(new Vector3(5.5f, 0, 2.5f));
        agent.SetDestination(new Vector3(15.5f, 0, 2.5f));
        // With no grid the path is just two corners, start and end.
        Assert.Equal(2, agent.Corners.Count);
        var nav = host.World.Module<NavigationWorld>();
        nav.Bake(Field, new[] { NavObstacle.Box(new(10, 0, 7.5f), new(1, 3, 15)) }, 0.5f);
        // One step is enough for the agent to notice the new grid and plan again, without another
        // SetDestination. A way round the wall needs more than two corners.
        host.Step();
        Assert.True(agent.Corners.Count > 2, "the agent kept its straight line through the new wall");

        host.World.Scenes.Register("empty", _ => { });
        host.LoadScene("empty");
        host.Step();
        // The module reference was taken before the scene change, so this checks that the same
        // NavigationWorld drops its grid.
        Assert.Null(nav.Grid);
    }
}
