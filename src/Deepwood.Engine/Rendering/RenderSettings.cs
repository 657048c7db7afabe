namespace Deepwood.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Per-scene look: fog, ambient light gradient and sky. The active scene's settings are drawn.</summary>
public sealed class RenderSettings
{
    public bool Fog = true;
    public FogMode FogMode = FogMode.Exponential;
    public Color FogColor = new(0.55f, 0.62f, 0.68f);
    public float FogDensity = 0.012f;
    public float FogStartDistance = 0f;
    public float FogEndDistance = 300f;
    /// <summary>How much the fog and the sky at the horizon glow towards the sun, 0 (not at all) to 1.</summary>
    public float FogSunScatter = 0.35f;

    /// <summary>Ambient light from above, at the horizon and from below.</summary>
    public Color AmbientSkyColor = new(0.55f, 0.62f, 0.72f);
    public Color AmbientEquatorColor = new(0.45f, 0.47f, 0.45f);
    public Color AmbientGroundColor = new(0.22f, 0.2f, 0.16f);
    public float AmbientIntensity = 1f;

    /// <summary>The sky drawn behind everything; null draws a gradient that meets the fog colour.</summary>
    public Skybox? Skybox;
}

/// <summary>A procedural sky: a vertical gradient, a sun disc and a horizon that blends into the fog.</summary>
public sealed class Skybox
{
    public string Name = "Sky";
    public Color Zenith = new(0.32f, 0.46f, 0.66f);
    public Color Horizon = new(0.7f, 0.74f, 0.76f);
    public Color Ground = new(0.3f, 0.32f, 0.3f);
    public float SunSize = 0.03f;
    public Color SunColor = new(1f, 0.92f, 0.75f);
}
