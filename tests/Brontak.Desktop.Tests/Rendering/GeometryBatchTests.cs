/*
 * Tests how meshes are merged into shared vertex and index chunks, and the flattening and
 * coarsening that SceneRenderer applies to them. Add transforms a mesh into world space, mirrors
 * it for the renderer's handedness and appends it to a chunk, starting another when the vertices
 * no longer fit. Indices are relative to their own chunk, so they need an offset for the vertices
 * already there. Clear empties the chunks but keeps them for the next round of Add calls.
 */
using System.Numerics;
using Brontak.Desktop.Rendering;
using Brontak.Engine.Rendering;

namespace Brontak.Desktop.Tests.Rendering;

public class GeometryBatchTests
{
    /// <summary>
    /// Positions and normals are flat arrays with three floats per vertex, so vertex v starts at v
    /// * 3.
    /// </summary>
    private static Vector3 Pos(GeometryBatch.Chunk c, int v) => new(c.Positions[v * 3], c.Positions[v * 3 + 1], c.Positions[v * 3 + 2]);
    private static Vector3 Nrm(GeometryBatch.Chunk c, int v) => new(c.Normals[v * 3], c.Normals[v * 3 + 1], c.Normals[v * 3 + 2]);

    [Fact]
    public void PartsArePlacedInTheWorldMirroredAndRewoundWithTheirColour()
    {
        var b = new GeometryBatch();
        var cube = Mesh.Cube;
        // System.Numerics multiplies row vectors, so this scales first, then rotates, then moves.
        // The uneven scale is what makes the normal check below meaningful.
        var world = Matrix4x4.CreateScale(2f, 1f, 4f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 1, 5);
        // This first cube makes the second start at vertex n; with one part alone a missing index
        // offset would go unnoticed.
        Assert.True(b.Add(cube, Matrix4x4.Identity, 1, 2, 3, 255, withNormals: true));
        Assert.True(b.Add(cube, world, 10, 20, 30, 255, withNormals: true));
        var c = b.Chunks[0];
        int n = cube.Positions.Length;
        Assert.Equal(1, b.Count);
        Assert.Equal(2 * n, c.VertexCount);
        Assert.Equal(2 * cube.Indices.Length, c.IndexCount);
        Matrix4x4.Invert(world, out var inv);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(Handedness.ToRaylib(Vector3.Transform(cube.Positions[i], world)), Pos(c, n + i));
            // Normals go through the inverse transpose, so a stretched face keeps its normal square to it.
            var expected = Handedness.ToRaylib(Vector3.TransformNormal(cube.Normals[i], Matrix4x4.Transpose(inv)));
            Assert.True(Vector3.Distance(expected, Nrm(c, n + i)) < 1e-5f);
            // Colours take four bytes per vertex, so vertex n + i covers the bytes from (n + i) *
            // 4 up to the next four.
            Assert.Equal(new byte[] { 10, 20, 30, 255 }, c.Colors[((n + i) * 4)..((n + i) * 4 + 4)]);
        }
        // The second part's triangles point at its own vertices, with the winding flipped for the mirror.
        for (int t = 0; t < cube.Indices.Length; t += 3)
        {
            int o = cube.Indices.Length + t;
            // Mirroring one axis turns triangles inside out, so the second and third corners are
            // swapped: (a, b, c) becomes (n + a, n + c, n + b).
            Assert.Equal(new[] { n + cube.Indices[t], n + cube.Indices[t + 2], n + cube.Indices[t + 1] },
                new int[] { c.Indices[o], c.Indices[o + 1], c.Indices[o + 2] });
        }
    }

    [Fact]
    public void AFullChunkStartsAnotherAndClearingReusesThem()
    {
        var b = new GeometryBatch();
        var sphere = Mesh.Sphere;
        int fits = GeometryBatch.MaxVertices / sphere.Positions.Length;
        // The loop runs fits + 1 times: the first chunk takes as many whole spheres as it can
        // hold, and the last one opens the second.
        for (int i = 0; i <= fits; i++) Assert.True(b.Add(sphere, Matrix4x4.CreateTranslation(i, 0, 0), 0, 0, 0, 255, withNormals: true));
        Assert.Equal(2, b.Count);
        var second = b.Chunks[1];
        Assert.Equal(sphere.Positions.Length, second.VertexCount);
        // Indices start again at 0 in the new chunk; carrying on from the first would point past
        // its vertices.
        Assert.All(second.Indices[..second.IndexCount], x => Assert.InRange(x, 0, sphere.Positions.Length - 1));
        Assert.All(b.Chunks[0].Indices[..b.Chunks[0].IndexCount], x => Assert.InRange(x, 0, GeometryBatch.MaxVertices - 1));

        var first = b.Chunks[0];
        b.Clear();
        Assert.True(b.IsEmpty);
        Assert.True(b.Add(sphere, Matrix4x4.Identity, 0, 0, 0, 255, withNormals: true));
        // After Clear the same chunk object is filled again from its start, and Chunks still holds
        // both while Count covers those in use.
        Assert.Same(first, b.Chunks[0]);
        Assert.Equal(sphere.Positions.Length, first.VertexCount);
        Assert.Equal(2, b.Chunks.Count);
    }

    [Fact]
    public void AMeshPastTheChunkSizeIsRefusedAndFlatShadowsNeedNoNormals()
    {
        var b = new GeometryBatch();
        // One vertex too many for even an empty chunk. The three indices are harmless, so it is
        // the vertex count that causes the refusal.
        var big = new Mesh(new Vector3[GeometryBatch.MaxVertices + 1], new[] { 0, 1, 2 });
        Assert.False(b.Add(big, Matrix4x4.Identity, 0, 0, 0, 255, withNormals: true));
        Assert.True(b.IsEmpty);
        // A shadow's matrix squashes Y to nothing and cannot be inverted; it is still placed.
        var flat = SceneRenderer.Flatten(Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), 0f);
        Assert.True(b.Add(Mesh.Cube, flat, 0, 0, 0, 255, withNormals: false));
        // The flattened cube lies 0.03 above the ground height of 0, whatever height its vertices
        // had.
        Assert.All(Enumerable.Range(0, Mesh.Cube.Positions.Length), v => Assert.Equal(0.03f, Pos(b.Chunks[0], v).Y, 5));
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1.5f, 4f)]
    public void ShadowsFallAlongTheLightOntoTheGroundUnderTheObject(float groundY, float height)
    {
        var L = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
        var top = new Vector3(1, groundY + height, 2);
        // With groundY 0 and height 2 the point drops 1.97, so x moves by 1.97 * -0.5 and z by
        // 1.97 * 0.5625, landing near (0.015, 0.03, 3.108).
        var onGround = Vector3.Transform(top, SceneRenderer.Flatten(L, groundY));
        Assert.Equal(groundY + 0.03f, onGround.Y, 4);
        // The point slid along the light: what is left of the offset is parallel to it.
        var moved = onGround - top;
        // The cross product of two unit vectors is the sine of the angle between them, so a length
        // near zero means parallel.
        Assert.True(Vector3.Cross(Vector3.Normalize(moved), L).Length() < 1e-3f);
    }

    [Theory]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Cone)]
    public void CoarsePartsKeepTheirSizeWithFewerFacets(PrimitiveKind kind)
    {
        var fine = Mesh.Primitive(kind);
        var coarse = SceneRenderer.Coarse(fine);
        // The coarse mesh may have at most half the triangles, while its bounds stay within 0.05
        // so that the outline does not visibly shrink.
        Assert.True(coarse.TriangleCount * 2 <= fine.TriangleCount);
        Assert.True(Vector3.Distance(fine.BoundsMin, coarse.BoundsMin) < 0.05f, $"{coarse.BoundsMin} vs {fine.BoundsMin}");
        Assert.True(Vector3.Distance(fine.BoundsMax, coarse.BoundsMax) < 0.05f, $"{coarse.BoundsMax} vs {fine.BoundsMax}");
        // A cube has no facets to spare, so the very same mesh comes back.
        Assert.Same(Mesh.Cube, SceneRenderer.Coarse(Mesh.Cube));
    }
}
