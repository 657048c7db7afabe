namespace Deepwood.Game;

/// <summary>Front-end screen identifiers.</summary>
public enum Screens
{
    MenueScreen = 0,
    ModeSelection = 1,
    LevelSelection = 2,
    GunSelection = 4,
    GunUpdate = 6,
    WinPanel = 7,
    LoosePanel = 8,
    PausePanel = 9,
    /// <summary>The desktop options (ours).</summary>
    Options = 10,
    /// <summary>The trophy journal (ours).</summary>
    Journal = 11,
}
