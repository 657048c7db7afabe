namespace Deepwood.Engine.Rendering;

/// <summary>A full-screen pass run on what has been drawn once its camera has finished.</summary>
public abstract class ImageEffect
{
    public bool Enabled = true;
}
