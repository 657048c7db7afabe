using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deepwood.Engine.Physics;

/// <summary>
/// Ray, sweep and closest-point tests on world-space shapes. Ray directions are unit length.
/// A ray or sweep that starts inside a shape reports no hit on it, so a shot from inside a volume
/// passes out of it.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Contact between a round shape's core point (radius <paramref name="myRadius"/>) and another's
    /// (radius <paramref name="r"/>): the normal points from mine to theirs; the point lies on my surface.
    /// </summary>
    public static bool RoundContact(Vector3 mine, float myRadius, Vector3 c, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        var dlt = c - mine;
        float dist2 = dlt.LengthSquared();
        float reach = myRadius + r;
        if (dist2 >= reach * reach) { normal = default; depth = 0f; point = default; return false; }
        float dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? dlt / dist : Vector3.UnitY;
        depth = reach - dist;
        point = mine + normal * myRadius;
        return true;
    }

    private const float Eps = 1e-7f;

    // ---------------- rays ----------------

    /// <summary>
    /// Ray against a sphere. The discriminant comes from the ray's perpendicular distance to the centre
    /// rather than from |o - c|² - r², which at a few hundred metres cancels away the width of a small
    /// sphere in single precision.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RaySphere(Vector3 o, Vector3 d, float tMax, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float rr = r * r;
        float cc = Vector3.Dot(m, m) - rr;
        if (cc <= 0f || b > 0f) return false; // starting inside, or pointing away
        // the plain discriminant rules out clear misses cheaply; near a hit it is taken again from
        // the nearest point, where nothing large cancels
        float bb = b * b;
        if (bb - cc < -1e-5f * (bb + cc)) return false;
        var q = m - d * b; // from the centre to the ray's nearest point
        float h2 = rr - Vector3.Dot(q, q);
        if (h2 < 0f) return false;
        t = -b - MathF.Sqrt(h2);
        if (t < 0f) t = 0f;
        return t <= tMax;
    }

    /// <summary>Ray against a box given in its own frame (the ray already turned into it).</summary>
    public static bool RayBoxLocal(Vector3 o, Vector3 d, float tMax, Vector3 half, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(half, i);
            if (MathF.Abs(di) < Eps)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > enter) { enter = t1; axis = i; sign = s; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (axis < 0 || enter < 0f || enter > tMax) return false; // inside, behind or too far
        t = enter;
        normal = Axis(axis) * sign;
        return true;
    }

    public static bool RayBox(Vector3 o, Vector3 d, float tMax, Vector3 center, Quaternion rot, Vector3 half, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(rot);
        if (!RayBoxLocal(Vector3.Transform(o - center, inv), Vector3.Transform(d, inv), tMax, half, out t, out var n))
        {
            normal = default;
            return false;
        }
        normal = Vector3.Transform(n, rot);
        return true;
    }

    /// <summary>Ray against a capsule (segment p0–p1 with radius r).</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, float tMax, Vector3 p0, Vector3 p1, float r, out float t)
    {
        t = 0f;
        var ba = p1 - p0;
        float baba = Vector3.Dot(ba, ba);
        if (baba < Eps) return RaySphere(o, d, tMax, p0, r, out t);
        // a clear miss first: the ray's line passes the axis's line farther than r (with room for rounding,
        // growing with the distance), so it misses the side, both ends, and does not start inside
        var across = Vector3.Cross(d, ba);
        float aa = across.LengthSquared();
        if (aa > 1e-12f * baba)
        {
            var po = p0 - o;
            float reach = r * 1.001f + 1e-4f + 1e-6f * (MathF.Abs(po.X) + MathF.Abs(po.Y) + MathF.Abs(po.Z));
            float w = Vector3.Dot(po, across);
            if (w * w > reach * reach * aa) return false;
        }
        var oa = o - p0;
        float baoa = Vector3.Dot(ba, oa);
        // inside: distance from the origin to the segment below the radius (not worked out when the origin
        // is plainly farther than r from both ends and all between: |oa|² > 2.1 (r² + |ba|²) > (r + |ba|)²)
        if (oa.LengthSquared() <= 2.1f * (r * r + baba))
        {
            float s0 = Math.Clamp(baoa / baba, 0f, 1f);
            if ((oa - ba * s0).LengthSquared() <= r * r) return false;
        }

        float best = float.PositiveInfinity;
        // the side. The plain quadratic is cheap but at a few hundred metres its discriminant cancels
        // away the width of a thin capsule, so it only rules out clear misses (the common case); near
        // a hit the miss distance comes from w, the ray's perpendicular offset from the axis formed
        // as a difference of vectors before it is squared, so nothing large cancels
        float bard = Vector3.Dot(ba, d);
        float a = baba - bard * bard;
        if (a > Eps * baba)
        {
            float rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
            float b = baba * rdoa - baoa * bard;
            float c = baba * oaoa - baoa * baoa - r * r * baba;
            float bb = b * b, ac = a * c;
            if (bb - ac >= -1e-5f * (bb + MathF.Abs(ac)))
            {
                var dp = d * baba - ba * bard; // baba times the direction across the axis
                var op = oa * baba - ba * baoa; // baba times the origin's offset across the axis
                float a2 = Vector3.Dot(dp, dp), b2 = Vector3.Dot(op, dp);
                var w = op * a2 - dp * b2;
                float disc = a2 * a2 * r * r * baba * baba - Vector3.Dot(w, w); // the squared half chord, scaled by baba⁶ a²
                if (disc >= 0f)
                {
                    float ia = 1f / a2;
                    float tt = (-b2 - MathF.Sqrt(disc * ia)) * ia;
                    float y = baoa + tt * bard;
                    if (tt >= 0f && y > 0f && y < baba) best = tt;
                }
            }
        }
        if (best == float.PositiveInfinity)
        {
            if (RaySphere(o, d, tMax, p0, r, out float t0)) best = t0;
            if (RaySphere(o, d, tMax, p1, r, out float t1) && t1 < best) best = t1;
        }
        if (best > tMax) return false;
        t = best;
        return true;
    }

    // ---------------- sphere sweeps ----------------

    /// <summary>Sphere of radius r swept from o along d against a box (rounded by r); no hit when it starts overlapping.</summary>
    public static bool SweepSphereBox(Vector3 o, Vector3 d, float r, float tMax, Vector3 center, Quaternion rot, Vector3 half,
                                      out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f; normal = default; point = default;
        var inv = Quaternion.Conjugate(rot);
        var lo = Vector3.Transform(o - center, inv);
        var ld = Vector3.Transform(d, inv);
        var q = Vector3.Clamp(lo, -half, half);
        if ((lo - q).LengthSquared() <= r * r) return false;
        if (!RayBoxLocal(lo, ld, tMax, half + new Vector3(r), out float te, out _)) return false;
        var p = lo + ld * te;
        int outside = 0, mask = 0;
        for (int i = 0; i < 3; i++)
            if (MathF.Abs(Get(p, i)) > Get(half, i)) { outside++; mask |= 1 << i; }
        float hitT = te;
        if (outside >= 2)
        {
            // edge or corner region: the rounded part is a capsule along each edge meeting there
            var corner = new Vector3(p.X > 0 ? half.X : -half.X, p.Y > 0 ? half.Y : -half.Y, p.Z > 0 ? half.Z : -half.Z);
            hitT = float.PositiveInfinity;
            for (int k = 0; k < 3; k++)
            {
                if (outside == 2 && (mask & (1 << k)) != 0) continue; // the edge runs along the one axis inside
                var other = corner;
                Set(ref other, k, -Get(corner, k));
                if (RayCapsule(lo, ld, tMax, corner, other, r, out float tc) && tc < hitT) hitT = tc;
            }
            if (hitT == float.PositiveInfinity) return false;
        }
        var cAt = lo + ld * hitT;
        var onBox = Vector3.Clamp(cAt, -half, half);
        var n = cAt - onBox;
        float len = n.Length();
        n = len > Eps ? n / len : -ld;
        t = hitT;
        normal = Vector3.Transform(n, rot);
        point = center + Vector3.Transform(onBox, rot);
        return true;
    }

    /// <summary>Sphere swept against a triangle (face, edges, corners), either side.</summary>
    public static bool SweepSphereTriangle(Vector3 o, Vector3 d, float r, float tMax, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = float.PositiveInfinity;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        float dist = Vector3.Dot(o - a, n);
        float dn = Vector3.Dot(d, n);
        if (MathF.Abs(dist) <= r)
        {
            // touching the plane at the start: overlapping the triangle means no hit on it
            if ((ClosestPointTriangle(o, a, b, c) - o).LengthSquared() <= r * r) return false;
        }
        else if (dist * dn < 0f)
        {
            float side = dist > 0f ? 1f : -1f;
            float tf = (MathF.Abs(dist) - r) / MathF.Abs(dn);
            // the edges lie in the plane too: nothing is touched before the sphere comes within r of it
            if (!(tf <= tMax)) return false;
            var q = o + d * tf - n * (r * side);
            if (InTriangle(q, a, b, c, n)) { t = tf; return true; }
        }
        else return false; // clear of the plane and not closing on it: clear of the whole triangle
        float best = float.PositiveInfinity;
        if (RayCapsule(o, d, tMax, a, b, r, out float t1)) best = t1;
        if (RayCapsule(o, d, MathF.Min(tMax, best), b, c, r, out float t2) && t2 < best) best = t2;
        if (RayCapsule(o, d, MathF.Min(tMax, best), c, a, r, out float t3) && t3 < best) best = t3;
        if (best == float.PositiveInfinity) return false;
        t = best;
        return true;
    }

    private static bool InTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, p - a), n) < 0f) return false;
        if (Vector3.Dot(Vector3.Cross(c - b, p - b), n) < 0f) return false;
        return Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0f;
    }

    // ---------------- closest points ----------------

    public static Vector3 ClosestPointSegment(Vector3 p, Vector3 a, Vector3 b, out float s)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        s = len2 < Eps ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Closest points of two segments p1–q1 and p2–q2.</summary>
    public static void ClosestPointsSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestPointTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>
    /// Signed distance from a point to a box in the box's frame (negative inside), with the outward
    /// direction and the nearest surface point.
    /// </summary>
    public static float BoxSignedDistance(Vector3 p, Vector3 half, out Vector3 normal, out Vector3 surface)
    {
        var q = Vector3.Abs(p) - half;
        if (q.X > 0f || q.Y > 0f || q.Z > 0f)
        {
            surface = Vector3.Clamp(p, -half, half);
            var dlt = p - surface;
            float len = dlt.Length();
            normal = len > Eps ? dlt / len : Vector3.UnitY;
            return len;
        }
        int axis = q.X > q.Y ? (q.X > q.Z ? 0 : 2) : (q.Y > q.Z ? 1 : 2);
        float s = Get(p, axis) >= 0f ? 1f : -1f;
        normal = Axis(axis) * s;
        surface = p;
        Set(ref surface, axis, Get(half, axis) * s);
        return Get(q, axis);
    }

    /// <summary>The point of segment a–b deepest in (or nearest to) a box, in the box's frame.</summary>
    public static Vector3 DeepestSegmentPointInBox(Vector3 a, Vector3 b, Vector3 half)
    {
        // the signed distance to a convex box is convex along a line, so a ternary search finds its minimum
        float lo = 0f, hi = 1f;
        var ab = b - a;
        if (ab.LengthSquared() < Eps) return a;
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) * (1f / 3f), m2 = hi - (hi - lo) * (1f / 3f);
            float f1 = BoxSignedDistance(a + ab * m1, half, out _, out _);
            float f2 = BoxSignedDistance(a + ab * m2, half, out _, out _);
            if (f1 < f2) hi = m2; else lo = m1;
        }
        float s = (lo + hi) * 0.5f;
        // the ends can be the minimum exactly; compare them too
        float fs = BoxSignedDistance(a + ab * s, half, out _, out _);
        if (BoxSignedDistance(a, half, out _, out _) <= fs) return a;
        if (BoxSignedDistance(b, half, out _, out _) <= fs) return b;
        return a + ab * s;
    }

    // ---------------- boxes ----------------

    /// <summary>Whether two oriented boxes overlap (separating axes).</summary>
    public static bool BoxesOverlap(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        for (int i = 0; i < 3; i++) { a[i] = Vector3.Transform(Axis(i), ra); b[i] = Vector3.Transform(Axis(i), rb); }
        var t = cb - ca;
        for (int i = 0; i < 3; i++) if (Separated(a[i], t, a, ha, b, hb)) return false;
        for (int i = 0; i < 3; i++) if (Separated(b[i], t, a, ha, b, hb)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() < 1e-6f) continue;
                if (Separated(axis, t, a, ha, b, hb)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, Span<Vector3> a, Vector3 ha, Span<Vector3> b, Vector3 hb)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(a[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = hb.X * MathF.Abs(Vector3.Dot(b[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    public static Vector3 BoxCorner(Vector3 center, Quaternion rot, Vector3 half, int i)
    {
        var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
        return center + Vector3.Transform(local, rot);
    }

    /// <summary>Half extents of the world bounds of an oriented box.</summary>
    public static Vector3 RotatedExtents(Quaternion rot, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rot);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    // ---------------- helpers ----------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Get(Vector3 v, int i) => i == 0 ? v.X : (i == 1 ? v.Y : v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : (i == 1 ? Vector3.UnitY : Vector3.UnitZ);

    /// <summary>1 / d with zero components replaced by a huge finite value, so slab tests never make NaN.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(
        MathF.Abs(d.X) < 1e-20f ? 1e30f : 1f / d.X,
        MathF.Abs(d.Y) < 1e-20f ? 1e30f : 1f / d.Y,
        MathF.Abs(d.Z) < 1e-20f ? 1e30f : 1f / d.Z);

    /// <summary>Entry distance of a ray into an axis-aligned box, or +inf when it misses within tMax.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RayAabb(Vector3 o, Vector3 inv, float tMax, Vector3 min, Vector3 max)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.MinNative(t1, t2);
        var hi = Vector3.MaxNative(t1, t2);
        float enter = float.MaxNative(float.MaxNative(lo.X, lo.Y), float.MaxNative(lo.Z, 0f));
        float exit = float.MinNative(float.MinNative(hi.X, hi.Y), float.MinNative(hi.Z, tMax));
        return enter <= exit ? enter : float.PositiveInfinity;
    }
}
