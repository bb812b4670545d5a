// Reliability trials that take longer than the test suite allows.
//
//   dotnet run -c Release --project tools/Reliability -- fuzz [--per-kind N] [--seed S]
//       Feeds N mutants of every kind (bit flips, cuts, wrong types, huge numbers, lone surrogates, deep
//       nesting, huge files, bad UTF-8 …) of every file format to the game's real readers and counts what
//       escaped, what broke a default and what hung.
//
//   dotnet run -c Release --project tools/Reliability -- kill-trial [--runs N] [--parallel P] [--game PATH]
//       Plays the newest level of a saved game with the real game (headless, built-in player) over and over,
//       killing the process with SIGKILL: half of the kills inside a write of the saved progress (the game
//       announces each step of a write and waits a moment after it), half at a random moment. After each kill
//       the saved progress must hold either the game before the mission or the whole result (unlock and
//       pay), and never less than a result the game had reported.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;
using Brontak.Testing;

// Covers the pool threads too, as long as they set no culture of their own, so the times printed
// by both trials use a decimal point on every machine.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
if (args.Length == 0 || args[0] is not ("fuzz" or "kill-trial"))
{
    Console.Error.WriteLine("usage: Brontak.Reliability fuzz [--per-kind N] [--seed S] | kill-trial [--runs N] [--parallel P] [--game PATH]");
    // Differs from the 0 and 1 that the trials return, so a calling script can tell a bad command
    // line from a failed trial.
    return 64;
}
// Gives the argument after the first match: for `fuzz --seed 7` the name sits at index 1 and the
// result is "7". A name that is absent, or last with nothing behind it, gives null.
string? Opt(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
// The fallback stands in only for a missing option; a value that is not a whole number throws.
int IntOpt(string name, int fallback) => Opt(name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

return args[0] == "fuzz" ? Fuzz.Run(IntOpt("--per-kind", 100), IntOpt("--seed", 2026)) : KillTrial.Run(IntOpt("--runs", 600), IntOpt("--parallel", 8), Opt("--game"));

/// <summary>
/// Runs one table of (kind, seed) pairs against each file format in turn, on one mutant at a time.
/// The result is 0 only when no format had a crash, a broken default or a hang.
/// </summary>
static class Fuzz
{
    public static int Run(int perKind, int seed)
    {
        var root = Directory.CreateTempSubdirectory("brontak-fuzz-").FullName;
        int totalBad = 0;
        try
        {
            Console.WriteLine($"fuzz: {perKind} mutants per kind, seed {seed}, {FileMutator.Kinds.Length} kinds");
            foreach (var format in FormatFuzz.Formats)
            {
                var original = FormatFuzz.Original(format, Path.Combine(root, "original-" + format));
                int n = 0, crashes = 0, hangs = 0;
                var byKind = new Dictionary<MutationKind, int>();
                var sw = Stopwatch.StartNew();
                var firstFailures = new List<string>();
                foreach (var (kind, s) in FileMutator.Table(perKind, seed))
                {
                    n++;
                    byKind[kind] = byKind.GetValueOrDefault(kind) + 1;
                    var mutant = FormatFuzz.Mutant(format, original, kind, s);
                    var work = Path.Combine(root, "run-" + format);
                    // The check runs on a pool thread so that the loop can give up on it after 30
                    // s. Check has to return what it finds as text: an exception that leaves it
                    // comes out of Wait and ends the whole trial instead of counting as one crash.
                    var task = Task.Run(() => FormatFuzz.Check(format, mutant, work));
                    if (!task.Wait(TimeSpan.FromSeconds(30)))
                    {
                        hangs++;
                        if (firstFailures.Count < 5) firstFailures.Add($"{kind} seed {s}: hung for 30 s");
                        // Reading Result of an unfinished task would block here until it ended.
                        continue;
                    }
                    // Null means the mutant passed. The five printed failures are shared by hangs
                    // and crashes, while the counters take in all of them.
                    if (task.Result is { } failure)
                    {
                        crashes++;
                        if (firstFailures.Count < 5) firstFailures.Add($"{kind} seed {s}: {failure}");
                    }
                }
                totalBad += crashes + hangs;
                Console.WriteLine($"{format,-12} {n,6} mutants  {crashes} crashes or broken defaults  {hangs} hangs  {sw.Elapsed.TotalSeconds,6:0.0} s   ({string.Join(", ", byKind.Select(k => $"{k.Key} {k.Value}"))})");
                foreach (var f in firstFailures) Console.WriteLine("    " + f);
            }
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
        Console.WriteLine(totalBad == 0 ? "fuzz: 0 failures" : $"fuzz: {totalBad} failures");
        return totalBad == 0 ? 0 : 1;
    }
}

/// <summary>
/// Builds a saved game, measures one undisturbed mission, then replays that mission from copies of
/// the save with a kill in each run. The verdict comes from comparing the save with the values
/// before the mission and with the result line the game printed.
/// </summary>
static class KillTrial
{
    /// <summary>
    /// The steps a kill can aim at, spelled as the game prints them. "done" is not among them,
    /// because a write that has announced it counts as over.
    /// </summary>
    private static readonly string[] WriteSteps = { "begin", "temp", "backup", "rename" };
    /// <summary>
    /// Group 1 is the outcome and group 3 the pay that OneRun checks against the save. The end is
    /// not anchored, so more text may follow the coins.
    /// </summary>
    private static readonly Regex ResultLine = new(@"^result: (victory|defeat) level=(\d+) coins=(\d+)", RegexOptions.CultureInvariant);
    /// <summary>
    /// "save: rename 3" gives step "rename" of write 3.
    /// </summary>
    private static readonly Regex StepLine = new(@"^save: (\w+) (\d+)$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Killed is false when the game ended before the kill. Unreadable excludes Lost and Partial,
    /// but those two can both be true of one run. Detail is null when the save passed.
    /// </summary>
    private sealed record Outcome(bool Killed, bool InsideWrite, bool Lost, bool Partial, bool Unreadable, string? Detail);

    public static int Run(int runs, int parallel, string? game)
    {
        game ??= FindGame();
        var root = Directory.CreateTempSubdirectory("brontak-kill-").FullName;
        try
        {
            // A saved game one level in: the trial replays its newest level, whose win unlocks and pays.
            var template = Path.Combine(root, "template");
            var setup = Start(game, template, 1, traceDelayMs: 0);
            var (setupOut, _) = (setup.StandardOutput.ReadToEnd(), setup.StandardError.ReadToEnd());
            setup.WaitForExit();
            // These two values are the baseline for every later run, so without them the trial
            // cannot go on.
            var (u0, c0) = Read(template) ?? throw new InvalidOperationException("the set-up run left no readable save: " + setupOut);
            Console.WriteLine($"kill-trial: game {game}; saved game at levels_unlocked={u0} total_coins={c0}; playing level {u0}");

            // A dry run counts the writes of one mission and how long it takes.
            var dry = Path.Combine(root, "dry");
            // The mission is played on a copy, since the template must stay at u0 and c0 for the
            // runs to come.
            CopyDir(template, dry);
            var sw = Stopwatch.StartNew();
            var p = Start(game, dry, u0, traceDelayMs: 0);
            var dryErr = p.StandardError.ReadToEnd();
            var dryOut = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // Includes the start of the process, as do the random delays that are scaled from it.
            double dryMs = sw.Elapsed.TotalMilliseconds;
            int writes = StepLinesOf(dryErr).Count(s => s.Step == "begin");
            Console.WriteLine($"dry run: {writes} writes, {dryMs:0} ms, {dryOut.Trim()}");
            if (writes == 0) throw new InvalidOperationException("the game announced no writes; is BRONTAK_TRACE_SAVES supported?");

            var outcomes = new Outcome[runs];
            // The first increment gives 0. The counter is shared, so each run number goes to
            // exactly one worker, which alone writes that slot of outcomes.
            int next = -1;
            var workers = Enumerable.Range(0, parallel).Select(_ => Task.Run(() =>
            {
                int r;
                while ((r = Interlocked.Increment(ref next)) < runs)
                {
                    // The seed depends on the run number alone, so the draws of a run do not
                    // change with the worker that picks it up.
                    var rng = new Random(r * 7919 + 17);
                    var dir = Path.Combine(root, "run" + r);
                    CopyDir(template, dir);
                    bool inside = r % 2 == 0;
                    // Even runs aim at a step: with 3 writes the target is write 1, 2 or 3. Odd
                    // runs wait a random time up to 10% beyond the dry run, so a dry run of 2000
                    // ms gives 0 to 2200 ms and the end of the mission is covered as well.
                    outcomes[r] = inside
                        ? OneRun(game, dir, u0, c0, rng, targetWrite: 1 + rng.Next(writes), targetStep: WriteSteps[rng.Next(WriteSteps.Length)], delayMs: 0)
                        : OneRun(game, dir, u0, c0, rng, targetWrite: 0, targetStep: null, delayMs: rng.NextDouble() * dryMs * 1.1);
                    try { Directory.Delete(dir, true); } catch (IOException) { }
                }
            })).ToArray();
            Task.WaitAll(workers);

            // A random kill that happens to land in a write counts as inside too, so this can
            // exceed the number of aimed kills.
            int killed = outcomes.Count(o => o.Killed), insideKills = outcomes.Count(o => o.Killed && o.InsideWrite);
            int lost = outcomes.Count(o => o.Lost), partial = outcomes.Count(o => o.Partial), unreadable = outcomes.Count(o => o.Unreadable);
            int finished = outcomes.Count(o => !o.Killed);
            Console.WriteLine($"runs {runs}: killed {killed} ({insideKills} inside a write, {killed - insideKills} elsewhere), finished before the kill {finished}");
            Console.WriteLine($"lost results {lost}, partial results {partial}, unreadable saves {unreadable}");
            foreach (var o in outcomes.Where(o => o.Detail != null).Take(10)) Console.WriteLine("    " + o.Detail);
            return lost + partial + unreadable == 0 ? 0 : 1;
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Plays one mission, kills it at the target step or after delayMs, and judges what is left in
    /// dir. A null targetStep selects the timed kill.
    /// </summary>
    private static Outcome OneRun(string game, string dir, int u0, int c0, Random rng, int targetWrite, string? targetStep, double delayMs)
    {
        bool byStep = targetStep != null;
        // The pause after each step holds the write open long enough for the kill to land in it.
        // Timed runs go without it, to keep the pace of the dry run.
        var p = Start(game, dir, u0, traceDelayMs: byStep ? 15 : 0);
        string? lastStep = null;
        bool killed = false, insideAtKill = false;
        var gate = new object();
        // Reads while the game runs, both to react to a step at once and to keep the pipe from
        // filling up and blocking the game.
        var stderrDone = Task.Run(() =>
        {
            while (p.StandardError.ReadLine() is { } line)
            {
                var m = StepLine.Match(line);
                if (!m.Success) continue;
                // The reader and the timed kill below share lastStep, killed and insideAtKill.
                lock (gate)
                {
                    lastStep = m.Groups[1].Value;
                    if (byStep && !killed && m.Groups[1].Value == targetStep && int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) == targetWrite)
                    {
                        // The game waits a moment after announcing the step: the kill lands inside the write.
                        try { p.Kill(); killed = true; insideAtKill = true; } catch (InvalidOperationException) { }
                    }
                }
            }
        });
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        if (!byStep)
        {
            if (!p.WaitForExit(TimeSpan.FromMilliseconds(delayMs)))
            {
                lock (gate)
                {
                    // Null means no write had been announced yet and "done" that the latest one
                    // was over; any other step means a write was under way.
                    try { p.Kill(); killed = true; insideAtKill = lastStep is not (null or "done"); } catch (InvalidOperationException) { }
                }
            }
        }
        p.WaitForExit();
        // In an aimed run the reader task sets killed and insideAtKill, so they are final only
        // once it has ended.
        stderrDone.Wait();
        string stdout = stdoutTask.Result;

        var result = stdout.Split('\n').Select(l => ResultLine.Match(l.Trim())).FirstOrDefault(m => m.Success);
        var state = Read(dir);
        if (state is not { } s) return new Outcome(killed, insideAtKill, false, false, true, $"{dir}: the save could not be opened after the kill");
        var (u, c) = s;
        bool before = u == u0 && c == c0;
        // The exact pay is not demanded here, because a kill between the save and the result line
        // leaves no reported amount to compare with.
        bool after = u == u0 + 1 && c > c0;
        bool partial = !before && !after;
        // From (2, 100) with a reported victory of 50 coins, (3, 150) is right, (2, 100) is lost,
        // (3, 140) is lost and (3, 100) is both partial and lost. A reported defeat never counts
        // as lost.
        bool lost = result is { } r && r.Groups[1].Value == "victory" && (before || c != c0 + int.Parse(r.Groups[3].Value, CultureInfo.InvariantCulture));
        string? detail = partial ? $"partial: levels_unlocked={u} total_coins={c} (from {u0}, {c0})" : lost ? $"lost: reported {result!.Value} but the save holds levels_unlocked={u} total_coins={c}" : null;
        return new Outcome(killed, insideAtKill, lost, partial, false, detail);
    }

    /// <summary>
    /// Null stands for an unreadable save. A store that opens but logs a warning or worse counts as
    /// unreadable too.
    /// </summary>
    private static (int Unlocked, int Coins)? Read(string dir)
    {
        try
        {
            var log = new Logger();
            using var s = PreferencesStore.Open(dir, log);
            if (log.Memory.Lines.Any(l => l.Level >= LogLevel.Warning)) return null;
            return (s.GetInt("levels_unlocked"), s.GetInt("total_coins"));
        }
        catch (PreferencesException) { return null; }
    }

    private static Process Start(string game, string dataDir, int level, int traceDelayMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--autoplay", "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        // Set for every run, since the dry run's count, the aimed kills and the inside test all
        // rest on the step lines.
        psi.Environment["BRONTAK_TRACE_SAVES"] = "1";
        if (traceDelayMs > 0) psi.Environment["BRONTAK_SAVE_STEP_DELAY_MS"] = traceDelayMs.ToString(CultureInfo.InvariantCulture);
        return Process.Start(psi)!;
    }

    /// <summary>
    /// The trim matters where lines end in "\r\n": a "\r" left by the split would keep the pattern
    /// from matching.
    /// </summary>
    private static IEnumerable<(string Step, int Write)> StepLinesOf(string stderr) =>
        stderr.Split('\n').Select(l => StepLine.Match(l.Trim())).Where(m => m.Success).Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));

    /// <summary>
    /// Copies the top level only and leaves out lock files, so that a copy does not start with the
    /// lock of another directory.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
            if (!f.EndsWith(".lock", StringComparison.Ordinal)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }

    /// <summary>
    /// Climbs from the tool's own directory to the root of the drive and takes the first parent
    /// that holds a Release build of the game.
    /// </summary>
    private static string FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Brontak.Desktop", "bin", "Release", "net10.0", "brontak.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("Build the game first: dotnet build src/Brontak.Desktop -c Release (or pass --game PATH to brontak.dll)");
    }
}
