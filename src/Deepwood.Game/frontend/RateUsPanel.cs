using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>The menu's rate-us panel: opened from RATE US, it sends the player to the store page or closes.</summary>
public class RateUsPanel : Component
{
    public MainMenueController menu;

    public void Open() => SceneObject.SetActive(true);

    /// <summary>"Rate": the store page (the menu's own rating), and the panel closes.</summary>
    public void Rate()
    {
        menu?.RateUs();
        SceneObject.SetActive(false);
    }

    public void Later() => SceneObject.SetActive(false);
}
