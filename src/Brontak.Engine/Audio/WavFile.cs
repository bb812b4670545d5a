/*
 * Turns WAV bytes into an AudioClip and writes float samples out as a 16-bit WAV. Read walks the
 * chunks in file order, remembers the fields of the format chunk, and at the data chunk has
 * CheckFormat vet them before it measures the length and, if asked, calls Decode. The format chunk
 * must therefore come before the data, and anything after the data is not looked at. Unusable
 * input surfaces as WavFormatException, which ClipLibrary logs and replaces with a silent clip.
 * The methods share no state beyond the format constants.
 */
using System.Buffers.Binary;

namespace Brontak.Engine.Audio;

/// <summary>A WAV file that cannot be read; the message says what is wrong with it.</summary>
public sealed class WavFormatException : Exception
{
    public WavFormatException(string message) : base(message) { }
}

/// <summary>
/// Reads and writes RIFF/WAVE files: PCM 8, 16, 24 or 32 bit and 32-bit float, any channel count.
/// Reading checks every size against the bytes really present, so a cut-off or damaged file is
/// reported, never read past its end.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Reads a clip from WAV bytes; <paramref name="keepSamples"/> decodes the samples into the clip.</summary>
    /// <exception cref="WavFormatException">The bytes are not a WAV file this reader can use.</exception>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name, bool keepSamples = true, string? assetPath = null)
    {
        // Twelve bytes cover the RIFF tag, its size and the WAVE tag, so the slices below stay in
        // range. The RIFF size itself is not consulted; chunks are bounded by the real byte count.
        if (bytes.Length < 12) throw new WavFormatException("the file is too short for a WAV header");
        if (!bytes[..4].SequenceEqual("RIFF"u8)) throw new WavFormatException("it does not start with RIFF");
        if (!bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) throw new WavFormatException("it is a RIFF file but not WAVE");

        int pos = 12;
        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint sampleRate = 0;
        // A chunk header takes 8 bytes; a shorter tail ends the walk.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int body = pos + 8;
            // Added as long because size can reach 4294967295, which would overflow an int.
            long end = body + (long)size;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new WavFormatException($"the format chunk is {size} bytes, at least 16 are needed");
                // Passing this also proves that size fits an int, so the cast in the next slice
                // cannot overflow.
                if (end > bytes.Length) throw new WavFormatException("the format chunk is cut short");
                var f = bytes.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The real format code sits at offset 24 and takes two bytes, hence 26.
                    if (size < 26) throw new WavFormatException("the extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new WavFormatException("the data chunk comes before the format chunk");
                // Must run before the divisions below: it guarantees that blockAlign and
                // sampleRate are not zero.
                CheckFormat(format, channels, sampleRate, bits, blockAlign);
                if (end > bytes.Length) throw new WavFormatException($"the data chunk claims {size} bytes but only {bytes.Length - body} are there (the file is cut short)");
                var data = bytes.Slice(body, (int)size);
                // Whole frames only: 10 data bytes with a block of 4 give 2 frames, and the last 2
                // bytes are dropped. An empty data chunk gives length 0, a silent clip.
                int frames = data.Length / blockAlign;
                float length = (float)((double)frames / sampleRate);
                float[]? samples = keepSamples ? Decode(data[..(frames * blockAlign)], format, bits, frames * channels) : null;
                return new AudioClip(name, length, (int)sampleRate, channels, samples, assetPath);
            }
            // Chunks are padded to an even size.
            long next = end + (size & 1);
            // Keeps the cast below valid; a position merely past the end stops the loop by its
            // condition. Either way the walk ends in the exception below.
            if (next > int.MaxValue) break;
            pos = (int)next;
        }
        throw new WavFormatException(haveFormat ? "there is no data chunk" : "there is no format chunk");
    }

    /// <summary>
    /// Read and Decode rely on these limits for their divisions, casts and step size.
    /// </summary>
    private static void CheckFormat(ushort format, ushort channels, uint sampleRate, ushort bits, ushort blockAlign)
    {
        if (format != FormatPcm && format != FormatFloat) throw new WavFormatException($"sample format {format} is not supported (only PCM and 32-bit float)");
        if (channels == 0 || channels > 8) throw new WavFormatException($"{channels} channels is not a usable channel count");
        if (sampleRate == 0 || sampleRate > 384_000) throw new WavFormatException($"{sampleRate} Hz is not a usable sample rate");
        bool bitsOk = format == FormatFloat ? bits == 32 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk) throw new WavFormatException($"{bits}-bit samples are not supported for this format");
        // Stereo 16-bit must give 2 * 2 = 4. Decode steps by bits / 8, so a padded block would put
        // samples out of place.
        if (blockAlign != channels * (bits / 8)) throw new WavFormatException($"the block size {blockAlign} does not match {channels} channels of {bits} bits");
    }

    /// <summary>
    /// The data must hold count * bits / 8 bytes; Read passes whole frames, with count covering all
    /// channels.
    /// </summary>
    private static float[] Decode(ReadOnlySpan<byte> data, ushort format, int bits, int count)
    {
        var s = new float[count];
        int step = bits / 8;
        for (int i = 0, o = 0; i < count; i++, o += step)
        {
            // Integers are divided by half their range. 8-bit is unsigned around 128, so 0 gives
            // -1 and 255 gives 0.992. For 24-bit the sbyte cast carries the sign: FF FF FF becomes
            // -1 before scaling. Floats pass unclamped.
            s[i] = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(data[o..])
                : bits switch
                {
                    8 => (data[o] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(data[o..]) / 32768f,
                    24 => ((data[o] | (data[o + 1] << 8) | ((sbyte)data[o + 2] << 16))) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(data[o..]) / 2147483648f,
                };
        }
        return s;
    }

    /// <summary>Writes interleaved samples (-1..1, clamped) as 16-bit PCM.</summary>
    public static void Write16(Stream output, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        // Throws OverflowException rather than wrapping to a wrong size.
        int dataBytes = checked(samples.Length * 2);
        var buf = new byte[44 + dataBytes];
        var b = buf.AsSpan();
        "RIFF"u8.CopyTo(b);
        // Counts what follows the first 8 bytes: 100 samples make 200 data bytes, 236 here and a
        // file of 244.
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], (uint)sampleRate);
        // Bytes per second: 22050 Hz mono gives 44100.
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN and infinities become silence, since Clamp would let NaN through.
            float v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 keeps 1 within a short. Decode divides by 32768, so 1 reads back as
            // about 0.99997.
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        // Written in one go once the buffer is complete, so a failure above leaves the stream
        // untouched. The stream stays open for the caller.
        output.Write(buf);
    }
}
