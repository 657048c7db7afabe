using Deepwood.Game.Scenes;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Deepwood.Scenarios;

namespace Deepwood.Tests.Hunt;

/// <summary>
/// The hunting forest loaded once for a test class, as "--scene DeepForestFogy" loads it: the shipped
/// content with its default selection, the environment scene, then the gameplay scene it adds.
/// </summary>
public sealed class HuntingForestFixture : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);

    /// <summary>The forest's host; a test that reaches it plays in the forest's world from then on.</summary>
    public HeadlessHost Host => Enter().host;

    /// <summary>
    /// Makes the forest the world of the test running now, so the hunt's shared instances read by their
    /// names are the forest's: xunit builds the fixture in a flow of its own, so each test class's
    /// constructor enters it.
    /// </summary>
    public HuntingForestFixture Enter()
    {
        host.World.MakeCurrent();
        return this;
    }

    public readonly GameContent Content;

    public HuntingForestFixture()
    {
        Content = GameContent.LoadInto(Host.World);
        GameScenes.RegisterAll(Host.World);
        Host.Play(120, HuntSteps.OpenForest);
        // past the spawn's tenth of a second; then the player skips the intro as soon as it lets him
        Host.StepSeconds(0.3f);
        SkipIntro(Host);
    }

    /// <summary>
    /// The scenarios' first steps: the skip offered at once and taken, the fade waited out, the
    /// first-run controls hint answered as a new player does: the player has the hunt.
    /// </summary>
    public static void SkipIntro(HeadlessHost host) => host.Play(600, HuntSteps.SkipIntro, HuntSteps.AnswerControlsHint);

    public void Dispose()
    {
        Host.Dispose();
        HuntFixture.DestroyAll(Host.World);
    }
}
