namespace Deepwood.Engine.Navigation;

/// <summary>What the navigation grid covers and which ground an agent may stand on.</summary>
public sealed class NavBuildSettings
{
    /// <summary>The covered rectangle in x/z: from (MinX, MinZ), SizeX by SizeZ metres.</summary>
    public float MinX = -100f, MinZ = -100f, SizeX = 200f, SizeZ = 200f;

    /// <summary>Edge of one grid cell in metres.</summary>
    public float CellSize = 0.5f;

    /// <summary>Obstacles are grown by this much, so an agent's centre on a walkable cell keeps its body clear.</summary>
    public float AgentRadius = 0.5f;

    /// <summary>Obstacles that start higher than this above the ground (branches, overhangs) do not block.</summary>
    public float AgentHeight = 2f;

    /// <summary>Steepest walkable ground in degrees.</summary>
    public float MaxSlope = 40f;

    /// <summary>Obstacles no taller than this are stepped over.</summary>
    public float MaxClimb = 0.4f;

    public static NavBuildSettings ForRectangle(float minX, float minZ, float sizeX, float sizeZ)
        => new() { MinX = minX, MinZ = minZ, SizeX = sizeX, SizeZ = sizeZ };
}
