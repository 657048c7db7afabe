/*
 * Probes the ground as a function of X and Z: it has no jumps, is mostly walkable, agrees with its
 * sampled grid and dips below the water level only in the lake. The tests scan lines or grids of
 * points on layouts shared through ForestLayouts, so they must leave the terrain unchanged. The
 * spacing of a scan sets the smallest feature it can notice.
 */
using System.Numerics;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Tests.Forest;

public class ForestTerrainTests
{
    [Fact]
    public void Ground_has_no_jumps_across_the_lake_shore_and_the_crags()
    {
        var t = ForestLayouts.Get(ForestLayout.DefaultSeed).Terrain;
        // lines through the lake and through every crag, where the shapes meet most sharply
        var centres = new List<Vector2> { new(t.LakeCentre.X, t.LakeCentre.Z) };
        // The second component of an outcrop is its ground Z, not a height.
        for (int i = 0; i < t.OutcropCount; i++) centres.Add(new Vector2(t.Outcrop(i).X, t.Outcrop(i).Y));
        const float step = 0.05f;
        foreach (var c in centres)
            foreach (var dir in new[] { Vector2.UnitX, Vector2.UnitY, Vector2.Normalize(new Vector2(1f, 1f)) })
            {
                // Takes the height at the start of the line, so the loop begins one step in and
                // compares neighbouring samples.
                float prev = t.Height(c.X - dir.X * 120f, c.Y - dir.Y * 120f);
                for (float s = -120f + step; s <= 120f; s += step)
                {
                    var p = c + dir * s;
                    // The tangent of 80 degrees is about 5.67, which over 5 cm makes a rise of
                    // about 0.28 m.
                    float h = t.Height(p.X, p.Y);
                    // even an 80 degree crag rises less than 0.3 m in 5 cm
                    Assert.True(MathF.Abs(h - prev) < 0.3f, $"the ground jumps {h - prev:0.00} m at ({p.X:0.0}, {p.Y:0.0})");
                    prev = h;
                }
            }
    }

    [Fact]
    public void Ground_is_walkable_almost_everywhere_with_a_few_rocky_spots()
    {
        var t = ForestLayouts.Get(ForestLayout.DefaultSeed).Terrain;
        int land = 0, steep = 0, crag = 0;
        float low = float.MaxValue, high = float.MinValue;
        for (float z = -298f; z <= 298f; z += 3f)
            for (float x = -298f; x <= 298f; x += 3f)
            {
                float h = t.Height(x, z);
                low = MathF.Min(low, h); high = MathF.Max(high, h);
                // Lake bed still counts towards the height span above, but not towards the land or
                // slope figures.
                if (h < t.WaterLevel) continue;
                land++;
                float slope = t.SlopeDegrees(x, z);
                if (slope > 30f) steep++;
                // A 45 degree sample adds to both counters, so the crags have to fit within the 3
                // percent allowed for steep ground.
                if (slope > 40f) crag++;
            }
        Assert.True(steep < land * 0.03, $"{steep} of {land} samples steeper than 30 degrees");
        Assert.True(crag > 0, "no rocky spots steeper than 40 degrees");
        Assert.True(high - low > 25f, $"the ground only spans {high - low:0} m: no hills or ridges");
    }

    [Fact]
    public void Normals_point_up_and_a_sampled_grid_matches_the_height_function()
    {
        var t = ForestLayouts.Get(ForestLayout.DefaultSeed).Terrain;
        var n = t.Normal(-37.5f, 81.2f);
        Assert.Equal(1f, n.Length(), 3);
        Assert.True(n.Y > 0f);

        const int side = 61;
        var grid = t.SampleHeights(side);
        // 61 points leave 60 gaps over 600 m, hence 10 m.
        float spacing = ForestTerrain.GridSpacing(side);
        Assert.Equal(10f, spacing, 4);
        // The four corners catch an offset at the borders, and the mirrored pair catches swapped
        // axes: (13, 47) is index 2880, while (47, 13) is 840. Heights must match exactly, without
        // a tolerance.
        foreach (var (ix, iz) in new[] { (0, 0), (60, 0), (0, 60), (60, 60), (13, 47), (47, 13) })
            Assert.Equal(t.Height(-300f + ix * spacing, -300f + iz * spacing), grid[iz * side + ix]);
    }

    [Theory]
    [InlineData(ForestLayout.DefaultSeed)]
    [InlineData(1)]
    [InlineData(77)]
    public void Lake_lies_below_the_water_level_and_no_other_ground_does(int seed)
    {
        var forest = ForestLayouts.Get(seed);
        var t = forest.Terrain;
        float w = t.WaterLevel, deepest = w;
        for (float z = -299f; z <= 299f; z += 2f)
            for (float x = -299f; x <= 299f; x += 2f)
            {
                // Shore distance is negative inside the lake and positive outside. The half metre
                // on either side of the shoreline is left unjudged by the two checks below.
                float h = t.Height(x, z), shore = t.LakeShoreDistance(x, z);
                deepest = MathF.Min(deepest, h);
                if (shore < -0.5f) Assert.True(h < w, $"dry lake bed at ({x}, {z})");
                if (h < w) Assert.True(shore < 0.5f, $"water outside the lake at ({x}, {z})");
            }
        Assert.True(w - deepest > 3f, "the lake is a puddle");
        foreach (var p in t.LakeOutline) Assert.Equal(w, t.Height(p.X, p.Z), 2);

        // the boat sails over water all the way and lands just off the beach by a player spawn
        for (float f = 0f; f <= 1f; f += 0.01f)
        {
            // Samples the straight line between start and landing at about a hundred points, each
            // needing more than 0.3 m of water.
            var p = Vector3.Lerp(forest.BoatStart, forest.BoatLanding, f);
            Assert.True(t.Height(p.X, p.Z) < w - 0.3f, $"the boat runs aground at {p}");
        }
        // Zero or below means the landing is still on the lake side, at most 10 m from the shore.
        Assert.InRange(t.LakeShoreDistance(forest.BoatLanding.X, forest.BoatLanding.Z), -10f, 0f);
        Assert.Contains(forest.PlayerSpawns, s => Vector3.Distance(s.Position, forest.BoatLanding) < 40f);
    }
}
