using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brontak.Engine.Navigation;
using Brontak.Game;

namespace Brontak.LevelTool;

/// <summary>How an environment looks: ground, sky, fog, light, the colours of its cover and buildings, its scenery.</summary>
public sealed record Theme(
    string Name, string Ground, string GroundTag, string[] Patches,
    string SkyTop, string SkyHorizon, string Fog, int FogStart, int FogEnd, string Ambient, string Sun,
    string Hills, int HillCount, int HillHeight, string Rocks, int RockCount, string Shrubs, int ShrubCount,
    string Bags, string Pillar, string PillarTag, string[] Buildings, string Roof, string Crate, string CrateTag,
    string? Water = null, int WaterFrom = 0);

/// <summary>Where an environment's player fights from and what its field holds.</summary>
public sealed record Layout(int Seed, bool Riding, float PlayerHeight, int Covers, int Starts, int WanderSlots, bool Tanks, string Extra);

/// <summary>
/// Makes an environment file from a theme and a layout. Every soldier place is laid out where the player
/// can see it: low cover stands between the player and the soldiers who crouch behind it, tall scenery
/// stands behind the field or outside the player's arc, pillars have their slots to the outer side. The
/// line-of-sight check then proves it on the built scene (see <see cref="Program"/>).
/// </summary>
public static class EnvironmentMaker
{
    /// <summary>The player's turn each way on a post, in degrees.</summary>
    public const float Turn = 26f;
    private const float PlayerZ = -45f;
    // Soldier places stay inside this arc (a few degrees short of the turn), so every one can be aimed at.
    private static readonly float Slope = MathF.Tan((Turn - 5f) * MathF.PI / 180f);

