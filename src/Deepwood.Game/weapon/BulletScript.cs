using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>A diagnostic on a bullet's trigger volume: it only logs what enters it.</summary>
public class BulletScript : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        World.Log.Error("triggered");
        if (other.SceneObject.Tag == Tags.Flesh) World.Log.Error("collided with animals");
    }
}
