/*
 * Pins down how command lines turn into LaunchOptions, and what the program prints and returns for
 * them. The table tests call CommandLine.Parse alone, while the others go through RunApp, which
 * runs the whole application inside the test process with string writers for its output. Runs that
 * play the game get a data directory of their own under the temp path and delete it afterwards.
 */
using Brontak.Desktop.Hosting;

namespace Brontak.Desktop.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// Rows are compared as whole LaunchOptions, so a row also requires the options it does not
    /// mention to keep their defaults. Values may follow a space or an equals sign, and a campaign
    /// range includes both ends: 3-3 is the single level 3.
    /// </summary>
    public static TheoryData<string, LaunchOptions> Accepted => new()
    {
        { "", new LaunchOptions() },
        { "--level 3", new LaunchOptions { Level = 3 } },
        { "--level=12 --dev", new LaunchOptions { Level = 12, Dev = true } },
        { "--data-dir /tmp/b --frames 0", new LaunchOptions { DataDir = "/tmp/b", Frames = 0 } },
        { "--autoplay --frames 300 --screenshot out/s.png", new LaunchOptions { Autoplay = true, Frames = 300, Screenshot = "out/s.png" } },
        { "--headless --frames 10", new LaunchOptions { Headless = true, Frames = 10 } },
        { "--help", new LaunchOptions { Help = true } },
        { "--bench-frames 500", new LaunchOptions { BenchFrames = 500 } },
        { "--autoplay --level 1 --bench-frames 300 --bench-scene assult_scene", new LaunchOptions { Autoplay = true, Level = 1, BenchFrames = 300, BenchScene = "assult_scene" } },
        { "--check-screenshot a.png", new LaunchOptions { CheckScreenshot = "a.png" } },
        { "--ads-url http://127.0.0.1:5080", new LaunchOptions { AdsUrl = "http://127.0.0.1:5080" } },
        { "--headless --autoplay --campaign 1-10 --profile person --seed 4", new LaunchOptions { Headless = true, Autoplay = true, Campaign = (1, 10), Profile = "person", Seed = 4 } },
        { "--headless --autoplay --campaign=3-3", new LaunchOptions { Headless = true, Autoplay = true, Campaign = (3, 3) } },
    };

    [Theory, MemberData(nameof(Accepted))]
    public void ParsesFlags(string line, LaunchOptions expected)
    {
        var r = CommandLine.Parse(Split(line));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options);
    }

    /// <summary>
    /// Each reason is a fragment of the message, not all of it. Some rows mark borders: "-2" is
    /// read as a value and refused for its size, whereas "--dev" after "--data-dir" counts as a
    /// missing value, and 99999999999 is beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("level 3", "Unknown option 'level'")]
    [InlineData("--level", "needs a value")]
    [InlineData("--level 0", "at least 1")]
    [InlineData("--level -2", "at least 1")]
    [InlineData("--level three", "not 'three'")]
    [InlineData("--frames -1", "at least 0")]
    [InlineData("--frames 99999999999", "whole number")]
    [InlineData("--data-dir --dev", "needs a value")]
    [InlineData("--screenshot=", "needs a value")]
    [InlineData("--dev=yes", "takes no value")]
    [InlineData("--headless --screenshot s.png", "cannot be combined")]
    [InlineData("--headless --autoplay --campaign 5-2", "range of levels")]
    [InlineData("--headless --autoplay --campaign 0-2", "range of levels")]
    [InlineData("--headless --autoplay --campaign ten", "range of levels")]
    [InlineData("--campaign 1-3", "--headless --autoplay")]
    [InlineData("--headless --autoplay --campaign 1-3 --level 2", "cannot be combined")]
    [InlineData("--profile robot", "'perfect' or 'person'")]
    [InlineData("--seed -3", "at least 0")]
    public void RefusesBadFlagsWithAReason(string line, string reason)
    {
        var r = CommandLine.Parse(Split(line));
        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void UnknownFlagPrintsUsageAndExits64()
    {
        // The bad flag comes after a valid one, so the whole line must be checked before anything
        // runs; standard output stays empty.
        var (code, stdout, stderr) = RunApp("--frames", "5", "--fly");
        Assert.Equal(64, code);
        Assert.Contains("Unknown option '--fly'", stderr);
        Assert.Contains("Usage: brontak", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void HelpPrintsUsageAndExits0()
    {
        // Usage that was asked for goes to standard output with code 0, unlike the usage printed
        // to standard error after a mistake.
        var (code, stdout, _) = RunApp("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", stdout);
    }

    [Fact]
    public void HeadlessRunStepsTheFramesAndExits0()
    {
        // Only a name is made up here; the run creates the directory. If it fails before that,
        // there is nothing to delete, hence the Exists check in the finally block.
        var dir = Path.Combine(Path.GetTempPath(), "brontak-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, _) = RunApp("--headless", "--autoplay", "--frames", "120", "--data-dir", dir);
            Assert.Equal(0, code);
            Assert.Contains("Ran 120 frames headless", stdout);
            Assert.Contains("0 behaviour errors", stdout);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void ACampaignPrintsAResultLinePerLevelAndAClosingLine_ExitingZeroOnlyWhenAllWereWon()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brontak-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = RunApp("--headless", "--autoplay", "--campaign", "1-2", "--profile", "perfect", "--seed", "3", "--data-dir", dir);
            var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Two levels give two result lines plus the closing one. In "levels=WW" each level has
            // one letter.
            Assert.Equal(3, lines.Length);
            Assert.StartsWith("result: victory level=1 ", lines[0]);
            Assert.StartsWith("result: victory level=2 ", lines[1]);
            Assert.Equal("campaign: won 2 of 2 (2 at the first try) profile=perfect seed=3 levels=WW", lines[2]);
            // Passes the captured error text as the message, so a failing run explains itself.
            Assert.True(code == 0, stderr);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Also used by LaunchFaultTests. Since the app runs in this process, it shares the game's
    /// static state with the other tests.
    /// </summary>
    internal static (int, string, string) RunApp(params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = DesktopApp.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// There is no quoting, so a row cannot hold a value with a space in it. An empty line gives an
    /// empty array, as the first accepted row needs.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
