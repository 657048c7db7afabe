using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// Soft ripples for the lake: crossing bands of light and shade that tile seamlessly, so the surface
/// can scroll for ever without a seam. Near white, since it multiplies the water's colour.
/// </summary>
public static class WaterTexture
{
    public const int Size = 128;

    public static Texture Make()
    {
        var t = new Texture("Lake Ripples", Size, Size) { Repeat = true };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x * MathF.Tau / Size, v = y * MathF.Tau / Size;
                // whole numbers of waves across the tile keep it seamless
                float w = MathF.Sin(3f * u + 2f * v) * 0.45f
                          + MathF.Sin(-2f * u + 5f * v + 1.3f) * 0.35f
                          + MathF.Sin(7f * u - 1f * v + 0.4f) * 0.2f;
                float crest = MathF.Max(0f, w) * MathF.Max(0f, w);
                float shade = 0.9f + 0.06f * w + 0.07f * crest;
                t.SetPixel(x, y, new Color(shade, shade, Math.Min(1f, shade + 0.03f), 1f));
            }
        return t;
    }
}
