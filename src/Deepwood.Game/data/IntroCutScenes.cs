namespace Deepwood.Game;

/// <summary>Which intro cut-scene a level opens with.</summary>
public enum IntroCutScenes
{
    Cutscene1 = 0,
    Cutscene2 = 1,
    Cutscene3 = 2,
    Cutscene4 = 3,
    Cutscene5 = 4,
}
