/*
 * Turns a radius, a total height and a local axis into a world-space segment with rounded ends.
 * Each setter checks its value before storing it and calling Changed.
 */
using System.Numerics;

namespace Brontak.Engine.Physics;

/// <summary>A capsule along one local axis: <see cref="Direction"/> 0 = X, 1 = Y, 2 = Z.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f, height = 2f;
    private int direction = 1;

    public float Radius { get => radius; set { radius = CheckSize(value, nameof(Radius)); Changed(); } }
    /// <summary>Total length including both caps; never shorter than the diameter.</summary>
    public float Height { get => height; set { height = CheckSize(value, nameof(Height)); Changed(); } }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(Direction), value, "Direction is 0 (X), 1 (Y) or 2 (Z).");
            direction = value; Changed();
        }
    }

    internal override Shape Build()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float along, across;
        Vector3 axis;
        // The shape takes a single radius, so the larger of the two cross-axis scales is used: 1
        // and 3 give 3.
        switch (direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); axis = Vector3.UnitX; break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); axis = Vector3.UnitZ; break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); axis = Vector3.UnitY; break;
        }
        float r = radius * across;
        // Half the distance between the cap centres: height 2 and radius 0.5 at scale 1 give 0.5.
        // A height below the diameter clamps to 0, leaving a sphere.
        float halfCore = MathF.Max(height * along * 0.5f - r, 0f);
        var c = t.TransformPoint(Center);
        var dir = Vector3.Transform(axis, t.Rotation) * halfCore;
        return Shape.Rounded(c - dir, c + dir, r);
    }
}
