/*
 * Checks that a given seed fixes where a hunt starts and that a run without one varies. StartHunt
 * opens the forest on a host of its own and returns the start as plain values, so runs with
 * different seeds and clocks can be compared. Placed instead reads a host that is already running,
 * which lets the restart test compare successive hunts within one run.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Deepwood.Scenarios;

namespace Deepwood.Tests.Hunt;

/// <summary>--seed N repeats a run: the seed stands in for the clock where the hunt reseeds from it.</summary>
public class SeedTests
{
    /// <summary>Starts the hunting forest as "--scene DeepForestFogy" does, at a given millisecond of the clock.</summary>
    private static (int point, Vector3 at, string fog) StartHunt(int seed, bool seedGiven, int millisecond)
    {
        using var host = new HeadlessHost(seed: seed, seedGiven: seedGiven);
        host.Clock.UtcNow = host.Clock.UtcNow.AddMilliseconds(millisecond);
        try
        {
            GameContent.LoadInto(host.World);
            GameScenes.RegisterAll(host.World);
            host.Play(120, HuntSteps.OpenForest);
            host.Step(2);
            var spawn = host.World.FindObjectOfType<PlayerRandomSpawnController>();
            var player = host.World.FindObjectOfType<PlayerRig>();
            // These values are read before the finally block destroys the world; the fog colour is
            // kept as text, so it compares without the scene.
            return (spawn.randomSpawnLocation, player.Transform.Position, host.World.Scenes.ActiveScene.RenderSettings.FogColor.ToString());
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }

    [Fact]
    public void The_same_seed_starts_at_the_same_place_whatever_the_clock_and_three_seeds_at_three_places()
    {
        // Same seed, clocks 725 ms apart: a start drawn from the millisecond would differ between
        // the two.
        var a = StartHunt(11, seedGiven: true, millisecond: 5);
        var b = StartHunt(11, seedGiven: true, millisecond: 730);
        Assert.Equal(a.point, b.point);
        Assert.Equal(a.at, b.at);
        Assert.Equal(a.fog, b.fog);

        // The set drops duplicates, so a count of 3 means seeds 11, 3 and 5 each drew a different
        // spawn point.
        var points = new HashSet<int> { a.point };
        foreach (int seed in new[] { 3, 5 }) points.Add(StartHunt(seed, seedGiven: true, millisecond: 5).point);
        Assert.Equal(3, points.Count);
    }
    /// <summary>Where a hunt put the player and its animals, once they are placed.</summary>
    private static (int point, Vector3 at, List<Vector3> animals) Placed(HeadlessHost host)
    {
        host.RunUntil("the hunting forest and its gameplay to load", () => host.World.Scenes.IsLoaded("GamePlay-Forest") && !host.World.Scenes.IsLoading, 600);
        host.StepSeconds(0.3f);
        HuntingForestFixture.SkipIntro(host);
        host.Step(2);
        var spawn = host.World.FindObjectOfType<PlayerRandomSpawnController>();
        var player = host.World.FindObjectOfType<PlayerRig>();
        var animals = new List<Vector3>();
        // AI animals go in first, then creatures. The list comparison in the restart test goes by
        // position, so the order matters as well as the places.
        foreach (var ai in host.World.FindObjectsOfType<AI>()) animals.Add(ai.Transform.Position);
        foreach (var c in host.World.FindObjectsOfType<Creature>()) animals.Add(c.Transform.Position);
        return (spawn.randomSpawnLocation, player.Transform.Position, animals);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_hunt_draws_a_new_start_and_new_animals_unless_the_run_was_given_a_seed(bool seedGiven)
    {
        using var host = new HeadlessHost(seed: 7, seedGiven: seedGiven);
        try
        {
            GameContent.LoadInto(host.World);
            GameScenes.RegisterAll(host.World);
            host.Load("DeepForestFogy");
            var first = Placed(host);
            Assert.NotEmpty(first.animals);
            for (int retry = 0; retry < 3; retry++)
            {
                // the pause panel's "Restart hunt", as the player presses it
                host.TapKey(Deepwood.Engine.Input.Key.Escape);
                host.Step(20);
                Assert.True(host.Click("Button-Retry"));
                // Placed waits for a state that the old hunt already meets (loaded and not
                // loading), so a step goes first to let the retry take hold; otherwise the old
                // hunt could be read again.
                host.Step();
                var again = Placed(host);
                if (seedGiven)
                {
                    Assert.Equal(first.point, again.point);
                    Assert.Equal(first.at, again.at);
                    Assert.Equal(first.animals, again.animals);
                }
                else
                {
                    Assert.NotEqual(first.point, again.point);
                    Assert.NotEqual(first.animals, again.animals);
                }
                // With a seed, all three retries are held against the very first start, so slow
                // drift would show. Without one, each retry is compared only with the hunt just
                // before it: points 2, 5, 2 would pass, 2, 2 would not.
                first = seedGiven ? first : again;
            }
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }
}
