namespace Deepwood.Game.Generation.Forest;

/// <summary>What a placement puts on the ground. Trees come first and then rocks: the kinds that block.</summary>
public enum PlacementKind
{
    Pine,
    Spruce,
    Broadleaf,
    Rock,
    Bush,
    Grass,
}
