using System.Globalization;
using Brontak.Engine.Hosting;

namespace Brontak.Game;

/// <summary>What a campaign run came to: one result per level played, in order.</summary>
public sealed record CampaignResult(IReadOnlyList<AutoplayResult> Missions, string Profile, int Seed)
{
    public int Won => Missions.Count(m => m.Victory);
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"campaign: won {Won} of {Missions.Count} profile={Profile} seed={Seed} levels={string.Concat(Missions.Select(m => m.Victory ? "W" : "L"))}");
    public int ExitCode => Won == Missions.Count && Missions.Count > 0 ? 0 : 3;
}

/// <summary>
/// Plays levels <c>from</c> to <c>to</c> in order on one save, as one player would: each mission from the
/// armoury, where the coins earned so far are spent first. A lost level is not retried; the next is still
/// played (it is unlocked only if won, so a lost level leaves the run playing levels a player could not yet
/// open — the tally says so).
/// </summary>
public static class AutoplayCampaign
{
    public static CampaignResult Play(int from, int to, int seed, IPreferences prefs, AutoplayProfile profile, Action<AutoplayResult>? each = null, Action<GameHost>? setUp = null)
    {
        if (from < 1 || to < from) throw new ArgumentOutOfRangeException(nameof(to), "A campaign needs 1 ≤ first level ≤ last level.");
        var results = new List<AutoplayResult>();
        for (int level = from; level <= to; level++)
        {
            // Each mission has its own seed so that one level's luck does not repeat in the next.
            var r = AutoplayRunner.Play(level, seed * 1000 + level, prefs, setUp, shop: true, profile: profile);
            results.Add(r);
            each?.Invoke(r);
        }
        return new CampaignResult(results, profile.Name, seed);
    }

    /// <summary>
    /// The program's entry: prints each mission's line and the closing line. The exit code is 0 when every
    /// level was won; the faults are what behaviours threw on the way, over all missions.
    /// </summary>
    public static (int ExitCode, int FaultCount, IReadOnlyList<string> Faults) Run(int from, int to, int seed, string dataDir, AutoplayProfile profile, TextWriter output)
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
        var result = Play(from, to, seed, prefs, profile, r => { Collect(); output.WriteLine(r.Line); },
            host =>
            {
                world = host.World;
                host.World.Services.Register<IAnalytics>(new JsonLinesAnalytics(Path.Combine(dataDir, "analytics.jsonl")));
            });
        output.WriteLine(result.Line);
        return (result.ExitCode, faultCount, faults);
    }
}
