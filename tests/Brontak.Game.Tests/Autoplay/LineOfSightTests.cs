using Brontak.Engine.Physics;

namespace Brontak.Game.Tests.Autoplay;

/// <summary>
/// Every place a soldier stands in a shipped environment — start, firing slot, route point, tower post — must
/// show some part of a standing soldier to the player's eye: a soldier who can shoot the player from where
/// no part of him can be seen cannot be fought.
/// </summary>
public class LineOfSightTests
{
    // Soldier's body from the knees to the top of the head, along his middle: an edge of a sleeve showing
    // past a pillar is not something a rifleman can aim at.
    private static readonly float[] Heights = { 0.4f, 0.6f, 0.8f, 1.0f, 1.2f, 1.4f, 1.6f, 1.8f };
    private static readonly float[] Sides = { 0f };

    public static TheoryData<string> Environments()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelLoader.LoadCatalog(GameContent.LevelsDirectory).Environments.Keys.Order()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void EverySoldierPlaceShowsPartOfTheSoldierToThePlayer(string environment)
    {
        using var h = new GameTestHost();
        var catalog = GameContent.Catalog;
        int level = Enumerable.Range(1, catalog.PlayableLevels).First(L => catalog.Levels[L]!.Environment == environment);
        h.EnterMission(level);
        var env = catalog.Environments[environment];
        var root = h.World.FindWithTag(Tags.Env)!;
        var eye = Camera.Main!.Transform.Position;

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

        if (!env.IsStatic)
        {
            // A rider sees the field from every waypoint of the route as the ride goes round; a place must
            // show from one of them at least, and the ride's turning brings every heading round.
            var eyes = env.Route.Select(w => w.Position + new Vector3(0f, 1.6f, 0f)).ToList();
            var unseen = places.Where(p => !eyes.Any(e => ShowsPartNear(e, p.Item2, root))).Select(p => $"{p.Item1} {p.Item2}").ToList();
            Assert.True(unseen.Count == 0, $"{environment}: hidden from every waypoint of the route: " + string.Join("; ", unseen));
            return;
        }
        var hidden = places.Where(p => !ShowsPartNear(eye, p.Item2, root)).Select(p => $"{p.Item1} {p.Item2}").ToList();
        Assert.True(hidden.Count == 0, $"{environment}: hidden from the player's eye at {eye}: " + string.Join("; ", hidden));

        // The player turns only so far to each side: a soldier beyond that can shoot him but never be aimed at.
        float turn = MathF.Min(MathF.Abs(env.RotXLimits.X), MathF.Abs(env.RotXLimits.Y)) - 0.5f;
        var outside = places.Where(p => MathF.Abs(Heading(eye, p.Item2) - env.PlayerYaw) > turn).Select(p => $"{p.Item1} {p.Item2}").ToList();
        Assert.True(outside.Count == 0, $"{environment}: beyond the player's turn of {turn}°: " + string.Join("; ", outside));
    }

    [Fact]
    public void ASoldierWhollyBehindABoxCountsAsHidden()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        var root = h.World.FindWithTag(Tags.Env)!;
        var eye = Camera.Main!.Transform.Position;
        var forward = Vector3.Normalize(new Vector3(Camera.Main.Transform.Forward.X, 0f, Camera.Main.Transform.Forward.Z));
        var spot = new Vector3(eye.X, 0f, eye.Z) + forward * 60f;
        var wall = h.World.CreateObject("wall", root.Transform);
        wall.Transform.Position = spot - forward * 3f + new Vector3(0f, 2.5f, 0f);
        wall.Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        wall.AttachComponent(new BoxCollider { Size = new Vector3(6f, 5f, 1f) });
        Assert.False(ShowsPart(eye, spot, root));
        Assert.True(ShowsPart(eye, spot + new Vector3(0f, 5f, 0f), root));
    }

    private static float Heading(Vector3 eye, Vector3 p) => MathF.Atan2(p.X - eye.X, p.Z - eye.Z) * (180f / MathF.PI);

    // Soldiers stop up to a step short of the place they walk to, so a place that shows him only when he
    // stands exactly on it is not good enough: he must show a little to either side of it too.
    private const float StandingError = 0.3f;

    private static bool ShowsPartNear(Vector3 eye, Vector3 feet, GameObject scenery)
    {
        var flat = new Vector3(feet.X - eye.X, 0f, feet.Z - eye.Z);
        var side = flat.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(new Vector3(flat.Z, 0f, -flat.X));
        return ShowsPart(eye, feet, scenery) && ShowsPart(eye, feet + side * StandingError, scenery) && ShowsPart(eye, feet - side * StandingError, scenery);
    }

    private static bool ShowsPart(Vector3 eye, Vector3 feet, GameObject scenery)
    {
        foreach (float y in Heights)
            foreach (float s in Sides)
            {
                var flat = new Vector3(feet.X - eye.X, 0f, feet.Z - eye.Z);
                var side = flat.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(new Vector3(flat.Z, 0f, -flat.X));
                var point = feet + new Vector3(0f, y, 0f) + side * s;
                if (Clear(eye, point, scenery)) return true;
            }
        return false;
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
