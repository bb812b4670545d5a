/*
 * Exercises ImageDecoder with valid, damaged and randomly mutated pictures built by TestImages,
 * then SpriteCutter with rectangles and grids on a blank atlas. Decoder tests share one contract:
 * success gives a texture holding four bytes per pixel, and failure gives a null texture with a
 * reason. The mutation test runs its loop over Mutate to check that contract on input nobody wrote
 * by hand. The cutter tests need only the size of a texture, not its pixels.
 */
using Brontak.Engine.Rendering;
using Brontak.Engine.Services;

namespace Brontak.Engine.Tests.Services;

public class ImageDecoderTests
{
    [Fact]
    public void PngDecodesToRgbaPixelsInRowOrder()
    {
        // Each channel follows a different rule, so swapped channels or swapped axes would show.
        // Pixel (2, 1) becomes (200, 200, 7, 253).
        var png = TestImages.Png(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, (byte)(255 - x)));
        Assert.True(ImageDecoder.TryDecode(png, out var t, out var error), error);
        Assert.Equal((3, 2), (t!.Width, t.Height));
        // Rows are stored top to bottom with four bytes per pixel, so this is offset 20 of 24.
        int at = (1 * 3 + 2) * 4; // x 2, y 1
        Assert.Equal(new byte[] { 200, 200, 7, 253 }, t.Rgba[at..(at + 4)]);
    }

    [Fact]
    public void JpegDecodesToTheGreyLevelsItWasMadeWith()
    {
        Assert.True(ImageDecoder.TryDecode(TestImages.Jpeg(), out var t, out var error), error);
        Assert.Equal((16, 16), (t!.Width, t.Height));
        (int X, int Y, int Grey)[] probes = [(3, 3, 88), (12, 3, 128), (3, 12, 168), (12, 12, 208)];
        // There is one probe inside each 8×8 block. Its grey is 128 plus the block's DC value: the
        // defaults -40, 0, 40 and 80 give 88, 128, 168 and 208.
        foreach (var (x, y, grey) in probes)
        {
            int at = (y * 16 + x) * 4;
            // The margin of 2 allows for rounding in the inverse transform and the colour
            // conversion.
            Assert.InRange(t.Rgba[at], grey - 2, grey + 2);
            Assert.InRange(t.Rgba[at + 1], grey - 2, grey + 2);
            // This JPEG carries no alpha, so the decoder has to fill in opaque.
            Assert.Equal(255, t.Rgba[at + 3]);
        }
    }

    /// <summary>
    /// Each row is a label, the bytes and a fragment of the expected reason. A size of 4097×1 has
    /// few pixels, so that row is about the length of a side and not the area. In the JPEG rows, 38
    /// bytes end inside the quantiser table, which runs up to byte 71, and dropping the last two
    /// bytes removes the end marker.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "empty", [], "empty" },
        { "text", "<html>not found</html>"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "gif", "GIF89a\x01\x00\x01\x00"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "png signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], "ends inside a chunk" },
        { "huge claimed size", TestImages.PngClaiming(9000, 9000), "over the limit" },
        { "wider than the cap", TestImages.PngClaiming(4097, 1), "over the limit" },
        { "truncated png", TestImages.Png(64, 64, (x, y) => (1, 2, 3, 4))[..60], "past the end" },
        { "png with a bad checksum", Flip(TestImages.Png(4, 4, (x, y) => (1, 2, 3, 4)), 40), "checksum" },
        { "jpeg cut off inside a segment", TestImages.Jpeg()[..38], "past the end" },
        { "jpeg cut off inside its scan", TestImages.Jpeg()[..^2], "cut off" },
        { "jpeg without a scan", [.. TestImages.Jpeg()[..2], 0xFF, 0xD9], "no frame" },
    };

    /// <summary>
    /// Changes the given array in place, so it should get one built just for the call. Offset 40
    /// lies past the 33 bytes of signature and header chunk, and the stored checksum is left as it
    /// was, so it no longer matches.
    /// </summary>
    private static byte[] Flip(byte[] d, int at) { d[at] ^= 0x10; return d; }

    [Theory]
    [MemberData(nameof(Refused))]
    public void BadImagesFailWithAReason(string _, byte[] data, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(data, out var t, out var error));
        Assert.Null(t);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void MutatedPngAndJpegFilesNeverEscapeAsExceptions()
    {
        // Mutations of valid seeds: flipped bits, overwritten bytes, cut tails, spliced copies, size fields
        // rewritten. Every outcome must be a decoded texture of a sane size or a failure with a reason.
        var seeds = new[]
        {
            TestImages.Png(16, 16, (x, y) => ((byte)(x * 16), (byte)(y * 16), (byte)(x ^ y), 255)),
            TestImages.Jpeg(),
            TestImages.Jpeg(-200, 300, -5, 7),
        };
        // The fixed seed repeats the same mutations on each run of the same runtime, so a failure
        // can be reproduced.
        var random = new Random(20240611);
        int decoded = 0, refused = 0;
        for (int i = 0; i < 6000; i++)
        {
            var data = Mutate(seeds[i % seeds.Length], random);
            // Most damage to a PNG would stop at the checksum test, so about half of the PNG
            // mutants get matching checksums and carry their damage further in. Reading data[0]
            // relies on Mutate returning at least one byte.
            if (data[0] == 0x89 && random.Next(2) == 0) data = TestImages.WithFixedChecksums(data);
            // The 1024×1024 limit keeps a rewritten size field from asking for more than about 4
            // MB of pixels. An exception thrown here fails the test by itself.
            bool ok = ImageDecoder.TryDecode(data, out var t, out var error, 1024, 1024);
            if (ok)
            {
                Assert.NotNull(t);
                Assert.Equal(t!.Width * t.Height * 4, t.Rgba.Length);
                decoded++;
            }
            else
            {
                Assert.Null(t);
                Assert.False(string.IsNullOrEmpty(error));
                refused++;
            }
        }
        // If one of the outcomes never occurred, its assertions above would have checked nothing.
        Assert.True(decoded > 0 && refused > 0, $"the mutations should both pass and fail sometimes ({decoded} decoded, {refused} refused)");
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        // Works on a copy, because the same three seeds are reused for all 6000 rounds.
        var data = (byte[])seed.Clone();
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits; e++)
        {
            switch (random.Next(6))
            {
                case 0: { int at = random.Next(data.Length); data[at] ^= (byte)(1 << random.Next(8)); break; }
                case 1: { int at = random.Next(data.Length); data[at] = (byte)random.Next(256); break; }
                // Keeps at least one byte. An empty array would make the index picks of later
                // edits, and the caller's look at data[0], go out of range.
                case 2: { data = data[..Math.Max(1, random.Next(data.Length))]; break; }
                case 3:
                {
                    // The upper bound of Next is exclusive, hence the + 1. With 100 bytes and from
                    // at 95, the length is 1 to 5, so the copied run never passes the end.
                    int from = random.Next(data.Length), len = random.Next(1, Math.Min(32, data.Length - from) + 1), to = random.Next(data.Length);
                    // The list is a separate copy, so inserting into it does not disturb the run
                    // still being read from data.
                    var list = data.ToList(); list.InsertRange(to, data.Skip(from).Take(len)); data = list.ToArray();
                    break;
                }
                case 4: { int at = random.Next(data.Length); data[at] = random.Next(2) == 0 ? (byte)0xFF : (byte)0x00; break; }
                default:
                {
                    // Size fields: PNG width/height in the header chunk, JPEG height/width in the frame header.
                    int at = data.Length > 24 && data[0] == 0x89 ? 16 + random.Next(8) : Math.Min(data.Length - 1, 100 + random.Next(4));
                    // Offsets 16 to 23 of an intact PNG are its width and height, four bytes each.
                    // In the other case the offset is held to the last byte, so a shortened array
                    // is still indexed within range.
                    data[at] = (byte)random.Next(256);
                    break;
                }
            }
        }
        return data;
    }
}

