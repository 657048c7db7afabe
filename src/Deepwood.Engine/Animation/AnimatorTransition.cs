namespace Deepwood.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another, taken on the first frame all its conditions
/// hold and, with an exit time, once the state's progress has reached it. Triggers it tests are used up
/// when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get => hasExitTime; set { controller.EnsureWritable(); hasExitTime = value; } }
    /// <summary>Progress of the state (normalised time) from which the transition may be taken.</summary>
    public float ExitTime { get => exitTime; set { controller.EnsureWritable(); exitTime = value; } }
    /// <summary>For a transition from any state: whether it may restart the state it leads to. Off by default.</summary>
    public bool CanTransitionToSelf { get => canTransitionToSelf; set { controller.EnsureWritable(); canTransitionToSelf = value; } }

    private bool hasExitTime, canTransitionToSelf;
    private float exitTime;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        var type = mode switch
        {
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => AnimatorParameterType.Bool,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => AnimatorParameterType.Int,
            _ => AnimatorParameterType.Float,
        };
        int index = controller.Declare(parameter, type);
        conditions.Add(new AnimatorCondition(parameter, mode, threshold, index));
        controller.Touch();
        return this;
    }

    /// <summary>Taken when the int parameter equals the value.</summary>
    public AnimatorTransition WhenInt(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);

    public AnimatorTransition WhenBool(string parameter, bool value)
        => When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>Taken when the trigger is set; the trigger is used up.</summary>
    public AnimatorTransition WhenTrigger(string trigger)
    {
        controller.Declare(trigger, AnimatorParameterType.Trigger);
        return When(trigger, AnimatorConditionMode.If);
    }

    /// <summary>Waits until the state's progress reaches the value (1 = the end of a play-through).</summary>
    public AnimatorTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }
}
