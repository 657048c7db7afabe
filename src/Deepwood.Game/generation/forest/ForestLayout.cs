using System.Numerics;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// The design of the hunting forest "DeepForestFogy": its ground, what stands on it and the named
/// places the hunt uses (player spawns, animal spawn areas, routes, exit regions, spawn triggers,
/// the boat's landing). Pure data, laid out from a seed; the same seed always gives the same forest.
/// </summary>
public sealed class ForestLayout
{
    public const int DefaultSeed = 5150;
    public const string SceneName = "DeepForestFogy";

    /// <summary>Steepest ground, in degrees, a spawn point, a spawn area's centre or a waypoint stands on.</summary>
    public const float GentleSlope = 16f;

    /// <summary>Steepest ground, in degrees, anyone walks up; trees never stand steeper.</summary>
    public const float WalkableSlope = 30f;

    /// <summary>Half width of the corridor along a route kept free of trees and rocks.</summary>
    public const float RouteClearance = 2.5f;

    /// <summary>How far in from the edge of the ground the exit regions reach.</summary>
    public const float ExitRegionDepth = 30f;

    public int Seed { get; }
    public ForestTerrain Terrain { get; }

    public Placement[] Trees { get; }
    public Placement[] Rocks { get; }
    public Placement[] Bushes { get; }
    public Placement[] GrassPatches { get; }

    public SpawnPoint[] PlayerSpawns { get; }
    public SpawnArea[] SpawnAreas { get; }
    public Route[] Routes { get; }
    public TriggerVolume[] ExitRegions { get; }
    public TriggerVolume[] SpawnTriggers { get; }

    /// <summary>Where the intro boat sets off, on the water far out on the lake.</summary>
    public Vector3 BoatStart { get; }

    /// <summary>Where the boat stops, on the water a few metres off the shore by the lake-shore spawn.</summary>
    public Vector3 BoatLanding { get; }

    internal ForestLayout(int seed, ForestTerrain terrain, Placement[] trees, Placement[] rocks, Placement[] bushes,
        Placement[] grass, SpawnPoint[] playerSpawns, SpawnArea[] spawnAreas, Route[] routes, TriggerVolume[] exitRegions,
        TriggerVolume[] spawnTriggers, Vector3 boatStart, Vector3 boatLanding)
    {
        Seed = seed; Terrain = terrain;
        Trees = trees; Rocks = rocks; Bushes = bushes; GrassPatches = grass;
        PlayerSpawns = playerSpawns; SpawnAreas = spawnAreas; Routes = routes;
        ExitRegions = exitRegions; SpawnTriggers = spawnTriggers;
        BoatStart = boatStart; BoatLanding = boatLanding;
    }

    /// <summary>Lays out the forest for a seed (a few hundred milliseconds at most).</summary>
    public static ForestLayout Create(int seed = DefaultSeed) => new ForestBuilder(seed).Build();

    public float WaterLevel => Terrain.WaterLevel;

    public float Height(float x, float z) => Terrain.Height(x, z);

    public Vector3 Normal(float x, float z) => Terrain.Normal(x, z);

    /// <summary>A point on the ground below or above (x, z).</summary>
    public Vector3 OnGround(float x, float z) => new(x, Terrain.Height(x, z), z);

    /// <summary>Heading in degrees from the boat's start to its landing (0 faces +Z, positive turns right).</summary>
    public float BoatYaw => YawTowards(BoatStart, BoatLanding);

    public int CountTrees(PlacementKind kind)
    {
        int n = 0;
        foreach (var t in Trees) if (t.Kind == kind) n++;
        return n;
    }

    public Route FindRoute(string name)
    {
        foreach (var r in Routes) if (r.Name == name) return r;
        return null;
    }

    public SpawnArea? FindSpawnArea(string name)
    {
        foreach (var a in SpawnAreas) if (a.Name == name) return a;
        return null;
    }

    /// <summary>The heading (degrees, 0 along +Z, positive turns right) that looks from one point to another.</summary>
    public static float YawTowards(Vector3 from, Vector3 to) =>
        MathF.Atan2(to.X - from.X, to.Z - from.Z) * (180f / MathF.PI);
}