    public static JsonObject Make(Theme t, Layout l)
    {
        var rnd = new Random(l.Seed);
        var taken = new List<(Vector2 At, float Radius)>();
        float Rand(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        float HalfWidth(float z) => l.Riding ? 40f : Slope * (z - PlayerZ) - 1.5f;
        bool Free(Vector2 p, float r) => taken.All(o => Vector2.Distance(o.At, p) >= o.Radius + r);
        Vector2 Pick(float z0, float z1, float radius, float minAbsX = 0f)
        {
            for (int tries = 0; tries < 400; tries++)
            {
                float z = Rand(z0, z1);
                float hw = HalfWidth(z);
                float x = Rand(-hw, hw);
                if (MathF.Abs(x) < minAbsX) continue;
                var p = new Vector2(x, z);
                if (Free(p, radius)) { taken.Add((p, radius)); return p; }
            }
            throw new InvalidOperationException($"{t.Name}: no room left in the field between z {z0} and {z1}");
        }

        var props = new JsonArray();
        var slots = new JsonArray();
        var slotPoints = new List<Vector3>();
        var bagSlots = new List<Vector3>();

        // Low cover, each with the slot behind it, near enough that the player looks down over it onto the
        // soldier who crouches there: further out the bags hide all but his helmet.
        for (int i = 0; i < l.Covers; i++)
        {
            var p = Pick(12f, 32f, 3.6f);
            float w = MathF.Round(Rand(4f, 6f), 1);
            float yaw = MathF.Round(Rand(-10f, 10f));
            props.Add(Prop("sandbags", p, 0f, new[] { w, 1.1f, 0.7f }, t.Bags, yaw: yaw));
            var slot = new Vector3(p.X, 0f, p.Y + 1.2f);
            slots.Add(new JsonObject { ["position"] = Vec(slot), ["cover"] = "blocker" });
            bagSlots.Add(slot);
        }
        // Two pillars, one each side, with their slots and side steps to the outside.
        foreach (float side in new[] { -1f, 1f })
        {
            Vector2 p;
            for (int tries = 0; ; tries++)
            {
                float z = Rand(32f, 46f);
                float x = side * Rand(8f, MathF.Min(14f, HalfWidth(z) - 3f));
                p = new Vector2(x, z);
                if (Free(p, 3.5f) || tries > 200) break;
            }
            taken.Add((p, 3.5f));
            props.Add(Cylinder(p, 0.6f, 4f, t.Pillar, t.PillarTag));
            var slot = new Vector3(p.X + side * 1.4f, 0f, p.Y + 1.2f);
            var step = new Vector3(p.X + side * 2.4f, 0f, p.Y + 1.2f);
            slots.Add(new JsonObject { ["position"] = Vec(slot), ["cover"] = "pillar", ["pillar_step"] = Vec(step) });
            slotPoints.Add(slot);
        }
        // Open slots in the middle ground.
        for (int i = 0; i < 2; i++)
        {
            var p = Pick(28f, 48f, 2.5f);
            var slot = new Vector3(p.X, 0f, p.Y);
            slots.Add(new JsonObject { ["position"] = Vec(slot) });
            slotPoints.Add(slot);
        }

        // Towers at the back corners of the field, behind every place but their own guards.
        var towers = new JsonArray();
        foreach (float side in new[] { -1f, 1f })
        {
            float z = Rand(69f, 72f);
            float x = side * MathF.Round(HalfWidth(z) - Rand(1f, 4f), 1);
            towers.Add(Vec(new Vector3(x, 6f, z)));
            taken.Add((new Vector2(x, z), 5f));
        }

        var wander = new List<Vector3>();
        for (int i = 0; i < l.WanderSlots; i++) { var p = Pick(32f, 60f, 2.5f); wander.Add(new Vector3(p.X, 0f, p.Y)); }
        var starts = new List<Vector3>();
        for (int i = 0; i < l.Starts; i++) { var p = Pick(52f, 68f, 2.5f); starts.Add(new Vector3(p.X, 0f, p.Y)); }

        // Explosive barrels out in the field, clear of every place a soldier stands.
        var barrels = new List<Vector3>();
        for (int i = 0; i < 3; i++) { var p = Pick(26f, 56f, 2.5f, minAbsX: 3f); barrels.Add(new Vector3(p.X, 0f, p.Y)); }

        // Buildings behind the field, and on the flanks outside the arc where no soldier stands behind them.
        int b = 0;
        for (float x = -30f; x <= 30f; x += Rand(16f, 22f))
        {
            float w = MathF.Round(Rand(8f, 14f)), d = MathF.Round(Rand(6f, 10f)), h = MathF.Round(Rand(4f, 10f));
            var house = Prop("building", new Vector2(MathF.Round(x + Rand(-3f, 3f)), MathF.Round(Rand(80f, 88f))), 0f, new[] { w, h, d }, t.Buildings[b++ % t.Buildings.Length], roof: t.Roof, yaw: MathF.Round(Rand(-8f, 8f)));
            // Every other house behind the field comes down to a rocket or enough bullets.
            if (b % 2 == 0) house["destructible"] = true;
            props.Add(house);
        }
        if (!l.Riding)
            foreach (float side in new[] { -1f, 1f })
            {
                float z = Rand(20f, 40f);
                float w = MathF.Round(Rand(6f, 10f));
                float x = side * (Slope * (z - PlayerZ) + 6f + w * 0.5f + 10f);
                props.Add(Prop("building", new Vector2(MathF.Round(x), MathF.Round(z)), 0f, new[] { w, MathF.Round(Rand(5f, 9f)), MathF.Round(Rand(6f, 9f)) }, t.Buildings[b++ % t.Buildings.Length], roof: t.Roof));
            }
        // Crates and drums: low, in the open field, never in front of a soldier's place.
        for (int i = 0; i < 4; i++)
        {
            var p = Pick(2f, 26f, 3f, minAbsX: 4f);
            float s = MathF.Round(Rand(0.9f, 1.2f), 1);
            props.Add(Prop("box", p, 0f, new[] { s, s, s }, t.Crate, tag: t.CrateTag, yaw: MathF.Round(Rand(0f, 40f))));
        }
        foreach (var extra in ExtraProps(t, l, rnd)) props.Add(extra);

        // Each start has its attack route (on to a slot) and its round of wander points. The attackers run
        // to the pillars and the open slots as often as to the bags, so that a wave does not settle
        // wholly behind cover; the soldiers who fight from cover take the bags.
        for (int i = 0; i < bagSlots.Count; i++) slotPoints.Insert(Math.Min(slotPoints.Count, 2 * i + 1), bagSlots[i]);
        var attack = new JsonArray();
        var rounds = new JsonArray();
        for (int i = 0; i < starts.Count; i++)
        {
            attack.Add(new JsonArray(Vec(slotPoints[i % slotPoints.Count])));
            rounds.Add(new JsonArray(Vec(wander[i % wander.Count]), Vec(wander[(i + 1) % wander.Count]), Vec(wander[(i + 2) % wander.Count])));
        }

        var env = new JsonObject
        {
            ["ground"] = new JsonObject { ["size"] = new JsonArray(160, 160), ["color"] = t.Ground, ["tag"] = t.GroundTag, ["patches"] = Strings(t.Patches) },
            ["sky"] = new JsonObject { ["top"] = t.SkyTop, ["horizon"] = t.SkyHorizon, ["fog"] = t.Fog, ["fog_start"] = t.FogStart, ["fog_end"] = t.FogEnd, ["ambient"] = t.Ambient, ["sun"] = t.Sun },
            ["player"] = l.Riding
                ? new JsonObject { ["position"] = new JsonArray(-55, 16, 30), ["yaw"] = 0, ["is_static"] = false, ["nest"] = false, ["rot_x_limits"] = new JsonArray(15, 165, 90), ["rot_y_limits"] = new JsonArray(-50, 35, 0) }
                : new JsonObject { ["position"] = new JsonArray(0, l.PlayerHeight, PlayerZ), ["yaw"] = 0, ["is_static"] = true, ["rot_x_limits"] = new JsonArray(-Turn, Turn, 0), ["rot_y_limits"] = new JsonArray(-60, 60, 0) },
            ["props"] = props,
            ["enemy_starts"] = VecList(starts),
            ["level_elements"] = new JsonArray(),
            ["firing_slots"] = slots,
            ["attack_routes"] = attack,
            ["wander_slots"] = VecList(wander),
            ["wander_routes"] = rounds,
            ["heli_spawn"] = Vecs(new Vector3(-60, 35, 95), new Vector3(60, 35, 95)),
            ["heli_dest"] = Vecs(new Vector3(MathF.Round(Rand(-24f, -14f)), 22, 45), new Vector3(MathF.Round(Rand(14f, 24f)), 22, 48)),
            ["heli_hover"] = Vecs(new Vector3(-25, 20, 40), new Vector3(0, 24, MathF.Round(Rand(46f, 56f))), new Vector3(25, 20, 40)),
            ["humvee_spawn"] = Vecs(new Vector3(-70, 0, MathF.Round(Rand(60f, 74f))), new Vector3(70, 0, MathF.Round(Rand(60f, 74f)))),
            ["humvee_end"] = Vecs(new Vector3(-15, 0, MathF.Round(Rand(36f, 44f))), new Vector3(15, 0, MathF.Round(Rand(36f, 44f)))),
            ["tank_spawn"] = l.Tanks ? Vecs(new Vector3(0, 0, 78)) : new JsonArray(),
            ["tank_end"] = l.Tanks ? Vecs(new Vector3(-10, 0, 46), new Vector3(10, 0, 46)) : new JsonArray(),
            ["decor"] = Decor(t, l.Seed),
            ["barrels"] = VecList(barrels),
            ["bomb_points"] = Vecs(new Vector3(MathF.Round(Rand(-14f, -8f)), 0, -20), new Vector3(MathF.Round(Rand(6f, 12f)), 0, -14), new Vector3(0, 0, -5), new Vector3(MathF.Round(Rand(-22f, 22f)), 0, -9)),
            ["jet_routes"] = Jets(rnd),
            ["heli_route"] = Vecs(new Vector3(0, 42, MathF.Round(Rand(120f, 130f))), new Vector3(-70, 38, MathF.Round(Rand(110f, 120f))), new Vector3(0, 48, 150), new Vector3(70, 40, MathF.Round(Rand(112f, 122f)))),
            ["tower_posts"] = towers,
        };
        if (l.Riding)
        {
            env["route"] = Route(rnd);
            env["aa_guns"] = Vecs(new Vector3(-40, 0, 18), new Vector3(38, 0, 30), new Vector3(-4, 0, 74));
        }
        SettleOnGround(env, t.Name);
        return env;
    }

    /// <summary>
    /// Moves every soldier place that sits in a prop's blocked margin onto the nearest ground the soldiers'
    /// paths reach from every start, the least way that keeps its purpose: a place behind low cover goes
    /// further back along the player's line of sight, so the cover stays between them; a pillar's place and
    /// its side step go further out or further back from the pillar; an open place or a wander point goes
    /// the shortest way any way. The attack and wander routes follow the places they lead to.
    /// </summary>
    private static void SettleOnGround(JsonObject env, string name)
    {
        var errors = new List<string>();
        var data = LevelLoader.LoadEnvironment(env.ToJsonString(), name + ".json", name, errors)
            ?? throw new InvalidOperationException($"{name}: the made environment does not load: {string.Join("; ", errors)}");
        var ground = EnvironmentNavBake.GroundOf(data);
        var corners = new List<Vector3>();
        bool Reached(Vector3 q)
        {
            if (!ground.WorldToCell(q, out int cx, out int cz) || !ground.IsWalkable(cx, cz)) return false;
            foreach (var s in data.EnemyStarts)
                if (ground.FindPath(s, q, corners) != NavPathStatus.Complete) return false;
            return true;
        }
        Vector3 Settle(Vector3 p, Vector3[] ways)
        {
            for (int k = 0; k <= 40; k++)
                foreach (var w in ways)
                {
                    var q = p + w * (k * 0.1f);
                    q = new Vector3((float)Math.Round(q.X, 1), p.Y, (float)Math.Round(q.Z, 1));
                    if (Reached(q)) return q;
                }
            throw new InvalidOperationException($"{name}: no ground a soldier reaches within 4 m of {p}");
        }
        static Vector3 Flat(Vector3 v) { v.Y = 0f; return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v); }
        var anyWay = Enumerable.Range(0, 16).Select(i => new Vector3(MathF.Sin(i * MathF.PI / 8f), 0f, MathF.Cos(i * MathF.PI / 8f))).ToArray();

        static float Read(JsonNode n) => float.Parse(n.ToJsonString(), CultureInfo.InvariantCulture);
        var moved = new Dictionary<Vector3, Vector3>();
        var slots = env["firing_slots"]!.AsArray();
        for (int i = 0; i < data.FiringSlots.Count; i++)
        {
            var s = data.FiringSlots[i];
            // On a ride the player circles the field: the low cover was laid on the near side, towards -Z.
            var away = data.IsStatic ? Flat(s.Position - data.PlayerStart) : Vector3.UnitZ;
            Vector3 at;
            if (s.Cover == CoverKind.Pillar && s.PillarStep is { } step)
            {
                var outward = Flat(step - s.Position);
                at = Settle(s.Position, new[] { away, outward });
                // The side step stays as far out beyond the place as it was laid.
                var newStep = Settle(at + (step - s.Position), new[] { outward, away });
                slots[i]!["pillar_step"] = Vec(newStep);
            }
            else at = Settle(s.Position, s.Cover == CoverKind.Blocker ? new[] { away } : anyWay);
            if (at == s.Position) continue;
            moved[s.Position] = at;
            slots[i]!["position"] = Vec(at);
        }
        var wander = env["wander_slots"]!.AsArray();
        for (int i = 0; i < data.WanderSlots.Count; i++)
        {
            var at = Settle(data.WanderSlots[i], anyWay);
            if (at == data.WanderSlots[i]) continue;
            moved[data.WanderSlots[i]] = at;
            wander[i] = Vec(at);
        }
        foreach (var key in new[] { "attack_routes", "wander_routes" })
            foreach (var route in env[key]!.AsArray())
            {
                var points = route!.AsArray();
                for (int i = 0; i < points.Count; i++)
                {
                    var p = points[i]!.AsArray();
                    var v = new Vector3(Read(p[0]!), Read(p[1]!), Read(p[2]!));
                    foreach (var (from, to) in moved)
                        if (Vector3.Distance(from, v) < 0.01f) { points[i] = Vec(to); break; }
                }
            }
    }

