using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Pictures;

/// <summary>
/// Paints small pictures in code from shapes measured by distance, so every edge is smooth at any
/// size. Coordinates are in units of the picture's width and height, 0..1, y up. A group of shapes
/// is painted as one silhouette (their union), optionally with a dark edge around the whole.
/// </summary>
public sealed class PictureCanvas
{
    private readonly float[] r, g, b, a;
    private readonly List<Shape> group = new();

    public int Width { get; }
    public int Height { get; }

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        r = new float[width * height];
        g = new float[width * height];
        b = new float[width * height];
        a = new float[width * height];
    }

    // ---------------- shapes of the current group ----------------

    public PictureCanvas Disc(float x, float y, float radius) => Add(new Shape(ShapeKind.Disc, new(x, y), default, new(radius, radius)));

    public PictureCanvas Ellipse(float x, float y, float rx, float ry, float degrees = 0f) => Add(new Shape(ShapeKind.Ellipse, new(x, y), default, new(rx, ry), degrees));

    /// <summary>A stroke between two points with round ends.</summary>
    public PictureCanvas Line(float x0, float y0, float x1, float y1, float width) => Add(new Shape(ShapeKind.Capsule, new(x0, y0), new(x1, y1), new(width * 0.5f, 0f)));

    /// <summary>A stroke that thins from the first point to the second (horns, tails, flames).</summary>
    public PictureCanvas Taper(float x0, float y0, float x1, float y1, float width0, float width1) =>
        Add(new Shape(ShapeKind.Taper, new(x0, y0), new(x1, y1), new(width0 * 0.5f, width1 * 0.5f)));

    public PictureCanvas Ring(float x, float y, float radius, float width) => Add(new Shape(ShapeKind.Ring, new(x, y), default, new(radius, width * 0.5f)));

    public PictureCanvas Box(float x, float y, float halfW, float halfH, float corner = 0f) => Add(new Shape(ShapeKind.Box, new(x, y), new(corner, 0f), new(halfW, halfH)));

    /// <summary>A filled convex or concave polygon, points in order.</summary>
    public PictureCanvas Polygon(params Vector2[] points) => Add(new Shape(ShapeKind.Polygon, default, default, default, 0f, points));

    /// <summary>A smooth curve through the points drawn as a stroke (built from short strokes).</summary>
    public PictureCanvas Curve(float width0, float width1, params Vector2[] points)
    {
        int segments = (points.Length - 1) * 6;
        Vector2 prev = points[0];
        for (int i = 1; i <= segments; i++)
        {
            float t = (float)i / segments;
            var p = CatmullRom(points, t);
            float w0 = width0 + (width1 - width0) * ((i - 1f) / segments), w1 = width0 + (width1 - width0) * t;
            Taper(prev.X, prev.Y, p.X, p.Y, w0, w1);
            prev = p;
        }
        return this;
    }

    /// <summary>Paints the group as one silhouette, with an edge of <paramref name="edgeWidth"/> (in units of the width) around it, and starts a new group.</summary>
    public PictureCanvas Paint(Color fill, float edgeWidth = 0f, Color? edge = null)
    {
        if (group.Count == 0) return this;
        float px = 1f / Width; // one pixel in units of the width
        float edgePx = edgeWidth / px;
        var ec = edge ?? new Color(0f, 0f, 0f, 0.85f);
        for (int y = 0; y < Height; y++)
        {
            float fy = (Height - 1 - y + 0.5f) / Height;
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2((x + 0.5f) / Width, fy * Height / Width);
                float d = float.MaxValue;
                for (int i = 0; i < group.Count; i++) d = MathF.Min(d, group[i].Distance(p, Height / (float)Width));
                float dpx = d / px;
                if (dpx > edgePx + 1f) continue;
                int k = y * Width + x;
                if (edgePx > 0f) Over(k, ec, Math.Clamp(edgePx + 0.5f - dpx, 0f, 1f));
                Over(k, fill, Math.Clamp(0.5f - dpx, 0f, 1f));
            }
        }
        group.Clear();
        return this;
    }

    /// <summary>Writes the pixels into a texture (row 0 at the top) and marks it for upload.</summary>
    public Texture ToTexture(string name)
    {
        var tex = new Texture(name, Width, Height);
        var px = tex.Pixels;
        for (int i = 0; i < a.Length; i++)
        {
            float al = a[i];
            // stored colours are premultiplied while painting; the texture wants them straight
            float inv = al > 1e-5f ? 1f / al : 0f;
            px[i * 4] = Byte(r[i] * inv);
            px[i * 4 + 1] = Byte(g[i] * inv);
            px[i * 4 + 2] = Byte(b[i] * inv);
            px[i * 4 + 3] = Byte(al);
        }
        tex.Apply();
        return tex.MakeReadOnly(); // the pictures are shared by every world
    }

    private PictureCanvas Add(Shape s)
    {
        group.Add(s);
        return this;
    }

    private void Over(int k, Color c, float coverage)
    {
        float ca = c.A * coverage;
        if (ca <= 0f) return;
        float keep = 1f - ca;
        r[k] = c.R * ca + r[k] * keep;
        g[k] = c.G * ca + g[k] * keep;
        b[k] = c.B * ca + b[k] * keep;
        a[k] = ca + a[k] * keep;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Vector2 CatmullRom(Vector2[] p, float t)
    {
        int n = p.Length - 1;
        float f = t * n;
        int i = Math.Min((int)f, n - 1);
        float u = f - i;
        var p0 = p[Math.Max(i - 1, 0)];
        var p1 = p[i];
        var p2 = p[i + 1];
        var p3 = p[Math.Min(i + 2, n)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }

    private enum ShapeKind { Disc, Ellipse, Capsule, Taper, Ring, Box, Polygon }

    /// <summary>One shape; positions are fractions of the width and height, sizes and distances are in units of the width.</summary>
    private readonly struct Shape
    {
        private readonly ShapeKind kind;
        private readonly Vector2 p0, p1, size;
        private readonly float degrees;
        private readonly Vector2[] points;

        public Shape(ShapeKind kind, Vector2 p0, Vector2 p1, Vector2 size, float degrees = 0f, Vector2[] points = null)
        {
            this.kind = kind;
            this.p0 = p0;
            this.p1 = p1;
            this.size = size;
            this.degrees = degrees;
            this.points = points;
        }

        public float Distance(Vector2 p, float aspect)
        {
            // y in the shapes' units runs 0..1 over the height; the pixel's y is already in width units
            Vector2 A(Vector2 v) => new(v.X, v.Y * aspect);
            switch (kind)
            {
                case ShapeKind.Disc: return Vector2.Distance(p, A(p0)) - size.X;
                case ShapeKind.Ring: return MathF.Abs(Vector2.Distance(p, A(p0)) - size.X) - size.Y;
                case ShapeKind.Ellipse:
                {
                    var q = p - A(p0);
                    if (degrees != 0f)
                    {
                        float rad = -degrees * MathF.PI / 180f;
                        q = new Vector2(q.X * MathF.Cos(rad) - q.Y * MathF.Sin(rad), q.X * MathF.Sin(rad) + q.Y * MathF.Cos(rad));
                    }
                    float rx = size.X, ry = size.Y;
                    float k = new Vector2(q.X / rx, q.Y / ry).Length();
                    return (k - 1f) * MathF.Min(rx, ry);
                }
                case ShapeKind.Capsule: return SegmentDistance(p, A(p0), A(p1), out _) - size.X;
                case ShapeKind.Taper:
                {
                    float d = SegmentDistance(p, A(p0), A(p1), out float t);
                    return d - (size.X + (size.Y - size.X) * t);
                }
                case ShapeKind.Box:
                {
                    var q = Vector2.Abs(p - A(p0)) - size + new Vector2(p1.X);
                    return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - p1.X;
                }
                default: return PolygonDistance(p, aspect);
            }
        }

        private float PolygonDistance(Vector2 p, float aspect)
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = new Vector2(points[i].X, points[i].Y * aspect);
                var b = new Vector2(points[j].X, points[j].Y * aspect);
                d = MathF.Min(d, SegmentDistance(p, a, b, out _));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside ? -d : d;
        }

        private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b, out float t)
        {
            var ab = b - a;
            float len2 = ab.LengthSquared();
            t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t);
        }
    }
}
