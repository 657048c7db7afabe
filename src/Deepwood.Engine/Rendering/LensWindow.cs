using System.Numerics;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// The round part of the picture an image effect lets through, as a scope's lens does: the effect
/// paints everything outside the circle black, whatever was drawn there, so nothing outside it needs
/// drawing. <see cref="Centre"/> is in the picture's texture coordinates (0..1 across, 0..1 up from the
/// bottom), <see cref="Radius"/> a share of the picture's smaller side, <see cref="Reach"/> how far past the
/// rim the effect still reads the picture, a share of its height (a lens that splits its colours at the rim).
/// </summary>
public readonly record struct LensWindow(Vector2 Centre, float Radius, float Reach)
{
    /// <summary>
    /// The pixels of a <paramref name="width"/> × <paramref name="height"/> picture the effect can read: the
    /// circle's square with its reach and a pixel for filtering, from the bottom left, cut to the picture
    /// (empty when the lens is wholly off it).
    /// </summary>
    public PixelBox Box(int width, int height)
    {
        float r = ReadRadius(width, height);
        float cx = Centre.X * width, cy = Centre.Y * height;
        int x0 = Math.Clamp((int)MathF.Floor(cx - r), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(cx + r), 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(cy - r), 0, height), y1 = Math.Clamp((int)MathF.Ceiling(cy + r), 0, height);
        return new PixelBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>How far from the centre, in pixels of a <paramref name="width"/> × <paramref name="height"/> picture, the effect can read: the circle, its reach and a pixel for filtering.</summary>
    public float ReadRadius(int width, int height) => Radius * Math.Min(width, height) + Reach * height + 2f;
}

/// <summary>A rectangle of a picture's pixels, from its bottom-left corner.</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
