/*
 * Builds a flat shape from simple parts and answers whether a point lies in it. The builder
 * methods append to one of two lists and return the same object, so calls chain. A point is in the
 * body as soon as one part contains it, so overlapping parts merge without a seam. Marks are
 * tested the same way from their own list.
 */
using System.Numerics;

namespace Deepwood.Game.Generation.Pictures;

/// <summary>
/// A flat shape made of ellipses, round-ended strokes and triangles, in a 1.6 × 1 box (x right, y up).
/// Painting tests each pixel against the parts, several samples a pixel, so the edges come out soft.
/// </summary>
public sealed class Silhouette
{
    private readonly List<Part> parts = new();
    /// <summary>Parts drawn in the accent colour (stripes, spots); they only show where the body is.</summary>
    private readonly List<Part> marks = new();

    public Silhouette Ellipse(float cx, float cy, float rx, float ry, float turnDegrees = 0f) { parts.Add(Part.Ellipse(cx, cy, rx, ry, turnDegrees)); return this; }
    /// <summary>
    /// A negative r1, the default, takes r0's value and gives a stroke of even width; 0 is kept and
    /// tapers to a point.
    /// </summary>
    public Silhouette Stroke(float x0, float y0, float x1, float y1, float r0, float r1 = -1f) { parts.Add(Part.Stroke(x0, y0, x1, y1, r0, r1 < 0f ? r0 : r1)); return this; }
    public Silhouette Triangle(float ax, float ay, float bx, float by, float cx, float cy) { parts.Add(Part.Triangle(new(ax, ay), new(bx, by), new(cx, cy))); return this; }
    public Silhouette MarkStroke(float x0, float y0, float x1, float y1, float r) { marks.Add(Part.Stroke(x0, y0, x1, y1, r, r)); return this; }
    public Silhouette MarkDot(float cx, float cy, float r) { marks.Add(Part.Ellipse(cx, cy, r, r, 0f)); return this; }

    public bool Contains(Vector2 p)
    {
        foreach (var part in parts) if (part.Contains(p)) return true;
        return false;
    }

    /// <summary>
    /// Does not check the body, so a caller asks Contains first; otherwise a mark overhanging the
    /// outline would count.
    /// </summary>
    public bool MarkContains(Vector2 p)
    {
        foreach (var m in marks) if (m.Contains(p)) return true;
        return false;
    }

    private readonly struct Part
    {
        private readonly int kind;
        private readonly Vector2 a, b, c;
        private readonly float r0, r1, cos, sin;

        private Part(int kind, Vector2 a, Vector2 b, Vector2 c, float r0, float r1, float turn)
        {
            this.kind = kind; this.a = a; this.b = b; this.c = c; this.r0 = r0; this.r1 = r1;
            cos = MathF.Cos(turn); sin = MathF.Sin(turn);
        }

        public static Part Ellipse(float cx, float cy, float rx, float ry, float turnDegrees) =>
            new(0, new Vector2(cx, cy), new Vector2(rx, ry), default, 0f, 0f, turnDegrees * MathF.PI / 180f);
        public static Part Stroke(float x0, float y0, float x1, float y1, float r0, float r1) =>
            new(1, new Vector2(x0, y0), new Vector2(x1, y1), default, r0, r1, 0f);
        public static Part Triangle(Vector2 a, Vector2 b, Vector2 c) => new(2, a, b, c, 0f, 0f, 0f);

        public bool Contains(Vector2 p)
        {
            switch (kind)
            {
                case 0:
                {
                    var d = p - a;
                    // Turns the offset back by the ellipse's angle, so the radii can be applied
                    // along plain x and y.
                    float x = d.X * cos + d.Y * sin, y = -d.X * sin + d.Y * cos;
                    return (x * x) / (b.X * b.X) + (y * y) / (b.Y * b.Y) <= 1f;
                }
                case 1:
                {
                    var ab = b - a;
                    // t is the place of the nearest point along the stroke, and clamping it makes
                    // the round ends. The 1e-8 floor avoids 0/0 when both ends coincide, which
                    // leaves a disc of radius r0.
                    float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
                    float r = r0 + (r1 - r0) * t;
                    return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
                }
                default:
                {
                    float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
                    // Mixed signs put the point outside. This works for corners in either turning
                    // order, and a point on an edge, where a product is 0, counts as inside.
                    bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                    return !(neg && pos);
                }
            }
        }

        private static float Cross(Vector2 p, Vector2 q, Vector2 r) => (p.X - r.X) * (q.Y - r.Y) - (q.X - r.X) * (p.Y - r.Y);
    }
}
