/*
 * Turns the store's JSON into three lists of packs, one for each kind of consumable. Load reads
 * the text and passes it to Parse, which hands each known section to Section, which in turn checks
 * the fields through Number. All of them add their messages to the one Errors list of the catalog
 * being built. A new catalog already holds the built-in packs, so whatever the file doesn't
 * replace stays on sale.
 */
using System.Globalization;
using System.Text.Json;

namespace Brontak.Game;

/// <summary>One pack on sale: how many items, for how many coins, and its value rating in stars (0 to 3).</summary>
public readonly record struct StorePack(int Items, int Price, int Stars);

/// <summary>
/// The consumables store's goods (assets/config/store.json): the packs of each tab. The file is read
/// tolerantly: every bad value is reported in <see cref="Errors"/> and replaced by its built-in default, so a
/// slip in one price never empties the store.
/// </summary>
public sealed class StoreCatalog
{
    /// <summary>
    /// Section stops reading a list at this count, so a longer list in the file loses its tail.
    /// </summary>
    public const int MaxPacks = 3;
    public const int MaxStars = 3;
    public const string RocketsSection = "rockets", MedicSection = "medic_kits", AirStrikeSection = "air_strikes";

    /// <summary>
    /// The defaults also serve position by position: the second pack in the file borrows its
    /// missing or bad values from the second one here. Larger packs cost less per item, for rockets
    /// 20 each in the first and 120 / 8 = 15 in the last.
    /// </summary>
    public static readonly IReadOnlyList<StorePack> DefaultRockets = new[] { new StorePack(1, 20, 1), new StorePack(3, 50, 2), new StorePack(8, 120, 3) };
    public static readonly IReadOnlyList<StorePack> DefaultMedicKits = new[] { new StorePack(1, 40, 1), new StorePack(3, 100, 2), new StorePack(6, 180, 3) };
    public static readonly IReadOnlyList<StorePack> DefaultAirStrikes = new[] { new StorePack(1, 60, 1), new StorePack(3, 150, 2), new StorePack(6, 270, 3) };

    /// <summary>
    /// Copies, so that changing a catalog's list leaves the shared defaults as they are.
    /// </summary>
    public List<StorePack> Rockets { get; private set; } = new(DefaultRockets);
    public List<StorePack> MedicKits { get; private set; } = new(DefaultMedicKits);
    public List<StorePack> AirStrikes { get; private set; } = new(DefaultAirStrikes);
    /// <summary>
    /// An empty list doesn't prove that everything came from the file: an absent section or absent
    /// stars take the defaults without a message.
    /// </summary>
    public List<string> Errors { get; } = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "config", "store.json");

    /// <summary>The store file beside the program, or in a folder above it (running from the source tree).</summary>
    public static string ShippedPath => GameAssets.Find(Path.Combine("config", "store.json"), directory: false) ?? DefaultPath;

    /// <summary>
    /// A missing file or folder raises an IOException, so it ends in the built-in packs and one
    /// message. Other exceptions, such as the one for an empty path, reach the caller.
    /// </summary>
    public static StoreCatalog Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var c = new StoreCatalog();
            c.Errors.Add($"{path}: cannot be read ({e.Message}); the built-in packs are on sale.");
            return c;
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The source text only labels the messages; nothing is read from it.
    /// </summary>
    public static StoreCatalog Parse(string json, string source)
    {
        var c = new StoreCatalog();
        try
        {
            // The document is disposed on leaving the block and its elements die with it, so
            // Section must copy the numbers out before then.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                c.Errors.Add($"{source}: must be one object with the sections \"{RocketsSection}\", \"{MedicSection}\" and \"{AirStrikeSection}\"; the built-in packs are on sale.");
                return c;
            }
            // Names match by exact case, so "Rockets" is reported as unknown. If a section appears
            // twice, the later one replaces the earlier, but the messages of both remain.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case RocketsSection: c.Rockets = Section(p.Value, source, p.Name, DefaultRockets, c.Errors); break;
                    case MedicSection: c.MedicKits = Section(p.Value, source, p.Name, DefaultMedicKits, c.Errors); break;
                    case AirStrikeSection: c.AirStrikes = Section(p.Value, source, p.Name, DefaultAirStrikes, c.Errors); break;
                    default: c.Errors.Add($"{source}: \"{p.Name}\" is not a section of the store; it is ignored."); break;
                }
            }
        }
        catch (JsonException e)
        {
            // The whole text is checked before the first section is read, so no list has been
            // replaced yet when this is reached.
            c.Errors.Add($"{source}: is not valid JSON ({e.Message}); the built-in packs are on sale.");
        }
        return c;
    }

    private static List<StorePack> Section(JsonElement e, string source, string name, IReadOnlyList<StorePack> defaults, List<string> errors)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0)
        {
            errors.Add($"{source}: {name}: must be a list of one to {MaxPacks} packs; the built-in packs are on sale.");
            return new List<StorePack>(defaults);
        }
        var packs = new List<StorePack>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Five packs in the file give the first three and a single message, since the loop
            // ends here.
            if (i >= MaxPacks) { errors.Add($"{source}: {name}: only {MaxPacks} packs fit on a tab; the rest are left out."); break; }
            // The last default stands in for positions beyond the default list, which therefore
            // must not be empty.
            var d = i < defaults.Count ? defaults[i] : defaults[^1];
            string where = $"{source}: {name}[{i}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{where}: must be an object with \"items\", \"price\" and \"stars\"; the built-in pack is used.");
                // The default takes the bad entry's place, so the packs after it keep their
                // positions.
                packs.Add(d);
            }
            else
            {
                int items = d.Items, price = d.Price, stars = d.Stars;
                // These record that a field was present, even with a bad value, so "items": 0 gets
                // the range message but not the "has no" one as well. A second rockets pack
                // holding only "items": 5 becomes 5 items, price 50, 2 stars.
                bool hasItems = false, hasPrice = false;
                foreach (var f in item.EnumerateObject())
                {
                    switch (f.Name)
                    {
                        case "items": hasItems = true; items = Number(f.Value, where, f.Name, 1, 999, d.Items, errors); break;
                        case "price": hasPrice = true; price = Number(f.Value, where, f.Name, 0, 1_000_000, d.Price, errors); break;
                        case "stars": stars = Number(f.Value, where, f.Name, 0, MaxStars, d.Stars, errors); break;
                        default: errors.Add($"{where}: \"{f.Name}\" is not a pack setting; it is ignored."); break;
                    }
                }
                if (!hasItems) errors.Add($"{where}: has no \"items\"; {d.Items.ToString(CultureInfo.InvariantCulture)} is used.");
                if (!hasPrice) errors.Add($"{where}: has no \"price\"; {d.Price.ToString(CultureInfo.InvariantCulture)} is used.");
                packs.Add(new StorePack(items, price, stars));
            }
            i++;
        }
        return packs;
    }

    private static int Number(JsonElement v, string where, string field, int min, int max, int fallback, List<string> errors)
    {
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for 2.5 or a value too large for an int. Values out of range are not clamped: 1000 items
        // in the first rockets pack becomes the default 1, not 999.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max) return n;
        errors.Add($"{where}: {field} must be a whole number from {min} to {max}, not {v.GetRawText()}; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }
}
