/*
 * Draws the PNG pictures for a fixed set of advertised products and hands them out by file name
 * from memory. The Creatives constructor takes each product through Draw for three sizes and
 * through Icon once, then adds one shared mark. Each of these methods paints a fresh Canvas from
 * back to front, since later shapes cover earlier ones, and ends with ToPng. The shapes reach the
 * pixels through Blend, which clips them to the surface, so they may run over its edges.
 */
using Brontak.Engine.Services;

namespace Brontak.AdService;

/// <summary>One advertised product: its texts, its click-through link and the look of its pictures.</summary>
internal sealed record Product(string Slug, string Headline, string Advertiser, string CallToAction, string ClickUrl,
    (float R, float G, float B) SkyTop, (float R, float G, float B) SkyBottom, (float R, float G, float B) Ground, (float R, float G, float B) Accent, int Motif);

/// <summary>The pictures the service hands out, drawn once at start-up and kept as PNG bytes.</summary>
internal sealed class Creatives
{
    public const string AdChoicesName = "adchoices.png";

    /// <summary>
    /// Slugs must differ: they form the file names, and a repeated one would overwrite the earlier
    /// product's pictures. The last number picks the scene in Draw.
    /// </summary>
    public static readonly Product[] Products =
    {
        new("harbour-tycoon", "Harbour Tycoon", "Brontak Games", "PLAY FREE", "https://brontak.games/promo/harbour-tycoon",
            (0.16f, 0.42f, 0.72f), (0.62f, 0.82f, 0.95f), (0.05f, 0.28f, 0.48f), (0.98f, 0.80f, 0.25f), 0),
        new("ridge-runner", "Ridge Runner", "Brontak Games", "INSTALL", "https://brontak.games/promo/ridge-runner",
            (0.45f, 0.16f, 0.30f), (0.98f, 0.62f, 0.30f), (0.18f, 0.10f, 0.16f), (1.00f, 0.92f, 0.55f), 1),
        new("sky-courier", "Sky Courier", "Brontak Games", "FLY NOW", "https://brontak.games/promo/sky-courier",
            (0.10f, 0.45f, 0.45f), (0.70f, 0.92f, 0.80f), (0.12f, 0.38f, 0.20f), (0.95f, 0.30f, 0.25f), 2),
    };

    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public Creatives()
    {
        foreach (var p in Products)
        {
            files[Name(p, "banner")] = Draw(p, 640, 100);
            files[Name(p, "interstitial")] = Draw(p, 960, 540);
            files[Name(p, "native")] = Draw(p, 600, 314);
            files[Name(p, "icon")] = Icon(p, 128);
        }
        files[AdChoicesName] = AdChoices(40);
    }

    public static string Name(Product p, string format) => $"{p.Slug}-{format}.png";

    /// <summary>
    /// The match is exact and case-sensitive; on a miss png is null despite its type. A hit hands
    /// out the stored array itself, so writing to it would change what later callers get.
    /// </summary>
    public bool TryGet(string name, out byte[] png) => files.TryGetValue(name, out png!);

    public IEnumerable<string> Names => files.Keys;

    // ---- Drawing ----
    private static byte[] Draw(Product p, int w, int h)
    {
        var c = new Canvas(w, h);
        c.VerticalGradient(p.SkyTop, p.SkyBottom);
        // Shapes are sized in hundredths of the height to keep their proportions: s is 1 for the
        // 100-pixel banner and 5.4 for the 540-pixel picture, where the circle's radius becomes
        // 75.6.
        float s = h / 100f;
        c.Circle(w * 0.80f, h * 0.30f, 14f * s, p.Accent, 1f);
        switch (p.Motif)
        {
            case 0: // sea with a boat
                // Band passes in a column, so y here is a horizontal position despite its name.
                c.Band(y => h * 0.68f + MathF.Sin(y * 0.05f) * 2f * s, p.Ground);
                c.Triangle(w * 0.30f, h * 0.66f, w * 0.30f, h * 0.30f, w * 0.30f + 24f * s, h * 0.62f, (1f, 1f, 1f));
                c.Rect(w * 0.30f - 22f * s, h * 0.66f, 52f * s, 6f * s, (0.35f, 0.20f, 0.12f));
                break;
            case 1: // ridges at sunset
                // Rows count downwards, so adding the absolute sine only lowers the skyline, and
                // its zeros become sharp peaks at 0.55 of the height. This ridge, mixed 35%
                // towards the sky, goes first so that the nearer one covers its foot.
                c.Band(x => h * 0.55f + MathF.Abs(MathF.Sin(x * 0.011f / s)) * 26f * s, Mix(p.Ground, p.SkyBottom, 0.35f));
                c.Band(x => h * 0.70f + MathF.Abs(MathF.Sin(x * 0.017f / s + 1.3f)) * 18f * s, p.Ground);
                break;
            default: // hills and a small plane
                c.Band(x => h * 0.72f + MathF.Sin(x * 0.02f / s) * 8f * s, p.Ground);
                float px = w * 0.38f, py = h * 0.40f;
                c.Triangle(px - 30f * s, py, px + 30f * s, py - 4f * s, px + 30f * s, py + 4f * s, p.Accent);
                c.Triangle(px + 2f * s, py - 20f * s, px + 12f * s, py, px - 6f * s, py, p.Accent);
                c.Triangle(px + 2f * s, py + 20f * s, px + 12f * s, py, px - 6f * s, py, p.Accent);
                break;
        }
        c.Frame(Math.Max(2, (int)(2 * s)), (0.05f, 0.05f, 0.05f));
        return c.ToPng();
    }

