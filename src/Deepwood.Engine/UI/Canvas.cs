using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.UI;

/// <summary>
/// The root of a UI: its children are laid out in reference pixels and scaled to the window.
/// The scale blends the width and height ratios by <see cref="MatchWidthOrHeight"/> (0 follows
/// the width, 1 the height) in log space, so a 16:9 layout stays whole on other shapes.
/// Canvases draw in <see cref="SortOrder"/> (higher on top); equal orders keep the order they were enabled in.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1920f, 1080f);
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;
    /// <summary>Lays out over the whole screen, the strips reserved at its edges included (what fills them).</summary>
    public bool IgnoreReservedStrips;

    internal int layoutSerial = -1;
    internal int enableSerial;
    internal readonly List<RectTransform> drawList = new(64);

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units (the window divided by the scale), as of the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Elements of this canvas in drawing order, as of the last layout (active ones only).</summary>
    public IReadOnlyList<RectTransform> Elements => drawList;

    internal float ComputeScale(int screenW, int screenH)
    {
        float rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1920f;
        float rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 1080f;
        float lw = MathF.Log2(Math.Max(screenW, 1) / rw);
        float lh = MathF.Log2(Math.Max(screenH, 1) / rh);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    protected internal override void OnEnable() => World.UI.Register(this);
    protected internal override void OnDisable() => World.UI.Unregister(this);
    protected internal override void OnDestroy() => World.UI.Unregister(this);
}
