using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Engine.UI;

/// <summary>Something the UI draws in its rectangle: a text or an image. Disabling the component hides it.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color Color = Color.White;

    /// <summary>Whether the pointer stops at this graphic (it then belongs to the nearest button above it, or blocks).</summary>
    public bool RaycastTarget = true;

    /// <summary>The look a button or touch button gives its graphic (hovered, pressed, disabled); multiplies <see cref="Color"/>.</summary>
    internal Color tint = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (rect == null || rect.IsDestroyed)
                rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>The colour it is drawn with: its own colour times the tint of its button.</summary>
    public Color DrawColor => Color * tint;

    protected internal override void Awake() => _ = RectTransform;
}
