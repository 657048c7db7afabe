using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>A test aid: drops a cube marker on the walkable ground near the object. Nothing in the hunt uses it.</summary>
public class EnemySpawner : Component
{
    public int radius = 1;
    public Vector3 randomDirection;

    public SceneObject SpawnNewEnemy()
    {
        randomDirection = Transform.Position + radius * World.Random.InsideUnitSphere();
        var at = randomDirection;
        if (World.Navigation.SamplePosition(randomDirection, out var hit, radius, 1)) at = hit.Position;
        var cube = World.CreateObject("Enemy Marker", null, SceneObject.Scene);
        cube.Transform.Position = at;
        cube.AddComponent<BoxCollider>();
        return cube;
    }
}
