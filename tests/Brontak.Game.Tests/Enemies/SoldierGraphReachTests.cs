using Brontak.Engine.Animation;
using Brontak.Game;

namespace Brontak.Game.Tests.Enemies;

/// <summary>
/// Walks the soldiers' animation graph: for every state a cover soldier's behaviour asks for (by the flags it
/// sets at that step), the graph gets there from every state that can be current when it asks. A request
/// the graph cannot answer leaves a soldier frozen: never firing, never leaving, the mission never ending.
/// </summary>
public class SoldierGraphReachTests
{
    private const string Stand = SoldierGraph.FiringStandTag;

    // The flags as the cover behaviour leaves them at each request; flags not named are false.
    public static TheoryData<string, string, string, string[]> Requests => new()
    {
        // Alarm: run to a firing slot, from wherever the patrol or a cover cycle is.
        { "alarm run", "state:" + SoldierGraph.Run, "scared_run",
            new[] { SoldierGraph.Walk, SoldierGraph.Stand, SoldierGraph.IdleState, SoldierGraph.LookHereThere, SoldierGraph.IdleLook, SoldierGraph.LookEnd, SoldierGraph.CoverWait, SoldierGraph.Recover } },
        // Arrival at a blocker: crouch and rise to fire.
        { "blocker", "tag:" + Stand, "crouch one_frame",
            new[] { SoldierGraph.Run, SoldierGraph.Walk, SoldierGraph.Stand, SoldierGraph.CoverWait } },
        // Arrival at a pillar: wait behind it.
        { "pillar wait", "tag:" + SoldierGraph.IdleForPillarTag, "idle_pillar",
            new[] { SoldierGraph.Run, SoldierGraph.Walk, SoldierGraph.Stand, SoldierGraph.CoverWait } },
        // At the side-step point (which may lie inside the arrival radius, so the run out may never show):
        // fire from beside the pillar.
        { "pillar fire", "tag:" + Stand, "start_fire_for_pillar one_frame",
            new[] { SoldierGraph.PillarIdle, SoldierGraph.Run, SoldierGraph.Walk, SoldierGraph.Stand, SoldierGraph.CoverWait } },
        // Open ground: fire standing.
        { "open ground", "tag:" + Stand, "",
            new[] { SoldierGraph.Run, SoldierGraph.CoverWait } },
        // Leaving any cover for the next slot (the pillar's wait is cleared as he leaves).
        { "leave cover", "state:" + SoldierGraph.Run, "after_fire_simple_run scared_run",
            new[] { SoldierGraph.CoverWait, SoldierGraph.PillarIdle, SoldierGraph.FiringStand, SoldierGraph.PillarFire, SoldierGraph.CrouchIdle } },
        // Patrol: the two look-arounds at a wander slot.
        { "look here and there", "tag:" + SoldierGraph.LookHereThereTag, "look_here_there", new[] { SoldierGraph.Walk, SoldierGraph.Stand } },
        { "idle look", "tag:" + SoldierGraph.IdleLookTag, "idle_look", new[] { SoldierGraph.Walk, SoldierGraph.Stand } },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void EveryRequestedStateIsReachedFromEveryStateThatCanBeCurrent(string request, string goal, string flags, string[] from)
    {
        var controller = EnemyGraph.Make();
        var stuck = new List<string>();
        foreach (var start in from)
        {
            var g = new AnimatorGraph(controller);
            g.Play(controller.FindState(start)!);
            foreach (var f in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries)) g.SetBool(g.IndexOf(f), true);
            bool reached = false;
            var seen = new List<string> { start };
            for (int frame = 0; frame < 60 * 10 && !reached; frame++)
            {
                g.Update(1f / 60f);
                var s = g.CurrentState;
                if (seen[^1] != s.Name) seen.Add(s.Name);
                reached = goal.StartsWith("tag:", StringComparison.Ordinal) ? s.Tag == goal[4..] : s.Name == goal[6..];
            }
            if (!reached) stuck.Add(string.Join(" → ", seen));
        }
        Assert.True(stuck.Count == 0, $"{request}: never reaches {goal} from: {string.Join("; ", stuck)}");
    }
}
