/*
 * Holds the shared colours of the HUD and the static helpers that assemble its parts from
 * UiFactory's rects, panels, images, texts and buttons. Icon and Label are the base that the
 * larger helpers build on: message, result row, sum line, round button and key caption. A panel is
 * made by calling Backdrop, then Card on the backdrop, then Stack for each button down the card.
 * The helpers keep no state; what they build lives under the parent passed in, and the caller
 * stores the returned component.
 */
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;
using Color = Deepwood.Engine.Rendering.Color;
using Image = Deepwood.Engine.UI.Image;

namespace Deepwood.Game;

/// <summary>The HUD's building blocks: its colours, the sliding message, the results' rows and sums, the backdrop and card of a panel, the buttons, the icons and labels.</summary>
internal static class HudUi
{
    /// <summary>
    /// Partly transparent, so the view still shows through darkened behind a card.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    // the panels' cards hide what lies under them: no HUD text reads through
    public static readonly Color CardColour = new(0.05f, 0.07f, 0.06f, 0.98f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Danger = new(0.85f, 0.16f, 0.1f);
    public static readonly Color Caption = new(0.9f, 0.9f, 0.86f, 0.9f);

    /// <summary>
    /// Builds a message panel inside a full-screen holder and returns the HudAnimation that knows
    /// its two resting places. Passing pictures selects the wider danger form with an animal
    /// picture and a danger sign; null gives the plain text form.
    /// </summary>
    public static HudAnimation Message(Transform root, string name, string title, string body, Color accent, HudPictures pictures, bool fromLeft)
    {
        var holder = UiFactory.CreateRect(root, name);
        holder.Stretch();
        var anim = holder.SceneObject.AddComponent<HudAnimation>();
        // The margin points inwards from whichever side the panel is anchored to, so its sign
        // flips with fromLeft.
        float x = fromLeft ? 36f : -36f;
        var panel = UiFactory.CreatePanel(holder.Transform, name + " Panel");
        panel.RaycastTarget = false;
        // below the typed objective, which can run to two lines
        var anchor = new Vector2(fromLeft ? 0f : 1f, 0.6f);
        // wide enough for the longest title on one line: a wrapped title runs into the line under it
        float width = pictures != null ? 760f : 700f;
        panel.RectTransform.Place(anchor, new Vector2(x, 0f), new Vector2(width, 130f));
        var stripe = UiFactory.CreateImage(panel.Transform, "Stripe", accent);
        stripe.RaycastTarget = false;
        stripe.CornerRadius = 4f;
        stripe.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(10f, 100f));
        // Left and right margins of the text. The plain form gets a text width of 700 - 40 - 24 =
        // 636; with pictures the margins grow to clear both icons, which leaves 760 - 210 - 110 =
        // 440.
        float textX = 40f, right = 24f;
        if (pictures != null)
        {
            // Created without a texture, since the animal is not known here; the slot only fixes
            // the place, size and tint.
            var sign = Icon(panel.Transform, "Animal Picture", null, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(160f, 80f));
            sign.Color = new Color(1f, 0.78f, 0.7f);
            Icon(panel.Transform, "Danger Sign", pictures.Danger, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(80f, 80f));
            textX = 210f;
            right = 110f;
        }
        // The accent also picks the title's colour: the standard accent keeps the normal text
        // colour, and any other accent turns the title light red.
        Label(panel.Transform, "Title", title, 42f, new Vector2(0f, 1f), new Vector2(textX, -16f), new Vector2(width - textX - right, 54f), TextAnchor.MiddleLeft, accent == UiStyle.Accent ? UiStyle.TextColor : new Color(1f, 0.6f, 0.5f), bold: true);
        Label(panel.Transform, "Body", body, 28f, new Vector2(0f, 0f), new Vector2(textX, 16f), new Vector2(width - textX - right, 44f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        anim.panel = panel.RectTransform;
        anim.shownPosition = new Vector2(x, 0f);
        // The hidden offset is the panel's width plus 60, towards its own side: -760 for a plain
        // message from the left, 820 for one with pictures from the right. It follows the width,
        // so a wider panel still clears the edge.
        anim.hiddenPosition = new Vector2(fromLeft ? -(width + 60f) : width + 60f, 0f);
        return anim;
    }

    /// <summary>
    /// Lays out one line of the results, with all four parts sharing y as their offset from the
    /// card's top centre. The two counters start at "x 0" and are returned for the caller to fill
    /// in.
    /// </summary>
    public static (Text points, Text hits) Row(Transform card, string name, string label, Texture icon, float y)
    {
        Icon(card, name + " Icon", icon, new Vector2(0.5f, 1f), new Vector2(-400f, y), new Vector2(76f, 76f));
        Label(card, name + " Label", label, 38f, new Vector2(0.5f, 1f), new Vector2(-200f, y), new Vector2(300f, 60f), TextAnchor.MiddleLeft);
        var pts = Label(card, name + " Shot Cash", "x 0", 38f, new Vector2(0.5f, 1f), new Vector2(120f, y), new Vector2(200f, 60f), bold: true);
        var hits = Label(card, name + " Shot Count", "x 0", 38f, new Vector2(0.5f, 1f), new Vector2(320f, y), new Vector2(200f, 60f), bold: true);
        return (pts, hits);
    }

    /// <summary>
    /// Adds a caption and a right-aligned figure, and returns the figure. Everything scales with
    /// size: 60 gives a caption of 51 in a box 78 tall. Above 50 the line counts as a main total
    /// and its caption turns bold and bright; at exactly 50 it is still muted.
    /// </summary>
    public static Text Sum(Transform card, string name, string label, float y, float size, Color color)
    {
        Label(card, name + " Label", label, size * 0.85f, new Vector2(0.5f, 1f), new Vector2(-150f, y), new Vector2(560f, size * 1.3f), TextAnchor.MiddleLeft, size > 50f ? UiStyle.TextColor : UiStyle.TextMuted, bold: size > 50f);
        var value = Label(card, name + " Text", "0", size, new Vector2(0.5f, 1f), new Vector2(300f, y), new Vector2(260f, size * 1.3f), TextAnchor.MiddleRight, color, bold: true);
        return value;
    }

    /// <summary>
    /// Covers the whole root and is returned active, so a panel that should start hidden must be
    /// switched off by its caller.
    /// </summary>
    public static Image Backdrop(Transform root, string name)
    {
        var dim = UiFactory.CreateImage(root, name, Dim);
        dim.RectTransform.Stretch();
        return dim;
    }

    /// <summary>A centred panel on a backdrop; it comes in with a short rise each time the backdrop is shown.</summary>
    public static Image Card(Transform parent, string name, Vector2 size)
    {
        var card = UiFactory.CreatePanel(parent, name, CardColour);
        card.BorderWidth = 2f;
        card.BorderColor = new Color(1f, 1f, 1f, 0.12f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The pop sits on the parent, because that is the object being shown and hidden. An
        // existing one is reused, so a second card under the same parent takes over the animation
        // from the first.
        var pop = parent.SceneObject.GetComponent<PanelPop>() ?? parent.SceneObject.AddComponent<PanelPop>();
        pop.card = card.RectTransform;
        return card;
    }

    /// <summary>
    /// Places a button with its top edge at y and then moves y down for the next one. Buttons are
    /// 92 tall and the step is 110, which leaves gaps of 18: a start at -250 puts the next at -360.
    /// </summary>
    public static Button Stack(Transform card, string name, string label, Action onClick, ref float y, bool primary = false)
    {
        var b = primary ? UiFactory.CreateButton(card, name, label, onClick, fontSize: 42f) : Secondary(card, name, label, onClick);
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(460f, 92f), new Vector2(0.5f, 1f));
        y -= 110f;
        return b;
    }

    public static Button Secondary(Transform parent, string name, string label, Action onClick)
    {
        var b = UiFactory.CreateButton(parent, name, label, onClick, UiStyle.PanelLight, 38f);
        // Relies on CreateButton putting its Image on the button's own object; the border is set
        // on it without a null check.
        var img = b.SceneObject.GetComponent<Image>();
        img.BorderWidth = 3f;
        img.BorderColor = UiStyle.Accent;
        return b;
    }

    /// <summary>
    /// Makes a circle by giving a panel a corner radius of half the diameter. The size itself is
    /// not set here: the caller has to place the button as a square of that same diameter.
    /// </summary>
    public static Button RoundButton(Transform parent, string name, float diameter, Texture icon, Action onClick)
    {
        var img = UiFactory.CreatePanel(parent, name, UiStyle.PanelLight, diameter * 0.5f);
        img.BorderWidth = 4f;
        img.BorderColor = UiStyle.Accent;
        var b = img.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        Icon(img.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.6f, diameter * 0.6f));
        return b;
    }

    /// <summary>
    /// The offset runs from the button's centre, so below is close to the button's diameter: 118
    /// puts the caption 81 units down.
    /// </summary>
    public static void KeyCaption(Transform button, string key, float below)
    {
        var t = Label(button, "Key", key, 26f, new Vector2(0.5f, 0.5f), new Vector2(0f, -below * 0.5f - 22f), new Vector2(300f, 34f), color: Caption);
        t.Shadow = true;
    }

    public static Image Icon(Transform parent, string name, Texture texture, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = UiFactory.CreateImage(parent, name, UiStyle.TextColor, texture);
        img.PreserveAspect = true;
        // Icons let pointer hits through, so one lying on a button does not swallow its clicks.
        img.RaycastTarget = false;
        img.RectTransform.Place(anchor, position, size);
        return img;
    }

    public static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = UiFactory.CreateText(parent, name, value, size, align);
        t.RectTransform.Place(anchor, position, box);
        // Without a colour the text keeps the one UiFactory gave it.
        if (color.HasValue) t.Color = color.Value;
        if (bold) t.FontStyle = FontStyle.Bold;
        return t;
    }
}
