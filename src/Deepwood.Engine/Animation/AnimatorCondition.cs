namespace Deepwood.Engine.Animation;

/// <summary>One test a transition needs: a parameter compared with a threshold.</summary>
public readonly struct AnimatorCondition
{
    public readonly string Parameter;
    public readonly AnimatorConditionMode Mode;
    public readonly float Threshold;
    internal readonly int Index; // into the controller's parameter list

    internal AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold, int index)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
        Index = index;
    }
}
