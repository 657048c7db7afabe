using System.Collections;
using Deepwood.Engine.Core;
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
}
