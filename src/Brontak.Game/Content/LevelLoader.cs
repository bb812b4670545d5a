/*
 * Turns the JSON files of a level folder into a LevelCatalog of environments, numbered levels and
 * fault messages. LoadCatalog reads the environments first and the table last, because a table
 * entry may only name an environment that is already in the catalog. The nested Reader does the
 * value checks: it appends a message to the shared error list and hands back a fallback, so one
 * pass can collect many faults. Whether a piece is kept is decided by comparing the length of that
 * list before and after reading it, so a reader that rejects something must also report it.
 * Exceptions are caught around each environment and around the table.
 */
using System.Globalization;
using System.Text.Json;
using Brontak.Engine.Data;

namespace Brontak.Game;

/// <summary>
/// Reads the level files: one file per environment (assets/levels/&lt;name&gt;.json) and the level table
/// (assets/levels/levels.json). Every fault is reported as "file: entry: what is wrong"; a faulty
/// environment file is left out, and so is each level whose table entry is faulty or whose environment is
/// missing, while the other levels keep their numbers and stay playable. Nothing a file holds can throw out
/// of here.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// The folder scan skips this name, since the table has a different shape from an environment.
    /// An environment can therefore not be called "levels".
    /// </summary>
    public const string TableFile = "levels.json";
    /// <summary>How many enemy kinds a level can pre-place (see <see cref="GameContent.EnemyKinds"/>).</summary>
    public const int EnemyKindCount = 3;
    /// <summary>
    /// The tags a file may give to the ground or a prop. Reader.Surface looks them up with exact,
    /// case-sensitive comparison, and prints this set in its fault message, so a tag added here is
    /// accepted and listed at once.
    /// </summary>
    private static readonly HashSet<string> SurfaceTags = new(StringComparer.Ordinal)
    { Tags.Sand, Tags.Wall, Tags.Blocker, Tags.BuildingBlocker, Tags.Wood, Tags.Metal, Tags.Water, Tags.Ground };

    /// <summary>Reads every file of <paramref name="levelsDir"/>; <paramref name="shownAs"/> prefixes file names in messages.</summary>
    public static LevelCatalog LoadCatalog(string levelsDir, string shownAs = "assets/levels/")
    {
        var catalog = new LevelCatalog();
        if (!Directory.Exists(levelsDir))
        {
            catalog.Errors.Add($"{shownAs}: the level folder is missing");
            return catalog;
        }
        // Directory.GetFiles promises no order. Sorting by ordinal comparison makes the fault
        // messages come out in the same sequence on each machine.
        foreach (var path in Directory.GetFiles(levelsDir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (name == TableFile) continue;
            string shown = shownAs + name;
            // The name passed on is the file name without its extension, so the file name, not
            // anything inside the JSON, is what the table's "environment" must match. ReadText
            // runs inside the guard too, so a throw while reading costs this one file and the loop
            // goes on.
            var env = Guarded(shown, catalog.Errors, () => LoadEnvironment(ReadText(path, shown, catalog.Errors), shown, Path.GetFileNameWithoutExtension(name), catalog.Errors));
            if (env != null) catalog.Environments[env.Name] = env;
        }
        // Must come after the loop above: ReadLevel checks each environment name against
        // catalog.Environments, and with an empty dictionary every level would be refused.
        var tablePath = Path.Combine(levelsDir, TableFile);
        if (!File.Exists(tablePath)) catalog.Errors.Add($"{shownAs}{TableFile}: the level table is missing");
        else LoadTable(ReadText(tablePath, shownAs + TableFile, catalog.Errors), shownAs + TableFile, catalog);
        return catalog;
    }

    /// <summary>Runs one file's reader; anything it throws becomes a fault of that file.</summary>
    private static T? Guarded<T>(string shown, List<string> errors, Func<T?> read) where T : class
    {
        // A report of its own keeps this file's caught exception apart until it is copied to the
        // shared list. The null passed as fallback is what makes LoadCatalog skip the environment.
        var report = new DataReport();
        var result = report.Guard(shown, read, null);
        errors.AddRange(report.Lines);
        return result;
    }

    /// <summary>
    /// Returns null once the fault is noted. The parsers take that null as "already reported" and
    /// leave quietly, so an unreadable file gets one message and not two.
    /// </summary>
    private static string? ReadText(string path, string shown, List<string> errors)
    {
        var text = DataFile.TryReadText(path, out var fault);
        if (text == null) errors.Add($"{shown}: {fault}");
        return text;
    }

    /// <summary>Parses one environment; null (with the faults in <paramref name="errors"/>) when it is not usable.</summary>
    public static EnvironmentData? LoadEnvironment(string? json, string shown, string name, List<string> errors)
    {
        if (json == null) return null;
        var r = new Reader(shown, errors);
        // JsonElement values point into this document and stop working once it is disposed at the
        // end of the method. Whatever goes into the result must be a plain value such as a float,
        // string or vector, not an element kept for later.
        using var doc = r.Parse(json);
        if (doc == null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { r.Fail("", "must be an object"); return null; }
        // Counted after parsing, so messages from a parse that still gave a document do not reject
        // the environment. Faults added from here on do.
        int before = errors.Count;

        var ground = r.Object(root, "ground", "ground");
        var sky = r.OptionalObject(root, "sky", "sky");
        var player = r.Object(root, "player", "player");
        // A missing or malformed "ground" or "player" has been reported by this point, so the
        // fallbacks in this initializer only let reading go on to find more faults. For "sky" and
        // "decor", which may be absent, they are the real defaults. Each pattern needs its own
        // variable name because they share one scope.
        var env = new EnvironmentData
        {
            Name = name,
            File = shown,
            GroundSize = ground is { } g ? r.Size2(g, "size", "ground.size") : default,
            GroundColor = ground is { } gc ? r.Colour(gc, "color", "ground.color", null) : default,
            GroundTag = ground is { } gt ? r.Surface(gt, "tag", "ground.tag", Tags.Ground) : Tags.Ground,
            SkyTop = sky is { } st ? r.Colour(st, "top", "sky.top", new Color(0.30f, 0.50f, 0.78f)) : new Color(0.30f, 0.50f, 0.78f),
            SkyHorizon = sky is { } sh ? r.Colour(sh, "horizon", "sky.horizon", new Color(0.78f, 0.82f, 0.85f)) : new Color(0.78f, 0.82f, 0.85f),
            FogColor = sky is { } sf ? r.OptionalColour(sf, "fog", "sky.fog") : null,
            FogStart = sky is { } fs ? r.Number(fs, "fog_start", "sky.fog_start", 120f) : 120f,
            FogEnd = sky is { } fe ? r.Number(fe, "fog_end", "sky.fog_end", 900f) : 900f,
            Ambient = sky is { } sa ? r.OptionalColour(sa, "ambient", "sky.ambient") : null,
            SunColor = sky is { } sc ? r.OptionalColour(sc, "sun", "sky.sun") : null,
            Decor = r.OptionalObject(root, "decor", "decor") is { } d ? ReadDecor(r, d) : new DecorData(),
            PlayerNest = player is { } pn ? r.Bool(pn, "nest", "player.nest", true) : true,
            PlayerStart = player is { } p ? r.Point(p, "position", "player.position") : default,
            PlayerYaw = player is { } py ? r.Number(py, "yaw", "player.yaw", 0f) : 0f,
            IsStatic = player is { } ps ? r.Bool(ps, "is_static", "player.is_static", true) : true,
            RotXLimits = player is { } px ? r.OptionalVector(px, "rot_x_limits", "player.rot_x_limits", new(-360f, 360f, 0f)) : new(-360f, 360f, 0f),
            RotYLimits = player is { } pyl ? r.OptionalVector(pyl, "rot_y_limits", "player.rot_y_limits", new(-360f, 360f, 0f)) : new(-360f, 360f, 0f),
            Carrier = ReadCarrier(r, root),
        };

        // Checked on the final values, defaults included. A sky that gives only fog_start 1000
        // fails, because fog_end stays at 900.
        if (env.FogEnd <= env.FogStart) r.Fail("sky.fog_end", "must be beyond sky.fog_start");
        if (ground is { } gp && r.Array(gp, "patches", "ground.patches", required: false) is { } patches)
        {
            int i = 0;
            foreach (var c in patches.EnumerateArray()) { env.GroundPatches.Add(r.ColourValue(c, $"ground.patches[{i}]")); i++; }
        }
        r.Points(root, "tower_posts", "tower_posts", env.TowerPosts);
        // ReadProp reports a fault before it returns null, so dropping the null here does not hide
        // a bad prop: the error count still rejects the whole environment. The counter i follows
        // the file's positions, so "props[4]" names the fifth entry even when earlier ones were
        // dropped. The loops over slots, waypoints and jets work the same way.
        if (r.Array(root, "props", "props", required: true) is { } props)
        {
            int i = 0;
            foreach (var prop in props.EnumerateArray()) { var pd = ReadProp(r, prop, $"props[{i}]"); if (pd != null) env.Props.Add(pd); i++; }
        }
        r.Points(root, "enemy_starts", "enemy_starts", env.EnemyStarts, required: true, atLeast: 1);
        if (r.Array(root, "level_elements", "level_elements", required: false) is { } elems)
        {
            int i = 0;
            foreach (var e in elems.EnumerateArray()) { env.LevelElements.Add(r.Int(e, $"level_elements[{i}]")); i++; }
        }
        if (r.Array(root, "firing_slots", "firing_slots", required: true) is { } slots)
        {
            int i = 0;
            foreach (var s in slots.EnumerateArray()) { var sd = ReadSlot(r, s, $"firing_slots[{i}]"); if (sd != null) env.FiringSlots.Add(sd); i++; }
        }
        r.Routes(root, "attack_routes", env.AttackRoutes, required: true);
        r.Points(root, "wander_slots", "wander_slots", env.WanderSlots, required: true, atLeast: 1);
        r.Routes(root, "wander_routes", env.WanderRoutes, required: true);
        r.Points(root, "heli_spawn", "heli_spawn", env.HeliSpawn);
        r.Points(root, "heli_dest", "heli_dest", env.HeliDest);
        r.Points(root, "heli_hover", "heli_hover", env.HeliHover);
        r.Points(root, "humvee_spawn", "humvee_spawn", env.HumveeSpawn);
        r.Points(root, "humvee_end", "humvee_end", env.HumveeEnd);
        r.Points(root, "tank_spawn", "tank_spawn", env.TankSpawn);
        r.Points(root, "tank_end", "tank_end", env.TankEnd);
        r.Points(root, "aa_guns", "aa_guns", env.AaGuns);
        // The route is mandatory only when the player is not static, but one given for a static
        // player is still read and checked. The two checks after the loop look at the waypoints
        // that survived. If the list itself is missing they are skipped, as that is reported
        // already.
        if (r.Array(root, "route", "route", required: !env.IsStatic) is { } route)
        {
            int i = 0;
            foreach (var w in route.EnumerateArray()) { var wp = ReadRoutePoint(r, w, $"route[{i}]"); if (wp != null) env.Route.Add(wp); i++; }
            if (!env.IsStatic && env.Route.Count < 2) r.Fail("route", "a riding level needs at least two waypoints");
            if (!env.IsStatic && !env.Route.Exists(w => w.Fail)) r.Fail("route", "a riding level needs a waypoint that ends the ride (\"fail\": true)");
        }
        r.Points(root, "barrels", "barrels", env.Barrels);
        r.Points(root, "bomb_points", "bomb_points", env.BombPoints);
        r.Points(root, "heli_route", "heli_route", env.HeliRoute);
        // An empty list passes and means no route was given; one or two points are refused, three
        // or more are fine.
        if (env.HeliRoute.Count is 1 or 2) r.Fail("heli_route", "needs at least 3 points (a roaming helicopter never flies to the same one twice in a row)");
        if (r.Array(root, "jet_routes", "jet_routes", required: false) is { } jets)
        {
            int i = 0;
            foreach (var j in jets.EnumerateArray()) { if (ReadJetRoute(r, j, $"jet_routes[{i}]") is { } jr) env.JetRoutes.Add(jr); i++; }
            // Relies on bomb_points having been read above. Moving the jets before that line would
            // make each environment with jets fail.
            if (env.JetRoutes.Count > 0 && env.BombPoints.Count == 0) r.Fail("bomb_points", "needs at least one point when jets fly");
        }
        // Soldiers' routes are picked by spawn index, which runs over the start positions.
        if (env.AttackRoutes.Count > 0 && env.AttackRoutes.Count < env.EnemyStarts.Count)
            r.Fail("attack_routes", $"needs a route for every enemy start position ({env.EnemyStarts.Count})");
        if (env.WanderRoutes.Count > 0 && env.WanderRoutes.Count < env.EnemyStarts.Count)
            r.Fail("wander_routes", $"needs a route for every enemy start position ({env.EnemyStarts.Count})");
        // Humvees need at least as many end points as start points, so 3 starts with 2 ends fail.
        // Tanks below need just one end point in all, however many starts there are.
        if (env.HumveeSpawn.Count > 0 && env.HumveeEnd.Count < env.HumveeSpawn.Count)
            r.Fail("humvee_end", "needs an end point for every humvee start point");
        if (env.TankSpawn.Count > 0 && env.TankEnd.Count == 0)
            r.Fail("tank_end", "needs at least one point when tanks can start");

        // One fault anywhere since the count was taken discards the whole environment, which is
        // why the helpers above may return made-up fallback values without marking them.
        return errors.Count == before ? env : null;
    }

    /// <summary>
    /// Leaving the key out means a tank. An explicit null is different: the key exists, so String
    /// is asked for it and reports it as missing. In the switch, the null case therefore stays
    /// silent, its fault being noted already.
    /// </summary>
    private static CarrierKind ReadCarrier(Reader r, JsonElement root)
    {
        if (!root.TryGetProperty("carrier", out _)) return CarrierKind.Tank;
        var text = r.String(root, "carrier", "carrier");
        switch (text)
        {
            case "tank": return CarrierKind.Tank;
            case "boat": return CarrierKind.Boat;
            case null: return CarrierKind.Tank;
            default: r.Fail("carrier", $"'{text}' is not one of tank, boat"); return CarrierKind.Tank;
        }
    }

    private static JetRouteData? ReadJetRoute(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) { r.Fail(at, "must be an object"); return null; }
        var start = r.Point(e, "start", at + ".start");
        var pts = new List<Vector3>();
        r.Points(e, "waypoints", at + ".waypoints", pts, required: true, atLeast: 1);
        // Zero-based index into the waypoints: with 4 of them, 0 to 3 are accepted and 4 is
        // refused. The check is skipped for an empty list, which has its own message and would
        // otherwise give the range "0 to -1".
        int bombAt = r.WholeAtLeast(e, "bomb_at", at + ".bomb_at", 0);
        if (pts.Count > 0 && bombAt >= pts.Count) r.Fail(at + ".bomb_at", $"must name one of the {pts.Count} waypoints (0 to {pts.Count - 1})");
        return new JetRouteData(start, pts, bombAt);
    }

    /// <summary>
    /// Every key is optional. A null counts as absent, except for "seed", which goes to Int
    /// directly and is refused when null. Counts are limited to 0 to 500 by CountOf, while the seed
    /// may be any 32-bit integer, negative ones included.
    /// </summary>
    private static DecorData ReadDecor(Reader r, JsonElement d) => new()
    {
        Seed = d.TryGetProperty("seed", out var seed) ? r.Int(seed, "decor.seed") : 1,
        HillColor = r.OptionalColour(d, "hills", "decor.hills"),
        HillCount = r.CountOf(d, "hill_count", "decor.hill_count", 0),
        HillHeight = r.Number(d, "hill_height", "decor.hill_height", 60f),
        RockColor = r.OptionalColour(d, "rocks", "decor.rocks"),
        RockCount = r.CountOf(d, "rock_count", "decor.rock_count", 0),
        ShrubColor = r.OptionalColour(d, "shrubs", "decor.shrubs"),
        ShrubCount = r.CountOf(d, "shrub_count", "decor.shrub_count", 0),
        WaterColor = r.OptionalColour(d, "water", "decor.water"),
        WaterFrom = r.Number(d, "water_from", "decor.water_from", 0f),
    };

    /// <summary>
    /// Returns null only where the shape cannot be known: an entry that is no object, or a missing
    /// or unknown kind. Later faults keep the prop with fallback values, so its other fields are
    /// still checked, and the caller's error count rejects the environment.
    /// </summary>
    private static PropData? ReadProp(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) { r.Fail(at, "must be an object"); return null; }
        var kindText = r.String(e, "kind", at + ".kind");
        PropKind kind;
        switch (kindText)
        {
            case "box": kind = PropKind.Box; break;
            case "cylinder": kind = PropKind.Cylinder; break;
            case "ramp": kind = PropKind.Ramp; break;
            case "building": kind = PropKind.Building; break;
            case "sandbags": kind = PropKind.Sandbags; break;
            case null: return null;
            default: r.Fail(at + ".kind", $"'{kindText}' is not one of box, cylinder, ramp, building, sandbags"); return null;
        }
        var pos = r.Point(e, "position", at + ".position");
        Vector3 size;
        if (kind == PropKind.Cylinder)
        {
            float radius = r.Positive(e, "radius", at + ".radius");
            float height = r.Positive(e, "height", at + ".height");
            // Size holds full extents, so the radius is doubled for the two horizontal axes.
            // Radius 1.5 with height 4 becomes (3, 4, 3).
            size = new Vector3(radius * 2f, height, radius * 2f);
        }
        else size = r.Size3(e, "size", at + ".size");
        float yaw = r.Number(e, "yaw", at + ".yaw", 0f);
        var color = r.Colour(e, "color", at + ".color", null);
        // The kind settles what an unstated tag and "walkable" mean: buildings and sandbags get
        // their own blocking tags, the rest count as wall, and ramps alone can be walked on by
        // default.
        string defaultTag = kind switch { PropKind.Building => Tags.BuildingBlocker, PropKind.Sandbags => Tags.Blocker, _ => Tags.Wall };
        var tag = r.Surface(e, "tag", at + ".tag", defaultTag);
        bool walkable = r.Bool(e, "walkable", at + ".walkable", kind == PropKind.Ramp);
        // Once the key is present a proper colour is demanded, so an explicit null is a fault
        // here. Without the key, roof stays null.
        Color? roof = e.TryGetProperty("roof_color", out _) ? r.Colour(e, "roof_color", at + ".roof_color", null) : null;
        bool destructible = r.Bool(e, "destructible", at + ".destructible", false);
        if (destructible && kind != PropKind.Building) r.Fail(at + ".destructible", "only a building can be brought down");
        return new PropData(kind, pos, size, yaw, color, tag, walkable, roof) { Destructible = destructible && kind == PropKind.Building };
    }

    private static RoutePointData? ReadRoutePoint(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) { r.Fail(at, "must be an object"); return null; }
        var pos = r.Point(e, "position", at + ".position");
        float speed = r.Number(e, "speed", at + ".speed", 5f);
        // Written as a negation so that NaN would be refused too. The upper bound is inclusive: 60
        // passes, 60.5 does not. A "speed" that is no number has already been reported and
        // replaced by 5, so it gets no second message here.
        if (!(speed > 0f) || speed > 60f) { r.Fail(at + ".speed", "must be above 0 and at most 60"); return null; }
        return new RoutePointData(pos, speed, r.Bool(e, "interjection", at + ".interjection", false),
            r.Bool(e, "alert", at + ".alert", false), r.Bool(e, "fail", at + ".fail", false));
    }

    private static FiringSlotData? ReadSlot(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) { r.Fail(at, "must be an object"); return null; }
        var pos = r.Point(e, "position", at + ".position");
        var coverText = e.TryGetProperty("cover", out _) ? r.String(e, "cover", at + ".cover") : "open";
        var cover = coverText switch { "open" => CoverKind.Open, "blocker" => CoverKind.Blocker, "pillar" => CoverKind.Pillar, _ => (CoverKind?)null };
        // A null coverText means String has reported the fault, so only a text that matches no
        // kind is reported here.
        if (cover == null) { if (coverText != null) r.Fail(at + ".cover", $"'{coverText}' is not one of open, blocker, pillar"); return null; }
        Vector3? step = null;
        // A pillar slot must say where to step out to, so "pillar_step" is required for it. For
        // the other kinds the key is not looked at and step stays null.
        if (cover == CoverKind.Pillar) step = r.Point(e, "pillar_step", at + ".pillar_step");
        return new FiringSlotData(pos, cover.Value, step);
    }

    /// <summary>Parses the level table into <paramref name="catalog"/>: levels 1, 2, 3 … in order, each on a known environment.</summary>
    public static void LoadTable(string? json, string shown, LevelCatalog catalog)
    {
        // Remembers where the list ended, so that a failure half-way removes just the levels this
        // call added. Ordinary faults go straight to catalog.Errors through the Reader; the local
        // report fills when Guard catches a throw. Messages noted before the throw are kept.
        int levelsBefore = catalog.Levels.Count;
        var report = new DataReport();
        report.Guard<object?>(shown, () => { ReadTable(json, shown, catalog); return null; }, null);
        if (!report.IsEmpty)
        {
            // The reader itself failed half-way: nothing of the table is trusted.
            catalog.Errors.AddRange(report.Lines);
            catalog.Levels.RemoveRange(levelsBefore, catalog.Levels.Count - levelsBefore);
            catalog.LeftOut.Clear();
        }
    }

    private static void ReadTable(string? json, string shown, LevelCatalog catalog)
    {
        if (json == null) return;
        var errors = catalog.Errors;
        var r = new Reader(shown, errors);
        using var doc = r.Parse(json);
        if (doc == null) return;
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { r.Fail("", "must be an object"); return; }
        var levels = r.Array(doc.RootElement, "levels", "levels", required: true);
        if (levels == null) return;
        // Entries are gathered in a local list and reach the catalog after the last one is read,
        // so a throw in the middle of the loop leaves catalog.Levels as it was.
        var read = new List<LevelEntry?>();
        int i = 0;
        foreach (var e in levels.Value.EnumerateArray())
        {
            string at = $"levels[{i}]";
            i++;
            // Entry i is level i + 1 whatever it holds: a faulty entry is left out without shifting the others.
            int before = errors.Count;
            var entry = ReadLevel(r, e, at, read.Count + 1, catalog);
            read.Add(errors.Count == before ? entry : null);
        }
        if (read.Count == 0) r.Fail("levels", "must list at least one level");
        // The nulls are added on purpose: they hold the place of faulty levels, so index n stays
        // level n + 1 and users of Levels must expect null. With three entries and a bad second
        // one, Levels holds entry, null, entry, and LeftOut gets 2.
        catalog.Levels.AddRange(read);
        for (int n = 0; n < read.Count; n++) if (read[n] == null) catalog.LeftOut.Add(n + 1);
    }

    /// <summary>
    /// Often returns an entry even after reporting faults; ReadTable drops it by the error count.
    /// The caller gives the expected number, and that number, not the one in the file, goes into
    /// the result.
    /// </summary>
    private static LevelEntry? ReadLevel(Reader r, JsonElement e, string at, int expected, LevelCatalog catalog)
    {
        if (e.ValueKind != JsonValueKind.Object) { r.Fail(at, "must be an object"); return null; }
        int level = r.WholeAtLeast(e, "level", at + ".level", 1);
        if (level != expected) r.Fail(at + ".level", $"must be {expected} (levels are numbered 1, 2, 3 … in order)");
        var envName = r.String(e, "environment", at + ".environment");
        if (envName != null && !catalog.Environments.ContainsKey(envName))
            r.Fail(at + ".environment", $"unknown or unreadable environment '{envName}'");
        envName ??= "";
        int waves = r.WholeAtLeast(e, "waves", at + ".waves", 0);
        int maxWave = r.WholeAtLeast(e, "max_wave", at + ".max_wave", 1);
        int helis = r.WholeAtLeast(e, "helis", at + ".helis", 0);
        int humvees = r.WholeAtLeast(e, "humvees", at + ".humvees", 0);
        int tanks = r.WholeAtLeast(e, "tanks", at + ".tanks", 0);
        // Stays null when the key is absent, so the entry can tell "not stated" from a list that
        // is stated but empty.
        List<int>? elems = null;
        if (r.Array(e, "level_elements", at + ".level_elements", required: false) is { } arr)
        {
            elems = new List<int>();
            int k = 0;
            foreach (var x in arr.EnumerateArray())
            {
                int kind = r.Int(x, $"{at}.level_elements[{k}]");
                // Int has already reported anything that is not a 32-bit integer and returned -1,
                // which would fall into this range check as well. The last two tests keep that
                // case to one message. A real -1 or 3 in the file passes Int and is reported here.
                if (kind is < 0 or >= EnemyKindCount && x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out _))
                    r.Fail($"{at}.level_elements[{k}]", "must be 0 (attacker), 1 (cover) or 2 (tower guard)");
                elems.Add(kind);
                k++;
            }
        }
        // Each setting falls back on its own to the default, so a level may override one interval
        // and leave the rest alone.
        var fire = EnemyFire.Default;
        if (r.OptionalObject(e, "enemy_fire", at + ".enemy_fire") is { } f)
        {
            float aimed = r.Number(f, "aimed_every", at + ".enemy_fire.aimed_every", fire.AimedEvery);
            float burst = r.Number(f, "burst_interval", at + ".enemy_fire.burst_interval", fire.BurstInterval);
            float cover = r.Number(f, "cover_interval", at + ".enemy_fire.cover_interval", fire.CoverInterval);
            float turret = r.Number(f, "turret_interval", at + ".enemy_fire.turret_interval", fire.TurretInterval);
            // Read as a float and then checked for a fraction: 3 passes, 2.5 and 0 do not.
            if (aimed < 1f || aimed != MathF.Floor(aimed)) r.Fail(at + ".enemy_fire.aimed_every", "must be a whole number of at least 1");
            if (burst < 0f) r.Fail(at + ".enemy_fire.burst_interval", "must be 0 or more seconds");
            if (cover <= 0f) r.Fail(at + ".enemy_fire.cover_interval", "must be more than 0 seconds");
            if (turret < 0f) r.Fail(at + ".enemy_fire.turret_interval", "must be 0 or more seconds");
            // The clamps matter only after a fault above. They keep the EnemyFire values within
            // its limits until ReadTable throws the entry away. The cover interval falls back to
            // the default because zero is not allowed for it, unlike the burst and turret
            // intervals.
            fire = new EnemyFire((int)MathF.Max(1f, aimed), MathF.Max(0f, burst), cover > 0f ? cover : EnemyFire.Default.CoverInterval, MathF.Max(0f, turret));
        }
        bool jets = r.Bool(e, "jets", at + ".jets", false);
        return new LevelEntry(expected, envName, waves, maxWave, helis, humvees, tanks, elems) { Jets = jets, Fire = fire };
    }

    /// <summary>Reads values out of one file and notes each fault with its file and entry.</summary>
    private sealed class Reader
    {
        private readonly string file;
        private readonly List<string> errors;
        public Reader(string file, List<string> errors) { this.file = file; this.errors = errors; }

        /// <summary>
        /// An empty path stands for the file as a whole and is left out of the message.
        /// </summary>
        public void Fail(string at, string what) => errors.Add(at.Length == 0 ? $"{file}: {what}" : $"{file}: {at}: {what}");

        /// <summary>
        /// The caller owns the returned document and must dispose it. Null means nothing could be
        /// read, with the reasons already in the error list.
        /// </summary>
        public JsonDocument? Parse(string json)
        {
            var report = new DataReport();
            var doc = TolerantJson.Parse(json, file, report);
            errors.AddRange(report.Lines);
            return doc;
        }

        /// <summary>
        /// The single lookup behind the keyed readers. It treats null like a missing key, and tests
        /// for an object first because TryGetProperty throws on other kinds. With required false,
        /// absence is silent and the caller supplies its default.
        /// </summary>
        private bool Get(JsonElement o, string key, string at, out JsonElement v, bool required = true)
        {
            if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out v) && v.ValueKind != JsonValueKind.Null) return true;
            v = default;
            if (required) Fail(at, "is missing");
            return false;
        }

        public JsonElement? Object(JsonElement o, string key, string at)
        {
            if (!Get(o, key, at, out var v)) return null;
            if (v.ValueKind != JsonValueKind.Object) { Fail(at, "must be an object"); return null; }
            return v;
        }

        public JsonElement? OptionalObject(JsonElement o, string key, string at)
        {
            if (!Get(o, key, at, out var v, required: false)) return null;
            if (v.ValueKind != JsonValueKind.Object) { Fail(at, "must be an object"); return null; }
            return v;
        }

        public JsonElement? Array(JsonElement o, string key, string at, bool required)
        {
            if (!Get(o, key, at, out var v, required)) return null;
            if (v.ValueKind != JsonValueKind.Array) { Fail(at, "must be a list"); return null; }
            return v;
        }

        public string? String(JsonElement o, string key, string at)
        {
            if (!Get(o, key, at, out var v)) return null;
            if (v.ValueKind != JsonValueKind.String) { Fail(at, "must be a text"); return null; }
            if (!TolerantJson.TryGetString(v, out var text)) { Fail(at, "holds a broken character escape"); return null; }
            return text;
        }

        public float Number(JsonElement o, string key, string at, float fallback)
        {
            if (!Get(o, key, at, out var v, required: false)) return fallback;
            // The kind is tested first because TryGetSingle throws on anything but a number. The
            // finite check is needed too, as a literal such as 1e999 can come out as infinity.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) { Fail(at, "must be a number"); return fallback; }
            return f;
        }

        public float Positive(JsonElement o, string key, string at)
        {
            if (!Get(o, key, at, out var v)) return 1f;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f) || f <= 0f) { Fail(at, "must be a positive number"); return 1f; }
            return f;
        }

        public bool Bool(JsonElement o, string key, string at, bool fallback)
        {
            if (!Get(o, key, at, out var v, required: false)) return fallback;
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { Fail(at, "must be true or false"); return fallback; }
            return v.GetBoolean();
        }

        /// <summary>
        /// After reporting, returns -1, which is also a possible real value. A caller that checks a
        /// range must tell the two apart, as ReadLevel does.
        /// </summary>
        public int Int(JsonElement v, string at)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) { Fail(at, "must be a whole number"); return -1; }
            return n;
        }

        public int WholeAtLeast(JsonElement o, string key, string at, int min)
        {
            if (!Get(o, key, at, out var v)) return min;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < min) { Fail(at, $"must be a whole number of at least {min}"); return min; }
            return n;
        }

        /// <summary>
        /// Reports nothing itself, so each caller can word its own message. On false the array may
        /// be partly filled and must not be used. The length has to match exactly: four numbers are
        /// not a valid point.
        /// </summary>
        private bool Floats(JsonElement v, int count, bool positive, out float[] values)
        {
            values = new float[count];
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return false;
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out var f) || !float.IsFinite(f) || (positive && f <= 0f)) return false;
                values[i++] = f;
            }
            return true;
        }

        public Vector3 Vector(JsonElement v, string at)
        {
            if (!Floats(v, 3, false, out var f)) { Fail(at, "must be three numbers"); return default; }
            return new Vector3(f[0], f[1], f[2]);
        }

        public Vector3 Point(JsonElement o, string key, string at) => Get(o, key, at, out var v) ? Vector(v, at) : default;

        public Vector3 OptionalVector(JsonElement o, string key, string at, Vector3 fallback) =>
            Get(o, key, at, out var v, required: false) ? Vector(v, at) : fallback;

        /// <summary>
        /// Falls back to one in each direction rather than zero, so that even a faulted size stays
        /// positive. Size2 does the same.
        /// </summary>
        public Vector3 Size3(JsonElement o, string key, string at)
        {
            if (!Get(o, key, at, out var v)) return Vector3.One;
            if (!Floats(v, 3, true, out var f)) { Fail(at, "must be three positive numbers"); return Vector3.One; }
            return new Vector3(f[0], f[1], f[2]);
        }

        public Vector2 Size2(JsonElement o, string key, string at)
        {
            if (!Get(o, key, at, out var v)) return Vector2.One;
            if (!Floats(v, 2, true, out var f)) { Fail(at, "must be two positive numbers"); return Vector2.One; }
            return new Vector2(f[0], f[1]);
        }

        public Color? OptionalColour(JsonElement o, string key, string at) =>
            Get(o, key, at, out var v, required: false) ? ColourValue(v, at) : null;

        public int CountOf(JsonElement o, string key, string at, int fallback)
        {
            if (!Get(o, key, at, out var v, required: false)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < 0 || n > 500) { Fail(at, "must be a whole number from 0 to 500"); return fallback; }
            return n;
        }

        public Color ColourValue(JsonElement v, string at)
        {
            TolerantJson.TryGetString(v, out var text);
            // The shape is checked before Color.FromHex sees the text: a # followed by six or
            // eight hex digits, so "#80FF00" passes and "80FF00" does not.
            if (text.Length is 7 or 9 && text[0] == '#' && text.AsSpan(1).ToString().All(Uri.IsHexDigit)) return Color.FromHex(text);
            Fail(at, "must be a colour like \"#RRGGBB\"");
            return Color.Gray;
        }

        /// <summary>
        /// The fallback also decides whether the key is needed: null makes it required, with gray
        /// as a filler after the fault, while a given colour makes it optional.
        /// </summary>
        public Color Colour(JsonElement o, string key, string at, Color? fallback)
        {
            if (!Get(o, key, at, out var v, required: fallback == null)) return fallback ?? Color.Gray;
            TolerantJson.TryGetString(v, out var text);
            if (text.Length is 7 or 9 && text[0] == '#' && text.AsSpan(1).ToString().All(Uri.IsHexDigit)) return Color.FromHex(text);
            Fail(at, "must be a colour like \"#RRGGBB\"");
            return fallback ?? Color.Gray;
        }

        public string Surface(JsonElement o, string key, string at, string fallback)
        {
            if (!Get(o, key, at, out var v, required: false)) return fallback;
            if (TolerantJson.TryGetString(v, out var t) && SurfaceTags.Contains(t)) return t;
            Fail(at, "must be one of " + string.Join(", ", SurfaceTags));
            return fallback;
        }

        /// <summary>
        /// Appends to the caller's list, and a malformed point still takes its place as a zero
        /// vector, so list positions match the file. The minimum is tested against the whole list,
        /// so it should come in empty. An absent optional list adds nothing and skips the minimum.
        /// </summary>
        public void Points(JsonElement o, string key, string at, List<Vector3> into, bool required = false, int atLeast = 0)
        {
            if (Array(o, key, at, required) is not { } arr) return;
            int i = 0;
            foreach (var p in arr.EnumerateArray()) { into.Add(Vector(p, $"{at}[{i}]")); i++; }
            if (into.Count < atLeast) Fail(at, $"needs at least {atLeast} point" + (atLeast == 1 ? "" : "s"));
        }

        public void Routes(JsonElement o, string key, List<List<Vector3>> into, bool required)
        {
            if (Array(o, key, key, required) is not { } arr) return;
            int i = 0;
            foreach (var route in arr.EnumerateArray())
            {
                string at = $"{key}[{i}]";
                var pts = new List<Vector3>();
                // A bad or empty route is reported but still added as an empty list, so the later
                // count against the start positions does not raise a second fault for it.
                if (route.ValueKind != JsonValueKind.Array || route.GetArrayLength() == 0) Fail(at, "must be a list of at least one point");
                else { int k = 0; foreach (var p in route.EnumerateArray()) { pts.Add(Vector(p, $"{at}[{k}]")); k++; } }
                into.Add(pts);
                i++;
            }
            if (required && into.Count == 0) Fail(key, "needs at least one route");
        }
    }

    /// <summary>
    /// Uses the invariant culture, so 0.5 is written with a dot whatever the machine's regional
    /// settings.
    /// </summary>
    internal static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);
}
