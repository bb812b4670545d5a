/*
 * Paints the store's sprites from shapes, each on first use, and keeps them for later reads. A
 * picture is a chain of fills and cuts on a SpritePainter, where later steps cover earlier ones,
 * so the order of the calls is part of the drawing. Polygon turns corner points into a distance
 * function the painter can fill, StarPoints supplies the star's corners, and Whole finishes the
 * painting and wraps it as a sprite. Y grows downward in these coordinates.
 */
using static Brontak.Game.SpritePainter;

namespace Brontak.Game;

/// <summary>The store's pictures, painted once in code: a star (tinted by the caller) and the three goods.</summary>
public static class StoreArt
{
    /// <summary>
    /// Null until the matching property is first read; after that the same sprite is handed out
    /// again, so callers share it.
    /// </summary>
    static Sprite? star, rocket, medic, jet;

    /// <summary>A white five-pointed star.</summary>
    public static Sprite Star => star ??= Whole(new SpritePainter(64, 64, "store_star").Fill(Polygon(StarPoints(32f, 33f, 30f, 12.5f)), Color.White));

    /// <summary>A rocket standing upright with its fins.</summary>
    public static Sprite Rocket => rocket ??= Whole(new SpritePainter(128, 128, "store_rocket")
        .Fill(Polygon(new[] { (64f, 84f), (44f, 116f), (84f, 116f) }), new Color(0.36f, 0.40f, 0.26f, 1f))
        .Fill(Union(Ogive(64, 40, 16, 30), RoundBox(48, 40, 80, 106, 3)), new Color(0.58f, 0.62f, 0.44f, 1f))
        .Fill(RoundBox(48, 52, 80, 58, 0), new Color(0.86f, 0.70f, 0.30f, 1f))
        .Fill(Polygon(new[] { (56f, 106f), (72f, 106f), (64f, 124f) }), new Color(1f, 0.62f, 0.20f, 1f)));

    /// <summary>A first-aid case: a white box with a red cross.</summary>
    public static Sprite MedicKit => medic ??= Whole(new SpritePainter(128, 128, "store_medic")
        .Fill(RoundBox(46, 14, 82, 34, 6), new Color(0.80f, 0.80f, 0.76f, 1f))
        .Cut(RoundBox(54, 20, 74, 30, 2))
        .Fill(RoundBox(12, 28, 116, 112, 12), new Color(0.94f, 0.93f, 0.88f, 1f))
        .Fill(Union(RoundBox(54, 40, 74, 100, 2), RoundBox(34, 60, 94, 80, 2)), new Color(0.80f, 0.16f, 0.14f, 1f)));

    /// <summary>A delta-wing jet seen from above, nose up.</summary>
    public static Sprite AirStrike => jet ??= Whole(new SpritePainter(128, 128, "store_jet")
        .Fill(Polygon(new[] { (64f, 8f), (72f, 40f), (120f, 92f), (120f, 102f), (72f, 90f), (76f, 114f), (64f, 110f), (52f, 114f), (56f, 90f), (8f, 102f), (8f, 92f), (56f, 40f) }),
            new Color(0.62f, 0.66f, 0.68f, 1f))
        .Fill(Ogive(64, 36, 5, 16), new Color(0.30f, 0.52f, 0.66f, 1f)));

    static Sprite Whole(SpritePainter p) { var t = p.Finish(); return Sprite.Whole(t, t.Name); }

    /// <summary>
    /// Ten corners around the centre, 36° apart, with tips and notches alternating. For the store's
    /// star (centre 32, 33, radii 30 and 12.5), i = 0 gives the top tip at (32, 3) and i = 1 a
    /// notch near (39.3, 22.9).
    /// </summary>
    static (float X, float Y)[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at -90°, which is straight up because y grows downward.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>The signed distance to a closed polygon (negative inside).</summary>
    static Func<float, float, float> Polygon((float X, float Y)[] pts) => (x, y) =>
    {
        float best = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last corner, so the first edge is the one that
        // closes the polygon; the points need not repeat their first corner.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var (ax, ay) = pts[j];
            var (bx, by) = pts[i];
            float dx = bx - ax, dy = by - ay, px = x - ax, py = y - ay;
            // How far along the edge the nearest point lies, held to 0..1 so that beyond an end
            // the distance is to the corner itself. The lower bound on the divisor covers two
            // corners that coincide: the length is then zero, and t is 0 instead of NaN.
            float t = Math.Clamp((px * dx + py * dy) / MathF.Max(1e-6f, dx * dx + dy * dy), 0f, 1f);
            float ex = px - dx * t, ey = py - dy * t;
            // Squared distances are enough for comparing, so a single root after the loop does.
            best = MathF.Min(best, ex * ex + ey * ey);
            // Even-odd test: each edge crossed to the right of the point flips the flag, so an odd
            // count means inside. The first condition also guards the division, since it is false
            // for a level edge, where by - ay is 0.
            if ((ay > y) != (by > y) && x < ax + (y - ay) / (by - ay) * dx) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    };
}
