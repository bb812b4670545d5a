/*
 * Checks that every character in the shipped language files can be drawn in both the regular and
 * the bold font. A small reader walks each font's character map into a set of code points, handing
 * each subtable to the method for its format. The test then goes through the texts and requires
 * every character in three sets: the regular font, the bold font and the code points the UI
 * renderer loads. Misses are gathered first and reported together.
 */
using System.Buffers.Binary;
using System.Xml.Linq;
using Brontak.Desktop.Ui;

namespace Brontak.Desktop.Tests.Ui;

/// <summary>Every letter of every shipped language file is drawn by the shipped fonts: no boxes.</summary>
public class FontGlyphTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, so callers leave the argument out. Three
    /// folders up is the repository's root, which means the source tree must still be in place when
    /// the test runs.
    /// </summary>
    private static string Assets([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets"));

    /// <summary>The characters a TrueType font maps to a glyph, from its cmap table (formats 4 and 12).</summary>
    internal static HashSet<int> Cmap(byte[] font)
    {
        var set = new HashSet<int>();
        // TrueType numbers are big-endian. The table count sits at byte 4, and the 16-byte table
        // records start at byte 12, each with its tag first and its file offset 8 bytes in.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }
        Assert.True(cmap >= 0, "the font has no cmap table");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec));
            if (platform != 3 && platform != 0) continue; // Unicode subtables only
            // The subtable's offset counts from the start of the cmap table, not from the start of
            // the file.
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(off));
            // Results from several subtables merge into one set; subtables in any other format are
            // passed over.
            if (format == 4) ReadFormat4(font, off, set);
            else if (format == 12) ReadFormat12(font, off, set);
        }
        return set;
    }

    private static void ReadFormat4(byte[] f, int off, HashSet<int> set)
    {
        // The file stores twice the number of segments, hence the halving.
        int segs = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(off + 6)) / 2;
        // Four parallel arrays of 16-bit values follow one another, with 2 spare bytes after the
        // first. For two segments they start at 14, 20, 24 and 28 bytes from the subtable.
        int ends = off + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + s * 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + s * 2));
            short delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + s * 2));
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rangeAt));
            // 0xFFFF belongs to the closing segment and is not a character. The counter is an int,
            // so it can pass 0xFFFF without wrapping.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536: character 10 with a delta of -20 gives 65526.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry in the ranges array,
                    // which is why that address was kept. A glyph of 0 means missing and must stay
                    // 0, so the delta is added only to the others.
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rangeAt + range + (c - start) * 2));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] f, int off, HashSet<int> set)
    {
        // The group count is at byte 12 and the 12-byte groups begin at byte 16, each holding
        // first character, last character and first glyph.
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(off + 12));
        for (int g = 0; g < groups; g++)
        {
            int rec = off + 16 + g * 12;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec)), end = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
            // Glyphs rise with the characters through a group; only a character that comes out at
            // glyph 0 is left out.
            for (uint c = start; c <= end; c++) if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    [Fact]
    public void EveryCharacterOfEveryLanguageHasAGlyphInBothFontsAndIsLoaded()
    {
        var regular = Cmap(File.ReadAllBytes(Path.Combine(Assets(), "fonts", "DejaVuSans.ttf")));
        var bold = Cmap(File.ReadAllBytes(Path.Combine(Assets(), "fonts", "DejaVuSans-Bold.ttf")));
        // A glyph in the font file is not enough: the UI draws only the code points it asked to
        // have loaded.
        var loaded = UiRenderer.BuildCodepoints().ToHashSet();
        // Shows that the reader found something, as the next check shows that it does not accept
        // everything.
        Assert.Contains('A', regular);
        Assert.DoesNotContain(0x4E00, regular); // the reader is not just saying yes: DejaVu Sans has no CJK

        var files = Directory.GetFiles(Path.Combine(Assets(), "lang"), "*.xml");
        // Without this, an empty or misplaced language folder would let the test pass with nothing
        // checked.
        Assert.True(files.Length >= 6);
        var missing = new List<string>();
        foreach (var file in files)
        {
            var doc = XDocument.Load(file);
            // The language's own name, held in the root's attribute, is displayed too and so is
            // checked with the texts.
            var texts = doc.Root!.Elements().Select(e => e.Value).Append((string?)doc.Root.Attribute("LANG") ?? "");
            foreach (var text in texts)
                for (int i = 0; i < text.Length; i++)
                {
                    // Characters above U+FFFF take two chars. Both are read as one code point
                    // here, and the extra increment below skips the second half, which would throw
                    // if read alone.
                    int c = char.ConvertToUtf32(text, i);
                    if (char.IsSurrogatePair(text, i)) i++;
                    // A line break moves the text on and needs no glyph.
                    if (c == '\n') continue;
                    if (!regular.Contains(c) || !bold.Contains(c) || !loaded.Contains(c))
                        missing.Add($"{Path.GetFileName(file)}: U+{c:X4} '{char.ConvertFromUtf32(c)}' in \"{text}\"");
                }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct().Take(20)));
    }
}
