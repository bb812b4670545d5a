/*
 * Feeds synthetic pixel buffers to ScreenshotCheck.Judge, which returns null for a usable picture
 * and a reason otherwise, and runs the command line once with a missing file.
 */
using Brontak.Desktop.Hosting;

namespace Brontak.Desktop.Tests.Hosting;

public class ScreenshotCheckTests
{
    [Fact]
    public void OneColourIsBlank() => Assert.Contains("distinct colours", ScreenshotCheck.Judge(new uint[640 * 360]));

    [Fact]
    public void ASmallSpeckOnAFlatScreenIsBlank()
    {
        var px = new uint[100 * 100];
        // Index 0 writes 0 again, so 39 of 10,000 pixels differ: many colours, tiny area.
        for (int i = 0; i < 40; i++) px[i * 7] = (uint)(i * 40503);
        Assert.Contains("covers", ScreenshotCheck.Judge(px));
    }

    [Fact]
    public void AGradientIsAPicture()
    {
        var px = new uint[256 * 64];
        // Column and row land in separate bytes, making 16,384 distinct values.
        for (int i = 0; i < px.Length; i++) px[i] = (uint)((i % 256) << 8 | (i / 256) * 4);
        Assert.Null(ScreenshotCheck.Judge(px));
    }

    [Fact]
    public void MissingFileFails()
    {
        var (code, _, err) = CommandLineTests.RunApp("--check-screenshot", "/nonexistent/shot.png");
        Assert.Equal(1, code);
        Assert.Contains("No picture", err);
    }
}
