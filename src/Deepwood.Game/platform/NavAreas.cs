namespace Deepwood.Game;

/// <summary>The navigation areas of the hunting ground. Spawning and the animals ask for mask 1, the walkable ground only.</summary>
public static class NavAreas
{
    public const int Walkable = 0;
    /// <summary>Under the lake's surface: on the grid, but no walker is sent there.</summary>
    public const int Water = 1;
    public const int WalkableMask = 1 << Walkable;
}
