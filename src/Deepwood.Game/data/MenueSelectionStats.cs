namespace Deepwood.Game;

/// <summary>
/// The player's choice of level and rifle, carried from the menus into the hunt. It lives in memory
/// for the whole run and is never stored: a fresh launch starts from the content's references.
/// </summary>
public sealed class MenueSelectionStats
{
    public CustomGunsDetail selectedGun;
    public LevelDetails selectedLevel;
}
