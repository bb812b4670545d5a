/*
 * Checks how a CharacterController moves against static boxes: sliding along a wall, standing on
 * the ground, reporting its velocity and refusing a move that is not finite. Walker sets up a
 * ground, a wall and a player for each test. Move acts at once, so positions and contact flags are
 * read straight after it, and a host step is needed only to give the velocity a frame time.
 */
using System.Numerics;
using Brontak.Engine.Physics;

namespace Brontak.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private static (PhysicsScene Scene, CharacterController Controller) Walker()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Box("wall", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 20)); // face at x = 2
        var body = s.Object("player", new Vector3(0, 1, 0));
        // The trigger box sits on the controller's own object and encloses its centre, so the
        // tests also show that it does not hinder the controller's moves.
        body.AddBehaviour<BoxCollider>(b => { b.Size = new Vector3(1, 2, 1); b.IsTrigger = true; });
        return (s, body.AddBehaviour<CharacterController>());
    }

    [Fact]
    public void WalkingDiagonallyIntoAWallSlidesAlongIt()
    {
        var (s, cc) = Walker();
        // The moves add up to 10 units along each axis. The wall takes the X part beyond 1.5 and
        // must leave the Z part whole.
        for (int i = 0; i < 20; i++) cc.Move(new Vector3(0.5f, 0, 0.5f));
        var p = cc.Transform.Position;
        Assert.Equal(1.5f, p.X, 2);       // stopped at the wall, radius 0.5 away
        Assert.Equal(10f, p.Z, 2);        // kept all of its motion along the wall
        Assert.Equal(1f, p.Y, 2);
        Assert.True(cc.TouchedSides);
    }

    [Fact]
    public void GravityMoveLandsOnTheGroundAndVelocityIsTheMoveOverTheFrame()
    {
        var (s, cc) = Walker();
        // The player already stands on the ground with its centre at y = 1, so the move is blocked
        // and only sets the grounded state.
        cc.Move(new Vector3(0, -0.5f, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(1f, cc.Transform.Position.Y, 2); // the capsule stands on y = 0

        s.Host.Step(1);
        cc.Move(new Vector3(0.1f, -0.01f, 0));
        // Velocity is the distance covered over the frame time: 0.1 in 1/60 s is 6 units a second.
        Assert.Equal(0.1f / s.World.Clock.DeltaTime, cc.Velocity.X, 2);
        // The ground swallows the 0.01 downwards. Velocity comes from the motion achieved, as the
        // requested one would give −0.6 here.
        Assert.Equal(0f, cc.Velocity.Y, 1);

        // A move that leaves the ground clears IsGrounded in the same call, with no step between.
        cc.Move(new Vector3(0, 3, 0));
        Assert.False(cc.IsGrounded);
        Assert.Throws<ArgumentOutOfRangeException>(() => cc.Move(new Vector3(float.PositiveInfinity, 0, 0)));
    }
}
