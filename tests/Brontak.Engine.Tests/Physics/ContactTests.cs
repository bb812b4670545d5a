/*
 * Checks which contact callbacks the physics sends, to whom, how often and in what order.
 * ContactLog behaviours write down what their objects hear, and the tests compare those records
 * after running the host for a set time. The trigger tests share ShotThroughPlayer, where a small
 * sphere flies through a player's box. The collision tests drop, slide or lift bodies on a static
 * ground and also look at positions, velocities and the reported normal.
 */
using System.Numerics;
using Brontak.Engine.Physics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>Moves its object along +Z every frame, like a shot in flight.</summary>
    private sealed class Flyer : Behaviour
    {
        public float Speed = 30f;
        /// <summary>
        /// Moves the transform directly, not through a body's velocity: at 60 frames a second and
        /// speed 30 that is half a unit a frame.
        /// </summary>
        protected override void Update() => Transform.Position += Vector3.UnitZ * Speed * World.Clock.DeltaTime;
    }

    /// <summary>
    /// Throws only on the enter callback, so one crossing of the shot yields exactly one exception.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The player's box spans z 9 to 11 and the shot has radius 0.1, so they overlap while the
    /// shot's centre is between 8.9 and 11.1. At 30 units a second that lasts about 0.07 s. Without
    /// shotHasBody neither side has a Rigidbody.
    /// </summary>
    private static (PhysicsScene Scene, ContactLog Player, ContactLog Shot) ShotThroughPlayer(bool shotHasBody = true)
    {
        var s = new PhysicsScene();
        var player = s.Box("player", new Vector3(0, 0, 10), new Vector3(1, 2, 2), trigger: true);
        var playerLog = player.GameObject.AddBehaviour<ContactLog>();
        var shot = s.Object("shot", Vector3.Zero);
        if (shotHasBody) shot.AddBehaviour<Rigidbody>(r => { r.IsKinematic = true; });
        shot.AddBehaviour<SphereCollider>(c => { c.Radius = 0.1f; c.IsTrigger = true; });
        shot.AddBehaviour<Flyer>();
        return (s, playerLog, shot.AddBehaviour<ContactLog>());
    }

    [Fact]
    public void ShotCrossingThePlayerEntersOnceStaysAndExitsOnce()
    {
        var (s, player, shot) = ShotThroughPlayer();
        s.Host.RunFor(1f); // 30 units: through the 2-unit-deep player and beyond

        Assert.Equal(1, player.Count("TriggerEnter:shot"));
        Assert.Equal(1, player.Count("TriggerExit:shot"));
        // The number of stays depends on how many physics steps fall into the overlap, hence a
        // range and not an exact count.
        Assert.InRange(player.Count("TriggerStay:shot"), 1, 10);
        Assert.Equal("TriggerEnter:shot", player.Calls[0]);
        Assert.Equal("TriggerExit:shot", player.Calls[^1]);
        // The shot hears the same story about the player.
        Assert.Equal(player.Calls.Select(c => c.Replace(":shot", "")), shot.Calls.Select(c => c.Replace(":player", "")));
    }

    [Fact]
    public void TriggersWithoutAnyRigidBodyStaySilent()
    {
        var (s, player, _) = ShotThroughPlayer(shotHasBody: false);
        s.Host.RunFor(1f);
        // Both colliders still overlap on the way, but a trigger pair needs a Rigidbody on at
        // least one side to be reported.
        Assert.Empty(player.Calls);
    }

    [Fact]
    public void DestroyingOneSideEndsTheContactForTheOther()
    {
        var (s, player, shot) = ShotThroughPlayer();
        // Stops in the middle of the overlap, so that the shot is destroyed while the contact is
        // open. If the enter never came, the last assertion would fail.
        s.Host.RunUntil(() => player.Count("TriggerEnter:shot") == 1, 200);
        s.World.Destroy(shot.GameObject);
        s.Host.Step(3);
        // The exit still names the shot, although its object is already destroyed.
        Assert.Equal(1, player.Count("TriggerExit:shot"));
        Assert.Equal(1, player.Count("TriggerEnter:shot"));
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOthersStillRun()
    {
        var (s, player, _) = ShotThroughPlayer();
        // The thrower joins between two logs, so one listener before it and one after it are both
        // checked to go on receiving callbacks.
        player.GameObject.AddBehaviour<Thrower>();
        player.GameObject.AddBehaviour<ContactLog>();
        s.Host.RunFor(1f);
        Assert.Equal(1, s.World.ExceptionCount);
        Assert.All(player.GameObject.GetBehaviours<ContactLog>(), log => Assert.Equal(1, log.Count("TriggerExit:shot")));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void FallingPieceLandsReportsTheGroundOnceAndRests(string shape)
    {
        var s = new PhysicsScene();
        var groundLog = s.Ground().GameObject.AddBehaviour<ContactLog>();
        var piece = s.Object("piece", new Vector3(0, 3, 0));
        var body = piece.AddBehaviour<Rigidbody>(r => r.Mass = 2f);
        // Half the shape's full height, which is where its centre must rest above y = 0: 0.5 for
        // the box and the sphere, 0.8 for the capsule, whose Height includes its round ends.
        float bottom = shape switch
        {
            "box" => piece.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(1, 1, 1)).Size.Y / 2,
            "sphere" => piece.AddBehaviour<SphereCollider>(c => c.Radius = 0.5f).Radius,
            _ => piece.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.6f; }).Height / 2,
        };
        var log = piece.AddBehaviour<ContactLog>();

        s.Host.RunFor(3f);

        Assert.Equal(1, log.Count("CollisionEnter:ground"));
        // One enter and no exit means that the piece neither bounced off nor flickered between
        // touching and not touching while it settled.
        Assert.Equal(0, log.Count("CollisionExit:ground"));
        Assert.Equal("CollisionStay:ground", log.Calls[^1]);
        Assert.Equal(1, groundLog.Count("CollisionEnter:piece"));
        // The normal is given from the listener's side: the piece hears +Y, pointing from the
        // ground towards itself.
        Assert.Equal(Vector3.UnitY, log.Collisions[0].Normal);
        Assert.True(log.Collisions[0].RelativeVelocity.Y < -5f, "it hit the ground falling");
        Assert.Equal(bottom, piece.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.3f, $"still moving at {body.Velocity}");
        // A straight fall must not push the piece sideways.
        Assert.Equal(0f, piece.Transform.Position.X, 3);
    }

    [Fact]
    public void AListenerJoiningAContactNobodyHeardGetsItsRecordsFromThen()
    {
        var s = new PhysicsScene();
        s.Ground();
        var piece = s.Object("piece", new Vector3(0, 0.5f, 0));
        piece.AddBehaviour<Rigidbody>();
        piece.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
        s.Host.RunFor(0.5f);                     // resting on the ground, heard by nobody
        var log = piece.AddBehaviour<ContactLog>();
        s.Host.RunFor(0.2f);
        piece.Transform.Position = new Vector3(0, 5f, 0);
        s.Host.RunFor(0.1f);
        // The contact is older than the listener, so its first record is a stay. No enter is made
        // up for it.
        Assert.Equal("CollisionStay:ground", log.Calls[0]);
        // Lifting the piece to y = 5 ends the contact, and 0.1 s is too short for it to fall back
        // and open a new one.
        Assert.Equal("CollisionExit:ground", log.Calls[^1]);
    }

    [Fact]
    public void BodySlidingOnTheGroundIsSlowedByFriction()
    {
        var s = new PhysicsScene();
        s.Ground();
        var body = s.Object("puck", new Vector3(0, 0.5f, 0)).AddBehaviour<Rigidbody>();
        body.GameObject.AddBehaviour<BoxCollider>();
        body.Velocity = new Vector3(3, 0, 0);
        s.Host.RunFor(2f);
        Assert.True(body.Velocity.X < 0.5f);
        // Without friction the puck would slide 3 × 2 = 6 units. The lower bound rules out a puck
        // that sticks at once.
        Assert.InRange(body.Transform.Position.X, 0.5f, 3f);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void ColliderOnAChildReportsToTheBodyOnItsParent()
    {
        var s = new PhysicsScene();
        s.Ground();
        var root = s.Object("crate", new Vector3(0, 2, 0));
        root.AddBehaviour<Rigidbody>();
        var rootLog = root.AddBehaviour<ContactLog>();
        // Only the parent has a Rigidbody and a log, while the only collider of the crate is on
        // this child, so a contact reaches the log just by way of the parent's body.
        var child = s.World.CreateObject("lid", root.Transform);
        child.AddBehaviour<BoxCollider>();
        s.Host.RunFor(2f);
        Assert.Equal(1, rootLog.Count("CollisionEnter:ground"));
        Assert.True(PhysicsApiHit(root.Transform.Position + Vector3.UnitY * 3, out var hit));
        Assert.Same(root.GetBehaviour<Rigidbody>(), hit.Rigidbody);
    }

    /// <summary>
    /// The full name is needed because a bare Physics would mean this test namespace. The call
    /// names no world, yet it must find the scene that the test has just built.
    /// </summary>
    private static bool PhysicsApiHit(Vector3 from, out RaycastHit hit) =>
        Brontak.Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, out hit, 10f);
}
