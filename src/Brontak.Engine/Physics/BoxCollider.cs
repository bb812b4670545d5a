/*
 * Holds a box's local edge lengths and combines them with the transform's position, rotation and
 * scale to build its world-space shape.
 */
using System.Numerics;

namespace Brontak.Engine.Physics;

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            CheckFinite(value, nameof(Size));
            if (value.X < 0 || value.Y < 0 || value.Z < 0) throw new ArgumentOutOfRangeException(nameof(Size), value, "Size must not be negative.");
            size = value; Changed();
        }
    }

    internal override Shape Build()
    {
        var t = Transform;
        // Abs keeps the half extents non-negative under a mirrored scale: size 2 at scale -3 gives
        // 3.
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        return Shape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}
