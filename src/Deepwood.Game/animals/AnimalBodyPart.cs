using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Names the body part a collider of an animal stands for, so a hit knows what it struck.</summary>
public sealed class AnimalBodyPart : Component
{
    public BodyPart bodyPart = BodyPart.body;
    /// <summary>Factor on a shot's damage on this part: the head hurts most, the legs least.</summary>
    public float hitMultiplier = 1f;
    /// <summary>The animal the collider belongs to.</summary>
    public AnimalModel model;
}
