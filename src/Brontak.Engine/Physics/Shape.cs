using System.Runtime.CompilerServices;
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
        // Separating axes: the 3 face normals of each box, then the 9 edge-pair crosses. The box axes are the rows
        // of the rotation matrices; rIJ = |a axis I · b axis J| gives every projection without further dot products.
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        var a0 = new Vector3(ma.M11, ma.M12, ma.M13); var a1 = new Vector3(ma.M21, ma.M22, ma.M23); var a2 = new Vector3(ma.M31, ma.M32, ma.M33);
        var b0 = new Vector3(mb.M11, mb.M12, mb.M13); var b1 = new Vector3(mb.M21, mb.M22, mb.M23); var b2 = new Vector3(mb.M31, mb.M32, mb.M33);
        var ha = a.Half; var hb = b.Half;
        float r00 = MathF.Abs(Vector3.Dot(a0, b0)), r01 = MathF.Abs(Vector3.Dot(a0, b1)), r02 = MathF.Abs(Vector3.Dot(a0, b2));
        float r10 = MathF.Abs(Vector3.Dot(a1, b0)), r11 = MathF.Abs(Vector3.Dot(a1, b1)), r12 = MathF.Abs(Vector3.Dot(a1, b2));
        float r20 = MathF.Abs(Vector3.Dot(a2, b0)), r21 = MathF.Abs(Vector3.Dot(a2, b1)), r22 = MathF.Abs(Vector3.Dot(a2, b2));
        var t = a.A - b.A;
        float best = float.NegativeInfinity;
        var bestAxis = Vector3.UnitY;
        Face(a0, t, ha.X, hb.X * r00 + hb.Y * r01 + hb.Z * r02, ref best, ref bestAxis);
        Face(a1, t, ha.Y, hb.X * r10 + hb.Y * r11 + hb.Z * r12, ref best, ref bestAxis);
        Face(a2, t, ha.Z, hb.X * r20 + hb.Y * r21 + hb.Z * r22, ref best, ref bestAxis);
        Face(b0, t, ha.X * r00 + ha.Y * r10 + ha.Z * r20, hb.X, ref best, ref bestAxis);
        Face(b1, t, ha.X * r01 + ha.Y * r11 + ha.Z * r21, hb.Y, ref best, ref bestAxis);
        Face(b2, t, ha.X * r02 + ha.Y * r12 + ha.Z * r22, hb.Z, ref best, ref bestAxis);
        // For a axis i and b axis j (i1, i2 and j1, j2 the other two in turn): a reaches ha.i1 r.i2j + ha.i2 r.i1j
        // along their cross, b reaches hb.j1 r.ij2 + hb.j2 r.ij1 (before dividing by the cross's length).
        Edge(a0, b0, t, ha.Y * r20 + ha.Z * r10, hb.Y * r02 + hb.Z * r01, ref best, ref bestAxis);
        Edge(a0, b1, t, ha.Y * r21 + ha.Z * r11, hb.Z * r00 + hb.X * r02, ref best, ref bestAxis);
        Edge(a0, b2, t, ha.Y * r22 + ha.Z * r12, hb.X * r01 + hb.Y * r00, ref best, ref bestAxis);
        Edge(a1, b0, t, ha.Z * r00 + ha.X * r20, hb.Y * r12 + hb.Z * r11, ref best, ref bestAxis);
        Edge(a1, b1, t, ha.Z * r01 + ha.X * r21, hb.Z * r10 + hb.X * r12, ref best, ref bestAxis);
        Edge(a1, b2, t, ha.Z * r02 + ha.X * r22, hb.X * r11 + hb.Y * r10, ref best, ref bestAxis);
        Edge(a2, b0, t, ha.X * r10 + ha.Y * r00, hb.Y * r22 + hb.Z * r21, ref best, ref bestAxis);
        Edge(a2, b1, t, ha.X * r11 + ha.Y * r01, hb.Z * r20 + hb.X * r22, ref best, ref bestAxis);
        Edge(a2, b2, t, ha.X * r12 + ha.Y * r02, hb.X * r21 + hb.Y * r20, ref best, ref bestAxis);
        normal = bestAxis;
        // The deepest point of a towards b, lifted back onto b's surface.
        float raN = ha.X * MathF.Abs(Vector3.Dot(a0, normal)) + ha.Y * MathF.Abs(Vector3.Dot(a1, normal)) + ha.Z * MathF.Abs(Vector3.Dot(a2, normal));
        point = a.A - normal * (raN + best);
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Face(Vector3 n, Vector3 t, float ra, float rb, ref float best, ref Vector3 bestAxis)
    {
        float dist = Vector3.Dot(t, n);
        float sep = MathF.Abs(dist) - ra - rb;
        if (sep > best) { best = sep; bestAxis = dist >= 0 ? n : -n; }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Edge(Vector3 ai, Vector3 bj, Vector3 t, float ra, float rb, ref float best, ref Vector3 bestAxis)
    {
        var n = Vector3.Cross(ai, bj);
        float l2 = n.LengthSquared();
        if (l2 < 1e-8f) return; // parallel edges: covered by the face axes
        float inv = 1f / MathF.Sqrt(l2);
        n *= inv;
        float dist = Vector3.Dot(t, n);
        // Prefer face axes a little, so resting boxes get a clean face normal rather than an edge one.
        float score = MathF.Abs(dist) - (ra + rb) * inv - 1e-4f;
        if (score > best) { best = score; bestAxis = dist >= 0 ? n : -n; }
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
