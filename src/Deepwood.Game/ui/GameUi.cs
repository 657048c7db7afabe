using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;
using Image = Deepwood.Engine.UI.Image;

namespace Deepwood.Game;

/// <summary>
/// The game's one widget kit, in the house look: every menu screen, panel and part of the HUD is
/// built from these pieces (the engine's <see cref="UiFactory"/> is reached only from here).
/// The first group are the plain pieces under a parent; the placed ones take an anchor, a position
/// and a size; then the composed ones (buttons in their two looks, bars, rings, pointers, cards).
/// </summary>
internal static class GameUi
{
    public static readonly Color Gold = new(1f, 0.8f, 0.3f);
    public static readonly Color Green = new(0.35f, 0.75f, 0.35f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    /// <summary>The faint track under a HUD bar or a divider line.</summary>
    public static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    public static readonly Color Danger = new(0.85f, 0.16f, 0.1f);
    /// <summary>The dark layer behind a HUD panel (pause, results, rate us).</summary>
    public static readonly Color Backing = new(0f, 0f, 0f, 0.72f);
    /// <summary>The HUD panels' cards hide what lies under them: no HUD text reads through.</summary>
    public static readonly Color CardColour = new(0.05f, 0.07f, 0.06f, 0.98f);
    /// <summary>The cards of the menu's panels over the screens are opaque: no button behind shows through them.</summary>
    public static readonly Color ModalCard = new(0.06f, 0.08f, 0.07f, 1f);

    // ---- plain pieces

    public static Canvas Canvas(World world, string name, int sortOrder = 0, Scene? scene = null) => UiFactory.CreateCanvas(world, name, sortOrder, scene);

    /// <summary>An empty rectangle under a parent.</summary>
    public static RectTransform Rect(Transform parent, string name) => UiFactory.CreateRect(parent, name);

    public static Image Image(Transform parent, string name, Color color, Texture? texture = null) => UiFactory.CreateImage(parent, name, color, texture);

    /// <summary>A dark translucent panel with rounded corners.</summary>
    public static Image Panel(Transform parent, string name, Color? color = null, float cornerRadius = UiStyle.PanelRadius) => UiFactory.CreatePanel(parent, name, color, cornerRadius);

    /// <summary>A text in the house colour with its dark outline.</summary>
    public static Text Text(Transform parent, string name, string value, float fontSize = 36f, TextAnchor alignment = TextAnchor.MiddleCenter) => UiFactory.CreateText(parent, name, value, fontSize, alignment);

    /// <summary>A rounded button, hunter orange unless given a colour, with a centred label child named "Label".</summary>
    public static Button Button(Transform parent, string name, string label, Action? onClick = null, Color? color = null, float fontSize = 40f) => UiFactory.CreateButton(parent, name, label, onClick, color, fontSize);

    /// <summary>A round on-screen control that holds a virtual button while pressed.</summary>
    public static TouchButton TouchButton(Transform parent, string name, string buttonName, float diameter = 160f, string? label = null) => UiFactory.CreateTouchButton(parent, name, buttonName, diameter, label);

    /// <summary>A horizontal slider: a dark track, an orange fill and a round handle.</summary>
    public static Slider Slider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f) => UiFactory.CreateSlider(parent, name, min, max, value);

