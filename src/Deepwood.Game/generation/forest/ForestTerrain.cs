using Deepwood.Engine.Core;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// The ground of the hunting forest: a smooth height function over a 600 m square centred on the
/// origin. The big shapes (the lake, two ridges, the valley that drains into the lake, the hills,
/// the rocky outcrops and the rising rim) are designed; the seed moves them a little and chooses
/// the small undulations, so every seed plays the same way but looks its own.
/// </summary>
public sealed class ForestTerrain
{
    public const float Size = 600f;
    public const float HalfSize = Size / 2f;

    /// <summary>Height of the flat lake surface. Dry land is everywhere at or above it.</summary>
    public float WaterLevel { get; } = 4f;

    /// <summary>Deepest point of the lake bed below the surface.</summary>
    public float LakeDepth { get; } = 5f;

    /// <summary>Centre of the lake at water level.</summary>
    public Vector3 LakeCentre => new(lakeX, WaterLevel, lakeZ);

    /// <summary>The shore line at water level, counter-clockwise, star-shaped around <see cref="LakeCentre"/>.</summary>
    public Vector3[] LakeOutline { get; }

    private const float ShoreRise = 0.15f;     // slope of the beach, about 8.5 degrees
    private const float ShoreFloor = 2.5f;     // how far above the water every dry basin is lifted
    private const float ShoreBlend = 45f;      // metres over which the shore meets the hills
    private const float NormalStep = 0.75f;

    private readonly int seedBase, seedDetail, seedRidge, seedRock;
    private readonly float offsetX, offsetZ;

    private readonly float lakeX, lakeZ, lakeA, lakeB, lakeCos, lakeSin, lakeMeanRadius;
    private readonly float phase2, phase3, phase5;

    private readonly float[] hills;             // x, z, height, 1/(2 sigma^2) per hill
    private readonly Vector2[][] ridgeLines;
    private readonly float[] ridges;            // height, 1/(2 sigma^2) per ridge
    private readonly Vector2[] valleyLine;
    private readonly float valleyDepth, valleyFalloff;
    private readonly float[] outcrops;          // x, z, radius, height per outcrop

    public ForestTerrain(int seed)
    {
        var rng = new SeededRandom(seed ^ 0x5EED7E44);
        seedBase = (int)rng.NextULong(); seedDetail = (int)rng.NextULong();
        seedRidge = (int)rng.NextULong(); seedRock = (int)rng.NextULong();
        offsetX = rng.Range(-500f, 500f); offsetZ = rng.Range(-500f, 500f);

        lakeX = 70f + rng.Range(-8f, 8f); lakeZ = 20f + rng.Range(-8f, 8f);
        lakeA = 66f + rng.Range(-5f, 5f); lakeB = 46f + rng.Range(-4f, 4f);
        float turn = (20f + rng.Range(-10f, 10f)) * MathF.PI / 180f;
        lakeCos = MathF.Cos(turn); lakeSin = MathF.Sin(turn);
        lakeMeanRadius = MathF.Sqrt(lakeA * lakeB);
        phase2 = rng.Range(0f, MathF.Tau); phase3 = rng.Range(0f, MathF.Tau); phase5 = rng.Range(0f, MathF.Tau);

        var hillDesign = new (float x, float z, float h, float sigma)[]
        {
            (-120f, 20f, 14f, 45f), (180f, 150f, 16f, 50f), (-20f, 140f, 10f, 35f), (30f, -200f, 12f, 40f),
            (230f, -10f, 8f, 30f), (-210f, -110f, 9f, 38f),
        };
        hills = new float[hillDesign.Length * 4];
        for (int i = 0; i < hillDesign.Length; i++)
        {
            var d = hillDesign[i];
            hills[i * 4] = d.x + rng.Range(-12f, 12f);
            hills[i * 4 + 1] = d.z + rng.Range(-12f, 12f);
            hills[i * 4 + 2] = d.h * rng.Range(0.85f, 1.15f);
            hills[i * 4 + 3] = 1f / (2f * d.sigma * d.sigma);
        }

        ridgeLines = new[]
        {
            Jitter(ref rng, new Vector2(-270f, 90f), new Vector2(-160f, 170f), new Vector2(-40f, 230f), new Vector2(60f, 275f)),
            Jitter(ref rng, new Vector2(110f, -270f), new Vector2(190f, -170f), new Vector2(270f, -60f)),
        };
        ridges = new[] { 28f * rng.Range(0.9f, 1.1f), 1f / (2f * 40f * 40f), 22f * rng.Range(0.9f, 1.1f), 1f / (2f * 34f * 34f) };

        valleyLine = Jitter(ref rng, new Vector2(40f, -10f), new Vector2(-40f, -90f), new Vector2(-150f, -160f), new Vector2(-250f, -230f));
        valleyDepth = 9f; valleyFalloff = 1f / (2f * 38f * 38f);

        var rockDesign = new (float x, float z, float r, float h)[]
        {
            (-185f, 125f, 15f, 8f), (-70f, 215f, 13f, 7f), (205f, -150f, 14f, 8f),
            (-215f, -35f, 12f, 6f), (150f, 110f, 11f, 6f), (-95f, -125f, 10f, 5f),
        };
        outcrops = new float[rockDesign.Length * 4];
        for (int i = 0; i < rockDesign.Length; i++)
        {
            var d = rockDesign[i];
            outcrops[i * 4] = d.x + rng.Range(-6f, 6f);
            outcrops[i * 4 + 1] = d.z + rng.Range(-6f, 6f);
            outcrops[i * 4 + 2] = d.r * rng.Range(0.9f, 1.2f);
            outcrops[i * 4 + 3] = d.h * rng.Range(0.9f, 1.2f);
        }

        LakeOutline = new Vector3[96];
        for (int i = 0; i < LakeOutline.Length; i++)
        {
            float t = i * MathF.Tau / LakeOutline.Length;
            float p = Wobble(t);
            float u = lakeA * p * MathF.Cos(t), v = lakeB * p * MathF.Sin(t);
            LakeOutline[i] = new Vector3(lakeX + u * lakeCos - v * lakeSin, WaterLevel, lakeZ + u * lakeSin + v * lakeCos);
        }
    }

