namespace Deepwood.Game;

/// <summary>The name doubles as an animation trigger of the menu background animals. The names are used as text, so their letters matter.</summary>
public enum AnimationStates
{
    Idle = 0,
    Walk = 1,
    Run = 2,
}
