using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// One look a level can take. Only the fog switch, fog colour, the three ambient colours and the
/// fog density are applied; the sky, light colour and intensity travel with it for the authors.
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
}
