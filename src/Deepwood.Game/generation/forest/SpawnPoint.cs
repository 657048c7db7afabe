using System.Numerics;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// Where the player may start a hunt: the point, the heading to face (degrees, positive turns
/// right) and <c>spawnRadius</c>, the radius of the random spot and of the walkable-ground search,
/// as the player spawn point component takes it.
/// </summary>
public readonly record struct SpawnPoint(string Name, Vector3 Position, float Yaw, int spawnRadius)
{
    /// <summary>Open ground kept around the point: the whole spawn circle plus room to turn.</summary>
    public float Clearance => spawnRadius + 2f;
}
