using System.Collections.Concurrent;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// Everything the hunting forest's scenes are made from that does not change between visits: the
/// layout, the ground's height grid, the terrain chunks at every detail, the water, the plants'
/// meshes and placements and the navigation footprints. Made once per seed and kept for the run,
/// so a retry or the next level builds its scene quickly and the renderer uploads nothing new.
/// </summary>
public sealed class ForestAssets
{
    /// <summary>Metres between the ground's height samples; the terrain's finest chunks, its collider and the walkable grid use them.</summary>
    public const float GridSpacing = 2f;
    public const int GridSamples = (int)(ForestTerrain.Size / GridSpacing) + 1;
    public const float ChunkSize = 60f;
    public const int ChunksPerSide = (int)(ForestTerrain.Size / ChunkSize);

    /// <summary>
    /// A chunk's ground, finest first: fine ground (its plants are drawn cell by cell), medium ground
    /// carrying its trees and rocks as simple models, coarse ground carrying its trees as silhouettes,
    /// the coarsest ground with silhouettes, and the coarsest ground alone for beyond the fog.
    /// </summary>
    public static readonly int[] ChunkCells = { 30, 15, 6, 3, 3 };
    /// <summary>Distance (to the chunk) from which each detail is drawn; the last is chosen by the fog instead.</summary>
    public static readonly float[] ChunkLodDistances = { 0f, 45f, 110f, 220f };
    /// <summary>From this detail on, a chunk's trees are silhouettes.</summary>
    public const int FarLod = 2;
    public const int BareLod = 4;

    public const int ChunksPerBlock = 2;
    public const float BlockSize = ChunkSize * ChunksPerBlock;
    public const int BlocksPerSide = ChunksPerSide / ChunksPerBlock;

    /// <summary>Plant cells per chunk side: near the player the plants are handled a quarter chunk at a time.</summary>
    public const int CellsPerChunk = 2;
    public const float CellSize = ChunkSize / CellsPerChunk;

    private static readonly ConcurrentDictionary<int, Lazy<ForestAssets>> cache = new();

    public ForestLayout Layout { get; }
    /// <summary>Heights on the grid, row by row along +Z: sample (i, j) is at x = -300 + 2i, z = -300 + 2j.</summary>
    public float[] Heights { get; }
    public TerrainChunkAsset[] Chunks { get; }
    /// <summary>2 × 2 chunks as one mesh at each far detail: far off the forest is drawn a block at a time.</summary>
    public TerrainBlockAsset[] Blocks { get; }
    /// <summary>The far country round the ground, carried on into the fog (drawn only).</summary>
    public MeshData[] FarGround { get; }
    public Material FenceMaterial { get; }
    /// <summary>The fence line round the hunting ground, in stretches.</summary>
    public MeshData[] Fence { get; }
    public MeshData WaterMesh { get; }
    public PlantGroup[] Plants { get; }
    /// <summary>For each plant group, the most placements any block of 4 × 4 plant cells holds: all the near cells can ever hold at once.</summary>
    public int[] MostNear { get; }
    public NavObstacle[] Obstacles { get; }

    public Material TerrainMaterial { get; }
    public Material WaterMaterial { get; }

    private readonly int[][][] cellMembers;
    private readonly float[] stands;   // how wooded the ground is, 0..1, on a 5 m grid
    private const float StandCell = 5f;
    private const int StandCells = (int)(ForestTerrain.Size / StandCell);

    /// <summary>The forest for a seed, made on first use and kept.</summary>
    public static ForestAssets Get(int seed = ForestLayout.DefaultSeed) =>
        cache.GetOrAdd(seed, s => new Lazy<ForestAssets>(() => new ForestAssets(s))).Value;

