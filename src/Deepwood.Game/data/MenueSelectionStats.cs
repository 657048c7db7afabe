namespace Deepwood.Game;

/// <summary>
/// The player's choice of level and rifle, carried from the menus into the hunt. It lives in memory
/// for the whole run and is never stored: a fresh launch starts from the content's references.
/// </summary>
public sealed class MenueSelectionStats
{
    public CustomGunsDetail selectedGun;
    public LevelDetails selectedLevel;
    /// <summary>The next hunt is the tutorial: the hunt rules run in tutorial mode and the tutorial guides the player.</summary>
    public bool tutorialHunt;
    /// <summary>The player's own rifle while the tutorial lends one with a thermal sight.</summary>
    public CustomGunsDetail gunBeforeTutorial;

    /// <summary>The tutorial hunt is over: the next hunt is a real one, with the player's own rifle.</summary>
    public void EndTutorialHunt()
    {
        tutorialHunt = false;
        if (gunBeforeTutorial != null) selectedGun = gunBeforeTutorial;
        gunBeforeTutorial = null;
    }
}
