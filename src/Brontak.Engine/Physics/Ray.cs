using System.Numerics;

namespace Brontak.Engine.Physics;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (kept at unit length; zero stays zero).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 0f && float.IsFinite(len) ? direction / len : Vector3.Zero;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";

    public void Deconstruct(out Vector3 origin, out Vector3 direction) { origin = Origin; direction = Direction; }
}

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public readonly Scene.GameObject GameObject => Collider.GameObject;
    public readonly Scene.Transform Transform => Collider.Transform;
    /// <summary>The rigid body the collider belongs to (on its object or a parent), or null.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>How a force or torque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the next fixed step, divided by the mass.</summary>
    Force,
    /// <summary>Continuous acceleration, applied over the next fixed step, mass ignored.</summary>
    Acceleration,
    /// <summary>Instant change of momentum: velocity changes at once by force / mass.</summary>
    Impulse,
    /// <summary>Instant change of velocity, mass ignored.</summary>
    VelocityChange,
}

/// <summary>Axes along or around which a body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