    private ForestAssets(int seed)
    {
        Layout = ForestLayout.Create(seed);
        var terrain = Layout.Terrain;

        Heights = new float[GridSamples * GridSamples];
        Parallel.For(0, GridSamples, j =>
        {
            float z = -ForestTerrain.HalfSize + j * GridSpacing;
            for (int i = 0; i < GridSamples; i++) Heights[j * GridSamples + i] = terrain.Height(-ForestTerrain.HalfSize + i * GridSpacing, z);
        });

        stands = StandDensity(Layout);
        TerrainMaterial = new Material("Forest Ground", Color.White) { FlatShading = true, Heat = 0.12f };
        FenceMaterial = new Material("Fence", Color.White) { FlatShading = true, Heat = 0.1f };
        WaterMaterial = new Material("Lake", new Color(0.36f, 0.46f, 0.50f, 0.84f)) { Transparent = true, Heat = 0.05f, Texture = WaterTexture.Make() };

        Plants = PlantGroup.FromLayout(Layout);
        cellMembers = BucketByCell();
        MostNear = MostInAnyBlock(4);
        Chunks = new TerrainChunkAsset[ChunksPerSide * ChunksPerSide];
        Parallel.For(0, Chunks.Length, k => Chunks[k] = MakeChunk(k % ChunksPerSide, k / ChunksPerSide));
        Blocks = new TerrainBlockAsset[BlocksPerSide * BlocksPerSide];
        Parallel.For(0, Blocks.Length, k => Blocks[k] = MakeBlock(k % BlocksPerSide, k / BlocksPerSide));
        WaterMesh = MakeWater(terrain);
        FarGround = ForestEdge.FarGround(terrain, GroundColor);
        Fence = ForestEdge.Fence(GroundHeight, ForestEdge.FenceLine);
        Obstacles = MakeObstacles(Layout);
        MakeReadOnly();
    }

    // made once and shared by every world: nothing a world does may change what the next one draws
    private void MakeReadOnly()
    {
        TerrainMaterial.MakeReadOnly();
        FenceMaterial.MakeReadOnly();
        WaterMaterial.Texture?.MakeReadOnly();
        WaterMaterial.MakeReadOnly();
        WaterMesh.MakeReadOnly();
        foreach (var m in FarGround) m.MakeReadOnly();
        foreach (var m in Fence) m.MakeReadOnly();
        foreach (var g in Plants)
        {
            g.Near?.MakeReadOnly();
            g.Middle?.MakeReadOnly();
            g.Far?.MakeReadOnly();
            g.Material?.MakeReadOnly();
        }
        // the chunks', blocks' and cells' meshes are made read-only as each is made (MeshSlots)
    }

    // ---------------- the ground ----------------

    /// <summary>
    /// Ground height at (x, z) as the terrain collider and the finest chunks have it: each 2 m cell
    /// is two flat triangles split along its rising diagonal.
    /// </summary>
    public float GroundHeight(float x, float z)
    {
        float gx = Math.Clamp((x + ForestTerrain.HalfSize) / GridSpacing, 0f, GridSamples - 1);
        float gz = Math.Clamp((z + ForestTerrain.HalfSize) / GridSpacing, 0f, GridSamples - 1);
        int i = Math.Min((int)gx, GridSamples - 2), j = Math.Min((int)gz, GridSamples - 2);
        float u = gx - i, v = gz - j;
        int k = j * GridSamples + i;
        float h00 = Heights[k], h11 = Heights[k + GridSamples + 1];
        if (u >= v) { float h10 = Heights[k + 1]; return h00 + u * (h10 - h00) + v * (h11 - h10); }
        float h01 = Heights[k + GridSamples];
        return h00 + v * (h01 - h00) + u * (h11 - h01);
    }

    /// <summary>How wooded the ground is around (x, z), 0 open to 1 dense.</summary>
    public float Woodedness(float x, float z)
    {
        float gx = Math.Clamp((x + ForestTerrain.HalfSize) / StandCell - 0.5f, 0f, StandCells - 1.001f);
        float gz = Math.Clamp((z + ForestTerrain.HalfSize) / StandCell - 0.5f, 0f, StandCells - 1.001f);
        int i = (int)gx, j = (int)gz;
        float u = gx - i, v = gz - j;
        int k = j * StandCells + i;
        float a = stands[k] + (stands[k + 1] - stands[k]) * u;
        float b = stands[k + StandCells] + (stands[k + StandCells + 1] - stands[k + StandCells]) * u;
        return a + (b - a) * v;
    }

