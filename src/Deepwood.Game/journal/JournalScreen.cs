/*
 * Shows the kept kills as a browsable list with totals, filters, sorting and one detailed card.
 * Refresh reads the journal, works out the species totals from all the kills, rebuilds the
 * filtered and sorted list and hands over to ShowRows, which draws one page of it and the card.
 * The filter, sort and page buttons change their setting, drop the chosen kill and refresh, while
 * Choose only redraws the rows. The list, the page number and the chosen kill are the state these
 * steps share. The widget fields and row lists are filled from outside by the layout.
 */
using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>How the journal's list is ordered.</summary>
public enum JournalSort
{
    /// <summary>
    /// Zero, so it is the order a new screen starts with.
    /// </summary>
    Newest = 0,
    BestScore = 1,
    LongestShot = 2,
}

/// <summary>
/// The trophy journal screen of the menu: the totals and the best kill of every species, the kills
/// newest first (or by score, or by distance), filtered by species and by rifle, a page of rows at a
/// time, and the chosen kill's harvest card.
/// </summary>
public class JournalScreen : Component
{
    /// <summary>
    /// The layout builds this many rows and the page arithmetic counts by it, so both must keep
    /// reading this constant.
    /// </summary>
    public const int RowsPerPage = 8;

    /// <summary>A species' line on the left: its picture, name, how many were taken, the best and the longest.</summary>
    public sealed class SpeciesRow
    {
        public AnimalsNames species;
        public Image picture, medal;
        public Text name, taken, best;
    }

    /// <summary>A kill's line in the list; pressing it shows its card.</summary>
    public sealed class KillRow
    {
        public SceneObject root;
        public Image picture, medal, selected;
        public Text name, facts, score, date;
    }

    public Text summary, speciesFilterLabel, rifleFilterLabel, sortLabel, pageLabel, emptyText;
    public SceneObject newerButton, olderButton;
    public HarvestCardView card;
    public readonly List<SpeciesRow> speciesRows = new();
    public readonly List<KillRow> killRows = new();

    /// <summary>null: every species (every rifle).</summary>
    public AnimalsNames? speciesFilter;
    public WeaponName? rifleFilter;
    public JournalSort sort;

    /// <summary>
    /// Refilled in place by Refresh, so a holder of Listed sees the new contents through the same
    /// object.
    /// </summary>
    private readonly List<HarvestRecord> listed = new();
    private int page;
    private HarvestRecord chosen;

    /// <summary>The kills the list holds after the filters and the sort, in its order.</summary>
    public IReadOnlyList<HarvestRecord> Listed => listed;

    /// <summary>The kill whose card is shown.</summary>
    public HarvestRecord Chosen => chosen;

    protected override void OnEnable()
    {
        // Only the page and the choice start afresh; the filters and the sort keep their last
        // setting.
        page = 0;
        chosen = null;
        Refresh();
    }

    // ---------------- the buttons ----------------

    public void NextSpeciesFilter()
    {
        // Only species with a kill are offered, in the order of their enum values. They come from
        // the whole journal, not from the list already filtered by rifle, so a pair of filters can
        // match nothing; ShowRows then shows the empty text.
        var present = new SortedSet<AnimalsNames>();
        foreach (var k in TrophyJournal.For(World).Kills) present.Add(k.species);
        speciesFilter = NextOf(present.ToList(), speciesFilter);
        page = 0;
        chosen = null;
        Refresh();
    }

    public void NextRifleFilter()
    {
        var present = new SortedSet<WeaponName>();
        foreach (var k in TrophyJournal.For(World).Kills) present.Add(k.rifle);
        rifleFilter = NextOf(present.ToList(), rifleFilter);
        page = 0;
        chosen = null;
        Refresh();
    }

    public void NextSort()
    {
        // The divisor is the number of JournalSort values: 0, 1, 2, then 0 again. A fourth value
        // would be unreachable until it is raised.
        sort = (JournalSort)(((int)sort + 1) % 3);
        page = 0;
        chosen = null;
        Refresh();
    }

