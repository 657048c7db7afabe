using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>One square of the ground with its meshes from finest to coarsest (made as they are wanted), and its plant cells.</summary>
public sealed class TerrainChunkAsset
{
    public int X { get; }
    public int Z { get; }
    /// <summary>The chunk's south-west corner in x/z.</summary>
    public Vector2 Origin { get; }
    /// <summary>The chunk's ground at each detail, finest first.</summary>
    public MeshSlots Lods { get; }
    public PlantCell[] Cells { get; }

    public TerrainChunkAsset(int x, int z, Vector2 origin, MeshSlots lods, PlantCell[] cells)
    {
        X = x; Z = z; Origin = origin; Lods = lods; Cells = cells;
    }
}
