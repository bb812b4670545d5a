using System.Numerics;
using E = Brontak.Engine.Rendering;

namespace Brontak.Desktop.Rendering;

/// <summary>
/// Many small meshes joined into a few large ones, already placed in the world and converted to the window
/// library's space, so the whole set draws in a handful of calls instead of one call per part. The colour of
/// each part travels with its vertices. The arrays are kept between frames: once they have grown to the
/// scene's size, filling them again allocates nothing.
/// </summary>
internal sealed class GeometryBatch
{
    /// <summary>Vertices per chunk: what 16-bit indices can reach.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;
    /// <summary>Indices per chunk; the primitives use at most about five and a half per vertex.</summary>
    public const int MaxIndices = MaxVertices * 6;

    public sealed class Chunk
    {
        public readonly float[] Positions = new float[MaxVertices * 3];
        public readonly float[] Normals = new float[MaxVertices * 3];
        /// <summary>Surface coordinates in metres along the part's own faces (see <see cref="Add"/>).</summary>
        public readonly float[] Uvs = new float[MaxVertices * 2];
        public readonly byte[] Colors = new byte[MaxVertices * 4];
        public readonly ushort[] Indices = new ushort[MaxIndices];
        public int VertexCount, IndexCount;
        /// <summary>Changed since the last upload.</summary>
        public bool Dirty;
    }

    private readonly List<Chunk> chunks = new();
    private int used;

    /// <summary>Chunks holding geometry (the first <see cref="Count"/> of <see cref="Chunks"/>).</summary>
    public int Count => used;
    public IReadOnlyList<Chunk> Chunks => chunks;
    public bool IsEmpty => used == 0;

    /// <summary>Forgets the geometry but keeps the arrays.</summary>
    public void Clear()
    {
        for (int i = 0; i < used; i++) { chunks[i].VertexCount = 0; chunks[i].IndexCount = 0; chunks[i].Dirty = true; }
        used = 0;
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> placed by <paramref name="world"/> (game space, row vectors). Normals are
    /// carried through the inverse transpose as the shader would, unless <paramref name="withNormals"/> is false
    /// (flattened shadows have no use for them, and their matrix cannot be inverted). False when the mesh is too
    /// large for a chunk; it must then be drawn on its own. <paramref name="a"/> carries the part's surface
    /// (<see cref="MaterialLibrary"/>'s code; 255 for a plain colour). Each vertex gets surface coordinates
    /// in metres, projected along the part's own axis nearest its normal: a texture keeps its size on a part
    /// however it is scaled, and moves with the part.
    /// </summary>
    public bool Add(E.Mesh mesh, in Matrix4x4 world, byte r, byte g, byte b, byte a, bool withNormals)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        if (pos.Length > MaxVertices || idx.Length > MaxIndices) return false;
        var c = used > 0 ? chunks[used - 1] : null;
        if (c is null || c.VertexCount + pos.Length > MaxVertices || c.IndexCount + idx.Length > MaxIndices)
        {
            if (used == chunks.Count) chunks.Add(new Chunk());
            c = chunks[used++];
            c.VertexCount = 0; c.IndexCount = 0;
        }
        c.Dirty = true;
        int v0 = c.VertexCount;
        var P = c.Positions; var N = c.Normals; var C = c.Colors; var U = c.Uvs;
        // The part's scale along its own axes: local positions times these are metres.
        float sx = new Vector3(world.M11, world.M12, world.M13).Length(), sy = new Vector3(world.M21, world.M22, world.M23).Length(),
            sz = new Vector3(world.M31, world.M32, world.M33).Length();
        bool surfaced = a != 255;
        Matrix4x4 nm = default;
        if (withNormals)
        {
            if (Matrix4x4.Invert(world, out var inv)) nm = Matrix4x4.Transpose(inv);
            else withNormals = false;
        }
        var normals = mesh.Normals;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = Vector3.Transform(pos[i], world);
            int o = (v0 + i) * 3;
            // Mirror Z into the window library's right-handed space.
            P[o] = p.X; P[o + 1] = p.Y; P[o + 2] = -p.Z;
            if (withNormals)
            {
                var n = Vector3.TransformNormal(normals[i], nm);
                N[o] = n.X; N[o + 1] = n.Y; N[o + 2] = -n.Z;
            }
            else { N[o] = 0; N[o + 1] = 1; N[o + 2] = 0; }
            int uo = (v0 + i) * 2;
            if (surfaced)
            {
                var q = pos[i]; var ln = normals[i];
                float ax = MathF.Abs(ln.X * sy * sz), ay = MathF.Abs(ln.Y * sx * sz), az = MathF.Abs(ln.Z * sx * sy);
                if (ax >= ay && ax >= az) { U[uo] = q.Z * sz; U[uo + 1] = -q.Y * sy; }
                else if (ay >= az) { U[uo] = q.X * sx; U[uo + 1] = q.Z * sz; }
                else { U[uo] = q.X * sx; U[uo + 1] = -q.Y * sy; }
            }
            else { U[uo] = 0f; U[uo + 1] = 0f; }
            int k = (v0 + i) * 4;
            C[k] = r; C[k + 1] = g; C[k + 2] = b; C[k + 3] = a;
        }
        var I = c.Indices;
        int i0 = c.IndexCount;
        // The mirror flips the winding: swap the last two corners of every triangle.
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            I[i0 + t] = (ushort)(v0 + idx[t]);
            I[i0 + t + 1] = (ushort)(v0 + idx[t + 2]);
            I[i0 + t + 2] = (ushort)(v0 + idx[t + 1]);
        }
        c.VertexCount += pos.Length;
        c.IndexCount += idx.Length;
        return true;
    }
}
