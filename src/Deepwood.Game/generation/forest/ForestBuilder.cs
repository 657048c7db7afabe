using Deepwood.Engine.Core;
using System.Numerics;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// Lays the forest out in order: the boat landing and the player spawns, the animal spawn areas,
/// the routes between them and out to the edges, the trigger volumes, and last the trees, rocks,
/// bushes and grass, which give way wherever the hunt needs open ground.
/// </summary>
internal sealed class ForestBuilder
{
    private const float AreaBound = 245f;        // spawns and spawn areas stay within this distance of the centre lines
    private const float EscapeLine = 250f;       // once-only routes end about here, short of the exit regions
    private const float PlacementEdge = ForestTerrain.HalfSize - 2f;
    private const float LargestTrunk = 0.5f * 1.4f;  // broadleaf at its largest scale

    private readonly int seed;
    private readonly ForestTerrain terrain;
    private readonly float water;
    private SeededRandom rng;
    private readonly int seedStands, seedGlades, seedKinds;

    private readonly List<SpawnPoint> spawns = new();
    private readonly List<SpawnArea> areas = new();
    private readonly List<Route> routes = new();
    private readonly List<TriggerVolume> exits = new();
    private readonly List<TriggerVolume> spawnTriggers = new();
    private readonly ClearZones clear = new();
    private Vector3 boatStart, boatLanding;

    public ForestBuilder(int seed)
    {
        this.seed = seed;
        terrain = new ForestTerrain(seed);
        water = terrain.WaterLevel;
        rng = new SeededRandom(seed);
        seedStands = (int)rng.NextULong(); seedGlades = (int)rng.NextULong(); seedKinds = (int)rng.NextULong();
    }

    public ForestLayout Build()
    {
        LayBoatLanding();
        LayPlayerSpawns();
        LaySpawnAreas();
        FacePlayerSpawns();
        LayLoopRoutes();
        LayEscapeRoutes();
        LayExitRegions();
        LaySpawnTriggers();

        foreach (var s in spawns) clear.AddCircle(s.Position, s.Clearance);
        foreach (var a in areas) clear.AddCircle(a.Position, a.Clearance + 1.5f);
        foreach (var r in routes) clear.AddRoute(r, ForestLayout.RouteClearance + 0.5f);
        clear.AddCircle(boatLanding, 8f);

        // grass heeds nothing else that grows, so it is sown alongside; each stage has its own
        // random stream, forked here in a fixed order, so the forest is the same either way
        var treeRandom = rng.Fork(1); var rockRandom = rng.Fork(2); var bushRandom = rng.Fork(3); var grassRandom = rng.Fork(4);
        var grassTask = Task.Run(() => SowGrass(grassRandom));
        var obstacles = new CircleGrid(-ForestTerrain.HalfSize, ForestTerrain.HalfSize, 6f);
        var trees = PlantTrees(obstacles, treeRandom);
        var rocks = PlaceRocks(obstacles, rockRandom);
        var bushes = PlantBushes(obstacles, bushRandom);
        var grass = grassTask.GetAwaiter().GetResult();

        return new ForestLayout(seed, terrain, trees, rocks, bushes, grass, spawns.ToArray(), areas.ToArray(),
            routes.ToArray(), exits.ToArray(), spawnTriggers.ToArray(), boatStart, boatLanding);
    }

    // ---- the hunt's places ------------------------------------------------------------------

    private void LayBoatLanding()
    {
        // the boat crosses the lake toward the mouth of the valley and lands on its gentle beach
        var centre = new Vector2(terrain.LakeCentre.X, terrain.LakeCentre.Z);
        var towardValley = Vector2.Normalize(new Vector2(-40f, -60f) - centre);
        float shore = ShoreAlong(centre, towardValley);
        float farShore = ShoreAlong(centre, -towardValley);

        boatLanding = AtWater(centre + towardValley * (shore - 5f));
        boatStart = AtWater(centre - towardValley * (farShore * 0.6f));
        var landward = centre + towardValley * (shore + 14f);
        spawns.Add(new SpawnPoint("LakeShore", FindOpenGround(landward, 6f, AreaBound, 40f), 0f, 4));
    }

