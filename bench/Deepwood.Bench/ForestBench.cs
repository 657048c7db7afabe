/*
 * Times the forest layout once cold and then as the mean of repeated runs, and prints the counts
 * of what was laid out.
 */
using System.Diagnostics;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Bench;

/// <summary>Laying out the hunting forest: the first time in a fresh process (as at scene load) and warm.</summary>
public static class ForestBench
{
    public static void Run(bool quick)
    {
        var watch = Stopwatch.StartNew();
        // This has to be the first layout in the process, or the cold figure would lose its
        // start-up cost, such as JIT compilation. The counts printed below come from this forest.
        var forest = ForestLayout.Create();
        double cold = watch.Elapsed.TotalMilliseconds;

        int runs = quick ? 1 : 5;
        watch.Restart();
        // These forests are dropped; only their time is used.
        for (int i = 0; i < runs; i++) ForestLayout.Create();
        double warm = watch.Elapsed.TotalMilliseconds / runs;

        Console.WriteLine($"forest: create_ms={cold:0} warm_ms={warm:0} trees={forest.Trees.Length} " +
            $"pine={forest.CountTrees(PlacementKind.Pine)} spruce={forest.CountTrees(PlacementKind.Spruce)} " +
            $"broadleaf={forest.CountTrees(PlacementKind.Broadleaf)} rocks={forest.Rocks.Length} bushes={forest.Bushes.Length} " +
            $"grass={forest.GrassPatches.Length} player_spawns={forest.PlayerSpawns.Length} spawn_areas={forest.SpawnAreas.Length} " +
            $"routes={forest.Routes.Length} exit_regions={forest.ExitRegions.Length} spawn_triggers={forest.SpawnTriggers.Length}");
    }
}
