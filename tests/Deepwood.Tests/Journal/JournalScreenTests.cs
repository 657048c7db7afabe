/*
 * Opens the trophy journal from the menu over files written beforehand and checks its list,
 * totals, sorting, filters, paging and ways back. Kill builds and scores a record, and the records
 * are appended as JSON through RecordLog by a callback that MenuFixture runs with its world. The
 * tests then accept the policy, enter the journal by its button and compare the visible texts with
 * the screen's Listed and Chosen kills. The day in a kill's date serves as its identity, so an
 * order can be checked as a list of days.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Storage;
using Deepwood.Game;
using Deepwood.Tests.Frontend;
using Deepwood.Tests.Game;
using Xunit;

namespace Deepwood.Tests.Journal;

/// <summary>The trophy journal screen of the menu over a journal of stored kills.</summary>
public class JournalScreenTests
{
    /// <summary>
    /// Score runs last because it needs the hit. The drop time of 1 s earns the full 20 points, so
    /// only the organ and the number of shots vary: liver 40 + 2 shots 20 + 20 = 80. The day must
    /// exist in March, or the DateTime constructor throws.
    /// </summary>
    private static HarvestRecord Kill(AnimalsNames species, WeaponName rifle, float distance, int shots, HarvestOrgan organ, int day)
    {
        var r = new HarvestRecord { species = species, rifle = rifle, distance = distance, shots = shots, secondsToDrop = 1f, mode = MissioMode.TrialOfHunter, levelNo = 2, date = new DateTime(2026, 3, day, 9, 0, 0, DateTimeKind.Utc) };
        r.hits.Add(new HarvestHit(BodyPart.body, organ));
        r.Score();
        return r;
    }

    /// <summary>
    /// Oldest first, as a journal grows. The three orders differ, so one sort cannot pass for
    /// another: by date the days run 4, 3, 2, 1, by score 1, 2, 4, 3 and by distance 2, 3, 4, 1.
    /// </summary>
    private static readonly HarvestRecord[] Stored =
    {
        Kill(AnimalsNames.Deer, WeaponName.Kar98, 40f, 1, HarvestOrgan.heart, 1),   // 100 gold
        Kill(AnimalsNames.Wolf, WeaponName.Awm, 210f, 1, HarvestOrgan.liver, 2),    // 90 diamond
        Kill(AnimalsNames.Deer, WeaponName.Awm, 120f, 3, HarvestOrgan.none, 3),     // 50 bronze
        Kill(AnimalsNames.Deer, WeaponName.Kar98, 75f, 2, HarvestOrgan.liver, 4),   // 80 silver
    };

    /// <summary>
    /// Uses the journal's own file name and bound, so the screen finds these records in the world's
    /// data folder.
    /// </summary>
    private static void Store(World world)
    {
        var log = new RecordLog(Path.Combine(world.DataFolder, TrophyJournal.FileName), TrophyJournal.MaxKills);
        foreach (var k in Stored) log.Append(k.ToJson());
    }

    [Fact]
    public void The_journal_lists_the_kills_newest_first_with_the_totals_per_species_and_sorts_and_filters_them()
    {
        using var f = new MenuFixture(Store);
        f.AcceptPolicy();
        f.Through("Button-Journal");
        Assert.Equal(Screens.Journal, f.Screen);
        var screen = f.World.FindObjectOfType<JournalScreen>();
        var texts = f.Host.VisibleTexts();
        Assert.Contains("Trophy journal", texts);
        Assert.Contains("4 kills  ·  2 species  ·  best score 100", texts);
        Assert.Contains("3 taken", texts);
        // The two figures come from different deer: 100 points from the shot at 40 m, and 120 m
        // from the one worth 50.
        Assert.Contains("best 100  ·  longest 120 m", texts);
        Assert.Contains("not yet taken", texts);
        Assert.Equal(new[] { 4, 3, 2, 1 }, screen.Listed.Select(k => k.date.Day));
        // the newest kill's card is up, and a row's press shows its own
        Assert.Equal(4, screen.Chosen.date.Day);
        // Rows are numbered from 1 in the listed order, so row 2 of days 4, 3, 2, 1 is day 3.
        Assert.True(f.Host.Click("Journal Row 2"));
        f.Host.Step();
        Assert.Equal(3, f.World.FindObjectOfType<HarvestCardView>().Shown.date.Day);
        Assert.Contains("Body 20 + 3 shots 10 + down in 1.0 s 20 = 50", f.Host.VisibleTexts());

        // Each press moves to the next order, first score and then distance; the distance order
        // stays in force for the filter checks that follow.
        Assert.True(f.Host.Click("Button-Journal Sort"));
        f.Host.Step();
        Assert.Equal(new[] { 100, 90, 80, 50 }, screen.Listed.Select(k => k.score));
        Assert.True(f.Host.Click("Button-Journal Sort"));
        f.Host.Step();
        Assert.Equal(new[] { 210f, 120f, 75f, 40f }, screen.Listed.Select(k => k.distance));

        // the species filter steps through the species the journal holds, then back to all
        Assert.True(f.Host.Click("Button-Journal Species"));
        f.Host.Step();
        Assert.Contains("Species: Wolf", f.Host.VisibleTexts());
        Assert.Equal(new[] { 210f }, screen.Listed.Select(k => k.distance));
        Assert.True(f.Host.Click("Button-Journal Species"));
        f.Host.Step();
        Assert.Contains("Species: Deer", f.Host.VisibleTexts());
        Assert.Equal(new[] { 120f, 75f, 40f }, screen.Listed.Select(k => k.distance));
        // This filter works on top of the species filter: of the deer at 120, 75 and 40 m, the
        // first was shot with the Awm and drops out.
        Assert.True(f.Host.Click("Button-Journal Rifle"));
        f.Host.Step();
        Assert.Contains("Rifle: Kar98", f.Host.VisibleTexts());
        Assert.Equal(new[] { 75f, 40f }, screen.Listed.Select(k => k.distance));
        Assert.False(f.Shown("Journal Row 3"));

        f.Through("Button-Back-Journal");
        Assert.Equal(Screens.MenueScreen, f.Screen);
    }

    [Fact]
    public void An_empty_journal_says_so_shows_no_card_and_Esc_leaves_it()
    {
        using var f = new MenuFixture();
        f.AcceptPolicy();
        f.Through("Button-Journal");
        Assert.Contains("Your kills will be listed here.", f.Host.VisibleTexts());
        Assert.False(f.Shown("Journal Card"));
        Assert.False(f.Shown("Journal Row 1"));
        // Esc leaves it as its BACK does
        f.Host.TapKey(Deepwood.Engine.Input.Key.Escape);
        f.Host.Step(25);
        Assert.Equal(Screens.MenueScreen, f.Screen);
    }

    [Fact]
    public void A_long_journal_pages_eight_kills_at_a_time()
    {
        using var f = new MenuFixture(world =>
        {
            var log = new RecordLog(Path.Combine(world.DataFolder, TrophyJournal.FileName), TrophyJournal.MaxKills);
            // The loop number is both distance and day, so the last record appended is also the
            // newest.
            for (int i = 1; i <= 20; i++) log.Append(Kill(AnimalsNames.Buffalo, WeaponName.Scar, i, 1, HarvestOrgan.none, i).ToJson());
        });
        f.AcceptPolicy();
        f.Through("Button-Journal");
        Assert.Contains("1–8 of 20", f.Host.VisibleTexts());
        Assert.False(f.Shown("Button-Journal Newer"));
        // Twenty kills make pages of 8, 8 and 4, so two presses reach the last page, where only
        // four rows are shown.
        f.Through("Button-Journal Older", "Button-Journal Older");
        Assert.Contains("17–20 of 20", f.Host.VisibleTexts());
        Assert.False(f.Shown("Button-Journal Older"));
        Assert.True(f.Shown("Journal Row 4"));
        Assert.False(f.Shown("Journal Row 5"));
        // Newest first, the last page holds days 4 to 1; its top kill is the chosen one, so the
        // choice moves with the page.
        Assert.Equal(4, f.World.FindObjectOfType<JournalScreen>().Chosen.date.Day);
    }
}