    private static byte[] Icon(Product p, int size)
    {
        var c = new Canvas(size, size);
        c.VerticalGradient(p.SkyTop, p.SkyBottom);
        c.Circle(size * 0.5f, size * 0.42f, size * 0.26f, p.Accent, 1f);
        c.Band(x => size * 0.70f + MathF.Sin(x * 0.08f) * 4f, p.Ground);
        c.Frame(4, (1f, 1f, 1f));
        return c.ToPng();
    }

    /// <summary>The "ad choices" mark: a blue triangle with an "i".</summary>
    private static byte[] AdChoices(int size)
    {
        // No gradient is laid here, so the pixels outside the triangle keep alpha 0 and stay
        // transparent.
        var c = new Canvas(size, size);
        var blue = (0.00f, 0.62f, 0.86f);
        c.Triangle(size * 0.12f, size * 0.08f, size * 0.12f, size * 0.92f, size * 0.92f, size * 0.5f, blue);
        c.Rect(size * 0.30f, size * 0.42f, size * 0.10f, size * 0.30f, (1f, 1f, 1f));
        c.Circle(size * 0.35f, size * 0.30f, size * 0.065f, (1f, 1f, 1f), 1f);
        return c.ToPng();
    }

    internal static (float, float, float) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>A tiny RGBA drawing surface, rows top to bottom.</summary>
    internal sealed class Canvas(int w, int h)
    {
        private readonly byte[] px = new byte[w * h * 4];

        public byte[] ToPng() => PngFile.Encode(w, h, px, 4);

        /// <summary>
        /// Moves each colour channel the share a of the way to c: 100 towards 204 at 0.5 gives 152.
        /// Alpha never falls, so a soft edge leaves an opaque background opaque. Only a is clamped;
        /// colours must already lie within 0 to 1 to fit a byte.
        /// </summary>
        private void Blend(int x, int y, (float R, float G, float B) c, float a)
        {
            if (x < 0 || y < 0 || x >= w || y >= h || a <= 0f) return;
            int i = (y * w + x) * 4;
            a = Math.Clamp(a, 0f, 1f);
            px[i] = (byte)(px[i] + (c.R * 255f - px[i]) * a);
            px[i + 1] = (byte)(px[i + 1] + (c.G * 255f - px[i + 1]) * a);
            px[i + 2] = (byte)(px[i + 2] + (c.B * 255f - px[i + 2]) * a);
            px[i + 3] = (byte)Math.Max(px[i + 3], (int)(a * 255f));
        }

        public void VerticalGradient((float R, float G, float B) top, (float R, float G, float B) bottom)
        {
            for (int y = 0; y < h; y++)
            {
                // Dividing by h - 1 lets the last row reach the bottom colour exactly; a one-row
                // canvas would divide zero by zero.
                var c = Mix(top, bottom, h == 1 ? 0f : y / (float)(h - 1));
                for (int x = 0; x < w; x++) Blend(x, y, c, 1f);
            }
        }

        public void Rect(float x, float y, float rw, float rh, (float, float, float) c)
        {
            // Both edges are cut to whole pixels, with no soft rim: x 10.6 and width 5 fill
            // columns 10 to 14.
            for (int yy = (int)y; yy < (int)(y + rh); yy++)
                for (int xx = (int)x; xx < (int)(x + rw); xx++) Blend(xx, yy, c, 1f);
        }

        public void Circle(float cx, float cy, float r, (float, float, float) c, float alpha)
        {
            for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
                for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    // Coverage falls from 1 to 0 across one pixel about the radius: a pixel centre
                    // exactly r away gets 0.5. The loops reach one pixel further out so that this
                    // rim is not cut off.
                    Blend(x, y, c, alpha * Math.Clamp(r - d + 0.5f, 0f, 1f));
                }
        }

        /// <summary>Fills below a skyline: every pixel of column x from top(x) down.</summary>
        public void Band(Func<float, float> top, (float, float, float) c)
        {
            for (int x = 0; x < w; x++)
            {
                float t = top(x);
                // The top pixel is blended by the part of it below the skyline: for t = 10.3, row
                // 10 gets 0.7 and the rows under it get 1.
                for (int y = Math.Max(0, (int)t); y < h; y++) Blend(x, y, c, Math.Clamp(y + 1 - t, 0f, 1f));
            }
        }

        public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, (float, float, float) c)
        {
            int minX = (int)MathF.Floor(MathF.Min(x0, MathF.Min(x1, x2))), maxX = (int)MathF.Ceiling(MathF.Max(x0, MathF.Max(x1, x2)));
            int minY = (int)MathF.Floor(MathF.Min(y0, MathF.Min(y1, y2))), maxY = (int)MathF.Ceiling(MathF.Max(y0, MathF.Max(y1, y2)));
            // Twice the signed area. Dividing the weights by it cancels the sign, so the corners
            // may come in either order; a nearly flat triangle is skipped because the division
            // would blow up.
            float area = (x1 - x0) * (y2 - y0) - (x2 - x0) * (y1 - y0);
            if (MathF.Abs(area) < 1e-3f) return;
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    float px0 = x + 0.5f, py0 = y + 0.5f;
                    float w0 = ((x1 - px0) * (y2 - py0) - (x2 - px0) * (y1 - py0)) / area;
                    float w1 = ((x2 - px0) * (y0 - py0) - (x0 - px0) * (y2 - py0)) / area;
                    float w2 = 1f - w0 - w1;
                    if (w0 >= 0 && w1 >= 0 && w2 >= 0) Blend(x, y, c, 1f);
                }
        }

        public void Frame(int t, (float, float, float) c)
        {
            Rect(0, 0, w, t, c); Rect(0, h - t, w, t, c); Rect(0, 0, t, h, c); Rect(w - t, 0, t, h, c);
        }
    }
}
