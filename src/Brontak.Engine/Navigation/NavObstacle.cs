using System.Numerics;

namespace Brontak.Engine.Navigation;

/// <summary>
/// A box that soldiers cannot walk through, seen from above: a rectangle in world XZ, turned about the
/// vertical axis by <see cref="YawDegrees"/> (the same yaw as the box's transform).
/// </summary>
public readonly record struct NavObstacle(float CenterX, float CenterZ, float HalfSizeX, float HalfSizeZ, float YawDegrees = 0f)
{
    /// <summary>An obstacle from a box's centre, full size and yaw (only X and Z of the vectors count).</summary>
    public static NavObstacle Box(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        new(center.X, center.Z, MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Z) * 0.5f, yawDegrees);
}

/// <summary>The ground rectangle a grid covers, its cell size and the height of the ground.</summary>
public sealed record NavGridSettings(float MinX, float MinZ, float MaxX, float MaxZ, float CellSize, float GroundHeight = 0f);

/// <summary>How a path search ended.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the destination (or the walkable cell nearest to it).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,
    /// <summary>No path at all (bad input or a grid without a walkable cell).</summary>
    Invalid,
}
