namespace Brontak.Game;

/// <summary>Small helpers shared by the soldiers and their shots.</summary>
internal static class EnemyUtil
{
    /// <summary>Turns an upright figure about its vertical axis so that it looks at <paramref name="target"/>.</summary>
    public static void FaceFlat(Transform t, Vector3 target)
    {
        var d = target - t.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-10f) return;
        t.Rotation = MathUtil.LookRotation(d);
    }

    /// <summary>Turns a shot so that its nose points at <paramref name="target"/>.</summary>
    public static void Face(Transform t, Vector3 target)
    {
        var d = target - t.Position;
        if (d.LengthSquared() < 1e-10f) return;
        t.Rotation = MathUtil.LookRotation(d);
    }

    /// <summary>Two positions count as the same below a squared distance of 1e-10.</summary>
    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
