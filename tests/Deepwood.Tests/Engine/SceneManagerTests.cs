/*
 * Checks how scenes replace or join each other, how a background load reports progress, when a
 * delayed destroy falls due and when a scene's objects wake. HostWithScenes registers builders by
 * name on a new host, and the tests then load them by that name. Marker counts in a static field,
 * so a test must zero it just before the load it measures.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;

namespace Deepwood.Tests.Engine;

public class SceneManagerTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static because the component is made inside a registered builder, where the test holds
        /// no reference to it.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    private static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("A", s => { s.CreateObject("a1").AddComponent<Marker>(); s.CreateObject("a2"); });
        host.World.Scenes.Register("B", s => s.CreateObject("b1"));
        host.World.Scenes.Register("Staged", Staged);
        return host;
    }

    /// <summary>
    /// Makes one object per step and yields the share done so far: 0.25, 0.5, 0.75, then 1.
    /// </summary>
    private static IEnumerable<float> Staged(Scene s)
    {
        for (int i = 0; i < 4; i++)
        {
            s.CreateObject("part" + i);
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Single_load_replaces_everything_but_survivors_and_additive_adds()
    {
        using var host = HostWithScenes();
        var w = host.World;
        var keeper = w.CreateObject("keeper");
        // Has to come before the first load, because a single load clears away objects that are
        // not marked to survive.
        w.DontDestroyOnLoad(keeper);
        host.Load("A");
        Assert.Equal(new[] { "A" }, w.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.NotNull(w.Find("a1"));

        host.Load("B", LoadSceneMode.Additive);
        Assert.Equal(new[] { "A", "B" }, w.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("A", w.Scenes.ActiveScene.Name);

        Marker.Destroyed = 0;
        host.Load("B");
        Assert.Equal(new[] { "B" }, w.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Null(w.Find("a1"));
        // Only a1 carries a Marker, so unloading A and the earlier B adds exactly one.
        Assert.Equal(1, Marker.Destroyed);
        Assert.NotNull(w.Find("keeper"));
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void Background_load_reports_rising_progress_and_goes_live_when_done()
    {
        using var host = HostWithScenes();
        var op = host.World.Scenes.LoadSceneAsync("Staged");
        var seen = new List<float>();
        // The cap of 20 frames turns a load that never ends into a failed assertion instead of a
        // hang.
        for (int i = 0; i < 20 && !op.IsDone; i++) { host.Step(); seen.Add(op.Progress); }
        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Count >= 4);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.Contains(seen, p => p > 0f && p < 0.9f);
        Assert.NotNull(host.World.Find("part3"));
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_time()
    {
        using var host = HostWithScenes();
        var o = host.World.CreateObject("o");
        host.World.Destroy(o, 0.5f);
        // 0.4 s falls short of the 0.5 s delay; the next 0.2 s brings the total to 0.6 s and
        // passes it.
        host.StepSeconds(0.4f);
        Assert.False(o.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(o.IsDestroyed);
    }
}

public class SceneBuilderTests
{
    private sealed class SeesField : Deepwood.Engine.Core.Component
    {
        public int Value;
        /// <summary>
        /// Starts at -1 to tell an Awake that never ran from one that ran too early and saw 0.
        /// </summary>
        public int SeenInAwake = -1;
        protected internal override void Awake() => SeenInAwake = Value;
    }

    [Fact]
    public void A_plain_builder_makes_dormant_objects_in_its_own_scene()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.Scenes.Register("Plain", s =>
        {
            // no scene given: the object still belongs to the scene being built
            var o = w.CreateObject("made");
            // Set after AddComponent, yet Awake must see 7, so the object has to stay dormant
            // while the builder runs.
            o.AddComponent<SeesField>().Value = 7;
        });
        host.Load("Plain");
        var made = w.Find("made");
        Assert.NotNull(made);
        Assert.Equal("Plain", made.Scene.Name);
        Assert.Equal(7, made.GetComponent<SeesField>().SeenInAwake);
    }
}
