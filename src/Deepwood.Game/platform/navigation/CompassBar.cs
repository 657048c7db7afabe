using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The compass along the top of the HUD: the heading's cardinal letters slide past as the player turns,
/// and every enabled <see cref="CompassMarker"/> sits at its bearing (clamped to the ends when it is
/// off the bar). Built by <see cref="Create"/> on the HUD canvas; <see cref="Show"/> switches it.
/// </summary>
public class CompassBar : Component
{
    /// <summary>Degrees of heading the bar spans from end to end.</summary>
    public float span = 160f;
    public float width = 900f;

    private static readonly string[] Letters = { "N", "NE", "E", "SE", "S", "SW", "W", "NW" };
    private readonly List<Image> markerImages = new();
    private readonly Text[] letters = new Text[8];
    private RectTransform strip;

    /// <summary>The markers the bar shows: its world's compass markers.</summary>
    public IReadOnlyList<CompassMarker> Markers => MarkerBoard.For(World).Compass;

    /// <summary>The bar on a HUD canvas, shown.</summary>
    public static CompassBar Create(Transform hud)
    {
        var panel = GameUi.Panel(hud, "Compass Bar", new Color(0.05f, 0.07f, 0.06f, 0.55f), 14f);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(900f, 54f), new Vector2(0.5f, 1f));
        var bar = panel.SceneObject.AddComponent<CompassBar>();
        bar.strip = panel.RectTransform;
        for (int i = 0; i < 8; i++)
        {
            var t = GameUi.Text(panel.Transform, "Heading " + Letters[i], Letters[i], i % 2 == 0 ? 32f : 24f);
            t.Color = i == 0 ? UiStyle.Accent : UiStyle.TextMuted;
            t.RaycastTarget = false;
            t.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 44f));
            bar.letters[i] = t;
        }
        var tick = GameUi.Image(panel.Transform, "Centre Tick", UiStyle.TextColor);
        tick.RaycastTarget = false;
        tick.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(3f, 12f), new Vector2(0.5f, 0f));
        return bar;
    }

    /// <summary>Shows or hides the bar (the HUD does it with its other panels).</summary>
    public void Show(bool visible) => SceneObject.SetActive(visible);

    /// <summary>Where on the bar (-1 left end … 1 right end) a bearing shows for a heading, clamped.</summary>
    public static float BarPosition(float heading, float bearing, float span)
        => Math.Clamp(Mathx.DeltaAngle(heading, bearing) / (span * 0.5f), -1f, 1f);

    protected override void LateUpdate()
    {
        var cam = World.Render.MainCamera;
        if (cam == null || strip == null) return;
        var f = cam.Transform.Forward;
        float heading = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        float half = width * 0.5f - 30f;
        for (int i = 0; i < 8; i++)
        {
            float delta = Mathx.DeltaAngle(heading, i * 45f);
            var t = letters[i];
            bool on = MathF.Abs(delta) < span * 0.5f;
            if (t.SceneObject.ActiveSelf != on) t.SceneObject.SetActive(on);
            if (on) t.RectTransform.AnchoredPosition = new Vector2(delta / (span * 0.5f) * half, 2f);
        }
        var eye = cam.Transform.Position;
        var markers = Markers;
        MarkerBoard.Show(markers, markerImages, makeMarkerImage ??= MakeMarkerImage);
        for (int i = 0; i < markers.Count; i++)
        {
            var to = markers[i].Transform.Position - eye;
            float bearing = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
            markerImages[i].RectTransform.AnchoredPosition = new Vector2(BarPosition(heading, bearing, span) * half, 6f);
        }
    }

    private Func<Image>? makeMarkerImage;

    private Image MakeMarkerImage()
    {
        var img = GameUi.Image(strip.Transform, "Compass Marker", UiStyle.Accent, MarkerPictures.Diamond);
        img.RaycastTarget = false;
        img.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(20f, 20f), new Vector2(0.5f, 0.5f));
        return img;
    }
}
