/*
 * Turns a byte array into a damaged copy chosen by a kind and a seed. Mutate seeds its own Random
 * and runs one branch: some branches cut and splice the bytes, others decode them as UTF-8 and use
 * the regexes to find a place to hit, often through Replace. Table supplies kind and seed pairs
 * for a whole run. Replay rests on the order of the random draws, so adding or moving a draw
 * changes what a recorded seed produces.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Brontak.Testing;

/// <summary>The ways a file is damaged in the fuzz runs.</summary>
public enum MutationKind { BitFlip, Truncate, WrongType, HugeNumber, LoneSurrogate, DeepNesting, HugeFile, InvalidUtf8, DropBytes, Duplicate, Empty }

/// <summary>
/// Seeded damage to a data file: the same seed gives the same mutant, so a failure names its seed and can be
/// replayed. Works on bytes; the kinds that need structure find numbers and quoted strings in the text.
/// </summary>
public static class FileMutator
{
    public static readonly MutationKind[] Kinds = Enum.GetValues<MutationKind>();
    /// <summary>
    /// Also matches digits inside quoted strings, so a number replacement can land in a name or a
    /// text value.
    /// </summary>
    private static readonly Regex Numbers = new(@"-?\d+(\.\d+)?([eE][+-]?\d+)?", RegexOptions.CultureInvariant);
    private static readonly Regex Strings = new("\"(\\\\.|[^\"\\\\])*\"", RegexOptions.CultureInvariant);
    /// <summary>
    /// A quoted string is consumed whole, so digits inside it are not matched separately. Property
    /// names are quoted too and can be picked.
    /// </summary>
    private static readonly Regex Values = new("\"(\\\\.|[^\"\\\\])*\"|-?\\d+(\\.\\d+)?([eE][+-]?\\d+)?|true|false|null", RegexOptions.CultureInvariant);
    private static readonly string[] OtherTypes = { "123", "-7", "0.5", "\"text\"", "\"\"", "true", "false", "null", "[]", "{}", "[1, \"a\", null]", "{\"a\": [1]}" };
    /// <summary>
    /// Mostly values just past a type's range: 2147483648 is int.MaxValue + 1, and 1e-400 is too
    /// small for a double and rounds to zero.
    /// </summary>
    private static readonly string[] Huge = { "1e400", "-1e400", "99999999999999999999999", "2147483648", "-2147483649", "4294967296", "1.7976931348623157e309", "1e-400", "123456789012345678901234567890.5" };
    /// <summary>
    /// The doubled backslashes put the escape itself into the file as plain ASCII. A real lone
    /// surrogate would become U+FFFD when encoded to UTF-8.
    /// </summary>
    private static readonly string[] Surrogates = { "\\ud800", "\\udfff", "\\udc00\\ud800", "\\uD83D", "x\\ud800y" };

    /// <summary>A mutant of <paramref name="original"/>; <paramref name="hugeBytes"/> is the size a huge file grows to.</summary>
    public static byte[] Mutate(byte[] original, MutationKind kind, int seed, int hugeBytes = 6 * 1024 * 1024)
    {
        var rng = new Random(seed);
        var text = Encoding.UTF8.GetString(original);
        switch (kind)
        {
            case MutationKind.BitFlip:
            {
                var b = (byte[])original.Clone();
                // One to four flips. The same bit can be drawn twice and cancel out, so a mutant
                // may equal its original.
                int flips = 1 + rng.Next(4);
                for (int i = 0; i < flips && b.Length > 0; i++) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            }
            case MutationKind.Truncate:
                // The upper bound is exclusive, so a file that is not empty loses at least its
                // last byte.
                return original[..(original.Length == 0 ? 0 : rng.Next(original.Length))];
            case MutationKind.WrongType:
                return Replace(text, Values, rng, _ => OtherTypes[rng.Next(OtherTypes.Length)]);
            case MutationKind.HugeNumber:
                return Replace(text, Numbers, rng, _ => Huge[rng.Next(Huge.Length)]);
            case MutationKind.LoneSurrogate:
            {
                // Into a quoted string (values and names), or anywhere when the format has none.
                var ms = Strings.Matches(text);
                string s = Surrogates[rng.Next(Surrogates.Length)];
                // The + 1 steps past the opening quote. The fallback range includes the end of the
                // text, which also keeps an empty text valid.
                int at = ms.Count > 0 ? ms[rng.Next(ms.Count)].Index + 1 : rng.Next(text.Length + 1);
                return Encoding.UTF8.GetBytes(text.Insert(at, s));
            }
            case MutationKind.DeepNesting:
            {
                // Either 65 to 264 levels or 10,000 to 99,999; System.Text.Json stops at 64 by
                // default.
                int depth = rng.Next(2) == 0 ? 65 + rng.Next(200) : 10_000 + rng.Next(90_000);
                bool arrays = rng.Next(2) == 0;
                string open = arrays ? "[" : "{\"a\":", close = arrays ? "]" : "}";
                // One time in four only half the closers are written: depth 100 gets 50, so the
                // nesting is also unbalanced.
                string nested = string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, rng.Next(4) == 0 ? depth / 2 : depth));
                return Replace(text, Values, rng, _ => nested);
            }
            case MutationKind.HugeFile:
            {
                var sb = new StringBuilder(hugeBytes + 64);
                switch (rng.Next(3))
                {
                    case 0: // one enormous string value
                        var ms = Strings.Matches(text);
                        if (ms.Count == 0) goto default;
                        var m = ms[rng.Next(ms.Count)];
                        sb.Append(text, 0, m.Index + 1).Append('x', hugeBytes).Append(text, m.Index + 1, text.Length - m.Index - 1);
                        break;
                    case 1: // the whole file over and over
                        while (sb.Length < hugeBytes) sb.Append(text);
                        break;
                    default: // white space the reader has to walk through
                        sb.Append(' ', hugeBytes).Append(text);
                        break;
                }
                return Encoding.UTF8.GetBytes(sb.ToString());
            }
            case MutationKind.InvalidUtf8:
            {
                byte[][] bad = { new byte[] { 0xC3, 0x28 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xFF }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0x00 } };
                var pick = bad[rng.Next(bad.Length)];
                int at = rng.Next(original.Length + 1);
                // Spliced in as raw bytes, because encoding a string could only yield valid UTF-8.
                return original[..at].Concat(pick).Concat(original[at..]).ToArray();
            }
            case MutationKind.DropBytes:
            {
                if (original.Length == 0) return original;
                // Drops 1 to 16 bytes and stays inside the file: with 3 bytes left, n is 1 to 3.
                int at = rng.Next(original.Length), n = 1 + rng.Next(Math.Min(16, original.Length - at));
                return original[..at].Concat(original[(at + n)..]).ToArray();
            }
            case MutationKind.Duplicate:
            {
                if (original.Length == 0) return original;
                int at = rng.Next(original.Length), n = 1 + rng.Next(Math.Min(200, original.Length - at));
                // The second slice starts again at the first cut, so n bytes appear twice:
                // "abcdef" with at 2 and n 3 gives "abcdecdef".
                return original[..(at + n)].Concat(original[at..]).ToArray();
            }
            default:
                return Array.Empty<byte>();
        }
    }

    /// <summary>
    /// Swaps one randomly drawn match for the text from the callback, which runs after the match is
    /// drawn. Text without a match comes back unchanged.
    /// </summary>
    private static byte[] Replace(string text, Regex pattern, Random rng, Func<Match, string> with)
    {
        var ms = pattern.Matches(text);
        if (ms.Count == 0) return Encoding.UTF8.GetBytes(text);
        var m = ms[rng.Next(ms.Count)];
        return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, m.Index), with(m), text.AsSpan(m.Index + m.Length)));
    }

    /// <summary>The fixed table: <paramref name="perKind"/> mutants of every kind, seeds derived from <paramref name="seed"/>.</summary>
    public static IEnumerable<(MutationKind Kind, int Seed)> Table(int perKind, int seed = 1)
    {
        foreach (var kind in Kinds)
        {
            // Empty has a single possible result, so one run is enough. Huge files run an eighth
            // as often, but at least once: 40 per kind gives 5.
            int n = kind is MutationKind.Empty ? 1 : kind is MutationKind.HugeFile ? Math.Max(1, perKind / 8) : perKind;
            // Seed 1, kind Truncate (1) and i 0 give 110,010. Kinds share no seeds while n stays
            // at or below 10,007.
            for (int i = 0; i < n; i++) yield return (kind, seed * 100_003 + (int)kind * 10_007 + i);
        }
    }
}
