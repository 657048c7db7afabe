/*
 * Makes and caches one small picture per animal. A request goes through the cache; on a miss the
 * species' silhouette is built from a shared four-legged frame plus its own details, then sampled
 * into a texture with its two colours. Painting takes two passes: the first records how much of
 * each pixel the body and its marks cover, the second reads neighbouring coverage to add the rim
 * and writes the colours. The cache is the only shared state, and it allows calls from several
 * threads.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Pictures;

/// <summary>
/// Side-on pictures of the seven species for the level buttons: each animal's own silhouette (the
/// deer's antlers, the buffalo's hump and horns, the cat's long tail) in its coat colour with its
/// stripes or spots, on a clear background. Made once per run.
/// </summary>
public static class SpeciesPictures
{
    /// <summary>
    /// 192 / 120 is 1.6, the same ratio as the silhouette box, so the shape's box fills the picture
    /// without margins.
    /// </summary>
    public const int Width = 192, Height = 120;
    private static readonly ConcurrentDictionary<AnimalsNames, Texture> made = new();

    /// <summary>Paints all seven at once, side by side.</summary>
    public static void PaintAll() => Parallel.ForEach(Enum.GetValues<AnimalsNames>(), s => For(s));

    /// <summary>
    /// Two threads that miss on the same species at once may both paint it, but GetOrAdd stores one
    /// texture and hands that one to both.
    /// </summary>
    public static Texture For(AnimalsNames species) => made.GetOrAdd(species, static s => Paint(Shape(s), Coat(s), MarkColor(s), Width, Height, s.ToString()));

    /// <summary>The species' outline in the 1.6 × 1 box, facing right.</summary>
    public static Silhouette Shape(AnimalsNames species)
    {
        // A species with no case below keeps this empty shape, which paints as a fully clear
        // picture.
        var s = new Silhouette();
        switch (species)
        {
            case AnimalsNames.Deer:
                Quadruped(s, body: new(0.72f, 0.52f, 0.36f, 0.15f), legTop: 0.46f, legR: 0.035f, neckTo: new(1.1f, 0.8f), head: new(1.18f, 0.8f, 0.1f, 0.06f), tail: 0.04f);
                s.Stroke(1.14f, 0.86f, 1.08f, 1.0f, 0.014f).Stroke(1.09f, 0.95f, 0.98f, 0.99f, 0.012f).Stroke(1.11f, 0.97f, 1.18f, 1.0f, 0.012f)
                 .Stroke(1.2f, 0.86f, 1.26f, 0.99f, 0.014f).Stroke(1.24f, 0.95f, 1.33f, 0.98f, 0.012f);
                s.Triangle(1.1f, 0.84f, 1.05f, 0.92f, 1.13f, 0.86f);
                break;
            case AnimalsNames.Gazale:
                Quadruped(s, body: new(0.74f, 0.52f, 0.32f, 0.12f), legTop: 0.46f, legR: 0.026f, neckTo: new(1.08f, 0.8f), head: new(1.15f, 0.8f, 0.085f, 0.05f), tail: 0.03f);
                s.Stroke(1.12f, 0.85f, 1.02f, 1.0f, 0.016f, 0.008f).Stroke(1.16f, 0.85f, 1.08f, 1.0f, 0.016f, 0.008f);
                for (int i = 0; i < 4; i++) s.MarkStroke(0.45f + i * 0.02f, 0.47f, 0.9f - i * 0.02f, 0.47f, 0.008f);
                break;
            case AnimalsNames.Buffalo:
                Quadruped(s, body: new(0.74f, 0.5f, 0.44f, 0.22f), legTop: 0.4f, legR: 0.055f, neckTo: new(1.16f, 0.55f), head: new(1.24f, 0.5f, 0.12f, 0.1f), tail: 0.03f, neckR: 0.13f);
                s.Ellipse(0.96f, 0.68f, 0.2f, 0.14f);
                s.Stroke(1.2f, 0.6f, 1.06f, 0.66f, 0.04f, 0.02f).Stroke(1.06f, 0.66f, 1.06f, 0.76f, 0.02f, 0.008f);
                break;
            case AnimalsNames.Bear:
                Quadruped(s, body: new(0.72f, 0.46f, 0.42f, 0.24f), legTop: 0.36f, legR: 0.07f, neckTo: new(1.12f, 0.5f), head: new(1.22f, 0.48f, 0.13f, 0.1f), tail: 0f, neckR: 0.13f);
                s.Ellipse(0.86f, 0.64f, 0.22f, 0.1f).Ellipse(1.17f, 0.58f, 0.035f, 0.035f).Ellipse(1.33f, 0.44f, 0.05f, 0.04f);
                break;
            case AnimalsNames.Tiger:
                Quadruped(s, body: new(0.7f, 0.44f, 0.4f, 0.14f), legTop: 0.38f, legR: 0.045f, neckTo: new(1.08f, 0.52f), head: new(1.18f, 0.54f, 0.11f, 0.09f), tail: 0.035f, longTail: true);
                s.Ellipse(1.14f, 0.64f, 0.03f, 0.035f);
                // Seven leaning stripes, 0.09 apart, each running from the back down to a point
                // 0.04 further right.
                for (int i = 0; i < 7; i++) s.MarkStroke(0.4f + i * 0.09f, 0.56f, 0.44f + i * 0.09f, 0.38f, 0.016f);
                break;
            case AnimalsNames.Wolf:
                Quadruped(s, body: new(0.72f, 0.5f, 0.34f, 0.12f), legTop: 0.44f, legR: 0.032f, neckTo: new(1.06f, 0.64f), head: new(1.16f, 0.64f, 0.1f, 0.06f), tail: 0.045f, bushyTail: true);
                s.Triangle(1.08f, 0.68f, 1.1f, 0.8f, 1.15f, 0.68f).Stroke(1.16f, 0.62f, 1.3f, 0.6f, 0.035f, 0.022f);
                break;
            case AnimalsNames.Cheetah:
                Quadruped(s, body: new(0.72f, 0.5f, 0.36f, 0.1f), legTop: 0.46f, legR: 0.026f, neckTo: new(1.06f, 0.62f), head: new(1.14f, 0.63f, 0.075f, 0.06f), tail: 0.025f, longTail: true);
                // Two rows of seven dots: i % 7 is the column, i / 7 the row, and the upper row
                // shifts by half a column. Dot 9 is column 2 of row 1, at x = 0.44 + 0.16 + 0.04 =
                // 0.64, y = 0.54.
                for (int i = 0; i < 14; i++) s.MarkDot(0.44f + (i % 7) * 0.08f + (i / 7) * 0.04f, 0.47f + (i / 7) * 0.07f, 0.014f);
                break;
        }
        return s;
    }

    public static Color Coat(AnimalsNames species) => species switch
    {
        AnimalsNames.Deer => new Color(0.74f, 0.52f, 0.32f),
        AnimalsNames.Gazale => new Color(0.86f, 0.68f, 0.44f),
        AnimalsNames.Buffalo => new Color(0.42f, 0.34f, 0.28f),
        AnimalsNames.Bear => new Color(0.36f, 0.25f, 0.18f),
        AnimalsNames.Tiger => new Color(0.95f, 0.55f, 0.18f),
        AnimalsNames.Wolf => new Color(0.68f, 0.68f, 0.66f),
        AnimalsNames.Cheetah => new Color(0.93f, 0.8f, 0.45f),
        _ => Color.White,
    };

    /// <summary>
    /// The dark default also goes to species without marks, where it has no effect because their
    /// marked share stays 0.
    /// </summary>
    private static Color MarkColor(AnimalsNames species) => species switch
    {
        AnimalsNames.Gazale => new Color(0.95f, 0.9f, 0.8f),
        _ => new Color(0.12f, 0.09f, 0.07f),
    };

    /// <summary>Body, four legs, neck, head and tail: the common frame every species builds on.</summary>
    private static void Quadruped(Silhouette s, Vector4 body, float legTop, float legR, Vector2 neckTo, Vector4 head, float tail,
        float neckR = 0.06f, bool longTail = false, bool bushyTail = false)
    {
        float cx = body.X, cy = body.Y, rx = body.Z, ry = body.W;
        s.Ellipse(cx, cy, rx, ry);
        // Height of the centre of each foot's round end, not of its lowest point: the bear's feet
        // have radius 0.07 * 0.7 = 0.049 and reach down to 0.021, still inside the box.
        const float ground = 0.07f;
        float front = cx + rx * 0.7f, back = cx - rx * 0.7f;
        s.Stroke(front, legTop, front + 0.03f, ground, legR, legR * 0.7f).Stroke(front - 0.08f, legTop, front - 0.1f, ground, legR, legR * 0.7f);
        s.Stroke(back, legTop, back - 0.02f, ground, legR * 1.2f, legR * 0.7f).Stroke(back + 0.08f, legTop, back + 0.1f, ground, legR * 1.1f, legR * 0.7f);
        // The neck starts inside the body ellipse, so the two join without a gap.
        s.Stroke(cx + rx * 0.75f, cy + ry * 0.3f, neckTo.X, neckTo.Y, neckR, neckR * 0.7f);
        s.Ellipse(head.X, head.Y, head.Z, head.W, -10f);
        if (tail <= 0f) return;
        float tx = cx - rx * 0.95f, ty = cy + ry * 0.4f;
        // The long tail is two strokes sharing a point, falling and then curling up; the bushy one
        // is a single stroke that widens towards its tip.
        if (longTail) s.Stroke(tx, ty, tx - 0.18f, ty - 0.2f, tail).Stroke(tx - 0.18f, ty - 0.2f, tx - 0.24f, ty - 0.06f, tail * 0.9f);
        else if (bushyTail) s.Stroke(tx, ty, tx - 0.17f, ty - 0.22f, tail * 0.8f, tail * 1.3f);
        else s.Stroke(tx, ty, tx - 0.06f, ty - 0.08f, tail);
    }

    /// <summary>Paints a silhouette into a new picture: coat colour, marks and a dark rim.</summary>
    public static Texture Paint(Silhouette shape, Color coat, Color mark, int width, int height, string name)
    {
        var tex = new Texture("Species " + name, width, height);
        const int ss = 2;
        // The largest scale at which the whole box fits; the offsets centre it. At 200 × 100 the
        // scale is 100, with 20 pixels left free on each side.
        float scale = MathF.Min(width / 1.6f, height / 1f);
        float ox = (width - 1.6f * scale) * 0.5f, oy = (height - scale) * 0.5f;
        var cover = new float[width * height];
        var marked = new float[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int inside = 0, m = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // Samples sit at 0.25 and 0.75 of the pixel each way. Rows count downwards
                        // while the box has y up, hence the 1 minus.
                        var p = new Vector2((x + (sx + 0.5f) / ss - ox) / scale, 1f - (y + (sy + 0.5f) / ss - oy) / scale);
                        if (!shape.Contains(p)) continue;
                        inside++;
                        if (shape.MarkContains(p)) m++;
                    }
                cover[y * width + x] = inside / (float)(ss * ss);
                // Share of the covered samples, not of all four, so an edge pixel with two samples
                // inside, both marked, has cover 0.5 but takes the full mark colour.
                marked[y * width + x] = inside > 0 ? m / (float)inside : 0f;
            }
        var rimColor = new Color(0.05f, 0.05f, 0.05f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float c = cover[y * width + x];
                // a thin dark rim just outside the body keeps it readable on any panel
                float near = 0f;
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        // The cast turns a negative index into a huge number, so one comparison
                        // rejects both ends of the range.
                        if ((uint)nx < (uint)width && (uint)ny < (uint)height) near = MathF.Max(near, cover[ny * width + nx]);
                    }
                // Needs the finished cover array, as it looks at pixels not yet coloured. With a
                // fully covered neighbour, c = 0 gives alpha 0.85 and pure rim, c = 0.5 gives 0.85
                // and about 59% body, and c = 1 gives pure body.
                float a = MathF.Max(c, near * 0.85f);
                if (a <= 0f) { tex.SetPixel(x, y, Color.Clear); continue; }
                // light from above: the back a little brighter than the belly
                float shade = 0.82f + 0.3f * (1f - (float)y / height);
                // The shade scales the coat alone, from 1.12 at the top row to about 0.82 at the
                // bottom; marks keep their colour at every height.
                var body = Color.Lerp(coat * shade, mark, marked[y * width + x]);
                tex.SetPixel(x, y, Color.Lerp(rimColor, body, c / a).WithAlpha(a));
            }
        tex.Apply();
        return tex.MakeReadOnly(); // shared by every world
    }
}
