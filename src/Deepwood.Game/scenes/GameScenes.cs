using Deepwood.Engine.Core;

namespace Deepwood.Game.Scenes;

/// <summary>Every scene of the game, registered by name with its builder.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(MainMenueScene.Name, MainMenueScene.Build);
        // the player's stored options (mouse, field of view, volumes, frame cap…) are in force, and the
        // launch is reported, however the game starts: from the menu, or straight into the hunt with
        // "--scene DeepForestFogy"
        world.Scenes.Register(DeepForestFogyScene.Name, s => WithOptions(s, DeepForestFogyScene.Build));
        world.Scenes.Register(GamePlayForestScene.Name, s => WithOptions(s, GamePlayForestScene.Build));
        // the tutorial hunt, as the menus or "--scene Tutorial" start it
        world.Scenes.Register("Tutorial", s => s.CreateObject("Tutorial Starter").AddComponent<TutorialHuntStarter>());
    }

    private static IEnumerable<float> WithOptions(Scene scene, Func<Scene, IEnumerable<float>> build)
    {
        GameOptions.Ensure(scene.World);
        // a run that starts straight in a hunt is a launch too
        LaunchReport.Send(scene.World);
        foreach (float progress in build(scene)) yield return progress;
    }
}
