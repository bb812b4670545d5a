namespace Brontak.AdService;

/// <summary>
/// The promotion catalogue the service hands out for every package id: the text list of sixteen games and
/// five full-screen ones, their 512 × 512 icon atlas and the five full-screen pictures, all drawn here.
/// The games are the maker's own invented titles, different from the list built into the game, so a
/// downloaded catalogue can be told from the built-in one on screen.
/// </summary>
internal sealed class Promo
{
    public static readonly (string Id, string Name)[] Games =
    {
        ("com.brontak.stormchaser", "Storm Chaser"),
        ("com.brontak.coppervalley", "Copper Valley"),
        ("com.brontak.lighthouse", "Lighthouse Keep"),
        ("com.brontak.glacierrun", "Glacier Run"),
        ("com.brontak.tankcommand", "Tank Command"),
        ("com.brontak.farmfrontier", "Farm Frontier"),
        ("com.brontak.sniper", "Brontak Sniper"),
        ("com.brontak.skyharbor", "Sky Harbor"),
        ("com.brontak.lavaescape", "Lava Escape"),
        ("com.brontak.trainyard", "Train Yard"),
        ("com.brontak.moonbase", "Moon Base"),
        ("com.brontak.riverraft", "River Raft"),
        ("com.brontak.bunkerdefense", "Bunker Defense"),
        ("com.brontak.wingrider", "Wing Rider"),
        ("com.brontak.ghosttown", "Ghost Town"),
        ("com.brontak.starforge", "Star Forge"),
    };

    /// <summary>The games of full-screen pictures 1 to 5, by catalogue slot.</summary>
    public static readonly int[] FullScreen = { 1, 5, 9, 13, 16 };

    public string Text { get; }
    public byte[] Atlas { get; }
    /// <summary>Pictures 1 to 5 (index 0 is picture 1).</summary>
    public byte[][] Pictures { get; }

    public Promo()
    {
        // Written as a person would edit it: spaces and line breaks around the ids are cleaned by the game.
        Text = string.Join(",\n", Games.Select(g => " " + g.Id + "," + g.Name)) + ",\n" + string.Join(",", FullScreen.Select(s => Games[s - 1].Id)) + "\n";
        var atlas = new Creatives.Canvas(512, 512);
        for (int i = 0; i < Games.Length; i++) Icon(atlas, i % 4 * 128, i / 4 * 128, 128, i + 1);
        Atlas = atlas.ToPng();
        Pictures = FullScreen.Select(Picture).ToArray();
    }

    private static (float, float, float) Hue(int slot, float v)
    {
        float h = (slot * 0.6180339f + 0.13f) % 1f, s = 0.55f;
        float c = v * s, x = c * (1 - MathF.Abs(h * 6f % 2f - 1)), m = v - c;
        (float r, float g, float b) = (int)(h * 6f) switch { 0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x) };
        return (r + m, g + m, b + m);
    }

    private static void Icon(Creatives.Canvas c, int x0, int y0, int s, int slot)
    {
        c.Rect(x0, y0, s, s, Hue(slot, 0.30f));
        c.Circle(x0 + s * 0.5f, y0 + s * 0.5f, s * 0.42f, Hue(slot, 0.80f), 1f);
        switch (slot % 3)
        {
            case 0: c.Triangle(x0 + s * 0.28f, y0 + s * 0.7f, x0 + s * 0.5f, y0 + s * 0.25f, x0 + s * 0.72f, y0 + s * 0.7f, Hue(slot + 4, 0.98f)); break;
            case 1: c.Rect(x0 + s * 0.3f, y0 + s * 0.3f, s * 0.4f, s * 0.4f, Hue(slot + 4, 0.98f)); break;
            default: c.Circle(x0 + s * 0.5f, y0 + s * 0.5f, s * 0.2f, Hue(slot + 4, 0.98f), 1f); break;
        }
        c.Rect(x0, y0, s, 5, (1f, 1f, 1f)); c.Rect(x0, y0 + s - 5, s, 5, (1f, 1f, 1f));
        c.Rect(x0, y0, 5, s, (1f, 1f, 1f)); c.Rect(x0 + s - 5, y0, 5, s, (1f, 1f, 1f));
    }

    private static byte[] Picture(int slot)
    {
        const int w = 960, h = 540;
        var c = new Creatives.Canvas(w, h);
        c.VerticalGradient(Hue(slot, 0.85f), Hue(slot + 2, 0.40f));
        c.Band(x => h * 0.72f + MathF.Sin(x * 0.012f + slot) * 30f, Hue(slot + 5, 0.22f));
        Icon(c, w / 2 - 140, 90, 280, slot);
        c.Frame(8, (0.05f, 0.05f, 0.05f));
        return c.ToPng();
    }
}