    private static float[] StandDensity(ForestLayout layout)
    {
        var counts = new float[StandCells * StandCells];
        foreach (var t in layout.Trees)
        {
            int i = Math.Clamp((int)((t.Position.X + ForestTerrain.HalfSize) / StandCell), 0, StandCells - 1);
            int j = Math.Clamp((int)((t.Position.Z + ForestTerrain.HalfSize) / StandCell), 0, StandCells - 1);
            counts[j * StandCells + i] += 1f;
        }
        // a 15 m blur, so the shade under a stand reaches a little past its trunks
        var blurred = new float[counts.Length];
        for (int j = 0; j < StandCells; j++)
            for (int i = 0; i < StandCells; i++)
            {
                float sum = 0f; int n = 0;
                for (int dj = -1; dj <= 1; dj++)
                    for (int di = -1; di <= 1; di++)
                    {
                        int a = i + di, b = j + dj;
                        if (a < 0 || b < 0 || a >= StandCells || b >= StandCells) continue;
                        sum += counts[b * StandCells + a]; n++;
                    }
                // one tree in every 5 m square is a closed stand
                blurred[j * StandCells + i] = Math.Clamp(sum / n / 0.9f, 0f, 1f);
            }
        return blurred;
    }

    private TerrainChunkAsset MakeChunk(int cx, int cz)
    {
        float ox = -ForestTerrain.HalfSize + cx * ChunkSize, oz = -ForestTerrain.HalfSize + cz * ChunkSize;
        var cells = new PlantCell[CellsPerChunk * CellsPerChunk];
        var whole = new int[Plants.Length][];
        var found = new List<int>();
        for (int k = 0; k < cells.Length; k++)
        {
            int ci = cx * CellsPerChunk + k % CellsPerChunk, cj = cz * CellsPerChunk + k / CellsPerChunk;
            var origin = new Vector2(-ForestTerrain.HalfSize + ci * CellSize, -ForestTerrain.HalfSize + cj * CellSize);
            var instances = cellMembers[cj * CellsPerSide + ci];
            string name = $"Plants {cx},{cz}.{k}";
            cells[k] = new PlantCell(origin, instances, HasBaked(instances, far: false), name, () => Bake(null, instances, far: false, name));
        }
        for (int g = 0; g < Plants.Length; g++)
        {
            found.Clear();
            foreach (var c in cells) found.AddRange(c.Instances[g]);
            whole[g] = found.ToArray();
        }
        // the coarsest ground (beyond the fog) is drawn before anything nearer is known, and costs little: kept
        var lods = new MeshSlots(ChunkCells.Length, l => ChunkLevel(cx, cz, ox, oz, whole, l), BareLod);
        return new TerrainChunkAsset(cx, cz, new Vector2(ox, oz), lods, cells);
    }

    /// <summary>A chunk's ground at one detail; away from the player its trees are part of it (simple models, then silhouettes): one draw for all.</summary>
    private MeshData ChunkLevel(int cx, int cz, float ox, float oz, int[][] whole, int l)
    {
        var ground = ChunkMesh(ox, oz, ChunkCells[l], $"Terrain {cx},{cz} L{l}");
        return l == 0 || l == BareLod ? ground : Bake(ground, whole, far: l >= FarLod, ground.Name + " with trees");
    }

    /// <summary>Whether any of the placements has a model to be baked with.</summary>
    private bool HasBaked(int[][] instances, bool far)
    {
        for (int g = 0; g < Plants.Length; g++)
        {
            var model = BakedModel(Plants[g], far);
            if (model != null && model.VertexCount > 0 && instances[g].Length > 0) return true;
        }
        return false;
    }

    private TerrainBlockAsset MakeBlock(int bx, int bz)
    {
        var chunks = new int[ChunksPerBlock * ChunksPerBlock];
        for (int k = 0; k < chunks.Length; k++)
            chunks[k] = (bz * ChunksPerBlock + k / ChunksPerBlock) * ChunksPerSide + bx * ChunksPerBlock + k % ChunksPerBlock;
        string name = $"Terrain block {bx},{bz}";
        var lods = new MeshSlots(ChunkCells.Length, l =>
        {
            if (l < FarLod) return null;
            // the chunks' meshes at this detail, made for the merge and not kept (a held one may have let its arrays go)
            var parts = new MeshData[chunks.Length];
            for (int k = 0; k < chunks.Length; k++)
            {
                var c = Chunks[chunks[k]];
                parts[k] = c.Lods.Make(l);
            }
            return Merge(parts, $"{name} L{l}");
        }, BareLod);
        var origin = new Vector2(-ForestTerrain.HalfSize + bx * BlockSize, -ForestTerrain.HalfSize + bz * BlockSize);
        return new TerrainBlockAsset(origin, chunks, lods, name);
    }

