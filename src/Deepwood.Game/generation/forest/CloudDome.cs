using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// The cloud layer over the hunting ground: an open dome of soft, drifting cloud banks made from
/// layered noise, opaque nowhere and clear towards the horizon, so the fog and the sky's own gradient
/// meet there untouched. A few hundred vertices: the sky must stay cheap.
/// </summary>
public static class CloudDome
{
    public const float Radius = 260f;
    public const int Rings = 9, Segments = 36;

    public static MeshData Make(int seed, Color tint, float cover)
    {
        var mb = new MeshBuilder();
        // rings from the horizon (just above it) to near the top
        var index = new int[Rings + 1, Segments + 1];
        for (int r = 0; r <= Rings; r++)
        {
            float elevation = Mathx.Lerp(4f, 86f, r / (float)Rings) * Mathx.Deg2Rad;
            float y = MathF.Sin(elevation) * Radius * 0.55f;   // flattened: clouds lie over the land
            float ring = MathF.Cos(elevation) * Radius;
            float horizonFade = Mathx.Clamp01((elevation * Mathx.Rad2Deg - 4f) / 18f);
            for (int s = 0; s <= Segments; s++)
            {
                float a = s / (float)Segments * MathF.Tau;
                var p = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                float n = ValueNoise.Fbm(p.X * 0.012f + 40f, p.Z * 0.012f - 17f, seed, 4);
                float density = Mathx.Clamp01((n * 0.5f + 0.5f - (1f - cover)) * 3f);
                var c = new Color(tint.R, tint.G, tint.B, density * horizonFade * 0.85f);
                index[r, s] = mb.AddVertex(p, -Vector3.Normalize(p), c, new Vector2(s / (float)Segments, r / (float)Rings));
            }
        }
        for (int r = 0; r < Rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = index[r, s], b = index[r, s + 1], c = index[r + 1, s + 1], d = index[r + 1, s];
                mb.AddTriangle(a, c, b);
                mb.AddTriangle(a, d, c);
            }
        return mb.ToMesh("Cloud Dome");
    }
}
