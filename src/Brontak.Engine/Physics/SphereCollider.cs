/*
 * Builds a world-space rounded segment with coincident ends from the collider's centre, radius and
 * transform scale.
 */
using System.Numerics;

namespace Brontak.Engine.Physics;

/// <summary>A sphere; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius { get => radius; set { radius = CheckSize(value, nameof(Radius)); Changed(); } }

    internal override Shape Build()
    {
        var t = Transform;
        // Mirrored axes count by magnitude: scale (1, -3, 2) turns radius 0.5 into 1.5.
        var s = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(Center);
        return Shape.Rounded(c, c, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
