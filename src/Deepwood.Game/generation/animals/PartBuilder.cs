using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Animals;

/// <summary>
/// Collects the faceted triangles of one part of an animal: lofted tubes (torso, neck, legs, horns),
/// ellipsoids and small flat spots laid on the facets. Every triangle has its own colour, chosen at its
/// centre, so stripes and patches follow the facets crisply — the low-poly look.
/// </summary>
internal sealed class PartBuilder
{
    /// <summary>A cross-section of a tube: an ellipse around a point of the path.</summary>
    public readonly record struct Ring(Vector3 Center, float HalfWidth, float HalfHeight);

    /// <summary>A face colour from the face's centre and normal, in the part's building space.</summary>
    public delegate Color Paint(Vector3 center, Vector3 normal);

    private struct Tri
    {
        public Vector3 A, B, C;
        public Color Color;
    }

    private readonly List<Tri> tris = new();
    private readonly Random jitter;

    public PartBuilder(int seed) { jitter = new Random(seed); }

    public int TriangleCount => tris.Count;

    /// <summary>
    /// A tube through the rings with <paramref name="sides"/> facets around. The first facet corner
    /// sits at the ring's top (its height axis), so a torso keeps a ridge along its spine. Ends are closed
    /// by fans, domed by <paramref name="capBulge"/> of the end's size (0 leaves them flat, as a sole).
    /// </summary>
    public void Tube(ReadOnlySpan<Ring> rings, int sides, Paint paint, bool capStart = true, bool capEnd = true, Vector3? lateral = null, float capBulge = 0.25f)
    {
        int n = rings.Length;
        if (n < 2) throw new ArgumentException("a tube needs two rings at least", nameof(rings));
        var points = new Vector3[n * sides];
        var tangents = new Vector3[n];
        var side = lateral ?? Vector3.UnitX;
        for (int i = 0; i < n; i++)
        {
            var t = Vector3.Normalize(rings[Math.Min(i + 1, n - 1)].Center - rings[Math.Max(i - 1, 0)].Center);
            tangents[i] = t;
            // carried along the path so the tube does not twist
            side -= t * Vector3.Dot(side, t);
            if (side.LengthSquared() < 1e-8f) side = MathF.Abs(t.Y) < 0.9f ? Vector3.Cross(Vector3.UnitY, t) : Vector3.UnitX;
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(t, side);
            for (int k = 0; k < sides; k++)
            {
                float a = MathF.PI * 0.5f + 2f * MathF.PI * k / sides;
                points[i * sides + k] = rings[i].Center + side * (MathF.Cos(a) * rings[i].HalfWidth) + up * (MathF.Sin(a) * rings[i].HalfHeight);
            }
        }
        for (int i = 0; i < n - 1; i++)
        {
            var axis = (rings[i].Center + rings[i + 1].Center) * 0.5f;
            for (int k = 0; k < sides; k++)
            {
                int k1 = (k + 1) % sides;
                var a = points[i * sides + k];
                var b = points[i * sides + k1];
                var c = points[(i + 1) * sides + k1];
                var d = points[(i + 1) * sides + k];
                Quad(a, b, c, d, axis, paint);
            }
        }
        if (capStart) Cap(points, 0, sides, rings[0].Center - tangents[0] * Size(rings[0]) * capBulge, -tangents[0], paint);
        if (capEnd) Cap(points, (n - 1) * sides, sides, rings[n - 1].Center + tangents[n - 1] * Size(rings[n - 1]) * capBulge, tangents[n - 1], paint);
    }

    /// <summary>An ellipsoid around a centre, its long axis along <paramref name="axis"/>.</summary>
    public void Ellipsoid(Vector3 center, Vector3 axis, float halfLength, float halfWidth, float halfHeight, int sides, int rings, Paint paint, Vector3? lateral = null)
    {
        axis = Vector3.Normalize(axis);
        Span<Ring> r = stackalloc Ring[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI * 0.5f + MathF.PI * i / rings;
            float c = MathF.Cos(phi);
            // the end rings are tiny, not points, so the path keeps a direction
            c = MathF.Max(c, 0.02f);
            r[i] = new Ring(center + axis * (MathF.Sin(phi) * halfLength), halfWidth * c, halfHeight * c);
        }
        Tube(r, sides, paint, capStart: true, capEnd: true, lateral);
    }

