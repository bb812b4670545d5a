using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Brontak.Engine.Preferences;

/// <summary>One stored value: the kind it was last written with and the value of that kind.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string String;

    private PreferenceValue(PreferenceKind kind, int i, float f, string s) { Kind = kind; Int = i; Float = f; String = s; }
    public static PreferenceValue OfInt(int v) => new(PreferenceKind.Int, v, 0f, "");
    public static PreferenceValue OfFloat(float v) => new(PreferenceKind.Float, 0, v, "");
    public static PreferenceValue OfString(string v) => new(PreferenceKind.String, 0, 0f, v);

    // Floats compare by bits so that -0 replaces 0 and NaN equals itself: what is stored is exactly what was set.
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(String, other.String, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is PreferenceValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), String);
}

/// <summary>Thrown by <see cref="PreferencesFile.Parse"/> when the bytes are not a whole, undamaged store.</summary>
internal sealed class PreferencesDamageException(string reason) : Exception(reason);

/// <summary>Thrown by <see cref="PreferencesFile.Parse"/> when a newer game wrote the file in a format this one does not know.</summary>
internal sealed class PreferencesNewerFormatException(int version) : Exception($"save format {version}")
{
    public int Version { get; } = version;
}

/// <summary>
/// The text form of the saved progress. One value a line, so a player (or a bug report) can read it:
/// <code>
/// brontak-prefs 1
/// i	total_coins	10
/// f	music_value	0.5
/// s	which_country	Norway
/// sha256 &lt;hex digest of every byte above this line&gt;
/// </code>
/// Fields are separated by tabs; backslash, tab, line breaks, other control characters and unpaired
/// surrogates are escaped, so any key and any string survive the trip unchanged. The digest line comes
/// last: a file cut short anywhere has lost it, and a changed byte no longer matches it.
/// </summary>
internal static class PreferencesFile
{
    public const int Version = 1;
    private const string Magic = "brontak-prefs";
    private const string DigestPrefix = "sha256 ";
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes the values, sorted by key so that files compare line by line.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var sb = new StringBuilder(64 + values.Count * 32);
        sb.Append(Magic).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var keys = new string[values.Count];
        int n = 0;
        foreach (var k in values.Keys) keys[n++] = k;
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var v = values[key];
            switch (v.Kind)
            {
                case PreferenceKind.Int:
                    sb.Append("i\t"); Escape(key, sb); sb.Append('\t').Append(v.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    sb.Append("f\t"); Escape(key, sb); sb.Append('\t').Append(v.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    sb.Append("s\t"); Escape(key, sb); sb.Append('\t'); Escape(v.String, sb);
                    break;
            }
            sb.Append('\n');
        }
        var body = StrictUtf8.GetBytes(sb.ToString());
        var digest = Convert.ToHexStringLower(SHA256.HashData(body));
        var tail = StrictUtf8.GetBytes(DigestPrefix + digest + "\n");
        var all = new byte[body.Length + tail.Length];
        body.CopyTo(all, 0);
        tail.CopyTo(all, body.Length);
        return all;
    }

    /// <summary>Reads a whole store, or throws <see cref="PreferencesDamageException"/> saying what is wrong.</summary>
    public static Dictionary<string, PreferenceValue> Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) throw new PreferencesDamageException("the file is empty");
        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { throw new PreferencesDamageException("the file is not text (binary garbage)"); }

        int firstBreak = text.IndexOf('\n');
        string header = firstBreak < 0 ? text : text[..firstBreak];
        if (!header.StartsWith(Magic + " ", StringComparison.Ordinal))
            throw new PreferencesDamageException("the file is not a Brontak saved-progress file");
        string versionText = header[(Magic.Length + 1)..];
        if (int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out int fileVersion) && fileVersion > Version
            && versionText == fileVersion.ToString(CultureInfo.InvariantCulture))
            throw new PreferencesNewerFormatException(fileVersion);
        if (header != Magic + " " + Version.ToString(CultureInfo.InvariantCulture))
            throw new PreferencesDamageException($"the file has an unknown format version '{header[(Magic.Length + 1)..]}'");

        if (!text.EndsWith('\n')) throw new PreferencesDamageException("the file is cut short");
        int digestStart = text.LastIndexOf('\n', text.Length - 2) + 1;
        string digestLine = text[digestStart..^1];
        if (digestStart == 0 || !digestLine.StartsWith(DigestPrefix, StringComparison.Ordinal))
            throw new PreferencesDamageException("the file is cut short (its checksum line is missing)");
        int bodyBytes = StrictUtf8.GetByteCount(text.AsSpan(0, digestStart));
        var expected = Convert.ToHexStringLower(SHA256.HashData(bytes[..bodyBytes]));
        if (!string.Equals(digestLine[DigestPrefix.Length..], expected, StringComparison.Ordinal))
            throw new PreferencesDamageException("its checksum does not match its contents");

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var lines = text[(firstBreak + 1)..digestStart].Split('\n');
        // The body ends with a line break, so the last piece of the split is empty.
        for (int i = 0; i < lines.Length - 1; i++)
        {
            int lineNo = i + 2;
            var fields = lines[i].Split('\t');
            if (fields.Length != 3) throw new PreferencesDamageException($"line {lineNo} is not 'kind, key, value'");
            string key = Unescape(fields[1], lineNo);
            PreferenceValue value;
            switch (fields[0])
            {
                case "i":
                    if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv))
                        throw new PreferencesDamageException($"line {lineNo}: '{fields[2]}' is not a whole number");
                    value = PreferenceValue.OfInt(iv);
                    break;
                case "f":
                    if (!float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fv))
                        throw new PreferencesDamageException($"line {lineNo}: '{fields[2]}' is not a number");
                    value = PreferenceValue.OfFloat(fv);
                    break;
                case "s":
                    value = PreferenceValue.OfString(Unescape(fields[2], lineNo));
                    break;
                default:
                    throw new PreferencesDamageException($"line {lineNo}: unknown kind '{fields[0]}'");
            }
            if (!values.TryAdd(key, value)) throw new PreferencesDamageException($"line {lineNo}: key '{key}' appears twice");
        }
        return values;
    }

    private static void Escape(string s, StringBuilder sb)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '\\': sb.Append("\\\\"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else if (c < 0x20 || c == 0x7f || char.IsSurrogate(c))
            {
                // Unpaired surrogates cannot be written as UTF-8; escaping keeps them as they were set.
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else sb.Append(c);
        }
    }

    private static string Unescape(string s, int lineNo)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) throw new PreferencesDamageException($"line {lineNo}: a text ends in a lone backslash");
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u' when i + 4 < s.Length
                              && int.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: throw new PreferencesDamageException($"line {lineNo}: bad escape '\\{s[i]}'");
            }
        }
        return sb.ToString();
    }
}
