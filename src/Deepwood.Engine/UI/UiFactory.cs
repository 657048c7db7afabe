/*
 * Assembles UI scene objects in code: each method creates an object, adds its components, sets
 * their look from UiStyle and returns the main component, so a caller can go on adjusting it.
 * Everything but a canvas starts in CreateRect, and images and text add a graphic to that
 * rectangle. Buttons, touch buttons and sliders start from a panel, put their Selectable on the
 * panel's own object and hang labels or moving parts below it. The class keeps no state; the
 * parent decides which world an element joins.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Engine.UI;

/// <summary>Builds UI objects in code with the house look; content builders and tests use it.</summary>
public static class UiFactory
{
    /// <summary>
    /// The canvas gets no parent object, so UiWorld sorts it as a root: lower sortOrder draws
    /// first, and equal orders draw in the order the canvases were enabled.
    /// </summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0, Scene? scene = null)
    {
        var o = world.CreateObject(name, null, scene);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty rectangle under a parent (a canvas or another element).</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var o = parent.SceneObject.World.CreateObject(name, parent);
        return o.AddComponent<RectTransform>();
    }

    public static Image CreateImage(Transform parent, string name, Color color, Texture? texture = null)
    {
        var rt = CreateRect(parent, name);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Texture = texture;
        return img;
    }

    /// <summary>A dark translucent panel with rounded corners.</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null, float cornerRadius = UiStyle.PanelRadius)
    {
        // Null stands for the house colour because a static readonly Color cannot be a C# default
        // argument, whereas the constant radius can.
        var img = CreateImage(parent, name, color ?? UiStyle.Panel);
        img.CornerRadius = cornerRadius;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string value, float fontSize = 36f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(parent, name);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = UiStyle.TextColor;
        t.Outline = true;
        t.OutlineColor = UiStyle.Edge;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string label, Action? onClick = null, Color? color = null, float fontSize = 40f)
    {
        var img = CreatePanel(parent, name, color ?? UiStyle.Accent, UiStyle.ButtonRadius);
        img.RectTransform.SizeDelta = new Vector2(360f, 96f);
        var b = img.SceneObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        // The label is a child, so a press that hits it climbs through UiWorld.HandlerOf to the
        // button on the parent.
        var t = CreateText(img.Transform, "Label", label, fontSize);
        t.FontStyle = FontStyle.Bold;
        t.RectTransform.Stretch(12f, 6f, 12f, 6f);
        return b;
    }

    /// <summary>A round on-screen control that holds a virtual button while pressed.</summary>
    public static TouchButton CreateTouchButton(Transform parent, string name, string buttonName, float diameter = 160f, string? label = null)
    {
        // A radius of half the side turns the square into a circle: 160 gives 80. Resizing the
        // control later needs a new CornerRadius to stay round.
        var img = CreatePanel(parent, name, UiStyle.PanelLight, diameter * 0.5f);
        img.RectTransform.SizeDelta = new Vector2(diameter, diameter);
        img.BorderWidth = 4f;
        img.BorderColor = UiStyle.Accent;
        var tb = img.SceneObject.AddComponent<TouchButton>();
        tb.ButtonName = buttonName;
        if (label != null)
        {
            // The type scales with the control: a diameter of 160 gives a font size of 35.2.
            var t = CreateText(img.Transform, "Label", label, diameter * 0.22f);
            t.FontStyle = FontStyle.Bold;
            t.RectTransform.Stretch();
        }
        return tb;
    }

    /// <summary>A horizontal slider: a dark track, an orange fill and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var track = CreatePanel(parent, name, UiStyle.Panel, 12f);
        track.RectTransform.SizeDelta = new Vector2(480f, 24f);
        var s = track.SceneObject.AddComponent<Slider>();
        s.TargetGraphic = null;
        var fill = CreateImage(track.Transform, "Fill", UiStyle.Accent);
        fill.CornerRadius = 12f;
        // With the fill out of raycasts, a press on it falls through to the track, whose object
        // carries the slider.
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var handleArea = CreateRect(track.Transform, "Handle Area");
        handleArea.Stretch();
        // Created after the fill, the handle draws over it and is hit first. Its radius of 22 is
        // half its 44 side, which makes it round.
        var handle = CreateImage(handleArea.Transform, "Handle", UiStyle.TextColor);
        handle.CornerRadius = 22f;
        handle.RectTransform.SizeDelta = new Vector2(44f, 44f);
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.TargetGraphic = handle;
        s.MinValue = min;
        s.MaxValue = max;
        // The value goes in last, once the range and both moving rectangles are set.
        s.SetValueWithoutNotify(value);
        return s;
    }
}
