using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Physics;

/// <summary>
/// Moves its object under gravity, forces and contacts, once per fixed step. A kinematic body is moved only
/// by its transform (it still sets off triggers and stops other bodies). The body owns the colliders on its
/// object and on children that have no body of their own.
/// </summary>
public sealed class Rigidbody : Component, IReusable
{
    private float mass = 1f, drag, angularDrag = 0.05f;
    private Vector3 velocity, angularVelocity;
    private Vector3 pendingForce, pendingAcceleration, pendingTorque, pendingAngularAcceleration;
    internal readonly List<Collider> Colliders = new();
    private PhysicsWorld? owner;

    public Vector3 Velocity { get => velocity; set => velocity = Finite(value, nameof(Velocity)); }
    /// <summary>Spin in radians per second around world axes.</summary>
    public Vector3 AngularVelocity { get => angularVelocity; set => angularVelocity = Finite(value, nameof(AngularVelocity)); }

    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a finite number above 0.");
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get => drag; set => drag = NonNegative(value, nameof(Drag)); }
    public float AngularDrag { get => angularDrag; set => angularDrag = NonNegative(value, nameof(AngularDrag)); }
    public bool UseGravity { get; set; } = true;

    /// <summary>Not moved by physics; switching it on stops the body where it is.</summary>
    public bool IsKinematic { get; set; }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Shortcut for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Position => Transform.Position;

    internal bool IsActiveBody => !IsDestroyed && GameObject.ActiveInHierarchy;
    internal bool IsSimulated => !IsKinematic && IsActiveBody;

    /// <summary>Pushes the body; a world-space force.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Finite(force, nameof(force));
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: if (!IsKinematic) Velocity += Mask(force / mass, true); break;
            case ForceMode.VelocityChange: if (!IsKinematic) Velocity += Mask(force, true); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>A force given in the object's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(Finite(force, nameof(force))), mode);

    /// <summary>Spins the body; a world-space torque (impulse modes change the angular velocity at once).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Finite(torque, nameof(torque));
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: if (!IsKinematic) AngularVelocity += Mask(torque / Inertia, false); break;
            case ForceMode.VelocityChange: if (!IsKinematic) AngularVelocity += Mask(torque, false); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(Finite(torque, nameof(torque))), mode);

    /// <summary>
    /// A blast at <paramref name="position"/>: a body whose nearest collider point lies within <paramref name="radius"/>
    /// is pushed away from the blast with <paramref name="force"/> scaled down linearly to 0 at the edge; bodies
    /// farther away are untouched. <paramref name="upwardsModifier"/> moves the blast centre down by that much for
    /// the direction only, which throws bodies upwards. A radius of 0 reaches everywhere at full force.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force)) throw new ArgumentOutOfRangeException(nameof(force), force, "Force must be finite.");
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be a finite number of 0 or more.");
        if (!float.IsFinite(upwardsModifier)) throw new ArgumentOutOfRangeException(nameof(upwardsModifier), upwardsModifier, "Upwards modifier must be finite.");
        Finite(position, nameof(position));

        var centre = Transform.Position;
        var nearest = centre;
        float best = float.PositiveInfinity;
        var parts = owner != null ? ColliderList() : null;
        if (parts != null)
            for (int i = 0; i < parts.Count; i++)
            {
                if (!parts[i].IsActive) continue;
                var p = parts[i].ClosestPoint(position);
                float d2 = Vector3.DistanceSquared(p, position);
                if (d2 < best) { best = d2; nearest = p; }
            }
        float distance = Vector3.Distance(nearest, position);
        if (radius > 0f && distance > radius) return;
        float scale = radius > 0f ? 1f - distance / radius : 1f;
        var from = position - Vector3.UnitY * upwardsModifier;
        var dir = centre - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    private List<Collider> ColliderList() { owner!.Sync(); return Colliders; }

    /// <summary>Velocity of the body at a world point, including its spin.</summary>
    public Vector3 GetPointVelocity(Vector3 point) => velocity + Vector3.Cross(angularVelocity, point - Transform.Position);

    /// <summary>Used again from a pool: at rest.</summary>
    void IReusable.Reuse() => Stop();

    /// <summary>Stops the body and drops forces not yet applied.</summary>
    public void Stop()
    {
        velocity = angularVelocity = default;
        pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = default;
    }

    // Rough solid-sphere inertia from the size of the body's shapes; good enough for debris that tumbles.
    private float Inertia
    {
        get
        {
            float r = 0.5f;
            if (owner != null)
            {
                var list = ColliderList();
                if (list.Count > 0)
                {
                    var min = list[0].Shape.Min; var max = list[0].Shape.Max;
                    for (int i = 1; i < list.Count; i++) { min = Vector3.Min(min, list[i].Shape.Min); max = Vector3.Max(max, list[i].Shape.Max); }
                    r = MathF.Max((max - min).Length() * 0.5f, 0.05f);
                }
            }
            return 0.4f * mass * r * r;
        }
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (!IsSimulated)
        {
            pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = default;
            return;
        }
        var accel = pendingForce / mass + pendingAcceleration + (UseGravity ? gravity : default);
        var v = Mask(velocity + accel * dt, true);
        if (drag > 0f) v /= 1f + drag * dt;
        var w = angularVelocity;
        if (pendingTorque != default || pendingAngularAcceleration != default)
            w += (pendingTorque / Inertia + pendingAngularAcceleration) * dt;
        w = Mask(w, false);
        if (angularDrag > 0f) w /= 1f + angularDrag * dt;
        pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = default;
        velocity = v;
        angularVelocity = w;

        var t = Transform;
        if (v != default) t.Position += v * dt;
        float spin = w.Length();
        if (spin > 1e-7f) t.Rotation = Quaternion.Concatenate(t.Rotation, Quaternion.CreateFromAxisAngle(w / spin, spin * dt));
    }

    internal void PushOut(Vector3 delta)
    {
        delta = Mask(delta, true);
        if (delta == default) return;
        Transform.Position += delta;
        owner?.RefreshBody(this);
    }

    private Vector3 Mask(Vector3 v, bool linear)
    {
        var c = Constraints;
        if (c == RigidbodyConstraints.None) return v;
        int shift = linear ? 0 : 3;
        if ((c & (RigidbodyConstraints)((int)RigidbodyConstraints.FreezePositionX << shift)) != 0) v.X = 0;
        if ((c & (RigidbodyConstraints)((int)RigidbodyConstraints.FreezePositionY << shift)) != 0) v.Y = 0;
        if ((c & (RigidbodyConstraints)((int)RigidbodyConstraints.FreezePositionZ << shift)) != 0) v.Z = 0;
        return v;
    }

    private static Vector3 Finite(Vector3 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite.");

    private static float NonNegative(float v, string name) =>
        float.IsFinite(v) && v >= 0f ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number of 0 or more.");

    protected internal override void OnAttached() { owner = World.Module<PhysicsWorld>(); owner.Add(this); }
    protected internal override void OnDetached() { owner?.Remove(this); owner = null; }
}
