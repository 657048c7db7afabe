using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deepwood.Game.Generation.Forest;

/// <summary>The open ground the layout keeps for play: circles (spawns, areas, the landing) and corridors (routes).</summary>
internal sealed class ClearZones
{
    private const float Cell = 25f;
    private const int Cells = (int)(ForestTerrain.Size / Cell) + 1;

    // a zone is a capsule: the points within Radius of the segment A-B (a circle when A equals B)
    private readonly List<(Vector2 a, Vector2 b, float radius)> zones = new();
    private readonly List<int>[] buckets = new List<int>[Cells * Cells];

    public void AddCircle(Vector3 centre, float radius) => Add(new Vector2(centre.X, centre.Z), new Vector2(centre.X, centre.Z), radius);

    public void AddRoute(Route route, float halfWidth)
    {
        var w = route.Waypoints;
        for (int i = 0; i + 1 < w.Length; i++) Add(Flat(w[i]), Flat(w[i + 1]), halfWidth);
        if (route.IsLoop && w.Length > 2) Add(Flat(w[^1]), Flat(w[0]), halfWidth);
        if (w.Length == 1) AddCircle(w[0], halfWidth);
    }

    private void Add(Vector2 a, Vector2 b, float radius)
    {
        int index = zones.Count;
        zones.Add((a, b, radius));
        // file the zone under every cell its bounds touch
        var lo = Vector2.Min(a, b) - new Vector2(radius); var hi = Vector2.Max(a, b) + new Vector2(radius);
        for (int z = CellOf(lo.Y); z <= CellOf(hi.Y); z++)
            for (int x = CellOf(lo.X); x <= CellOf(hi.X); x++)
                (buckets[z * Cells + x] ??= new List<int>()).Add(index);
    }

    /// <summary>Whether a footprint of radius r at (x, z) would reach into any kept zone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Blocks(float x, float z, float r)
    {
        var p = new Vector2(x, z);
        // a footprint is small beside a cell, so the zones filed under its centre's cell and the
        // neighbours it reaches into are all that can touch it
        int x0 = CellOf(x - r), x1 = CellOf(x + r), z0 = CellOf(z - r), z1 = CellOf(z + r);
        for (int gz = z0; gz <= z1; gz++)
            for (int gx = x0; gx <= x1; gx++)
            {
                var bucket = buckets[gz * Cells + gx];
                if (bucket == null) continue;
                for (int i = 0; i < bucket.Count; i++)
                {
                    var (a, b, radius) = zones[bucket[i]];
                    float d = radius + r;
                    if (SegmentDistanceSquared(p, a, b) < d * d) return true;
                }
            }
        return false;
    }

    private static int CellOf(float v) => Math.Clamp((int)((v + ForestTerrain.HalfSize) / Cell), 0, Cells - 1);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    internal static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
