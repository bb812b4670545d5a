using System.Numerics;
using static TextureMaker.Noise;

namespace TextureMaker;

/// <summary>The painters, one per texture: (u, v) in [0, 1) to a colour. Every one tiles.</summary>
internal static class Textures
{
    private static readonly Noise N1 = new(11), N2 = new(23), N3 = new(37), N4 = new(41);

    public static readonly IReadOnlyList<(string Name, Func<float, float, Vector3> Paint)> All = new (string, Func<float, float, Vector3>)[]
    {
        ("sand", Sand), ("grass", Grass), ("rock", Rock), ("snow", Snow), ("mud", Mud), ("asphalt", Asphalt),
        ("concrete", Concrete), ("plaster", Plaster), ("brick", Brick), ("metal_corrugated", Corrugated),
        ("wood", Wood), ("camo", Camo), ("painted_metal", PaintedMetal), ("detail", Detail),
    };

    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);
    private static Vector3 Mix(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    // Wind ripples over grains, with darker and paler drifts.
    private static Vector3 Sand(float u, float v)
    {
        float drift = N1.Fbm(u, v, 3, 4);
        float warp = N2.Fbm(u, v, 4, 3) * 2.5f;
        float ripple = 0.5f + 0.5f * MathF.Sin((v * 14f + warp) * MathF.Tau);
        float grain = N3.Value(u, v, 128) * 0.6f + N4.Value(u, v, 64) * 0.4f;
        var c = Mix(Rgb(0xC9A872), Rgb(0xE0C590), drift);
        c *= 0.86f + ripple * 0.1f + grain * 0.12f;
        return Mix(c, Rgb(0x9C7F55), Smooth(0.72f, 0.9f, N2.Fbm(u + 0.3f, v, 6, 3)) * 0.35f);
    }

    // Blades of grass over soil, clumps of lighter and dried grass.
    private static Vector3 Grass(float u, float v)
    {
        float clump = N1.Fbm(u, v, 4, 4);
        float blades = N2.Value(u, v * 0.25f + N3.Value(u, v, 16) * 0.05f, 128);
        float fine = N4.Value(u, v, 256);
        var green = Mix(Rgb(0x4C6B2E), Rgb(0x7A9040), clump);
        green = Mix(green, Rgb(0x9C9A58), Smooth(0.62f, 0.85f, N3.Fbm(u, v, 3, 3)) * 0.6f);
        var soil = Rgb(0x5A4A32);
        float cover = Smooth(0.18f, 0.45f, blades * 0.6f + clump * 0.5f);
        return Mix(soil, green, cover) * (0.8f + fine * 0.3f);
    }

    // Cracked stone: cells of slightly different colour, dark seams, lichen.
    private static Vector3 Rock(float u, float v)
    {
        // Cells pushed about by noise (which wraps too), so the cracks wander instead of drawing flagstones.
        float wu = u + (N4.Fbm(u, v, 4, 3) - 0.5f) * 0.12f, wv = v + (N3.Fbm(u + 0.5f, v, 4, 3) - 0.5f) * 0.12f;
        var (f1, f2, id) = N1.Cells(Frac(wu), Frac(wv), 5);
        // Thin cracks, broken off in places.
        float seam = Noise.Lerp(1f, Smooth(0.0f, 0.05f, f2 - f1), Smooth(0.3f, 0.6f, N2.Fbm(u, v, 3, 2)));
        float tone = (id % 17) / 17f;
        float grain = N2.Fbm(u, v, 16, 4);
        float strata = 0.5f + 0.5f * MathF.Sin((v * 9f + N3.Fbm(u, v, 4, 3) * 3f) * MathF.Tau);
        var c = Mix(Rgb(0x77716A), Rgb(0x9A9288), tone * 0.6f + grain * 0.4f);
        c *= 0.82f + strata * 0.1f + grain * 0.2f;
        c = Mix(c, Rgb(0x7E8462), Smooth(0.68f, 0.85f, N4.Fbm(u, v, 5, 3)) * 0.4f);
        return c * (0.8f + 0.2f * seam);
    }

    // Wind-packed snow with soft blue hollows and sparkle.
    private static Vector3 Snow(float u, float v)
    {
        float drift = N1.Fbm(u, v, 3, 5);
        float sparkle = N2.Value(u, v, 256) > 0.93f ? 0.06f : 0f;
        var c = Mix(Rgb(0xB9C6D6), Rgb(0xF2F5F8), Smooth(0.25f, 0.75f, drift));
        return c + new Vector3(sparkle);
    }

    // Wet earth with puddle-dark patches, pebbles and tyre ruts.
    private static Vector3 Mud(float u, float v)
    {
        float wet = N1.Fbm(u, v, 3, 4);
        float lumps = N2.Fbm(u, v, 12, 3);
        var (f1, _, _) = N3.Cells(u, v, 24);
        float pebble = 1f - Smooth(0.12f, 0.2f, f1);
        float rut = MathF.Pow(MathF.Abs(MathF.Sin((u * 2f + N4.Fbm(u, v, 3, 2) * 0.3f) * MathF.Tau)), 8f);
        var c = Mix(Rgb(0x6B5438), Rgb(0x3E3022), Smooth(0.45f, 0.7f, wet));
        c *= 0.8f + lumps * 0.35f - rut * 0.15f;
        return Mix(c, Rgb(0x8A7D6A), pebble * 0.6f);
    }

    // Aggregate in tar, a worn patch and hairline cracks.
    private static Vector3 Asphalt(float u, float v)
    {
        float stones = N1.Value(u, v, 192) * 0.6f + N2.Value(u, v, 96) * 0.4f;
        float wear = N3.Fbm(u, v, 3, 4);
        var (f1, f2, _) = N4.Cells(u, v, 5);
        float crack = 1f - Smooth(0.0f, 0.025f, f2 - f1) * 1f;
        var c = Mix(Rgb(0x34363A), Rgb(0x55575A), wear * 0.7f + stones * 0.5f);
        if (stones > 0.78f) c = Mix(c, Rgb(0x8A8A86), 0.5f);
        return c * (1f - crack * 0.2f);
    }

    // Cast slabs with joints, water stains and pores.
    private static Vector3 Concrete(float u, float v)
    {
        float stain = N1.Fbm(u, v, 4, 5);
        float pores = N2.Value(u, v, 256);
        float joint = MathF.Min(Frac(u * 2f), Frac(v * 2f));
        float j = Smooth(0.0f, 0.012f, joint) * Smooth(0.0f, 0.012f, 1f - MathF.Max(Frac(u * 2f), Frac(v * 2f)));
        var c = Mix(Rgb(0x8E8C86), Rgb(0xAAA79F), stain);
        c *= 0.9f + pores * 0.14f;
        c = Mix(c, Rgb(0x6D6A62), Smooth(0.62f, 0.8f, N3.Fbm(u, v * 0.3f, 5, 3)) * 0.35f);
        return c * (0.55f + 0.45f * j);
    }

    // Rendered wall: trowel swirls, chips showing brick and grime rising from the ground (bottom of the tile).
    private static Vector3 Plaster(float u, float v)
    {
        float swirl = N1.Fbm(u, v, 6, 4);
        float fine = N2.Value(u, v, 128);
        float chip = Smooth(0.74f, 0.78f, N3.Fbm(u, v, 5, 4));
        var c = Mix(Rgb(0xCFC3AA), Rgb(0xE2D8C2), swirl);
        c *= 0.92f + fine * 0.1f;
        c = Mix(c, Rgb(0x9A6548), chip * 0.8f);
        c = Mix(c, Rgb(0x8E8270), Smooth(0.55f, 1f, v) * N4.Fbm(u, v, 8, 3) * 0.5f);
        return c;
    }

    // Running bond, eight courses, each brick its own shade, recessed mortar darkened at the joints.
    private static Vector3 Brick(float u, float v)
    {
        const int rows = 8, cols = 4;
        float y = v * rows; int row = (int)MathF.Floor(y);
        float x = u * cols + (row % 2) * 0.5f; int col = (int)MathF.Floor(x);
        float fx = Frac(x), fy = Frac(y);
        float edge = MathF.Min(MathF.Min(fx, 1f - fx) * 2.2f, MathF.Min(fy, 1f - fy));
        float mortar = Smooth(0.05f, 0.09f, edge);
        float shade = N1.Cell(Mod(col, cols), Mod(row, rows));
        var brick = Mix(Rgb(0x8A3F2C), Rgb(0xB06448), shade);
        brick *= 0.85f + N2.Fbm(u, v, 16, 3) * 0.3f;
        var mort = Rgb(0xA59D8C) * (0.85f + N3.Value(u, v, 128) * 0.2f);
        var c = Mix(mort * 0.7f, brick, mortar);
        return c * (0.8f + 0.2f * Smooth(0.0f, 0.2f, edge));
    }

    // Vertical corrugations, light on the crests, rust runs from the top.
    private static Vector3 Corrugated(float u, float v)
    {
        float wave = MathF.Sin(u * 16f * MathF.Tau);
        float light = 0.72f + 0.28f * wave;
        float rust = Smooth(0.55f, 0.8f, N1.Fbm(u, v, 4, 4) + (1f - v) * 0.15f * N2.Value(u, v * 0.1f, 32));
        var c = Mix(Rgb(0x8D969A), Rgb(0xA7AEB0), N3.Fbm(u, v, 3, 3));
        c = Mix(c, Rgb(0x8A4E2A), rust * 0.8f);
        return c * light;
    }

    // Planks along u, grain rings, knots and gaps between boards.
    private static Vector3 Wood(float u, float v)
    {
        const int planks = 4;
        float p = v * planks; int plank = (int)MathF.Floor(p); float fp = Frac(p);
        float shade = N1.Cell(Mod(plank, planks), 1);
        float grain = N2.Fbm(u + shade, v * 0.15f, 4, 4);
        float rings = 0.5f + 0.5f * MathF.Sin((fp * 3f + grain * 6f + u * 0.5f) * MathF.Tau * 2f);
        var (f1, _, _) = N3.Cells(u, v, 3);
        float knot = 1f - Smooth(0.0f, 0.12f, f1);
        var c = Mix(Rgb(0x6E4A2A), Rgb(0x9C7148), shade * 0.6f + rings * 0.4f);
        c *= 1f - knot * 0.45f;
        float gap = Smooth(0.0f, 0.05f, MathF.Min(fp, 1f - fp));
        return c * (0.35f + 0.65f * gap);
    }

    // Woodland pattern: four colours in blobs of three sizes, woven cloth on top.
    private static Vector3 Camo(float u, float v)
    {
        float a = N1.Fbm(u, v, 4, 3), b = N2.Fbm(u, v, 5, 3), c3 = N3.Fbm(u, v, 7, 2);
        var c = Rgb(0x6A6F48);
        if (a > 0.55f) c = Rgb(0x4C5334);
        if (b > 0.6f) c = Rgb(0x7E7452);
        if (c3 > 0.63f) c = Rgb(0x2F2D24);
        float weave = 0.93f + 0.07f * MathF.Sin(u * 128f * MathF.Tau) * MathF.Sin(v * 128f * MathF.Tau);
        return c * weave * (0.95f + N4.Value(u, v, 64) * 0.1f);
    }

    // Painted panels: a seam grid, rivets, chipped paint with bare metal and rust streaks.
    private static Vector3 PaintedMetal(float u, float v)
    {
        float fx = Frac(u * 2f), fy = Frac(v * 2f);
        float seam = Smooth(0.0f, 0.015f, MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy)));
        float rx = Frac(u * 16f) - 0.5f, ry = MathF.Min(fy, 1f - fy) * 16f - 0.6f;
        bool rivet = rx * rx + ry * ry < 0.05f;
        float chip = Smooth(0.72f, 0.76f, N1.Fbm(u, v, 8, 4));
        float dirt = N2.Fbm(u, v, 3, 4);
        var paint = Mix(Rgb(0x5C6442), Rgb(0x6E7650), dirt);
        var c = Mix(paint, Rgb(0x8F8F8A), chip);
        c = Mix(c, Rgb(0x7A4A2A), Smooth(0.6f, 0.9f, N3.Value(u, v * 0.08f, 24)) * Smooth(0.5f, 1f, v) * 0.4f);
        if (rivet) c *= 1.2f;
        return c * (0.55f + 0.45f * seam);
    }

    // Grey noise around mid-grey for the close-up detail layer: the renderer multiplies it in near the camera.
    private static Vector3 Detail(float u, float v)
    {
        float n = N1.Value(u, v, 64) * 0.5f + N2.Value(u, v, 128) * 0.3f + N3.Value(u, v, 32) * 0.2f;
        return new Vector3(0.5f + (n - 0.5f) * 0.8f);
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