    private void LayPlayerSpawns()
    {
        var design = new (string name, float x, float z, int radius)[]
        {
            ("ValleyTrail", -30f, -165f, 5),
            ("WestRidge", -215f, 25f, 4),
            ("NorthTrail", 95f, 185f, 6),
        };
        foreach (var d in design)
        {
            var p = FindOpenGround(new Vector2(d.x, d.z), d.radius + 2f, AreaBound, 70f, (x, z) => FarFromSpawns(x, z, 80f));
            spawns.Add(new SpawnPoint(d.name, p, 0f, d.radius));
        }
    }

    private void LaySpawnAreas()
    {
        // every radius differs, and the areas sit at every distance from the player spawns
        var design = new (string name, float x, float z, int radius)[]
        {
            ("LakesideReeds", 15f, 60f, 8),
            ("BirchHollow", -60f, -40f, 12),
            ("ValleyFloor", -110f, -150f, 25),
            ("SouthMeadow", 15f, -125f, 20),
            ("PineShoulder", -160f, 115f, 10),
            ("NorthGlade", 0f, 195f, 18),
            ("FirBowl", 150f, 205f, 15),
            ("EastBench", 220f, 60f, 22),
            ("HillCrown", 185f, 145f, 7),
            ("RidgeGap", 195f, -100f, 14),
            ("DeepHollow", -205f, -195f, 30),
            ("WestClearing", -235f, 60f, 17),
            ("LakeEast", 160f, -25f, 28),
            ("OldBurn", 90f, -205f, 5),
        };
        foreach (var d in design)
        {
            int r = d.radius;
            var p = FindOpenGround(new Vector2(d.x, d.z), r, AreaBound - r, 90f, (x, z) => AwayFromAreas(x, z, r));
            areas.Add(new SpawnArea(d.name, p, r));
        }
    }

    private void FacePlayerSpawns()
    {
        for (int i = 0; i < spawns.Count; i++)
        {
            var s = spawns[i];
            // look out over the water from the beach; elsewhere toward the nearest game
            Vector3 target = s.Name == "LakeShore" ? terrain.LakeCentre : NearestArea(s.Position).Position;
            spawns[i] = s with { Yaw = ForestLayout.YawTowards(s.Position, target) };
        }
    }

    private void LayLoopRoutes()
    {
        foreach (var (name, areaName) in new[]
        {
            ("LoopSouthMeadow", "SouthMeadow"), ("LoopNorthGlade", "NorthGlade"), ("LoopEastBench", "EastBench"),
            ("LoopWestClearing", "WestClearing"), ("LoopLakeEast", "LakeEast"), ("LoopBirchHollow", "BirchHollow"),
        })
        {
            var area = Area(areaName);
            var centre = Flat(area.Position);
            float ring = area.spawnRadius + 7f;
            int count = Math.Clamp((int)MathF.Round(MathF.Tau * ring / 14f), 6, 12);
            float start = rng.Range(0f, MathF.Tau);
            bool clockwise = rng.NextFloat() < 0.5f;
            var points = new List<Vector3>();
            for (int i = 0; i < count; i++)
            {
                float angle = start + (clockwise ? -1f : 1f) * i * MathF.Tau / count + rng.Range(-0.15f, 0.15f);
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                foreach (float f in new[] { 1f, 1.25f, 0.9f, 1.5f, 1.8f, 2.2f })
                {
                    float rr = ring * f * rng.Range(0.95f, 1.05f);
                    var p = centre + dir * rr;
                    if (IsWaypointGround(p.X, p.Y)) { points.Add(OnGround(p)); break; }
                }
            }
            // a loop the ground of this seed cannot carry is left out
            var stitched = Stitch(points, loop: true);
            if (stitched != null) routes.Add(new Route(name, stitched, patrolOnce: false));
        }
    }

