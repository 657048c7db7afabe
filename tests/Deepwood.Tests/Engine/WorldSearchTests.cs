using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;

namespace Deepwood.Tests.Engine;

/// <summary>
/// The world's searches answer as a walk of the loaded scenes would, parents before children, active
/// objects only unless told: the first find in that order, nothing under a switched-off branch, nothing
/// destroyed, nothing in a scene still being built, and a tag changed or dropped counts at once.
/// </summary>
public class WorldSearchTests
{
    private sealed class Mark : Component { }

    [Fact]
    public void Tags_and_types_are_found_in_scene_order_among_the_active_objects_of_the_loaded_scenes()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        SceneObject hidden = null, firstWater = null, offWater = null, lastWater = null, player = null, gone = null;
        w.Scenes.Register("A", s =>
        {
            var off = s.CreateObject("off");
            hidden = s.CreateObject("hidden player", off.Transform);
            hidden.Tag = "Player";
            hidden.AddComponent<Mark>();
            off.SetActive(false);
            var lake = s.CreateObject("lake");
            firstWater = s.CreateObject("water 1", lake.Transform);
            firstWater.Tag = "Water";
            offWater = s.CreateObject("water off", lake.Transform);
            offWater.Tag = "Water";
            offWater.SetActive(false);
            lastWater = s.CreateObject("water 2", lake.Transform);
            lastWater.Tag = "Water";
            lastWater.AddComponent<Mark>();
            gone = s.CreateObject("gone player");
            gone.Tag = "Player";
            player = s.CreateObject("player");
            player.Tag = "Player";
        });
        w.Scenes.Register("Later", Later);
        host.Load("A");
        w.DestroyImmediate(gone);

        Assert.Same(player, w.FindWithTag("Player"));
        Assert.Same(firstWater, w.FindWithTag("Water"));
        Assert.Equal(new[] { firstWater, lastWater }, w.FindAllWithTag("Water"));
        Assert.Null(w.FindWithTag("Boat"));
        Assert.Empty(w.FindAllWithTag("Boat"));
        // the default tag is worn by everything else: the first of those in scene order
        Assert.Equal("lake", w.FindWithTag(SceneObject.DefaultTag).Name);
        Assert.Same(lastWater.GetComponent<Mark>(), w.FindObjectOfType<Mark>());
        Assert.Same(hidden.GetComponent<Mark>(), w.FindObjectOfType<Mark>(includeInactive: true));
        Assert.Equal(2, w.FindObjectsOfType<Mark>(includeInactive: true).Count);
        Assert.Single(w.FindObjectsOfType<Mark>());
        Assert.Same(lastWater, w.Find("water 2"));
        Assert.Null(w.Find("water off"));

        // a tag taken off, a branch switched on (it comes first), the one left destroyed
        firstWater.Tag = SceneObject.DefaultTag;
        Assert.Same(lastWater, w.FindWithTag("Water"));
        Assert.Equal(new[] { lastWater }, w.FindAllWithTag("Water"));
        hidden.Transform.Parent.SceneObject.SetActive(true);
        Assert.Same(hidden, w.FindWithTag("Player"));
        Assert.Same(hidden.GetComponent<Mark>(), w.FindObjectOfType<Mark>());
        w.DestroyImmediate(hidden);
        Assert.Same(player, w.FindWithTag("Player"));
        player.SetActive(false);
        Assert.Null(w.FindWithTag("Player"));

        // an object of a scene still being built is not found until the scene has loaded
        var op = w.Scenes.LoadSceneAsync("Later", LoadSceneMode.Additive);
        host.RunUntil("the later scene's first part built", () => op.Progress > 0f, maxFrames: 10);
        Assert.False(op.IsDone);
        Assert.Null(w.FindWithTag("Player"));
        host.RunUntil("the later scene loaded", () => op.IsDone);
        Assert.Equal("later player", w.FindWithTag("Player").Name);
    }

    private static IEnumerable<float> Later(Scene s)
    {
        s.CreateObject("later player").Tag = "Player";
        yield return 0.5f;
        s.CreateObject("later end");
        yield return 1f;
    }
}
