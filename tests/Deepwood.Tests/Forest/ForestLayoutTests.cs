/*
 * Holds generated forests to the rules a hunt relies on: usable spawns, areas and routes, enough
 * of each kind of growth, solid things that do not overlap, and the same result for the same seed.
 * Tests that only read a layout take it from ForestLayouts, which shares one instance per seed, so
 * they must not change it. The overlap checks sort obstacles into square cells and search only the
 * cells nearby, so the search must reach as far as two things can touch.
 */
using System.Numerics;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Tests.Forest;

public class ForestLayoutTests
{
    public static readonly TheoryData<int> Seeds = new() { ForestLayout.DefaultSeed, 1, 77, 2024 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_hunt_place_is_on_dry_gentle_ground_clear_of_trees_and_rocks(int seed)
    {
        var forest = ForestLayouts.Get(seed);
        // Keyed by 10 m cell. Floor keeps the cells even across zero, where a plain cast would put
        // -3 and 3 into the same one. A lookup gives an empty sequence for a missing key, so cells
        // past the edge need no check.
        var obstacles = forest.Trees.Concat(forest.Rocks)
            .ToLookup(o => ((int)MathF.Floor(o.Position.X / 10f), (int)MathF.Floor(o.Position.Z / 10f)));

        // The full test for a place where something stands: 0.3 m above the water, on a gentle
        // slope, resting on the ground to three decimals, and clear of obstacles.
        void AssertOpen(string what, Vector3 p, float clearance)
        {
            var t = forest.Terrain;
            Assert.True(t.Height(p.X, p.Z) >= t.WaterLevel + 0.3f, $"{what} stands in the water");
            Assert.True(t.SlopeDegrees(p.X, p.Z) <= ForestLayout.GentleSlope, $"{what} stands on a {t.SlopeDegrees(p.X, p.Z):0} degree slope");
            Assert.Equal(t.Height(p.X, p.Z), p.Y, 3);
            AssertClear(what, p, clearance);
        }

        void AssertClear(string what, Vector3 p, float clearance)
        {
            // The extra 3 m allows for the obstacle's own footprint and must not be less than the
            // largest radius. A clearance of 2 gives a reach of 1 cell, a clearance of 8 gives 2.
            int reach = (int)MathF.Ceiling((clearance + 3f) / 10f);
            int cx = (int)MathF.Floor(p.X / 10f), cz = (int)MathF.Floor(p.Z / 10f);
            for (int gz = cz - reach; gz <= cz + reach; gz++)
                for (int gx = cx - reach; gx <= cx + reach; gx++)
                    foreach (var o in obstacles[(gx, gz)])
                    {
                        float dx = o.Position.X - p.X, dz = o.Position.Z - p.Z, d = clearance + o.FootprintRadius;
                        // Compares squares to save a root, and ignores height. The message is
                        // built only on a hit, which matters in a loop run for each metre of each
                        // route.
                        if (dx * dx + dz * dz < d * d) Assert.Fail($"a {o.Kind} at {o.Position} blocks {what}");
                    }
        }

        foreach (var s in forest.PlayerSpawns) AssertOpen("player spawn " + s.Name, s.Position, s.Clearance);
        foreach (var a in forest.SpawnAreas) AssertOpen("spawn area " + a.Name, a.Position, a.Clearance);
        foreach (var r in forest.Routes)
        {
            var w = r.Waypoints;
            for (int i = 0; i < w.Length; i++) AssertOpen($"point {i} of {r.Name}", w[i], ForestLayout.RouteClearance);
            // and every metre of every leg an animal runs along is dry, walkable and unobstructed
            int legs = r.IsLoop ? w.Length : w.Length - 1;
            for (int i = 0; i < legs; i++)
            {
                // On a loop the remainder leads the last leg back to point 0; on an open route i
                // stops one earlier and it never wraps.
                Vector3 a = w[i], b = w[(i + 1) % w.Length];
                // Rounding up keeps the samples at most a metre apart: a 12.4 m leg gets 13 steps
                // of about 0.95 m. Both ends are left out below because AssertOpen has covered
                // them, and a leg of zero length is skipped without dividing by zero.
                int steps = (int)MathF.Ceiling(Vector3.Distance(a, b));
                for (int k = 1; k < steps; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)steps);
                    // Between waypoints the ground need only be walkable; the gentle slope and the
                    // 0.3 m margin apply at the waypoints themselves.
                    if (!forest.Terrain.IsWalkable(p.X, p.Z)) Assert.Fail($"leg {i} of {r.Name} crosses water or a cliff at {p}");
                    AssertClear(r.Name, p, ForestLayout.RouteClearance);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_forest_holds_what_a_hunt_needs(int seed)
    {
        var forest = ForestLayouts.Get(seed);

        Assert.True(forest.PlayerSpawns.Length >= 3);
        Assert.All(forest.PlayerSpawns, s => Assert.InRange(s.spawnRadius, 2, 10));

        var areas = forest.SpawnAreas;
        Assert.True(areas.Length >= 12);
        Assert.All(areas, a => Assert.InRange(a.spawnRadius, 5, 30));
        Assert.True(areas.Select(a => a.spawnRadius).Distinct().Count() >= 8, "spawn areas of too few sizes");
        // some game close to where the hunter starts, some far away
        var nearest = areas.Select(a => forest.PlayerSpawns.Min(s => Vector3.Distance(s.Position, a.Position))).ToArray();
        // Each entry is the distance to the closest player spawn, so a maximum above 150 m means
        // an area far from all the spawns, not just from one.
        Assert.True(nearest.Min() < 70f && nearest.Max() > 150f, $"areas only {nearest.Min():0}-{nearest.Max():0} m from the spawns");

        Assert.Contains(forest.Routes, r => r.IsLoop && r.Waypoints.Length >= 4);
        var once = forest.Routes.Where(r => r.PatrolOnce).ToArray();
        Assert.True(once.Length >= 2);
        foreach (var r in once)
        {
            // A once-only route must have an escape point; a null here throws and fails the test.
            var end = r.EscapePoint!.Value;
            // The larger coordinate decides which edge is nearest. With a half size of 300, an end
            // at (250, 40) is 50 m from the edge.
            float toEdge = ForestTerrain.HalfSize - MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z));
            Assert.InRange(toEdge, 0f, 70f);
            // the escape point is reached before any exit region, and one lies just beyond it
            Assert.DoesNotContain(forest.ExitRegions, e => e.Contains(end));
            // Points along the axis of the nearest edge, so the probe lands 5 m inside it: from X
            // 250 it moves 45 m to 295.
            var outward = MathF.Abs(end.X) > MathF.Abs(end.Z) ? new Vector3(MathF.Sign(end.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(end.Z));
            var beyond = end + outward * (toEdge - 5f);
            Assert.Contains(forest.ExitRegions, e => e.Contains(forest.OnGround(beyond.X, beyond.Z)));
        }

        // exit regions along all four edges, each holding the ground along its whole length
        foreach (var edge in new[] { new Vector2(1f, 0f), new Vector2(-1f, 0f), new Vector2(0f, 1f), new Vector2(0f, -1f) })
            for (float s = -295f; s <= 295f; s += 10f)
            {
                // Swapping the edge's components gives the direction along it. For (1, 0) this
                // walks Z from -295 to 295 at X 290, which makes 60 probes per edge.
                var p2 = edge * 290f + new Vector2(edge.Y, edge.X) * s;
                var p = forest.OnGround(p2.X, p2.Y) + Vector3.UnitY;
                Assert.Contains(forest.ExitRegions, e => e.Tag == "ExitRegion" && e.Contains(p));
            }

        // spawn triggers wake the herds of once-only routes, and none covers a player spawn
        Assert.NotEmpty(forest.SpawnTriggers);
        foreach (var trigger in forest.SpawnTriggers)
        {
            Assert.NotEmpty(trigger.Wakes);
            // An unknown route name gives null, which Assert.True rejects just as it does false.
            Assert.All(trigger.Wakes, name => Assert.True(forest.FindRoute(name)?.PatrolOnce, $"{trigger.Name} wakes no once-only route {name}"));
            // Uses the spawn's radius as well as its centre, since the player may start off the
            // centre point.
            Assert.All(forest.PlayerSpawns, s => Assert.False(trigger.TouchesFlat(s.Position.X, s.Position.Z, s.spawnRadius),
                $"{trigger.Name} fires where the player starts at {s.Name}"));
        }

        // All kinds go into one list, so an area and a route may not share a name either.
        var names = forest.PlayerSpawns.Select(s => s.Name).Concat(areas.Select(a => a.Name)).Concat(forest.Routes.Select(r => r.Name))
            .Concat(forest.ExitRegions.Concat(forest.SpawnTriggers).Select(t => t.Name)).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Fact]
    public void Trees_grow_in_stands_and_clearings_on_dry_walkable_ground_without_touching()
    {
        var forest = ForestLayouts.Get(ForestLayout.DefaultSeed);
        var t = forest.Terrain;
        Assert.True(forest.Trees.Length >= 3000);
        foreach (var kind in new[] { PlacementKind.Pine, PlacementKind.Spruce, PlacementKind.Broadleaf })
            Assert.True(forest.CountTrees(kind) >= 500, $"only {forest.CountTrees(kind)} {kind}");
        Assert.True(forest.Rocks.Length >= 100 && forest.Bushes.Length >= 500 && forest.GrassPatches.Length >= 1000);

        foreach (var tree in forest.Trees)
        {
            var p = tree.Position;
            Assert.True(tree.IsTree && tree.IsObstacle);
            Assert.True(t.Height(p.X, p.Z) >= t.WaterLevel, $"a tree in the lake at {p}");
            Assert.True(t.SlopeDegrees(p.X, p.Z) <= ForestLayout.WalkableSlope, $"a tree on a cliff at {p}");
            Assert.Equal(t.Height(p.X, p.Z), p.Y, 3);
        }
        // These may lie up to 1 cm below the water level; the trees above get no such allowance.
        foreach (var other in forest.Rocks.Concat(forest.Bushes).Concat(forest.GrassPatches))
            Assert.True(t.Height(other.Position.X, other.Position.Z) >= t.WaterLevel - 0.01f, $"a {other.Kind} under water");

        // no trunk or stone inside another
        var solids = forest.Trees.Concat(forest.Rocks).ToArray();
        // Things less than 8 m apart are at most one cell apart on each axis, so the 3 by 3 search
        // below is enough as long as two footprint radii add up to no more than 8 m.
        var cells = solids.Select((o, i) => (o, i)).ToLookup(x => ((int)MathF.Floor(x.o.Position.X / 8f), (int)MathF.Floor(x.o.Position.Z / 8f)));
        foreach (var o in solids)
        {
            int cx = (int)MathF.Floor(o.Position.X / 8f), cz = (int)MathF.Floor(o.Position.Z / 8f);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                    foreach (var (other, _) in cells[(cx + dx, cz + dz)])
                    {
                        // The search includes the object's own cell, where it would meet itself at
                        // distance 0.
                        if (other.Equals(o)) continue;
                        float d = Vector2.Distance(new Vector2(o.Position.X, o.Position.Z), new Vector2(other.Position.X, other.Position.Z));
                        Assert.True(d >= o.FootprintRadius + other.FootprintRadius, $"a {o.Kind} and a {other.Kind} overlap at {o.Position}");
                    }
        }

        // dense stands and open glades, not an even scatter: count the trees of each 50 m square
        var perSquare = new int[12 * 12];
        // Adding 300 moves coordinates to start at 0, then the index is row times 12 plus column.
        // A tree at X 120, Z -80 falls in row 4, column 8, index 56. Both coordinates must stay
        // below 300, or the index runs into the next row or past the array.
        foreach (var tree in forest.Trees)
            perSquare[(int)((tree.Position.Z + 300f) / 50f) * 12 + (int)((tree.Position.X + 300f) / 50f)]++;
        // Keeps rows and columns 1 to 10, so the 100 inner squares set the mean without the border
        // ring.
        var inner = Enumerable.Range(0, 144).Where(i => i / 12 is > 0 and < 11 && i % 12 is > 0 and < 11).Select(i => perSquare[i]).ToArray();
        double mean = inner.Average();
        // With a mean of 25 trees, some square must hold more than 45 and another fewer than 10.
        Assert.True(inner.Max() > 1.8 * mean && inner.Min() < 0.4 * mean, $"tree squares range {inner.Min()}-{inner.Max()} about {mean:0}");
    }

    [Fact]
    public void The_same_seed_lays_out_the_same_forest_and_another_seed_a_different_one()
    {
        // Created directly, since the shared cache would return one instance twice and the
        // comparison would prove nothing.
        var a = ForestLayout.Create(4321);
        var b = ForestLayout.Create(4321);
        Assert.Equal(a.Trees, b.Trees);
        Assert.Equal(a.Rocks, b.Rocks);
        Assert.Equal(a.Bushes, b.Bushes);
        Assert.Equal(a.GrassPatches, b.GrassPatches);
        Assert.Equal(a.PlayerSpawns, b.PlayerSpawns);
        Assert.Equal(a.SpawnAreas, b.SpawnAreas);
        // Waypoints are compared in their own loop because an array inside a tuple is compared by
        // reference. This line also settles that both layouts have the same number of routes, so
        // the loop can index both.
        Assert.Equal(a.Routes.Select(r => (r.Name, r.PatrolOnce)), b.Routes.Select(r => (r.Name, r.PatrolOnce)));
        for (int i = 0; i < a.Routes.Length; i++) Assert.Equal(a.Routes[i].Waypoints, b.Routes[i].Waypoints);
        Assert.Equal(a.SpawnTriggers.Select(t => (t.Name, t.Center, t.HalfExtents)), b.SpawnTriggers.Select(t => (t.Name, t.Center, t.HalfExtents)));
        Assert.Equal(a.BoatLanding, b.BoatLanding);
        Assert.Equal(a.Height(12.3f, -45.6f), b.Height(12.3f, -45.6f));

        var c = ForestLayouts.Get(ForestLayout.DefaultSeed);
        // One differing element is enough for these to pass. They need the default seed to be
        // something other than 4321.
        Assert.NotEqual(a.Terrain.SampleHeights(31), c.Terrain.SampleHeights(31));
        Assert.NotEqual(a.Trees.Take(50), c.Trees.Take(50));
    }
}
