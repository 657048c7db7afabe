namespace Deepwood.Engine.Core;

/// <summary>Yield this from a routine to resume after N seconds of scaled game time (it stretches with the time scale).</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Yield this to resume after N seconds of real time, whatever the time scale.</summary>
public sealed class WaitForRealSeconds
{
    public readonly float Seconds;
    public WaitForRealSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Yield this to resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>Yield this to resume on the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) { Condition = condition; }
}

/// <summary>Yield <see cref="Wait.EndOfFrame"/> to resume after every after-frame call of this frame.</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame() { }
}

/// <summary>Yield <see cref="Wait.FixedStep"/> to resume after the next fixed step.</summary>
public sealed class WaitForFixedStep
{
    internal WaitForFixedStep() { }
}

public static class Wait
{
    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public static readonly object? NextFrame = null;
    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForFixedStep FixedStep = new();
    public static WaitForSeconds Seconds(float s) => new(s);
    public static WaitForRealSeconds RealSeconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> c) => new(c);
}
