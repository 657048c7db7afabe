using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>The record on each body collider of a creature that a shot reads: the part, its damage factor and the creature it belongs to.</summary>
public class AnimalBodyHit : Component
{
    public BodyPart bodyPart = BodyPart.body;
    public float hitMultiplier = 1f;
    /// <summary>The creature that takes the damage; may be empty.</summary>
    public CreatureAgent creatureAgent;
}
