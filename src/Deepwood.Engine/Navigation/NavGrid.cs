namespace Deepwood.Engine.Navigation;

/// <summary>
/// A walkable grid built once and kept: a level whose ground and obstacles never change bakes it a
/// single time (on any thread) and every load of the level hands it to <see cref="NavWorld.Load"/>,
/// which reads its cells in place until the loaded grid first changes and then takes its own copy, so a
/// loaded grid's later area changes never reach the baked one.
/// </summary>
public sealed class NavGrid
{
    internal NavBuildSettings Settings { get; }
    internal int Nx { get; }
    internal int Nz { get; }
    internal float CellSize { get; }
    internal float MinX { get; }
    internal float MinZ { get; }
    internal float[] Heights { get; }
    internal byte[] Areas { get; }
    internal uint[] Bits { get; }
    internal int[] Regions { get; }

    internal NavGrid(NavBuildSettings settings, int nx, int nz, float cellSize, float minX, float minZ,
        float[] heights, byte[] areas, uint[] bits, int[] regions)
    {
        Settings = settings;
        Nx = nx;
        Nz = nz;
        CellSize = cellSize;
        MinX = minX;
        MinZ = minZ;
        Heights = heights;
        Areas = areas;
        Bits = bits;
        Regions = regions;
    }

    public int CellsX => Nx;
    public int CellsZ => Nz;

    /// <summary>Builds a grid as <see cref="NavWorld.Build"/> would, touching no world: safe off the main thread.</summary>
    public static NavGrid Bake(NavBuildSettings settings, Func<float, float, float> height,
        IReadOnlyList<NavObstacle>? obstacles = null, Func<System.Numerics.Vector3, int>? areaOf = null)
    {
        var scratch = new NavWorld(null);
        scratch.Build(Copy(settings), height, obstacles, areaOf);
        return scratch.HandOver();
    }

    internal static NavBuildSettings Copy(NavBuildSettings s) => new()
    {
        MinX = s.MinX, MinZ = s.MinZ, SizeX = s.SizeX, SizeZ = s.SizeZ, CellSize = s.CellSize,
        AgentRadius = s.AgentRadius, AgentHeight = s.AgentHeight, MaxSlope = s.MaxSlope, MaxClimb = s.MaxClimb,
    };
}
