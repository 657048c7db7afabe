namespace Deepwood.Engine.Rendering;

/// <summary>A full-screen pass run on what has been drawn once its camera has finished.</summary>
public abstract class ImageEffect
{
    public bool Enabled = true;

    /// <summary>
    /// Set when the effect shows the picture only through a lens and paints the rest black: the cameras
    /// of its stack then draw only behind the lens, and their culling keeps to it.
    /// </summary>
    public LensWindow? ShowsOnly;

    /// <summary>Whether the pass does anything this frame; only active passes reach the draw list.</summary>
    public virtual bool IsActive(RenderWorld world) => Enabled;

    /// <summary>
    /// Runs at once on its own camera's picture, before the cameras stacked on it draw (motion blur
    /// leaves the rifle sharp); otherwise it runs once the whole stack is drawn (thermal covers the rifle too).
    /// </summary>
    public virtual bool BeforeStackedCameras => false;
}
