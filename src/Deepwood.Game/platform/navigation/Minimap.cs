using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The small map in the corner of the HUD: the player's arrow in the middle, pointing up the way the
/// camera looks, and a dot for every enabled <see cref="MinimapMarker"/> within <see cref="range"/>
/// metres, turned with the view; markers beyond sit on the rim.
/// </summary>
public class Minimap : Component
{
    public float range = 160f;
    /// <summary>
    /// Sets the dots' travel and not the panel's own size, which Create fixes at 250, so the two
    /// must be changed together.
    /// </summary>
    public float size = 250f;

    private readonly List<Image> dots = new();
    private RectTransform face;

    /// <summary>The markers the map shows: its world's map markers.</summary>
    public IReadOnlyList<MinimapMarker> Markers => MarkerBoard.For(World).Map;

    public static Minimap Create(Transform hud)
    {
        var panel = GameUi.Panel(hud, "Minimap", new Color(0.08f, 0.13f, 0.09f, 0.62f), 125f);
        panel.RaycastTarget = false;
        panel.BorderWidth = 3f;
        panel.BorderColor = new Color(0f, 0f, 0f, 0.7f);
        panel.RectTransform.Place(new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(250f, 250f), new Vector2(0f, 0f));
        var map = panel.SceneObject.AddComponent<Minimap>();
        map.face = panel.RectTransform;
        var ring = GameUi.Image(panel.Transform, "Range Ring", new Color(1f, 1f, 1f, 0.12f));
        ring.RaycastTarget = false;
        ring.CornerRadius = 62f;
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(125f, 125f));
        var player = GameUi.Image(panel.Transform, "Player Arrow", UiStyle.TextColor, MarkerPictures.PlayerArrow);
        player.RaycastTarget = false;
        player.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        return map;
    }

    public void Show(bool visible) => SceneObject.SetActive(visible);

    /// <summary>Map position (-1 … 1 from the centre, y up the view) of a world offset for a heading in degrees; kept on the disc.</summary>
    public static Vector2 MapPosition(Vector3 offset, float heading, float range)
    {
        float h = heading * Mathx.Deg2Rad;
        // Height is ignored. With heading 90 (facing +X), an offset of 10 along X gives right 0
        // and ahead 10, so it lies straight up the map.
        float right = offset.X * MathF.Cos(h) - offset.Z * MathF.Sin(h);
        float ahead = offset.X * MathF.Sin(h) + offset.Z * MathF.Cos(h);
        var p = new Vector2(right, ahead) / range;
        float len = p.Length();
        // At range 160, a marker 320 metres away has length 2 and is scaled back to 1, keeping its
        // direction. The range must be above zero.
        return len > 1f ? p / len : p;
    }

    protected override void LateUpdate()
    {
        var cam = World.Render.MainCamera;
        if (cam == null || face == null) return;
        var f = cam.Transform.Forward;
        float heading = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        var eye = cam.Transform.Position;
        float radius = size * 0.5f - 14f;
        var markers = Markers;
        MarkerBoard.Show(markers, dots, makeDot ??= MakeDot);
        for (int i = 0; i < markers.Count; i++)
            dots[i].RectTransform.AnchoredPosition = MapPosition(markers[i].Transform.Position - eye, heading, range) * radius;
    }

    private Func<Image>? makeDot;

    private Image MakeDot()
    {
        var img = GameUi.Image(face.Transform, "Map Dot", UiStyle.Accent, MarkerPictures.Dot);
        img.RaycastTarget = false;
        img.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f, 16f));
        return img;
    }
}
