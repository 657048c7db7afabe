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
}
