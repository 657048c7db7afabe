using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Game.Generation.Pictures;

/// <summary>
/// The loading screen's pictures, painted in code in the forest's own colours: layered ridges going
/// into the fog, pine stands on the crests, the lake catching the sky, and an animal on the near rise.
/// Four looks: golden afternoon, overcast, dusk and a misty morning.
/// </summary>
public static class LoadingPictures
{
    public const int Width = 640, Height = 360;

    private readonly record struct Look(string Name, Color Zenith, Color Horizon, Color Sun, Vector2 SunAt, Color Near, Color Far, AnimalsNames Animal, int Seed);

    private static readonly Look[] Looks =
    {
        new("Golden afternoon", new(0.33f, 0.47f, 0.66f), new(0.86f, 0.76f, 0.6f), new(1f, 0.88f, 0.62f), new(0.72f, 0.36f), new(0.1f, 0.14f, 0.08f), new(0.55f, 0.6f, 0.62f), AnimalsNames.Deer, 3),
        new("Overcast", new(0.46f, 0.52f, 0.58f), new(0.7f, 0.73f, 0.75f), new(0.85f, 0.87f, 0.88f), new(0.3f, 0.3f), new(0.11f, 0.13f, 0.12f), new(0.58f, 0.62f, 0.64f), AnimalsNames.Wolf, 7),
        new("Dusk", new(0.16f, 0.18f, 0.34f), new(0.93f, 0.52f, 0.3f), new(1f, 0.7f, 0.4f), new(0.5f, 0.52f), new(0.07f, 0.06f, 0.08f), new(0.5f, 0.36f, 0.4f), AnimalsNames.Buffalo, 11),
        new("Misty morning", new(0.5f, 0.62f, 0.72f), new(0.84f, 0.87f, 0.86f), new(1f, 0.97f, 0.86f), new(0.2f, 0.42f), new(0.12f, 0.17f, 0.12f), new(0.72f, 0.77f, 0.77f), AnimalsNames.Gazale, 19),
    };

    public static int Count => Looks.Length;

    private static readonly Lazy<Texture>[] painted = MakeLazies();

    private static Lazy<Texture>[] MakeLazies()
    {
        var l = new Lazy<Texture>[Looks.Length];
        for (int i = 0; i < l.Length; i++) { int k = i; l[i] = new Lazy<Texture>(() => Paint(k)); }
        return l;
    }

    /// <summary>The picture of that look, painted once per run.</summary>
    public static Texture Get(int index) => painted[((index % Looks.Length) + Looks.Length) % Looks.Length].Value;

    public static void PaintAll() => Parallel.For(0, Looks.Length, i => Get(i));

    public static Texture Paint(int index)
    {
        var look = Looks[((index % Looks.Length) + Looks.Length) % Looks.Length];
        var tex = new Texture("Loading " + look.Name, Width, Height);
        var px = new Color[Width * Height];
        // sky, brightest around the sun
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float v = (float)y / Height;
                var c = Color.Lerp(look.Zenith, look.Horizon, Mathx.SmoothEdge(0f, 0.62f, v));
                float d = Vector2.Distance(new Vector2((float)x / Height, v), new Vector2(look.SunAt.X * Width / Height, look.SunAt.Y));
                c = Color.Lerp(c, look.Sun, MathF.Exp(-d * d * 60f) * 0.9f + MathF.Exp(-d * 4f) * 0.18f);
                px[y * Width + x] = c;
            }

        // the lake: a band of sky colour below the far ridges
        float lakeTop = 0.63f, lakeBottom = 0.72f;
        for (int y = (int)(lakeTop * Height); y < (int)(lakeBottom * Height); y++)
            for (int x = 0; x < Width; x++)
            {
                float ripple = 0.04f * MathF.Sin(y * 1.7f + x * 0.05f);
                px[y * Width + x] = Color.Lerp(look.Horizon, look.Zenith, 0.35f + ripple) * 0.92f;
            }

        // five ridges from the far fog to the near rise
        const int layers = 5;
        for (int i = 0; i < layers; i++)
        {
            float near = i / (float)(layers - 1);
            float baseY = 0.5f + 0.07f * i + (i >= 2 ? 0.12f : 0f);
            float amp = 0.05f + 0.05f * near;
            var color = Color.Lerp(look.Far, look.Near, near * near);
            float treeEvery = 0.012f + 0.01f * near;
            for (int x = 0; x < Width; x++)
            {
                float u = (float)x / Width;
                float ridge = baseY - amp * (ValueNoise.Fbm(u * (2.5f + i), i * 3.1f, look.Seed + i, 3) * 0.5f + 0.5f);
                // pines standing on the crest: narrow triangles every few pixels
                float cell = u / treeEvery;
                int k = (int)MathF.Floor(cell);
                float within = cell - k - 0.5f;
                float treeH = (0.03f + 0.05f * near) * (0.6f + 0.8f * ValueNoise.Hash01(k, i, look.Seed));
                bool hasTree = ValueNoise.Hash01(k, i + 9, look.Seed) > 0.25f - 0.2f * near;
                float top = ridge - (hasTree ? treeH * MathF.Max(0f, 1f - MathF.Abs(within) * 2.4f) : 0f);
                int y0 = Math.Max(0, (int)(top * Height));
                int y1 = i < 2 ? (int)(lakeTop * Height) : Height;
                for (int y = y0; y < y1 && y < Height; y++)
                {
                    // fog thickens towards each ridge's foot
                    float depth = (y / (float)Height - top) * 4f;
                    px[y * Width + x] = Color.Lerp(color, look.Far, MathF.Min(0.5f, MathF.Max(0f, depth)) * (1f - near));
                }
            }
            if (i == 1)
            {
                // the near shore's reflection of the far ridges, dimmed
                for (int y = (int)(lakeTop * Height); y < (int)(lakeBottom * Height); y++)
                    for (int x = 0; x < Width; x++)
                        px[y * Width + x] = Color.Lerp(px[y * Width + x], look.Far, 0.15f);
            }
        }

        // the animal, dark against the light, on the nearest rise
        var animal = SpeciesPictures.Shape(look.Animal);
        float scale = Height * 0.2f, ax = Width * 0.62f, ay = Height * 0.86f;
        for (int y = (int)(ay - scale); y < (int)ay + 2 && y < Height; y++)
            for (int x = (int)ax; x < (int)(ax + scale * 1.6f) && x < Width; x++)
            {
                int hits = 0;
                for (int s = 0; s < 4; s++)
                {
                    var p = new Vector2((x + 0.25f + 0.5f * (s & 1) - ax) / scale, (ay - (y + 0.25f + 0.5f * (s >> 1))) / scale);
                    if (animal.Contains(p)) hits++;
                }
                if (hits > 0) px[y * Width + x] = Color.Lerp(px[y * Width + x], look.Near * 0.6f, hits / 4f);
            }

        // a soft darkening at the edges frames the picture
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float dx = (x / (float)Width - 0.5f) * 2f, dy = (y / (float)Height - 0.5f) * 2f;
                float k = 1f - 0.35f * MathF.Pow(MathF.Min(1f, (dx * dx + dy * dy) * 0.5f), 1.5f);
                tex.SetPixel(x, y, (px[y * Width + x] * k).WithAlpha(1f));
            }
        tex.Apply();
        return tex.MakeReadOnly(); // shared by every world
    }
}
