/*
 * Generates the promotion pictures in code, with no image files. A game's 1-based slot drives the
 * result: it fixes the atlas cell, the colours through Hue and the motif inside Icon, and it is
 * always one more than the game's index in Games. Atlas and Poster each open a Painter, have
 * shapes laid on it and turn it into a texture, once, when IconAtlas or Posters is first read.
 * Shapes reach the pixels through Put, which overwrites without blending, so whatever is painted
 * later hides what lies below.
 */
namespace Brontak.Game;

/// <summary>
/// The house ads' built-in catalogue: sixteen of the maker's games (this one among them, so the house ads
/// have their own entry to skip), the five promoted full-screen, their icon atlas and posters, all drawn here.
/// </summary>
public static class PromoArt
{
    /// <summary>Package id and display name of the sixteen built-in games, slot 1 first.</summary>
    public static readonly (string Id, string Name)[] Games =
    {
        ("com.brontak.dunerally", "Dune Rally"),
        ("com.brontak.frostfort", "Frost Fortress"),
        ("com.brontak.railbaron", "Rail Baron"),
        ("com.brontak.tidekeeper", "Tide Keeper"),
        ("com.brontak.orbitminer", "Orbit Miner"),
        ("com.brontak.sniper", "Brontak Sniper"),
        ("com.brontak.canyondrop", "Canyon Drop"),
        ("com.brontak.nightpatrol", "Night Patrol"),
        ("com.brontak.cargopilot", "Cargo Pilot"),
        ("com.brontak.reefdiver", "Reef Diver"),
        ("com.brontak.desertconvoy", "Desert Convoy"),
        ("com.brontak.junglemedic", "Jungle Medic"),
        ("com.brontak.stormsiege", "Storm Siege"),
        ("com.brontak.marshracer", "Marsh Racer"),
        ("com.brontak.peakrescue", "Peak Rescue"),
        ("com.brontak.ironharbor", "Iron Harbor"),
    };

    /// <summary>The five games of the full-screen posters, poster 1 first.</summary>
    public static readonly int[] FullScreenSlots = { 1, 2, 8, 11, 13 };

    /// <summary>The built-in catalogue text, in the download's format.</summary>
    public static string CatalogueText { get; } =
        string.Join(",", Games.Select(g => g.Id + "," + g.Name)) + "," + string.Join(",", FullScreenSlots.Select(s => Games[s - 1].Id));

    private static readonly Lazy<Texture2D> atlas = new(() => Atlas(Games.Length));
    /// <summary>
    /// The first read draws all the posters together. Their order follows FullScreenSlots, so
    /// Posters[2] shows slot 8.
    /// </summary>
    private static readonly Lazy<Texture2D[]> posters = new(() => FullScreenSlots.Select(s => Poster(s)).ToArray());

    /// <summary>The 512 × 512 atlas of the sixteen icons.</summary>
    public static Texture2D IconAtlas => atlas.Value;
    /// <summary>Posters 1 to 5 (index 0 is poster 1).</summary>
    public static Texture2D[] Posters => posters.Value;

    /// <summary>The hue of game <paramref name="slot"/> (1 to 16).</summary>
    private static (float, float, float) Hue(int slot, float light)
    {
        // The remainder wraps the hue into 0 to 1, so callers can pass slot + 9 and run past the
        // last game. Neighbouring slots land far apart: slot 1 gives 0.382, slot 2 gives 0.764 and
        // slot 3 wraps to 0.146.
        float h = (slot * 0.381966f) % 1f;
        return Hsv(h, 0.62f, light);
    }

    private static Texture2D Atlas(int count)
    {
        var p = new Painter(PromoCatalogue.AtlasSide, PromoCatalogue.AtlasSide);
        for (int i = 0; i < count; i++)
        {
            // Cells run left to right, then down, four to a row: i = 5 (slot 6) starts at (128,
            // 128). Sixteen cells fill the sheet, so a seventeenth game would start at y = 512,
            // below it.
            int x0 = i % 4 * 128, y0 = i / 4 * 128;
            Icon(p, x0, y0, 128, i + 1);
        }
        return p.ToTexture("promo_icons");
    }

    /// <summary>One icon: a sky, ground and a motif that differs from game to game.</summary>
    internal static void Icon(Painter p, int x0, int y0, int s, int slot)
    {
        var top = Hue(slot, 0.85f);
        var bottom = Hue(slot + 3, 0.55f);
        p.Gradient(x0, y0, s, s, top, bottom);
        var accent = Hue(slot + 7, 0.98f);
        var ground = Hue(slot + 5, 0.30f);
        // Four motifs repeat over the slots, so games four apart share a shape and differ by
        // colour alone. Each motif stays inside the cell and ends above the ground strip at 0.78
        // of the height; Painter clips only to the whole picture, so a larger one would spill into
        // the next icon.
        switch (slot % 4)
        {
            case 0: p.Circle(x0 + s * 0.5f, y0 + s * 0.42f, s * 0.24f, accent); break;
            case 1: p.Triangle(x0 + s * 0.2f, y0 + s * 0.75f, x0 + s * 0.5f, y0 + s * 0.18f, x0 + s * 0.8f, y0 + s * 0.75f, accent); break;
            case 2: p.Rect(x0 + s * 0.25f, y0 + s * 0.3f, s * 0.5f, s * 0.34f, accent); p.Circle(x0 + s * 0.5f, y0 + s * 0.3f, s * 0.16f, accent); break;
            // The centres are 0.24 s apart with radii of 0.18 s, so the discs overlap and the
            // second covers part of the first.
            default: p.Circle(x0 + s * 0.38f, y0 + s * 0.45f, s * 0.18f, accent); p.Circle(x0 + s * 0.62f, y0 + s * 0.45f, s * 0.18f, Hue(slot + 9, 0.9f)); break;
        }
        p.Rect(x0, y0 + s * 0.78f, s, s * 0.22f, ground);
        // Painted last, so the border stays whole over sky and ground. It is 4 pixels wide
        // whatever the icon's size.
        p.Frame(x0, y0, s, s, 4, (1f, 1f, 1f));
    }

