using Deepwood.Engine.Core;
using Deepwood.Game.Content;
using Deepwood.Game.Content.Forest;

namespace Deepwood.Game;

/// <summary>Every scene of the game, registered by name with its builder.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(MainMenueScene.Name, MainMenueScene.Build);
        world.Scenes.Register(DeepForestFogyScene.Name, DeepForestFogyScene.Build);
        world.Scenes.Register(GamePlayForestScene.Name, GamePlayForestScene.Build);
    }
}
