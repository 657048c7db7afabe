/*
 * Builds the harvest card in code, as a panel of texts and pictures whose references are handed to
 * a HarvestCardView. Build makes the bare card with its texts empty, and the view's Show later
 * fills them from a kill. BuildForResults wraps one such card in a holder that also carries
 * HarvestCards, which picks the kill and is driven by the two arrows. Positions inside the card
 * are measured from its top edge, y growing more negative downwards, and Label and Row keep text
 * boxes inside its sides.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>Lays out the harvest card (430 × 740 units): the results put one beside their card, the journal one beside its list.</summary>
internal static class HarvestCardLayout
{
    /// <summary>
    /// Sizes the panel, the accent stripe and the width FitWidth scales by. The offsets in Build
    /// are plain numbers fitted to it (382 wide blocks leave 24 at each side), so a new size means
    /// moving them too.
    /// </summary>
    public static readonly Vector2 Size = new(430f, 740f);
    private static readonly Color CardColour = new(0.05f, 0.07f, 0.06f, 0.96f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The results' harvest cards, right of the results card and as tall, with the arrows for a hunt of several kills.</summary>
    public static HarvestCards BuildForResults(Transform panel)
    {
        var holder = GameUi.Rect(panel, "Harvest");
        holder.Stretch();
        // Sits on the holder rather than the card, because its OnEnable switches the card off when
        // the hunt took nothing and would otherwise switch itself off too.
        var cards = holder.SceneObject.AddComponent<HarvestCards>();
        // the results card is 1000 wide about the middle and raised by 70: this one stands 20 to its right
        var view = Build(holder.Transform, "Harvest Card", new Vector2(0.5f, 0.5f), new Vector2(500f + 20f, 70f));
        var rect = view.SceneObject.GetComponent<RectTransform>();
        // Build centres the pivot; moving it to the left edge makes x = 520 the card's left side,
        // and FitWidth then shrinks the card towards that side, keeping the gap.
        rect.Pivot = new Vector2(0f, 0.5f);
        // a window narrower than 16:9 leaves less room right of the results: the card shrinks to it
        var fit = view.SceneObject.AddComponent<FitWidth>();
        fit.width = Size.X;
        fit.share = 0.5f;
        // Half the canvas less the results card's half, the gap and a margin of 12. A canvas 1920
        // wide leaves 960 - 532 = 428, a scale of about 0.995; one 1440 wide leaves 188, which
        // would give 0.44 and is held at 0.5.
        fit.taken = 500f + 20f + 12f;
        cards.card = view;
        var card = view.Transform;
        // inside the card's top right corner, clear of its caption
        var back = Arrow(card, "Button-Harvest Back", "<", new Vector2(-124f, -36f), () => cards.Turn(-1));
        var forward = Arrow(card, "Button-Harvest Forward", ">", new Vector2(-52f, -36f), () => cards.Turn(1));
        cards.back = back.SceneObject;
        cards.forward = forward.SceneObject;
        // Ends 12 units left of the back arrow, whose 64 wide box about -124 reaches to -156.
        cards.pager = Label(card, "Harvest Pager", "", 26f, new Vector2(1f, 1f), new Vector2(-168f, -36f), new Vector2(100f, 40f), TextAnchor.MiddleRight, UiStyle.TextMuted);
        return cards;
    }

    /// <summary>
    /// The position given is the card's centre; a caller that wants another edge there changes the
    /// pivot afterwards.
    /// </summary>
    public static HarvestCardView Build(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var panel = GameUi.Panel(parent, name, CardColour);
        panel.BorderWidth = 2f;
        panel.BorderColor = new Color(1f, 1f, 1f, 0.12f);
        panel.RectTransform.Place(anchor, position, Size, new Vector2(0.5f, 0.5f));
        var t = panel.Transform;
        var view = panel.SceneObject.AddComponent<HarvestCardView>();

        var stripe = GameUi.Image(t, "Accent", UiStyle.Accent);
        stripe.RaycastTarget = false;
        stripe.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(Size.X, 6f), new Vector2(0.5f, 1f));
        Label(t, "Caption", "HARVEST", 28f, new Vector2(0f, 1f), new Vector2(24f, -36f), new Vector2(200f, 40f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);

        var frame = GameUi.Panel(t, "Picture Frame", new Color(1f, 1f, 1f, 0.06f), 10f);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(Top, new Vector2(0f, -146f), new Vector2(382f, 160f), new Vector2(0.5f, 0.5f));
        var pic = GameUi.Image(frame.Transform, "Species Picture", Color.White);
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        pic.RectTransform.Stretch(8f, 6f, 8f, 6f);
        view.picture = pic;

        view.species = Label(t, "Species", "", 48f, new Vector2(0f, 1f), new Vector2(24f, -258f), new Vector2(230f, 60f), TextAnchor.MiddleLeft, bold: true);
        // Gold is only the starting colour; Show repaints the badge for the kill's medal.
        var badge = GameUi.Panel(t, "Medal", HarvestCardView.MedalColour(HarvestMedal.gold), 26f);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -258f), new Vector2(148f, 52f), new Vector2(1f, 0.5f));
        view.medalBadge = badge;
        view.medal = Label(badge.Transform, "Medal Name", "", 28f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(148f, 52f), color: new Color(0.1f, 0.08f, 0.05f), bold: true);
        view.medal.Shadow = false;
        view.medal.Outline = false;
        view.level = Label(t, "Level", "", 24f, new Vector2(0f, 1f), new Vector2(24f, -296f), new Vector2(380f, 32f), TextAnchor.MiddleLeft, UiStyle.TextMuted);

        // Row lowers y by 40 each time, so the rows stand at -340, -380, -420 and -460. What
        // follows has fixed positions, so a fifth row at -500 would run into the hits caption.
        float y = -340f;
        view.distance = Row(t, "Distance", ref y);
        view.rifle = Row(t, "Rifle", ref y);
        view.shots = Row(t, "Shots", ref y);
        view.drop = Row(t, "Down in", ref y);

        Label(t, "Hits Caption", "Hits", 26f, new Vector2(0f, 1f), new Vector2(24f, -508f), new Vector2(200f, 34f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        view.moreHits = Label(t, "More Hits", "", 24f, new Vector2(1f, 1f), new Vector2(-24f, -508f), new Vector2(200f, 34f), TextAnchor.MiddleRight, UiStyle.TextMuted);
        // Lines stand at -542, -574 and -606; a fourth at -638 would cross the divider. Show takes
        // its limit from this list's length, so five hits fill three lines and read "and 2 more".
        for (int i = 0; i < HarvestCardView.HitLines; i++)
            view.hitLines.Add(Label(t, "Hit " + (i + 1), "", 28f, new Vector2(0f, 1f), new Vector2(40f, -542f - 32f * i), new Vector2(370f, 34f), TextAnchor.MiddleLeft));

        var line = GameUi.Image(t, "Divider", Track);
        line.RaycastTarget = false;
        line.RectTransform.Place(Top, new Vector2(0f, -646f), new Vector2(382f, 3f), new Vector2(0.5f, 0.5f));
        view.score = Label(t, "Score", "", 36f, new Vector2(0f, 1f), new Vector2(24f, -674f), new Vector2(200f, 44f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        view.date = Label(t, "Date", "", 22f, new Vector2(1f, 1f), new Vector2(-24f, -674f), new Vector2(190f, 44f), TextAnchor.MiddleRight, UiStyle.TextMuted);
        view.scoreLine = Label(t, "Score Line", "", 20f, new Vector2(0f, 1f), new Vector2(20f, -710f), new Vector2(396f, 30f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        // There is room for one line only above the card's bottom edge.
        view.scoreLine.Wrap = false;
        return view;
    }

    /// <summary>
    /// Puts the caption at the left and an empty value at the right of the same height, and returns
    /// the value alone for the view to fill.
    /// </summary>
    private static Text Row(Transform t, string caption, ref float y)
    {
        Label(t, caption + " Caption", caption, 30f, new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(200f, 40f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        var value = Label(t, caption, "", 30f, new Vector2(1f, 1f), new Vector2(-24f, y), new Vector2(200f, 40f), TextAnchor.MiddleRight, bold: true);
        y -= 40f;
        return value;
    }

    /// <summary>
    /// Unlike a label's, the position here is the button's centre.
    /// </summary>
    private static Button Arrow(Transform t, string name, string label, Vector2 pos, Action onClick)
    {
        var b = GameUi.Secondary(t, name, label, onClick, 30f);
        b.RectTransform.Place(new Vector2(1f, 1f), pos, new Vector2(64f, 48f), new Vector2(0.5f, 0.5f));
        b.SceneObject.GetComponent<Image>().BorderWidth = 2f;
        return b;
    }

    /// <summary>The kit's label with its pivot on its anchored side, so the box grows away from the card's edge; it takes no clicks.</summary>
    private static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = GameUi.Label(parent, name, value, size, anchor, pos, box, align, color, bold);
        // An anchor x of 0 makes pos the box's left edge, 1 its right edge and 0.5 its middle;
        // pos.Y is the box's mid-height in each case. At anchor 1, x = -24 and width 200, the box
        // spans 206 to 406 of the card's 430.
        t.RectTransform.Pivot = new Vector2(anchor.X, 0.5f);
        t.RaycastTarget = false;
        return t;
    }
}
