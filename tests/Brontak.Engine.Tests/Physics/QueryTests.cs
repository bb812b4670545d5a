/*
 * Checks raycasts and sphere overlaps against scenes whose distances can be worked out by hand.
 * The tests build a PhysicsScene and then ask through the static Physics class, which takes no
 * world argument and answers from that scene. Most of them never step the host, so the queries
 * must see objects as they stand at that moment. Together they cover layer masks, reach, triggers,
 * bad input, turned and rounded shapes, and what a small result buffer holds.
 */
using System.Numerics;
using Brontak.Engine.Physics;
using PhysicsApi = Brontak.Engine.Physics.Physics;

namespace Brontak.Engine.Tests.Physics;

public class QueryTests
{
    private static PhysicsScene Lane()
    {
        // Four boxes along +Z: a layer-8 box, a trigger, a plain box, and one far away.
        var s = new PhysicsScene();
        // The unit cubes turn their near faces to the origin at z = 4.5, 9.5, 14.5 and 29.5, which
        // are the distances the tests expect.
        s.Box("layer8", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        s.Box("trigger", new Vector3(0, 0, 10), Vector3.One, trigger: true);
        s.Box("plain", new Vector3(0, 0, 15), Vector3.One);
        s.Box("far", new Vector3(0, 0, 30), Vector3.One);
        return s;
    }

    /// <summary>
    /// Reach includes its end: the face at 14.5 is missed with 14.4 and hit with 14.5. The mask ~(1
    /// &lt;&lt; 8) means all layers but 8, and an empty mask hits nothing even with triggers on and
    /// no limit.
    /// </summary>
    [Theory]
    [InlineData(PhysicsApi.AllLayers, float.PositiveInfinity, false, "layer8", 4.5f)]
    [InlineData(~(1 << 8), float.PositiveInfinity, false, "plain", 14.5f)]
    [InlineData(~(1 << 8), float.PositiveInfinity, true, "trigger", 9.5f)]
    [InlineData(~(1 << 8), 14.4f, false, null, 0f)]
    [InlineData(~(1 << 8), 14.5f, false, "plain", 14.5f)]
    [InlineData(1 << 8, 3f, false, null, 0f)]
    [InlineData(0, float.PositiveInfinity, true, null, 0f)]
    public void RayReturnsNearestColliderWithinReachOnTheMaskedLayers(int mask, float maxDistance, bool hitTriggers, string? expected, float distance)
    {
        Lane();
        // The direction is 3 long on purpose: distance and reach must still be in world units, not
        // in multiples of the direction.
        bool hit = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var h, maxDistance, mask, hitTriggers);
        Assert.Equal(expected != null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void RayReportsAllHitsNearestFirstAndKeepsOnlyTheNearestWhenTheBufferIsSmall()
    {
        Lane();
        var ray = new Ray(new Vector3(0, 0, -1), Vector3.UnitZ);
        // This call says nothing about triggers, and the trigger box at z = 10 is missing from the
        // result, so triggers are left out unless asked for.
        Assert.Equal(new[] { "layer8", "plain", "far" }, PhysicsApi.RaycastAll(ray).Select(h => h.GameObject.Name));

        var two = new RaycastHit[2];
        // With layer 8 masked, the hits are plain and far, which fill both slots. They must be
        // stored nearest first.
        Assert.Equal(2, PhysicsApi.RaycastNonAlloc(ray, two, 100f, ~(1 << 8)));
        Assert.Equal(new[] { "plain", "far" }, two.Select(h => h.GameObject.Name));
        Assert.Equal(new Vector3(0, 0, 4), ray.GetPoint(5f));
    }

    [Fact]
    public void RayRefusesBadInputAndPassesTheShapeItStartsIn()
    {
        Lane();
        // Leaves "plain" in the way of a ray from the origin, so the misses below come from the
        // bad input and not from an empty lane.
        const int mask = ~(1 << 8);
        // A zero direction, a NaN and a negative reach each give a plain miss, where the body and
        // collider setters throw.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, out _, 100f, mask));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1), out _, 100f, mask));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -1f, mask));
        Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.Zero));

        // The ray starts at the centre of "plain", which is therefore passed over, and the next
        // box behind it is reported.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 15), Vector3.UnitZ, out var h, 100f, mask));
        Assert.Equal("far", h.GameObject.Name);
    }

