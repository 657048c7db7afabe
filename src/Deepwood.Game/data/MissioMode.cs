namespace Deepwood.Game;

/// <summary>The mission mode a level belongs to; its name starts the level-unlock key. The names are used as text, so their letters matter.</summary>
public enum MissioMode
{
    TrialOfHunter = 0,
    HunterInstincts = 1,
}