    public void Page(int step)
    {
        // Rounds up, with at least one page for an empty list: 17 kills give (17 + 7) / 8 = 3
        // pages, so page runs from 0 to 2.
        int pages = Math.Max(1, (listed.Count + RowsPerPage - 1) / RowsPerPage);
        page = Math.Clamp(page + step, 0, pages - 1);
        // With no choice left, ShowRows picks the first kill of the page turned to, so the card
        // follows the page.
        chosen = null;
        Refresh();
    }

    public void Choose(int row)
    {
        // Turns a row on the page into a place in the whole list: row 3 of page 2 is 2 * 8 + 3 =
        // 19. A row past the end of the list is ignored.
        int i = page * RowsPerPage + row;
        if (i < 0 || i >= listed.Count) return;
        chosen = listed[i];
        ShowRows();
    }

    // ---------------- what is shown ----------------

    /// <summary>Works the totals, the list and the card out from the journal and shows them.</summary>
    public void Refresh()
    {
        // The species totals and the summary use all the kills; the filters narrow only the list.
        var kills = TrophyJournal.For(World).Kills;
        ShowSpecies(kills);

        listed.Clear();
        // the journal is oldest first: the list starts from its end
        for (int i = kills.Count - 1; i >= 0; i--)
        {
            var k = kills[i];
            if (speciesFilter.HasValue && k.species != speciesFilter.Value) continue;
            if (rifleFilter.HasValue && k.rifle != rifleFilter.Value) continue;
            listed.Add(k);
        }
        // a stable order: equal scores or distances stay newest first
        if (sort == JournalSort.BestScore) StableSort((a, b) => b.score.CompareTo(a.score));
        else if (sort == JournalSort.LongestShot) StableSort((a, b) => b.distance.CompareTo(a.distance));

        Set(summary, kills.Count == 0 ? "No kills yet: every animal you take is kept here with its harvest card."
            : Plural(kills.Count, "kill") + "  ·  " + Plural(CountSpecies(kills), "species", "species") + "  ·  best score " + Best(kills).ToString(CultureInfo.InvariantCulture));
        Set(speciesFilterLabel, "Species: " + (speciesFilter.HasValue ? SpeciesNames.One(GameContent.SpeciesOf(World, speciesFilter.Value)) : "all"));
        Set(rifleFilterLabel, "Rifle: " + (rifleFilter.HasValue ? rifleFilter.Value.ToString() : "all"));
        // The switch binds tighter than the plus, so it picks only the word after "Sort: ".
        Set(sortLabel, "Sort: " + sort switch { JournalSort.BestScore => "best score", JournalSort.LongestShot => "longest shot", _ => "newest" });
        ShowRows();
    }

