using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Physics;

/// <summary>
/// Base of every collider shape. The shape is given in the object's local space and follows its transform's
/// position, rotation and lossy scale; the layer is the object's <see cref="GameObject.Layer"/>.
/// Colliders join the world's <see cref="PhysicsWorld"/> when attached and leave it when destroyed.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    internal int Index = -1;
    internal int Id;
    internal Shape Shape;
    internal Rigidbody? Body;
    internal PhysicsWorld? Owner;
    internal bool StepActive;
    // Where the world keeps it: a leaf of the static tree, or the short list of things that move.
    internal int TreeNode = -1, TreeSlot = -1, LooseIndex = -1;
    // The pose revision the cached shape was built at; a transform stamped later means the shape is stale.
    internal long Stamp = -1;
    internal bool ShapeDirty = true;
    // A collider without a body that has moved more than once is kept out of the tree from then on.
    internal bool IsMover;
    internal int Moves;

    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports overlaps and is never pushed against nor hit by ordinary ray casts.</summary>
    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }

    public bool IsActive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = CheckFinite(value, nameof(Center)); Changed(); } }

    /// <summary>The rigid body on this object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody { get { Owner?.Sync(); return Owner is null ? GameObject.GetBehaviourInParent<Rigidbody>() : Body; } }

    /// <summary>World-space bounds of the shape.</summary>
    public Vector3 BoundsMin { get { Owner?.Sync(); return Owner is null ? Build().Min : Shape.Min; } }
    public Vector3 BoundsMax { get { Owner?.Sync(); return Owner is null ? Build().Max : Shape.Max; } }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Owner?.Sync();
        var s = Owner is null ? Build() : Shape;
        return s.Contains(point) ? point : s.ClosestPoint(point);
    }

    /// <summary>The shape in world space, from the transform as it is now.</summary>
    internal abstract Shape Build();

    protected void Changed() { ShapeDirty = true; Owner?.ShapeChanged(); }

    protected static Vector3 CheckFinite(Vector3 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite.");

    protected static float CheckSize(float v, string name) =>
        float.IsFinite(v) && v >= 0f ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number of 0 or more.");

    protected internal override void OnAttached() => World.Module<PhysicsWorld>().Add(this);
    protected internal override void OnDetached() => Owner?.Remove(this);
}

/// <summary>What a contact callback is told about a collision.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    { Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity; }
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 Point { get; internal set; }
    /// <summary>Points from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
