/*
 * Scatters points over the square from min to max on both axes, in two ways. Sample grows outward
 * from one random point, testing candidates against a grid of accepted points until no active
 * point can place a neighbour. Jittered makes a single pass over a grid with no distance test.
 * Both draw from the caller's generator by reference, so changing the number or order of draws
 * changes the points that follow.
 */
using Deepwood.Engine.Core;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deepwood.Game.Generation.Forest;

/// <summary>Blue-noise points over a square: no two closer than the spacing, the gaps filled (Bridson's method).</summary>
internal static class PoissonDisc
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Vector2> Sample(ref SeededRandom rng, float min, float max, float spacing, int attempts = 10)
    {
        // cells small enough to hold one point each, their points kept in place for the neighbour test
        float cell = spacing / MathF.Sqrt(2f), inv = 1f / cell;
        // Rounded up so the grid covers the whole square: a side of 100 at spacing 5 has cells of
        // about 3.54, giving n = 29.
        int n = (int)MathF.Ceiling((max - min) * inv);
        var cellX = new float[n * n];
        var cellZ = new float[n * n];
        // NaN in cellX marks an empty cell; cellZ is read only after that check, so it needs no
        // fill.
        Array.Fill(cellX, float.NaN);
        var points = new List<Vector2>(n * n / 2);
        // A point joins once, when accepted, and has a cell to itself, so n * n slots are enough.
        var active = new Vector2[n * n];
        int activeCount = 0;
        float r2 = spacing * spacing;

        float fx = rng.Range(min, max), fz = rng.Range(min, max);
        int c0 = Math.Min(n - 1, (int)((fz - min) * inv)) * n + Math.Min(n - 1, (int)((fx - min) * inv));
        cellX[c0] = fx; cellZ[c0] = fz;
        points.Add(new Vector2(fx, fz));
        active[activeCount++] = new Vector2(fx, fz);

        while (activeCount > 0)
        {
            int slot = rng.Range(0, activeCount);
            var p = active[slot];
            bool placed = false;
            for (int k = 0; k < attempts && !placed; k++)
            {
                var (sin, cos) = MathF.SinCos(rng.NextFloat() * MathF.Tau);
                float dist = spacing * (1f + rng.NextFloat());
                float qx = p.X + cos * dist, qz = p.Y + sin * dist;
                if (qx < min || qx >= max || qz < min || qz >= max) continue;
                int gx = Math.Min(n - 1, (int)((qx - min) * inv)), gz = Math.Min(n - 1, (int)((qz - min) * inv));

                bool free = true;
                // Anything nearer than the spacing is under 1.42 cells away on either axis, so two
                // cells each way catch every conflict.
                int x0 = Math.Max(0, gx - 2), x1 = Math.Min(n - 1, gx + 2);
                int z0 = Math.Max(0, gz - 2), z1 = Math.Min(n - 1, gz + 2);
                for (int z = z0; z <= z1 && free; z++)
                {
                    int row = z * n;
                    for (int x = x0; x <= x1; x++)
                    {
                        float ox = cellX[row + x];
                        if (float.IsNaN(ox)) continue;
                        float dx = ox - qx, dz = cellZ[row + x] - qz;
                        if (dx * dx + dz * dz < r2) { free = false; break; }
                    }
                }
                if (!free) continue;

                int c = gz * n + gx;
                cellX[c] = qx; cellZ[c] = qz;
                points.Add(new Vector2(qx, qz));
                active[activeCount++] = new Vector2(qx, qz);
                placed = true;
            }
            // The last active point fills the freed slot, which is cheap as order does not matter.
            // A point that did place a neighbour stays active and may be picked again.
            if (!placed) active[slot] = active[--activeCount];
        }
        return points;
    }

    /// <summary>
    /// One point in each cell of a square grid, jittered within its middle part: cheap,
    /// even, never clumped, for what may crowd a little (undergrowth and grass).
    /// </summary>
    public static List<Vector2> Jittered(ref SeededRandom rng, float min, float max, float spacing, float jitter = 0.7f)
    {
        int n = (int)((max - min) / spacing);
        var points = new List<Vector2>(n * n);
        // At jitter 0.7 the margin is 0.15, so points fall between 0.15 and 0.85 of a cell and
        // neighbours stay about 0.3 spacings apart or more.
        float margin = (1f - jitter) * 0.5f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                points.Add(new Vector2(min + (x + margin + jitter * rng.NextFloat()) * spacing,
                                       min + (z + margin + jitter * rng.NextFloat()) * spacing));
        return points;
    }
}
