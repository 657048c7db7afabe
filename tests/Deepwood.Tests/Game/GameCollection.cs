namespace Deepwood.Tests.Game;

/// <summary>
/// The game's shared instances and outcome flags are class-wide, as the game names them, so tests
/// that bring game components to life run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game components";
}
