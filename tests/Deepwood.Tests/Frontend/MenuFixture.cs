using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Tests.Platform;

namespace Deepwood.Tests.Frontend;

/// <summary>
/// The real menu scene in a headless host with its own data folder, so a test can quit and launch
/// again on the same stored settings. The hunting ground is a light stand-in: the menus only load it.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    private readonly TempDataFolder data = new();
    public HeadlessHost Host { get; private set; }
    public World World => Host.World;
    public GameContent Content => GameContent.For(World);
    public int HuntLoads { get; private set; }

    public MenuFixture(Action<World> beforeLaunch = null) => Launch(beforeLaunch);

    /// <summary>Starts the game on the data folder: content, scenes, the menu with its screen in place.</summary>
    public void Launch(Action<World> beforeLaunch = null)
    {
        Host = new HeadlessHost(dataFolder: data.Path, keepLog: true);
        GameContent.LoadInto(World);
        GameScenes.RegisterAll(World);
        World.Scenes.Register(nameof(Deepwood.Game.Environment.DeepForestFogy), scene => { HuntLoads++; scene.CreateObject("Hunting Ground"); });
        beforeLaunch?.Invoke(World);
        Host.Load(MainMenueScene.Name);
        // the main screen slides in
        Host.Step(25);
    }

    /// <summary>Quits (settings saved, quit calls made) and starts again on the same data.</summary>
    public void Relaunch(Action<World> beforeLaunch = null)
    {
        Close();
        Launch(beforeLaunch);
    }

    /// <summary>
    /// Clicks each button in turn, letting each screen slide in before the next click. A new player's
    /// first HUNT offers the hunting school: these walks skip it, as a player who goes straight to the
    /// hunts does (a test of the offer itself clicks its buttons).
    /// </summary>
    public void Through(params string[] buttons)
    {
        foreach (var b in buttons)
        {
            Assert.True(Host.Click(b), $"'{b}' could not be clicked");
            Host.Step(25);
            if (b == "Button-Play" && Shown("Hunting School Offer"))
            {
                Assert.True(Host.Click("Button-SchoolSkip"));
                Host.Step(25);
            }
        }
    }

    public void AcceptPolicy() => Through("Button-PolicyAccept");

    /// <summary>From the main screen to the rifle screen of the first trial, as a new player goes.</summary>
    public void ToRifles(string level = "Level-TrialOfHunter-1") =>
        Through("Button-Play", "Mode-TrialOfHunter", "Button-ModeNext", level, "Button-LevelNext");

    public bool Shown(string objectName) => World.Find(objectName)?.ActiveInHierarchy == true;

    public Screens Screen => World.FindObjectOfType<MenueScreensController>().CurrentScreen;

    public int Cash
    {
        get => World.Settings.GetInt(SettingsKeys.PlayerCash);
        set => World.Settings.SetInt(SettingsKeys.PlayerCash, value);
    }

    private void Close()
    {
        if (Host == null) return;
        Host.Dispose();
        HuntFixture.DestroyAll(World);
        Host = null;
    }

    public void Dispose()
    {
        Close();
        data.Dispose();
    }
}
