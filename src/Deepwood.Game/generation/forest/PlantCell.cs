using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// A quarter of a chunk's plants. Right by the player they are drawn instanced at full detail;
/// a little further the cell draws its trees and rocks baked into one mesh of simple models.
/// </summary>
public sealed class PlantCell
{
    private readonly MeshSlots middle;

    /// <summary>The cell's south-west corner in x/z.</summary>
    public Vector2 Origin { get; }
    /// <summary>For each plant group of the forest, the indices of its placements standing in this cell.</summary>
    public int[][] Instances { get; }
    /// <summary>Whether the cell has trees or rocks to draw in the middle distance.</summary>
    public bool HasMiddle { get; }
    /// <summary>What its middle-distance mesh is called.</summary>
    public string MiddleName { get; }

    public PlantCell(Vector2 origin, int[][] instances, bool hasMiddle, string middleName, Func<MeshData> makeMiddle)
    {
        Origin = origin; Instances = instances; HasMiddle = hasMiddle; MiddleName = middleName;
        middle = new MeshSlots(1, _ => hasMiddle ? makeMiddle() : null);
    }

    /// <summary>The cell's trees and rocks as one mesh for the middle distance, made when first asked for; null when it has none.</summary>
    public MeshData Middle => HasMiddle ? middle[0] : null;

    /// <summary>Lets the middle-distance mesh go once it is no longer drawn.</summary>
    public void ForgetMiddle() => middle.Forget(0);

    /// <summary>Makes the middle-distance mesh aside on a background thread, for when it is first asked for.</summary>
    public void MakeMiddleAside()
    {
        if (HasMiddle) middle.MakeAside(0);
    }

    /// <summary>Lets go a middle-distance mesh made aside and not asked for.</summary>
    public void DropMiddleAside() => middle.KeepAsideOnly(-1, -1);
}
