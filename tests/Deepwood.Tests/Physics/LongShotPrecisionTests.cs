using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using static Deepwood.Tests.Physics.PhysicsFixture;

namespace Deepwood.Tests.Physics;

/// <summary>
/// Glancing shots at small colliders 300 m away, checked against the same question answered in double
/// precision: a long shot hits or misses exactly as the geometry says, to a fraction of a millimetre.
/// </summary>
public class LongShotPrecisionTests
{
    private const int Shots = 400;
    private const double Margin = 2e-4;      // closer to the surface than this, either answer is fair
    private const double PointTolerance = 2e-3;

    public enum Shape { Sphere, StandingCapsule, LyingCapsule, SphereCast }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.StandingCapsule)]
    [InlineData(Shape.LyingCapsule)]
    [InlineData(Shape.SphereCast)]
    public void Glancing_shots_at_300_m_agree_with_double_precision(Shape shape)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var rng = new Random(7 + (int)shape);
        var origin = new Vector3(12.25f, 1.6f, -40.5f);
        const float radius = 0.1f, castRadius = 0.04f;
        float reach = shape == Shape.SphereCast ? radius + castRadius : radius;

        var target = new Vector3(origin.X + 210.3f, 6.7f, origin.Z + 214.1f); // ~300 m away
        Vector3 p0 = target, p1 = target;
        switch (shape)
        {
            case Shape.Sphere:
            case Shape.SphereCast:
                Sphere(w, "Target", target, radius);
                break;
            case Shape.StandingCapsule:
            case Shape.LyingCapsule:
            {
                var o = w.CreateObject("Target");
                o.Transform.Position = target;
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = radius;
                c.Height = 1.2f;
                c.Direction = shape == Shape.StandingCapsule ? 1 : 0;
                p0 = c.WorldBottomCenter;
                p1 = c.WorldTopCenter;
                break;
            }
        }

        int decided = 0, hits = 0;
        for (int i = 0; i < Shots; i++)
        {
            // aim past a point on the axis (or the centre) by about the radius, to either side
            // a capsule's side is aimed at across its axis, one shot in four goes round an end
            bool end = p0 == p1 || i % 4 == 0;
            var along = end ? (i % 8 == 0 ? p1 : p0) : Vector3.Lerp(p0, p1, (float)rng.NextDouble());
            var toward = Vector3.Normalize(along - origin);
            Vector3 side;
            if (end)
            {
                side = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
                side = Vector3.Normalize(side - toward * Vector3.Dot(side, toward)); // across the line of sight
                if (p0 != p1 && Vector3.Dot(side, along == p1 ? p1 - p0 : p0 - p1) < 0f) side = -side; // off the end
            }
            else side = Vector3.Normalize(Vector3.Cross(toward, p1 - p0)) * (rng.Next(2) == 0 ? 1f : -1f);
            var aim = along + side * reach * (float)(0.9 + 0.2 * rng.NextDouble());
            var dir = Vector3.Normalize(aim - origin);

            bool hit = shape == Shape.SphereCast
                ? w.Physics.SphereCast(origin, castRadius, dir, out var h, 400f)
                : w.Physics.Raycast(origin, dir, out h, 400f);
            double exact = ExactDistance(origin, dir, p0, p1, reach, out double miss);

            if (Math.Abs(miss) < Margin) continue;
            decided++;
            Assert.True(hit == miss < 0, $"shot {i}: {(hit ? "hit" : "missed")} a shape the ray passes {miss * 1000:0.000} mm from");
            if (!hit) continue;
            hits++;
            Assert.True(Math.Abs(h.Distance - exact) < PointTolerance, $"shot {i}: hit at {h.Distance} m, exactly {exact} m");
        }
        Assert.True(decided > Shots * 3 / 4, $"only {decided} shots were clear");
        Assert.True(hits > decided / 5 && hits < decided * 4 / 5, $"{hits} of {decided} clear shots hit");
    }

    /// <summary>
    /// Distance along the ray to a round shape (segment p0–p1 swollen by r), in double precision;
    /// <paramref name="miss"/> is how far the ray passes outside it (negative: inside).
    /// </summary>
    private static double ExactDistance(Vector3 of, Vector3 df, Vector3 p0f, Vector3 p1f, double r, out double miss)
    {
        var o = D(of); var d = Norm(D(df)); var p0 = D(p0f); var p1 = D(p1f);
        var ba = Sub(p1, p0);
        double baba = Dot(ba, ba);
        // the segment's point nearest the ray's line: the distance is convex along the segment, so clamp
        double s = 0;
        if (baba > 0)
        {
            var w0 = Sub(p0, o);
            double bd = Dot(ba, d);
            double den = baba - bd * bd;
            s = den > 1e-18 ? Math.Clamp((bd * Dot(w0, d) - Dot(w0, ba)) / den, 0, 1) : 0;
        }
        var nearest = Add(p0, Mul(ba, s));
        double tNear = Dot(Sub(nearest, o), d);
        miss = DistanceToSegment(Add(o, Mul(d, tNear)), p0, ba, baba) - r;
        if (miss >= 0) return double.PositiveInfinity;
        // the way in: the distance to the segment falls along the ray up to the nearest approach
        double lo = 0, hi = tNear;
        for (int k = 0; k < 200; k++)
        {
            double mid = 0.5 * (lo + hi);
            if (DistanceToSegment(Add(o, Mul(d, mid)), p0, ba, baba) > r) lo = mid; else hi = mid;
        }
        return 0.5 * (lo + hi);
    }

    private static double DistanceToSegment(V p, V p0, V ba, double baba)
    {
        double s = baba > 0 ? Math.Clamp(Dot(Sub(p, p0), ba) / baba, 0, 1) : 0;
        var q = Sub(p, Add(p0, Mul(ba, s)));
        return Math.Sqrt(Dot(q, q));
    }

    private readonly record struct V(double X, double Y, double Z);
    private static V D(Vector3 v) => new(v.X, v.Y, v.Z);
    private static V Sub(V a, V b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    private static V Add(V a, V b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    private static V Mul(V a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    private static double Dot(V a, V b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    private static V Norm(V a) => Mul(a, 1 / Math.Sqrt(Dot(a, a)));
}
