using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// One look a level can take. <see cref="ApplyTo"/> sets the fog switch, fog colour, the three ambient
/// colours and the fog density, and the sky box only when asked; the light colour and intensity travel
/// with it for the authors (the hunting scene lights its sun from the level's own look).
/// </summary>
public struct GraphicsSettings
{
    public Skybox skyBox;
    public bool hasFog;
    public Color fogColor;
    public Color skyColor;
    public Color equatorColor;
    public Color groundColor;
    public Color lightColor;
    public float LightIntensity;
    public float fogDensity;

    /// <summary>Puts this look on a scene's render settings (exponential fog); <paramref name="sky"/> also sets the sky box.</summary>
    public readonly void ApplyTo(RenderSettings rs, bool sky = false)
    {
        if (sky) rs.Skybox = skyBox;
        rs.FogMode = FogMode.Exponential;
        rs.Fog = hasFog;
        rs.FogColor = fogColor;
        rs.FogDensity = fogDensity;
        rs.AmbientSkyColor = skyColor;
        rs.AmbientEquatorColor = equatorColor;
        rs.AmbientGroundColor = groundColor;
    }
}
