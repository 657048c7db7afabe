using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>
/// A harvest card: the species with its picture and medal, the distance, the rifle, the shots fired,
/// the seconds from the first hit to the fall, each hit's part and organ, and the score with the one
/// line that explains it. The results show one per kill of the hunt; the journal shows the chosen kill's.
/// </summary>
public class HarvestCardView : Component
{
    public const int HitLines = 3;

    public Image picture;
    public Text species, level, medal, distance, rifle, shots, drop, score, scoreLine, moreHits, date;
    public Image medalBadge;
    public readonly List<Text> hitLines = new();

    /// <summary>The kill on show, or null.</summary>
    public HarvestRecord Shown { get; private set; }

    public static Color MedalColour(HarvestMedal m) => m switch
    {
        HarvestMedal.diamond => new Color(0.55f, 0.88f, 1f),
        HarvestMedal.gold => new Color(1f, 0.8f, 0.3f),
        HarvestMedal.silver => new Color(0.8f, 0.82f, 0.86f),
        _ => new Color(0.8f, 0.5f, 0.26f),
    };

    public void Show(HarvestRecord r)
    {
        Shown = r;
        if (r == null) return;
        if (picture != null) picture.Texture = SpeciesPictures.For(r.species);
        Set(species, SpeciesNames.One(GameContent.SpeciesOf(World, r.species)));
        Set(level, r.LevelName);
        Set(medal, HarvestRecord.MedalName(r.medal).ToUpperInvariant());
        if (medalBadge != null) medalBadge.Color = MedalColour(r.medal);
        Set(distance, r.distance.ToString("0", CultureInfo.InvariantCulture) + " m");
        Set(rifle, r.rifle.ToString());
        Set(shots, r.shots.ToString(CultureInfo.InvariantCulture));
        Set(drop, r.secondsToDrop.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        for (int i = 0; i < hitLines.Count; i++)
            Set(hitLines[i], i < r.hits.Count ? (i + 1).ToString(CultureInfo.InvariantCulture) + ".  " + r.hits[i].Describe() : "");
        int more = r.hits.Count - hitLines.Count;
        Set(moreHits, more > 0 ? "and " + more.ToString(CultureInfo.InvariantCulture) + " more" : "");
        Set(score, "Score " + r.score.ToString(CultureInfo.InvariantCulture));
        Set(scoreLine, r.ScoreLine());
        Set(date, r.date.ToLocalTime().ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture));
    }

    private static void Set(Text t, string value)
    {
        if (t != null) t.Value = value;
    }
}