    private static MeshData Merge(MeshData[] parts, string name)
    {
        int vertices = 0, indices = 0;
        foreach (var m in parts) { vertices += m.VertexCount; indices += m.Indices.Length; }
        var p = new Vector3[vertices];
        var n = new Vector3[vertices];
        var c = new Color[vertices];
        var idx = new ushort[indices];
        int v = 0, t = 0;
        foreach (var m in parts)
        {
            m.Positions.CopyTo(p, v);
            m.Normals.CopyTo(n, v);
            m.Colors.CopyTo(c, v);
            for (int k = 0; k < m.Indices.Length; k++) idx[t++] = (ushort)(v + m.Indices[k]);
            v += m.VertexCount;
        }
        return new MeshData(name, p, n, c, null, idx);
    }

    private const int CellsPerSide = ChunksPerSide * CellsPerChunk;

    private static int CellOf(float v) => Math.Clamp((int)((v + ForestTerrain.HalfSize) / CellSize), 0, CellsPerSide - 1);

    private int[] MostInAnyBlock(int block)
    {
        var most = new int[Plants.Length];
        for (int g = 0; g < Plants.Length; g++)
            for (int j = 0; j + block <= CellsPerSide; j++)
                for (int i = 0; i + block <= CellsPerSide; i++)
                {
                    int sum = 0;
                    for (int b = 0; b < block; b++)
                        for (int a = 0; a < block; a++) sum += cellMembers[(j + b) * CellsPerSide + i + a][g].Length;
                    most[g] = Math.Max(most[g], sum);
                }
        return most;
    }

    /// <summary>For every plant cell, for every plant group, the placements standing in it.</summary>
    private int[][][] BucketByCell()
    {
        var lists = new List<int>[CellsPerSide * CellsPerSide, Plants.Length];
        for (int g = 0; g < Plants.Length; g++)
        {
            var placements = Plants[g].Placements;
            for (int i = 0; i < placements.Length; i++)
            {
                int c = CellOf(placements[i].Position.Z) * CellsPerSide + CellOf(placements[i].Position.X);
                (lists[c, g] ??= new List<int>()).Add(i);
            }
        }
        var result = new int[CellsPerSide * CellsPerSide][][];
        for (int c = 0; c < result.Length; c++)
        {
            result[c] = new int[Plants.Length][];
            for (int g = 0; g < Plants.Length; g++) result[c][g] = lists[c, g]?.ToArray() ?? Array.Empty<int>();
        }
        return result;
    }

    /// <summary>The model a group's plants are baked into a mesh with, in the middle distance or far off; null leaves them out.</summary>
    private static MeshData BakedModel(PlantGroup g, bool far) => g.Kind switch
    {
        <= PlacementKind.Broadleaf => far ? g.Far : g.Middle,
        PlacementKind.Rock => far ? null : g.Near,
        _ => null,
    };

    /// <summary>The placements, in world space and tinted, appended to the ground (or alone): drawn without instancing.</summary>
    private MeshData Bake(MeshData ground, int[][] instances, bool far, string name)
    {
        int vertices = ground?.VertexCount ?? 0, indices = ground?.Indices.Length ?? 0;
        for (int g = 0; g < Plants.Length; g++)
        {
            var model = BakedModel(Plants[g], far);
            if (model == null) continue;
            vertices += model.VertexCount * instances[g].Length;
            indices += model.Indices.Length * instances[g].Length;
        }
        if (vertices == 0) return null;
        var p = new Vector3[vertices];
        var n = new Vector3[vertices];
        var c = new Color[vertices];
        var idx = new ushort[indices];
        int v = 0, t = 0;
        if (ground != null)
        {
            ground.Positions.CopyTo(p, 0);
            ground.Normals.CopyTo(n, 0);
            ground.Colors.CopyTo(c, 0);
            ground.Indices.CopyTo(idx, 0);
            v = ground.VertexCount; t = ground.Indices.Length;
        }
        for (int g = 0; g < Plants.Length; g++)
        {
            var group = Plants[g];
            var model = BakedModel(group, far);
            if (model == null) continue;
            foreach (int i in instances[g])
            {
                var m = group.Matrices[i];
                var tint = group.Tints[i];
                for (int k = 0; k < model.Indices.Length; k++) idx[t++] = (ushort)(v + model.Indices[k]);
                for (int k = 0; k < model.VertexCount; k++, v++)
                {
                    p[v] = Vector3.Transform(model.Positions[k], m);
                    n[v] = Vector3.Normalize(Vector3.TransformNormal(model.Normals[k], m));
                    c[v] = model.Colors[k] * tint;
                }
            }
        }
        return new MeshData(name, p, n, c, null, idx);
    }

