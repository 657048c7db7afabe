/*
 * Builds menu elements on top of UiFactory: a typical method creates the element under the given
 * parent, places or stretches it, applies the house styling and returns it for the caller to
 * change later. The class keeps no state beyond its shared colours, so calls may come in any
 * order. Purely decorative images have RaycastTarget switched off so that presses reach what lies
 * behind them, while the blocker leaves it as the factory made it.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The menus' building blocks in the house look: panels, captions, buttons, bars and badges.</summary>
internal static class MenuUi
{
    public static readonly Color Gold = new(1f, 0.8f, 0.3f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Green = new(0.35f, 0.75f, 0.35f);

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = UiFactory.CreateRect(parent, name);
        rt.Place(anchor, pos, size);
        return rt;
    }

    /// <summary>
    /// A null colour is handed on as it is, leaving the choice of fill to UiFactory.CreatePanel.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var p = UiFactory.CreatePanel(parent, name, color);
        p.RectTransform.Place(anchor, pos, size);
        return p;
    }

    /// <summary>
    /// The shadow is always switched on, while colour and bold are touched only on request, so an
    /// omitted colour keeps what the factory gave the text.
    /// </summary>
    public static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = UiFactory.CreateText(parent, name, value, size, align);
        t.RectTransform.Place(anchor, pos, box);
        t.Shadow = true;
        if (color != null) t.Color = color.Value;
        if (bold) t.FontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>A pressable button; <paramref name="primary"/> ones are hunter orange, the others dark with an orange rim.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick,
        bool primary = false, float fontSize = 40f)
    {
        var b = UiFactory.CreateButton(parent, name, label, onClick, primary ? UiStyle.Accent : UiStyle.PanelLight, fontSize);
        b.RectTransform.Place(anchor, pos, size);
        // Only secondary buttons get the rim. The image is read without a null check, so this
        // relies on CreateButton putting an Image on the button's own object.
        if (!primary)
        {
            var img = b.SceneObject.GetComponent<Image>();
            img.BorderWidth = 3f;
            img.BorderColor = UiStyle.Accent;
        }
        return b;
    }

    /// <summary>A full-screen dark layer that stops the pointer.</summary>
    public static Image Blocker(Transform parent, string name, float alpha = 0.55f)
    {
        var img = UiFactory.CreateImage(parent, name, new Color(0f, 0f, 0f, alpha));
        // Negative insets push the edges outwards, so the layer reaches 40 units past its parent
        // on each side and leaves no uncovered strip at the border.
        img.RectTransform.Stretch(-40f, -40f, -40f, -40f);
        return img;
    }

    /// <summary>A horizontal bar: a dark track and an orange fill whose amount is the value.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? fill = null)
    {
        // Half the height as corner radius gives round ends: a bar 24 high gets a radius of 12.
        // The fill below uses the same value so that its ends match the track.
        var track = UiFactory.CreatePanel(parent, name, new Color(0f, 0f, 0f, 0.5f), size.Y * 0.5f);
        track.RectTransform.Place(anchor, pos, size);
        track.RaycastTarget = false;
        var f = UiFactory.CreateImage(track.Transform, "Fill", fill ?? UiStyle.Accent);
        f.CornerRadius = size.Y * 0.5f;
        f.RaycastTarget = false;
        f.RectTransform.Stretch();
        f.FillMethod = FillMethod.Horizontal;
        // The fill is returned, not the track, because its amount is what callers change. To move
        // or hide the whole bar, go through the fill's parent.
        return f;
    }

    /// <summary>A thin orange ring around a rectangle: the selected or focused look.</summary>
    public static Image Ring(Transform parent, string name, float grow = 10f, float radius = UiStyle.PanelRadius + 6f, Color? color = null)
    {
        // The fill is clear, so only the border shows. Stretching by minus grow keeps the ring
        // that far outside its parent, whatever size the parent has.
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
        // The turn is applied to the root, so head and shaft, both its children, rotate together
        // as one arrow.
        rt.Rotation = turnDegrees;
        var head = UiFactory.CreateImage(rt.Transform, "Head", UiStyle.Accent);
        head.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(44f, 44f));
        // A 44-unit square turned by 45 degrees becomes a diamond about 62 across, and its corner
        // serves as the arrow's tip.
        head.RectTransform.Rotation = 45f;
        head.CornerRadius = 6f;
        head.RaycastTarget = false;
        var shaft = UiFactory.CreateImage(rt.Transform, "Shaft", UiStyle.Accent);
        // The shaft is shifted 34 along positive Y and covers the diamond's upper corner, so an
        // unturned arrow points towards negative Y.
        shaft.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 34f), new Vector2(20f, 56f));
        shaft.CornerRadius = 6f;
        shaft.RaycastTarget = false;
        // The bobbing component sits on the root, so it comes with the object that is returned,
        // and callers can switch the whole pointer on or off through it.
        rt.SceneObject.AddComponent<PointerBob>();
        return rt.SceneObject;
    }

    public static Image Picture(Transform parent, string name, Texture texture, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = UiFactory.CreateImage(parent, name, Color.White, texture);
        img.RectTransform.Place(anchor, pos, size);
        // The texture keeps its proportions inside the box, so a box of another shape is not
        // filled completely.
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }
}
