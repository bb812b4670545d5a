namespace TextureMaker;

/// <summary>
/// Noise that wraps around the picture's edges: every lattice repeats after a whole number of cells across
/// the texture, so the result tiles without a seam. Coordinates are in [0, 1) over the picture.
/// </summary>
internal sealed class Noise
{
    private readonly int[] perm = new int[512];

    public Noise(int seed)
    {
        var rnd = new Random(seed);
        var p = Enumerable.Range(0, 256).ToArray();
        for (int i = 255; i > 0; i--) { int j = rnd.Next(i + 1); (p[i], p[j]) = (p[j], p[i]); }
        for (int i = 0; i < 512; i++) perm[i] = p[i & 255];
    }

    private float Hash(int x, int y) => perm[perm[x & 255] + (y & 255)] / 255f;

    private static float Fade(float t) => t * t * (3f - 2f * t);

    /// <summary>Value noise in [0, 1] with <paramref name="cells"/> lattice cells across the picture.</summary>
    public float Value(float u, float v, int cells)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int xa = Mod(x0, cells), xb = Mod(x0 + 1, cells), ya = Mod(y0, cells), yb = Mod(y0 + 1, cells);
        float a = Hash(xa, ya), b = Hash(xb, ya), c = Hash(xa, yb), d = Hash(xb, yb);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Octaves of value noise, each twice as fine and half as strong; in [0, 1].</summary>
    public float Fbm(float u, float v, int cells, int octaves, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, cells << o) * amp;
            norm += amp;
            amp *= gain;
        }
        return sum / norm;
    }

    /// <summary>Distance to the nearest and second nearest jittered cell point (cellular noise), in cells.</summary>
    public (float F1, float F2, int Id) Cells(float u, float v, int cells)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = 9f, f2 = 9f; int id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int hx = Mod(gx, cells), hy = Mod(gy, cells);
                float px = gx + Hash(hx, hy), py = gy + Hash(hx + 71, hy + 13);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1) { f2 = f1; f1 = d; id = hx * 977 + hy; }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, id);
    }

    /// <summary>A steady random number in [0, 1] for an integer cell (bricks, planks, panels).</summary>
    public float Cell(int x, int y) => Hash(x * 7 + 3, y * 13 + 5);

    public static int Mod(int a, int m) => ((a % m) + m) % m;
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Smooth(float e0, float e1, float x) { float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f); return t * t * (3f - 2f * t); }
}
