using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The on-screen marker of an animal the level asks the player to take: a chevron whose tip points
/// down at the animal from just above its highest point, held 30 pixels inside the screen's edges (and
/// turned to point the way) when the animal is off to the side, hidden while the animal is behind the
/// camera. It is placed after everything else of the frame has moved, through the camera that is
/// drawn, so it sits on the animal at every zoom of the scope. It is not shown for an animal the
/// picture does not show: one behind a hill, a trunk or a rock, one past the camera's reach or lost in
/// the fog, one outside the scope's lens; nor while the HUD says markers are covered (the pause, the
/// results, the intro, the slow bullet). Each enabling makes a fresh marker on the HUD's marker layer;
/// disabling hides it.
/// </summary>
public class Indicator : Component
{
    public const float EdgeMargin = 30f;
    /// <summary>Screen pixels between the animal's highest point and the chevron's tip.</summary>
    public const float Gap = 6f;
    /// <summary>The marker's object name while it stands over its animal, and while it waits at an edge.</summary>
    public const string MarkerName = "Quarry Marker", EdgeMarkerName = "Quarry Marker Edge";
    /// <summary>How much of an animal's colour the fog must leave for its marker to show.</summary>
    public const float FogShowLeft = 0.1f;
    /// <summary>What hides an animal from the eye: the ground, trunks, rocks and a spruce's skirt of branches (a bush is too low to hide a head).</summary>
    public static readonly int SightMask = LayerMask.Of(Layers.Ground, Layers.Obstacles, Layers.Thicket);
    /// <summary>The name of the column round a spruce's branches on the thicket layer; the bushes' columns are plain "Thicket".</summary>
    public const string SpruceThicketName = "Spruce Thicket";
    private readonly RaycastHit[] sightHits = new RaycastHit[16];
    /// <summary>The scope's lens radius as a share of the screen's shorter side (the scope picture's own).</summary>
    public const float LensRadius = 0.47f;
    /// <summary>The chevron's tip lies this share of its height above the bottom of its picture.</summary>
    private const float TipFromBottom = 0.16f;

    /// <summary>Makes the marker image; the HUD's picture is used when none is set.</summary>
    public Func<Transform, SceneObject> indicatorPrefab;
    public SceneObject indicatorImage;
    public Routine indicatingRoutine;
    public UIController uiController;
    public Camera camera;

    private AnimalModel model;

    /// <summary>What the marker showed on its last placing (for tests and the eye checks).</summary>
    public MarkerState State { get; private set; }

    public enum MarkerState { Hidden, OverAnimal, AtEdge, Covered, BehindCamera, Occluded, TooFar, OutsideLens }

    // the markers switched on in a world, so the bullet's cut hides them without a search of every scene
    private sealed class SwitchedOnSet { public readonly List<Indicator> list = new(); }

    /// <summary>The markers switched on now (enabled, on an active object), in the order they came on.</summary>
    public static IReadOnlyList<Indicator> SwitchedOn(World world) => world.GetService<SwitchedOnSet>()?.list ?? (IReadOnlyList<Indicator>)Array.Empty<Indicator>();

    protected override void OnEnable()
    {
        var on = World.GetService<SwitchedOnSet>();
        if (on == null) World.SetService(on = new SwitchedOnSet());
        if (!on.list.Contains(this)) on.list.Add(this);
        uiController = UIController.instance;
        camera = World.Render.MainCamera;
        model ??= GetComponent<AnimalModel>();
        if (uiController == null || camera == null) return;
        var parent = uiController.markerLayer != null ? uiController.markerLayer : uiController.Transform;
        indicatorImage = indicatorPrefab != null ? indicatorPrefab(parent) : IndicatorArrow.Create(parent);
        indicatorImage.Name = MarkerName;
        indicatorImage.Transform.LocalScale = new Vector3(2f);
        indicatorImage.SetActive(false);
        Place();
        indicatingRoutine = StartRoutine(Tracking(), nameof(Tracking));
    }

    protected override void OnDisable()
    {
        World.GetService<SwitchedOnSet>()?.list.Remove(this);
        if (indicatingRoutine != null) StopRoutine(indicatingRoutine);
        indicatingRoutine = null;
        if (indicatorImage != null && !indicatorImage.IsDestroyed) indicatorImage.SetActive(false);
        State = MarkerState.Hidden;
    }

    protected override void OnDestroy()
    {
        if (indicatorImage != null && !indicatorImage.IsDestroyed) World.Destroy(indicatorImage);
    }

