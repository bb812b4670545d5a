/*
 * Checks, generates and plays the game's level table from the command line. Main reads the options
 * and hands over to one command. Faults gathers what is wrong with a loaded table, and Check
 * prints it after a level summary; Generate writes environments and table to disk and then ends in
 * that same Check, so its exit code is the check's. The playing commands put the loaded catalog in
 * place with GameContent.UseCatalog before a mission and take it away with null after it. The two
 * probe commands also hang a Probe on the mission's world, which prints the state of the fight as
 * it runs.
 */
using System.Diagnostics;
using System.Numerics;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brontak.Engine.Preferences;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.LevelTool;

/// <summary>
/// The level tool: "check" reads the whole level table as the game does, proves every environment's soldier
/// places in sight and within the soldiers' reach, and prints a line per level; "generate" writes the made environments and levels 11 to 90
/// and then checks them; "campaign" plays levels in order on one save with the built-in player.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: leveltool check [--levels DIR]\n" +
        "       leveltool generate [--levels DIR]\n" +
        "       leveltool campaign [--levels DIR] [--from A] [--to B] [--seed S] [--profile perfect|person]\n" +
        "       leveltool probe [--levels DIR] [--from A] --to B [--seed S]";

    /// <summary>
    /// Exit codes: 0 when the command went through, 1 for faults in the levels, 2 for a bad command
    /// line or a generation that gave up, 3 when a campaign lost at least one level on the first
    /// try.
    /// </summary>
    public static int Main(string[] args)
    {
        // Fault lines and tables format floats and vectors with the current culture, so it is
        // fixed here, for later threads too; otherwise a machine with decimal commas would print
        // different text.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        string dir = GameContent.LevelsDirectory;
        int from = 1, to = Campaign.Levels, seed = 1;
        var profile = AutoplayProfile.Perfect;
        for (int i = 1; i < args.Length; i++)
        {
            // Null when the option is the last argument. TryParse refuses null and non-numbers
            // alike, so "--seed" alone and "--seed x" both fall through to the default case, which
            // names the option and returns 2. A case that matches steps i over the value it used.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--levels" when value != null: dir = value; i++; break;
                case "--from" when int.TryParse(value, out from): i++; break;
                case "--to" when int.TryParse(value, out to): i++; break;
                case "--seed" when int.TryParse(value, out seed): i++; break;
                // A profile name that Named does not know gives null, so the case does not match
                // and the option is refused rather than played with the perfect profile.
                case "--profile" when value != null && AutoplayProfile.Named(value) is { } named: profile = named; i++; break;
                default: Console.Error.WriteLine($"leveltool: '{args[i]}' is not understood\n{Usage}"); return 2;
            }
        }
        return args[0] switch
        {
            "check" => Check(dir),
            "generate" => Generate(dir),
            "campaign" => Play(dir, from, to, seed, profile),
            "probe" => ProbeLevel(dir, from, to, seed),
            "probe-fresh" => ProbeFresh(dir, to, seed),
            _ => Fail($"'{args[0]}' is not a command\n{Usage}"),
        };
    }

    private static int Fail(string message) { Console.Error.WriteLine("leveltool: " + message); return 2; }

    /// <summary>Every fault of the table and its environments; an empty list when all of it can be played.</summary>
    public static List<string> Faults(string dir, out LevelCatalog catalog)
    {
        // The loader's own errors open the fault list, and the checks below add to it, so one run
        // reports everything found instead of stopping at the first fault.
        catalog = LevelLoader.LoadCatalog(dir, Path.GetFullPath(dir) + Path.DirectorySeparatorChar);
        var faults = new List<string>(catalog.Errors);
        // Sorted by name so that the faults come out in the same order from run to run.
        foreach (var name in catalog.Environments.Keys.Order(StringComparer.Ordinal))
        {
            var env = catalog.Environments[name];
            if (!env.IsStatic && env.AaGuns.Count == 0) faults.Add($"{name}: a ride needs anti-aircraft guns to fight");
            faults.AddRange(DriveFaults(env));
            faults.AddRange(LineOfSight.CheckInMission(catalog, name));
            faults.AddRange(Reachability.CheckInMission(catalog, name));
        }
        // Maps an arrangement to the first level that used it. If levels 12, 15 and 20 share one,
        // 15 and 20 are both reported as the same as 12, since a repeat does not replace the
        // entry.
        var seen = new Dictionary<string, int>();
        for (int l = 1; l <= catalog.PlayableLevels; l++)
        {
            // Levels are counted from 1 and may have an empty place in the list; such a level is
            // passed over here and shows as "(left out)" in the summary.
            if (catalog.Levels[l] is not { } e) continue;
            var env = catalog.Environments[e.Environment];
            if (e.Waves < 1) faults.Add($"level {l}: has no wave");
            // Vehicles with nowhere to start simply do not come: worth a note, not a fault.
            if (e.Humvees > 0 && env.HumveeSpawn.Count == 0) Console.WriteLine($"note: level {l}: humvees on {e.Environment}, which has no humvee road");
            if (e.Tanks > 0 && env.TankSpawn.Count == 0) Console.WriteLine($"note: level {l}: tanks on {e.Environment}, which has no tank start");
            if (e.Helis > 0 && env.HeliSpawn.Count == 0) Console.WriteLine($"note: level {l}: helicopters on {e.Environment}, which has no helicopter start");
            string key = $"{e.Environment} {e.Waves} {e.MaxWave} {e.Helis} {e.Humvees} {e.Tanks} {string.Join(",", e.LevelElements ?? Array.Empty<int>())}";
            if (seen.TryGetValue(key, out int other)) faults.Add($"level {l}: the same arrangement as level {other}");
            else seen[key] = l;
        }
        if (catalog.PlayableLevels != Campaign.Levels) faults.Add($"levels.json: the campaign has {Campaign.Levels} levels, the table {catalog.PlayableLevels}");
        return faults;
    }

    private static int Check(string dir)
    {
        // The summary is printed even when there are faults, on standard output, while the faults
        // go to standard error, so the table can be redirected on its own.
        var faults = Faults(dir, out var catalog);
        Summary(catalog);
        if (faults.Count == 0)
        {
            Console.WriteLine($"ok: {catalog.PlayableLevels} levels on {catalog.Environments.Count} environments");
            return 0;
        }
        foreach (var f in faults) Console.Error.WriteLine("fault: " + f);
        Console.Error.WriteLine($"leveltool: {faults.Count} fault(s) in {dir}");
        return 1;
    }

    private static void Summary(LevelCatalog catalog)
    {
        // One shopper goes through all the levels, so each line depends on those before it: it
        // spends first, the line shows what is left, and the pay is added only afterwards, for the
        // next level to spend.
        var shop = new Economy.Shopper();
        Console.WriteLine("level  environment  ride  waves  max  soldiers  helis  humvees  tanks  placed  pay  coins  bought   (pay: a first win, every enemy down, no head shot; coins: before the level, after the armoury, medic kits aside)");
        for (int l = 1; l <= catalog.PlayableLevels; l++)
        {
            // A level left out neither shops nor pays, so the coins pass unchanged to the next
            // line.
            if (catalog.Levels[l] is not { } e || !catalog.Environments.TryGetValue(e.Environment, out var env)) { Console.WriteLine($"{l,5}  (left out)"); continue; }
            shop.Spend();
            // For example, 12.5 expected soldiers and one humvee pay 2 * (4 * 12.5 + 5) = 110
            // coins.
            int pay = Economy.Pay(e, env);
            Console.WriteLine($"{l,5}  {e.Environment,-11}  {(env.IsStatic ? "" : "ride"),-4}  {e.Waves,5}  {e.MaxWave,3}  {Economy.Soldiers(e, env),8:0.0}  {e.Helis,5}  {e.Humvees,7}  {e.Tanks,5}  {e.LevelElements?.Count ?? 0,6}  {pay,3}  {shop.Coins,5}  {string.Join(" ", shop.Bought)}");
            shop.Coins += pay;
        }
    }

    private static int Generate(string dir)
    {
        Directory.CreateDirectory(dir);
        var options = new JsonSerializerOptions { WriteIndented = true, IndentSize = 1, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var shapes = new Dictionary<string, EnvironmentShape>(StringComparer.Ordinal);
        // Read before anything is written. Only environments that are not made here take their
        // shape from disk; the made ones are about to be overwritten, and get theirs from their
        // layout below.
        var existing = LevelLoader.LoadCatalog(dir);
        foreach (var (name, env) in existing.Environments)
            if (!Campaign.Made.Any(m => m.Theme.Name == name)) shapes[name] = new EnvironmentShape(env.HumveeSpawn.Count > 0, env.TankSpawn.Count > 0, !env.IsStatic);
        foreach (var (theme, layout) in Campaign.Made)
        {
            // A layout whose places the player cannot all see is laid out again from the next seed.
            var path = Path.Combine(dir, theme.Name + ".json");
            // Attempt k lays out from the layout's seed plus k: with seed 40 and two refused
            // layouts, the third comes from 42. The file is written before it is judged because
            // SightFaults reads it back through the loader, so after giving up the last refused
            // layout is still on disk.
            for (int attempt = 0; ; attempt++)
            {
                var env = EnvironmentMaker.Make(theme, layout with { Seed = layout.Seed + attempt });
                File.WriteAllText(path, env.ToJsonString(options) + "\n");
                var faults = SightFaults(path, theme.Name);
                if (faults.Count == 0) { Console.WriteLine($"{theme.Name}: laid out from seed {layout.Seed + attempt}"); break; }
                if (attempt == 20) { foreach (var f in faults) Console.Error.WriteLine("fault: " + f); return Fail($"{theme.Name}: no layout in 20 seeds shows every soldier place"); }
            }
            // The first value is true because EnvironmentMaker writes humvee starts into each
            // environment it makes; tanks and the ride depend on the layout. The table is built
            // from these shapes, so this loop must finish before Campaign.Table is called.
            shapes[theme.Name] = new EnvironmentShape(true, layout.Tanks, layout.Riding);
        }

        // The opening levels stay exactly as they are; the rest of the table is made anew.
        var tablePath = Path.Combine(dir, LevelLoader.TableFile);
        // The table file must already exist and hold a "levels" array, since the opening levels
        // come from it. Entries past the first Campaign.HandMade are dropped from the end, so
        // running the command again replaces the made levels instead of adding to them.
        var table = JsonNode.Parse(File.ReadAllText(tablePath))!.AsObject();
        var levels = table["levels"]!.AsArray();
        while (levels.Count > Campaign.HandMade) levels.RemoveAt(levels.Count - 1);
        foreach (var e in Campaign.Table(shapes)) levels.Add(e);
        // Indented JSON takes the platform's line ending; it is turned into a plain newline so
        // that the table comes out the same on Windows as elsewhere.
        File.WriteAllText(tablePath, table.ToJsonString(options).Replace("\r\n", "\n", StringComparison.Ordinal));
        Console.WriteLine($"wrote {Campaign.Made.Length} environments and levels {Campaign.HandMade + 1}–{Campaign.Levels} to {dir}");
        return Check(dir);
    }

    /// <summary>Plays level <paramref name="level"/> alone on a new save with the seed as given, and watches it.</summary>
    private static int ProbeFresh(string dir, int level, int seed)
    {
        GameContent.UseCatalog(LevelLoader.LoadCatalog(dir));
        // The probe is added before the mission's scenes are done loading, so it is marked to
        // outlive a scene change. Unlike the campaign, this run does not shop, and it returns 0
        // whether the level is won or lost.
        var r = AutoplayRunner.Play(level, seed, new MemoryPreferences(), host => { var o = host.World.CreateObject("probe"); host.World.DontDestroyOnLoad(o); o.AddBehaviour<Probe>(); }, maxSeconds: 480f);
        GameContent.UseCatalog(null);
        Console.WriteLine(r.Line);
        return 0;
    }

    /// <summary>Plays levels 1 to <paramref name="to"/> on one save and watches level <paramref name="to"/> (from <paramref name="from"/> on).</summary>
    private static int ProbeLevel(string dir, int from, int to, int seed)
    {
        var catalog = LevelLoader.LoadCatalog(dir);
        // One save for the whole run, so the watched levels are met with the coins and weapons
        // earned on the way. Levels below "from" are played only to build up that save, and print
        // a line only when lost. A lost level is not tried again.
        var prefs = new MemoryPreferences();
        for (int level = 1; level <= to; level++)
        {
            GameContent.UseCatalog(catalog);
            bool watch = level >= from;
            var r = AutoplayRunner.Play(level, seed, prefs, watch ? host => { var o = host.World.CreateObject("probe"); host.World.DontDestroyOnLoad(o); o.AddBehaviour<Probe>(); } : null, shop: true);
            GameContent.UseCatalog(null);
            if (watch || !r.Victory) Console.WriteLine(r.Line);
        }
        return 0;
    }

    /// <summary>Humvees and tanks drive straight from their start to their end: nothing solid may stand in the way.</summary>
    public static List<string> DriveFaults(EnvironmentData env)
    {
        var drives = new List<(string, Vector3, Vector3)>();
        // Humvee starts and ends go in pairs by index, and one without a partner is not driven. A
        // tank may go from any start to any end, so one start and two ends give two drives to
        // check.
        for (int i = 0; i < env.HumveeSpawn.Count && i < env.HumveeEnd.Count; i++) drives.Add(("humvee", env.HumveeSpawn[i], env.HumveeEnd[i]));
        foreach (var a in env.TankSpawn) foreach (var b in env.TankEnd) drives.Add((env.Carrier.ToString().ToLowerInvariant(), a, b));
        const float halfWidth = 1.6f;
        var faults = new List<string>();
        foreach (var (kind, from, to) in drives)
            foreach (var p in env.Props)
            {
                // Props a vehicle can pass over do not block it: walkable ones such as runway
                // paint, water, and anything lower than 0.3.
                if (p.Walkable || p.Tag == Tags.Water || p.Size.Y < 0.3f) continue;
                // The prop is widened by half a vehicle on each side, so the vehicle can be tested
                // as a point: a box 4 wide blocks 2 + 1.6 = 3.6 either side of its centre. The Y
                // of this vector holds the half size along Z.
                var half = new Vector2(p.Size.X, p.Size.Z) * 0.5f + new Vector2(halfWidth);
                float yaw = -p.Yaw * MathF.PI / 180f;
                // Steps are short beside the widened boxes, which are at least 3.2 across: a drive
                // of 58 is sampled about every 0.29. The loop stops at the first hit, so a drive
                // and a prop give one fault at most.
                for (int k = 0; k <= 200; k++)
                {
                    var q = Vector3.Lerp(from, to, k / 200f);
                    float dx = q.X - p.Position.X, dz = q.Z - p.Position.Z;
                    float lx = dx * MathF.Cos(yaw) - dz * MathF.Sin(yaw), lz = dx * MathF.Sin(yaw) + dz * MathF.Cos(yaw);
                    if (MathF.Abs(lx) <= half.X && MathF.Abs(lz) <= half.Y) { faults.Add($"{env.Name}: the {kind} from {from} to {to} drives through the {p.Kind.ToString().ToLowerInvariant()} at {p.Position}"); break; }
                }
            }
        return faults;
    }

    /// <summary>The loader's and the line of sight's faults of one environment file, read alone.</summary>
    private static List<string> SightFaults(string path, string name)
    {
        var errors = new List<string>();
        var env = LevelLoader.LoadEnvironment(File.ReadAllText(path), path, name, errors);
        // The checks go from the most basic up, and the first that fails answers alone: an
        // environment that does not load, then a blocked drive, then places out of sight. Any of
        // them makes Generate try the next seed. Reachability is left to the final Check.
        if (env == null) return errors;
        var drives = DriveFaults(env);
        if (drives.Count > 0) return drives;
        // The sight check works on a catalog, so the environment is put into one of its own with a
        // single level on it.
        var alone = new LevelCatalog();
        alone.Environments[name] = env;
        alone.Levels.Add(new LevelEntry(1, name, 1, 2, 0, 0, 0, null));
        return LineOfSight.CheckInMission(alone, name);
    }

    /// <summary>Plays levels <paramref name="from"/> to <paramref name="to"/> in order on one save, shopping between them.</summary>
    private static int Play(string dir, int from, int to, int seed, AutoplayProfile profile)
    {
        var catalog = LevelLoader.LoadCatalog(dir);
        if (catalog.Errors.Count > 0) { foreach (var e in catalog.Errors) Console.Error.WriteLine("fault: " + e); return 1; }
        var prefs = new MemoryPreferences();
        // Counts lost first tries only. A level won on a later try still counts, so the command
        // returns 3 even if the campaign was finished.
        int lost = 0;
        var total = Stopwatch.StartNew();
        Console.WriteLine($"profile {profile.Name}");
        Console.WriteLine($"seed {seed}: level  environment  result   coins  saved  kills  heads  game-s  wall-s  bought");
        for (int level = from; level <= to; level++)
        {
            GameContent.UseCatalog(catalog);
            var clock = Stopwatch.StartNew();
            // Each mission its own seed, as the game's campaign run gives them.
            var r = AutoplayRunner.Play(level, seed * 1000 + level, prefs, shop: true, profile: profile);
            clock.Stop();
            GameContent.UseCatalog(null);
            if (!r.Victory) lost++;
            Console.WriteLine($"seed {seed}: {level,5}  {catalog.Levels[level]?.Environment,-11}  {(r.Victory ? "victory" : r.TimedOut ? "timeout" : "defeat"),-7}  {r.Coins,5}  {prefs.GetInt(Keys.TotalCoins),5}  {r.Kills,5}  {r.HeadShots,5}  {r.Seconds,6:0.0}  {clock.Elapsed.TotalSeconds,6:0.00}  {string.Join(" ", r.Bought)}");
            // A lost level is played again, as a player would, until it is won or tried five times.
            for (int again = 0; !r.Victory && again < 4; again++)
            {
                GameContent.UseCatalog(catalog);
                // Each retry has its own seed: with seed 1, level 12 is first played with 1012,
                // then with 101012, 201012 and so on up to 401012. The save is the same one, so
                // the retry starts from what the lost try left in it.
                r = AutoplayRunner.Play(level, seed * 1000 + level + 100000 * (again + 1), prefs, shop: true, profile: profile);
                GameContent.UseCatalog(null);
                Console.WriteLine($"seed {seed}: {level,5}  again {again + 1}     {(r.Victory ? "victory" : "defeat"),-7}  {r.Coins,5}  {prefs.GetInt(Keys.TotalCoins),5}  {r.Kills,5}  {r.HeadShots,5}  {r.Seconds,6:0.0}");
            }
            if (!r.Victory) { Console.WriteLine($"seed {seed}: stopped at level {level}"); break; }
        }
        Console.WriteLine($"seed {seed}: levels {from}–{to}: {lost} first tries lost; {total.Elapsed.TotalSeconds:0.0} s wall in all");
        return lost == 0 ? 0 : 3;
    }
}

