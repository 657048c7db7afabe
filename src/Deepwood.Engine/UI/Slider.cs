/*
 * Turns pointer positions into a number and shows that number through the anchors of two optional
 * rectangles. A press or drag goes through FollowPointer to NormalizedValue and Value, and both
 * they and SetValueWithoutNotify end in Set, which limits, stores and displays the number. The
 * range and direction are plain fields, so changing them has no visible effect until the next Set
 * or enable.
 */
using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by dragging along the slider's rectangle.
/// It stretches <see cref="FillRect"/> and moves <see cref="HandleRect"/> (both by their anchors) to show the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float value;

    public float MinValue = 0f;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;

    public readonly GameEvent<float> OnValueChanged = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0. A descending range works: from 10
        // to 0, a value of 7.5 gives 0.25.
        get => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        // Inside this setter, value is the incoming fraction and hides the field of that name.
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings the stored value into the current range without raising the event.
        Set(value, notify: false);
        UpdateVisuals();
    }

    protected internal override void OnPointerDown(in PointerEvent e) => FollowPointer(e.Position);
    protected internal override void OnPointerDrag(in PointerEvent e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 screen)
    {
        var rt = RectTransform;
        if (!rt.ScreenToLocal(screen, out var p)) return;
        var r = rt.Rect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (p.X - r.X) / r.Width,
            SliderDirection.RightToLeft => 1f - (p.X - r.X) / r.Width,
            SliderDirection.BottomToTop => (p.Y - r.Y) / r.Height,
            _ => 1f - (p.Y - r.Y) / r.Height
        };
        // A rectangle with no width or height yields infinity or NaN, which is dropped to keep the
        // old value; a pointer past the ends is clamped by NormalizedValue.
        if (float.IsFinite(t)) NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are sorted first.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event but still redraws, since the range or direction may
        // have changed.
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        // Runs before the event so listeners find the anchors already matching the new value.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin; var max = FillRect.AnchorMax;
            // With t = 0.25 a reversed fill spans 0.75 to 1 and the handle sits at 0.75.
            if (reversed) { SetAxis(ref min, axis, 1f - t); SetAxis(ref max, axis, 1f); }
            else { SetAxis(ref min, axis, 0f); SetAxis(ref max, axis, t); }
            FillRect.AnchorMin = min; FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float at = reversed ? 1f - t : t;
            var min = HandleRect.AnchorMin; var max = HandleRect.AnchorMax;
            SetAxis(ref min, axis, at); SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min; HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }
}
