/*
 * Tests how still mesh parts are joined into shared meshes per square of ground, while all other
 * parts stay in a list drawn each frame. The tests run with the GPU switched off and read the
 * joined data straight from the cells. Each Update call compares the registered renderers with
 * what was joined before, so the order of changes and updates matters: a change shows only after
 * the next call. The last test covers the ordering of visible cells by distance.
 */
using System.Numerics;
using Brontak.Desktop.Rendering;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Tests.Rendering;

public class StaticGeometryTests
{
    /// <summary>
    /// The sunlight's direction, the same on every ordinary step, because a different one makes the
    /// shadows join again.
    /// </summary>
    private static readonly Vector3 Down = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.2f));

    private static MeshRenderer Part(World w, string name, Vector3 at, bool still)
    {
        var g = w.CreateObject(name);
        g.Transform.Position = at;
        return g.AddBehaviour<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Static = still; });
    }

    /// <summary>
    /// Runs one update with fixed arguments, so that between two calls only the world's own changes
    /// can cause a rebuild.
    /// </summary>
    private static void Step(StaticGeometry s, World w) =>
        s.Update(w.Module<RenderRegistry>().MeshRenderers, new Vector3(0, 2, -10), 600f, 0.3f, Down);

    [Fact]
    public void StillPartsAreJoinedOnceAndOthersStayOnTheFramePath()
    {
        var w = new World();
        var house = Part(w, "house", new Vector3(5, 0, 5), still: true);
        var wall = Part(w, "wall", new Vector3(8, 0, 5), still: true);
        var walker = Part(w, "walker", new Vector3(0, 0, 3), still: false);
        var glass = Part(w, "glass", new Vector3(2, 0, 3), still: true);
        // The glass is marked static, but its alpha of 0.5 keeps it out of the joined mesh.
        glass.Color = new Color(1, 1, 1, 0.5f);
        var s = new StaticGeometry(gpu: false);

        Step(s, w);
        Assert.True(s.IsJoined(house) && s.IsJoined(wall));
        Assert.Equal(new[] { walker, glass }, s.Dynamic);
        // Both parts fall in the same square, so one rebuild covers them.
        Assert.Equal(1, s.Rebuilt);
        var cell = Assert.Single(s.Cells, c => c.Members.Count > 0);
        Assert.Equal(2, cell.Members.Count);
        Assert.Single(cell.Lit);
        Assert.Single(cell.Shadow);
        Assert.Equal(2 * Mesh.Cube.Positions.Length, cell.Lit[0].VertexCount);
        // The bounds hold both parts (and their shadows on the ground).
        Assert.True(Vector3.Distance(cell.Center, new Vector3(6.5f, 0, 5)) < cell.Radius);

        // Nothing changed: nothing is joined again.
        walker.Transform.Position += Vector3.UnitX;
        // The walker belongs to no cell, so its move rebuilds nothing. Rebuilt counts the latest
        // update only, which is why it falls from 1 to 0.
        Step(s, w);
        Assert.Equal(0, s.Rebuilt);
        Assert.Equal(new[] { walker, glass }, s.Dynamic);
    }

    [Fact]
    public void AStillPartThatChangesGoesBackToTheFramePathAndItsSquareIsJoinedAgain()
    {
        var w = new World();
        var crate = Part(w, "crate", new Vector3(1, 0, 1), still: true);
        var barrel = Part(w, "barrel", new Vector3(2, 0, 1), still: true);
        var s = new StaticGeometry(gpu: false);
        Step(s, w);

        crate.Transform.Position += Vector3.UnitY;
        // The moved crate leaves at once and the square is rebuilt around the barrel alone, hence
        // the vertex count of a single cube.
        Step(s, w);
        Assert.False(s.IsJoined(crate));
        Assert.Contains(crate, s.Dynamic);
        Assert.Equal(1, s.Rebuilt);
        Assert.Equal(Mesh.Cube.Positions.Length, s.Cells[0].Lit[0].VertexCount);

        // It has to keep still a while before it is joined again.
        Step(s, w);
        Step(s, w);
        // Two updates without a change after the one that noticed the move are enough to join it
        // again.
        Assert.True(s.IsJoined(crate));

        // A colour change, hiding, and destroying all reach the joined mesh.
        barrel.Color = Color.Red;
        Step(s, w);
        Assert.Equal(1, s.Rebuilt);
        barrel.GameObject.SetActive(false);
        Step(s, w);
        Assert.False(s.IsJoined(barrel));
        // The world is never stepped here, so the removal has to reach the registry at once for
        // the next update to see it.
        w.DestroyImmediate(crate.GameObject);
        Step(s, w);
        // An emptied cell stays in the list, with no members or meshes and a negative radius.
        Assert.Empty(s.Cells[0].Members);
        Assert.Empty(s.Cells[0].Lit);
        Assert.True(s.Cells[0].Radius < 0f);
    }

    [Fact]
    public void ASunThatTurnsJoinsTheShadowsAgain()
    {
        var w = new World();
        Part(w, "hut", new Vector3(0, 0, 0), still: true);
        var s = new StaticGeometry(gpu: false);
        Step(s, w);
        // Only the light direction differs from the step before, so the rebuild can come from
        // nothing else.
        s.Update(w.Module<RenderRegistry>().MeshRenderers, new Vector3(0, 2, -10), 600f, 0.3f, Vector3.Normalize(new Vector3(0.5f, -1f, 0f)));
        Assert.Equal(1, s.Rebuilt);
    }

    [Fact]
    public void SquaresInViewAreSortedNearestFirst()
    {
        var cells = new List<StaticGeometry.Cell>();
        // The input holds a tie, a zero and its largest value in the middle; all cells share one
        // key, so distance alone decides the order. The list is sorted in place.
        foreach (var d in new[] { 30f, 5f, 90f, 5f, 0f }) cells.Add(new StaticGeometry.Cell((0, 0, 0)) { Distance = d });
        SceneRenderer.SortByDistance(cells);
        Assert.Equal(new[] { 0f, 5f, 5f, 30f, 90f }, cells.Select(c => c.Distance));
    }
}