    private void LayEscapeRoutes()
    {
        var design = new[]
        {
            ("EscapeNorth", "LakesideReeds", new Vector2(0f, 1f)),
            ("EscapeWest", "BirchHollow", new Vector2(-1f, 0f)),
            ("EscapeSouth", "ValleyFloor", new Vector2(0f, -1f)),
            ("EscapeEast", "LakeEast", new Vector2(1f, 0f)),
            ("EscapeNorthEast", "FirBowl", new Vector2(1f, 0f)),
        };
        // the searches read only the ground and the places laid so far, so they run side by side
        walkCost = new float[WalkCells * WalkCells];
        var found = new Route[design.Length];
        Parallel.For(0, design.Length, i => found[i] = EscapeRoute(design[i].Item1, Area(design[i].Item2), design[i].Item3));
        foreach (var route in found) if (route != null) routes.Add(route);
    }

    private Route EscapeRoute(string name, SpawnArea area, Vector2 edge)
    {
        var from = Flat(area.Position);
        // the escape point lies straight out toward the edge, on the last open ground before the exit region
        var across = new Vector2(edge.Y, edge.X);
        var goalAnchor = across * Vector2.Dot(from, across) + edge * EscapeLine;
        var goal = Flat(FindOpenGround(goalAnchor, 4f, EscapeLine + 8f, 45f,
            (x, z) => Vector2.Dot(new Vector2(x, z), edge) >= EscapeLine - 20f));

        var start = Flat(FindOpenGround(from + Vector2.Normalize(goal - from) * area.spawnRadius * 0.5f, ForestLayout.RouteClearance,
            AreaBound, 20f));
        var walked = Walk(start, goal);
        // a route the ground of this seed cannot carry is left out
        var stitched = walked == null ? null : Stitch(walked, loop: false);
        return stitched == null ? null : new Route(name, stitched, patrolOnce: true);
    }

    /// <summary>
    /// The way an animal would take from start to goal: the cheapest path over a 4 m grid of
    /// walkable ground (climbs cost extra), marked with a waypoint on level ground about every
    /// 25 m. Null when no way exists.
    /// </summary>
    private List<Vector3> Walk(Vector2 start, Vector2 goal)
    {
        const float cell = WalkCell, origin = -ForestTerrain.HalfSize + 6f;
        const int n = WalkCells;
        int Index(Vector2 p) => Math.Clamp((int)MathF.Round((p.Y - origin) / cell), 0, n - 1) * n
                              + Math.Clamp((int)MathF.Round((p.X - origin) / cell), 0, n - 1);
        Vector2 At(int i) => new(origin + i % n * cell, origin + i / n * cell);

        var best = new float[n * n];
        var from = new int[n * n];
        Array.Fill(best, float.MaxValue);
        int s = Index(start), g = Index(goal);
        var open = new PriorityQueue<int, float>();
        best[s] = 0f; from[s] = -1;
        open.Enqueue(s, 0f);
        bool reached = false;
        while (open.TryDequeue(out int at, out float priority))
        {
            if (at == g) { reached = true; break; }
            if (priority - Vector2.Distance(At(at), goal) > best[at] + 1e-3f) continue;
            int ax = at % n, az = at / n;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int bx = ax + dx, bz = az + dz;
                    if (bx < 0 || bz < 0 || bx >= n || bz >= n) continue;
                    int b = bz * n + bx;
                    float step = CellCost(b, At(b));
                    if (step < 0f) continue;
                    float cost = best[at] + (dx != 0 && dz != 0 ? 1.4142f : 1f) * cell * step;
                    if (cost >= best[b]) continue;
                    best[b] = cost; from[b] = at;
                    open.Enqueue(b, cost + Vector2.Distance(At(b), goal));
                }
        }
        if (!reached) return null;

        var path = new List<Vector2>();
        for (int i = g; i >= 0; i = from[i]) path.Add(At(i));
        path.Reverse();
        path[0] = start; path[^1] = goal;

