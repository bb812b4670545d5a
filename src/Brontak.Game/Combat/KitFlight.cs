namespace Brontak.Game;

/// <summary>
/// The sweep a kit projectile makes each physics step: a ray from where it was to where it is, so a fast
/// missile cannot pass through a thin target between two steps. Its owner's own parts are passed over.
/// </summary>
public static class KitFlight
{
    private static readonly RaycastHit[] Hits = new RaycastHit[16];

    /// <summary>The first object the segment from <paramref name="from"/> to <paramref name="to"/> touches, or null.</summary>
    public static GameObject? FirstContact(Vector3 from, Vector3 to, GameObject self, GameObject? owner)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return null;
        int n = Physics.RaycastNonAlloc(new Ray(from, d / len), Hits, len);
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var g = Hits[i].GameObject;
            if (g == null || g.IsDestroyed || Hits[i].Distance >= bestDistance) continue;
            var root = g.Transform.Root.GameObject;
            if (root == self.Transform.Root.GameObject || (owner != null && root == owner.Transform.Root.GameObject)) continue;
            best = g;
            bestDistance = Hits[i].Distance;
        }
        return best;
    }

    /// <summary>The normalized direction from <paramref name="from"/> to <paramref name="to"/>, zero when they (nearly) meet.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return len <= 1e-5f ? Vector3.Zero : d / len;
    }
}
