using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// A place of the forest where animals are put at the start of a hunt: open walkable ground within
/// <see cref="spawnRadius"/> metres of the object. The animal population fills these.
/// </summary>
public sealed class AnimalSpawnArea : Component
{
    public int spawnRadius;
}
