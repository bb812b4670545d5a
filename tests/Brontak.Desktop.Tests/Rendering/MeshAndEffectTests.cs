/*
 * Tests the engine's built-in and custom meshes and its particle, trail and line components,
 * without a window. The mesh tests work on index and position arrays directly. The particle and
 * trail tests add a component through its configuring callback, advance a GameHost by fixed steps
 * of 1/60 second, and then read counts and positions. The line test needs only a World, since its
 * checks do not depend on time.
 */
using System.Numerics;
using Brontak.Engine.Hosting;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Tests.Rendering;

public class MeshAndEffectTests
{
    [Theory]
    [InlineData(PrimitiveKind.Cube)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Cone)]
    [InlineData(PrimitiveKind.Capsule)]
    public void ClosedPrimitivesFaceOutwards(PrimitiveKind kind)
    {
        var m = Mesh.Primitive(kind);
        // Asking twice must give the same instance, so a primitive is built once and shared.
        Assert.Same(m, Mesh.Primitive(kind));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // The origin lies inside these closed shapes, so a triangle's centroid points outwards
            // and its dot product with the winding's normal must be positive. A triangle with
            // almost no area has no dependable normal and is skipped.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // the poles' slivers
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{kind} triangle {t / 3} faces inwards");
            Assert.True(Vector3.Dot(m.Normals[m.Indices[t]], centroid) > 0, $"{kind} normal at triangle {t / 3} points inwards");
        }
    }

    [Fact]
    public void BadCustomMeshIsRefusedWithTheReason()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        Assert.Contains("threes", Assert.Throws<ArgumentException>(() => new Mesh(p, new[] { 0, 1 })).Message);
        // Three positions allow indices 0 to 2, so 3 is the first one refused.
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => new Mesh(p, new[] { 0, 1, 3 })).Message);
    }

    [Fact]
    public void ParticlesStayInTheirPoolAndDieAtTheEndOfTheirLife()
    {
        var host = new GameHost();
        var e = host.World.CreateObject("fx").AddBehaviour<ParticleEmitter>(p =>
        {
            // No launch speed: the particles' own random directions would otherwise decide whether the first
            // one rises or falls, and with it this test, by the order the emitters of a run were made in.
            p.Capacity = 20; p.Burst = 50; p.LifetimeMin = p.LifetimeMax = 0.5f; p.Gravity = new Vector3(0, -10, 0);
            p.SpeedMin = p.SpeedMax = 0f;
        });
        // No step has run yet, so the burst comes out while the component is being added.
        Assert.Equal(20, e.AliveCount); // the burst is capped by the pool
        float y0 = e.Particles[0].Position.Y;
        host.Step(15);
        Assert.Equal(20, e.AliveCount);
        Assert.True(e.Particles[0].Position.Y < y0 - 0.25f, "gravity pulls the particles down"); // ½·10·0.25² ≈ 0.31
        // 15 + 16 = 31 steps, about 0.517 s, is just past the 0.5 s lifetime.
        host.Step(16);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void RateEmitsSteadilyUntilItsDurationEnds()
    {
        var host = new GameHost();
        var e = host.World.CreateObject("smoke").AddBehaviour<ParticleEmitter>(p =>
        {
            // A lifetime of 10 s outlasts the test, so the alive count equals the number emitted
            // so far.
            p.Capacity = 500; p.Burst = 0; p.Rate = 30; p.Duration = 1f; p.LifetimeMin = p.LifetimeMax = 10f;
        });
        host.Step(30); // half a second
        // 30 per second for 0.5 s is 15, with one either way for rounding at the step.
        Assert.InRange(e.AliveCount, 14, 16);
        // The run now totals 1.5 s, but emission ends after 1 s, so the count stops near 30
        // instead of reaching 45.
        host.Step(60);
        Assert.InRange(e.AliveCount, 29, 31);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void TrailForgetsPointsOlderThanItsTime()
    {
        var host = new GameHost();
        var g = host.World.CreateObject("bullet");
        var trail = g.AddBehaviour<TrailRenderer>(t => { t.Time = 0.2f; t.MinVertexDistance = 0.1f; t.MaxPoints = 8; });
        // Each move of 1 exceeds the minimum distance of 0.1, so every step adds a point, and six
        // steps take 0.1 s, too short for one to expire.
        for (int i = 0; i < 6; i++) { g.Transform.Position += new Vector3(0, 0, 1); host.Step(); }
        Assert.Equal(6, trail.PointCount);
        // Index 0 is the newest point, at the object itself.
        Assert.Equal(g.Transform.Position, trail.GetPoint(0));
        host.Step(20); // standing still for a third of a second
        Assert.Equal(1, trail.PointCount);
        // About twelve steps fit in 0.2 s, so here the limit of 8 points cuts the trail before age
        // does.
        for (int i = 0; i < 20; i++) { g.Transform.Position += new Vector3(0, 0, 1); host.Step(); }
        Assert.Equal(8, trail.PointCount); // the ring never grows
    }

    [Fact]
    public void LineRendererRefusesPointsOutsideItsCount()
    {
        var w = new World();
        var line = w.CreateObject("line").AddBehaviour<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One, Vector3.UnitZ });
        Assert.Equal(3, line.PositionCount);
        // With three points the valid indices are 0 to 2; setting the next one throws and does not
        // extend the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }
}