    /// <summary>
    /// An expected distance of −1 stands for a miss. In the last row the ray runs 2.4 / sqrt(2) =
    /// 1.7 from the centre while the cube's faces are 1 away, yet it cuts the corner of the bounds,
    /// which reach 1.41 along X and Z.
    /// </summary>
    [Theory]
    // A box 4 long along X turned a quarter about Y lies along Z: the ray meets it 2 in front of its centre.
    [InlineData(90f, 4f, 0f, -10f, 0f, 0f, 1f, 8f)]
    // A cube of edge 2 turned 45° about Y shows an edge at sqrt(2) from its centre.
    [InlineData(45f, 2f, 0f, -10f, 0f, 0f, 1f, 8.585786f)]
    // Diagonal ray that crosses the turned cube's bounds but passes beside the cube itself.
    [InlineData(45f, 2f, -5.8f, -8.2f, 1f, 0f, 1f, -1f)]
    public void RayHitsTurnedAndScaledBoxes(float yaw, float scaleX, float ox, float oz, float dx, float dy, float dz, float expected)
    {
        var s = new PhysicsScene();
        var box = s.Box("box", Vector3.Zero, Vector3.One);
        box.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // A scaleX of 4 makes the long box of 4 by 1 by 1, and the other rows get a cube of edge
        // 2.
        box.Transform.LocalScale = new Vector3(scaleX, scaleX == 4f ? 1f : 2f, scaleX == 4f ? 1f : 2f);
        bool hit = PhysicsApi.Raycast(new Vector3(ox, 0, oz), new Vector3(dx, dy, dz), out var h);
        Assert.Equal(expected >= 0, hit);
        if (hit) Assert.Equal(expected, h.Distance, 3);
    }

    /// <summary>
    /// The capsule is 4 long with its ends included, so the straight part stops at x = 1.5 and the
    /// tip is at 2. At x = 1.9 the ray is 0.4 from the end's centre, where the surface is sqrt(0.25
    /// − 0.16) = 0.3 high: distance 4.7 and normal Y 0.3 / 0.5 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 4.5f)]   // onto the side of the body
    [InlineData(1.9f, 4.7f)]   // onto the round end
    [InlineData(2.1f, -1f)]    // just past the end
    public void RayHitsCapsuleLyingAlongX(float x, float expected)
    {
        var s = new PhysicsScene();
        s.Object("capsule", Vector3.Zero).AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 4f; c.Direction = 0; });
        bool hit = PhysicsApi.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var h, 100f);
        Assert.Equal(expected >= 0, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Distance, 3);
        Assert.Equal(x <= 1.5f ? 1f : 0.6f, h.Normal.Y, 3); // the round end faces partly outwards
    }

    [Fact]
    public void UnlimitedRayPassingBesideRoundShapesHitsNothing()
    {
        var s = new PhysicsScene();
        // Seen along the ray, ball and capsule both end in a circle of radius 1 about x = 0, y =
        // 0. The ray passes at (0.9, 0.9), which is 1.27 from there but inside the square bounds.
        s.Sphere("ball", new Vector3(0, 0, 10), 1f);
        s.Object("capsule", new Vector3(-1, 0, 20)).AddBehaviour<CapsuleCollider>(c => { c.Radius = 1f; c.Height = 4f; c.Direction = 0; });
        // Through the corners of both shapes' bounds, clear of the shapes themselves.
        var from = new Vector3(0.9f, 0.9f, 0);
        Assert.False(PhysicsApi.Raycast(from, Vector3.UnitZ, out _));
        Assert.Empty(PhysicsApi.RaycastAll(from, Vector3.UnitZ));
        Assert.Equal(0, PhysicsApi.RaycastNonAlloc(new Ray(from, Vector3.UnitZ), new RaycastHit[2]));
    }

    [Fact]
    public void QueriesFollowMovedActivatedAndDestroyedObjectsWithoutAStep()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // No step lies between this change and the query, here and below, so a query must pick up
        // moves, new sizes and switched-off objects by itself.
        box.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(19.5f, h.Distance, 3);

        box.Size = new Vector3(1, 1, 3);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        // The box is now 3 deep about z = 20, so its near face is at 18.5.
        Assert.Equal(18.5f, h.Distance, 3);

        box.GameObject.SetActive(false);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.GameObject.SetActive(true);
        s.World.Destroy(box.GameObject);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // A destroyed collider also leaves the world's count at once, not at the end of a frame.
        Assert.Equal(0, s.Physics.ColliderCount);
    }

    [Fact]
    public void OverlapSphereFindsEachShapeKindItTouches()
    {
        var s = new PhysicsScene();
        var turned = s.Box("turned", new Vector3(3, 0, 0), new Vector3(2, 2, 2));
        turned.Transform.EulerAngles = new Vector3(0, 45, 0); // its corner reaches x = 3 - 1.414
        s.Box("square", new Vector3(0, 3, 0), Vector3.One);   // bottom face at y = 2.5
        s.Object("capsule", new Vector3(0, 0, 4)).AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = 2; }); // near end at z = 2.5
        // The nearest point of the ball is 3 away, just outside the 2.6 radius, so it must be
        // missing from the result. The box on layer 5 is well within reach and is left out only by
        // the mask.
        s.Sphere("ball", new Vector3(-4, 0, 0), 1f);
        s.Box("masked", new Vector3(0, -1, 0), Vector3.One, layer: 5);

        // Sorted by name so that the check does not depend on the order in which the query finds
        // things.
        var found = PhysicsApi.OverlapSphere(Vector3.Zero, 2.6f, ~(1 << 5)).Select(c => c.Name).Order();
        Assert.Equal(new[] { "capsule", "square", "turned" }, found);

        var buffer = new Collider[1];
        // The return value is the number written to the buffer, 1, and not the 5 colliders within
        // reach.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 100f, buffer));
        Assert.Equal(5, PhysicsApi.OverlapSphere(Vector3.Zero, 100f).Length);
    }
}
