using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed against its parent's rectangle. Units are canvas units
/// (1920×1080 reference pixels), y up. Anchors are fractions of the parent rectangle (0,0 bottom-left,
/// 1,1 top-right); the anchored position moves the pivot away from the anchors' reference point;
/// the size delta is the size beyond the anchors' span. Scale and rotation (degrees, counter-clockwise)
/// turn the element and its children about the pivot; they live on the object's transform.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    // written by the layout pass
    internal UiRect localRect;
    internal Matrix3x2 toCanvas = Matrix3x2.Identity;
    internal Canvas? canvas;
    internal int layoutSerial = -1;
    internal Graphic? graphic;
    internal Selectable? selectable;

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise on screen.</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            if (q.Z == 0f) return 0f;
            return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>The rectangle in its own space, the pivot at the origin (as of the last layout).</summary>
    public UiRect Rect => localRect;

    /// <summary>The laid-out width and height in canvas units.</summary>
    public Vector2 Size => localRect.Size;

    /// <summary>The canvas this element was last laid out on; null when it is not on an active canvas.</summary>
    public Canvas? Canvas => canvas != null && layoutSerial == canvas.layoutSerial ? canvas : null;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent rectangle, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    // ---------------- where it is on the screen ----------------

    /// <summary>From this element's own space to screen pixels (origin bottom-left, y up), as of the last layout.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            float s = canvas?.ScaleFactor ?? 1f;
            return toCanvas * Matrix3x2.CreateScale(s);
        }
    }

    /// <summary>The pivot's position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 GetScreenPosition() => Vector2.Transform(Vector2.Zero, LocalToScreen);

    /// <summary>The centre of the rectangle in screen pixels.</summary>
    public Vector2 GetScreenCenter() => Vector2.Transform(localRect.Center, LocalToScreen);

    /// <summary>Moves the anchored position so that the pivot lands on a screen point (origin bottom-left, y up).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var here = GetScreenPosition();
        // the change of the anchored position in the parent's space that moves the pivot by the screen offset
        var parentToScreen = Matrix3x2.Identity;
        var parentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parentRect != null) parentToScreen = parentRect.LocalToScreen;
        else if (canvas != null) parentToScreen = Matrix3x2.CreateScale(canvas.ScaleFactor);
        if (!Matrix3x2.Invert(parentToScreen, out var screenToParent)) return;
        var delta = Vector2.TransformNormal(screen - here, screenToParent);
        AnchoredPosition += delta;
    }

    /// <summary>A screen point in this element's own space (pivot at the origin); false when the element is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && localRect.Contains(p);

    /// <summary>The four corners on the screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var m = LocalToScreen;
        var r = localRect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The smallest screen rectangle around the element (origin bottom-left, y up).</summary>
    public UiRect GetScreenBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // ---------------- layout ----------------

    /// <summary>Places this element against its parent's rectangle and chains the parent's transform.</summary>
    internal void Layout(in UiRect parent, in Matrix3x2 parentToCanvas)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var span = aMax - aMin;
        var size = span + SizeDelta;
        var pivotPos = aMin + span * Pivot + AnchoredPosition;
        localRect = new UiRect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);

        var t = Transform;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        Matrix3x2 local;
        if (q.Z == 0f && s.X == 1f && s.Y == 1f) local = Matrix3x2.CreateTranslation(pivotPos);
        else
        {
            float angle = q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
            local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPos);
        }
        toCanvas = local * parentToCanvas;
    }
}