    /// <summary>
    /// One chunk at one detail, sampled from the height grid. A skirt hangs from its edges so that
    /// neighbours of different detail show no gap where they meet.
    /// </summary>
    private MeshData ChunkMesh(float ox, float oz, int cells, string name)
    {
        int stride = (int)(ChunkSize / GridSpacing) / cells;
        int n = cells + 1;
        int i0 = (int)MathF.Round((ox + ForestTerrain.HalfSize) / GridSpacing), j0 = (int)MathF.Round((oz + ForestTerrain.HalfSize) / GridSpacing);
        int surface = n * n, vertexCount = surface + 4 * n;
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new ushort[cells * cells * 6 + 4 * (n - 1) * 6];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int gi = i0 + x * stride, gj = j0 + z * stride;
                var p = new Vector3(-ForestTerrain.HalfSize + gi * GridSpacing, Heights[gj * GridSamples + gi], -ForestTerrain.HalfSize + gj * GridSpacing);
                var normal = GridNormal(gi, gj);
                int v = z * n + x;
                positions[v] = p;
                normals[v] = normal;
                colors[v] = GroundColor(p, normal);
            }
        int t = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, up = a + n;
                // split along the rising diagonal, as the terrain collider does
                Tri(indices, ref t, a, up, up + 1);
                Tri(indices, ref t, a, up + 1, a + 1);
            }
        // skirts, each strip wound to face out of the chunk
        float drop = 1.5f + ChunkSize / cells * 0.12f;
        int next = surface;
        Skirt(positions, normals, colors, indices, ref t, ref next, n, 0, 1, drop, reverse: true);            // south, faces -Z
        Skirt(positions, normals, colors, indices, ref t, ref next, n, (n - 1) * n, 1, drop, reverse: false); // north, faces +Z
        Skirt(positions, normals, colors, indices, ref t, ref next, n, 0, n, drop, reverse: false);           // west, faces -X
        Skirt(positions, normals, colors, indices, ref t, ref next, n, n - 1, n, drop, reverse: true);        // east, faces +X
        return new MeshData(name, positions, normals, colors, null, indices);
    }

    private static void Tri(ushort[] indices, ref int t, int a, int b, int c)
    {
        indices[t++] = (ushort)a; indices[t++] = (ushort)b; indices[t++] = (ushort)c;
    }

    private static void Skirt(Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices, ref int t, ref int next,
        int n, int start, int stride, float drop, bool reverse)
    {
        int first = next;
        for (int k = 0; k < n; k++)
        {
            int top = start + k * stride;
            positions[next] = positions[top] - new Vector3(0f, drop, 0f);
            normals[next] = normals[top];
            colors[next] = colors[top];
            next++;
        }
        for (int k = 0; k < n - 1; k++)
        {
            int t0 = start + k * stride, t1 = start + (k + 1) * stride, l0 = first + k, l1 = first + k + 1;
            if (reverse) { Tri(indices, ref t, t0, l1, l0); Tri(indices, ref t, t0, t1, l1); }
            else { Tri(indices, ref t, t0, l0, l1); Tri(indices, ref t, t0, l1, t1); }
        }
    }

    private Vector3 GridNormal(int i, int j)
    {
        int il = Math.Max(i - 1, 0), ir = Math.Min(i + 1, GridSamples - 1);
        int jd = Math.Max(j - 1, 0), ju = Math.Min(j + 1, GridSamples - 1);
        float dx = (Heights[j * GridSamples + ir] - Heights[j * GridSamples + il]) / ((ir - il) * GridSpacing);
        float dz = (Heights[ju * GridSamples + i] - Heights[jd * GridSamples + i]) / ((ju - jd) * GridSpacing);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>
    /// The ground's colours: olive and green meadows, dark needle litter and moss under the stands,
    /// a muddy beach, the lake bed, bare rock on the steep and on the crags.
    /// </summary>
    private Color GroundColor(Vector3 p, Vector3 n)
    {
        var terrain = Layout.Terrain;
        var lush = new Color(0.26f, 0.36f, 0.15f);
        var meadow = new Color(0.37f, 0.42f, 0.20f);
        var dry = new Color(0.52f, 0.48f, 0.27f);
        var litter = new Color(0.23f, 0.21f, 0.12f);
        var moss = new Color(0.17f, 0.26f, 0.12f);
        var mud = new Color(0.40f, 0.36f, 0.26f);
        var bed = new Color(0.20f, 0.21f, 0.17f);
        var rock = new Color(0.44f, 0.43f, 0.40f);

        // meadows drift between lush, plain and dry over tens of metres, with smaller patches on top
        float broad = ValueNoise.Fbm(p.X / 55f, p.Z / 55f, 31, 3) * 0.5f + 0.5f;
        float patchy = ValueNoise.Sample01(p.X / 11f, p.Z / 11f, 37);
        float t = Math.Clamp(broad + (patchy - 0.5f) * 0.45f, 0f, 1f);
        var c = t < 0.5f ? Color.Lerp(lush, meadow, Mathx.SmoothEdge(0.2f, 0.5f, t))
                         : Color.Lerp(meadow, dry, Mathx.SmoothEdge(0.55f, 0.85f, t));
        float wood = Woodedness(p.X, p.Z);
        var floor = Color.Lerp(moss, litter, Mathx.SmoothEdge(0.3f, 0.7f, ValueNoise.Sample01(p.X / 9f, p.Z / 9f, 5)));
        c = Color.Lerp(c, floor, Mathx.SmoothEdge(0.15f, 0.75f, wood));
        float shore = terrain.LakeShoreDistance(p.X, p.Z);
        c = Color.Lerp(c, mud, 1f - Mathx.SmoothEdge(0.5f, 5f, shore));
        c = Color.Lerp(c, bed, Mathx.SmoothEdge(terrain.WaterLevel - 0.2f, terrain.WaterLevel - 2f, p.Y));
        float steep = Mathx.SmoothEdge(0.86f, 0.7f, n.Y);
        if (terrain.InOutcrop(p.X, p.Z, 0f)) steep = MathF.Max(steep, 0.6f + 0.4f * ValueNoise.Sample01(p.X / 4f, p.Z / 4f, 9));
        c = Color.Lerp(c, rock, steep);
        float jitter = 0.9f + 0.2f * ValueNoise.Hash01((int)MathF.Round(p.X * 0.5f), (int)MathF.Round(p.Z * 0.5f), 77);
        return (c * jitter).WithAlpha(1f);
    }

    private static MeshData MakeWater(ForestTerrain terrain)
    {
        // a fan over the lake, reaching a little under the beach all round
        var centre = terrain.LakeCentre;
        var outline = terrain.LakeOutline;
        var b = new MeshBuilder();
        var deep = new Color(0.78f, 0.86f, 0.9f);
        var edge = Color.White;
        // ripples every ten metres or so, laid in world axes so the lake's shape does not stretch them
        static Vector2 Uv(Vector3 p) => new(p.X / 10f, p.Z / 10f);
        int c = b.AddVertex(centre, Vector3.UnitY, deep, Uv(centre));
        for (int k = 0; k < outline.Length; k++)
        {
            var p = centre + (outline[k] - centre) * 1.12f;
            var q = new Vector3(p.X, terrain.WaterLevel, p.Z);
            b.AddVertex(q, Vector3.UnitY, edge, Uv(q));
        }
        for (int k = 0; k < outline.Length; k++)
        {
            int a = c + 1 + k, d = c + 1 + (k + 1) % outline.Length;
            // the outline runs counter-clockwise seen from above; clockwise from above is the front
            b.AddTriangle(c, d, a);
        }
        return b.ToMesh("Lake Surface");
    }

    // ---------------- what blocks the way ----------------

    private static NavObstacle[] MakeObstacles(ForestLayout layout)
    {
        var list = new NavObstacle[layout.Trees.Length + layout.Rocks.Length];
        int n = 0;
        foreach (var t in layout.Trees) list[n++] = NavObstacle.Circle(t.Position.X, t.Position.Z, t.FootprintRadius, 6f);
        foreach (var r in layout.Rocks) list[n++] = NavObstacle.Circle(r.Position.X, r.Position.Z, r.FootprintRadius, 0.8f * r.Scale);
        return list;
    }
}
