using System.Numerics;

namespace Deepwood.Engine.Navigation;

/// <summary>The answer of a navigation query: a point on the walkable grid, or where a line left it.</summary>
public struct NavHit
{
    public bool Hit;
    public Vector3 Position;
    /// <summary>Raycast: the horizontal direction back from the blocked cell's edge; zero otherwise.</summary>
    public Vector3 Normal;
    public float Distance;
    /// <summary>Area number (0–31) of the cell at <see cref="Position"/>, -1 if none.</summary>
    public int Area;
    /// <summary>The area as a mask bit (1 &lt;&lt; Area), 0 if none.</summary>
    public int Mask;
}
