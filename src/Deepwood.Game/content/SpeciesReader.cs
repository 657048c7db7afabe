/*
 * Turns one species' content record into a SpeciesRecord, reading the hit multipliers and senses
 * first and then the main fields. Most numbers must be above zero, and a broken rule throws at
 * once.
 */
namespace Deepwood.Game;

/// <summary>Reads and checks one species record (<c>species/&lt;Name&gt;.json</c>, the file named after the species).</summary>
internal static class SpeciesReader
{
    private static float Positive(ContentReader r, string name) => GameContent.Positive(r, name);

    public static SpeciesRecord Read(ContentReader r)
    {
        var name = r.Enum<AnimalsNames>("name");
        string stem = System.IO.Path.GetFileNameWithoutExtension(r.File);
        // The enum's own spelling counts, to the letter: Gazale must be described in Gazale.json.
        if (stem != name.ToString()) throw r.Fail("name", $"{name} is described in a file of its own, species/{name}.json");

        var hits = r.Object("hitMultipliers");
        // The arguments go by position and share one type, so a swapped pair would compile and
        // quietly exchange two multipliers. The senses below are built the same way.
        var h = new SpeciesHits(Positive(hits, "chest"), Positive(hits, "neck"), Positive(hits, "haunch"), Positive(hits, "leg"), Positive(hits, "head"));
        hits.Done();
        var senses = r.Object("senses");
        var s = new SpeciesSenses(Positive(senses, "sight"), Positive(senses, "alarm"), Positive(senses, "flee"), Positive(senses, "hearing"), Positive(senses, "listen"));
        senses.Done();

        // Bite alone among the numbers may be zero.
        var record = new SpeciesRecord
        {
            Name = name,
            DisplayName = r.String("displayName"),
            DisplayPlural = r.String("displayPlural"),
            Walk = Positive(r, "walk"),
            Run = Positive(r, "run"),
            HitPoints = Positive(r, "hitPoints"),
            Bite = GameContent.NonNegative(r, "bite"),
            StrikesHome = r.Bool("strikesHome"),
            Predator = r.Bool("predator"),
            Hits = h,
            Senses = s,
        };
        r.Done();
        // Equal speeds pass: a walk of 2 allows a run of 2 but not 1.9.
        if (record.Run < record.Walk) throw r.Fail("run", $"{record.Run} is slower than the walk {record.Walk}");
        return record;
    }
}
