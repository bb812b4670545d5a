/*
 * Gives the physics tests a small world of their own and a way to record contacts. PhysicsScene
 * wraps a GameHost, and its helpers create an object, place it and then add a collider, returning
 * the collider so that a test can go on configuring it. ContactLog is added to an object to write
 * down its callbacks as short texts, which tests count or compare in order.
 */
using System.Numerics;
using Brontak.Engine.Hosting;
using Brontak.Engine.Physics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Tests.Physics;

/// <summary>A headless world with helpers that place colliders.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// Each scene owns its host, so tests share no objects. World and Physics below are looked up
    /// through it and hold no state of their own.
    /// </summary>
    public GameHost Host { get; } = new();
    public World World => Host.World;
    public PhysicsWorld Physics => World.Module<PhysicsWorld>();

    /// <summary>
    /// Position and layer are set before the object is returned, so a collider added by the caller
    /// starts in the right place and on the right layer.
    /// </summary>
    public GameObject Object(string name, Vector3 position, int layer = 0)
    {
        var g = World.CreateObject(name);
        g.Transform.Position = position;
        g.Layer = layer;
        return g;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0) =>
        Object(name, position, layer).AddBehaviour<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false) =>
        Object(name, position).AddBehaviour<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });

    /// <summary>A wide static slab whose top face is at y = 0.</summary>
    public BoxCollider Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
}

/// <summary>Counts every contact callback its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// One text for each callback, in the order received, made of the event and the other
    /// collider's name, such as "TriggerEnter:shot". Tests rely on the order when they read the
    /// first and last entries.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Filled on enter only, so the first entry belongs to the first CollisionEnter in Calls.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    /// <summary>
    /// Matches the whole text, so a name that differs in any letter counts as 0.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.Name);
    /// <summary>
    /// Keeps the Collision as well as the text, because tests look at its normal and relative
    /// velocity later.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) { Calls.Add("CollisionEnter:" + c.Collider.Name); Collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) => Calls.Add("CollisionStay:" + c.Collider.Name);
    protected internal override void OnCollisionExit(Collision c) => Calls.Add("CollisionExit:" + c.Collider.Name);
}
