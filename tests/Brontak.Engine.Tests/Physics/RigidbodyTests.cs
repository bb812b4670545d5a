/*
 * Checks how forces, torques and explosions change a Rigidbody, and that invalid values are
 * refused. FloatingBody supplies bodies without gravity, so that a velocity read afterwards comes
 * only from what the test applied. Impulses and velocity changes are read at once, while
 * continuous forces and spin need a physics step, run either through the host or directly with a
 * chosen step length.
 */
using System.Numerics;
using Brontak.Engine.Physics;

namespace Brontak.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The sphere's radius of 0.5 matters to the explosion tests, where distance is measured to the
    /// surface.
    /// </summary>
    private static Rigidbody FloatingBody(PhysicsScene s, Vector3 position, float mass = 1f)
    {
        var g = s.Object("body", position);
        var body = g.AddBehaviour<Rigidbody>(r => { r.Mass = mass; r.UseGravity = false; });
        g.AddBehaviour<SphereCollider>(c => c.Radius = 0.5f);
        return body;
    }

    /// <summary>
    /// With a force of 10, a mass of 2 and a step of 0.02: Force gives 10 / 2 × 0.02 = 0.1,
    /// Acceleration ignores the mass and gives 0.2, Impulse gives 10 / 2 = 5 and VelocityChange the
    /// full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float expected)
    {
        var s = new PhysicsScene();
        var body = FloatingBody(s, Vector3.Zero, mass: 2f);
        body.AddForce(new Vector3(10, 0, 0), mode);
        // Steps the physics directly and not through the host, so that exactly one step of known
        // length runs.
        s.Physics.FixedStep(0.02f);
        Assert.Equal(expected, body.Velocity.X, 4);
        s.Physics.FixedStep(0.02f); // continuous forces last one step only
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void RelativeForceTurnsWithTheBodyAndKinematicBodiesIgnoreForces()
    {
        var s = new PhysicsScene();
        var body = FloatingBody(s, Vector3.Zero);
        body.Transform.EulerAngles = new Vector3(0, 90, 0); // local +Z is world +X
        body.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        // Read without a step, since a velocity change takes effect inside the call.
        Assert.Equal(1f, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Z, 4);

        var frozen = FloatingBody(s, new Vector3(10, 0, 0));
        // Gravity is switched on as well, so three separate causes could move this body, and being
        // kinematic must override them all.
        frozen.UseGravity = true;
        frozen.IsKinematic = true;
        frozen.AddForce(Vector3.UnitX * 100f);
        frozen.AddForce(Vector3.UnitX, ForceMode.Impulse);
        s.Host.Step(10);
        Assert.Equal(new Vector3(10, 0, 0), frozen.Transform.Position);
    }

    [Fact]
    public void TorqueSpinsTheBodyUnlessRotationIsFrozen()
    {
        var s = new PhysicsScene();
        var body = FloatingBody(s, Vector3.Zero);
        // Any angular drag would slow the spin, and the body would fall short of the quarter turn.
        body.AngularDrag = 0f;
        body.AddTorque(new Vector3(0, MathF.PI / 2, 0), ForceMode.VelocityChange);
        s.Host.RunFor(1f); // a quarter turn per second
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 0);

        var locked = FloatingBody(s, new Vector3(5, 0, 0));
        locked.FreezeRotation = true;
        locked.AddTorque(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        // Adds the flag with |= so that constraints already set stay in force. With gravity on,
        // only this flag keeps the body at y = 0.
        locked.Constraints |= RigidbodyConstraints.FreezePositionY;
        locked.UseGravity = true;
        s.Host.RunFor(0.5f);
        Assert.Equal(Quaternion.Identity, locked.Transform.Rotation);
        Assert.Equal(0f, locked.Transform.Position.Y, 4);
    }

    [Fact]
    public void ExplosionPushesOnlyBodiesInsideItsRadiusHarderWhenCloser()
    {
        var s = new PhysicsScene();
        var near = FloatingBody(s, new Vector3(2, 0, 0));
        var mid = FloatingBody(s, new Vector3(0, 0, 4));
        var far = FloatingBody(s, new Vector3(-10, 0, 0));
        // The overlap reaches all three bodies, also the one 10 away, so it is the explosion's own
        // radius of 5 that has to spare that one.
        foreach (var c in Brontak.Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 100f))
            c.AttachedRigidbody!.AddExplosionForce(20f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);

        Assert.True(near.Velocity.X > 0 && near.Velocity.Y == 0, $"near: {near.Velocity}");
        Assert.True(mid.Velocity.Z > 0, $"mid: {mid.Velocity}");
        // The surfaces are 1.5 and 3.5 from the blast, so by the falloff worked out below the
        // nearer body gets 14 and the other 6.
        Assert.True(near.Velocity.Length() > mid.Velocity.Length());
        // Falloff is measured to the body's surface: 1.5 of 5 units away keeps 70 %.
        Assert.Equal(14f, near.Velocity.Length(), 3);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void UpwardsModifierLiftsABodyLevelWithTheBlast()
    {
        var s = new PhysicsScene();
        var flat = FloatingBody(s, new Vector3(3, 0, 0));
        var lifted = FloatingBody(s, new Vector3(0, 0, 3));
        // Both bodies are 3 from the blast with the same force and radius, so the upwards modifier
        // is the only difference between them.
        flat.AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.VelocityChange);
        lifted.AddExplosionForce(10f, Vector3.Zero, 10f, 3f, ForceMode.VelocityChange);
        Assert.Equal(0f, flat.Velocity.Y, 5);
        Assert.True(lifted.Velocity.Y > 0f);
        Assert.Equal(lifted.Velocity.Y, lifted.Velocity.Z, 3); // 45° up: the blast centre sank 3 below
    }

    [Fact]
    public void BadValuesAreRefusedAndLeaveTheBodyAsItWas()
    {
        var s = new PhysicsScene();
        var body = FloatingBody(s, Vector3.Zero);
        // The setters throw before they store anything, which the last two assertions confirm for
        // mass and velocity.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddExplosionForce(1f, Vector3.Zero, -2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.GameObject.GetBehaviour<SphereCollider>()!.Radius = -1f);
        // Direction takes 0 to 2, one for each axis. The exception thrown while the collider is
        // being configured comes out through AddBehaviour.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Object("c", Vector3.Zero).AddBehaviour<CapsuleCollider>(c => c.Direction = 3));
        Assert.Equal(1f, body.Mass);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