    private System.Collections.IEnumerator Tracking()
    {
        while (true)
        {
            // after every late update: the camera has taken its place, its field of view and its sway
            yield return Wait.EndOfFrame;
            Place();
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

    /// <summary>Whether the picture still shows something at that distance: inside the camera's reach and the animals' draw distance for its zoom, and not swallowed by the fog.</summary>
    public static bool IsDrawnAt(float distance, Camera camera, RenderSettings look)
    {
        if (distance > camera.FarClipPlane) return false;
        if (distance * camera.LodScale > AnimalModels.BodyCullDistance) return false;
        return FogLeft(distance, look) >= FogShowLeft;
    }

    /// <summary>The share of a colour the fog leaves at a distance.</summary>
    public static float FogLeft(float distance, RenderSettings look)
    {
        if (look == null || !look.Fog) return 1f;
        return look.FogMode switch
        {
            FogMode.Linear => look.FogEndDistance <= look.FogStartDistance ? 1f
                : Math.Clamp((look.FogEndDistance - distance) / (look.FogEndDistance - look.FogStartDistance), 0f, 1f),
            FogMode.ExponentialSquared => MathF.Exp(-(look.FogDensity * distance) * (look.FogDensity * distance)),
            _ => MathF.Exp(-look.FogDensity * distance),
        };
    }

    /// <summary>The animal's middle and its highest point on the screen (window pixels, y up; z in front of the camera).</summary>
    private (Vector3 middle, float top) Project(Camera cam)
    {
        // one view for every point of the animal
        var view = cam.ViewMatrix;
        float sy = 1f / MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad * 0.5f);
        float sx = sy / cam.Aspect;
        float w = cam.PixelWidth, h = cam.PixelHeight;
        Vector3 ToScreen(Vector3 world)
        {
            var v = Vector3.Transform(world, view);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            return new Vector3((v.X * sx / z + 1f) * 0.5f * w, (v.Y * sy / z + 1f) * 0.5f * h, v.Z);
        }
        var middle = ToScreen(BodyCentre());
        float top = middle.Y;
        if (model != null)
        {
            var parts = model.Renderers;
            for (int i = 0; i < parts.Count; i++)
            {
                var r = parts[i];
                if (r.Mesh == null) continue;
                var b = r.Mesh.Bounds;
                var p = ToScreen(r.Transform.TransformPoint(b.Center + new Vector3(0f, b.Extents.Y, 0f)));
                if (p.Z > 0f && p.Y > top) top = p.Y;
            }
        }
        else top = ToScreen(Transform.Position + Vector3.UnitY).Y;
        return (middle, top);
    }

    private Vector3 BodyCentre() => model != null && model.Body != null ? model.Body.Position : Transform.Position + Vector3.UnitY * 0.8f;

    /// <summary>Whether the ground, a trunk, a rock or a spruce stands between the eye and both the body and the head.</summary>
    private bool Occluded(Vector3 eye)
    {
        if (!Blocked(eye, BodyCentre())) return false;
        return model == null || model.Head == null || Blocked(eye, model.Head.Position);
    }

    private bool Blocked(Vector3 eye, Vector3 point)
    {
        var to = point - eye;
        float d = to.Length();
        if (d < 0.5f) return false;
        int n = World.Physics.RaycastAll(eye, to / d, sightHits, d - 0.3f, SightMask);
        for (int i = 0; i < n; i++)
        {
            var c = sightHits[i].Collider;
            if (c == null) continue;
            if (c.SceneObject.Layer == Layers.Thicket && c.SceneObject.Name != SpruceThicketName) continue;
            return true;
        }
        return false;
    }

    private void Hide(MarkerState why)
    {
        State = why;
        if (indicatorImage != null && indicatorImage.ActiveSelf) indicatorImage.SetActive(false);
    }

    private void Place()
    {
        if (indicatorImage == null || indicatorImage.IsDestroyed) return;
        var hud = uiController;
        if (hud == null || hud.IsDestroyed || !hud.MarkersShown) { Hide(MarkerState.Covered); return; }
        // the camera the picture is drawn through this frame
        var cam = World.Render.MainCamera;
        if (cam == null || cam.IsDestroyed) { Hide(MarkerState.Covered); return; }
        camera = cam;
        var (middle, top) = Project(cam);
        if (middle.Z < 0f) { Hide(MarkerState.BehindCamera); return; }
        var eye = cam.Transform.Position;
        if (!IsDrawnAt(Vector3.Distance(eye, BodyCentre()), cam, World.Render.Settings)) { Hide(MarkerState.TooFar); return; }

        float w = cam.PixelWidth, h = cam.PixelHeight;
        float halfHeight = HalfHeightOnScreen();
        var tip = new Vector3(middle.X, top + Gap, middle.Z);
        // the picture's middle stands above its tip
        var centre = new Vector3(tip.X, tip.Y + halfHeight * (1f - 2f * TipFromBottom), tip.Z);
        var c = Clamp(centre, w, h);
        bool atEdge = c.X != centre.X || c.Y != centre.Y;
        bool scoped = hud.sniperZoomPanel != null && hud.sniperZoomPanel.ActiveSelf;
        if (scoped)
        {
            // through the scope only the lens shows the world
            float radius = LensRadius * MathF.Min(w, h);
            if (atEdge || Vector2.Distance(new Vector2(middle.X, top), new Vector2(w * 0.5f, h * 0.5f)) > radius) { Hide(MarkerState.OutsideLens); return; }
        }
        if (!atEdge && Occluded(eye)) { Hide(MarkerState.Occluded); return; }

        var rect = indicatorImage.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.SetScreenPosition(new Vector2(c.X, c.Y));
            rect.Transform.LocalRotation = EdgeTurn(centre, c, w, h);
        }
        State = atEdge ? MarkerState.AtEdge : MarkerState.OverAnimal;
        indicatorImage.Name = atEdge ? EdgeMarkerName : MarkerName;
        if (!indicatorImage.ActiveSelf) indicatorImage.SetActive(true);
    }

    private float HalfHeightOnScreen()
    {
        var rect = indicatorImage.GetComponent<RectTransform>();
        if (rect == null) return 0f;
        float scale = rect.Canvas?.ScaleFactor ?? uiController?.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        return rect.SizeDelta.Y * rect.Transform.LocalScale.Y * 0.5f * scale;
    }
}
