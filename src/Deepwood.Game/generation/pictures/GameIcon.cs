using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Pictures;

/// <summary>
/// The program's icon, painted in code like the HUD's pictures: a stag in white on a misty forest
/// clearing, seen through the scope's orange ring and crosshair, on a rounded dark-green tile. The
/// shapes are measured in fractions of the side, so every size is drawn sharp, not scaled.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the desktop packages carry.</summary>
    public static readonly int[] Sizes = { 48, 128, 256 };

    private static readonly Color Tile = new(0.07f, 0.16f, 0.1f);
    private static readonly Color Mist = new(0.42f, 0.55f, 0.46f);
    private static readonly Color FarTrees = new(0.23f, 0.35f, 0.27f);
    private static readonly Color NearTrees = new(0.1f, 0.2f, 0.13f);

    public static Texture Paint(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), "an icon is at least 16 pixels a side");
        var c = new PictureCanvas(size, size);
        // small icons get thicker lines, so the ring and the cross stay visible at 48 pixels
        float bold = size < 64 ? 1.5f : 1f;
        c.Box(0.5f, 0.5f, 0.47f, 0.47f, 0.12f).Paint(Tile, 0.012f, HudPictures.Edge);
        c.Disc(0.5f, 0.5f, 0.36f).Paint(Mist);
        // the forest's edge behind the stag: pines of two depths, kept inside the scope's view
        Pines(c, new[] { 0.2f, 0.3f, 0.4f, 0.62f, 0.74f, 0.84f }, 0.42f, 0.2f, FarTrees);
        Pines(c, new[] { 0.25f, 0.79f }, 0.3f, 0.3f, NearTrees);
        c.Ellipse(0.5f, 0.27f, 0.3f, 0.1f).Paint(NearTrees);
        Stag(c, 0.49f, 0.27f, 0.8f);
        c.Ring(0.5f, 0.5f, 0.38f, 0.05f * bold).Paint(HudPictures.Accent, 0.012f, HudPictures.Edge);
        float t = 0.014f * bold;
        c.Line(0.5f, 0.13f, 0.5f, 0.36f, t).Line(0.5f, 0.64f, 0.5f, 0.87f, t)
         .Line(0.13f, 0.5f, 0.36f, 0.5f, t).Line(0.64f, 0.5f, 0.87f, 0.5f, t)
         .Paint(HudPictures.Accent, 0.006f * bold, HudPictures.Edge);
        return c.ToTexture($"Icon {size}");
    }

    private static void Pines(PictureCanvas c, float[] xs, float baseY, float height, Color colour)
    {
        foreach (float x in xs)
        {
            float w = height * 0.32f;
            c.Polygon(new Vector2(x - w, baseY), new Vector2(x + w, baseY), new Vector2(x, baseY + height))
             .Polygon(new Vector2(x - w * 0.75f, baseY + height * 0.35f), new Vector2(x + w * 0.75f, baseY + height * 0.35f), new Vector2(x, baseY + height * 1.15f));
        }
        c.Paint(colour);
    }

    /// <summary>The stag of the quarry panel, moved so its feet stand at (x, y) and scaled by k.</summary>
    private static void Stag(PictureCanvas c, float x, float y, float k)
    {
        // the quarry panel's deer stands with its feet at about (0.535, 0.08) of its picture
        Vector2 P(float px, float py) => new(x + (px - 0.535f) * k, y + (py - 0.08f) * k * 0.5f); // its picture is twice as wide as high
        void Leg(float x0, float x1, float w) => c.Taper(P(x0, 0.46f).X, P(x0, 0.46f).Y, P(x1, 0.08f).X, P(x1, 0.08f).Y, w * k, 0.019f * k);
        Leg(0.33f, 0.32f, 0.034f); Leg(0.37f, 0.38f, 0.034f); Leg(0.6f, 0.595f, 0.029f); Leg(0.64f, 0.645f, 0.029f);
        var body = P(0.46f, 0.54f);
        c.Ellipse(body.X, body.Y, 0.19f * k, 0.085f * k);
        var n0 = P(0.6f, 0.56f); var n1 = P(0.69f, 0.76f);
        c.Taper(n0.X, n0.Y, n1.X, n1.Y, 0.085f * k, 0.05f * k);
        var head = P(0.715f, 0.78f); var nose = P(0.8f, 0.72f);
        c.Ellipse(head.X, head.Y, 0.045f * k, 0.028f * k, -18f).Taper(head.X, head.Y, nose.X, nose.Y, 0.045f * k, 0.025f * k);
        var e0 = P(0.69f, 0.82f); var e1 = P(0.655f, 0.88f);
        c.Taper(e0.X, e0.Y, e1.X, e1.Y, 0.025f * k, 0.008f * k);
        c.Curve(0.016f * k, 0.009f * k, P(0.705f, 0.83f), P(0.69f, 0.92f), P(0.66f, 0.985f))
         .Curve(0.012f * k, 0.007f * k, P(0.695f, 0.9f), P(0.73f, 0.97f))
         .Curve(0.012f * k, 0.007f * k, P(0.675f, 0.95f), P(0.63f, 0.975f));
        var tail = P(0.275f, 0.6f);
        c.Disc(tail.X, tail.Y, 0.018f * k);
        c.Paint(HudPictures.White, 0.01f, HudPictures.Edge);
    }
}
