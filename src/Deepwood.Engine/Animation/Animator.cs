using Deepwood.Engine.Core;

namespace Deepwood.Engine.Animation;

/// <summary>
/// Plays a controller's state machine on its object: holds the parameter values (ints, bools, floats,
/// triggers), advances the current state's time with the scaled frame time × <see cref="Speed"/> × the
/// state's speed, and takes at most one transition a frame. It steps after the frame's updates and
/// routines (in LateUpdate), so values set during the frame are seen the same frame.
/// Setting a parameter the controller does not know creates it on this animator.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private int boundVersion = -1;
    private readonly Dictionary<string, int> extra = new(); // parameters only this animator has
    private AnimatorParameterType[] types = Array.Empty<AnimatorParameterType>();
    private float[] values = Array.Empty<float>();
    private int count;
    private AnimatorState? current;
    private float stateTime;

    /// <summary>Rate of every state's time; 0 freezes the animator.</summary>
    public float Speed = 1f;

    /// <summary>Raised when a state is entered (also the default state when the controller is set, and on <see cref="Play"/>).</summary>
    public readonly GameEvent<AnimatorState> StateEntered = new();

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            current = null;
            Bind();
            if (controller?.DefaultState != null) Enter(controller.DefaultState);
        }
    }

    public AnimatorState? CurrentState => current;
    /// <summary>Seconds in the current state, after the speeds.</summary>
    public float StateTime => stateTime;

    /// <summary>The current state and its progress (see <see cref="AnimatorStateInfo.NormalizedTime"/>).</summary>
    public AnimatorStateInfo GetCurrentState() => new(current, Normalized(current, stateTime), stateTime);

    public bool IsInState(string name) => current != null && current.Name == name;

    /// <summary>Jumps to a state at the given progress, without transitions.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = controller?.GetState(stateName) ?? throw new ArgumentException($"no state '{stateName}'", nameof(stateName));
        Enter(s);
        stateTime = normalizedTime * s.Length;
    }

    // ---------------- parameters ----------------

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    // the slot is found (and the table grown or rebound) before the table is indexed: writing
    // `values[Slot(..)] = v` would store into the array as it was before it grew
    private void Set(string name, AnimatorParameterType type, float value)
    {
        int i = Slot(name, type);
        values[i] = value;
    }

    public int GetInteger(string name) { int i = Find(name); return i < 0 ? 0 : (int)values[i]; }
    public float GetFloat(string name) { int i = Find(name); return i < 0 ? 0f : values[i]; }
    public bool GetBool(string name) { int i = Find(name); return i >= 0 && values[i] != 0f; }
    /// <summary>Whether the trigger is set and not yet used up by a transition.</summary>
    public bool IsTriggerSet(string name) => GetBool(name);
    public bool HasParameter(string name) => Find(name) >= 0;

    private int Find(string name)
    {
        Bind();
        int i = controller?.IndexOf(name) ?? -1;
        if (i >= 0) return i;
        return extra.TryGetValue(name, out i) ? i : -1;
    }

    private int Slot(string name, AnimatorParameterType type)
    {
        int i = Find(name);
        if (i >= 0) return i;
        i = count;
        Grow(count + 1);
        types[i] = type;
        values[i] = 0f;
        count++;
        extra[name] = i;
        return i;
    }

    // the controller's parameters take the first slots; values already set survive an edit of the controller
    private void Bind()
    {
        if (controller == null || (boundController == controller && boundVersion == controller.Version)) return;
        var ps = controller.Parameters;
        int n = ps.Count;
        bool same = boundController == controller;
        var newTypes = new AnimatorParameterType[n + extra.Count + 4];
        var newValues = new float[newTypes.Length];
        for (int i = 0; i < n; i++)
        {
            newTypes[i] = ps[i].Type;
            newValues[i] = same && i < boundCount ? values[i] : ps[i].DefaultValue;
        }
        int c = n;
        var kept = new Dictionary<string, int>();
        foreach (var kv in extra)
        {
            int ci = controller.IndexOf(kv.Key);
            if (ci >= 0) { newValues[ci] = values[kv.Value]; continue; }
            newTypes[c] = types[kv.Value];
            newValues[c] = values[kv.Value];
            kept[kv.Key] = c++;
        }
        extra.Clear();
        foreach (var kv in kept) extra[kv.Key] = kv.Value;
        types = newTypes;
        values = newValues;
        count = c;
        boundController = controller;
        boundVersion = controller.Version;
        boundCount = n;
    }

    private AnimatorController? boundController;
    private int boundCount;

    private void Grow(int n)
    {
        if (n <= values.Length) return;
        int size = Math.Max(n, values.Length * 2 + 4);
        Array.Resize(ref values, size);
        Array.Resize(ref types, size);
    }

    // ---------------- the state machine ----------------

    protected internal override void LateUpdate() => Advance(World.Time.DeltaTime);

    /// <summary>Advances the state time by dt scaled seconds and takes a transition if one is due.</summary>
    internal void Advance(float dt)
    {
        if (controller == null) return;
        if (boundVersion != controller.Version) Bind();
        if (current == null)
        {
            if (controller.DefaultState == null) return;
            Enter(controller.DefaultState);
        }
        if (current == null) return;
        stateTime += dt * Speed * current.Speed;
        float progress = Normalized(current, stateTime);

        var any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == current && !t.CanTransitionToSelf) continue;
            if (TryTake(t, progress)) return;
        }
        var own = current.transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i], progress)) return;
    }

    private bool TryTake(AnimatorTransition t, float progress)
    {
        if (t.HasExitTime && progress < t.ExitTime) return false;
        var cs = t.conditions;
        for (int i = 0; i < cs.Count; i++)
            if (!Holds(cs[i])) return false;
        for (int i = 0; i < cs.Count; i++)
        {
            int k = cs[i].Index;
            if (types[k] == AnimatorParameterType.Trigger) values[k] = 0f; // used up
        }
        Enter(t.To);
        return true;
    }

    private bool Holds(in AnimatorCondition c)
    {
        float v = values[c.Index];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void Enter(AnimatorState s)
    {
        current = s;
        stateTime = 0f;
        StateEntered.Invoke(s);
    }

    private static float Normalized(AnimatorState? s, float time)
    {
        if (s == null) return 0f;
        if (s.Length <= 0f) return 1f;
        float n = time / s.Length;
        if (n < 0f) n = 0f;
        return s.Loop ? n : MathF.Min(n, 1f);
    }
}
