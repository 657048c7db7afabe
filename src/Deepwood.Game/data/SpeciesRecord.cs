namespace Deepwood.Game;

/// <summary>
/// One species as the hunt plays it, read from <c>content/species/&lt;Name&gt;.json</c>: how it is
/// named to the player, its pace, how tough it is and what its blow does, whether it hunts, what a hit
/// on each part of it counts, and how far it sees and hears. Immutable once read; every animal of the
/// species reads it when it is made.
/// </summary>
public sealed record SpeciesRecord
{
    public AnimalsNames Name { get; init; }
    /// <summary>The species for one animal ("Gazelle") and for more than one ("Gazelles", "Deer").</summary>
    public string DisplayName { get; init; }
    public string DisplayPlural { get; init; }
    /// <summary>Walking and running pace, m/s.</summary>
    public float Walk { get; init; }
    public float Run { get; init; }
    public float HitPoints { get; init; }
    /// <summary>The damage of one blow or bite.</summary>
    public float Bite { get; init; }
    /// <summary>Whether an animal agent's blow lands: a hurt deer or gazelle turns and butts at nothing.</summary>
    public bool StrikesHome { get; init; }
    public bool Predator { get; init; }
    public SpeciesHits Hits { get; init; }
    public SpeciesSenses Senses { get; init; }
}

/// <summary>
/// What a hit on each part counts, times the rifle's damage: the chest (heart and lungs behind the
/// shoulder) drops the game a level sends its rifle after; neck, haunch (gut) and legs wound; the head
/// kills outright (an animal agent's counts 1000 once hit).
/// </summary>
public sealed record SpeciesHits(float Chest, float Neck, float Haunch, float Leg, float Head);

/// <summary>
/// How far the species notices the player, in metres: an aggressive creature turns on him within
/// <see cref="Sight"/>, a grazing one startles when he comes within <see cref="Alarm"/>, a cautious one
/// flees when he comes within <see cref="Flee"/>, and a shot is heard within <see cref="Hearing"/>;
/// an animal agent hears the player move within <see cref="Listen"/>.
/// </summary>
public sealed record SpeciesSenses(float Sight, float Alarm, float Flee, float Hearing, float Listen);
