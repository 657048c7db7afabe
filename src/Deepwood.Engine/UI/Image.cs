using Deepwood.Engine.Rendering;

namespace Deepwood.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally showing a picture, with rounded corners and a border for panels,
/// and a fill that shows only part of it (a bar by width or height, or a radial sweep).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws the plain colour.</summary>
    public Texture? Texture;
    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Corner radius in canvas units; 0 is square.</summary>
    public float CornerRadius;
    public float BorderWidth;
    public Color BorderColor = Color.Clear;

    public FillMethod FillMethod = FillMethod.None;
    /// <summary>How much shows, 0..1.</summary>
    public float FillAmount = 1f;
    /// <summary>Where the fill starts; null is the natural edge: left for a bar, bottom for a column, top for a sweep.</summary>
    public FillOrigin? FillOrigin;
    /// <summary>Direction of a radial sweep as seen on the screen.</summary>
    public bool FillClockwise = true;

    public FillOrigin EffectiveFillOrigin => FillOrigin ?? FillMethod switch
    {
        FillMethod.Horizontal => UI.FillOrigin.Left,
        FillMethod.Vertical => UI.FillOrigin.Bottom,
        _ => UI.FillOrigin.Top
    };
}
