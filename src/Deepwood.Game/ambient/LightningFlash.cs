using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The flash of a lightning strike: while its object is on, the whole scene is lit by the sky, as a
/// sheet of lightning lights a forest from every side at once.
/// </summary>
public class LightningFlash : Component
{
    /// <summary>How many times brighter the ambient light is during the flash.</summary>
    public float brightness = 2.6f;

    private RenderSettings settings;
    private float normal;

    protected override void OnEnable()
    {
        settings = SceneObject.Scene.RenderSettings;
        normal = settings.AmbientIntensity;
        settings.AmbientIntensity = normal * brightness;
    }

    protected override void OnDisable()
    {
        if (settings != null) settings.AmbientIntensity = normal;
    }
}
