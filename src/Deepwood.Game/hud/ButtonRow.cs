/*
 * Lays out the active buttons from left to right around the centre, after the frame's updates, and
 * only when the set of active ones has changed.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>Keeps a row of buttons centred: only the shown ones take a place, side by side with a gap.</summary>
public sealed class ButtonRow : Component
{
    public readonly List<RectTransform> buttons = new();
    public float gap = 28f;
    public float y = 40f;

    private int shownMask = -1;

    protected override void LateUpdate()
    {
        int mask = 0;
        for (int i = 0; i < buttons.Count; i++) if (buttons[i].SceneObject.ActiveSelf) mask |= 1 << i;
        // A button that changes size, or a new gap, is not picked up until some button is shown or
        // hidden.
        if (mask == shownMask) return;
        shownMask = mask;
        float width = 0f;
        int shown = 0;
        for (int i = 0; i < buttons.Count; i++)
            if ((mask & (1 << i)) != 0) { width += buttons[i].SizeDelta.X; shown++; }
        width += gap * Math.Max(0, shown - 1);
        // Two buttons 100 wide with a gap of 28 take 228, so their left edges land at -114 and 14.
        float x = -width * 0.5f;
        for (int i = 0; i < buttons.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            var b = buttons[i];
            b.AnchorMin = b.AnchorMax = new Vector2(0.5f, 0.5f);
            b.Pivot = new Vector2(0f, 0.5f);
            b.AnchoredPosition = new Vector2(x, 0f);
            x += b.SizeDelta.X + gap;
        }
    }
}
