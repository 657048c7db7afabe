/*
 * Checks scene loading on a headless host with small scenes built for the test. The constructor
 * registers a five-stage environment, the gameplay scene it brings in and a menu; each test then
 * starts a load and steps the host until it settles. xUnit makes a new instance for each test, so
 * the host and the build counter start fresh.
 */
using Deepwood.Game.Scenes;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hunt;

/// <summary>The loading screen in front of an environment scene, and the environment bringing in its gameplay scene once.</summary>
public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Raised by the builder of "Control", so it also counts builds of scenes since unloaded, which
    /// LoadedScenes could not show.
    /// </summary>
    private int gameplayBuilds;

    private World World => host.World;

    public SceneLoadingTests()
    {
        GameContent.LoadInto(World);
        // an environment built in five stages, which adds "Control" beside itself
        World.Scenes.Register("Environment", Environment);
        World.Scenes.Register("Control", scene => { gameplayBuilds++; scene.CreateObject("Player"); });
        World.Scenes.Register("Menu", scene => scene.CreateObject("Menu"));
    }

    /// <summary>
    /// Runs lazily: each yield reports the share built so far (0.2, 0.4 and on to 1), and the
    /// Control Loader is made only when the iterator is resumed after 1, with all five stages in
    /// place.
    /// </summary>
    private static IEnumerable<float> Environment(Scene scene)
    {
        for (int i = 1; i <= 5; i++)
        {
            scene.CreateObject("Stage " + i);
            yield return i / 5f;
        }
        scene.CreateObject("Control Loader").AddComponent<ControlLoader>().controllerScene = "Control";
    }

    public void Dispose()
    {
        host.Dispose();
        HuntFixture.DestroyAll(World);
    }

    [Fact]
    public void The_loading_screen_follows_the_load_and_goes_once_the_scene_and_its_gameplay_are_in()
    {
        host.Load("Menu");
        var op = SceneLoader.Load(World, "Environment");
        var loader = SceneLoader.Get(World);
        Assert.True(loader.loadingScreen.ActiveSelf);
        Assert.Equal("0%", loader.progressText.Value);
        Assert.Equal(GameContent.For(World).menueStats.selectedLevel.introMessage, loader.hintText.Value);

        var seen = new List<float>();
        while (!op.IsDone)
        {
            host.Step();
            Assert.True(loader.loadingScreen.ActiveSelf || op.IsDone);
            seen.Add(loader.Progress);
        }
        // the bar only moves forward, through the stages, to the end
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"the bar went back at step {i}");
        // A bar that jumped from 0 straight to 1 would pass the check above; a value between 0.2
        // and 0.9 shows that a middle stage reached it.
        Assert.Contains(seen, p => p > 0.2f && p < 0.9f);
        host.RunUntil("the loading screen to finish", () => !loader.IsLoading, 60);
        Assert.False(loader.loadingScreen.ActiveSelf);
        Assert.True(World.Scenes.IsLoaded("Control"));
        Assert.Null(World.Find("Menu"));
        // the loader outlives the load, ready for the next one
        Assert.Same(loader, SceneLoader.Get(World));
        Assert.False(loader.IsDestroyed);
    }

    [Fact]
    public void The_environment_adds_its_gameplay_scene_only_when_it_is_not_there_yet()
    {
        // Control is built here first (count 1), so the additive environment must find it and
        // leave it alone.
        host.Load("Control");
        host.Load("Environment", LoadSceneMode.Additive);
        host.Step(10);
        Assert.Equal(1, gameplayBuilds);

        // Loaded without Additive, the environment replaces what was there, Control included, so
        // its loader has to bring in a new one: count 2, one loaded.
        host.Load("Environment");
        host.Step(10);
        Assert.Equal(2, gameplayBuilds);
        Assert.Single(World.Scenes.LoadedScenes, s => s.Name == "Control");
    }

    [Fact]
    public void The_menus_play_button_loads_the_forest_through_the_loading_screen()
    {
        GameScenes.RegisterAll(World);
        // Registered after RegisterAll, so that the forest's name leads to the five-stage
        // environment here.
        World.Scenes.Register("DeepForestFogy", Environment);
        host.Load("MainMenue");
        host.Step();
        Assert.True(host.Click("Button-PolicyAccept"));
        // a new player's HUNT offers the hunting school; this one skips it
        foreach (var button in new[] { "Button-Play", "Button-SchoolSkip", "Mode-TrialOfHunter", "Button-ModeNext", "Level-TrialOfHunter-1", "Button-LevelNext" })
        {
            Assert.True(host.Click(button), button);
            host.Step(25);
        }
        Assert.True(host.Click("Button-StartHunt"));
        var loader = SceneLoader.Get(World);
        Assert.True(loader.IsLoading);
        host.RunUntil("the loading screen to finish", () => !loader.IsLoading, 120);
        Assert.NotNull(World.Scenes.GetSceneByName("DeepForestFogy"));
    }
}
