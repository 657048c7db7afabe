using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>One square of the ground with its meshes from finest to coarsest, and its plant cells.</summary>
public sealed class TerrainChunkAsset
{
    public int X { get; }
    public int Z { get; }
    /// <summary>The chunk's south-west corner in x/z.</summary>
    public Vector2 Origin { get; }
    public MeshData[] Lods { get; }
    public PlantCell[] Cells { get; }

    public TerrainChunkAsset(int x, int z, Vector2 origin, MeshData[] lods, PlantCell[] cells)
    {
        X = x; Z = z; Origin = origin; Lods = lods; Cells = cells;
    }
}