    private static Vector2[] Jitter(ref SeededRandom rng, params Vector2[] points)
    {
        for (int i = 0; i < points.Length; i++)
            points[i] += new Vector2(rng.Range(-10f, 10f), rng.Range(-10f, 10f));
        return points;
    }

    /// <summary>Ground height at (x, z); continuous everywhere, allocation-free.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Height(float x, float z)
    {
        float h = 9f
            + 6.5f * ValueNoise.Fbm((x + offsetX) * (1f / 120f), (z + offsetZ) * (1f / 120f), seedBase, 3)
            + 1.3f * ValueNoise.Fbm(x * (1f / 26f), z * (1f / 26f), seedDetail, 2);

        for (int i = 0; i < hills.Length; i += 4)
        {
            float dx = x - hills[i], dz = z - hills[i + 1];
            h += hills[i + 2] * Bell((dx * dx + dz * dz) * hills[i + 3]);
        }

        float ridgeNoise = 0.8f + 0.2f * ValueNoise.Sample(x * (1f / 40f), z * (1f / 40f), seedRidge);
        for (int r = 0; r < ridgeLines.Length; r++)
        {
            float d2 = PolylineDistanceSquared(ridgeLines[r], x, z);
            h += ridges[r * 2] * ridgeNoise * Bell(d2 * ridges[r * 2 + 1]);
        }

        h -= valleyDepth * Bell(PolylineDistanceSquared(valleyLine, x, z) * valleyFalloff);

        // the rim rises toward the edges so the ground closes in behind the fog
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        h += 14f * Mathx.SmoothEdge(210f, 300f, edge);

        for (int i = 0; i < outcrops.Length; i += 4)
        {
            float dx = x - outcrops[i], dz = z - outcrops[i + 1], r = outcrops[i + 2];
            float d2 = dx * dx + dz * dz;
            if (d2 >= r * r) continue;
            float rough = 0.8f + 0.2f * ValueNoise.Sample(x * (1f / 3f), z * (1f / 3f), seedRock);
            h += outcrops[i + 3] * (1f - Mathx.SmoothEdge(0.3f * r, r, MathF.Sqrt(d2))) * rough;
        }

        // the lake: a basin below the water inside the shore, a beach rising out of it, and no
        // other hollow anywhere reaches down to the water
        if (FarFromLake(x, z)) return MathF.Max(h, WaterLevel + ShoreFloor);
        float e = LakeShoreDistance(x, z);
        if (e < 0f) return WaterLevel - LakeDepth * (1f - MathF.Exp(e * ShoreRise / LakeDepth));
        float beach = WaterLevel + ShoreRise * e;
        h = beach + (h - beach) * Mathx.SmoothEdge(0f, ShoreBlend, e);
        return MathF.Max(h, WaterLevel + MathF.Min(ShoreRise * e, ShoreFloor));
    }

    /// <summary>
    /// exp(-q), brought down to exactly zero at q = 5 so the far-off hills cost nothing and the
    /// ground stays continuous (the tail flattens a little earlier than a true bell's).
    /// </summary>
    private static float Bell(float q) => q >= 5f ? 0f : (MathF.Exp(-q) - BellFloor) * BellScale;

    private const float BellFloor = 6.7379470e-3f;             // exp(-5)
    private const float BellScale = 1f / (1f - BellFloor);

