using Brontak.Desktop.Hosting;

namespace Brontak.Desktop.Tests.Hosting;

public class CommandLineTests
{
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
    };

    [Theory, MemberData(nameof(Accepted))]
    public void ParsesFlags(string line, LaunchOptions expected)
    {
        var r = CommandLine.Parse(Split(line));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options);
    }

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
    public void RefusesBadFlagsWithAReason(string line, string reason)
    {
        var r = CommandLine.Parse(Split(line));
        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void UnknownFlagPrintsUsageAndExits64()
    {
        var (code, stdout, stderr) = RunApp("--frames", "5", "--fly");
        Assert.Equal(64, code);
        Assert.Contains("Unknown option '--fly'", stderr);
        Assert.Contains("Usage: brontak", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void HelpPrintsUsageAndExits0()
    {
        var (code, stdout, _) = RunApp("--help");
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", stdout);
    }

    [Fact]
    public void HeadlessRunStepsTheFramesAndExits0()
    {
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

    internal static (int, string, string) RunApp(params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = DesktopApp.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
