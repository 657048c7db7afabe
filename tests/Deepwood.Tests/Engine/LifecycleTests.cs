/*
 * Pins the order in which the engine calls a component's hooks, how routines wait and stop, and
 * what follows when a hook throws. Each test makes its own HeadlessHost, adds private probe
 * components to its world, advances frames with Step or StepSeconds, then compares what the probes
 * recorded. Recorder writes to one static list, so a test using it must assign a fresh list before
 * the first hook can run. Waiter, Counter and Thrower keep their state per instance.
 */
using System.Collections;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;

namespace Deepwood.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that calls from several objects land in one list and their order relative to
        /// each other can be compared.
        /// </summary>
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
        // Waking waits for the end of this scope, then goes object by object: P gets both Awake
        // and OnEnable before C gets Awake.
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
        // Each phase finishes for both objects before the next begins, so C has started before P's
        // first Update.
        Assert.Equal(new[] { "P:Start", "C:Start", "P:Update", "C:Update", "P:LateUpdate", "C:LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "P:OnDisable", "C:OnDisable" }, Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating the parent leaves the child's own flag alone, which is why reactivating the
        // parent below brings the child back without touching it.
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
        // The doomed pair still plays a whole frame, then both are disabled before either is
        // destroyed, parent first each time.
        Assert.Equal(new[] { "P:Update", "C:Update", "P:LateUpdate", "C:LateUpdate", "P:OnDisable", "C:OnDisable", "P:OnDestroy", "C:OnDestroy" }, Recorder.Calls);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void An_object_made_inactive_is_not_awoken_until_activated_and_disabled_components_skip_updates()
    {
        Recorder.Calls = new List<string>();
        using var host = new HeadlessHost();
        var o = host.World.CreateObject("o");
        // The object must be inactive before the component is added. Outside a build scope that is
        // what holds Awake back until Id has been set.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Id = "R";
        host.Step();
        Assert.Empty(Recorder.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "R:Awake", "R:OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // Switched off before the first frame after activation, so not even Start shows up in the
        // three steps.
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
        // At this scale 1.05 real seconds pass as only about 0.0026 scaled ones. The scaled wait
        // still has nearly its whole second to go, and the second stretch at scale 1 completes it.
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
        // One tick on starting and one for each of the two steps.
        Assert.Equal(3, w.Log.Count);
        w.StopRoutine("Forever");
        host.Step(2);
        Assert.Equal(3, w.Log.Count);

        w.StartRoutine("Forever");
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        host.Step(2);
        // Restarting adds the fourth tick at once. Deactivation ends the routine and reactivation
        // does not resume it, so the two steps add nothing.
        Assert.Equal(4, w.Log.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        using var host = new HeadlessHost();
        var w = host.World.CreateObject("w").AddComponent<Waiter>();
        // Inner runs to its first yield at once, and each of its two yields costs a frame, so one
        // step cannot finish it. The three further steps leave room for Inner to end and for Outer
        // to resume after it.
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
        // Far above the limit of a third of a second that DeltaTime is held to; the small term in
        // the check allows for float rounding.
        host.FrameTime = 5f;
        host.Step();
        Assert.True(host.World.Time.DeltaTime <= 1f / 3f + 1e-6f);
    }

    private sealed class Counter : Component
    {
        public int Updates, LateUpdates;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Names the one hook that fails. It has to be set before that hook runs, which for Awake
        /// means inside a build scope.
        /// </summary>
        public string ThrowIn = "Update";
        public int Calls;
        /// <summary>
        /// Counts before throwing, so Calls tells how often the engine entered the failing hook,
        /// even though the call never returns normally.
        /// </summary>
        private void Maybe(string call) { if (call == ThrowIn) { Calls++; throw new InvalidOperationException("broken " + call); } }
        protected internal override void Awake() => Maybe("Awake");
        protected internal override void Start() => Maybe("Start");
        protected internal override void Update() => Maybe("Update");
        protected internal override void LateUpdate() => Maybe("LateUpdate");
        protected internal override void FixedUpdate() => Maybe("FixedUpdate");
        protected internal override void OnDisable() => Maybe("OnDisable");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    public void A_throwing_component_is_logged_once_and_switched_off_while_its_neighbours_play_on(string call)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Counter before, after;
        Thrower broken;
        using (w.Build())
        {
            var rig = w.CreateObject("Rig");
            // One witness sits on an earlier object and the other on the broken component's own
            // object, behind it, so a fault that cut short either the frame or the object would
            // show in their counts.
            before = w.CreateObject("Before", rig.Transform).AddComponent<Counter>();
            var gun = w.CreateObject("Gun", rig.Transform);
            broken = gun.AddComponent<Thrower>();
            broken.ThrowIn = call;
            after = gun.AddComponent<Counter>(); // same object, after the broken one
        }
        host.Step(30);

        // Exactly 30 for 30 steps: the neighbours do not lose even the frame in which the throw
        // happens.
        Assert.Equal(30, before.Updates);
        Assert.Equal(30, after.Updates);
        Assert.Equal(30, after.LateUpdates);
        Assert.Equal(1, broken.Calls);
        Assert.False(broken.Enabled);
        Assert.True(broken.SceneObject.ActiveSelf);
        // The log line gives the type, the hook and the object's path from its root, for example
        // "Thrower.Update on 'Rig/Gun' threw".
        int lines = w.Log.Recent.Count(l => l.Contains("Thrower." + call + " on 'Rig/Gun' threw", StringComparison.Ordinal));
        Assert.Equal(1, lines);
        Assert.Contains(w.Log.Recent, l => l.Contains("broken " + call));
    }

    [Fact]
    public void A_component_whose_switch_off_throws_too_is_still_switched_off_and_logged_once()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var o = w.CreateObject("Lamp");
        var broken = o.AddComponent<Thrower>();
        // Setting this after AddComponent is early enough, since OnDisable first runs at the
        // switch-off below.
        broken.ThrowIn = "OnDisable";
        var counter = o.AddComponent<Counter>();
        host.Step();
        broken.Enabled = false;           // OnDisable throws: logged, and the component stays off
        host.Step(3);
        w.Destroy(o);
        host.Step();
        // One step before the switch-off, three after it and the one that ends in the destroy make
        // 5.
        Assert.Equal(5, counter.Updates); // the destroy comes at the end of its frame
        // Thrower would throw again if the destroy called OnDisable on the component that is
        // already off, so a single line also shows that the destroy logged no second failure.
        Assert.Equal(1, w.Log.Recent.Count(l => l.Contains("Thrower.OnDisable on 'Lamp' threw")));
    }
}
