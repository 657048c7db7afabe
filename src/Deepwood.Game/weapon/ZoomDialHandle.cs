using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>The zoom dial's grip: pressed, the dial follows the pointer round; let go, it stays.</summary>
public sealed class ZoomDialHandle : Selectable
{
    public ZoomSlider slider;

    protected override void OnPointerDown(in PointerEvent e) => slider?.EnableZoomMode(true);

    protected override void OnPointerUp(in PointerEvent e) => slider?.EnableZoomMode(false);
}
