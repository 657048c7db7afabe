using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game;

namespace Deepwood.Game;

/// <summary>The marker image of a screen indicator: the hunter-orange chevron above an animal.</summary>
public static class IndicatorArrow
{
    public static SceneObject Create(Transform hud)
    {
        var image = GameUi.Image(hud, "Indicator", UiStyle.Accent, MarkerPictures.Chevron);
        image.RectTransform.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.Zero;
        image.RectTransform.SizeDelta = new Vector2(22f, 22f);
        image.RaycastTarget = false;
        return image.SceneObject;
    }
}
