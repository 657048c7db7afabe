using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Engine.UI;

/// <summary>
/// One laid-out picture or text of the frame's UI: the graphic, its rectangle in its own units, the
/// transform from those units to window pixels (origin top-left, y down), the canvas's scale and the
/// tint its button or slider gives it now.
/// </summary>
public readonly struct UiDrawItem
{
    public readonly Graphic Graphic;
    public readonly UiRect Rect;
    public readonly Matrix3x2 ToWindow;
    public readonly float CanvasScale;
    /// <summary>The tint of the selectable the graphic belongs to (white when none); <c>Graphic.DrawColor</c> already includes it.</summary>
    public readonly Color Tint;

    internal UiDrawItem(Graphic graphic, UiRect rect, Matrix3x2 toWindow, float canvasScale)
    {
        Graphic = graphic;
        Rect = rect;
        ToWindow = toWindow;
        CanvasScale = canvasScale;
        Tint = graphic.tint;
    }

    public Image? Image => Graphic as Image;
    public Text? Text => Graphic as Text;
}
