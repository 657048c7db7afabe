using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>Puts whatever enters its trigger back at the respawn node.</summary>
public class Respawn : Component
{
    public Transform RespawnNode;

    protected override void OnTriggerEnter(Collider other)
    {
        if (RespawnNode != null) other.SceneObject.Transform.Position = RespawnNode.Position;
    }
}
