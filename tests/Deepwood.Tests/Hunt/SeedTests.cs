using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hunt;

/// <summary>--seed N repeats a run: the seed stands in for the clock where the hunt reseeds from it.</summary>
[Collection(GameCollection.Name)]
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
            host.Load("DeepForestFogy");
            host.RunUntil("the hunting forest and its gameplay to load", () => host.World.Scenes.IsLoaded("GamePlay-Forest") && !host.World.Scenes.IsLoading, 120);
            host.Step(2);
            var spawn = host.World.FindObjectOfType<PlayerRandomSpawnController>();
            var player = host.World.FindObjectOfType<PlayerRig>();
            return (spawn.randomSpawnLocation, player.Transform.Position, host.World.Scenes.ActiveScene.RenderSettings.FogColor.ToString());
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }

    [Fact]
    public void The_same_seed_starts_at_the_same_place_whatever_the_clock_and_three_seeds_at_three_places()
    {
        var a = StartHunt(11, seedGiven: true, millisecond: 5);
        var b = StartHunt(11, seedGiven: true, millisecond: 730);
        Assert.Equal(a.point, b.point);
        Assert.Equal(a.at, b.at);
        Assert.Equal(a.fog, b.fog);

        var points = new HashSet<int> { a.point };
        foreach (int seed in new[] { 3, 5 }) points.Add(StartHunt(seed, seedGiven: true, millisecond: 5).point);
        Assert.Equal(3, points.Count);
    }
}