/// <summary>Every ten seconds of a mission, where the enemies stand and whether the player can see them.</summary>
public sealed class Probe : Behaviour
{
    private int frame;
    protected override void Update()
    {
        // Time is counted in updates, taken as 60 a second: update 1200 prints t=20s. If the
        // camera or the environment is missing at that moment, the report is skipped and the next
        // chance comes 600 updates later.
        if (++frame % 600 != 0) return;
        var cam = Camera.Main;
        var root = World.FindWithTag(Tags.Env);
        if (cam == null || root == null) return;
        var eye = cam.Transform.Position;
        // The lookups from here on allow for missing objects, whose values print as blanks, so the
        // probe can report at any stage of a mission without ending it.
        var hp = World.FindWithTag(Tags.Player)?.GetBehaviour<player_damage_controller>();
        var line = new System.Text.StringBuilder($"t={frame / 60}s dmg={hp?.overall_damage:0}/{hp?.health:0} weapon={Prefs.GetInt(Keys.WeaponSel1)} dmglvl={Prefs.GetInt(Keys.WeaponDamage(Prefs.GetInt(Keys.WeaponSel1)))} rockets={Prefs.GetInt(Keys.RocketCount)} shots={Gun.head_shot_count} ");
        var ap = World.FindObjectOfType<Autoplayer>();
        var swb = World.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>()?.btn_weapon_changer;
        string off = "";
        // Walks from the weapon button up through its parents and collects the names of those
        // switched off, innermost first, which shows what is hiding the button.
        for (var t = swb?.Transform; t != null; t = t.Parent) if (!t.GameObject.ActiveSelf) off += t.GameObject.Name + "/";
        line.Append($"off={off} ");
        var gh = World.FindWithTag(Tags.Player)?.GetBehaviour<GunHanddle>();
        line.Append($"made={World.FindWithTag(Tags.EnemySpawner)?.GetBehaviour<enemy_spawner>()?.helis_made} hint={World.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>()?.rocket_launcher_tut?.ActiveSelf} switch={World.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>()?.btn_weapon_changer?.ActiveInHierarchy} tut={Prefs.GetInt(Keys.TutChangeToRocketLauncher)} target={ap?.Target?.Name} gun={gh?.GunIndex} state={gh?.CurrentGun?.gunState} ammo={gh?.CurrentGun?.AmmoIn} on={ap?.frames_on_target} ");
        foreach (var tag in new[] { Tags.EnemySoldier, Tags.Enemy })
            foreach (var e in World.FindAllWithTag(tag))
            {
                var p = e.Transform.Position;
                bool seen = LineOfSight.ShowsPart(eye, p, root);
                // The letter tells which movement behaviour the enemy has, with "v" for none of
                // the three. An entry such as "a(3,0,41)!20" is an enemy with enemy_movement2 at x
                // 3, z 41, out of the player's sight, with health 20; a health of -1 means it has
                // no enemy_damage.
                string kind = e.GetBehaviour<enemy_movement1>() != null ? "c" : e.GetBehaviour<enemy_movement2>() != null ? "a" : e.GetBehaviour<enemy_movement_tower>() != null ? "t" : "v";
                int health = e.GetBehaviour<enemy_damage>()?.health_value ?? -1;
                line.Append(string.Create(CultureInfo.InvariantCulture, $"{kind}({p.X:0},{p.Y:0},{p.Z:0}){(seen ? "" : "!")}{health} "));
            }
        Console.WriteLine(line.ToString());
    }
}
