using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Pictures;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The one door a host comes into the game by: what to make before the window opens, the world set
/// up (content, ads, every scene), the content checked on its own, what the devices held this frame
/// mean to the game, the program's icon, and the hunt asked for as the menu's start button asks for it.
/// </summary>
public static class GameEntry
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = MainMenueScene.Name;

    /// <summary>The hunting forest's gameplay scene: in once the hunt can be played.</summary>
    public const string HuntGameplayScene = GamePlayForestScene.Name;

    /// <summary>Starts making, on other threads, what the first scene shows while the window opens and the shaders compile.</summary>
    public static void Prewarm(string firstScene)
    {
        if (firstScene == MainMenueScene.Name) _ = MainMenueScene.Prewarm();
    }

    /// <summary>
    /// Sets the world up for play: the content loaded and checked (a broken record gives its one-line
    /// message, and nothing else is done), the ads switched on or off for the run, every scene of the
    /// game and of <paramref name="moreScenes"/> registered, and once the menu is up the forest made
    /// in the background for the first hunt. Returns null when the world is ready.
    /// </summary>
    public static string Open(World world, string contentDir, bool ads, params Action<World>[] moreScenes)
    {
        AdsController.SwitchOffForRun(world, !ads);
        try
        {
            // broken content stops the game here rather than misbehaving in a hunt later
            GameContent.LoadInto(world, contentDir);
        }
        catch (ContentException e)
        {
            return $"the game's content is broken: {e.Message}";
        }
        RegisterScenes(world, moreScenes);
        // once the menu is up, the forest is made in the background for the first hunt
        world.Scenes.SceneLoaded.AddListener(scene =>
        {
            if (scene.Name != MainMenueScene.Name) return;
            // with the call of the picked level's quarry; once it is made, what making it left behind is collected (a pause in the menu, not in the hunt)
            var picked = GameContent.For(world)?.menueStats?.selectedLevel;
            var quarry = picked?.animalName;
            bool storm = ForestWeather.HasStorm(picked);
            _ = Task.Delay(300).ContinueWith(_ =>
            {
                var warm = MainMenueScene.PrewarmHunt(quarry, storm);
                if (!warm.IsCompleted) warm.ContinueWith(_ => World.CompactHeap(), TaskScheduler.Default);
            }, TaskScheduler.Default);
        });
        return null;
    }

    /// <summary>Registers every scene of the game, then those of <paramref name="moreScenes"/>.</summary>
    public static void RegisterScenes(World world, params Action<World>[] moreScenes)
    {
        GameScenes.RegisterAll(world);
        foreach (var more in moreScenes) more(world);
    }

    /// <summary>
    /// Loads and checks every record of the folder (the shipped content when null) without a world:
    /// true with a one-line summary, or false with the broken file and field.
    /// </summary>
    public static bool CheckContent(string folder, out string line)
    {
        try
        {
            var c = GameContent.Load(folder ?? GameContent.DefaultFolder);
            line = $"content ok: {c.levels.Count} levels, {c.guns.Count} rifles, {c.species.Count} species, {c.scopes.Count} scope{(c.scopes.Count == 1 ? "" : "s")}, {c.skies.Count} skies in {c.Folder}";
            return true;
        }
        catch (ContentException e)
        {
            line = $"the game's content is broken: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Turns the keys, mouse buttons and gamepad of this frame, already in <c>world.Input</c>, into the
    /// game's buttons and axes (<see cref="DesktopControls"/>, the world's own, so a press that began on
    /// a panel stays the panel's); <paramref name="wasLeft"/> is the left button as it was before they were set.
    /// </summary>
    public static void MapControls(World world, bool wasLeft, float frameSeconds)
    {
        var controls = world.GetService<DesktopControls>();
        if (controls == null) world.SetService(controls = new DesktopControls());
        controls.Map(world, wasLeft, frameSeconds);
    }

    /// <summary>The sizes, in pixels, the program's icon is packaged at.</summary>
    public static IReadOnlyList<int> IconSizes => GameIcon.Sizes;

    /// <summary>The program's icon, painted at that size (the window's and the packages').</summary>
    public static Texture PaintIcon(int size) => GameIcon.Paint(size);

    /// <summary>The hunt, as the menu's start button asks for it (straight into the forest when no menu is up).</summary>
    public static void AskForHunt(World world)
    {
        if (MainMenueController.instance != null) MainMenueController.instance.MoveToGamePlay();
        else SceneLoader.Load(world, nameof(Environment.DeepForestFogy));
    }

    /// <summary>True once an asked-for hunt is on screen: its gameplay in and the loading screen gone.</summary>
    public static bool HuntShowing(World world) =>
        !SceneLoader.Get(world).IsLoading && world.Scenes.IsLoaded(GamePlayForestScene.Name);
}
