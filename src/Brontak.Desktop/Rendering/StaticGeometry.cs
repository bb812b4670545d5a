using System.Numerics;
using Brontak.Engine.Rendering;
using E = Brontak.Engine.Rendering;
using RL = Raylib_cs;

namespace Brontak.Desktop.Rendering;

/// <summary>
/// The parts marked <see cref="MeshRenderer.Static"/> (ground features, buildings, props),
/// joined per square of ground into meshes that stay on the GPU. A square is joined again only when one of its
/// parts changes, leaves or arrives, or when a rounded part crosses the size at which its coarse version is
/// used. Everything else is listed in <see cref="Dynamic"/> for the per-frame path.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>Side of a square of ground, in world units: large, because every square costs a draw call or three
    /// and a software rasteriser pays for each.</summary>
    public const float CellSize = 160f;
    /// <summary>A joined part that moves waits this long (doubled each time it moves again) before it is joined again.</summary>
    public const int MaxStillFrames = 60 * 64;
    /// <summary>A rounded part changes version only this far past the threshold, so a swaying view does not
    /// keep joining the same square again.</summary>
    private const float Hysteresis = 0.12f;

    internal sealed class Part
    {
        public readonly MeshRenderer R;
        public long Pose;
        public int State, MeshVersion, Layer, Still, Wait;
        public bool Visible;
        public long Seen;
        public Cell? Cell;
        public Vector3 Center;
        public float Radius;
        public bool Rounded, Fine = true, ShadowFine = true;
        public Part(MeshRenderer r) { R = r; }
    }

    internal sealed class Cell
    {
        public readonly (int X, int Z, int Layer) Key;
        public readonly List<Part> Members = new();
        public readonly List<RL.Mesh> Lit = new(), Glow = new(), Shadow = new();
        public bool Dirty;
        public Vector3 Center;
        public float Radius = -1f;
        public float Distance;
        public Cell((int, int, int) key) { Key = key; }
        public int Layer => Key.Layer;
        public bool IsEmpty => Lit.Count == 0 && Glow.Count == 0 && Shadow.Count == 0;
    }

    private readonly Dictionary<MeshRenderer, Part> parts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Part> all = new();
    private readonly Dictionary<(int, int, int), Cell> cellMap = new();
    private readonly List<Cell> cells = new();
    private readonly GeometryBatch scratchLit = new(), scratchGlow = new(), scratchShadow = new();
    private readonly bool gpu;
    private long frame;
    private Vector3 shadowDir;

    /// <param name="gpu">False keeps everything on the CPU side (tests without a window).</param>
    public StaticGeometry(bool gpu = true) { this.gpu = gpu; }

    /// <summary>Renderers to draw the ordinary way this frame (moving, translucent, textured, not yet still).</summary>
    public List<MeshRenderer> Dynamic { get; } = new();
    /// <summary>The surface code of a part (see <see cref="MaterialLibrary"/>); plain colours without it.</summary>
    public Func<MeshRenderer, byte>? Surface { get; set; }
    public IReadOnlyList<Cell> Cells => cells;
    /// <summary>Squares joined again in the last <see cref="Update"/>.</summary>
    public int Rebuilt { get; private set; }
    /// <summary>Parts currently joined.</summary>
    public int JoinedParts { get; private set; }

    internal bool IsJoined(MeshRenderer r) => parts.TryGetValue(r, out var p) && p.Cell != null;

    /// <summary>
    /// Once a frame, before drawing: sorts the renderers into joined and per-frame ones and joins the squares that
    /// changed. <paramref name="eye"/> and <paramref name="pixelsPerUnit"/> (of the main view) choose the
    /// versions of rounded parts; <paramref name="shadowDirection"/> is where the ground shadows fall.
    /// </summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers, Vector3 eye, float pixelsPerUnit, float near, Vector3 shadowDirection)
    {
        frame++;
        Rebuilt = 0;
        Dynamic.Clear();
        if (Vector3.DistanceSquared(shadowDirection, shadowDir) > 1e-10f)
        {
            shadowDir = shadowDirection;
            for (int i = 0; i < cells.Count; i++) cells[i].Dirty = true;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Only parts marked still are tracked: guessing stillness from the pose cost more than it saved
            // (figures pausing between moves kept their squares being joined again).
            if (!r.Static && !parts.ContainsKey(r)) { Dynamic.Add(r); continue; }
            if (!parts.TryGetValue(r, out var p)) { p = new Part(r) { Pose = -1 }; parts.Add(r, p); all.Add(p); }
            p.Seen = frame;
            long pose = r.PoseStamp;
            int state = r.StateVersion, mv = r.Mesh.Version, layer = r.Layer;
            bool visible = r.IsVisible;
            if (pose != p.Pose || state != p.State || mv != p.MeshVersion || layer != p.Layer || visible != p.Visible)
            {
                if (p.Cell != null) { Leave(p); p.Wait = Math.Min(Math.Max(1, p.Wait * 2), MaxStillFrames); }
                p.Pose = pose; p.State = state; p.MeshVersion = mv; p.Layer = layer; p.Visible = visible;
                p.Still = 0;
            }
            else if (p.Still < int.MaxValue) p.Still++;

            if (p.Cell == null)
            {
                if (visible && r.Static && p.Still >= p.Wait && Joinable(r)) Join(p);
                else { Dynamic.Add(r); continue; }
            }
            if (p.Rounded) ChooseVersion(p, eye, pixelsPerUnit, near);
        }
        // Renderers that went away leave their squares.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var p = all[i];
            if (p.Seen == frame) continue;
            if (p.Cell != null) Leave(p);
            parts.Remove(p.R);
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
        }
        int joined = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            joined += c.Members.Count;
            if (c.Dirty) { Rebuild(c); Rebuilt++; }
        }
        JoinedParts = joined;
    }

    /// <summary>Opaque, untextured and small enough for one chunk: what the joined meshes can carry.</summary>
    private static bool Joinable(MeshRenderer r) =>
        r.Texture is null && r.Color.A >= 0.999f
        && r.Mesh.Positions.Length <= GeometryBatch.MaxVertices && r.Mesh.Indices.Length <= GeometryBatch.MaxIndices;

    private void ChooseVersion(Part p, Vector3 eye, float ppu, float near)
    {
        float pixels = p.Radius * ppu / MathF.Max(Vector3.Distance(p.Center, eye), near);
        bool fine = Pick(p.Fine, pixels, SceneRenderer.DetailPixels);
        bool shadowFine = Pick(p.ShadowFine, pixels, SceneRenderer.ShadowDetailPixels);
        if (fine == p.Fine && shadowFine == p.ShadowFine) return;
        p.Fine = fine; p.ShadowFine = shadowFine;
        p.Cell!.Dirty = true;
    }

    private static bool Pick(bool fine, float pixels, float threshold) =>
        fine ? pixels >= threshold * (1f - Hysteresis) : pixels >= threshold * (1f + Hysteresis);

    private void Join(Part p)
    {
        var r = p.R;
        var m = r.WorldMatrix;
        var mesh = r.Mesh;
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        float sx = new Vector3(m.M11, m.M12, m.M13).Length(), sy = new Vector3(m.M21, m.M22, m.M23).Length(), sz = new Vector3(m.M31, m.M32, m.M33).Length();
        p.Radius = new Vector3(half.X * sx, half.Y * sy, half.Z * sz).Length();
        p.Center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, m);
        p.Rounded = !ReferenceEquals(SceneRenderer.Coarse(mesh), mesh);
        p.Fine = p.ShadowFine = true;
        var key = ((int)MathF.Floor(p.Center.X / CellSize), (int)MathF.Floor(p.Center.Z / CellSize), p.Layer);
        if (!cellMap.TryGetValue(key, out var c)) { c = new Cell(key); cellMap.Add(key, c); cells.Add(c); }
        c.Members.Add(p);
        c.Dirty = true;
        p.Cell = c;
    }

    private static void Leave(Part p)
    {
        var c = p.Cell!;
        c.Members.Remove(p);
        c.Dirty = true;
        p.Cell = null;
    }

    private void Rebuild(Cell c)
    {
        c.Dirty = false;
        scratchLit.Clear(); scratchGlow.Clear(); scratchShadow.Clear();
        for (int i = 0; i < c.Members.Count; i++)
        {
            var p = c.Members[i];
            var r = p.R;
            var m = r.WorldMatrix;
            var col = r.Color;
            byte cr = ToByte(col.R), cg = ToByte(col.G), cb = ToByte(col.B);
            var mesh = p.Fine ? r.Mesh : SceneRenderer.Coarse(r.Mesh);
            (r.Emissive ? scratchGlow : scratchLit).Add(mesh, m, cr, cg, cb, Surface?.Invoke(r) ?? MaterialLibrary.None, withNormals: !r.Emissive);
            if (r.CastShadow && !r.Emissive && p.Radius < 40f && r.Mesh.Kind is not (PrimitiveKind.Plane or PrimitiveKind.Quad))
            {
                var flat = m * SceneRenderer.Flatten(shadowDir, r.Transform.Root.Position.Y);
                scratchShadow.Add(p.ShadowFine ? r.Mesh : SceneRenderer.Coarse(r.Mesh), flat, 0, 0, 0, 255, withNormals: false);
            }
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Replace(c.Lit, scratchLit, ref min, ref max);
        Replace(c.Glow, scratchGlow, ref min, ref max);
        Replace(c.Shadow, scratchShadow, ref min, ref max);
        if (min.X > max.X) { c.Center = default; c.Radius = -1f; return; }
        // Bounds were gathered in the window library's space; the view test works in the game's.
        c.Center = Handedness.FromRaylib((min + max) * 0.5f);
        c.Radius = ((max - min) * 0.5f).Length();
    }

    private unsafe void Replace(List<RL.Mesh> into, GeometryBatch from, ref Vector3 min, ref Vector3 max)
    {
        if (gpu) foreach (var old in into) RL.Raylib.UnloadMesh(old);
        into.Clear();
        for (int k = 0; k < from.Count; k++)
        {
            var ch = from.Chunks[k];
            var P = ch.Positions;
            for (int v = 0; v < ch.VertexCount; v++)
            {
                var q = new Vector3(P[v * 3], P[v * 3 + 1], P[v * 3 + 2]);
                min = Vector3.Min(min, q); max = Vector3.Max(max, q);
            }
            if (!gpu) { into.Add(new RL.Mesh { VertexCount = ch.VertexCount, TriangleCount = ch.IndexCount / 3 }); continue; }
            int vc = ch.VertexCount, ic = ch.IndexCount;
            var mesh = new RL.Mesh
            {
                VertexCount = vc,
                TriangleCount = ic / 3,
                Vertices = (float*)RL.Raylib.MemAlloc((uint)(vc * 3 * sizeof(float))),
                Normals = (float*)RL.Raylib.MemAlloc((uint)(vc * 3 * sizeof(float))),
                TexCoords = (float*)RL.Raylib.MemAlloc((uint)(vc * 2 * sizeof(float))),
                Colors = (byte*)RL.Raylib.MemAlloc((uint)(vc * 4)),
                Indices = (ushort*)RL.Raylib.MemAlloc((uint)(ic * sizeof(ushort))),
            };
            ch.Positions.AsSpan(0, vc * 3).CopyTo(new Span<float>(mesh.Vertices, vc * 3));
            ch.Normals.AsSpan(0, vc * 3).CopyTo(new Span<float>(mesh.Normals, vc * 3));
            ch.Uvs.AsSpan(0, vc * 2).CopyTo(new Span<float>(mesh.TexCoords, vc * 2));
            ch.Colors.AsSpan(0, vc * 4).CopyTo(new Span<byte>(mesh.Colors, vc * 4));
            ch.Indices.AsSpan(0, ic).CopyTo(new Span<ushort>(mesh.Indices, ic));
            RL.Raylib.UploadMesh(ref mesh, false);
            into.Add(mesh);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var c in cells)
        {
            if (gpu)
            {
                foreach (var m in c.Lit) RL.Raylib.UnloadMesh(m);
                foreach (var m in c.Glow) RL.Raylib.UnloadMesh(m);
                foreach (var m in c.Shadow) RL.Raylib.UnloadMesh(m);
            }
            c.Lit.Clear(); c.Glow.Clear(); c.Shadow.Clear();
        }
        cells.Clear(); cellMap.Clear(); parts.Clear(); all.Clear();
    }
}