    // ---- placed pieces

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = UiFactory.CreateRect(parent, name);
        rt.Place(anchor, pos, size);
        return rt;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var p = UiFactory.CreatePanel(parent, name, color);
        p.RectTransform.Place(anchor, pos, size);
        return p;
    }

    /// <summary>A text in its box; the menus' labels carry a drop shadow, the HUD's over the hunt are drawn with the outline alone.</summary>
    public static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, bool shadow = true)
    {
        var t = UiFactory.CreateText(parent, name, value, size, align);
        t.RectTransform.Place(anchor, pos, box);
        if (shadow) t.Shadow = true;
        if (color != null) t.Color = color.Value;
        if (bold) t.FontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>A white picture kept to its shape, that takes no clicks.</summary>
    public static Image Icon(Transform parent, string name, Texture texture, Vector2 anchor, Vector2 position, Vector2 size) =>
        Still(parent, name, texture, UiStyle.TextColor, anchor, position, size);

    /// <summary>A picture in its own colours, kept to its shape, that takes no clicks.</summary>
    public static Image Picture(Transform parent, string name, Texture texture, Vector2 anchor, Vector2 pos, Vector2 size) =>
        Still(parent, name, texture, Color.White, anchor, pos, size);

    // a tinted picture kept to its shape, placed, that takes no clicks
    private static Image Still(Transform parent, string name, Texture texture, Color tint, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = UiFactory.CreateImage(parent, name, tint, texture);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform.Place(anchor, pos, size);
        return img;
    }

    // ---- buttons

    /// <summary>A pressable button; <paramref name="primary"/> ones are hunter orange, the others dark with an orange rim.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick,
        bool primary = false, float fontSize = 40f)
    {
        var b = primary ? UiFactory.CreateButton(parent, name, label, onClick, UiStyle.Accent, fontSize) : Secondary(parent, name, label, onClick, fontSize);
        b.RectTransform.Place(anchor, pos, size);
        return b;
    }

    /// <summary>The second look of a button: dark with an orange rim.</summary>
    public static Button Secondary(Transform parent, string name, string label, Action onClick, float fontSize = 38f)
    {
        var b = UiFactory.CreateButton(parent, name, label, onClick, UiStyle.PanelLight, fontSize);
        var img = b.SceneObject.GetComponent<Image>();
        img.BorderWidth = 3f;
        img.BorderColor = UiStyle.Accent;
        return b;
    }

    /// <summary>A round button with an icon, dark with an orange rim.</summary>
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

    // ---- layers and cards

    /// <summary>A full-screen dark layer that stops the pointer, reaching a little past the edges.</summary>
    public static Image Blocker(Transform parent, string name, float alpha = 0.55f)
    {
        var img = UiFactory.CreateImage(parent, name, new Color(0f, 0f, 0f, alpha));
        img.RectTransform.Stretch(-40f, -40f, -40f, -40f);
        return img;
    }

    /// <summary>The dark layer a HUD panel stands on, over the whole screen.</summary>
    public static Image Backdrop(Transform root, string name)
    {
        var dim = UiFactory.CreateImage(root, name, Backing);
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
        var pop = parent.SceneObject.GetComponent<PanelPop>() ?? parent.SceneObject.AddComponent<PanelPop>();
        pop.card = card.RectTransform;
        return card;
    }

    // ---- marks

    /// <summary>A horizontal bar: a dark track and an orange fill whose amount is the value.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? fill = null)
    {
        var track = UiFactory.CreatePanel(parent, name, new Color(0f, 0f, 0f, 0.5f), size.Y * 0.5f);
        track.RectTransform.Place(anchor, pos, size);
        track.RaycastTarget = false;
        var f = UiFactory.CreateImage(track.Transform, "Fill", fill ?? UiStyle.Accent);
        f.CornerRadius = size.Y * 0.5f;
        f.RaycastTarget = false;
        f.RectTransform.Stretch();
        f.FillMethod = FillMethod.Horizontal;
        return f;
    }

    /// <summary>A thin orange ring around a rectangle: the selected or focused look.</summary>
    public static Image Ring(Transform parent, string name, float grow = 10f, float radius = UiStyle.PanelRadius + 6f, Color? color = null)
    {
        var img = UiFactory.CreateImage(parent, name, Color.Clear);
        img.RectTransform.Stretch(-grow, -grow, -grow, -grow);
        img.CornerRadius = radius;
        img.BorderWidth = 6f;
        img.BorderColor = color ?? UiStyle.Accent;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A pointer that bobs towards what a new player should press: an orange arrowhead.</summary>
    public static SceneObject Pointer(Transform parent, string name, Vector2 anchor, Vector2 pos, float turnDegrees = 0f)
    {
        var rt = Rect(parent, name, anchor, pos, new Vector2(70f, 70f));
        rt.Rotation = turnDegrees;
        var head = UiFactory.CreateImage(rt.Transform, "Head", UiStyle.Accent);
        head.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(44f, 44f));
        head.RectTransform.Rotation = 45f;
        head.CornerRadius = 6f;
        head.RaycastTarget = false;
        var shaft = UiFactory.CreateImage(rt.Transform, "Shaft", UiStyle.Accent);
        shaft.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 34f), new Vector2(20f, 56f));
        shaft.CornerRadius = 6f;
        shaft.RaycastTarget = false;
        rt.SceneObject.AddComponent<PointerBob>();
        return rt.SceneObject;
    }
}
