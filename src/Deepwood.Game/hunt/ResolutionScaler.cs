using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Draws the world at a fraction of the screen's resolution for speed. The desktop keeps the window
/// the player chose and scales the 3D picture up into it (the interface stays sharp). The first
/// scaler of the run does the work and survives every later load; any later one does nothing.
/// </summary>
public class ResolutionScaler : Component
{
    public static ResolutionScaler instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<ResolutionScaler> instanceValue = new();

    public float resolutionScale = 0.75f;
    /// <summary>The resolution the world is drawn at, set at start-up.</summary>
    public int scaledWidth, scaledHeight;

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed && instance.World == World) return;
        instance = this;
        var render = World.Render;
        scaledWidth = (int)(render.ScreenWidth * resolutionScale);
        scaledHeight = (int)(render.ScreenHeight * resolutionScale);
        render.RenderScale = resolutionScale;
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