public class SpriteCutterTests
{
    /// <summary>
    /// Shared by the tests, which read only its 512×512 size.
    /// </summary>
    private static readonly Texture2D Atlas = new(512, 512, name: "ads");

    [Fact]
    public void GridIsCutInReadingOrderFromTheTopLeft()
    {
        // Cells are numbered row by row: index 4 is row 1, column 0, at (0, 128), and index 15 is
        // row 3, column 3, at (384, 384).
        var cells = SpriteCutter.TryCutGrid(Atlas, 4, 4, 128, 128, out var error);
        Assert.NotNull(cells);
        Assert.Equal(16, cells!.Length);
        Assert.Equal((0f, 0f), (cells[0].X, cells[0].Y));
        Assert.Equal((384f, 0f), (cells[3].X, cells[3].Y));
        Assert.Equal((0f, 128f), (cells[4].X, cells[4].Y));
        Assert.Equal((384f, 384f, 128f, 128f), (cells[15].X, cells[15].Y, cells[15].Width, cells[15].Height));
    }

    /// <summary>
    /// The rows cover negative origins, empty or negative sizes and overhang by one pixel, such as
    /// 500 + 13 = 513. In the last row x + w would wrap to -2 in 32-bit arithmetic and pass a plain
    /// comparison with 512.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 10, 10)]
    [InlineData(0, -1, 10, 10)]
    [InlineData(500, 0, 13, 10)]
    [InlineData(0, 511, 1, 2)]
    [InlineData(0, 0, 0, 10)]
    [InlineData(0, 0, 10, -3)]
    [InlineData(int.MaxValue, 0, int.MaxValue, 1)]
    public void RectanglesOutsideTheTextureAreRefused(int x, int y, int w, int h)
    {
        Assert.False(SpriteCutter.TryCut(Atlas, x, y, w, h, out var s, out var error));
        Assert.Null(s);
        Assert.NotNull(error);
        // Cut refuses the same rectangles as TryCut but reports them by throwing.
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteCutter.Cut(Atlas, x, y, w, h));
    }

    [Fact]
    public void AnAtlasTooSmallForTheGridGivesNoSprites()
    {
        // Four columns of 128 need 512 pixels and the texture has 256. The whole grid is refused,
        // with no partial array for the columns that would fit.
        Assert.Null(SpriteCutter.TryCutGrid(new Texture2D(256, 512), 4, 4, 128, 128, out var error));
        Assert.Contains("does not fit", error);
        Assert.True(SpriteCutter.TryCut(Atlas, 384, 384, 128, 128, out _, out _)); // the last cell exactly fits
    }
}
