using System.Numerics;

namespace Brontak.Engine.Rendering;

/// <summary>The built-in shapes. Every one is centred on its object's origin and one unit across, except
/// <see cref="Plane"/> (10 × 10 on the XZ plane) and <see cref="Capsule"/> / <see cref="Cylinder"/> (2 units tall).</summary>
public enum PrimitiveKind { Custom, Cube, Sphere, Cylinder, Capsule, Plane, Cone, Quad }

/// <summary>
/// Triangle geometry in the object's local space (left-handed, Y up, Z forward). Front faces wind clockwise
/// when seen from the front. Built-in shapes are shared instances (<see cref="Primitive"/>); custom meshes
/// say when their data changed through <see cref="Touch"/>.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveKind, Mesh> Shared = new();

    public Mesh(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, string name = "")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes (triangles).", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
        if (normals != null && normals.Length != positions.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException("One texture coordinate per vertex is needed.", nameof(uvs));
        Positions = positions;
        Indices = indices;
        Normals = normals ?? ComputeNormals(positions, indices);
        Uvs = uvs ?? new Vector2[positions.Length];
        Name = name;
        Bounds(out boundsMin, out boundsMax);
    }

    private Vector3 boundsMin, boundsMax;

    public PrimitiveKind Kind { get; private init; } = PrimitiveKind.Custom;
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsMin => boundsMin;
    public Vector3 BoundsMax => boundsMax;
    /// <summary>Bumped by <see cref="Touch"/>; the renderer uploads the mesh again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Says the vertex data changed.</summary>
    public void Touch() { Version++; Bounds(out boundsMin, out boundsMax); }

    /// <summary>The shared instance of a built-in shape.</summary>
    public static Mesh Primitive(PrimitiveKind kind)
    {
        lock (Shared)
        {
            if (Shared.TryGetValue(kind, out var m)) return m;
            m = kind switch
            {
                PrimitiveKind.Cube => MeshBuilder.Cube(),
                PrimitiveKind.Sphere => MeshBuilder.Sphere(16, 12),
                PrimitiveKind.Cylinder => MeshBuilder.Cylinder(16, 1f, 1f),
                PrimitiveKind.Cone => MeshBuilder.Cylinder(16, 0f, 1f),
                PrimitiveKind.Capsule => MeshBuilder.Capsule(16, 6),
                PrimitiveKind.Plane => MeshBuilder.Plane(10f),
                PrimitiveKind.Quad => MeshBuilder.Quad(),
                _ => throw new ArgumentException("A custom mesh has no shared instance; build one with its vertices.", nameof(kind)),
            };
            var shared = new Mesh(m.Positions, m.Indices, m.Normals, m.Uvs, kind.ToString()) { Kind = kind };
            Shared[kind] = shared;
            return shared;
        }
    }

    public static Mesh Cube => Primitive(PrimitiveKind.Cube);
    public static Mesh Sphere => Primitive(PrimitiveKind.Sphere);
    public static Mesh Cylinder => Primitive(PrimitiveKind.Cylinder);
    public static Mesh Capsule => Primitive(PrimitiveKind.Capsule);
    public static Mesh Plane => Primitive(PrimitiveKind.Plane);
    public static Mesh Cone => Primitive(PrimitiveKind.Cone);
    public static Mesh Quad => Primitive(PrimitiveKind.Quad);

    private void Bounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        if (Positions.Length == 0) min = max = Vector3.Zero;
    }

    private static Vector3[] ComputeNormals(Vector3[] p, int[] idx)
    {
        var n = new Vector3[p.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = p[idx[t]]; var b = p[idx[t + 1]]; var c = p[idx[t + 2]];
            // Clockwise front faces in a left-handed frame: (b - a) × (c - a) points out of the front.
            var f = Vector3.Cross(b - a, c - a);
            n[idx[t]] += f; n[idx[t + 1]] += f; n[idx[t + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}

/// <summary>Builds the shapes of <see cref="PrimitiveKind"/> and simple composites for templates.</summary>
public static class MeshBuilder
{
    private sealed class Data
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> I = new();
        public int Add(Vector3 p, Vector3 n, Vector2 u) { P.Add(p); N.Add(n); U.Add(u); return P.Count - 1; }
        // a, b, c, d go clockwise around the face seen from its front.
        public void QuadFace(int a, int b, int c, int d) { I.Add(a); I.Add(b); I.Add(c); I.Add(a); I.Add(c); I.Add(d); }
        public Mesh Build(string name) => new(P.ToArray(), I.ToArray(), N.ToArray(), U.ToArray(), name);
    }

    public static Mesh Cube()
    {
        var d = new Data();
        // For each face: normal, and the face's right and up axes (seen from outside).
        (Vector3 n, Vector3 r, Vector3 u)[] faces =
        {
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),   // front (towards the viewer at -Z)
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),   // back
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),    // right
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),  // left
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),    // top
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),  // bottom
        };
        foreach (var (n, r, u) in faces)
        {
            var c = n * 0.5f;
            int a = d.Add(c - r * 0.5f - u * 0.5f, n, new Vector2(0, 1));
            int b = d.Add(c - r * 0.5f + u * 0.5f, n, new Vector2(0, 0));
            int e = d.Add(c + r * 0.5f + u * 0.5f, n, new Vector2(1, 0));
            int f = d.Add(c + r * 0.5f - u * 0.5f, n, new Vector2(1, 1));
            d.QuadFace(a, b, e, f);
        }
        return d.Build("Cube");
    }

    public static Mesh Sphere(int slices, int stacks) => Lathe(slices, stacks, t =>
    {
        float a = MathF.PI * (t - 0.5f);
        return (MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
    }, smooth: true, "Sphere");

    /// <summary>A cylinder from y = −1 to 1 with the given radii at the bottom and top (0 at the top is a cone), capped.</summary>
    public static Mesh Cylinder(int slices, float topRadius, float bottomRadius)
    {
        var d = new Data();
        float rt = topRadius * 0.5f, rb = bottomRadius * 0.5f;
        var slope = new Vector2(rb - rt, 2f); // outward normal tilt for cones
        for (int i = 0; i <= slices; i++)
        {
            float a = 2 * MathF.PI * i / slices;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = Vector3.Normalize(dir * slope.Y + Vector3.UnitY * slope.X);
            d.Add(dir * rb + new Vector3(0, -1, 0), n, new Vector2((float)i / slices, 1));
            d.Add(dir * rt + new Vector3(0, 1, 0), n, new Vector2((float)i / slices, 0));
        }
        for (int i = 0; i < slices; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // Going round by increasing angle turns from +Z towards +X: seen from outside that is right to left,
            // so clockwise order is bottom-next, top-next, top, bottom.
            d.QuadFace(b1, t1, t0, b0);
        }
        Cap(d, slices, -1f, rb, -Vector3.UnitY);
        if (rt > 0) Cap(d, slices, 1f, rt, Vector3.UnitY);
        return d.Build(topRadius == 0 ? "Cone" : "Cylinder");
    }

    private static void Cap(Data d, int slices, float y, float r, Vector3 n)
    {
        int c = d.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = d.P.Count;
        for (int i = 0; i <= slices; i++)
        {
            float a = 2 * MathF.PI * i / slices;
            d.Add(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < slices; i++)
        {
            // Seen from above, increasing angle runs clockwise (from +Z to +X).
            if (n.Y > 0) { d.I.Add(c); d.I.Add(first + i); d.I.Add(first + i + 1); }
            else { d.I.Add(c); d.I.Add(first + i + 1); d.I.Add(first + i); }
        }
    }

    /// <summary>A capsule 2 units tall and 1 across (hemispheres of radius 0.5 on a 1-unit cylinder).</summary>
    public static Mesh Capsule(int slices, int stacksPerCap)
    {
        int stacks = stacksPerCap * 2 + 1;
        return Lathe(slices, stacks, t =>
        {
            // Rings 0..stacksPerCap: lower hemisphere; the rest: upper hemisphere shifted up.
            float k = t * stacks;
            if (k <= stacksPerCap)
            {
                float a = MathF.PI * 0.5f * (k / stacksPerCap - 1f);
                return (MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f - 0.5f);
            }
            float a2 = MathF.PI * 0.5f * ((k - stacksPerCap - 1) / stacksPerCap);
            return (MathF.Cos(a2) * 0.5f, MathF.Sin(a2) * 0.5f + 0.5f);
        }, smooth: true, "Capsule");
    }

    /// <summary>A surface of revolution around Y from a profile (radius, height) sampled at t in [0, 1] bottom to top.</summary>
    private static Mesh Lathe(int slices, int stacks, Func<float, (float r, float y)> profile, bool smooth, string name)
    {
        var d = new Data();
        for (int j = 0; j <= stacks; j++)
        {
            float t = (float)j / stacks;
            var (r, y) = profile(t);
            for (int i = 0; i <= slices; i++)
            {
                float a = 2 * MathF.PI * i / slices;
                var p = new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
                d.Add(p, Vector3.Zero, new Vector2((float)i / slices, 1 - t));
            }
        }
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                int b0 = j * row + i, b1 = b0 + 1, t0 = b0 + row, t1 = t0 + 1;
                d.QuadFace(b1, t1, t0, b0);
            }
        var m = new Mesh(d.P.ToArray(), d.I.ToArray(), null, d.U.ToArray(), name);
        if (smooth)
        {
            // Rounded shapes: the normal is the direction from the nearest point on the axis segment.
            var n = m.Normals;
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var p in m.Positions) { lo = MathF.Min(lo, p.Y); hi = MathF.Max(hi, p.Y); }
            float half = MathF.Max(0, (hi - lo) * 0.5f - 0.5f), mid = (hi + lo) * 0.5f;
            for (int i = 0; i < n.Length; i++)
            {
                var p = m.Positions[i];
                var axis = new Vector3(0, Math.Clamp(p.Y, mid - half, mid + half), 0);
                var v = p - axis;
                n[i] = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
            }
        }
        return m;
    }

    /// <summary>A flat square of <paramref name="size"/> on the XZ plane facing up.</summary>
    public static Mesh Plane(float size)
    {
        var d = new Data();
        float h = size * 0.5f;
        int a = d.Add(new Vector3(-h, 0, -h), Vector3.UnitY, new Vector2(0, 1));
        int b = d.Add(new Vector3(-h, 0, h), Vector3.UnitY, new Vector2(0, 0));
        int c = d.Add(new Vector3(h, 0, h), Vector3.UnitY, new Vector2(1, 0));
        int e = d.Add(new Vector3(h, 0, -h), Vector3.UnitY, new Vector2(1, 1));
        d.QuadFace(a, b, c, e);
        return d.Build("Plane");
    }

    /// <summary>A unit square on the XY plane facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad()
    {
        var d = new Data();
        var n = -Vector3.UnitZ;
        int a = d.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        int b = d.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        int c = d.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        int e = d.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        d.QuadFace(a, b, c, e);
        return d.Build("Quad");
    }

    /// <summary>Joins meshes, each placed by a local matrix (row-vector convention), into one.</summary>
    public static Mesh Combine(string name, params (Mesh mesh, Matrix4x4 place)[] parts)
    {
        var d = new Data();
        foreach (var (mesh, place) in parts)
        {
            int start = d.P.Count;
            Matrix4x4.Invert(place, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], nm);
                d.Add(Vector3.Transform(mesh.Positions[i], place), n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY, mesh.Uvs[i]);
            }
            foreach (var i in mesh.Indices) d.I.Add(start + i);
        }
        return d.Build(name);
    }
}
