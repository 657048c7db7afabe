using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Tests.Hunt;

/// <summary>
/// A ground of its own for the detail keeper: side × side chunks of four plant cells each, and the keeper
/// over them, asleep until <see cref="Wake"/>. Every mesh comes from the test's maker, by name, so a test
/// counts what is made and where.
/// </summary>
internal sealed class TestGround
{
    public readonly TerrainChunkAsset[] Chunks;
    public readonly MeshRenderer[] ChunkRenderers;
    /// <summary>Four a chunk; null for a cell without middle plants.</summary>
    public readonly MeshRenderer[] CellRenderers;
    public readonly TerrainLod Lod;
    private readonly SceneObject ground;

    /// <param name="hasMiddle">whether cell k (0-3) of a chunk has middle plants</param>
    /// <param name="showBare">the chunks' renderers start on their coarsest ground</param>
    /// <param name="blocks">the blocks over the chunks, with their renderers, or none</param>
    public TestGround(World w, int side, Func<string, MeshData> make, Func<int, bool> hasMiddle, bool showBare = false,
        Func<(TerrainBlockAsset[] assets, MeshRenderer[] renderers)> blocks = null)
    {
        Chunks = new TerrainChunkAsset[side * side];
        ChunkRenderers = new MeshRenderer[Chunks.Length];
        CellRenderers = new MeshRenderer[Chunks.Length * 4];
        for (int i = 0; i < Chunks.Length; i++)
        {
            var origin = new Vector2(i % side * ForestAssets.ChunkSize, i / side * ForestAssets.ChunkSize);
            var cells = new PlantCell[4];
            for (int k = 0; k < 4; k++)
            {
                string name = $"Plants {i}.{k}";
                bool middle = hasMiddle(k);
                cells[k] = new PlantCell(origin + new Vector2(k % 2, k / 2) * ForestAssets.CellSize, Array.Empty<int[]>(), hasMiddle: middle, name, () => make(name));
                if (middle) CellRenderers[i * 4 + k] = w.CreateObject(name).AddComponent<MeshRenderer>();
            }
            int chunk = i;
            Chunks[i] = new TerrainChunkAsset(i % side, i / side, origin, new MeshSlots(5, l => make($"Terrain {chunk} L{l}"), ForestAssets.BareLod), cells);
            ChunkRenderers[i] = w.CreateObject("chunk").AddComponent<MeshRenderer>();
            if (showBare) ChunkRenderers[i].Mesh = Chunks[i].Lods[ForestAssets.BareLod];
        }
        var (blockAssets, blockRenderers) = blocks?.Invoke() ?? (Array.Empty<TerrainBlockAsset>(), Array.Empty<MeshRenderer>());
        ground = w.CreateObject("ground");
        ground.SetActive(false); // woken once its pieces are handed over
        Lod = ground.AddComponent<TerrainLod>();
        Lod.chunks = ChunkRenderers;
        Lod.assets = Chunks;
        Lod.blocks = blockRenderers;
        Lod.blockAssets = blockAssets;
        Lod.cellRenderers = CellRenderers;
        Lod.groups = Array.Empty<PlantGroup>();
        Lod.nearRenderers = Array.Empty<InstancedMeshRenderer>();
    }

    public void Wake() => ground.SetActive(true);
}
