using System.Collections;
using System.Numerics;

namespace Deepwood.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle methods in this order:
/// Awake (created) → OnEnable (activated) → Start (first frame, before the first Update) →
/// FixedUpdate / Update / LateUpdate each frame → OnDisable (deactivated) → OnDestroy;
/// OnTriggerEnter/Exit when a collider meets a trigger volume; OnApplicationQuit at quit.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal bool awoken, started, enabledCalled, destroyed;
    internal bool startQueued;
    internal bool faulted;
    internal ComponentHooks hooks;
    internal readonly int[] slots = { -1, -1, -1 };

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Whether this component takes part in the frame calls; the object's active flag decides too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.World.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject != null && SceneObject.ActiveInHierarchy && !destroyed;
    public bool IsDestroyed => destroyed;

    // ---- lifecycle, overridden by the game ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- conveniences ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine now; it runs to its first wait before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => World.Routines.Start(this, routine, name);

    /// <summary>Starts the routine method of this component with that name (it returns IEnumerator and takes at most one argument).</summary>
    public Routine StartRoutine(string methodName, object? argument = null) => World.Routines.StartByName(this, methodName, argument)!;

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    /// <summary>Stops every routine of this component started under that name.</summary>
    public void StopRoutine(string methodName) => World.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls a method of this component by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Routines.InvokeLater(this, methodName, delay);
    public void CancelInvoke(string methodName) => World.Routines.StopByName(this, "Invoke:" + methodName);

    public void Destroy(SceneObject obj, float delay = 0f) => World.Destroy(obj, delay);
    public void Destroy(Component c) => World.Destroy(c);

    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Instantiate(prefab, position, rotation, parent);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
