using System.Globalization;
using Brontak.Engine.Hosting;

namespace Brontak.Game;

/// <summary>
/// What a campaign run came to: the last result of each level played, in order, and how many tries each
/// took. In the closing line a level won at the first try is "W", one won on a later try "w", a lost one "L".
/// </summary>
public sealed record CampaignResult(IReadOnlyList<AutoplayResult> Missions, string Profile, int Seed)
{
    /// <summary>Tries per level (1 when nothing was retried).</summary>
    public IReadOnlyList<int> Tries { get; init; } = Array.Empty<int>();
    public int Won => Missions.Count(m => m.Victory);
    public int WonFirstTime => Missions.Where((m, i) => m.Victory && TriesOf(i) == 1).Count();
    private int TriesOf(int i) => i < Tries.Count ? Tries[i] : 1;
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"campaign: won {Won} of {Missions.Count} ({WonFirstTime} at the first try) profile={Profile} seed={Seed} levels={string.Concat(Missions.Select((m, i) => m.Victory ? (TriesOf(i) == 1 ? "W" : "w") : "L"))}");
    public int ExitCode => Won == Missions.Count && Missions.Count > 0 ? 0 : 3;
}

/// <summary>
/// Plays levels <c>from</c> to <c>to</c> in order on one save, as one player would: each mission from the
/// armoury, where the coins earned so far are spent first. With <c>retries</c> a lost level is played again,
/// as a player presses "try again", up to that many more times; a level still lost is left and the next is
/// played anyway (it is unlocked only if won, so the run then plays levels a player could not yet open — the
/// tally says so).
/// </summary>
public static class AutoplayCampaign
{
    public static CampaignResult Play(int from, int to, int seed, IPreferences prefs, AutoplayProfile profile, Action<AutoplayResult>? each = null, Action<GameHost>? setUp = null, int retries = 0)
    {
        if (from < 1 || to < from) throw new ArgumentOutOfRangeException(nameof(to), "A campaign needs 1 ≤ first level ≤ last level.");
        ArgumentOutOfRangeException.ThrowIfNegative(retries);
        var results = new List<AutoplayResult>();
        var tries = new List<int>();
        for (int level = from; level <= to; level++)
        {
            AutoplayResult r;
            int t = 0;
            do
            {
                // Each mission has its own seed so that one level's luck does not repeat in the next (nor a retry's).
                r = AutoplayRunner.Play(level, seed * 1000 + level + 100_000 * t, prefs, setUp, shop: true, profile: profile);
                t++;
                each?.Invoke(r);
            } while (!r.Victory && t <= retries);
            results.Add(r);
            tries.Add(t);
        }
        return new CampaignResult(results, profile.Name, seed) { Tries = tries };
    }

    /// <summary>
    /// The program's entry: prints each mission's line and the closing line. The exit code is 0 when every
    /// level was won; the faults are what behaviours threw on the way, over all missions.
    /// </summary>
    public static (int ExitCode, int FaultCount, IReadOnlyList<string> Faults) Run(int from, int to, int seed, string dataDir, AutoplayProfile profile, TextWriter output, int retries = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        Directory.CreateDirectory(dataDir);
        var log = new Logger();
        using var prefs = PreferencesStore.Open(dataDir, log);
        int faultCount = 0;
        var faults = new List<string>();
        World? world = null;
        void Collect()
        {
            if (world == null) return;
            faultCount += world.ExceptionCount;
            foreach (var f in world.Faults) if (!faults.Contains(f)) faults.Add(f);
            world = null;
        }
        var result = Play(from, to, seed, prefs, profile, r => { Collect(); output.WriteLine(r.Bought.Count > 0 ? r.Line + " bought=" + string.Join(",", r.Bought) : r.Line); },
            host =>
            {
                world = host.World;
                host.World.Services.Register<IAnalytics>(new JsonLinesAnalytics(Path.Combine(dataDir, "analytics.jsonl")));
            }, retries);
        output.WriteLine(result.Line);
        return (result.ExitCode, faultCount, faults);
    }
}
