namespace Deepwood.Engine.Rendering;

public enum LightType
{
    /// <summary>A sun: parallel light along the object's forward axis.</summary>
    Directional,
    /// <summary>A lamp or a muzzle flash: light from the object's position, fading to nothing at <c>Range</c>.</summary>
    Point,
}
