using System.IO.Compression;

namespace Brontak.Engine.Services;

/// <summary>
/// The PNG container as the game's tools and tests write it: the chunk checksum, a chunk, and a whole 8-bit
/// truecolour file (RGB or RGBA) from rows of pixels. The image checks read files with the same checksum.
/// </summary>
public static class PngFile
{
    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>The checksum a chunk carries over its type and data.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>Writes one chunk: its length, type, data and checksum.</summary>
    public static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body.AsSpan(4));
        var word = new byte[4];
        BigEndian(word, 0, (uint)data.Length);
        s.Write(word);
        s.Write(body);
        BigEndian(word, 0, Crc32(body));
        s.Write(word);
    }

    /// <summary>A whole file: signature, a header of 8-bit RGB (3 channels) or RGBA (4), the packed image data as given, the end.</summary>
    public static byte[] Assemble(int width, int height, int channels, ReadOnlySpan<byte> idat)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), "3 (RGB) or 4 (RGBA) channels.");
        var png = new MemoryStream();
        png.Write(Signature);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width);
        BigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8;
        ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        WriteChunk(png, "IHDR", ihdr);
        WriteChunk(png, "IDAT", idat);
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A whole file from <paramref name="pixels"/> (rows top to bottom, <paramref name="channels"/> bytes a pixel).
    /// With <paramref name="filterUp"/> each row after the first is stored as its difference to the row above,
    /// which packs smooth pictures better; else rows are stored as they are.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] pixels, int channels, bool filterUp = false, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * channels) throw new ArgumentException($"{channels} bytes per pixel are needed.", nameof(pixels));
        int stride = width * channels;
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                bool up = filterUp && y > 0;
                row[0] = (byte)(up ? 2 : 0);
                for (int i = 0; i < stride; i++)
                {
                    byte cur = pixels[y * stride + i];
                    row[i + 1] = up ? (byte)(cur - pixels[(y - 1) * stride + i]) : cur;
                }
                z.Write(row, 0, row.Length);
            }
        }
        return Assemble(width, height, channels, packed.ToArray());
    }

    private static void BigEndian(byte[] d, int at, uint v)
    {
        d[at] = (byte)(v >> 24); d[at + 1] = (byte)(v >> 16); d[at + 2] = (byte)(v >> 8); d[at + 3] = (byte)v;
    }
}
