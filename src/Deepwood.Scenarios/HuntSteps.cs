using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Game;

namespace Deepwood.Scenarios;

/// <summary>
/// The steps every hunt scenario and every test of the hunting forest starts with: the forest
/// loaded, the intro skipped, the first-run controls hint answered.
/// </summary>
public static class HuntSteps
{
    /// <summary>The hunting forest's environment scene; it adds its gameplay scene.</summary>
    public const string Forest = "DeepForestFogy";

    /// <summary>The gameplay scene the forest brings in.</summary>
    public const string Gameplay = "GamePlay-Forest";

    /// <summary>The forest as the play button loads it, behind the loading screen, until its gameplay is in.</summary>
    public static readonly ScenarioStep LoadForest = new("load the hunting forest", w => Load(w, loadingScreen: true));

    /// <summary>The forest as <c>--scene DeepForestFogy</c> opens it, without the loading screen, until its gameplay is in.</summary>
    public static readonly ScenarioStep OpenForest = new("open the hunting forest", w => Load(w, loadingScreen: false));

    /// <summary>
    /// Once the intro plays, its skip is offered at once and taken (what the skip button does), and
    /// the step waits out the fade until the player has the hunt.
    /// </summary>
    public static readonly ScenarioStep SkipIntro = new("skip the intro", Skip);

    /// <summary>"Got it" on the first-run controls hint, if it is up, a frame after the HUD has come.</summary>
    public static readonly ScenarioStep AnswerControlsHint = new("answer the controls hint", Answer);

    /// <summary>The tutorial hunt, as its button starts it (the thermal rifle lent for it), until its gameplay is in.</summary>
    public static readonly ScenarioStep StartTutorialHunt = new("start the tutorial hunt", Tutorial);

    /// <summary>The hunt's referee, HUD and level are up and no scene is loading any more.</summary>
    public static readonly ScenarioStep AwaitHunt = new("wait for the hunt to be set up", _ => AwaitSetUp());

    /// <summary>Picks a level of the content for the next hunt (the level buttons' choice).</summary>
    public static ScenarioStep SelectLevel(MissioMode mode, int number) => new($"select {mode} {number}", w =>
    {
        var content = GameContent.For(w);
        var level = content?.FindLevel(mode, number);
        if (level != null) content.menueStats.selectedLevel = level;
    });

    private static IEnumerator Load(World world, bool loadingScreen)
    {
        if (loadingScreen) SceneLoader.Load(world, Forest);
        else world.Scenes.LoadScene(Forest);
        return Loaded(world);
    }

    private static IEnumerator Tutorial(World world)
    {
        TutorialUI.StartTutorialHunt(world);
        return Loaded(world);
    }

    private static IEnumerator Loaded(World world)
    {
        yield return null;
        while (!world.Scenes.IsLoaded(Gameplay) || world.Scenes.IsLoading) yield return null;
    }

    private static IEnumerator AwaitSetUp()
    {
        while (GameManager.instance == null || UIController.instance == null || Level.instance == null) yield return null;
    }

    private static IEnumerator Skip(World world)
    {
        while (IntroCutScnenController.instance == null) yield return null;
        var intro = IntroCutScnenController.instance;
        intro.ShowSkipButtonOption();
        intro.ExitIntroCinemation();
        while (!IntroCutScnenController.IsIntroCompleted) yield return null;
    }

    private static IEnumerator Answer(World world)
    {
        yield return null;
        var hud = UIController.instance;
        if (hud != null && hud.tutorialMessage is { IsDestroyed: false, ActiveInHierarchy: true }) hud.DisableTutorial();
    }

    /// <summary>
    /// A spot on the walkable ground 40 m from a target creature from which the rifle's line meets
    /// its chest first; the yaw faces the chest. False when no target has such a spot.
    /// </summary>
    public static bool FindShotSpot(World world, WeaponBehavior weapon, out Vector3 stand, out float yaw, out Vector3 chest)
    {
        foreach (var agent in world.FindObjectsOfType<CreatureAgent>())
        {
            if (agent.enemyType != AnimalType.Target) continue;
            var animal = agent.Transform.Position;
            chest = animal + Vector3.UnitY * 0.9f;
            for (int i = 0; i < 12; i++)
            {
                float a = i * 30f * Mathx.Deg2Rad;
                var spot = animal + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 40f;
                if (!world.Navigation.SamplePosition(spot, out var nav, 4f, NavAreas.WalkableMask)) continue;
                var dir = Vector3.Normalize(chest - (nav.Position + Vector3.UnitY * 1.6f));
                if (!ChestFirst(world, weapon, nav.Position + Vector3.UnitY * 1.6f, chest, out _)) continue;
                stand = nav.Position;
                yaw = MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg;
                return true;
            }
        }
        stand = chest = default;
        yaw = 0f;
        return false;
    }

    /// <summary>Whether the rifle's line from <paramref name="eye"/> meets a creature's body first.</summary>
    public static bool ChestFirst(World world, WeaponBehavior weapon, Vector3 eye, Vector3 chest, out RaycastHit hit) =>
        world.Physics.Raycast(eye, Vector3.Normalize(chest - eye), out hit, 60f, weapon.bulletMask)
        && hit.SceneObject.GetComponent<AnimalBodyHit>() != null;
}
