using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Engine.UI;

/// <summary>
/// A UI element the pointer can press: it takes presses that land on it or on its children's graphics,
/// and tints its graphic for the normal, hovered, pressed and disabled looks.
/// A selectable that is not interactable (or a disabled component) still catches the pointer but does nothing.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? target;
    private Color shownTint = Color.White;
    internal int pressCount;
    internal bool hovered;

    /// <summary>The usable flag: when false the element shows its disabled look and ignores presses.</summary>
    public bool Interactable = true;

    public Color NormalColor = Color.White;
    public Color HoveredColor = new(1.12f, 1.12f, 1.12f, 1f);
    public Color PressedColor = new(0.72f, 0.72f, 0.72f, 1f);
    public Color DisabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>Seconds a change of look takes (real time, so it works while the game is paused).</summary>
    public float FadeDuration = 0.08f;

    /// <summary>The graphic that shows the looks; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (target == null || target.IsDestroyed) target = SceneObject.GetComponent<Graphic>();
            return target;
        }
        set => target = value;
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Interactable, enabled and active in the hierarchy.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled;
    public bool IsPressed => pressCount > 0;
    public bool IsHovered => hovered;

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        World.UI.AddSelectable(this);
        ApplyTint(TargetLook());
    }

    protected internal override void OnDisable()
    {
        World.UI.RemoveSelectable(this);
        hovered = false;
        ApplyTint(Interactable ? NormalColor : DisabledColor);
    }

    protected internal override void OnDestroy() => World.UI.RemoveSelectable(this);

    // ---- pointer calls, made by the UI at the start of a frame ----
    protected internal virtual void OnPointerDown(in PointerEvent e) { }
    protected internal virtual void OnPointerDrag(in PointerEvent e) { }
    protected internal virtual void OnPointerUp(in PointerEvent e) { }
    /// <summary>Released over the same element it was pressed on, while still usable.</summary>
    protected internal virtual void OnPointerClick(in PointerEvent e) { }

    internal void UpdateTint(float unscaledDt)
    {
        var want = TargetLook();
        if (FadeDuration <= 0f) { ApplyTint(want); return; }
        ApplyTint(Color.Lerp(shownTint, want, unscaledDt / FadeDuration));
    }

    private Color TargetLook()
    {
        if (!Interactable) return DisabledColor;
        if (pressCount > 0) return PressedColor;
        if (hovered) return HoveredColor;
        return NormalColor;
    }

    private void ApplyTint(Color c)
    {
        shownTint = c;
        var g = TargetGraphic;
        if (g != null) g.tint = c;
    }
}
