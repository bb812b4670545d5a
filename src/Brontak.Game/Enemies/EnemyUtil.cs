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

    /// <summary>
    /// One frame of an upright figure's walk toward <paramref name="goal"/>, facing it. Arrival (within
    /// 0.2) is looked at only every fifth frame, counted in <paramref name="counter"/>.
    /// </summary>
    public static bool WalkTowards(Transform t, Vector3 goal, float speed, ref int counter)
    {
        t.Position = MathUtil.MoveTowards(t.Position, goal, speed * GameTime.DeltaTime);
        FaceFlat(t, goal);
        if (++counter <= 4) return false;
        counter = 0;
        return Vector3.Distance(t.Position, goal) <= 0.2f;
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
