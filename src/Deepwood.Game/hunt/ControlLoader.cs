using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The environment scene's starter: gives the level one of its looks at random and brings in the
/// gameplay scene (player, HUD, hunt rules) beside it in the background, unless it is already there.
/// </summary>
public class ControlLoader : Component
{
    public MenueSelectionStats menueStats;
    /// <summary>The scene added to this one.</summary>
    public string controllerScene = "GamePlay-Forest";

    protected override void Awake()
    {
        menueStats ??= GameContent.For(World)?.menueStats;
        menueStats.selectedLevel.SetUpRandomGraphicSettings(SceneObject.Scene);
        if (!SceneAlreadyLoaded(controllerScene))
            World.Scenes.LoadSceneAsync(controllerScene, LoadSceneMode.Additive);
    }

    /// <summary>Whether a loaded scene has exactly that name.</summary>
    public bool SceneAlreadyLoaded(string sceneName)
    {
        var loaded = World.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i].Name == sceneName) return true;
        return false;
    }
}
