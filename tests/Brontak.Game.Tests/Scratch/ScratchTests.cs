/*
 * Plays one level with the automatic player for several seeds and prints each result with its
 * shots and frames on target. Environment variables choose the level, profile and seeds, and
 * nothing is asserted.
 */
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Xunit.Abstractions;
namespace Brontak.Game.Tests.Scratch;
public class ScratchTests(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        int level = int.Parse(Environment.GetEnvironmentVariable("LVL") ?? "1");
        var prof = AutoplayProfile.Named(Environment.GetEnvironmentVariable("PROF") ?? "person")!;
        foreach (var seedText in (Environment.GetEnvironmentVariable("SEEDS") ?? "1 2 3").Split(' '))
        {
            int seed = int.Parse(seedText);
            // Fresh preferences for each seed keep one run's progress out of the next.
            var prefs = new MemoryPreferences();
            GameHost? hh = null;
            Autoplayer? ap = null;
            // The player is looked up until found, and TRACE=1 prints its shots at each 600th
            // frame.
            var r = AutoplayRunner.Play(level, seed, prefs, h => { hh = h; int fr = 0; h.AfterFrame += (w, _) => { ap ??= w.FindObjectOfType<Autoplayer>(); if (++fr % 600 == 0 && ap != null && Environment.GetEnvironmentVariable("TRACE") == "1") o.WriteLine($"  t={GameTime.Time:0} {ap.shots}"); }; }, profile: prof);
            o.WriteLine($"{seed}: {r.Line} shots={ap?.shots} on={ap?.frames_on_target}");
        }
    }
}
