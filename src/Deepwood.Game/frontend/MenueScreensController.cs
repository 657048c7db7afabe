using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>The menu's screen switcher: its screens and the cameras the rifle screens trade places with.</summary>
public class MenueScreensController : Component
{
    public readonly List<MenueScreen> menueScreens = new();
    /// <summary>The menu's main camera object (the forest behind the menu).</summary>
    public SceneObject mainCamera;
    /// <summary>The camera object of the rifle stand.</summary>
    public SceneObject gunCamera;
}