    /// <summary>Whether (x, z) is surely beyond the shore's blend, where the lake has no say.</summary>
    private bool FarFromLake(float x, float z)
    {
        float dx = x - lakeX, dz = z - lakeZ;
        float u = (dx * lakeCos + dz * lakeSin) / lakeA;
        float v = (-dx * lakeSin + dz * lakeCos) / lakeB;
        // the shore wobbles by at most 15 per cent
        float reach = 1.15f * (1f + (ShoreBlend + 1f) / lakeMeanRadius);
        return u * u + v * v > reach * reach;
    }

    /// <summary>Upward unit normal of the ground at (x, z), from central differences.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 Normal(float x, float z)
    {
        float dx = Height(x + NormalStep, z) - Height(x - NormalStep, z);
        float dz = Height(x, z + NormalStep) - Height(x, z - NormalStep);
        return Vector3.Normalize(new Vector3(-dx, 2f * NormalStep, -dz));
    }

    /// <summary>Angle of the ground from level, in degrees.</summary>
    public float SlopeDegrees(float x, float z) => MathF.Acos(Math.Clamp(Normal(x, z).Y, -1f, 1f)) * (180f / MathF.PI);

    /// <summary>
    /// Roughly the distance in metres from (x, z) to the shore: negative over the water, zero on
    /// the outline, positive on land. Grows smoothly along every ray from the lake's centre.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float LakeShoreDistance(float x, float z)
    {
        float dx = x - lakeX, dz = z - lakeZ;
        float u = (dx * lakeCos + dz * lakeSin) / lakeA;
        float v = (-dx * lakeSin + dz * lakeCos) / lakeB;
        float rho = MathF.Sqrt(u * u + v * v);
        if (rho < 1e-6f) return -lakeMeanRadius;
        float t = MathF.Atan2(v, u);
        return (rho / Wobble(t) - 1f) * lakeMeanRadius;
    }

    /// <summary>Whether (x, z) lies under the lake surface.</summary>
    public bool IsWater(float x, float z) => Height(x, z) < WaterLevel;

    /// <summary>Dry ground a person or an animal can walk up.</summary>
    public bool IsWalkable(float x, float z, float maxSlopeDegrees = 30f) =>
        !IsWater(x, z) && SlopeDegrees(x, z) <= maxSlopeDegrees;

    /// <summary>Spacing in metres between grid samples when the square is sampled with n per side.</summary>
    public static float GridSpacing(int samplesPerSide) => Size / (samplesPerSide - 1);

    /// <summary>
    /// Heights on a square grid covering the whole ground, edges included, row by row along +Z:
    /// sample (ix, iz) is at x = -HalfSize + ix * spacing, z = -HalfSize + iz * spacing.
    /// </summary>
    public float[] SampleHeights(int samplesPerSide)
    {
        var heights = new float[samplesPerSide * samplesPerSide];
        SampleHeights(heights, samplesPerSide);
        return heights;
    }

    public void SampleHeights(Span<float> heights, int samplesPerSide)
    {
        if (samplesPerSide < 2) throw new ArgumentOutOfRangeException(nameof(samplesPerSide));
        if (heights.Length < samplesPerSide * samplesPerSide) throw new ArgumentException("grid too small", nameof(heights));
        float step = GridSpacing(samplesPerSide);
        for (int iz = 0; iz < samplesPerSide; iz++)
        {
            float z = -HalfSize + iz * step;
            for (int ix = 0; ix < samplesPerSide; ix++)
                heights[iz * samplesPerSide + ix] = Height(-HalfSize + ix * step, z);
        }
    }

    /// <summary>The rocky outcrops as (x, z, radius) — steep ground where boulders gather.</summary>
    internal int OutcropCount => outcrops.Length / 4;
    internal Vector3 Outcrop(int i) => new(outcrops[i * 4], outcrops[i * 4 + 1], outcrops[i * 4 + 2]);

    internal bool InOutcrop(float x, float z, float margin)
    {
        for (int i = 0; i < outcrops.Length; i += 4)
        {
            float dx = x - outcrops[i], dz = z - outcrops[i + 1], r = outcrops[i + 2] + margin;
            if (dx * dx + dz * dz < r * r) return true;
        }
        return false;
    }

    private float Wobble(float angle) =>
        1f + 0.07f * MathF.Sin(2f * angle + phase2) + 0.05f * MathF.Sin(3f * angle + phase3) + 0.03f * MathF.Sin(5f * angle + phase5);

    private static float PolylineDistanceSquared(Vector2[] line, float x, float z)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            Vector2 a = line[i], b = line[i + 1];
            float abx = b.X - a.X, abz = b.Y - a.Y, apx = x - a.X, apz = z - a.Y;
            float t = Math.Clamp((apx * abx + apz * abz) / (abx * abx + abz * abz), 0f, 1f);
            float dx = apx - abx * t, dz = apz - abz * t;
            float d2 = dx * dx + dz * dz;
            if (d2 < best) best = d2;
        }
        return best;
    }

}