    /// <summary>Scenery that marks the environment: tanks and pipes, hangars, rubble, huts — outside the places soldiers stand.</summary>
    private static IEnumerable<JsonObject> ExtraProps(Theme t, Layout l, Random rnd)
    {
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        switch (l.Extra)
        {
            case "refinery":
                // Storage tanks and a flare stack behind the field; a pipe run along its back.
                for (int i = 0; i < 4; i++) yield return Cylinder(new Vector2(-36f + i * 24f + R(-3f, 3f), R(96f, 104f)), R(5f, 7f), R(8f, 12f), "#B9B4A8", "metal");
                yield return Cylinder(new Vector2(R(-10f, 10f), 112f), 0.8f, 26f, "#6C6A66", "metal");
                // The pipes part in the middle, where the tanks come through.
                foreach (float side in new[] { -1f, 1f })
                {
                    yield return Prop("box", new Vector2(side * 26f, 76f), 0.6f, new[] { 40f, 0.6f, 0.6f }, "#8A7A5E", "metal");
                    yield return Prop("box", new Vector2(side * 26f, 77.5f), 1.4f, new[] { 40f, 0.5f, 0.5f }, "#6E6A60", "metal");
                }
                break;
            case "airfield":
                // The runway's paint and a wide hangar and control hut behind the apron.
                // Paint on the ground: soldiers run across it.
                yield return Prop("box", new Vector2(0f, 20f), 0f, new[] { 110f, 0.1f, 18f }, "#4B4D50", "ground", walkable: true);
                for (int i = -4; i <= 4; i++) yield return Prop("box", new Vector2(i * 12f, 20f), 0.1f, new[] { 6f, 0.1f, 0.8f }, "#E8E6DC", "ground", walkable: true);
                yield return Prop("building", new Vector2(R(-6f, 6f), 100f), 0f, new[] { 44f, 14f, 16f }, "#8A9096", roof: "#5F666C");
                break;
            case "city":
                // A second row of tall blocks behind the field.
                for (int i = 0; i < 5; i++) yield return Prop("building", new Vector2(-48f + i * 24f, R(100f, 110f)), 0f, new[] { R(14f, 20f), R(18f, 30f), 14f }, t.Buildings[i % t.Buildings.Length], roof: t.Roof);
                break;
            case "snow":
                // Fuel drums by the huts and a fence line at the back.
                for (int i = 0; i < 3; i++) yield return Cylinder(new Vector2(R(-30f, 30f), R(90f, 94f)), 0.5f, 1.2f, "#7A2E22", "metal");
                yield return Prop("box", new Vector2(0f, 95f), 0f, new[] { 100f, 2f, 0.3f }, "#5A5A58", "metal");
                break;
            case "jungle":
                // The river behind the camp and a plank bridge over it.
                yield return Prop("box", new Vector2(0f, 92f), -0.4f, new[] { 160f, 0.5f, 20f }, "#2F5E4E", "water");
                yield return Prop("box", new Vector2(R(-10f, 10f), 92f), 0.2f, new[] { 5f, 0.4f, 22f }, "#6B5236", "wood");
                break;
        }
    }

