namespace Deepwood.Engine.Animation;

/// <summary>One state of a controller: a clip-long stretch of time that loops or holds at its end.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, int index, float length, bool loop, float speed)
    {
        this.controller = controller;
        Name = name;
        Index = index;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    private float length, speed;
    private bool loop;

    public string Name { get; }
    public int Index { get; }
    /// <summary>Seconds one play-through lasts at speed 1.</summary>
    public float Length { get => length; set { controller.EnsureWritable(); length = value; } }
    public bool Loop { get => loop; set { controller.EnsureWritable(); loop = value; } }
    /// <summary>Rate of this state's time, on top of the animator's own speed.</summary>
    public float Speed { get => speed; set { controller.EnsureWritable(); speed = value; } }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition from this state; conditions are added to what it returns.</summary>
    public AnimatorTransition AddTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        var t = new AnimatorTransition(controller, this, to);
        transitions.Add(t);
        controller.Touch();
        return t;
    }

    public override string ToString() => Name;
}