    private void ShowRows()
    {
        int pages = Math.Max(1, (listed.Count + RowsPerPage - 1) / RowsPerPage);
        // The list may have become shorter since the page was set; clamping keeps first within it,
        // which the lookup below relies on.
        page = Math.Clamp(page, 0, pages - 1);
        int first = page * RowsPerPage;
        if (chosen == null && listed.Count > 0) chosen = listed[first];
        for (int r = 0; r < killRows.Count; r++)
        {
            var row = killRows[r];
            int i = first + r;
            bool on = i < listed.Count;
            row.root.SetActive(on);
            if (!on) continue;
            var k = listed[i];
            row.picture.Texture = SpeciesPictures.For(k.species);
            Set(row.name, SpeciesNames.One(GameContent.SpeciesOf(World, k.species)));
            Set(row.facts, k.distance.ToString("0", CultureInfo.InvariantCulture) + " m  ·  " + k.rifle + "  ·  " + Plural(k.shots, "shot") + "  ·  " + k.LevelName);
            Set(row.score, k.score.ToString(CultureInfo.InvariantCulture));
            // A date read from a stored line is in UTC, so the day shown can differ from the
            // stored one.
            Set(row.date, k.date.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture));
            row.medal.Color = HarvestCardView.MedalColour(k.medal);
            row.selected.SceneObject.SetActive(ReferenceEquals(k, chosen));
        }
        // Counts from one: the third page of 19 kills reads "17–19 of 19".
        Set(pageLabel, listed.Count == 0 ? "" : (first + 1).ToString(CultureInfo.InvariantCulture) + "–" + Math.Min(listed.Count, first + RowsPerPage).ToString(CultureInfo.InvariantCulture)
            + " of " + listed.Count.ToString(CultureInfo.InvariantCulture));
        newerButton?.SetActive(page > 0);
        olderButton?.SetActive(page < pages - 1);
        emptyText?.SceneObject.SetActive(listed.Count == 0);
        card?.SceneObject.SetActive(chosen != null);
        if (chosen != null) card?.Show(chosen);
    }

    private void ShowSpecies(IReadOnlyList<HarvestRecord> kills)
    {
        // The arrays are indexed by the enum's number, which needs the values to run from 0 to n -
        // 1 without gaps.
        int n = Enum.GetValues<AnimalsNames>().Length;
        var count = new int[n];
        var best = new HarvestRecord[n];
        var longest = new float[n];
        foreach (var k in kills)
        {
            int s = (int)k.species;
            // HarvestRecord.TryParse accepts a bare number as a species, so a value outside the
            // enum is skipped here rather than indexing past the arrays.
            if (s < 0 || s >= n) continue;
            count[s]++;
            // On equal scores the better medal wins; if that is equal too, the kill met first
            // stays. The longest shot is tracked apart and may belong to another kill than the
            // best.
            if (best[s] == null || k.score > best[s].score || (k.score == best[s].score && k.medal > best[s].medal)) best[s] = k;
            if (k.distance > longest[s]) longest[s] = k.distance;
        }
        foreach (var row in speciesRows)
        {
            int s = (int)row.species;
            bool any = count[s] > 0;
            row.picture.Color = any ? Color.White : new Color(1f, 1f, 1f, 0.35f);
            Set(row.taken, any ? count[s].ToString(CultureInfo.InvariantCulture) + " taken" : "not yet taken");
            Set(row.best, any ? "best " + best[s].score.ToString(CultureInfo.InvariantCulture) + "  ·  longest " + longest[s].ToString("0", CultureInfo.InvariantCulture) + " m" : "");
            row.medal.SceneObject.SetActive(any);
            if (any) row.medal.Color = HarvestCardView.MedalColour(best[s].medal);
        }
    }

    /// <summary>
    /// List.Sort does not keep equal items in order, so each kill carries its old index and ties
    /// fall back to it. Two kills scoring 90 at places 1 and 4 stay in that order.
    /// </summary>
    private void StableSort(Comparison<HarvestRecord> order)
    {
        var keyed = new List<(HarvestRecord r, int i)>(listed.Count);
        for (int i = 0; i < listed.Count; i++) keyed.Add((listed[i], i));
        keyed.Sort((a, b) =>
        {
            int c = order(a.r, b.r);
            return c != 0 ? c : a.i.CompareTo(b.i);
        });
        for (int i = 0; i < keyed.Count; i++) listed[i] = keyed[i].r;
    }

    /// <summary>
    /// Steps through null (all), the first value, the next ones and back to null: with deer and
    /// boar as the values, null, deer, boar, null. A current value no longer present also leads to
    /// null.
    /// </summary>
    private static T? NextOf<T>(List<T> present, T? current) where T : struct
    {
        if (present.Count == 0) return null;
        if (!current.HasValue) return present[0];
        int i = present.IndexOf(current.Value);
        return i < 0 || i + 1 >= present.Count ? null : present[i + 1];
    }

    private static int CountSpecies(IReadOnlyList<HarvestRecord> kills)
    {
        var seen = new HashSet<AnimalsNames>();
        foreach (var k in kills) seen.Add(k.species);
        return seen.Count;
    }

    private static int Best(IReadOnlyList<HarvestRecord> kills)
    {
        int best = 0;
        foreach (var k in kills) best = Math.Max(best, k.score);
        return best;
    }

    /// <summary>
    /// Adds an "s" unless a plural is given, which is why "species" is passed for both forms.
    /// </summary>
    private static string Plural(int n, string one, string many = null) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many ?? one + "s");

    /// <summary>
    /// A missing label is skipped, so Refresh can run before the layout has assigned the labels.
    /// </summary>
    private static void Set(Text t, string value)
    {
        if (t != null) t.Value = value;
    }
}
