using System.Collections;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;

namespace Deepwood.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls;
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ":Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ":OnEnable");
        protected internal override void Start() => Calls.Add(Id + ":Start");
        protected internal override void Update() => Calls.Add(Id + ":Update");
        protected internal override void LateUpdate() => Calls.Add(Id + ":LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + ":OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ":OnDestroy");
    }

    [Fact]
    public void Create_activate_deactivate_destroy_run_in_order()
    {
        Recorder.Calls = new List<string>();
        using var host = new HeadlessHost();
        var w = host.World;
        SceneObject parent, child;
        using (w.Build())
        {
            parent = w.CreateObject("parent");
            parent.AddComponent<Recorder>().Id = "P";
            child = w.CreateObject("child", parent.Transform);
            child.AddComponent<Recorder>().Id = "C";
        }
        // fields set after AddComponent inside a build are seen by Awake
        Assert.Equal(new[] { "P:Awake", "P:OnEnable", "C:Awake", "C:OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "P:Start", "C:Start", "P:Update", "C:Update", "P:LateUpdate", "C:LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "P:OnDisable", "C:OnDisable" }, Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        Recorder.Calls.Clear();
        host.Step();
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        host.Step();
        // activation runs OnEnable again, but Start only ever once
        Assert.Equal(new[] { "P:OnEnable", "C:OnEnable", "P:Update", "C:Update", "P:LateUpdate", "C:LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        w.Destroy(parent);
        Assert.Empty(Recorder.Calls); // at the end of the frame
        host.Step();
        Assert.Equal(new[] { "P:Update", "C:Update", "P:LateUpdate", "C:LateUpdate", "P:OnDisable", "C:OnDisable", "P:OnDestroy", "C:OnDestroy" }, Recorder.Calls);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void An_object_made_inactive_is_not_awoken_until_activated_and_disabled_components_skip_updates()
    {
        Recorder.Calls = new List<string>();
        using var host = new HeadlessHost();
        var o = host.World.CreateObject("o");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Id = "R";
        host.Step();
        Assert.Empty(Recorder.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "R:Awake", "R:OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        r.Enabled = false;
        host.Step(3);
        Assert.Equal(new[] { "R:OnDisable" }, Recorder.Calls);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Scaled() { yield return new WaitForSeconds(1f); Log.Add("scaled"); }
        public IEnumerator Real() { yield return new WaitForRealSeconds(1f); Log.Add("real"); }
        public IEnumerator Forever() { while (true) { Log.Add("tick"); yield return null; } }
        public IEnumerator Outer() { yield return StartRoutine(Inner()); Log.Add("outer done"); }
        private IEnumerator Inner() { yield return null; yield return null; Log.Add("inner done"); }
    }

    [Fact]
    public void Scaled_waits_stretch_with_the_time_scale_and_real_waits_do_not()
    {
        using var host = new HeadlessHost();
        var w = host.World.CreateObject("w").AddComponent<Waiter>();
        host.World.Time.TimeScale = 0.0025f;
        w.StartRoutine("Scaled");
        w.StartRoutine("Real");
        host.StepSeconds(1.05f);
        Assert.Equal(new[] { "real" }, w.Log);
        host.World.Time.TimeScale = 1f;
        host.StepSeconds(1.05f);
        Assert.Equal(new[] { "real", "scaled" }, w.Log);
    }

    [Fact]
    public void Routines_stop_by_name_and_when_their_object_is_deactivated()
    {
        using var host = new HeadlessHost();
        var w = host.World.CreateObject("w").AddComponent<Waiter>();
        w.StartRoutine("Forever");
        Assert.Single(w.Log); // the first step runs at once
        host.Step(2);
        Assert.Equal(3, w.Log.Count);
        w.StopRoutine("Forever");
        host.Step(2);
        Assert.Equal(3, w.Log.Count);

        w.StartRoutine("Forever");
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        host.Step(2);
        Assert.Equal(4, w.Log.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        using var host = new HeadlessHost();
        var w = host.World.CreateObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Outer());
        host.Step(1);
        Assert.Empty(w.Log);
        host.Step(3);
        Assert.Equal(new[] { "inner done", "outer done" }, w.Log);
    }

    [Fact]
    public void A_long_stall_is_clamped_to_one_short_frame()
    {
        using var host = new HeadlessHost();
        host.Step();
        host.FrameTime = 5f;
        host.Step();
        Assert.True(host.World.Time.DeltaTime <= 1f / 3f + 1e-6f);
    }
}
