/*
 * Encodes an RGB byte array as a PNG file. WriteRgb filters and compresses the rows in memory
 * first, because a chunk's length precedes its data, then writes the signature and the three
 * chunks; Chunk frames each one using BigEndian and the Crc table.
 */
using System.IO.Compression;

namespace TextureMaker;

/// <summary>Writes 8-bit RGB PNG files (one zlib stream, each row filtered by its upper neighbour).</summary>
internal static class Png
{
    private static readonly uint[] Crc = MakeCrc();

    public static void WriteRgb(string path, int width, int height, byte[] rgb)
    {
        if (rgb.Length != width * height * 3) throw new ArgumentException("Three bytes per pixel are needed.", nameof(rgb));
        using var raw = new MemoryStream();
        // Must be disposed before raw is read, since closing it writes the end of the zlib stream;
        // leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = width * 3;
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                // Filter 2 ("up"): the difference to the row above packs the smooth textures better.
                row[0] = (byte)(y == 0 ? 0 : 2);
                for (int i = 0; i < stride; i++)
                {
                    byte cur = rgb[y * stride + i];
                    // The subtraction wraps modulo 256 and the decoder's addition wraps back: 10
                    // below 250 is stored as 16, and 250 + 16 gives 10 again.
                    row[i + 1] = y == 0 ? cur : (byte)(cur - rgb[(y - 1) * stride + i]);
                }
                z.Write(row, 0, row.Length);
            }
        }
        using var f = File.Create(path);
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width); BigEndian(ihdr, 4, (uint)height);
        // The last three bytes stay zero: deflate, standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 2; // 8 bits, truecolour
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint c = 0xFFFFFFFFu;
        // The checksum covers the type and the data but not the length, so it starts at byte 4.
        for (int i = 4; i < 8; i++) c = Crc[(c ^ head[i]) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        var tail = new byte[4];
        BigEndian(tail, 0, c ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    private static void BigEndian(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    private static uint[] MakeCrc()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
