using Deepwood.Engine.Core;

namespace Deepwood.Game.Scenes;

/// <summary>Every scene of the game, registered by name with its builder.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(MainMenueScene.Name, MainMenueScene.Build);
        world.Scenes.Register(DeepForestFogyScene.Name, DeepForestFogyScene.Build);
        world.Scenes.Register(GamePlayForestScene.Name, GamePlayForestScene.Build);
        // the tutorial hunt, as the menus or "--scene Tutorial" start it
        world.Scenes.Register("Tutorial", s => s.CreateObject("Tutorial Starter").AddComponent<TutorialHuntStarter>());
    }
}
