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

    /// <summary>The species' outline in the 1.6 × 1 box, facing right (its recipe's).</summary>
    public static Silhouette Shape(AnimalsNames species)
    {
        var s = new Silhouette();
        Species.SpeciesRecipes.For(species).Silhouette(s);
        return s;
    }

    public static Color Coat(AnimalsNames species) => Species.SpeciesRecipes.For(species).Coat;

    private static Color MarkColor(AnimalsNames species) => Species.SpeciesRecipes.For(species).Mark;

    /// <summary>Body, four legs, neck, head and tail: the common frame every species builds on.</summary>
    internal static void Quadruped(Silhouette s, Vector4 body, float legTop, float legR, Vector2 neckTo, Vector4 head, float tail,
        float neckR = 0.06f, bool longTail = false, bool bushyTail = false)
    {
        float cx = body.X, cy = body.Y, rx = body.Z, ry = body.W;
        s.Ellipse(cx, cy, rx, ry);
        const float ground = 0.07f;
        float front = cx + rx * 0.7f, back = cx - rx * 0.7f;
        s.Stroke(front, legTop, front + 0.03f, ground, legR, legR * 0.7f).Stroke(front - 0.08f, legTop, front - 0.1f, ground, legR, legR * 0.7f);
        s.Stroke(back, legTop, back - 0.02f, ground, legR * 1.2f, legR * 0.7f).Stroke(back + 0.08f, legTop, back + 0.1f, ground, legR * 1.1f, legR * 0.7f);
        s.Stroke(cx + rx * 0.75f, cy + ry * 0.3f, neckTo.X, neckTo.Y, neckR, neckR * 0.7f);
        s.Ellipse(head.X, head.Y, head.Z, head.W, -10f);
        if (tail <= 0f) return;
        float tx = cx - rx * 0.95f, ty = cy + ry * 0.4f;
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
