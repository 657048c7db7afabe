using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>A creature a spawn area can place: its species and behaviour kind, and the template it is made from.</summary>
public sealed class CreatureTemplate
{
    public AnimalsNames animalName;
    public CreatureBehaviourKind animalNature;
    public Prefab prefab;

    public CreatureTemplate(AnimalsNames animalName, CreatureBehaviourKind animalNature, Prefab prefab)
    {
        this.animalName = animalName;
        this.animalNature = animalNature;
        this.prefab = prefab;
    }

    public override string ToString() => animalNature + " " + animalName;
}
