using System.Globalization;
using Brontak.Engine.Hosting;

namespace Brontak.Game;

/// <summary>
/// Whether every place a soldier stands in an environment — start, firing slot, pillar step, round point,
/// route point, tower post — shows some part of a standing soldier to the player: from the player's eye on
/// a post, from some waypoint of the route on a ride. A soldier who can shoot the player from where no part
/// of him can be seen cannot be fought. The level tool and the tests both ask it.
/// </summary>
public static class LineOfSight
{
    // The soldier's body from the knees to the top of the head, along his middle: an edge of a sleeve
    // showing past a pillar is not something a rifleman can aim at.
    private static readonly float[] Heights = { 0.4f, 0.6f, 0.8f, 1.0f, 1.2f, 1.4f, 1.6f, 1.8f };

    /// <summary>Soldiers stop up to a step short of the place they walk to: he must show a little to either side of it too.</summary>
    public const float StandingError = 0.3f;

    /// <summary>A rider's eye above a route waypoint.</summary>
    public static readonly Vector3 RiderEye = new(0f, 1.6f, 0f);

    /// <summary>Every place of <paramref name="env"/> a soldier can stand on, named as in the file.</summary>
    public static List<(string Name, Vector3 Place)> SoldierPlaces(EnvironmentData env)
    {
        var places = new List<(string, Vector3)>();
        for (int i = 0; i < env.EnemyStarts.Count; i++) places.Add(($"enemy_starts[{i}]", env.EnemyStarts[i]));
        // A soldier at a pillar's slot fires from the slot as well as from the side step: both must show.
        for (int i = 0; i < env.FiringSlots.Count; i++)
        {
            places.Add(($"firing_slots[{i}]", env.FiringSlots[i].Position));
            if (env.FiringSlots[i].PillarStep is { } step) places.Add(($"firing_slots[{i}].pillar_step", step));
        }
        for (int i = 0; i < env.WanderSlots.Count; i++) places.Add(($"wander_slots[{i}]", env.WanderSlots[i]));
        for (int r = 0; r < env.AttackRoutes.Count; r++)
            for (int i = 0; i < env.AttackRoutes[r].Count; i++) places.Add(($"attack_routes[{r}][{i}]", env.AttackRoutes[r][i]));
        for (int r = 0; r < env.WanderRoutes.Count; r++)
            for (int i = 0; i < env.WanderRoutes[r].Count; i++) places.Add(($"wander_routes[{r}][{i}]", env.WanderRoutes[r][i]));
        for (int i = 0; i < env.TowerPosts.Count; i++) places.Add(($"tower_posts[{i}]", env.TowerPosts[i]));
        return places;
    }

    /// <summary>
    /// The faults of <paramref name="env"/> as built under <paramref name="scenery"/>, seen from the post's
    /// eye <paramref name="eye"/> (ignored on a ride): one line per place hidden or beyond the player's turn.
    /// </summary>
    public static List<string> Faults(EnvironmentData env, Vector3 eye, GameObject scenery)
    {
        var faults = new List<string>();
        var places = SoldierPlaces(env);
        if (!env.IsStatic)
        {
            // A rider sees the field from every waypoint as the ride goes round, and the ride's turning
            // brings every heading round: a place must show from one waypoint at least.
            var eyes = env.Route.Select(w => w.Position + RiderEye).ToList();
            foreach (var (name, p) in places)
                if (!eyes.Any(e => ShowsPartNear(e, p, scenery))) faults.Add($"{env.Name}: {name} {Show(p)}: hidden from every waypoint of the route");
            return faults;
        }
        foreach (var (name, p) in places)
            if (!ShowsPartNear(eye, p, scenery)) faults.Add($"{env.Name}: {name} {Show(p)}: hidden from the player's eye at {Show(eye)}");

        // The player turns only so far to each side: a soldier beyond that can shoot him but never be aimed at.
        float turn = MathF.Min(MathF.Abs(env.RotXLimits.X), MathF.Abs(env.RotXLimits.Y)) - 0.5f;
        foreach (var (name, p) in places)
            if (MathF.Abs(Heading(eye, p) - env.PlayerYaw) > turn) faults.Add($"{env.Name}: {name} {Show(p)}: beyond the player's turn of {turn.ToString("0.#", CultureInfo.InvariantCulture)}°");
        return faults;
    }

    /// <summary>
    /// Builds the mission of the first level of <paramref name="catalog"/> that plays on <paramref name="environment"/>,
    /// in a fresh game, and checks it there: the eye is the player's camera as the mission opens.
    /// </summary>
    public static List<string> CheckInMission(LevelCatalog catalog, string environment) =>
        MissionProbe.Check(catalog, environment, (_, root, env) =>
        {
            var eye = Camera.Main?.Transform.Position;
            return eye == null ? new List<string> { $"{environment}: the mission built no camera" } : Faults(env, eye.Value, root);
        });

    private static string Show(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");

    private static float Heading(Vector3 eye, Vector3 p) => MathF.Atan2(p.X - eye.X, p.Z - eye.Z) * (180f / MathF.PI);

    /// <summary>True when a soldier standing at <paramref name="feet"/>, or a little to either side, shows some part to <paramref name="eye"/>.</summary>
    public static bool ShowsPartNear(Vector3 eye, Vector3 feet, GameObject scenery)
    {
        var side = Side(eye, feet);
        return ShowsPart(eye, feet, scenery) && ShowsPart(eye, feet + side * StandingError, scenery) && ShowsPart(eye, feet - side * StandingError, scenery);
    }

    /// <summary>True when some height of a soldier standing at <paramref name="feet"/> is in clear view of <paramref name="eye"/> past <paramref name="scenery"/>.</summary>
    public static bool ShowsPart(Vector3 eye, Vector3 feet, GameObject scenery)
    {
        foreach (float y in Heights)
            if (Clear(eye, feet + new Vector3(0f, y, 0f), scenery)) return true;
        return false;
    }

    private static Vector3 Side(Vector3 eye, Vector3 feet)
    {
        var flat = new Vector3(feet.X - eye.X, 0f, feet.Z - eye.Z);
        return flat.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(new Vector3(flat.Z, 0f, -flat.X));
    }

    private static bool Clear(Vector3 eye, Vector3 point, GameObject scenery)
    {
        var d = point - eye;
        float dist = d.Length();
        foreach (var hit in Physics.RaycastAll(eye, d / dist, dist - 0.05f, Gun.AimMask))
            if (IsUnder(hit.GameObject, scenery)) return false;
        return true;
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }
}