        var points = new List<Vector3> { OnGround(start) };
        float run = 0f;
        for (int i = 1; i < path.Count - 1; i++)
        {
            run += Vector2.Distance(path[i - 1], path[i]);
            if (run < 25f || Vector2.Distance(path[i], goal) < 12f) continue;
            if (!IsWaypointGround(path[i].X, path[i].Y)) continue;
            points.Add(OnGround(path[i]));
            run = 0f;
        }
        points.Add(OnGround(goal));
        return points;
    }

    private const float WalkCell = 4f;
    private const int WalkCells = (int)((ForestTerrain.Size - 12f) / WalkCell);

    // shared by every route's search: the ground does not change between them, and a cell's cost
    // is the same whoever works it out first
    private float[] walkCost;

    /// <summary>How dear a grid cell is to cross (1 on the level, more uphill), or -1 where no animal goes. Cached per cell.</summary>
    private float CellCost(int index, Vector2 p)
    {
        float c = walkCost[index];
        if (c != 0f) return c;
        float slope = terrain.SlopeDegrees(p.X, p.Y);
        c = terrain.LakeShoreDistance(p.X, p.Y) < 3f || slope > ForestLayout.WalkableSlope - 6f || terrain.InOutcrop(p.X, p.Y, 2f)
            ? -1f
            : 1f + slope / 8f;
        walkCost[index] = c;
        return c;
    }

    /// <summary>
    /// Adds in-between points wherever the straight leg between two points crosses ground an animal
    /// cannot walk, and drops a point no leg can reach. Null when too little of the route is left.
    /// </summary>
    private Vector3[] Stitch(List<Vector3> points, bool loop)
    {
        var keep = new List<Vector3>(points);
        for (int attempt = 0; attempt < points.Count; attempt++)
        {
            if (keep.Count < (loop ? 4 : 2)) return null;
            var result = new List<Vector3>();
            int legs = loop ? keep.Count : keep.Count - 1, broken = -1;
            for (int i = 0; i < keep.Count && broken < 0; i++)
            {
                result.Add(keep[i]);
                if (i >= legs) continue;
                if (!Bridge(Flat(keep[i]), Flat(keep[(i + 1) % keep.Count]), result, 0)) broken = (i + 1) % keep.Count;
            }
            if (broken < 0) return result.ToArray();
            // a once-only route keeps its start and its escape point; it gives up an in-between point instead
            if (!loop && (broken == 0 || broken == keep.Count - 1)) broken = keep.Count - 2;
            if (!loop && broken <= 0) return null;
            keep.RemoveAt(broken);
        }
        return null;
    }

    private bool Bridge(Vector2 a, Vector2 b, List<Vector3> into, int depth)
    {
        if (SegmentWalkable(a, b)) return true;
        if (depth >= 4) return false;
        var mid = (a + b) * 0.5f;
        var side = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
        foreach (float off in new[] { 0f, 6f, -6f, 12f, -12f, 20f, -20f })
        {
            var m = mid + side * off;
            if (!IsWaypointGround(m.X, m.Y)) continue;
            var mark = into.Count;
            if (Bridge(a, m, into, depth + 1))
            {
                into.Add(OnGround(m));
                if (Bridge(m, b, into, depth + 1)) return true;
            }
            into.RemoveRange(mark, into.Count - mark);
        }
        return false;
    }

    private void LayExitRegions()
    {
        float half = ForestTerrain.HalfSize, depth = ForestLayout.ExitRegionDepth;
        foreach (var (name, dir) in new[]
        {
            ("ExitNorth", new Vector2(0f, 1f)), ("ExitSouth", new Vector2(0f, -1f)),
            ("ExitEast", new Vector2(1f, 0f)), ("ExitWest", new Vector2(-1f, 0f)),
        })
        {
            // tall enough to hold the ground anywhere along the edge, from below it to well above
            float lo = float.MaxValue, hi = float.MinValue;
            var across = new Vector2(dir.Y, dir.X);
            for (float s = -half; s <= half; s += 5f)
                for (float d = half - depth; d <= half; d += 5f)
                {
                    var p = across * s + dir * d;
                    float h = terrain.Height(p.X, p.Y);
                    lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
                }
            lo -= 10f; hi += 30f;
            var c = dir * (half - depth * 0.5f);
            var extents = dir.X != 0f ? new Vector3(depth * 0.5f, (hi - lo) * 0.5f, half) : new Vector3(half, (hi - lo) * 0.5f, depth * 0.5f);
            exits.Add(TriggerVolume.Box(name, TriggerVolume.ExitRegionTag, new Vector3(c.X, (hi + lo) * 0.5f, c.Y), extents));
        }
    }

    private void LaySpawnTriggers()
    {
        // each trigger sits on the way from a player spawn to an escape route's herd and sends it running
        int n = 0;
        foreach (var route in routes)
        {
            if (!route.PatrolOnce) continue;
            var herd = Flat(route.Start);
            float radius = 10f + 2f * (n % 4);
            bool box = n % 3 == 2;
            var trigger = FindTriggerSpot(route.Name, herd, radius, box);
            if (trigger != null) { spawnTriggers.Add(trigger); n++; }
        }
    }

    private TriggerVolume FindTriggerSpot(string routeName, Vector2 herd, float radius, bool box)
    {
        var byDistance = new List<SpawnPoint>(spawns);
        byDistance.Sort((a, b) => Vector2.DistanceSquared(Flat(a.Position), herd).CompareTo(Vector2.DistanceSquared(Flat(b.Position), herd)));
        foreach (var spawn in byDistance)
        {
            var from = Flat(spawn.Position);
            var side = Vector2.Normalize(new Vector2(herd.Y - from.Y, from.X - herd.X));
            foreach (float t in new[] { 0.5f, 0.4f, 0.6f, 0.3f, 0.7f })
                foreach (float off in new[] { 0f, 15f, -15f, 30f, -30f })
                {
                    var c = Vector2.Lerp(from, herd, t) + side * off;
                    if (terrain.LakeShoreDistance(c.X, c.Y) < 2f) continue;
                    var centre = new Vector3(c.X, terrain.Height(c.X, c.Y) + 1.5f, c.Y);
                    var trigger = box
                        ? TriggerVolume.Box("SpawnTrigger" + routeName, TriggerVolume.DefaultTag, centre, new Vector3(radius, 6f, radius * 0.5f), routeName)
                        : TriggerVolume.Sphere("SpawnTrigger" + routeName, TriggerVolume.DefaultTag, centre, radius, routeName);
                    if (!TouchesAnySpawn(trigger) && !trigger.TouchesFlat(herd.X, herd.Y, 12f)) return trigger;
                }
        }
        return null;
    }

    // ---- what grows and lies on the ground --------------------------------------------------

    private Placement[] PlantTrees(CircleGrid obstacles, SeededRandom r)
    {
        var list = new List<Placement>(9000);
        foreach (var p in PoissonDisc.Sample(ref r, -PlacementEdge, PlacementEdge, 3.4f))
        {
            float shore = terrain.LakeShoreDistance(p.X, p.Y);
            if (shore < 2f) continue;
            float density = StandDensity(p.X, p.Y) * TerrainShade(shore);
            if (r.NextFloat() >= density) continue;
            // the widest trunk any tree may have, so the open ground stays open whatever grows
            if (clear.Blocks(p.X, p.Y, LargestTrunk) || terrain.InOutcrop(p.X, p.Y, 0f)) continue;
            var normal = terrain.Normal(p.X, p.Y);
            float slope = SlopeOf(normal);
            // thinning out up the slopes, none on the steepest
            if (slope > ForestLayout.WalkableSlope - 2f || r.NextFloat() < Mathx.SmoothEdge(18f, 28f, slope)) continue;

            float h = terrain.Height(p.X, p.Y);
            var kind = TreeKind(p.X, p.Y, h, shore, normal, ref r);
            float scale = kind switch
            {
                PlacementKind.Pine => r.Range(0.8f, 1.3f),
                PlacementKind.Spruce => r.Range(0.75f, 1.25f),
                _ => r.Range(0.8f, 1.4f),
            };
            float foot = Placement.BaseFootprint(kind) * scale;
            list.Add(new Placement(new Vector3(p.X, h, p.Y), r.Range(0f, 360f), scale, kind, (byte)r.Range(0, 4)));
            obstacles.Add(p.X, p.Y, foot);
        }
        return list.ToArray();
    }

    private PlacementKind TreeKind(float x, float z, float h, float shore, Vector3 normal, ref SeededRandom r)
    {
        // pines on the high dry ground, broadleaves low by the water, spruce in the shaded dense stands
        float rel = h - water;
        float patchA = ValueNoise.Fbm(x * (1f / 70f), z * (1f / 70f), seedKinds, 2);
        float patchB = ValueNoise.Fbm(x * (1f / 55f) + 31f, z * (1f / 55f) - 17f, seedKinds + 1, 2);
        float pine = Mathx.SmoothEdge(12f, 26f, rel) * 0.9f + 1.1f * patchA + 0.1f;
        float broad = (1f - Mathx.SmoothEdge(3f, 11f, rel)) * 0.5f + (1f - Mathx.SmoothEdge(10f, 70f, shore)) * 0.6f
            + 1.1f * patchB;
        float spruce = 0.3f - 0.6f * patchA - 0.6f * patchB + 1.5f * MathF.Max(0f, -normal.Z);
        pine += r.Range(-0.15f, 0.15f); broad += r.Range(-0.15f, 0.15f); spruce += r.Range(-0.15f, 0.15f);
        if (pine >= broad && pine >= spruce) return PlacementKind.Pine;
        return broad >= spruce ? PlacementKind.Broadleaf : PlacementKind.Spruce;
    }

    private Placement[] PlaceRocks(CircleGrid obstacles, SeededRandom r)
    {
        var list = new List<Placement>(1200);

        void TryRock(float x, float z, float scale)
        {
            if (Math.Abs(x) > PlacementEdge || Math.Abs(z) > PlacementEdge) return;
            float foot = Placement.BaseFootprint(PlacementKind.Rock) * scale;
            if (terrain.LakeShoreDistance(x, z) < foot * 0.5f || clear.Blocks(x, z, foot) || obstacles.Overlaps(x, z, foot, 0.2f)) return;
            list.Add(new Placement(new Vector3(x, terrain.Height(x, z), z), r.Range(0f, 360f), scale, PlacementKind.Rock, (byte)r.Range(0, 4)));
            obstacles.Add(x, z, foot);
        }

        // boulder fields on the crags
        for (int i = 0; i < terrain.OutcropCount; i++)
        {
            var o = terrain.Outcrop(i);
            int count = r.Range(14, 24);
            for (int k = 0; k < count; k++)
            {
                float angle = r.Range(0f, MathF.Tau), dist = o.Z * 1.15f * MathF.Sqrt(r.NextFloat());
                TryRock(o.X + MathF.Cos(angle) * dist, o.Y + MathF.Sin(angle) * dist, r.Range(1.2f, 3.2f));
            }
        }

        // loose stones, more of them on steep ground and along the beach
        foreach (var p in PoissonDisc.Sample(ref r, -PlacementEdge, PlacementEdge, 8f))
        {
            float shore = terrain.LakeShoreDistance(p.X, p.Y);
            float slope = terrain.SlopeDegrees(p.X, p.Y);
            float chance = 0.08f + 0.6f * Mathx.SmoothEdge(14f, 32f, slope) + (shore > 0f && shore < 6f ? 0.25f : 0f);
            if (r.NextFloat() >= chance) continue;
            TryRock(p.X, p.Y, r.Range(0.35f, 1.6f));
        }
        return list.ToArray();
    }

    private Placement[] PlantBushes(CircleGrid obstacles, SeededRandom r)
    {
        var list = new List<Placement>(4000);
        foreach (var p in PoissonDisc.Jittered(ref r, -PlacementEdge, PlacementEdge, 4.5f))
        {
            float shore = terrain.LakeShoreDistance(p.X, p.Y);
            if (shore < 1.5f) continue;
            // undergrowth thickens at the edges of the stands and along the water
            float d = StandDensity(p.X, p.Y);
            float chance = 0.06f + 0.5f * d * (1f - d) * 2f + (shore < 25f ? 0.15f : 0f);
            if (r.NextFloat() >= chance) continue;
            if (terrain.SlopeDegrees(p.X, p.Y) > 32f) continue;
            float scale = r.Range(0.6f, 1.4f), foot = Placement.BaseFootprint(PlacementKind.Bush) * scale;
            if (clear.Blocks(p.X, p.Y, foot) || obstacles.Overlaps(p.X, p.Y, foot, 0.3f)) continue;
            list.Add(new Placement(new Vector3(p.X, terrain.Height(p.X, p.Y), p.Y), r.Range(0f, 360f), scale, PlacementKind.Bush, (byte)r.Range(0, 4)));
        }
        return list.ToArray();
    }

    private Placement[] SowGrass(SeededRandom r)
    {
        var list = new List<Placement>(9000);
        foreach (var p in PoissonDisc.Jittered(ref r, -PlacementEdge, PlacementEdge, 4f))
        {
            float shore = terrain.LakeShoreDistance(p.X, p.Y);
            if (shore < 0.5f) continue;
            // thick in the meadows, thin under the trees
            float chance = 0.85f - 0.65f * StandDensity(p.X, p.Y);
            if (r.NextFloat() >= chance) continue;
            if (terrain.SlopeDegrees(p.X, p.Y) > 28f) continue;
            list.Add(new Placement(new Vector3(p.X, terrain.Height(p.X, p.Y), p.Y), r.Range(0f, 360f), r.Range(0.7f, 1.5f),
                PlacementKind.Grass, (byte)r.Range(0, 4)));
        }
        return list.ToArray();
    }

    /// <summary>How thickly trees stand here, 0 (glade) to 1 (dark wood), before the ground has its say.</summary>
    private float StandDensity(float x, float z)
    {
        float stands = Mathx.SmoothEdge(-0.12f, 0.12f, ValueNoise.Fbm(x * (1f / 130f), z * (1f / 130f), seedStands, 3));
        float glades = Mathx.SmoothEdge(-0.55f, -0.25f, ValueNoise.Fbm(x * (1f / 45f), z * (1f / 45f), seedGlades, 2));
        float d = 0.05f + 0.9f * stands * glades;
        // a wall of trees toward the edges hides the end of the ground
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        return MathF.Max(d, 0.9f * Mathx.SmoothEdge(235f, 280f, edge));
    }

    private static float TerrainShade(float shore) => Mathx.SmoothEdge(2f, 14f, shore) * 0.7f + 0.3f * Mathx.SmoothEdge(2f, 5f, shore);

    // ---- ground tests -----------------------------------------------------------------------

    /// <summary>
    /// Dry, level enough to stand on, away from the crags, and walkable all round to the given
    /// clearance: where a spawn, an area's centre or a waypoint can go.
    /// </summary>
    private bool IsOpenGround(float x, float z, float clearance, float bound)
    {
        if (MathF.Abs(x) > bound || MathF.Abs(z) > bound) return false;
        if (terrain.LakeShoreDistance(x, z) < 4f + 0.5f * clearance) return false;
        if (terrain.SlopeDegrees(x, z) > ForestLayout.GentleSlope - 1f) return false;
        if (terrain.InOutcrop(x, z, clearance + 3f)) return false;
        for (int ring = 1; ring <= 2; ring++)
        {
            float rr = clearance * ring * 0.5f;
            if (rr < 1f) continue;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8f;
                float px = x + MathF.Cos(a) * rr, pz = z + MathF.Sin(a) * rr;
                if (terrain.LakeShoreDistance(px, pz) < 1f || terrain.SlopeDegrees(px, pz) > ForestLayout.WalkableSlope - 4f) return false;
            }
        }
        return true;
    }

    private bool IsWaypointGround(float x, float z) =>
        IsOpenGround(x, z, ForestLayout.RouteClearance, EscapeLine + 8f) && !InsideAnyArea(x, z) && FarFromSpawns(x, z, 3f);

    /// <summary>Every metre of the straight leg is dry, walkable and off the crags.</summary>
    private bool SegmentWalkable(Vector2 a, Vector2 b)
    {
        float len = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / 1.5f));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            if (terrain.LakeShoreDistance(p.X, p.Y) < 2f || terrain.SlopeDegrees(p.X, p.Y) > ForestLayout.WalkableSlope - 4f
                || terrain.InOutcrop(p.X, p.Y, 1f)) return false;
        }
        return true;
    }

    /// <summary>The nearest open ground to an anchor, searched outward ring by ring.</summary>
    private Vector3 FindOpenGround(Vector2 anchor, float clearance, float bound, float maxSearch, Func<float, float, bool> extra = null)
    {
        for (float ring = 0f; ring <= maxSearch; ring += 3f)
        {
            int count = ring == 0f ? 1 : (int)(MathF.Tau * ring / 3f);
            float start = ring * 0.37f;
            for (int k = 0; k < count; k++)
            {
                float a = start + k * MathF.Tau / count;
                float x = anchor.X + MathF.Cos(a) * ring, z = anchor.Y + MathF.Sin(a) * ring;
                if (IsOpenGround(x, z, clearance, bound) && (extra == null || extra(x, z))) return OnGround(new Vector2(x, z));
            }
        }
        throw new InvalidOperationException($"no open ground near ({anchor.X:0}, {anchor.Y:0}) for seed {seed}");
    }

    private bool AwayFromAreas(float x, float z, int radius)
    {
        foreach (var a in areas)
        {
            float d = a.spawnRadius + radius + 8f;
            if (Vector2.DistanceSquared(Flat(a.Position), new Vector2(x, z)) < d * d) return false;
        }
        foreach (var s in spawns)
        {
            float d = s.Clearance + radius + 12f;
            if (Vector2.DistanceSquared(Flat(s.Position), new Vector2(x, z)) < d * d) return false;
        }
        return true;
    }

    private bool FarFromSpawns(float x, float z, float margin)
    {
        foreach (var s in spawns)
        {
            float d = s.Clearance + margin;
            if (Vector2.DistanceSquared(Flat(s.Position), new Vector2(x, z)) < d * d) return false;
        }
        return true;
    }

    private bool InsideAnyArea(float x, float z)
    {
        foreach (var a in areas)
        {
            float d = a.spawnRadius + 1f;
            if (Vector2.DistanceSquared(Flat(a.Position), new Vector2(x, z)) < d * d) return true;
        }
        return false;
    }

    private bool TouchesAnySpawn(TriggerVolume trigger)
    {
        foreach (var s in spawns)
            if (trigger.TouchesFlat(s.Position.X, s.Position.Z, s.Clearance + 6f)) return true;
        return false;
    }

    private float ShoreAlong(Vector2 centre, Vector2 dir)
    {
        float lo = 0f, hi = 200f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) * 0.5f;
            var p = centre + dir * mid;
            if (terrain.LakeShoreDistance(p.X, p.Y) < 0f) lo = mid; else hi = mid;
        }
        return lo;
    }

    private SpawnArea Area(string name)
    {
        foreach (var a in areas) if (a.Name == name) return a;
        throw new InvalidOperationException($"no spawn area {name}");
    }

    private SpawnArea NearestArea(Vector3 p)
    {
        SpawnArea best = areas[0];
        foreach (var a in areas)
            if (Vector3.DistanceSquared(a.Position, p) < Vector3.DistanceSquared(best.Position, p)) best = a;
        return best;
    }

    private static float SlopeOf(Vector3 normal) => MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * (180f / MathF.PI);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private Vector3 OnGround(Vector2 p) => new(p.X, terrain.Height(p.X, p.Y), p.Y);

    private Vector3 AtWater(Vector2 p) => new(p.X, water, p.Y);
}
