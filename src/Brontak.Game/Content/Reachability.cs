using System.Globalization;
using Brontak.Engine.Hosting;
using Brontak.Engine.Navigation;

namespace Brontak.Game;

/// <summary>
/// Whether soldiers can walk to every place the level sends them: from each place they enter at, the
/// path their agent plans on the mission's baked ground to each firing slot, pillar side step, attack
/// route point and wander slot must end on it (within <see cref="Tolerance"/>). A slot inside a prop's
/// blocked margin is one they run at and never reach. The level tool and the tests both ask it.
/// </summary>
public static class Reachability
{
    /// <summary>How far short of a place a soldier's path may end and still count as reaching it.</summary>
    public const float Tolerance = 0.5f;

    /// <summary>Every place of <paramref name="env"/> soldiers walk to, named as in the file.</summary>
    public static List<(string Name, Vector3 Place)> Destinations(EnvironmentData env)
    {
        var places = new List<(string, Vector3)>();
        for (int i = 0; i < env.FiringSlots.Count; i++)
        {
            places.Add(($"firing_slots[{i}]", env.FiringSlots[i].Position));
            if (env.FiringSlots[i].PillarStep is { } step) places.Add(($"firing_slots[{i}].pillar_step", step));
        }
        for (int r = 0; r < env.AttackRoutes.Count; r++)
            for (int i = 0; i < env.AttackRoutes[r].Count; i++) places.Add(($"attack_routes[{r}][{i}]", env.AttackRoutes[r][i]));
        for (int i = 0; i < env.WanderSlots.Count; i++) places.Add(($"wander_slots[{i}]", env.WanderSlots[i]));
        return places;
    }

    /// <summary>
    /// The faults of <paramref name="env"/> built under <paramref name="scenery"/>, whose ground is baked in
    /// <paramref name="navigation"/>: one line per place that the path from some start ends short of, with
    /// the start that falls shortest.
    /// </summary>
    public static List<string> Faults(EnvironmentData env, GameObject scenery, NavigationWorld navigation)
    {
        var faults = new List<string>();
        var agentObject = scenery.World.CreateObject("reach_probe");
        try
        {
            // The soldiers' own agent plans the way, on the ground the mission baked.
            var agent = agentObject.AddBehaviour<NavMeshAgent>();
            var root = scenery.Transform;
            string file = string.IsNullOrEmpty(env.File) ? env.Name + ".json" : Path.GetFileName(env.File);
            if (navigation.Grid == null) { faults.Add($"{file}: the mission baked no ground for the soldiers to walk on"); return faults; }
            foreach (var (name, local) in Destinations(env))
            {
                var target = root.TransformPoint(local);
                float worst = 0f;
                int worstStart = -1, shortStarts = 0;
                for (int s = 0; s < env.EnemyStarts.Count; s++)
                {
                    var start = root.TransformPoint(env.EnemyStarts[s]);
                    float shortBy = ShortfallOf(agent, start, target);
                    if (shortBy > Tolerance) shortStarts++;
                    if (shortBy > worst) { worst = shortBy; worstStart = s; }
                }
                if (worst <= Tolerance) continue;
                string from = shortStarts == env.EnemyStarts.Count && shortStarts > 1 ? "every start" : $"enemy_starts[{worstStart}]";
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: {name} {Show(local)}: the path from {from} ends {worst:0.00} m short of it"));
            }
        }
        finally
        {
            scenery.World.Destroy(agentObject);
        }
        return faults;
    }

    /// <summary>How far from <paramref name="target"/> the agent's path from <paramref name="start"/> ends (on the ground plane).</summary>
    public static float ShortfallOf(NavMeshAgent agent, Vector3 start, Vector3 target)
    {
        agent.Warp(start);
        if (!agent.SetDestination(target)) return float.PositiveInfinity;
        // A path already done (the start is the place itself) leaves no corners.
        var end = agent.Corners.Count > 0 ? agent.Corners[^1] : start;
        float dx = end.X - target.X, dz = end.Z - target.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Builds the mission of the first level of <paramref name="catalog"/> that plays on <paramref name="environment"/>,
    /// in a fresh game, and checks it on the ground that mission baked.
    /// </summary>
    public static List<string> CheckInMission(LevelCatalog catalog, string environment) =>
        MissionProbe.Check(catalog, environment, (world, root, env) => Faults(env, root, world.Module<NavigationWorld>()));

    private static string Show(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
}
