namespace Deepwood.Engine.Animation;

/// <summary>
/// A state machine described in code: states with a length, a loop flag and a speed, transitions
/// between them (or from any state) on parameter values and triggers, and the parameters with their
/// starting values. One controller can drive many animators; each keeps its own values and time.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set { EnsureWritable(); defaultState = value; }
    }

    private AnimatorState? defaultState;

    /// <summary>True once <see cref="MakeReadOnly"/> has run: the controller is shared as it is.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// Freezes the controller, its states and transitions: a controller baked once and shared by every
    /// world can then not be changed by one of them. Returns the controller.
    /// </summary>
    public AnimatorController MakeReadOnly()
    {
        IsReadOnly = true;
        return this;
    }

    internal void EnsureWritable()
    {
        if (IsReadOnly) throw new InvalidOperationException($"animator controller '{Name}' is shared read-only; build a controller of your own to change it");
    }

    /// <summary>Bumped by every change so animators driven by it pick the change up.</summary>
    internal int Version { get; private set; }
    internal void Touch()
    {
        EnsureWritable();
        Version++;
    }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetState(name) != null) throw new ArgumentException($"state '{name}' already exists", nameof(name));
        EnsureWritable();
        var s = new AnimatorState(this, name, states.Count, length, loop, speed);
        states.Add(s);
        defaultState ??= s;
        Touch();
        return s;
    }

    public AnimatorState? GetState(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].Name == name) return states[i];
        return null;
    }

    /// <summary>A transition taken from whatever state is playing (checked before the state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        var t = new AnimatorTransition(this, null, to);
        anyState.Add(t);
        Touch();
        return t;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        int i = Declare(name, type);
        parameters[i] = new AnimatorParameter(name, type, defaultValue);
        Touch();
        return this;
    }

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    internal int IndexOf(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    // a parameter named by a condition exists from then on; an earlier declaration keeps its type
    internal int Declare(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.TryGetValue(name, out int i)) return i;
        EnsureWritable();
        i = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, 0f));
        parameterIndex[name] = i;
        Touch();
        return i;
    }
}
