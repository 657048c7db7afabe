/*
 * Builds the widgets of the trophy journal and wires them to a JournalScreen component, which
 * fills in their texts, pictures and colours when it refreshes. Build makes the shared content
 * sheet and header, then the species panel, the list with its filters and pager, and the harvest
 * card, storing each widget the screen must update in the component's fields. Positions are units
 * on a 1920 by 1080 sheet, with y growing more negative downwards. The species panel spans x 70 to
 * 590, the list 620 to 1420, and the card starts at 1450, leaving gaps of 30.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>
/// Lays out the trophy journal screen: the species' totals on the left, the filters and the list of
/// kills in the middle, the chosen kill's harvest card on the right.
/// </summary>
internal sealed class JournalScreenLayout : MenuScreenLayout
{
    // where the species totals, the filters and the harvest card begin, from the top
    private const float TopRow = -210f;

    public JournalScreenLayout(MenuLayout layout) : base(layout) { }

    public override Screens Id => Screens.Journal;
    public override string ObjectName => "Screen-Journal";
    // the last of the screens, as it always was
    public override int BuildOrder => 7;

    public override void Build(MenueScreen s)
    {
        BuildJournal(s);
        Back(s, "Button-Back-Journal", "MenueScreen");
    }

    private static JournalScreen BuildJournal(MenueScreen s)
    {
        // The component goes on the screen's own object, and its fields are assigned as the pieces
        // below are made.
        var j = s.SceneObject.AddComponent<JournalScreen>();
        // the screen is drawn for 1920 units across; a narrower window shrinks it whole, from the top centre
        var content = GameUi.Rect(s.Transform, "Journal Content");
        content.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920f, 1080f), new Vector2(0.5f, 1f));
        content.SceneObject.AddComponent<FitWidth>().width = 1920f;
        var t = content.Transform;

        var header = GameUi.Label(t, "Header", "Trophy journal", 84f, TopLeft, new Vector2(70f, -30f), new Vector2(1200f, 110f), TextAnchor.MiddleLeft, bold: true);
        header.RectTransform.Pivot = new Vector2(0f, 1f);
        // The slide's other position is worked out from the resting one, so a block has to be
        // placed before its slide is added. The left column is offset to the left, the list
        // upwards and downwards, the card to the right.
        s.AddSlide(header.RectTransform, header.RectTransform.AnchoredPosition + new Vector2(-700f, 0f));
        j.summary = GameUi.Label(t, "Subheader", "", 38f, TopLeft, new Vector2(74f, -138f), new Vector2(1300f, 60f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        j.summary.RectTransform.Pivot = new Vector2(0f, 1f);
        s.AddSlide(j.summary.RectTransform, j.summary.RectTransform.AnchoredPosition + new Vector2(-900f, 0f));

        BuildSpecies(s, t, j);
        BuildList(s, t, j);

        // Adding half the width and taking off half the height turns a centre position into a left
        // edge at 1450 and a top at TopRow. A card 400 wide would have its centre at x 1650.
        var card = HarvestCardLayout.Build(t, "Journal Card", TopLeft, new Vector2(1450f + HarvestCardLayout.Size.X * 0.5f, TopRow - HarvestCardLayout.Size.Y * 0.5f));
        j.card = card;
        var cardRect = card.SceneObject.GetComponent<RectTransform>();
        s.AddSlide(cardRect, cardRect.AnchoredPosition + new Vector2(900f, 0f));
        return j;
    }

    private static void BuildSpecies(MenueScreen s, Transform t, JournalScreen j)
    {
        // Ends at -210 - 740 = -950, level with the list, which starts 90 lower and is 650 high.
        var panel = GameUi.Panel(t, "Species Totals", TopLeft, new Vector2(70f, TopRow), new Vector2(520f, 740f));
        panel.RectTransform.Pivot = new Vector2(0f, 1f);
        s.AddSlide(panel.RectTransform, panel.RectTransform.AnchoredPosition + new Vector2(-800f, 0f));
        var caption = GameUi.Label(panel.Transform, "Caption", "BY SPECIES", 28f, TopLeft, new Vector2(28f, -36f), new Vector2(300f, 40f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        caption.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var all = Enum.GetValues<AnimalsNames>();
        // The rows share 660 units however many species there are. Six give 110 each, with the
        // first centre at -125. The pictures are 75 high, so from nine species on (73.3 each) they
        // would overlap.
        float step = 660f / all.Length;
        for (int i = 0; i < all.Length; i++)
        {
            float y = -70f - step * i - step * 0.5f;
            var row = new JournalScreen.SpeciesRow { species = all[i] };
            row.picture = GameUi.Picture(panel.Transform, "Species " + all[i], SpeciesPictures.For(all[i]), TopLeft, new Vector2(24f, y), new Vector2(120f, 75f));
            row.picture.RectTransform.Pivot = new Vector2(0f, 0.5f);
            // Written here for good; ShowSpecies updates the other parts of the row but not the
            // name. Its box ends at 160 + 166 = 326, just where the right-aligned count begins.
            row.name = Text(panel.Transform, "Species Name " + all[i], SpeciesNames.One(GameContent.SpeciesOf(s.World, all[i])), 32f, new Vector2(160f, y + 18f), new Vector2(166f, 40f), bold: true);
            row.taken = Text(panel.Transform, "Species Taken " + all[i], "", 26f, new Vector2(496f, y + 18f), new Vector2(170f, 40f), TextAnchor.MiddleRight, UiStyle.TextMuted);
            row.best = Text(panel.Transform, "Species Best " + all[i], "", 24f, new Vector2(196f, y - 20f), new Vector2(300f, 34f), color: UiStyle.TextMuted);
            // Gold is only the starting colour: ShowSpecies tints the medal after the best kill
            // and hides it while none is taken.
            row.medal = GameUi.Panel(panel.Transform, "Species Medal " + all[i], GameUi.Gold, 12f);
            row.medal.RaycastTarget = false;
            row.medal.RectTransform.Place(TopLeft, new Vector2(172f, y - 20f), new Vector2(24f, 24f), Center);
            j.speciesRows.Add(row);
        }
    }

    private static void BuildList(MenueScreen s, Transform t, JournalScreen j)
    {
        var filters = GameUi.Rect(t, "Journal Filters", TopLeft, new Vector2(620f, TopRow), new Vector2(800f, 72f));
        filters.Pivot = new Vector2(0f, 1f);
        s.AddSlide(filters, filters.AnchoredPosition + new Vector2(0f, 600f));
        // The three filters are 260 wide and start 270 apart, so the last ends at 540 + 260 = 800,
        // the full width of the strip.
        j.speciesFilterLabel = Filter(filters.Transform, "Button-Journal Species", 0f, j.NextSpeciesFilter);
        j.rifleFilterLabel = Filter(filters.Transform, "Button-Journal Rifle", 270f, j.NextRifleFilter);
        j.sortLabel = Filter(filters.Transform, "Button-Journal Sort", 540f, j.NextSort);

        var list = GameUi.Panel(t, "Journal List", TopLeft, new Vector2(620f, TopRow - 90f), new Vector2(800f, 650f));
        list.RectTransform.Pivot = new Vector2(0f, 1f);
        s.AddSlide(list.RectTransform, list.RectTransform.AnchoredPosition + new Vector2(0f, -1100f));
        // Eight rows end 16 + 8 * 68 - 6 = 554 below the panel's top, and the pager begins at 650
        // - 14 - 60 = 576. A ninth row would run into the pager, so raising RowsPerPage means
        // changing these sizes too.
        const float rowHeight = 68f;
        for (int r = 0; r < JournalScreen.RowsPerPage; r++)
        {
            // The loop variable is shared by all the lambdas and ends at RowsPerPage. Without this
            // copy every row would call Choose with 8 instead of its own number.
            int index = r;
            var b = GameUi.Button(list.Transform, "Journal Row " + (r + 1), "", () => j.Choose(index), new Color(1f, 1f, 1f, r % 2 == 0 ? 0.05f : 0.02f), 20f);
            b.RectTransform.Place(TopLeft, new Vector2(16f, -16f - rowHeight * r), new Vector2(768f, rowHeight - 6f), new Vector2(0f, 1f));
            var img = b.SceneObject.GetComponent<Image>();
            img.CornerRadius = 10f;
            var row = new JournalScreen.KillRow { root = b.SceneObject };
            // A clear fill with a border makes an outline over the row. ShowRows turns it on only
            // for the chosen kill, and it is no raycast target so that the press is left to the
            // button beneath.
            row.selected = GameUi.Image(b.Transform, "Chosen", Color.Clear);
            row.selected.RectTransform.Stretch();
            row.selected.CornerRadius = 10f;
            row.selected.BorderWidth = 3f;
            row.selected.BorderColor = UiStyle.Accent;
            row.selected.RaycastTarget = false;
            // Starts without a texture; ShowRows sets the one for the kill's species.
            row.picture = GameUi.Picture(b.Transform, "Picture", null, Left, new Vector2(12f, 0f), new Vector2(88f, 55f));
            row.picture.RectTransform.Pivot = new Vector2(0f, 0.5f);
            row.medal = GameUi.Panel(b.Transform, "Medal", GameUi.Gold, 11f);
            row.medal.RaycastTarget = false;
            row.medal.RectTransform.Place(Left, new Vector2(122f, 0f), new Vector2(22f, 22f), Center);
            row.name = Text(b.Transform, "Name", "", 30f, new Vector2(146f, 13f), new Vector2(220f, 36f), bold: true, anchor: Left);
            row.facts = Text(b.Transform, "Facts", "", 22f, new Vector2(146f, -16f), new Vector2(480f, 28f), color: UiStyle.TextMuted, anchor: Left);
            // Anchored to the row's right edge, so the negative x is a margin of 16 from that
            // edge.
            row.score = Text(b.Transform, "Score", "", 36f, new Vector2(-16f, 8f), new Vector2(100f, 40f), TextAnchor.MiddleRight, UiStyle.Accent, bold: true, anchor: Right);
            row.date = Text(b.Transform, "Date", "", 20f, new Vector2(-16f, -20f), new Vector2(160f, 26f), TextAnchor.MiddleRight, UiStyle.TextMuted, anchor: Right);
            j.killRows.Add(row);
        }
        // Shown whenever the list is empty, which covers filters that match nothing as well as a
        // journal without kills.
        j.emptyText = Text(list.Transform, "Journal Empty", "Your kills will be listed here.", 34f, new Vector2(0f, 0f), new Vector2(760f, 60f), TextAnchor.MiddleCenter, UiStyle.TextMuted, anchor: Center);
        j.emptyText.RectTransform.Pivot = Center;

        var pager = GameUi.Rect(list.Transform, "Journal Pager", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(768f, 60f));
        pager.Pivot = new Vector2(0.5f, 0f);
        j.pageLabel = Text(pager.Transform, "Journal Page", "", 28f, Vector2.Zero, new Vector2(300f, 50f), TextAnchor.MiddleCenter, UiStyle.TextMuted, anchor: Center);
        j.pageLabel.RectTransform.Pivot = Center;
        // A step of -1 goes towards the front of the list whatever the sort, so under best score
        // this button leads to higher scores.
        var newer = GameUi.Button(pager.Transform, "Button-Journal Newer", "NEWER", Left, new Vector2(0f, 0f), new Vector2(200f, 56f), () => j.Page(-1), fontSize: 26f);
        newer.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var older = GameUi.Button(pager.Transform, "Button-Journal Older", "OLDER", Right, new Vector2(0f, 0f), new Vector2(200f, 56f), () => j.Page(1), fontSize: 26f);
        older.RectTransform.Pivot = new Vector2(1f, 0.5f);
        // ShowRows only switches the pager buttons on and off, hiding each at its end of the list,
        // so their scene objects are enough.
        j.newerButton = newer.SceneObject;
        j.olderButton = older.SceneObject;
    }

    /// <summary>
    /// Makes the button with an empty caption and returns the text inside it, which Refresh
    /// rewrites with the current setting. Inactive children are searched as well, so the caption is
    /// found even while hidden.
    /// </summary>
    private static Text Filter(Transform parent, string name, float x, Action onClick)
    {
        var b = GameUi.Button(parent, name, "", TopLeft, new Vector2(x, 0f), new Vector2(260f, 68f), onClick, fontSize: 26f);
        b.RectTransform.Pivot = new Vector2(0f, 1f);
        return b.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
    }

    /// <summary>
    /// Makes a label whose x means the edge it is aligned to: its left edge by default, its right
    /// edge for right alignment, its middle for MiddleCenter. The y is the middle of the line in
    /// each case. At x 496 and 170 wide, a right-aligned label spans 326 to 496.
    /// </summary>
    private static Text Text(Transform parent, string name, string value, float size, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleLeft, Color? color = null, bool bold = false, Vector2? anchor = null)
    {
        // A Vector2 value cannot be a default argument, so null stands for the top left corner.
        var a = anchor ?? TopLeft;
        var t = GameUi.Label(parent, name, value, size, a, pos, box, align, color, bold);
        t.RectTransform.Pivot = new Vector2(align is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight ? 1f : align is TextAnchor.MiddleCenter ? 0.5f : 0f, 0.5f);
        t.RaycastTarget = false;
        return t;
    }
}
