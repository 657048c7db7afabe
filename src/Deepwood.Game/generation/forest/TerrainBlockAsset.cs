using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>Four neighbouring chunks as one mesh at each far detail (the nearer details are left null).</summary>
public sealed class TerrainBlockAsset
{
    /// <summary>The block's south-west corner in x/z.</summary>
    public Vector2 Origin { get; }
    /// <summary>The forest's indices of the chunks it covers.</summary>
    public int[] Chunks { get; }
    public MeshData[] Lods { get; }

    public TerrainBlockAsset(Vector2 origin, int[] chunks, MeshData[] lods)
    {
        Origin = origin; Chunks = chunks; Lods = lods;
    }
}
