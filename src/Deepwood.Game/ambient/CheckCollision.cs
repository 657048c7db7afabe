using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>An authoring aid: logs the name of whatever enters its trigger.</summary>
public class CheckCollision : Component
{
    protected override void OnTriggerEnter(Collider other) => World.Log.Info(other.SceneObject.Name);
}
