/*
 * Drives small hand-built state machines through a headless host and checks state choice, timing,
 * triggers, transition conditions and parameter storage. A test typically builds a controller,
 * passes it to Make, sets parameters, steps the host and then asks the animator where it is.
 * Parameter changes act on the state only when the host steps, so the steps between setting and
 * asserting matter. Times are checked as fractions of a state's length, with some tolerance for
 * frame size.
 */
using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;

namespace Deepwood.Tests.Animation;

public class AnimatorTests
{
    // the animal controller: "AnimState" 0 idle, 1 walk, 2 run, 3 attack, 4 death, from any state
    private static AnimatorController Animal()
    {
        var c = new AnimatorController("animal");
        c.AddInt("AnimState");
        string[] names = { "Idle", "Walk", "Run", "Attack", "Death" };
        var states = new AnimatorState[names.Length];
        // The array index doubles as the AnimState value. Idle, Walk and Run loop; Attack and
        // Death play once, and Death alone lasts 1.5 seconds.
        for (int i = 0; i < names.Length; i++)
            states[i] = c.AddState(names[i], length: i == 4 ? 1.5f : 1f, loop: i < 3);
        for (int i = 0; i < names.Length; i++) c.AddAnyStateTransition(states[i]).WhenInt("AnimState", i);
        return c;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which is why the tests bind it to a
    /// using variable.
    /// </summary>
    private static (HeadlessHost host, Animator anim, List<string> entered) Make(AnimatorController c)
    {
        var host = new HeadlessHost();
        var o = host.World.CreateObject("deer");
        var anim = o.AddComponent<Animator>();
        var entered = new List<string>();
        // The listener is added before the controller is assigned, so the list includes the very
        // first state entered.
        anim.StateEntered.AddListener(s => entered.Add(s.Name));
        anim.Controller = c;
        return (host, anim, entered);
    }

    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "Walk")]
    [InlineData(2, "Run")]
    [InlineData(3, "Attack")]
    [InlineData(4, "Death")]
    public void The_int_parameter_picks_the_state_and_holding_it_does_not_restart_it(int value, string state)
    {
        var (host, anim, entered) = Make(Animal());
        using var _ = host;
        host.Step();
        Assert.True(anim.IsInState("Idle"));
        anim.SetInteger("AnimState", value);
        host.Step();
        Assert.True(anim.IsInState(state));
        Assert.Equal(state, anim.GetCurrentState().Name);
        int count = entered.Count;
        // Two seconds outlast even the longest state, so neither a loop nor a finished clip may
        // count as a new entry while the any-state condition still holds.
        host.StepSeconds(2f);
        Assert.Equal(count, entered.Count);
        Assert.Equal(value, anim.GetInteger("AnimState"));
    }

    [Fact]
    public void Progress_follows_scaled_time_the_speeds_and_counts_loops_or_holds_at_the_end()
    {
        var (host, anim, _) = Make(Animal());
        using var __ = host;
        var w = host.World;
        host.Step();                         // the first frame enters Idle (1 s, looping)
        // The entering frame may already have advanced the state, so later values are measured
        // from this reading and not from zero.
        float t0 = anim.GetCurrentState().NormalizedTime;
        host.StepSeconds(0.5f);
        Assert.Equal(t0 + 0.5f, anim.GetCurrentState().NormalizedTime, 0.02f);
        w.Time.TimeScale = 0.5f;
        host.StepSeconds(1f);
        // One second at half time scale adds 0.5 to the earlier 0.5.
        Assert.Equal(t0 + 1f, anim.GetCurrentState().NormalizedTime, 0.02f);
        w.Time.TimeScale = 1f;
        anim.Speed = 2f;
        host.StepSeconds(1f);
        // One second at double speed adds 2 loops of the one-second state, giving 1 + 2 = 3.
        Assert.Equal(t0 + 3f, anim.GetCurrentState().NormalizedTime, 0.03f); // loops keep counting
        anim.Speed = 0f;
        host.Step(10);
        Assert.Equal(t0 + 3f, anim.GetCurrentState().NormalizedTime, 0.03f);

        anim.Speed = 1f;
        anim.SetInteger("AnimState", 4);     // Death: 1.5 s, does not loop
        host.Step();
        host.StepSeconds(0.99f);
        var info = anim.GetCurrentState();
        Assert.Equal("Death", info.Name);
        Assert.Equal(1.5f, info.Length);
        Assert.False(info.Loop);
        // About 0.99 of 1.5 seconds is 0.66, just above the lower bound; the upper bound would
        // catch progress measured in seconds instead of as a fraction.
        Assert.True(info.NormalizedTime > 0.65f && info.NormalizedTime < 0.99f);
        host.StepSeconds(1f);
        Assert.Equal(1f, anim.GetCurrentState().NormalizedTime);   // held at the end
        // Unlike NormalizedTime, StateTime keeps running after the clip has ended.
        Assert.True(anim.StateTime > 1.5f);
    }

    [Fact]
    public void A_trigger_is_used_once_and_waits_for_a_state_that_takes_it()
    {
        // idle ⇄ walk on a bool; the "Attack" trigger plays the half-second blow from idle only
        var c = new AnimatorController();
        // The first state added is the one the animator starts in.
        var idle = c.AddState("Idle", 1f);
        var walk = c.AddState("Walk", 1f);
        var blow = c.AddState("Blow", 0.5f, loop: false);
        idle.AddTransition(walk).WhenBool("Walking", true);
        walk.AddTransition(idle).WhenBool("Walking", false);
        idle.AddTransition(blow).WhenTrigger("Attack");
        blow.AddTransition(idle).AfterExitTime(1f);
        var (host, anim, entered) = Make(c);
        using var _ = host;

        anim.SetBool("Walking", true);
        // A single step both enters Idle and follows the bool to Walk.
        host.Step();
        Assert.True(anim.IsInState("Walk"));
        // Walk has no transition on this trigger, so it must stay pending through all five frames.
        anim.SetTrigger("Attack");
        host.Step(5);
        Assert.True(anim.IsInState("Walk"));
        Assert.True(anim.IsTriggerSet("Attack"));

        anim.SetBool("Walking", false);    // back to idle; the waiting trigger fires the blow next frame
        host.Step();
        Assert.True(anim.IsInState("Idle"));
        host.Step();
        Assert.True(anim.IsInState("Blow"));
        Assert.False(anim.IsTriggerSet("Attack"));
        host.StepSeconds(0.4f);
        Assert.True(anim.IsInState("Blow"));
        // 0.4 of the blow's 0.5 seconds is 0.8, and the range allows for frame rounding.
        Assert.InRange(anim.GetCurrentState().NormalizedTime, 0.75f, 0.85f);

        host.StepSeconds(0.2f);             // the blow ends (exit time 1) and returns to idle, once
        Assert.True(anim.IsInState("Idle"));
        // An extra second in Idle would reveal a trigger that had not been used up, as the blow
        // would then play again.
        host.StepSeconds(1f);
        Assert.True(anim.IsInState("Idle"));
        Assert.Single(entered, s => s == "Blow");

        // No frame runs between set and reset, so the trigger must leave no trace.
        anim.SetTrigger("Attack");
        anim.ResetTrigger("Attack");
        host.Step(3);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void Exit_times_bools_and_floats_gate_transitions()
    {
        var c = new AnimatorController();
        var reload = c.AddState("Reload", 2f, loop: false);
        var ready = c.AddState("Ready", 1f);
        var aim = c.AddState("Aim", 1f);
        // Both conditions must hold. With Chambered already true, only the exit time holds the
        // reload back: 0.65 of 2 seconds is 1.3, which lies between the checks at 1.2 and 1.4
        // seconds.
        reload.AddTransition(ready).AfterExitTime(0.65f).WhenBool("Chambered", true);
        ready.AddTransition(aim).When("Zoom", AnimatorConditionMode.Greater, 0.5f);
        var (host, anim, entered) = Make(c);
        using var _ = host;
        anim.SetBool("Chambered", true);
        host.StepSeconds(1.2f);             // 0.6 of the reload
        Assert.True(anim.IsInState("Reload"));
        host.StepSeconds(0.2f);             // past 0.65
        Assert.True(anim.IsInState("Ready"));
        // Greater is strict, so a value equal to the threshold must not pass.
        anim.SetFloat("Zoom", 0.5f);
        host.Step(3);
        Assert.True(anim.IsInState("Ready"));
        anim.SetFloat("Zoom", 0.8f);
        host.Step();
        Assert.True(anim.IsInState("Aim"));
        Assert.Equal(new[] { "Reload", "Ready", "Aim" }, entered);

        // a parameter nobody declared is kept on the animator
        anim.SetInteger("Shots", 3);
        Assert.Equal(3, anim.GetInteger("Shots"));
        Assert.False(anim.HasParameter("Unknown"));
        // Reading an unknown integer gives 0 instead of failing.
        Assert.Equal(0, anim.GetInteger("Unknown"));
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_more_parameters_than_the_table_holds_grows_it_and_keeps_every_value(bool withController)
    {
        // the table starts with room for the controller's parameters and a few more (none without one);
        // each kind of setter must land its value in the grown table, not the one it replaced
        var c = Animal();
        var host = new HeadlessHost();
        using var _ = host;
        // Make is not used because it always assigns a controller, and one case needs an animator
        // without one.
        var anim = host.World.CreateObject("stand").AddComponent<Animator>();
        if (withController) anim.Controller = c;
        const int n = 40;
        // Forty different names, ten of each kind, outgrow the table. The numbers carry their
        // index, so a value that landed in the wrong slot would show up when read back.
        for (int i = 0; i < n; i++)
        {
            switch (i % 4)
            {
                case 0: anim.SetInteger("I" + i, i); break;
                case 1: anim.SetFloat("F" + i, i + 0.5f); break;
                case 2: anim.SetBool("B" + i, true); break;
                default: anim.SetTrigger("T" + i); break;
            }
        }
        for (int i = 0; i < n; i++)
        {
            switch (i % 4)
            {
                case 0: Assert.Equal(i, anim.GetInteger("I" + i)); break;
                case 1: Assert.Equal(i + 0.5f, anim.GetFloat("F" + i)); break;
                case 2: Assert.True(anim.GetBool("B" + i)); break;
                default: Assert.True(anim.IsTriggerSet("T" + i)); break;
            }
        }
        // a parameter added to the controller afterwards rebinds the table; what was set survives
        c.AddInt("Late");
        anim.SetInteger("Late", 7);
        anim.ResetTrigger("T3");
        Assert.Equal(7, anim.GetInteger("Late"));
        Assert.False(anim.IsTriggerSet("T3"));
        Assert.Equal(36, anim.GetInteger("I36"));
        if (withController)
        {
            // Transitions must still read AnimState correctly after the table has grown and been
            // bound again.
            anim.SetInteger("AnimState", 2);
            host.Step();
            Assert.True(anim.IsInState("Run"));
        }
    }
}
