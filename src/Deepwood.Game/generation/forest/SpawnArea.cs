using System.Numerics;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// A place where animals are put at the start of a hunt: a circle of <c>spawnRadius</c> metres
/// of open walkable ground around <see cref="Position"/>, kept free of trees and rocks.
/// </summary>
public readonly record struct SpawnArea(string Name, Vector3 Position, int spawnRadius)
{
    public float Clearance => spawnRadius;
}
