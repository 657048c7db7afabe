/*
 * Names two animal natures, with Cornivore as the zero default.
 */
namespace Deepwood.Game;

/// <summary>Vocabulary only.</summary>
public enum AnimalNature
{
    Cornivore = 0,
    Herbivore = 1,
}