    /// <summary>Two jet runs, one from each side, crossing over the player and letting the bombs go on the way in.</summary>
    private static JsonArray Jets(Random rnd)
    {
        var runs = new JsonArray();
        foreach (float side in new[] { -1f, 1f })
        {
            float h = MathF.Round(60f + (float)rnd.NextDouble() * 15f);
            runs.Add(new JsonObject
            {
                ["start"] = Vec(new Vector3(side * 460f, h + 10f, 140f)),
                ["waypoints"] = Vecs(new Vector3(side * 160f, h, 65f), new Vector3(side * 18f, h - 8f, 5f), new Vector3(-side * 200f, h, -70f), new Vector3(-side * 620f, h + 20f, -220f)),
                ["bomb_at"] = 1,
            });
        }
        return runs;
    }

    /// <summary>Eight laps round the field (the coast's pace), ending where the ride gives out.</summary>
    // Enough laps for a player who needs three or four times as long as a perfect shot to clear the later
    // levels' waves before the fuel runs out.
    private const int Laps = 8;

    private static JsonArray Route(Random rnd)
    {
        var lap = new List<(Vector3 P, float Speed)>();
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.PI - k * MathF.PI / 4f;
            float r = 55f + (float)rnd.NextDouble() * 4f;
            lap.Add((new Vector3(MathF.Round(MathF.Cos(a) * r, 1), k % 2 == 0 ? 16f : 18f, MathF.Round(30f + MathF.Sin(a) * r, 1)), k % 4 == 1 ? 5f : k == 6 ? 7f : 6f));
        }
        var route = new JsonArray();
        route.Add(new JsonObject { ["position"] = Vec(lap[0].P + new Vector3(0f, 0f, 6f)), ["speed"] = 6 });
        for (int n = 0; n < Laps; n++)
            for (int k = 1; k <= 8; k++)
            {
                var (p, s) = lap[k % 8];
                var w = new JsonObject { ["position"] = Vec(p), ["speed"] = s };
                if (n == 0 && k == 2) w["alert"] = true;
                if (k == 8 && n < Laps - 1) w["interjection"] = true;
                if (n == Laps - 1 && k == 8) continue;
                route.Add(w);
            }
        route.Add(new JsonObject { ["position"] = Vec(lap[1].P), ["speed"] = 5, ["fail"] = true });
        return route;
    }

    private static JsonObject Decor(Theme t, int seed)
    {
        var d = new JsonObject
        {
            ["seed"] = seed,
            ["hills"] = t.Hills, ["hill_count"] = t.HillCount, ["hill_height"] = t.HillHeight,
            ["rocks"] = t.Rocks, ["rock_count"] = t.RockCount,
            ["shrubs"] = t.Shrubs, ["shrub_count"] = t.ShrubCount,
        };
        if (t.Water != null) { d["water"] = t.Water; d["water_from"] = t.WaterFrom; }
        return d;
    }

    private static JsonObject Prop(string kind, Vector2 at, float y, float[] size, string color, string? tag = null, string? roof = null, float yaw = 0f, bool walkable = false)
    {
        var o = new JsonObject { ["kind"] = kind, ["position"] = Vec(new Vector3(at.X, y, at.Y)), ["size"] = new JsonArray(size.Select(v => (JsonNode)Num(v)).ToArray()), ["color"] = color };
        if (yaw != 0f) o["yaw"] = Num(yaw);
        if (tag != null) o["tag"] = tag;
        if (roof != null) o["roof_color"] = roof;
        if (walkable) o["walkable"] = true;
        return o;
    }

    private static JsonObject Cylinder(Vector2 at, float radius, float height, string color, string tag) =>
        new() { ["kind"] = "cylinder", ["position"] = Vec(new Vector3(at.X, 0f, at.Y)), ["radius"] = Num(radius), ["height"] = Num(height), ["color"] = color, ["tag"] = tag };

    private static JsonArray Strings(IEnumerable<string> s) => new(s.Select(x => (JsonNode)JsonValue.Create(x)!).ToArray());
    private static JsonArray Vecs(params Vector3[] p) => new(p.Select(v => (JsonNode)Vec(v)).ToArray());
    private static JsonArray VecList(IEnumerable<Vector3> p) => Vecs(p.ToArray());
    private static JsonArray Vec(Vector3 v) => new(Num(v.X), Num(v.Y), Num(v.Z));
    private static JsonNode Num(float f)
    {
        double d = Math.Round(f, 1);
        return d == Math.Floor(d) ? JsonValue.Create((int)d) : JsonValue.Create(double.Parse(d.ToString("0.#", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    }
}
