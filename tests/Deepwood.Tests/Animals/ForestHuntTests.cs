/*
 * Loads the wolf level through the same content, scene registration and scene load calls as the
 * game, on a headless host, then lets the world run for six simulated seconds. Positions taken
 * before the run are compared with those after it, by list index. Each animal is judged by its own
 * flags: the one with huntPlayer must close in, those with patrolOnce must stay put, and the rest
 * must have moved.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;
using Xunit;

namespace Deepwood.Tests.Animals;

/// <summary>A wolf level with herds on the routes and a hunter, in the real forest, loaded as the play button loads it: the herds walk and the hunter comes for the player.</summary>
public class ForestHuntTests
{
    [Fact]
    public void In_a_wolf_level_the_loop_herds_walk_the_escape_herds_wait_and_the_hunter_closes_on_the_player()
    {
        using var host = new HeadlessHost(seed: 4);
        var content = GameContent.LoadInto(host.World);
        // The level has to be chosen before the scene loads, since the load call below names only
        // the scene and not the level.
        content.menueStats.selectedLevel = content.FindLevel(MissioMode.HunterInstincts, 8);
        GameScenes.RegisterAll(host.World);
        SceneLoader.Load(host.World, "DeepForestFogy");
        host.RunUntil("the hunt to load", () => Level.instance != null && GameManager.instance != null && !host.World.Scenes.IsLoading, 3000);
        // The condition also does work: each poll asks the intro to exit, and the null-conditional
        // call lets it run before a controller exists.
        host.RunUntil("the intro to hand over", () => { IntroCutScnenController.instance?.ExitIntroCinemation(); return IntroCutScnenController.IsIntroCompleted; }, 6000);
        var level = Level.instance;
        var player = host.World.FindObjectOfType<PlayerRig>().Transform;
        // Single also asserts that exactly one animal in the level hunts the player.
        var hunter = level.enemiesList.Single(a => a.huntPlayer);
        // The loop below pairs these positions with enemiesList by index, so the list must keep
        // its order and length during the run.
        var starts = level.enemiesList.Select(a => a.Transform.Position).ToList();
        float before = Vector3.Distance(hunter.Transform.Position, player.Position);
        host.StepSeconds(6f);

        // Closing 15 units in 6 seconds means an average of at least 2.5 units a second; from 60
        // units away the hunter must end nearer than 45.
        Assert.True(Vector3.Distance(hunter.Transform.Position, player.Position) < before - 15f, "the hunter runs at the player");
        for (int i = 0; i < level.enemiesList.Count; i++)
        {
            var a = level.enemiesList[i];
            // This is the straight line from the start, not the length of the path walked.
            float moved = Vector3.Distance(starts[i], a.Transform.Position);
            if (a.huntPlayer) continue;
            if (a.patrolOnce) Assert.True(moved < 0.5f, a.Name + " waits at the start of its way out");
            else Assert.True(moved > 2f, a.Name + " walks its loop");
        }
    }
}
