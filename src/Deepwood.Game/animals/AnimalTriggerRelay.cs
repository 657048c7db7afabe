using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>
/// Sits on an animal's body collider and hands the trigger volumes it meets to the animal's agent on the
/// root, since a trigger speaks only to the objects of the colliders that touch it.
/// </summary>
public sealed class AnimalTriggerRelay : Component
{
    public AI ai;

    protected override void OnTriggerEnter(Collider other)
    {
        if (ai != null && ai.IsActiveAndEnabled) ai.OnBodyTriggerEnter(other);
    }
}
