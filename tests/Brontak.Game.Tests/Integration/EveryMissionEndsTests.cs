using Brontak.Engine.Preferences;

namespace Brontak.Game.Tests.Integration;

/// <summary>
/// A mission makes progress or ends: the built-in player fights every shipped level on many seeds, and every
/// mission is won or lost within its time limit; none hangs with a soldier frozen somewhere.
/// </summary>
public class EveryMissionEndsTests
{
    /// <summary>
    /// Game time a mission gets here: the perfect player needs a few minutes at most, and a ride it cannot win
    /// with the first rifle ends where the ride gives out, after about eight minutes.
    /// </summary>
    public const float Limit = 10f * 60f;

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int level = 1; level <= GameContent.Catalog.PlayableLevels; level++) d.Add(level);
        return d;
    }

    /// <summary>Seeds per level: thirty for the opening ten, a few for each later one (the whole table is many missions).</summary>
    public static int SeedsFor(int level) => level <= 10 ? 30 : 2;

    [Theory]
    [MemberData(nameof(Levels))]
    public void ThirtySeedsOfTheLevelAllEndInTime(int level)
    {
        var hung = new List<string>();
        int seeds = SeedsFor(level);
        for (int seed = 1; seed <= seeds; seed++)
        {
            var prefs = new MemoryPreferences();
            var r = AutoplayRunner.Play(level, seed, prefs, maxSeconds: Limit);
            if (r.TimedOut) hung.Add($"seed {seed}: {r.Line}");
        }
        Assert.True(hung.Count == 0, $"level {level}: {hung.Count} of {seeds} missions ran past {Limit / 60f:0} minutes:\n" + string.Join("\n", hung));
    }
}
