using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The small pictures of the navigation markers, drawn once per process: a downward chevron for the
/// screen indicator, a diamond for the compass bar, a dot and a player arrow for the corner map.
/// </summary>
public static class MarkerPictures
{
    private static readonly Lazy<Texture> chevron = new(() => Draw("Indicator Chevron", 48, (x, y) => ChevronShape(x, y)));
    private static readonly Lazy<Texture> diamond = new(() => Draw("Compass Diamond", 32, (x, y) => MathF.Abs(x) + MathF.Abs(y) - 0.8f));
    private static readonly Lazy<Texture> dot = new(() => Draw("Map Dot", 32, (x, y) => MathF.Sqrt(x * x + y * y) - 0.75f));
    private static readonly Lazy<Texture> arrow = new(() => Draw("Map Arrow", 48, (x, y) => Arrow(x, y)));

    public static Texture Chevron => chevron.Value;
    public static Texture Diamond => diamond.Value;
    public static Texture Dot => dot.Value;
    public static Texture PlayerArrow => arrow.Value;

    // a "V" pointing down, thick strokes
    private static float ChevronShape(float x, float y)
    {
        float d1 = MathF.Abs(y - (MathF.Abs(x) * 1.1f - 0.45f)) - 0.22f;
        return MathF.Max(d1, MathF.Abs(x) - 0.9f);
    }

    // a triangle pointing up
    private static float Arrow(float x, float y)
    {
        float a = MathF.Max(-y - 0.7f, (MathF.Abs(x) * 1.7f + y) - 0.9f);
        return a;
    }

    /// <summary>White picture from a signed distance (negative inside), with a dark rim and soft edge.</summary>
    private static Texture Draw(string name, int size, Func<float, float, float> distance)
    {
        var t = new Texture(name, size, size) { Filter = TextureFilter.Bilinear };
        float px = 2f / size;
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                float x = (i + 0.5f) * px - 1f, y = (j + 0.5f) * px - 1f;
                float d = distance(x, y);
                float fill = Math.Clamp(0.5f - d / px, 0f, 1f);
                float rim = Math.Clamp(0.5f - (d - 3f * px) / px, 0f, 1f);
                float shade = fill > 0f ? 1f : 0f;
                var c = new Color(shade, shade, shade, MathF.Max(fill, rim * 0.7f));
                if (fill < 1f && rim > 0f) c = new Color(fill, fill, fill, MathF.Max(fill, rim * 0.7f));
                t.SetPixel(i, size - 1 - j, c);
            }
        t.Apply();
        return t.MakeReadOnly(); // shared by every world
    }
}
