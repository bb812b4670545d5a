namespace Brontak.Game;

/// <summary>
/// The catalogue of the maker's other games as text: entries separated by commas, empty entries dropped;
/// sixteen pairs of package id and display name first, and the package ids of the five full-screen games
/// last. Reading it is all or nothing: a text that cannot fill the sixteen pairs is refused as a whole, so
/// a cut-off download never replaces a good catalogue.
/// </summary>
public sealed class PromoCatalogue
{
    public const int Games = 16;
    public const int FullScreenGames = 5;
    /// <summary>The atlas of sixteen icons: 4 × 4 cells of 128 pixels.</summary>
    public const int AtlasSide = 512, AtlasCells = 4, IconSide = 128;

    /// <summary>The store's details-page address up to "details?id=" (a setting).</summary>
    public static string StoreLinkPrefix = DefaultStoreLinkPrefix;
    public const string DefaultStoreLinkPrefix = "https://play.google.com/store/apps/details?id=";

    static PromoCatalogue() => GameStatics.OnReset(() => StoreLinkPrefix = DefaultStoreLinkPrefix);

    /// <summary>Slots 1 to 16 (slot 0 empty): store link and display name; an entry that was dropped has an empty link.</summary>
    public string[] Links { get; } = new string[Games + 1];
    public string[] Names { get; } = new string[Games + 1];
    /// <summary>Slots 1 to 5: slot j holds the store link of the j-th entry from the end.</summary>
    public string[] FullScreenLinks { get; } = new string[FullScreenGames + 1];

    private PromoCatalogue()
    {
        Array.Fill(Links, "");
        Array.Fill(Names, "");
        Array.Fill(FullScreenLinks, "");
    }

    /// <summary>
    /// Reads a catalogue text. Null, with the reason in <paramref name="error"/>, when it has fewer entries
    /// than the sixteen pairs need. An entry whose id does not make a store link is dropped (its slot stays
    /// empty) and said in <paramref name="dropped"/>.
    /// </summary>
    public static PromoCatalogue? Parse(string? text, out string? error, List<string>? dropped = null)
    {
        var entries = Split(text);
        if (entries.Count < 2 * Games)
        {
            error = entries.Count < 17
                ? $"The catalogue has {entries.Count} entries, fewer than 17; it is ignored."
                : $"The catalogue has {entries.Count} entries, too few for {Games} games; it is ignored.";
            return null;
        }
        var c = new PromoCatalogue();
        for (int k = 0; k < Games; k++)
        {
            var link = StoreLink(entries[2 * k], out var why);
            if (link == null) { dropped?.Add($"game {k + 1}: {why}"); continue; }
            c.Links[k + 1] = link;
            c.Names[k + 1] = entries[2 * k + 1];
        }
        for (int j = 1; j <= FullScreenGames; j++)
        {
            var link = StoreLink(entries[entries.Count - j], out var why);
            if (link == null) { dropped?.Add($"full-screen game {FullScreenGames + 1 - j}: {why}"); continue; }
            c.FullScreenLinks[j] = link;
        }
        error = null;
        return c;
    }

    /// <summary>The entries of a catalogue text, in order, with the empty and blank ones dropped.</summary>
    public static List<string> Split(string? text)
    {
        var list = new List<string>();
        if (string.IsNullOrEmpty(text)) return list;
        // A blank entry (a line break after the last comma) counts as empty too.
        foreach (var e in text.Split(',')) if (!string.IsNullOrWhiteSpace(e)) list.Add(e);
        return list;
    }

    /// <summary>
    /// A package id as the catalogue writes it, cleaned: spaces and line feeds removed, then everything
    /// before the first and after the last lower-case letter or digit.
    /// </summary>
    public static string Clean(string entry)
    {
        var s = entry.Replace(" ", "").Replace("\n", "");
        int a = 0, b = s.Length - 1;
        while (a <= b && !IsLowerOrDigit(s[a])) a++;
        while (b >= a && !IsLowerOrDigit(s[b])) b--;
        return a > b ? "" : s[a..(b + 1)];
    }

    private static bool IsLowerOrDigit(char ch) => ch is (>= 'a' and <= 'z') or (>= '0' and <= '9');

    /// <summary>
    /// The store link of a catalogue entry, or null when the cleaned id is not a package id (letters, digits,
    /// dots and underscores): anything else could turn the link into another address or another scheme.
    /// </summary>
    public static string? StoreLink(string entry, out string? why)
    {
        var id = Clean(entry);
        if (id.Length == 0) { why = "the entry holds no package id"; return null; }
        foreach (var ch in id)
        {
            if (ch is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_') continue;
            why = $"\"{Shorten(id)}\" is not a package id";
            return null;
        }
        var link = StoreLinkPrefix + id;
        if (!WebUrl.TryParse(link, out var uri, out var error) || uri == null)
        {
            why = error;
            return null;
        }
        why = null;
        return link;
    }

    /// <summary>The store link of the running game itself (the house ads do not promote it).</summary>
    public static string OwnLink(World world) => StoreLinkPrefix + (world.Services.Get<IAppInfo>()?.PackageId ?? "");

    /// <summary>The sixteen icons of an atlas, slots 1 to 16 (slot 0 empty), or null when it is not 512 × 512.</summary>
    public static Sprite?[]? CutIcons(Texture2D? atlas, out string? error)
    {
        if (atlas == null) { error = "there is no icon atlas"; return null; }
        if (atlas.Width != AtlasSide || atlas.Height != AtlasSide)
        {
            error = $"the icon atlas is {atlas.Width}×{atlas.Height}, not {AtlasSide}×{AtlasSide}";
            return null;
        }
        var cells = SpriteCutter.TryCutGrid(atlas, AtlasCells, AtlasCells, IconSide, IconSide, out error);
        if (cells == null) return null;
        var slots = new Sprite?[Games + 1];
        for (int i = 0; i < Games; i++) slots[i + 1] = cells[i];
        return slots;
    }

    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
