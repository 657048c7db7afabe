namespace Deepwood.Engine.Animation;

/// <summary>
/// Where an animator stands: its state and that state's progress. <see cref="NormalizedTime"/> is time in
/// the state over its length: a looping state keeps counting (2.25 = a quarter into the third loop), a
/// state that does not loop stops at 1.
/// </summary>
public readonly struct AnimatorStateInfo
{
    public readonly AnimatorState? State;
    public readonly float NormalizedTime;
    /// <summary>Seconds spent in the state, after the speeds.</summary>
    public readonly float Time;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float time)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Time = time;
    }

    public string? Name => State?.Name;
    public float Length => State?.Length ?? 0f;
    public bool Loop => State?.Loop ?? false;
    public float Speed => State?.Speed ?? 0f;
    public bool IsName(string name) => State != null && State.Name == name;
}
