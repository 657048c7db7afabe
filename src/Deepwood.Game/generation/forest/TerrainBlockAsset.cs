using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>Four neighbouring chunks as one mesh at each far detail (made as they are wanted; the nearer details are null).</summary>
public sealed class TerrainBlockAsset
{
    /// <summary>The block's south-west corner in x/z.</summary>
    public Vector2 Origin { get; }
    /// <summary>The forest's indices of the chunks it covers.</summary>
    public int[] Chunks { get; }
    public MeshSlots Lods { get; }
    /// <summary>What the block's meshes are called, less their detail ("… L2").</summary>
    public string Name { get; }

    public TerrainBlockAsset(Vector2 origin, int[] chunks, MeshSlots lods, string name)
    {
        Origin = origin; Chunks = chunks; Lods = lods; Name = name;
    }
}
