using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The on-screen marker that follows an animal: placed over the point a metre above it, held 30 pixels
/// inside the screen's edges (and turned to point the way) when the animal is off to the side, hidden
/// while the animal is behind the camera. Each enabling makes a fresh marker on the HUD; disabling hides it.
/// </summary>
public class Indicator : Component
{
    public const float EdgeMargin = 30f;

    /// <summary>Makes the marker image; the HUD's picture is used when none is set.</summary>
    public Func<Transform, SceneObject> indicatorPrefab;
    public SceneObject indicatorImage;
    public Routine indicatingRoutine;
    public UIController uiController;
    public Camera camera;

    protected override void OnEnable()
    {
        uiController = UIController.instance;
        camera = World.Render.MainCamera;
        if (uiController == null || camera == null) return;
        var parent = uiController.Transform;
        indicatorImage = indicatorPrefab != null ? indicatorPrefab(parent) : IndicatorArrow.Create(parent);
        indicatorImage.Transform.LocalScale = new Vector3(2f);
        indicatorImage.SetActive(true);
        Place();
        indicatingRoutine = StartRoutine(Tracking(), nameof(Tracking));
    }

    protected override void OnDisable()
    {
        if (indicatingRoutine != null) StopRoutine(indicatingRoutine);
        indicatingRoutine = null;
        if (indicatorImage != null && !indicatorImage.IsDestroyed) indicatorImage.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (indicatorImage != null && !indicatorImage.IsDestroyed) World.Destroy(indicatorImage);
    }

    private System.Collections.IEnumerator Tracking()
    {
        while (true)
        {
            Place();
            yield return null;
        }
    }

    /// <summary>Screen position of the marker for a screen point: kept inside the edges, hidden behind the camera.</summary>
    public static Vector3 Clamp(Vector3 p, float width, float height) =>
        new(Math.Clamp(p.X, EdgeMargin, width - EdgeMargin), Math.Clamp(p.Y, EdgeMargin, height - EdgeMargin), p.Z);

    /// <summary>
    /// The chevron points down at an animal in view; held at an edge it turns to point out of the
    /// screen, towards where the animal is.
    /// </summary>
    public static Quaternion EdgeTurn(Vector3 p, Vector3 clamped, float width, float height)
    {
        if (p.X == clamped.X && p.Y == clamped.Y) return Quaternion.Identity;
        float angle = MathF.Atan2(p.Y - height * 0.5f, p.X - width * 0.5f) + MathF.PI * 0.5f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    private void Place()
    {
        if (indicatorImage == null || camera == null || camera.IsDestroyed) return;
        var p = camera.WorldToScreenPoint(Transform.Position + Vector3.UnitY);
        var rect = indicatorImage.GetComponent<RectTransform>();
        float w = camera.PixelWidth, h = camera.PixelHeight;
        var c = Clamp(p, w, h);
        if (rect != null)
        {
            rect.SetScreenPosition(new Vector2(c.X, c.Y));
            rect.Transform.LocalRotation = EdgeTurn(p, c, w, h);
        }
        bool show = p.Z >= 0f;
        if (indicatorImage.ActiveSelf != show) indicatorImage.SetActive(show);
    }
}