    /// <summary>A small eight-faced gem: eyes and other dots, at a twelfth of an ellipsoid's triangles.</summary>
    public void Octahedron(Vector3 center, Vector3 radii, Color color)
    {
        Paint paint = (_, _) => color;
        Span<Vector3> tips = stackalloc Vector3[]
        {
            center + new Vector3(radii.X, 0f, 0f), center + new Vector3(0f, 0f, radii.Z),
            center - new Vector3(radii.X, 0f, 0f), center - new Vector3(0f, 0f, radii.Z),
        };
        var top = center + new Vector3(0f, radii.Y, 0f);
        var bottom = center - new Vector3(0f, radii.Y, 0f);
        for (int k = 0; k < 4; k++)
        {
            var a = tips[k];
            var b = tips[(k + 1) % 4];
            Face(top, a, b, (top + a + b) / 3f - center, paint);
            Face(bottom, b, a, (bottom + a + b) / 3f - center, paint);
        }
    }

    /// <summary>A single triangle, wound so its front faces <paramref name="outward"/>.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Paint paint)
    {
        var n = Vector3.Cross(b - a, c - a);
        float area2 = n.LengthSquared();
        if (area2 < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
        n /= MathF.Sqrt(area2);
        Add(a, b, c, Vary(paint((a + b + c) / 3f, n)));
    }

    // both halves of a tube's facet take one colour, so stripes run in bands rather than saw teeth
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 axis, Paint paint)
    {
        var center = (a + b + c + d) * 0.25f;
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, center - axis) < 0f) n = -n;
        var color = Vary(paint(center, Vector3.Normalize(n)));
        AddFacing(a, b, c, center - axis, color);
        AddFacing(a, c, d, center - axis, color);
    }

    private void AddFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        Add(a, b, c, color);
    }

    private void Add(Vector3 a, Vector3 b, Vector3 c, Color color) => tris.Add(new Tri { A = a, B = b, C = c, Color = color });

    // a touch of unevenness so big facets of one colour do not look printed
    private Color Vary(Color color)
    {
        float k = 0.96f + 0.08f * (float)jitter.NextDouble();
        return new Color(color.R * k, color.G * k, color.B * k, color.A);
    }

    /// <summary>
    /// Lays small dark polygons flat on the facets added since <paramref name="firstTriangle"/>, one on
    /// a facet where the dice and <paramref name="where"/> allow it, sized to fit inside the facet.
    /// </summary>
    public void Spots(int firstTriangle, float chance, float radius, Color color, Random rng, Func<Vector3, Vector3, bool> where)
    {
        int end = tris.Count;
        Span<Vector3> p = stackalloc Vector3[5];
        for (int i = firstTriangle; i < end; i++)
        {
            var t = tris[i];
            if (rng.NextDouble() > chance) continue;
            var n = Vector3.Normalize(Vector3.Cross(t.B - t.A, t.C - t.A));
            float la = Vector3.Distance(t.B, t.C), lb = Vector3.Distance(t.A, t.C), lc = Vector3.Distance(t.A, t.B);
            float perimeter = la + lb + lc;
            var centre = (t.A * la + t.B * lb + t.C * lc) / perimeter;
            if (!where(centre, n)) continue;
            float inradius = Vector3.Cross(t.B - t.A, t.C - t.A).Length() / perimeter;
            float r = MathF.Min(radius * (0.75f + 0.5f * (float)rng.NextDouble()), inradius * 0.92f);
            if (r < radius * 0.4f) continue;
            var e1 = Vector3.Normalize(t.A - centre);
            var e2 = Vector3.Cross(n, e1);
            float turn = (float)rng.NextDouble() * MathF.PI;
            var lift = centre + n * 0.004f;
            for (int k = 0; k < 5; k++)
            {
                float a = turn + 2f * MathF.PI * k / 5f;
                float stretch = k % 2 == 0 ? 1f : 0.8f;
                p[k] = lift + (e1 * MathF.Cos(a) + e2 * MathF.Sin(a)) * r * stretch;
            }
            Paint fill = (_, _) => color;
            for (int k = 1; k < 4; k++) Face(p[0], p[k], p[k + 1], n, fill);
        }
    }

    /// <summary>The finished mesh, moved so <paramref name="origin"/> (the part's pivot) is at zero.</summary>
    public MeshData ToMesh(string name, Vector3 origin)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            b.AddTriangle(t.A - origin, t.B - origin, t.C - origin, t.Color);
        }
        return b.ToMesh(name);
    }

    private void Cap(Vector3[] points, int start, int sides, Vector3 tip, Vector3 outward, Paint paint)
    {
        for (int k = 0; k < sides; k++)
        {
            var a = points[start + k];
            var b = points[start + (k + 1) % sides];
            Face(tip, a, b, outward, paint);
        }
    }

    private static float Size(Ring r) => MathF.Min(r.HalfWidth, r.HalfHeight);
}
