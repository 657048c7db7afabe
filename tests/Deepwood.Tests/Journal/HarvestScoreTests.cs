using Deepwood.Game;
using Xunit;

namespace Deepwood.Tests.Journal;

/// <summary>The clean-kill score, its medal and the line that explains it; the stored line read back.</summary>
public class HarvestScoreTests
{
    private static HarvestRecord Kill(float distance, int shots, float seconds, params (BodyPart part, HarvestOrgan organ)[] hits)
    {
        var r = new HarvestRecord { species = AnimalsNames.Deer, rifle = WeaponName.Awm, distance = distance, shots = shots, secondsToDrop = seconds, date = new DateTime(2027, 1, 3, 22, 0, 0, DateTimeKind.Utc) };
        foreach (var h in hits) r.hits.Add(new HarvestHit(h.part, h.organ));
        r.Score();
        return r;
    }

    public static TheoryData<float, int, float, (BodyPart, HarvestOrgan)[], int, HarvestMedal, string> Cases => new()
    {
        // one heart shot from close: full marks, gold
        { 40f, 1, 0.4f, new[] { (BodyPart.body, HarvestOrgan.heart) }, 100, HarvestMedal.gold, "Heart 50 + 1 shot 30 + down in 0.4 s 20 = 100" },
        // the same shot past 150 m is the rare medal
        { 151f, 1, 0.4f, new[] { (BodyPart.body, HarvestOrgan.liver) }, 90, HarvestMedal.diamond, "Liver 40 + 1 shot 30 + down in 0.4 s 20 = 90" },
        // at exactly 150 m it is not
        { 150f, 1, 0.4f, new[] { (BodyPart.body, HarvestOrgan.heart) }, 100, HarvestMedal.gold, "Heart 50 + 1 shot 30 + down in 0.4 s 20 = 100" },
        // far, but two hits: no rare medal, and the best hit counts
        { 200f, 2, 3f, new[] { (BodyPart.foot, HarvestOrgan.none), (BodyPart.body, HarvestOrgan.heart) }, 86, HarvestMedal.gold, "Heart 50 + 2 shots 20 + down in 3.0 s 16 = 86" },
        // a far head shot is no organ shot of the rare kind
        { 180f, 1, 0f, new[] { (BodyPart.head, HarvestOrgan.brain) }, 100, HarvestMedal.gold, "Brain 50 + 1 shot 30 + down in 0.0 s 20 = 100" },
        // a body shot that ran: silver
        { 60f, 1, 5f, new[] { (BodyPart.body, HarvestOrgan.none) }, 62, HarvestMedal.silver, "Body 20 + 1 shot 30 + down in 5.0 s 12 = 62" },
        // a little longer: below silver
        { 60f, 1, 6.5f, new[] { (BodyPart.body, HarvestOrgan.none) }, 58, HarvestMedal.bronze, "Body 20 + 1 shot 30 + down in 6.5 s 8 = 58" },
        // a leg, four shots and a long run: bronze
        { 30f, 4, 20f, new[] { (BodyPart.foot, HarvestOrgan.none), (BodyPart.foot, HarvestOrgan.none) }, 5, HarvestMedal.bronze, "Leg 5 + 4 shots 0 + down in 20.0 s 0 = 5" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_score_the_medal_and_the_line_that_explains_them(float distance, int shots, float seconds, (BodyPart, HarvestOrgan)[] hits, int score, HarvestMedal medal, string line)
    {
        var r = Kill(distance, shots, seconds, hits);
        Assert.Equal(score, r.score);
        Assert.Equal(medal, r.medal);
        Assert.Equal(line, r.ScoreLine());

        var back = HarvestRecord.TryParse(r.ToJson());
        Assert.NotNull(back);
        Assert.Equal((r.species, r.rifle, r.shots, r.score, r.medal, r.date), (back.species, back.rifle, back.shots, back.score, back.medal, back.date));
        Assert.Equal(r.hits, back.hits);
        Assert.Equal(r.distance, back.distance, 1);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"date\":\"2027-01-03T22:00:00Z\",\"species\":\"Unicorn\",\"rifle\":\"Awm\",\"medal\":\"gold\"}")]
    [InlineData("{\"date\":\"2027-01-03T22:00:00Z\",\"species\":\"Deer\",\"rifle\":\"Awm\",\"medal\":\"gold\",\"hits\":[\"tail:none\"]}")]
    [InlineData("[1,2]")]
    public void A_line_that_is_not_a_kill_of_this_game_is_refused(string line) => Assert.Null(HarvestRecord.TryParse(line));
}
