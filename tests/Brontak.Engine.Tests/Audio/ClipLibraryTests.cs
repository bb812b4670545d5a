/*
 * Covers loading sounds by name through ClipLibrary, including what happens when a file is absent
 * or damaged. ClipLibraryTests writes small WAV files into a temporary directory and checks the
 * returned clips together with the lines collected in the Logger. ShippedSoundsTests runs the same
 * loader over the repository's own sounds, where a single log line is a failure.
 */
using Brontak.Engine.Audio;
using Brontak.Engine.Diagnostics;

namespace Brontak.Engine.Tests.Audio;

public sealed class ClipLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own directory and its own empty
    /// log; the GUID keeps runs from sharing files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brontak-sounds-" + Guid.NewGuid().ToString("N"));
    private readonly Logger log = new();

    public ClipLibraryTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A directory that cannot be removed because of an IOException is left behind and does not
    /// fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Writes silence of an exact length: 11025 frames at 22050 per second last 0.5 s.
    /// </summary>
    private void WriteWav(string name, int frames, int rate = 22050)
    {
        using var f = File.Create(Path.Combine(dir, name + ".wav"));
        WavFile.Write16(f, new float[frames], rate);
    }

    [Fact]
    public void ReadsAClipOnceAndKnowsItsLength()
    {
        WriteWav("ui_click", 11025);
        var lib = new ClipLibrary(dir, log);

        var clip = lib.Get("ui_click");

        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Equal(Path.Combine(dir, "ui_click.wav"), clip.AssetPath);
        Assert.Same(clip, lib.Get("ui_click"));
        Assert.Empty(log.Memory.Lines);
    }

    [Theory]
    [InlineData("missing", null, LogLevel.Warning, "is missing")]
    [InlineData("broken", "RIFF\0\0\0\0WAVEjunk", LogLevel.Error, "is broken")]
    [InlineData("cut", "RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x01\0\x01\0", LogLevel.Error, "is broken")]
    [InlineData("../escape", null, LogLevel.Error, "is not a plain file name")]
    public void ABadClipBecomesSilenceWithOneLogLine(string name, string? contents, LogLevel level, string says)
    {
        // Each character becomes one byte, which lets the broken files be written as string
        // literals. Null contents write no file at all.
        if (contents != null) File.WriteAllBytes(Path.Combine(dir, name + ".wav"), contents.Select(c => (byte)c).ToArray());
        var lib = new ClipLibrary(dir, log);

        var clip = lib.Get(name);
        // The second request must be answered without a second log line, so a bad clip is
        // remembered just like a good one.
        lib.Get(name);

        Assert.True(clip.IsSilent);
        Assert.Equal(0f, clip.Length);
        var line = Assert.Single(log.Memory.Lines);
        Assert.Equal(level, line.Level);
        Assert.Contains(says, line.Text);
    }

    [Fact]
    public void LoadAllReadsEveryFileAndCountsTheGoodOnes()
    {
        WriteWav("a", 100);
        WriteWav("b", 100);
        File.WriteAllText(Path.Combine(dir, "c.wav"), "not a sound");
        var lib = new ClipLibrary(dir, log);

        Assert.Equal(2, lib.LoadAll());
        // The broken file is left out of the returned count but still has an entry in Loaded: 2
        // good and 3 loaded.
        Assert.Equal(3, lib.Loaded.Count);
        Assert.Single(log.Memory.Lines);
    }
}

public class ShippedSoundsTests
{
    [Fact]
    public void EveryShippedClipLoadsWithSound()
    {
        // Climbs from the test's output directory to the one that holds the solution file. At the
        // root GetDirectoryName gives null, which ends the loop and fails the assertion below.
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Brontak.sln"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var sounds = Path.Combine(dir!, "assets", "sounds");
        var log = new Logger();
        var lib = new ClipLibrary(sounds, log);

        int good = lib.LoadAll();

        Assert.Empty(log.Memory.Lines);
        Assert.Equal(Directory.GetFiles(sounds, "*.wav").Length, good);
        Assert.All(lib.Loaded, c => Assert.True(c.SampleRate == 22050 && c.Channels == 1 && c.Length > 0.05f, c.Name));
    }
}
