/*
 * Assembles scene objects, colours, a noise texture and a tiled ground mesh from engine
 * primitives. Box builds on Pivot, which creates and places the object, and then adds scale and a
 * renderer. No state is kept between calls: Noise draws from its own seeded generator, so equal
 * arguments give equal pixels.
 */
using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Showcase;

/// <summary>Small helpers that assemble low-poly models from primitives.</summary>
internal static class Parts
{
    /// <summary>
    /// Position and rotation are relative to the parent. The parent's layer is copied once, here,
    /// so set it before adding children that a camera mask must include or leave out.
    /// </summary>
    public static GameObject Pivot(World w, string name, Transform? parent, Vector3 localPos, Vector3 localEuler = default)
    {
        var g = w.CreateObject(name, parent);
        g.Transform.LocalPosition = localPos;
        g.Transform.LocalRotation = MathUtil.Euler(localEuler);
        if (parent != null) g.Layer = parent.GameObject.Layer;
        return g;
    }

    public static GameObject Box(World w, string name, Transform? parent, PrimitiveKind kind, Color color,
        Vector3 localPos, Vector3 scale, Vector3 localEuler = default, bool emissive = false, bool shadow = true)
    {
        var g = Pivot(w, name, parent, localPos, localEuler);
        g.Transform.LocalScale = scale;
        g.AddBehaviour<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(kind); r.Color = color; r.Emissive = emissive; r.CastShadow = shadow; });
        return g;
    }

    /// <summary>
    /// Reads 0xRRGGBB: 0x4A7DB8 gives the bytes 0x4A, 0x7D and 0xB8, as each cast keeps the low
    /// eight bits.
    /// </summary>
    public static Color Rgb(int hex) => Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    /// <summary>A tiling noise texture (ground, walls), made once.</summary>
    public static Texture2D Noise(int size, Color a, Color b, int seed, string name)
    {
        var t = new Texture2D(size, size, null, name);
        var rnd = new Random(seed);
        // Value noise at two scales, wrapped so the tile repeats without seams.
        float[,] coarse = new float[8, 8], fine = new float[32, 32];
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) coarse[x, y] = (float)rnd.NextDouble();
        for (int y = 0; y < 32; y++) for (int x = 0; x < 32; x++) fine[x, y] = (float)rnd.NextDouble();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The weights add up to 1, so v stays between 0 and 1 and the colour between a and
                // b.
                float v = Sample(coarse, 8, x, y, size) * 0.6f + Sample(fine, 32, x, y, size) * 0.4f;
                var c = Color.Lerp(a, b, v);
                int o = (y * size + x) * 4;
                t.Rgba[o] = (byte)(c.R * 255); t.Rgba[o + 1] = (byte)(c.G * 255); t.Rgba[o + 2] = (byte)(c.B * 255); t.Rgba[o + 3] = 255;
            }
        return t;

        static float Sample(float[,] g, int n, int x, int y, int size)
        {
            // With size 64 and n 8, x = 63 gives fx 7.875: cell 7, blended towards cell 8 % 8 = 0,
            // which is what joins the right edge to the left.
            float fx = (float)x / size * n, fy = (float)y / size * n;
            int x0 = (int)fx, y0 = (int)fy;
            float tx = fx - x0, ty = fy - y0;
            // Smoothstep flattens the blend at the grid points, so cell borders don't show as
            // creases.
            tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
            float a = g[x0 % n, y0 % n], b = g[(x0 + 1) % n, y0 % n], c = g[x0 % n, (y0 + 1) % n], d = g[(x0 + 1) % n, (y0 + 1) % n];
            return (a + (b - a) * tx) * (1 - ty) + (c + (d - c) * tx) * ty;
        }
    }

    /// <summary>A flat square of <paramref name="size"/> whose texture repeats <paramref name="tiles"/> times.</summary>
    public static Mesh TiledPlane(float size, float tiles)
    {
        var p = Mesh.Plane;
        var pos = new Vector3[p.Positions.Length];
        var uv = new Vector2[p.Uvs.Length];
        // Dividing by 10 relies on Mesh.Plane being 10 units wide.
        for (int i = 0; i < pos.Length; i++) { pos[i] = p.Positions[i] * (size / 10f); uv[i] = p.Uvs[i] * tiles; }
        // Indices and normals are cloned so that the new mesh shares no array with Mesh.Plane.
        return new Mesh(pos, (int[])p.Indices.Clone(), (Vector3[])p.Normals.Clone(), uv, "TiledPlane");
    }
}
