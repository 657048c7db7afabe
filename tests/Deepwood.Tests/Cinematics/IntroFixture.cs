/*
 * Builds a complete intro scene in a headless host and gives tests simple ways to drive it. The
 * constructor loads the content, registers a scene whose callback creates the objects and fills
 * the public fields, then loads that scene and steps one frame. The cut-scene does not begin until
 * Start, so a test can first note positions or add obstacles. Press and Click turn an input into
 * whole frames, and Dispose takes down the host and the world's objects.
 */
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Cinematics;

/// <summary>
/// The intro as the hunting scene builds it, on flat walkable ground: the HUD, a player with hands,
/// the two player cameras, the level selection, and the cut-scene controller with its five
/// cut-scenes, hunter, skip panel and fade. It counts how often the animals are placed and the
/// hand-over is announced.
/// </summary>
internal sealed class IntroFixture : IDisposable
{
    /// <summary>
    /// The seed is fixed, so whatever is drawn from the host's random source repeats from run to
    /// run.
    /// </summary>
    public readonly HeadlessHost Host = new(seed: 5);
    public readonly GameContent Content;
    /// <summary>
    /// The scene callback assigns this and the fields below during Host.Load, so they are ready
    /// once the constructor returns.
    /// </summary>
    public IntroCutScnenController Intro;
    public UIController Hud;
    public Canvas HudCanvas;
    public SceneObject Player;
    public PlayerInput Hands;
    public Camera Main, WeaponCam;
    public EnemySpawnerController Spawner;
    public int Ended;
    public bool Placed => Spawner.placed;

    public World World => Host.World;

    /// <summary>
    /// The shape callback runs last in the scene building, after GamePlayIntro.Build and before the
    /// first stepped frame, so it can change the cut-scenes and camera already set up. Null leaves
    /// them as built.
    /// </summary>
    public IntroFixture(Action<IntroCutScnenController> shape = null)
    {
        Content = GameContent.LoadInto(World);
        World.Navigation.Build(NavBuildSettings.ForRectangle(-60f, -60f, 120f, 120f), (x, z) => 0f, null, null);
        World.Scenes.Register("Intro", scene =>
        {
            HudCanvas = UiFactory.CreateCanvas(World, "HUD", 10, scene);
            Hud = HudCanvas.SceneObject.AddComponent<UIController>();
            Hud.menueStats = Content.menueStats;

            Player = scene.CreateObject("Player");
            // The player stands off the origin and turned by 40 degrees, so a layout that ignores
            // his position or heading fails the tests.
            Player.Transform.SetPositionAndRotation(new Vector3(2f, 0f, 3f), Mathx.Euler(0f, 40f, 0f));
            Hands = Player.AddComponent<PlayerInput>();
            var cam = scene.CreateObject("Main Camera", Player.Transform);
            cam.Tag = "MainCamera";
            cam.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            Main = cam.AddComponent<Camera>();
            cam.AddComponent<AudioListener>();
            // As a child of the main camera, the weapon camera moves and turns with it.
            WeaponCam = scene.CreateObject("Weapon Camera", cam.Transform).AddComponent<Camera>();

            var selection = scene.CreateObject("Selection").AddComponent<LevelSelectionController>();
            selection.levelsList.AddRange(Content.Chain(MissioMode.TrialOfHunter));
            selection.player = Player;
            selection.menueStats = Content.menueStats;

            var root = scene.CreateObject("GamePlay");
            Intro = scene.CreateObject("Intro", root.Transform).AddComponent<IntroCutScnenController>();
            Intro.levelselectionController = selection;
            Intro.player = Player;
            Spawner = scene.CreateObject("Spawn Areas").AddComponent<EnemySpawnerController>();
            Spawner.menueStats = Content.menueStats;
            Intro.enemySpawnerController = Spawner;
            // Counting, instead of setting a flag, lets tests catch a hand-over announced twice.
            Intro.OnIntroCinemationEnd.AddListener(() => Ended++);
            GamePlayIntro.Build(scene, root.Transform, Intro, Main, WeaponCam);
            shape?.Invoke(Intro);
        });
        Host.Load("Intro");
        Host.Step();
    }

    /// <summary>The player's spawn has happened: the cut-scene starts.</summary>
    public void Start()
    {
        Intro.InitiateCutScene();
        Host.Step();
    }

    /// <summary>
    /// The key is down for one stepped frame and up for the next, so two calls in a row are two
    /// separate presses.
    /// </summary>
    public void Press(Key key)
    {
        World.Input.PressKey(key);
        Host.Step();
        World.Input.ReleaseKey(key);
        Host.Step();
    }

    public void Click()
    {
        World.Input.SetMouseButton(0, true);
        Host.Step();
        World.Input.SetMouseButton(0, false);
        Host.Step();
    }

    /// <summary>
    /// True only when both player cameras are on and the cinematic one is off, so a half-done
    /// hand-over counts as false.
    /// </summary>
    public bool PlayerHasTheView => Main.Enabled && WeaponCam.Enabled && !Intro.cinemationCamera.Enabled;

    public void Dispose()
    {
        // The host is disposed first and the world's objects are destroyed after it, so World is
        // still read through the host at that point.
        Host.Dispose();
        HuntFixture.DestroyAll(World);
    }
}
