namespace Deepwood.Game;

/// <summary>The creature package's behaviour setting for its agents; a level hands it to its target creatures.</summary>
public enum CreatureBehaviourKind
{
    Passive = 0,
    Cautious = 1,
    Companion = 2,
    Aggressive = 3,
    Pet = 4,
}
