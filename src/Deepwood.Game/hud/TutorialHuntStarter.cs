using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>The "Tutorial" scene's one job: on its first frame it starts the tutorial hunt.</summary>
public sealed class TutorialHuntStarter : Component
{
    protected override void Start() => TutorialUI.StartTutorialHunt(World);
}
