using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>
/// Paints interface pictures into a texture from distance functions: every shape is a function that gives, for
/// a point in pixels, its distance outside the shape (negative inside); the pixel's coverage is taken from that
/// distance, so edges come out smooth at any size. Shapes are laid over each other in the order painted.
/// </summary>
public sealed class SpritePainter
{
    readonly Texture2D tex;
    readonly float[] rgba;

    public SpritePainter(int width, int height, string name)
    {
        tex = new Texture2D(width, height, null, name);
        rgba = new float[width * height * 4];
    }

    public int Width => tex.Width;
    public int Height => tex.Height;

    /// <summary>Lays a shape over the picture; <paramref name="feather"/> widens the soft edge (pixels).</summary>
    public SpritePainter Fill(Func<float, float, float> distance, Color color, float feather = 1f)
    {
        float f = MathF.Max(0.5f, feather);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - d / f, 0f, 1f);
                if (cover > 0f) Over(x, y, color, cover);
            }
        return this;
    }

    /// <summary>Sets every pixel's colour from a function of its position (for gradients); laid over what is there.</summary>
    public SpritePainter Shade(Func<float, float, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = colorAt(x + 0.5f, y + 0.5f);
                if (c.A > 0f) Over(x, y, c, 1f);
            }
        return this;
    }

    /// <summary>Cuts a shape out of what is painted (makes it transparent there).</summary>
    public SpritePainter Cut(Func<float, float, float> distance, float feather = 1f)
    {
        float f = MathF.Max(0.5f, feather);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f) / f, 0f, 1f);
                if (cover <= 0f) continue;
                int i = (y * Width + x) * 4;
                for (int k = 0; k < 4; k++) rgba[i + k] *= 1f - cover;
            }
        return this;
    }

    void Over(int x, int y, Color c, float cover)
    {
        // Premultiplied "over": the new colour covers the old by its alpha.
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.A, 0f, 1f) * cover;
        rgba[i] = c.R * a + rgba[i] * (1f - a);
        rgba[i + 1] = c.G * a + rgba[i + 1] * (1f - a);
        rgba[i + 2] = c.B * a + rgba[i + 2] * (1f - a);
        rgba[i + 3] = a + rgba[i + 3] * (1f - a);
    }

    /// <summary>The finished texture (colours stored straight, not premultiplied, as the renderer expects).</summary>
    public Texture2D Finish()
    {
        var px = tex.Rgba;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = rgba[i + 3];
            float inv = a > 1e-5f ? 1f / a : 0f;
            px[i] = Byte(rgba[i] * inv); px[i + 1] = Byte(rgba[i + 1] * inv); px[i + 2] = Byte(rgba[i + 2] * inv); px[i + 3] = Byte(a);
        }
        tex.Touch();
        return tex;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- Distance functions (pixels; y runs down the picture) ----

    public static Func<float, float, float> Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Func<float, float, float> Ring(float cx, float cy, float r, float thickness) =>
        (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f;

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with rounded corners of radius <paramref name="r"/>.</summary>
    public static Func<float, float, float> RoundBox(float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f - r, hy = (y1 - y0) * 0.5f - r;
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };
    }

    /// <summary>A stroke of width <paramref name="w"/> with round ends from (ax, ay) to (bx, by).</summary>
    public static Func<float, float, float> Segment(float ax, float ay, float bx, float by, float w) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float t = Math.Clamp((px * dx + py * dy) / MathF.Max(1e-6f, dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - w * 0.5f;
    };

    /// <summary>A half-ellipse cap: the part of an ellipse centred at (cx, cy) above y = cy (a bullet's tip).</summary>
    public static Func<float, float, float> Ogive(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float d = (MathF.Sqrt(nx * nx + ny * ny) - 1f) * MathF.Min(rx, ry);
        return y > cy ? MathF.Max(d, y - cy) : d;
    };

    public static Func<float, float, float> Union(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Min(a(x, y), b(x, y));
}
