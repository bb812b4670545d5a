using System.IO.Compression;
using Brontak.Engine.Services;

namespace Brontak.Engine.Tests.Services;

/// <summary>Small valid images made by hand, so the decoder tests carry no picture files.</summary>
internal static class TestImages
{
    /// <summary>An RGBA PNG of the given pixels (rows top to bottom), no filtering.</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = (y * width + x) * 4;
                rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a;
            }
        return PngFile.Encode(width, height, rgba, 4);
    }

    /// <summary>A PNG whose header claims a size, with a tiny body that cannot hold it.</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(new byte[16]);
        return PngFile.Assemble(width, height, 4, packed.ToArray());
    }

    /// <summary>Rewrites the checksum of every whole chunk, so that a mutated PNG gets past the checksum test to the decoder.</summary>
    public static byte[] WithFixedChecksums(byte[] png)
    {
        var d = (byte[])png.Clone();
        int pos = 8;
        while (pos + 12 <= d.Length)
        {
            long len = (uint)(d[pos] << 24 | d[pos + 1] << 16 | d[pos + 2] << 8 | d[pos + 3]);
            if (pos + 12 + len > d.Length) break;
            BigEndian(d, pos + 8 + (int)len, PngFile.Crc32(d.AsSpan((pos + 4)..(pos + 8 + (int)len))));
            pos += 12 + (int)len;
        }
        return d;
    }

    private static void BigEndian(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    /// <summary>
    /// A baseline JPEG, 16×16, three components, four flat 8×8 blocks whose grey levels are 128 + the given
    /// DC values (quantiser 8, so a DC of d decodes to d + 128 exactly).
    /// </summary>
    public static byte[] Jpeg(int dcTopLeft = -40, int dcTopRight = 0, int dcBottomLeft = 40, int dcBottomRight = 80)
    {
        byte[] dcBits = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
        byte[] dcVals = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
        byte[] acBits = [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        byte[] acVals = [0x00]; // end of block, the only AC symbol a flat block needs
        var dcCodes = Canonical(dcBits, dcVals);
        var acCodes = Canonical(acBits, acVals);

        var j = new MemoryStream();
        j.Write([0xFF, 0xD8]);
        j.Write([0xFF, 0xDB, 0, 67, 0x00]); for (int i = 0; i < 64; i++) j.WriteByte(8);
        j.Write([0xFF, 0xC0, 0, 17, 8, 0, 16, 0, 16, 3, 1, 0x11, 0, 2, 0x11, 0, 3, 0x11, 0]);
        j.Write([0xFF, 0xC4, 0, (byte)(2 + 17 + dcVals.Length + 17 + acVals.Length), 0x00]); j.Write(dcBits); j.Write(dcVals);
        j.WriteByte(0x10); j.Write(acBits); j.Write(acVals);
        j.Write([0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x00, 3, 0x00, 0, 63, 0]);

        var bits = new BitWriter(j);
        int[] luma = [dcTopLeft, dcTopRight, dcBottomLeft, dcBottomRight];
        int[] previous = new int[3];
        foreach (var y in luma)
        {
            int[] dc = [y, 0, 0];
            for (int c = 0; c < 3; c++)
            {
                int diff = dc[c] - previous[c]; previous[c] = dc[c];
                int size = diff == 0 ? 0 : 32 - int.LeadingZeroCount(Math.Abs(diff));
                var (code, len) = dcCodes[size];
                bits.Write(code, len);
                if (size > 0) bits.Write(diff >= 0 ? diff : diff + (1 << size) - 1, size);
                var (eob, eobLen) = acCodes[0];
                bits.Write(eob, eobLen);
            }
        }
        bits.Flush();
        j.Write([0xFF, 0xD9]);
        return j.ToArray();
    }

    private static Dictionary<int, (int Code, int Length)> Canonical(byte[] bits, byte[] values)
    {
        var codes = new Dictionary<int, (int, int)>();
        int code = 0, k = 0;
        for (int len = 1; len <= 16; len++)
        {
            for (int i = 0; i < bits[len - 1]; i++) codes[values[k++]] = (code++, len);
            code <<= 1;
        }
        return codes;
    }

    private sealed class BitWriter(Stream s)
    {
        private int acc, count;
        public void Write(int value, int length)
        {
            for (int i = length - 1; i >= 0; i--)
            {
                acc = (acc << 1) | ((value >> i) & 1);
                if (++count == 8) Emit();
            }
        }
        public void Flush() { while (count != 0) { acc = (acc << 1) | 1; if (++count == 8) Emit(); } }
        private void Emit()
        {
            s.WriteByte((byte)acc);
            if (acc == 0xFF) s.WriteByte(0); // byte stuffing
            acc = 0; count = 0;
        }
    }
}
