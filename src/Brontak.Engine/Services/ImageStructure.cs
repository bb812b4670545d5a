namespace Brontak.Engine.Services;

/// <summary>
/// Walks the container structure of a PNG or JPEG before the pixel decoder sees it. The decoder is happy to
/// spin for ever on a file cut off inside a JPEG segment, so a file must be whole to get that far: every PNG
/// chunk inside the data with a matching checksum, IHDR first and IEND last; every JPEG segment inside the
/// data, a supported frame, at least one scan, and the end marker present.
/// </summary>
internal static class ImageStructure
{
    public static string? CheckPng(ReadOnlySpan<byte> d)
    {
        int pos = 8;
        bool first = true, sawData = false;
        while (true)
        {
            if (pos + 12 > d.Length) return "The PNG ends inside a chunk.";
            uint len = ReadBE32(d, pos);
            if (len > int.MaxValue || pos + 12L + len > d.Length) return "A PNG chunk runs past the end of the file.";
            var type = d.Slice(pos + 4, 4);
            var body = d.Slice(pos + 4, 4 + (int)len);
            if (PngFile.Crc32(body) != ReadBE32(d, pos + 8 + (int)len)) return "A PNG chunk fails its checksum.";
            bool isHeader = type.SequenceEqual("IHDR"u8);
            if (first && (!isHeader || len != 13)) return "The PNG does not start with its header chunk.";
            if (!first && isHeader) return "The PNG has a second header chunk.";
            if (type.SequenceEqual("IDAT"u8)) sawData = true;
            first = false;
            pos += 12 + (int)len;
            if (type.SequenceEqual("IEND"u8)) return sawData ? null : "The PNG has no image data.";
        }
    }

    public static string? CheckJpeg(ReadOnlySpan<byte> d)
    {
        int pos = 2;
        bool frame = false, scan = false;
        while (true)
        {
            while (pos < d.Length && d[pos] == 0xFF && pos + 1 < d.Length && d[pos + 1] == 0xFF) pos++; // fill bytes
            if (pos + 2 > d.Length) return "The JPEG is cut off.";
            if (d[pos] != 0xFF) return "The JPEG has data where a marker should be.";
            byte marker = d[pos + 1];
            if (marker == 0xD9) return !frame ? "The JPEG has no frame header." : !scan ? "The JPEG has no image scan." : null;
            if (marker is >= 0xD0 and <= 0xD7 or 0x01) { pos += 2; continue; }
            if (marker is 0x00 or 0xD8) return "The JPEG has a misplaced marker.";
            if (pos + 4 > d.Length) return "The JPEG is cut off.";
            int len = (d[pos + 2] << 8) | d[pos + 3];
            if (len < 2 || pos + 2 + len > d.Length) return "A JPEG segment runs past the end of the file.";
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (marker is not (0xC0 or 0xC1 or 0xC2)) return "The JPEG uses a coding the game does not read (lossless or arithmetic).";
                if (frame) return "The JPEG has a second frame header.";
                if (len < 8) return "The JPEG frame header is too short.";
                frame = true;
            }
            pos += 2 + len;
            if (marker != 0xDA) continue;
            if (!frame) return "The JPEG has a scan before its frame header.";
            scan = true;
            // Entropy-coded data runs to the next marker that is neither a stuffed 0xFF nor a restart.
            while (true)
            {
                if (pos + 1 >= d.Length) return "The JPEG is cut off inside its image data.";
                if (d[pos] == 0xFF && d[pos + 1] != 0x00 && d[pos + 1] is not (>= 0xD0 and <= 0xD7) && d[pos + 1] != 0xFF) break;
                pos++;
            }
        }
    }

    private static uint ReadBE32(ReadOnlySpan<byte> d, int at) => (uint)(d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3]);
}
