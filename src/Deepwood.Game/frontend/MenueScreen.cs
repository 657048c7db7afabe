using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>One screen of the menu: which screen it is and the switcher it belongs to.</summary>
public class MenueScreen : Component
{
    public Screens screen;
    public MenueScreensController menueScreensController;
}
