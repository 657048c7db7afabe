using System.Globalization;

namespace Deepwood.Game;

/// <summary>
/// The species as the player reads them in a sentence: one "Wolf", two "Wolves"; a deer and a buffalo
/// keep their form in the plural; the gazelle is spelt out in full, as the level cards spell it.
/// </summary>
public static class SpeciesNames
{
    /// <summary>The species' name for one animal.</summary>
    public static string One(AnimalsNames species) => species switch
    {
        AnimalsNames.Gazale => "Gazelle",
        _ => species.ToString(),
    };

    /// <summary>The species' name for more than one.</summary>
    public static string Many(AnimalsNames species) => species switch
    {
        AnimalsNames.Bear => "Bears",
        AnimalsNames.Tiger => "Tigers",
        AnimalsNames.Wolf => "Wolves",
        AnimalsNames.Deer => "Deer",
        AnimalsNames.Gazale => "Gazelles",
        AnimalsNames.Buffalo => "Buffalo",
        AnimalsNames.Cheetah => "Cheetahs",
        _ => species + "s",
    };

    /// <summary>"1 Wolf", "2 Wolves", "0 Deer".</summary>
    public static string Count(int count, AnimalsNames species) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? One(species) : Many(species));
}
