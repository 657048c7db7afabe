/*
 * Plays the opening of a real boat level from the game's content, in a seeded headless host. It
 * picks the level, loads the forest, skips the cut-scene and then the orbit, and checks that
 * player and hunter start in the boat and that the boat then sets off with the player.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hunt;
using Deepwood.Scenarios;

namespace Deepwood.Tests.Cinematics;

public sealed class BoatLevelTests
{
    [Fact]
    public void Each_mode_has_a_level_that_starts_in_the_boat_and_the_hunt_opens_with_the_orbit_then_the_crossing()
    {
        using var host = new HeadlessHost(seed: 3);
        var content = GameContent.LoadInto(host.World);
        foreach (var mode in new[] { MissioMode.TrialOfHunter, MissioMode.HunterInstincts })
            Assert.Contains(content.Chain(mode), ForestBoat.StartsOnBoat);

        // The selection has to be made before the forest opens. Find takes the first level of the
        // chain that starts in the boat, and the check above ensures there is one.
        content.menueStats.selectedLevel = content.Chain(MissioMode.TrialOfHunter).Find(ForestBoat.StartsOnBoat);
        GameScenes.RegisterAll(host.World);
        host.Play(120, HuntSteps.OpenForest);
        host.StepSeconds(0.3f);
        var boat = BoatMovement.instance;
        var player = host.World.FindWithTag(PlayerRig.PlayerTag);
        var hunter = IntroCutScnenController.instance.Hunter;
        Assert.True(Vector3.Distance(boat.seat.Position, player.Transform.Position) < 0.1f, "the player is not in the boat");
        Assert.True(Vector3.Distance(boat.seat.Position, hunter.Transform.Position) < 0.3f, "the hunter is not in the boat");

        HuntingForestFixture.SkipIntro(host);
        var cinemation = IntroCinemation.instance;
        Assert.True(cinemation.cinemationCamera.Enabled, "no orbit of the lake");
        // Taken while the orbit still has the view, so the distance measured at the end covers the
        // boat's whole movement after it.
        var start = boat.Transform.Position;
        // The key is held for exactly one frame, enough to register as a press that ends the
        // orbit.
        host.World.Input.PressKey(Key.Enter);
        host.Step();
        host.World.Input.ReleaseKey(Key.Enter);
        host.StepSeconds(2f);
        Assert.False(cinemation.cinemationCamera.Enabled);
        Assert.Same(boat.Transform, player.Transform.Parent);
        // Six seconds in all since the skip leave room for the camera's return, the boat's
        // two-second wait and its slow ramp before more than 3 m is expected.
        host.StepSeconds(4f);
        Assert.True(Vector3.Distance(start, boat.Transform.Position) > 3f, "the boat did not set off");
        HuntFixture.DestroyAll(host.World);
    }
}
