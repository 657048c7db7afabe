/*
 * Holds what one routine needs between steps, a stack of nested iterators with the running one on
 * top and the wait it is parked on, both filled in by RoutineRunner.
 */
using System.Collections;

namespace Deepwood.Engine.Core;

/// <summary>A running routine: a C# iterator stepped by the world. Yield another routine to wait for it.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, ScaledUntil, RealUntil, Condition, ConditionWhile, Other, EndOfFrame, FixedStep }

    internal readonly Stack<IEnumerator> stack = new(2);
    /// <summary>
    /// Selects which of until, condition, other or fixedCount counts; the rest may still hold
    /// values from earlier waits.
    /// </summary>
    internal WaitKind kind;
    internal double until;
    internal Func<bool>? condition;
    internal Routine? other;
    internal int lastStepFrame;
    internal int fixedCount;

    public Component? Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }
    public bool IsRunning => !IsDone;

    internal Routine(Component? owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        stack.Push(body);
    }

    public override string ToString() => $"Routine '{Name}' ({(IsDone ? "done" : "running")})";
}
