using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Deepwood.Game;

/// <summary>What a bullet went through: the organ behind the body part it entered, or none.</summary>
public enum HarvestOrgan
{
    none = 0,
    heart = 1,
    liver = 2,
    brain = 3,
}

/// <summary>The medal of a kill; <see cref="diamond"/> is the rare one: a single organ shot from past 150 m.</summary>
public enum HarvestMedal
{
    bronze = 0,
    silver = 1,
    gold = 2,
    diamond = 3,
}

/// <summary>One bullet in an animal: the part it entered and the organ it reached.</summary>
public readonly record struct HarvestHit(BodyPart part, HarvestOrgan organ)
{
    /// <summary>"Body · heart", "Head · brain", "Leg · no organ".</summary>
    public string Describe()
    {
        string where = part switch
        {
            BodyPart.head => "Head",
            BodyPart.foot => "Leg",
            _ => "Body",
        };
        return where + " · " + (organ == HarvestOrgan.none ? "no organ" : organ.ToString());
    }
}

/// <summary>
/// One kill as the journal keeps it and the harvest card shows it: the species, where and with what,
/// every hit, the shots fired at the animal, how long it stayed up after the first hit, and the
/// clean-kill score with its medal.
/// </summary>
public sealed class HarvestRecord
{
    /// <summary>A kill from past this distance with one shot into an organ earns the rare medal.</summary>
    public const float DiamondDistance = 150f;
    public const int GoldScore = 85, SilverScore = 60;

    public AnimalsNames species;
    public MissioMode mode;
    public int levelNo;
    public WeaponName rifle;
    /// <summary>Metres from the rifle to the animal at the killing hit.</summary>
    public float distance;
    public List<HarvestHit> hits = new();
    public int shots;
    /// <summary>Seconds of game time from the first hit to the fall.</summary>
    public float secondsToDrop;
    public DateTime date;
    public int score;
    public HarvestMedal medal;

    // ---------------- the score ----------------

    /// <summary>Placement: the best hit's points (heart or brain 50, liver 40, body 20, leg 5).</summary>
    public static int PlacementPoints(HarvestHit hit) => hit.organ switch
    {
        HarvestOrgan.heart or HarvestOrgan.brain => 50,
        HarvestOrgan.liver => 40,
        _ => hit.part == BodyPart.foot ? 5 : 20,
    };

    /// <summary>Economy: 30 for one shot, 10 less for each shot more.</summary>
    public static int ShotPoints(int shots) => Math.Max(0, 30 - 10 * (Math.Max(1, shots) - 1));

    /// <summary>A quick fall: 20 when down within a second, 2 less for every second more.</summary>
    public static int DropPoints(float seconds) => Math.Clamp(20 - 2 * (int)MathF.Ceiling(Math.Max(0f, seconds - 1f)), 0, 20);

    public HarvestHit BestHit()
    {
        var best = hits.Count > 0 ? hits[0] : new HarvestHit(BodyPart.body, HarvestOrgan.none);
        foreach (var h in hits) if (PlacementPoints(h) > PlacementPoints(best)) best = h;
        return best;
    }

    /// <summary>A single shot, a single hit, into the heart or the liver, from past 150 m.</summary>
    public bool IsDiamondShot => shots == 1 && hits.Count == 1 && hits[0].organ is HarvestOrgan.heart or HarvestOrgan.liver
        && distance > DiamondDistance;

    /// <summary>Works the score and the medal out from the facts.</summary>
    public void Score()
    {
        score = PlacementPoints(BestHit()) + ShotPoints(shots) + DropPoints(secondsToDrop);
        medal = IsDiamondShot ? HarvestMedal.diamond : score >= GoldScore ? HarvestMedal.gold : score >= SilverScore ? HarvestMedal.silver : HarvestMedal.bronze;
    }

    /// <summary>The card's one line on the score: "Heart 50 + 1 shot 30 + down in 0.0 s 20 = 100".</summary>
    public string ScoreLine()
    {
        var best = BestHit();
        string where = best.organ != HarvestOrgan.none ? Capital(best.organ.ToString()) : best.part == BodyPart.foot ? "Leg" : "Body";
        string shotsText = shots == 1 ? "1 shot" : shots.ToString(CultureInfo.InvariantCulture) + " shots";
        return string.Format(CultureInfo.InvariantCulture, "{0} {1} + {2} {3} + down in {4:0.0} s {5} = {6}",
            where, PlacementPoints(best), shotsText, ShotPoints(shots), secondsToDrop, DropPoints(secondsToDrop), score);
    }

    public static string MedalName(HarvestMedal medal) => Capital(medal.ToString());

    public string LevelName => ModeNames.Title(mode) + " " + levelNo.ToString(CultureInfo.InvariantCulture);

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    // ---------------- the stored line ----------------

    /// <summary>The record as one line of JSON.</summary>
    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("date", date.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteString("species", species.ToString());
            w.WriteString("mode", mode.ToString());
            w.WriteNumber("level", levelNo);
            w.WriteString("rifle", rifle.ToString());
            w.WriteNumber("distance", MathF.Round(distance, 1));
            w.WriteStartArray("hits");
            foreach (var h in hits) w.WriteStringValue(h.part + ":" + h.organ);
            w.WriteEndArray();
            w.WriteNumber("shots", shots);
            w.WriteNumber("seconds", MathF.Round(secondsToDrop, 1));
            w.WriteNumber("score", score);
            w.WriteString("medal", medal.ToString());
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a stored line back; null when it is not a kill this game wrote (an unknown name, a missing field).</summary>
    public static HarvestRecord TryParse(string line)
    {
        try
        {
            var r = new HarvestRecord();
            int seen = 0;
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(line));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString();
                if (!reader.Read()) return null;
                switch (name)
                {
                    case "date":
                        if (!DateTime.TryParse(reader.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out r.date)) return null;
                        seen |= 1; break;
                    case "species": if (!Enum.TryParse(reader.GetString(), out r.species)) return null; seen |= 2; break;
                    case "mode": if (!Enum.TryParse(reader.GetString(), out r.mode)) return null; break;
                    case "level": r.levelNo = reader.GetInt32(); break;
                    case "rifle": if (!Enum.TryParse(reader.GetString(), out r.rifle)) return null; seen |= 4; break;
                    case "distance": r.distance = reader.GetSingle(); break;
                    case "hits":
                        if (reader.TokenType != JsonTokenType.StartArray) return null;
                        while (reader.Read() && reader.TokenType == JsonTokenType.String)
                        {
                            string h = reader.GetString();
                            int colon = h.IndexOf(':');
                            if (colon < 0 || !Enum.TryParse(h.AsSpan(0, colon), out BodyPart part) || !Enum.TryParse(h.AsSpan(colon + 1), out HarvestOrgan organ)) return null;
                            r.hits.Add(new HarvestHit(part, organ));
                        }
                        break;
                    case "shots": r.shots = reader.GetInt32(); break;
                    case "seconds": r.secondsToDrop = reader.GetSingle(); break;
                    case "score": r.score = reader.GetInt32(); break;
                    case "medal": if (!Enum.TryParse(reader.GetString(), out r.medal)) return null; seen |= 8; break;
                    default: reader.TrySkip(); break;
                }
            }
            return seen == 15 ? r : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
