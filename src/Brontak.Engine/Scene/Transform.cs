using System.Numerics;

namespace Brontak.Engine.Scene;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) { GameObject = owner; }

    /// <summary>Bumped by every pose change anywhere; the physics world re-reads its shapes when it moves on.</summary>
    internal static long PoseRevision;
    /// <summary>Bumped by every re-parenting anywhere (which body a collider belongs to may change).</summary>
    internal static long HierarchyRevision;
    /// <summary>
    /// The value <see cref="PoseRevision"/> took at this transform's own latest pose change or re-parenting. A world
    /// pose is unchanged since revision r when neither this transform nor any parent has a stamp above r.
    /// </summary>
    internal long PoseStamp;
    /// <summary>Bumped by pose changes of <see cref="Tracked"/> transforms only.</summary>
    internal static long TrackedRevision;
    /// <summary>
    /// Set by the physics world on the transforms its standing colliders hang from, so it can tell "only moving
    /// bodies moved" (nothing to re-read among the statics) from a change that touches a static.
    /// </summary>
    internal bool Tracked;

    private void Moved()
    {
        PoseStamp = ++PoseRevision;
        if (Tracked) TrackedRevision++;
    }

    /// <summary>True when this transform or any parent changed its pose after revision <paramref name="revision"/>.</summary>
    internal bool MovedSince(long revision)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t.PoseStamp > revision) return true;
        return false;
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public string Name => GameObject.Name;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Moved(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Moved(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Moved(); } }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(localRotation); set { localRotation = MathUtil.Euler(value); Moved(); } }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, Parent.Rotation));
        set
        {
            var v = Quaternion.Normalize(value);
            localRotation = Parent is null ? v : Quaternion.Normalize(Quaternion.Concatenate(v, Quaternion.Inverse(Parent.Rotation)));
            Moved();
        }
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set { localPosition = Parent is null ? value : Parent.InverseTransformPoint(value); Moved(); }
    }

    /// <summary>Product of the scales up the hierarchy (good enough for the unrotated scales the game uses).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0, s.Z != 0 ? v.Z / s.Z : 0);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The world matrix (row-vector convention: v' = v × M).</summary>
    public Matrix4x4 LocalToWorld =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Re-parents; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        var pos = Position; var rot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Moved();
        HierarchyRevision++;
        if (keepWorldPose) { Position = pos; Rotation = rot; }
        GameObject.OnParentChanged();
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up) => Rotation = MathUtil.LookRotation(target - Position, up);
    public void LookAt(Transform target) => LookAt(target.Position);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        Rotation = worldSpace ? Quaternion.Normalize(Quaternion.Concatenate(Rotation, q)) : Quaternion.Normalize(Quaternion.Concatenate(q, Rotation));
    }

    /// <summary>A direct or nested child with the name, depth first in hierarchy order, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var n = c.Find(name);
            if (n != null) return n;
        }
        return null;
    }

    /// <summary>A path like "a/b/c" of direct children.</summary>
    public Transform? FindPath(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.children) if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? -1;
    public void SetAsLastSibling() { if (Parent is null) return; Parent.children.Remove(this); Parent.children.Add(this); }
    public void SetAsFirstSibling() { if (Parent is null) return; Parent.children.Remove(this); Parent.children.Insert(0, this); }

    public Transform Root { get { var t = this; while (t.Parent != null) t = t.Parent; return t; } }

    public bool IsChildOf(Transform other) { for (var t = this; t != null; t = t.Parent) if (t == other) return true; return false; }
}