    /// <summary>A full-screen poster of game <paramref name="slot"/>: its icon big on a wide landscape.</summary>
    internal static Texture2D Poster(int slot)
    {
        const int w = 640, h = 360;
        var p = new Painter(w, h);
        p.Gradient(0, 0, w, h, Hue(slot, 0.75f), Hue(slot + 2, 0.35f));
        // Odd discs sit 40 pixels higher. The outer two pass the picture's sides and are clipped,
        // and the ground strip painted next cuts all five off at y = 310.
        for (int i = 0; i < 5; i++) p.Circle(80 + i * 130, 300 - (i % 2) * 40, 90, Hue(slot + 5 + i, 0.25f + i * 0.04f));
        p.Rect(0, 310, w, 50, Hue(slot + 5, 0.18f));
        Icon(p, 220, 70, 200, slot);
        p.Frame(0, 0, w, h, 6, (0.05f, 0.05f, 0.05f));
        return p.ToTexture("promo_poster_" + slot);
    }

    private static (float, float, float) Hsv(float h, float s, float v)
    {
        // For slot 1 at light 0.85, h * 6 is 2.29, c is 0.527, x is 0.154 and m is 0.323; sector 2
        // then gives (0.32, 0.85, 0.48), a green.
        float c = v * s, x = c * (1 - MathF.Abs(h * 6f % 2f - 1)), m = v - c;
        (float r, float g, float b) = (int)(h * 6f) switch
        {
            0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x),
        };
        return (r + m, g + m, b + m);
    }

    /// <summary>A small RGBA drawing surface, rows from the top.</summary>
    internal sealed class Painter(int w, int h)
    {
        private readonly byte[] px = new byte[w * h * 4];

        public Texture2D ToTexture(string name) => new(w, h, px, name);

        private void Put(int x, int y, (float R, float G, float B) c)
        {
            // A negative coordinate turns into a huge unsigned number, so one comparison per axis
            // rejects both sides. Without the x test, a pixel past the right edge would land at
            // the start of the next row.
            if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
            int i = (y * w + x) * 4;
            px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f);
            px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f);
            px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f);
            px[i + 3] = 255;
        }

        public void Gradient(int x0, int y0, int rw, int rh, (float R, float G, float B) top, (float R, float G, float B) bottom)
        {
            for (int y = 0; y < rh; y++)
            {
                // Dividing by rh - 1 makes the last row exactly the bottom colour; a single row
                // takes the top colour and avoids dividing by zero.
                float t = rh <= 1 ? 0f : y / (float)(rh - 1);
                var c = (top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t);
                for (int x = 0; x < rw; x++) Put(x0 + x, y0 + y, c);
            }
        }

        public void Rect(float x, float y, float rw, float rh, (float, float, float) c)
        {
            // Both ends are truncated and the far one is excluded: y = 38.4 with height 43.52
            // fills rows 38 to 80.
            for (int yy = (int)y; yy < (int)(y + rh); yy++)
                for (int xx = (int)x; xx < (int)(x + rw); xx++) Put(xx, yy, c);
        }

        public void Circle(float cx, float cy, float r, (float, float, float) c)
        {
            // Tests pixel centres against the squared radius, which gives a hard edge without a
            // square root.
            for (int y = (int)(cy - r); y <= (int)(cy + r); y++)
                for (int x = (int)(cx - r); x <= (int)(cx + r); x++)
                    if ((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy) <= r * r) Put(x, y, c);
        }

        public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, (float, float, float) c)
        {
            // Twice the signed area; the sign depends on the order of the corners. A near-zero
            // value means they lie on one line, and returning early keeps the divisions below
            // sound.
            float area = (x1 - x0) * (y2 - y0) - (x2 - x0) * (y1 - y0);
            if (MathF.Abs(area) < 1e-3f) return;
            int minX = (int)MathF.Min(x0, MathF.Min(x1, x2)), maxX = (int)MathF.Max(x0, MathF.Max(x1, x2));
            int minY = (int)MathF.Min(y0, MathF.Min(y1, y2)), maxY = (int)MathF.Max(y0, MathF.Max(y1, y2));
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    float px0 = x + 0.5f, py0 = y + 0.5f;
                    // a and b are the weights of corners 0 and 1, and 1 - a - b is that of corner
                    // 2. A point is inside when none is negative; dividing by the signed area
                    // makes this hold for either corner order.
                    float a = ((x1 - px0) * (y2 - py0) - (x2 - px0) * (y1 - py0)) / area;
                    float b = ((x2 - px0) * (y0 - py0) - (x0 - px0) * (y2 - py0)) / area;
                    if (a >= 0 && b >= 0 && 1f - a - b >= 0) Put(x, y, c);
                }
        }

        public void Frame(int x0, int y0, int rw, int rh, int t, (float, float, float) c)
        {
            // The four bars lie inside the given rectangle and overlap at the corners, which does
            // not show because the colour is opaque.
            Rect(x0, y0, rw, t, c); Rect(x0, y0 + rh - t, rw, t, c); Rect(x0, y0, t, rh, c); Rect(x0 + rw - t, y0, t, rh, c);
        }
    }
}
