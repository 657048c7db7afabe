using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// Holds a HUD element on the middle of the screen, where the rifle points. The HUD lays out in the
/// band an ad strip leaves it, whose middle is off the screen's when a strip shows at the top or the
/// bottom only; the crosshair must not move with it.
/// </summary>
public class ScreenCentred : Component
{
    private RectTransform rect;

    protected override void Awake() => rect = SceneObject.GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (rect == null) return;
        var ui = World.UI;
        var centre = new Vector2(ui.ScreenWidth * 0.5f, ui.ScreenHeight * 0.5f);
        if (Vector2.DistanceSquared(rect.GetScreenPosition(), centre) > 0.01f) rect.SetScreenPosition(centre);
    }
}
