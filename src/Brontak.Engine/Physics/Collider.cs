using Brontak.Engine.Scene;

namespace Brontak.Engine.Physics;

/// <summary>Base of every collider shape. Shapes and queries live in the physics world.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }
    public bool IsActive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}

/// <summary>What a contact callback is told about a collision.</summary>
public sealed class Collision
{
    public Collision(Collider collider, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relativeVelocity)
    { Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity; }
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public System.Numerics.Vector3 Point { get; }
    public System.Numerics.Vector3 Normal { get; }
    public System.Numerics.Vector3 RelativeVelocity { get; }
}
