using System.Globalization;

namespace Deepwood.Game;

/// <summary>
/// The species as the player reads them in a sentence, from the species' record: one "Wolf", two
/// "Wolves"; a deer and a buffalo keep their form in the plural; the gazelle is spelt out in full, as
/// the level cards spell it.
/// </summary>
public static class SpeciesNames
{
    /// <summary>The species' name for one animal.</summary>
    public static string One(SpeciesRecord species) => species.DisplayName;

    /// <summary>The species' name for more than one.</summary>
    public static string Many(SpeciesRecord species) => species.DisplayPlural;

    /// <summary>"1 Wolf", "2 Wolves", "0 Deer".</summary>
    public static string Count(int count, SpeciesRecord species) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? One(species) : Many(species));
}
