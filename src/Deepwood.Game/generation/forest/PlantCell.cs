using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// A quarter of a chunk's plants. Right by the player they are drawn instanced at full detail;
/// a little further the cell draws its trees and rocks baked into one mesh of simple models.
/// </summary>
public sealed class PlantCell
{
    /// <summary>The cell's south-west corner in x/z.</summary>
    public Vector2 Origin { get; }
    /// <summary>For each plant group of the forest, the indices of its placements standing in this cell.</summary>
    public int[][] Instances { get; }
    /// <summary>The cell's trees and rocks as one mesh for the middle distance; null when it has none.</summary>
    public MeshData Middle { get; }

    public PlantCell(Vector2 origin, int[][] instances, MeshData middle)
    {
        Origin = origin; Instances = instances; Middle = middle;
    }
}
