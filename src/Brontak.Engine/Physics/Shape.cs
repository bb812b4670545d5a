using System.Numerics;

namespace Brontak.Engine.Physics;

internal enum ShapeKind : byte { Box, Rounded }

/// <summary>
/// A collider's shape in world space. Spheres and capsules are both "rounded segments" (a sphere's segment
/// has equal ends), so every pair reduces to segment–segment, segment–box or box–box.
/// </summary>
internal struct Shape
{
    public ShapeKind Kind;
    public Vector3 A, B;          // rounded: segment ends; box: A = centre
    public float Radius;          // rounded only
    public Quaternion Rotation;   // box only
    public Quaternion Inverse;    // box only
    public Vector3 Half;          // box only (half extents, world units)
    public Vector3 Min, Max;      // world bounds

    public static Shape Box(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        var s = new Shape { Kind = ShapeKind.Box, A = centre, B = centre, Rotation = rotation, Inverse = Quaternion.Conjugate(rotation), Half = half };
        // Bounds of a rotated box: the absolute rotation matrix times the half extents.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        s.Min = centre - e; s.Max = centre + e;
        return s;
    }

    public static Shape Rounded(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new Shape { Kind = ShapeKind.Rounded, A = a, B = b, Radius = radius, Min = Vector3.Min(a, b) - r, Max = Vector3.Max(a, b) + r, Rotation = Quaternion.Identity, Inverse = Quaternion.Identity };
    }

    public readonly Vector3 Centre => Kind == ShapeKind.Box ? A : (A + B) * 0.5f;

    public readonly bool BoundsOverlap(in Shape o, float margin) =>
        Min.X <= o.Max.X + margin && Max.X >= o.Min.X - margin &&
        Min.Y <= o.Max.Y + margin && Max.Y >= o.Min.Y - margin &&
        Min.Z <= o.Max.Z + margin && Max.Z >= o.Min.Z - margin;

    public readonly Vector3 ClosestPointOnBox(Vector3 p)
    {
        var l = Vector3.Transform(p - A, Inverse);
        l = Vector3.Clamp(l, -Half, Half);
        return A + Vector3.Transform(l, Rotation);
    }

    /// <summary>Closest point of the shape (surface or inside) to <paramref name="p"/>.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ShapeKind.Box) return ClosestPointOnBox(p);
        var c = Geometry.ClosestOnSegment(A, B, p);
        var d = p - c;
        float len = d.Length();
        return len <= Radius ? p : c + d * (Radius / len);
    }

    public readonly bool Contains(Vector3 p)
    {
        if (Kind == ShapeKind.Box)
        {
            var l = Vector3.Abs(Vector3.Transform(p - A, Inverse));
            return l.X <= Half.X && l.Y <= Half.Y && l.Z <= Half.Z;
        }
        return Vector3.DistanceSquared(Geometry.ClosestOnSegment(A, B, p), p) <= Radius * Radius;
    }
}

