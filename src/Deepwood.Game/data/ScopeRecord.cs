using System.Numerics;

namespace Deepwood.Game;

/// <summary>
/// One scope, read from <c>content/scopes/&lt;Name&gt;.json</c>: what the one scope picture draws for it
/// (the lens, the reticle, the vignette and the coating's tint) and the sweep of its zoom dial. A rifle's
/// handling names its scope; the overlay shows the active rifle's.
/// </summary>
public sealed record ScopeRecord
{
    public string Name { get; init; }
    /// <summary>The lens's radius as a share of the screen's shorter side, and how far a shot throws the picture (a share of its height).</summary>
    public float LensRadius { get; init; }
    public float Kick { get; init; }
    public ScopeReticle Reticle { get; init; }
    public ScopeVignette Vignette { get; init; }
    /// <summary>The coating's colour and how much of it is laid over the view.</summary>
    public Vector3 Tint { get; init; }
    public float TintAmount { get; init; }
    /// <summary>The dial's angle at no zoom and at full zoom (degrees), and the dial steps (of ten) a notch of the wheel turns.</summary>
    public float DialFrom { get; init; }
    public float DialTo { get; init; }
    public float WheelStep { get; init; }
}

/// <summary>
/// The reticle, in pixels of the screen and shares of the lens's radius: the fine cross hairs' and the
/// posts' half widths, where the posts start, whether there is one above, the dots every mil and the
/// centre dot; its ink in daylight and in thermal vision, and the centre dot's colour on an animal.
/// </summary>
public sealed record ScopeReticle(float HairWidth, float PostWidth, float PostStart, bool PostAbove, float MilSpacing, int MilDots,
    float MilDotRadius, float CentreDot, Vector3 Ink, Vector3 ThermalInk, Vector3 OnAnimal);

/// <summary>Where the lens starts to darken (a share of its radius), how dark its edge gets, where the rim falls to black, how far the colours split at the rim, and the glint's strength.</summary>
public sealed record ScopeVignette(float Start, float Depth, float RimStart, float ColourSplit, float Glint);
