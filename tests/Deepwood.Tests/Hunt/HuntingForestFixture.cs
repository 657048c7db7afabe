using Deepwood.Game.Scenes;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hunt;

/// <summary>
/// The hunting forest loaded once for a test class, as "--scene DeepForestFogy" loads it: the shipped
/// content with its default selection, the environment scene, then the gameplay scene it adds.
/// </summary>
public sealed class HuntingForestFixture : IDisposable
{
    public readonly HeadlessHost Host = new(seed: 3);
    public readonly GameContent Content;

    public HuntingForestFixture()
    {
        Content = GameContent.LoadInto(Host.World);
        GameScenes.RegisterAll(Host.World);
        Host.Load("DeepForestFogy");
        Host.RunUntil("the hunting forest and its gameplay to load", () => Host.World.Scenes.IsLoaded("GamePlay-Forest") && !Host.World.Scenes.IsLoading, 120);
        // past the spawn's tenth of a second; then the player skips the intro as soon as it lets him
        Host.StepSeconds(0.3f);
        SkipIntro(Host);
    }

    /// <summary>
    /// Offers the skip at once, presses Enter and waits out the fade, then answers the first-run
    /// controls hint with Enter as a new player does: the player has the hunt.
    /// </summary>
    public static void SkipIntro(HeadlessHost host)
    {
        var intro = IntroCutScnenController.instance;
        intro.ShowSkipButtonOption();
        host.World.Input.PressKey(Deepwood.Engine.Input.Key.Enter);
        host.Step();
        host.World.Input.ReleaseKey(Deepwood.Engine.Input.Key.Enter);
        host.StepSeconds(1.1f);
        if (UIController.instance?.tutorialMessage is { ActiveInHierarchy: true }) host.TapKey(Deepwood.Engine.Input.Key.Enter);
    }

    public void Dispose()
    {
        Host.Dispose();
        HuntFixture.DestroyAll(Host.World);
    }
}