internal static class Geometry
{
    public const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1q1 and p2q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Contact between two shapes. Returns the separation (negative when they overlap); <paramref name="normal"/>
    /// points from <paramref name="b"/> towards <paramref name="a"/>, <paramref name="point"/> lies on b's surface.
    /// </summary>
    public static float Contact(in Shape a, in Shape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Rounded && b.Kind == ShapeKind.Rounded)
        {
            ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
            var d = ca - cb;
            float len = d.Length();
            normal = len > Epsilon ? d / len : Fallback(a.Centre - b.Centre);
            point = cb + normal * b.Radius;
            return len - a.Radius - b.Radius;
        }
        if (a.Kind == ShapeKind.Rounded) return RoundedBox(a, b, out normal, out point);
        if (b.Kind == ShapeKind.Rounded)
        {
            float sep = RoundedBox(b, a, out var n, out var p);
            normal = -n;
            point = p - n * sep; // the contact on the rounded shape's surface
            return sep;
        }
        return BoxBox(a, b, out normal, out point);
    }

    private static Vector3 Fallback(Vector3 d)
    {
        float len = d.Length();
        return len > Epsilon ? d / len : Vector3.UnitY;
    }

    private static float RoundedBox(in Shape r, in Shape box, out Vector3 normal, out Vector3 point)
    {
        // Alternating projections between two convex sets converge on their closest points.
        var p = ClosestOnSegment(r.A, r.B, box.A);
        var c = box.ClosestPointOnBox(p);
        for (int i = 0; i < 6; i++)
        {
            var np = ClosestOnSegment(r.A, r.B, c);
            if (Vector3.DistanceSquared(np, p) < 1e-10f) break;
            p = np;
            c = box.ClosestPointOnBox(p);
        }
        var d = p - c;
        float len = d.Length();
        if (len > Epsilon)
        {
            normal = d / len;
            point = c;
            return len - r.Radius;
        }
        // The segment reaches inside the box: leave through the nearest face.
        var l = Vector3.Transform(p - box.A, box.Inverse);
        var gap = box.Half - Vector3.Abs(l);
        Vector3 axis; float depth;
        if (gap.X <= gap.Y && gap.X <= gap.Z) { axis = new Vector3(l.X >= 0 ? 1 : -1, 0, 0); depth = gap.X; }
        else if (gap.Y <= gap.Z) { axis = new Vector3(0, l.Y >= 0 ? 1 : -1, 0); depth = gap.Y; }
        else { axis = new Vector3(0, 0, l.Z >= 0 ? 1 : -1); depth = gap.Z; }
        normal = Vector3.Transform(axis, box.Rotation);
        point = p + normal * depth;
        return -depth - r.Radius;
    }

    private static float BoxBox(in Shape a, in Shape b, out Vector3 normal, out Vector3 point)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, a.Rotation); ax[1] = Vector3.Transform(Vector3.UnitY, a.Rotation); ax[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        bx[0] = Vector3.Transform(Vector3.UnitX, b.Rotation); bx[1] = Vector3.Transform(Vector3.UnitY, b.Rotation); bx[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var t = a.A - b.A;
        float best = float.NegativeInfinity;
        var bestAxis = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            Vector3 n;
            if (i < 3) n = ax[i];
            else if (i < 6) n = bx[i - 3];
            else
            {
                n = Vector3.Cross(ax[(i - 6) / 3], bx[(i - 6) % 3]);
                float l2 = n.LengthSquared();
                if (l2 < 1e-8f) continue; // parallel edges: covered by the face axes
                n /= MathF.Sqrt(l2);
            }
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(ax[0], n)) + a.Half.Y * MathF.Abs(Vector3.Dot(ax[1], n)) + a.Half.Z * MathF.Abs(Vector3.Dot(ax[2], n));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(bx[0], n)) + b.Half.Y * MathF.Abs(Vector3.Dot(bx[1], n)) + b.Half.Z * MathF.Abs(Vector3.Dot(bx[2], n));
            float dist = Vector3.Dot(t, n);
            float sep = MathF.Abs(dist) - ra - rb;
            // Prefer face axes a little, so resting boxes get a clean face normal rather than an edge one.
            float score = i < 6 ? sep : sep - 1e-4f;
            if (score > best)
            {
                best = score;
                bestAxis = dist >= 0 ? n : -n;
            }
        }
        normal = bestAxis;
        float sepBest = best;
        // The deepest point of a towards b, lifted back onto b's surface.
        float raN = a.Half.X * MathF.Abs(Vector3.Dot(ax[0], normal)) + a.Half.Y * MathF.Abs(Vector3.Dot(ax[1], normal)) + a.Half.Z * MathF.Abs(Vector3.Dot(ax[2], normal));
        point = a.A - normal * (raN + sepBest);
        return sepBest;
    }

    /// <summary>Distance along the ray to the shape's surface, or false when missed or when the ray starts inside.</summary>
    public static bool RayShape(in Shape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        if (s.Kind == ShapeKind.Box) return RayBox(s, o, d, maxDistance, out t, out normal);
        return RayCapsule(s.A, s.B, s.Radius, o, d, maxDistance, out t, out normal);
    }

    private static bool RayBox(in Shape s, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        var lo = Vector3.Transform(o - s.A, s.Inverse);
        var ld = Vector3.Transform(d, s.Inverse);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) { t = 0; normal = default; return false; }
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float enterSign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); enterSign = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = enterSign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) { t = 0; normal = default; return false; }
        }
        t = tmin;
        if (axis < 0 || tmin < 0f || tmin > maxDistance) { normal = default; return false; }
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(ln, s.Rotation);
        return true;
    }

    private static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity; normal = default;
        float r2 = r * r;
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) <= r2) return false; // starts inside
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            // Side of the cylinder: solve |(o + d t - a) x ab|^2 = r^2 |ab|^2.
            var ao = o - a;
            var dPerp = d - ab * (Vector3.Dot(d, ab) / abLen2);
            var oPerp = ao - ab * (Vector3.Dot(ao, ab) / abLen2);
            float qa = dPerp.LengthSquared(), qb = 2f * Vector3.Dot(dPerp, oPerp), qc = oPerp.LengthSquared() - r2;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (tc >= 0f)
                    {
                        var p = o + d * tc;
                        float h = Vector3.Dot(p - a, ab) / abLen2;
                        if (h >= 0f && h <= 1f) { t = tc; normal = Vector3.Normalize(p - (a + ab * h)); }
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(t))
        {
            RaySphere(a, r, o, d, ref t, ref normal);
            if (abLen2 > 1e-12f) RaySphere(b, r, o, d, ref t, ref normal);
        }
        // A miss leaves t at infinity, which an unlimited ray would otherwise take for a hit.
        return !float.IsPositiveInfinity(t) && t <= maxDistance;
    }

    private static void RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, ref float best, ref Vector3 normal)
    {
        var m = o - c;
        float bq = Vector3.Dot(m, d), cq = m.LengthSquared() - r * r;
        if (cq > 0f && bq > 0f) return;
        float disc = bq * bq - cq;
        if (disc < 0f) return;
        float t = -bq - MathF.Sqrt(disc);
        if (t < 0f || t >= best) return;
        best = t;
        normal = Vector3.Normalize(o + d * t - c);
    }
}
