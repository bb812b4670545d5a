/*
 * Exercises WavFile with files built in memory: a round trip through Write16 and Read, then files
 * that are extended, cut short or altered byte by byte. The private Wav() helper makes the valid
 * bytes from which the other cases are derived. The rule under test is that Read either returns a
 * usable clip or throws WavFormatException, and nothing else.
 */
using System.Buffers.Binary;
using Brontak.Engine.Audio;

namespace Brontak.Engine.Tests.Audio;

public class WavFileTests
{
    private static byte[] Wav(float[] samples, int rate = 8000, int channels = 1)
    {
        using var m = new MemoryStream();
        WavFile.Write16(m, samples, rate, channels);
        return m.ToArray();
    }

    [Fact]
    public void WrittenSamplesReadBackWithTheirFormat()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f /* clamped */ };
        var clip = WavFile.Read(Wav(samples, 8000, 2), "x");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.SampleRate);
        // Six interleaved samples on two channels are three frames, so the length is 3 / 8000 s
        // and not 6 / 8000.
        Assert.Equal(3f / 8000f, clip.Length, 6);
        // Rounded because 16-bit storage cannot hold values such as 0.5 exactly on both sides of
        // zero.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1f }, clip.Samples!.Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void SkipsUnknownChunksAndTheirPadding()
    {
        // The chunk's size field says 3, yet 4 bytes follow. A reader that skipped just 3 would
        // look for the next chunk one byte too early and miss the format.
        var plain = Wav(new[] { 0.25f, 0.25f });
        // A 3-byte LIST chunk (padded to 4) between the header and the format chunk.
        var withList = plain[..12].Concat("LIST"u8.ToArray()).Concat(new byte[] { 3, 0, 0, 0, 1, 2, 3, 0 }).Concat(plain[12..]).ToArray();
        var clip = WavFile.Read(withList, "x");
        Assert.Equal(2, clip.FrameCount);
    }

    [Fact]
    public void EveryTruncationIsAClearFormatError()
    {
        var full = Wav(new float[64]);
        // Runs from an empty file up to one byte short of the whole, so a cut inside the sample
        // data is an error too.
        for (int n = 0; n < full.Length; n++)
        {
            var e = Assert.Throws<WavFormatException>(() => WavFile.Read(full.AsSpan(0, n), "x"));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
    }

    /// <summary>
    /// The offsets point into the format chunk of a plain PCM file: 20 is the format tag, 22 the
    /// channel count, 32 the block size and 34 the bits per sample. One field is changed at a time;
    /// a block of 3 bytes fails because 16-bit mono needs 2.
    /// </summary>
    [Theory]
    [InlineData(20, (ushort)2, "sample format 2")]          // ADPCM
    [InlineData(22, (ushort)0, "0 channels")]
    [InlineData(34, (ushort)12, "12-bit")]
    [InlineData(32, (ushort)3, "block size 3")]
    public void UnusableFormatsAreNamed(int offset, ushort value, string says)
    {
        var bytes = Wav(new float[8]);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(offset), value);
        var e = Assert.Throws<WavFormatException>(() => WavFile.Read(bytes, "x"));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void DamagedBytesNeverEscapeAsAnotherError()
    {
        var good = Wav(Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.3f)).ToArray());
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var rng = new Random(7);
        for (int round = 0; round < 2000; round++)
        {
            var bytes = (byte[])good.Clone();
            int hits = rng.Next(1, 6);
            // Hits fall in the first 48 bytes, where the headers are, since damage to samples
            // alone rarely upsets the reader.
            for (int h = 0; h < hits; h++) bytes[rng.Next(0, 48)] = (byte)rng.Next(256);
            int length = rng.Next(2) == 0 ? bytes.Length : rng.Next(bytes.Length);
            try
            {
                var clip = WavFile.Read(bytes.AsSpan(0, length), "x");
                // Some damage leaves a readable file, which is fine as long as the length is a
                // finite number. Any exception other than the one caught below fails the test.
                Assert.True(clip.Length >= 0f && float.IsFinite(clip.Length));
            }
            catch (WavFormatException) { }
        }
    }
}
