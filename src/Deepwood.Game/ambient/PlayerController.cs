using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>A trigger that calls <see cref="IInteraction.OnInteraction"/> on whatever enters it and can interact.</summary>
public class PlayerController : Component
{
    protected override void OnTriggerEnter(Collider other) => other.SceneObject.GetComponent<IInteraction>()?.OnInteraction();
}
