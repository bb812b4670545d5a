using System.Numerics;

namespace Brontak.Desktop.Rendering;

/// <summary>
/// The one place where the game's space meets the window library's. The game is left-handed (X right, Y up,
/// Z forward) and writes matrices for row vectors (v' = v × M); the window library is right-handed and reads
/// matrices laid out for column vectors. Mirroring Z turns one handedness into the other, and the transpose
/// turns one matrix layout into the other. Nothing else in the renderer converts.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);
    public static Vector3 FromRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A game model matrix (row-vector convention) as the window library wants it, for meshes uploaded
    /// through <see cref="ToRaylib"/> (positions and normals mirrored, triangles re-wound).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVectorModel) => Matrix4x4.Transpose(MirrorZ * rowVectorModel * MirrorZ);

    /// <summary>Mirroring flips the winding of every triangle; this puts the game's clockwise fronts back in front.</summary>
    public static void Rewind(Span<ushort> indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }
}
