using Deepwood.Engine.Core;
using Deepwood.Game.Content;

namespace Deepwood.Game;

/// <summary>Every scene of the game, registered by name with its builder.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(MainMenueScene.Name, MainMenueScene.Build);
    }
}
