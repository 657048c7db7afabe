namespace Deepwood.Engine.Core;

public enum LoadSceneMode { Single, Additive }

/// <summary>A scene load in progress; a loading screen reads its progress.</summary>
public sealed class SceneLoadOperation
{
    internal IEnumerator<float>? steps;
    internal Scene scene = null!;
    internal readonly List<SceneObject> made = new();
    internal bool built;

    public string SceneName { get; internal set; } = "";
    public LoadSceneMode Mode { get; internal set; }
    /// <summary>0 to 0.9 while the scene is built, 1 once it is live.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false the built scene waits at 0.9 until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public Scene Scene => scene;
    public readonly GameEvent<SceneLoadOperation> Completed = new();
}

/// <summary>
/// Named scenes made by registered builders. A single load destroys everything not marked to
/// survive; an additive load adds to what is there. Loads happen at the start of a frame.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The name of the holder scene of objects that survive scene loads.</summary>
    public const string SurvivingSceneName = "DontDestroyOnLoad";

    private readonly World world;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> builders = new();
    private readonly List<Scene> loaded = new();
    private readonly Queue<SceneLoadOperation> pending = new();
    private SceneLoadOperation? current;
    private Scene? building;

    /// <summary>Raised when a scene has become live, with its mode.</summary>
    public readonly GameEvent<Scene> SceneLoaded = new();
    public readonly GameEvent<Scene> SceneUnloaded = new();

    internal SceneManager(World world)
    {
        this.world = world;
        Surviving = new Scene(world, SurvivingSceneName) { IsLoaded = true };
        var untitled = new Scene(world, "Untitled") { IsLoaded = true };
        loaded.Add(untitled);
        ActiveScene = untitled;
    }

    /// <summary>The scene new objects go to and whose render settings are drawn.</summary>
    public Scene? ActiveScene { get; private set; }
    public Scene Surviving { get; }
    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public int SceneCount => loaded.Count;
    public bool IsLoading => current != null || pending.Count > 0;
    internal Scene? BuildingScene => building;

    /// <summary>Registers a builder that makes the scene's objects in one go.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        builders[name] = s => Whole(builder, s);
    }

    // an iterator, so the builder runs inside the build scope rather than when it is looked up
    private static IEnumerable<float> Whole(Action<Scene> builder, Scene s)
    {
        builder(s);
        yield break;
    }

    /// <summary>Registers a builder that makes the scene in stages, yielding its progress (0..1) between them.</summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> stagedBuilder) => builders[name] = stagedBuilder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => builders.Keys;

    public Scene? GetSceneByName(string name)
    {
        for (int i = 0; i < loaded.Count; i++) if (loaded[i].Name == name) return loaded[i];
        return null;
    }

    public bool IsLoaded(string name) => GetSceneByName(name) != null;

    /// <summary>Loads the scene at the start of the next frame, whole.</summary>
    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = Queue(name, mode);
        op.steps = null; // a plain load builds everything in one frame
        return op;
    }

    /// <summary>Loads the scene over several frames, reporting progress; it goes live when built and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, staged: true);

    private SceneLoadOperation Queue(string name, LoadSceneMode mode, bool staged = false)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
        var op = new SceneLoadOperation { SceneName = name, Mode = mode };
        op.steps = staged ? Staged(op).GetEnumerator() : null;
        pending.Enqueue(op);
        return op;
    }

    private IEnumerable<float> Staged(SceneLoadOperation op)
    {
        yield return 0f; // the first frame only shows the loading screen
        foreach (var p in BuildStages(op)) yield return p;
    }

    private IEnumerable<float> BuildStages(SceneLoadOperation op)
    {
        op.scene = new Scene(world, op.SceneName);
        var it = builders[op.SceneName](op.scene).GetEnumerator();
        while (true)
        {
            bool more;
            world.Lifecycle.BeginBuild(op.made);
            building = op.scene;
            try { more = it.MoveNext(); }
            finally { building = null; world.Lifecycle.SuspendBuild(); }
            if (!more) break;
            yield return Math.Clamp(it.Current, 0f, 1f) * 0.9f;
        }
        op.built = true;
    }

    /// <summary>Destroys every object of the scene and removes it.</summary>
    public void UnloadScene(string name)
    {
        var s = GetSceneByName(name);
        if (s == null) return;
        Unload(s);
        if (ActiveScene == s) ActiveScene = loaded.Count > 0 ? loaded[0] : null;
        if (ActiveScene == null)
        {
            ActiveScene = new Scene(world, "Untitled") { IsLoaded = true };
            loaded.Add(ActiveScene);
        }
    }

    public void SetActiveScene(Scene s)
    {
        if (s.IsLoaded) ActiveScene = s;
    }

    /// <summary>Moves a root object into the holder scene so that it outlives single loads.</summary>
    public void MarkSurvive(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        root.SetSceneForRoot(Surviving);
    }

    /// <summary>Runs at the start of each frame: carries the current load forward.</summary>
    internal void Process()
    {
        while (true)
        {
            if (current == null)
            {
                if (pending.Count == 0) return;
                current = pending.Dequeue();
            }
            var op = current;
            if (op.steps == null)
            {
                // a whole load: build and go live now
                foreach (var _ in BuildStages(op)) { }
                Activate(op);
                current = null;
                continue; // a further queued plain load runs in the same frame
            }
            if (!op.built)
            {
                if (op.steps.MoveNext()) { op.Progress = op.steps.Current; return; }
                op.built = true;
                op.Progress = 0.9f;
                return; // go live on a later frame so the loading screen shows 0.9
            }
            if (!op.AllowSceneActivation) return;
            Activate(op);
            current = null;
            return;
        }
    }

    /// <summary>See <see cref="WorldOptions.CompactAfterLoad"/>.</summary>
    internal bool CompactAfterLoad { get; set; }

    private void Activate(SceneLoadOperation op)
    {
        var scene = op.scene;
        if (op.Mode == LoadSceneMode.Single)
        {
            for (int i = loaded.Count - 1; i >= 0; i--) Unload(loaded[i]);
            loaded.Clear();
        }
        loaded.Add(scene);
        scene.IsLoaded = true;
        if (op.Mode == LoadSceneMode.Single || ActiveScene == null)
        {
            ActiveScene = scene;
            world.Time.SceneLoadTime = world.Time.GameTime;
        }
        world.Lifecycle.Awaken(op.made);
        op.Progress = 1f;
        op.IsDone = true;
        world.Log.Info($"Scene '{scene.Name}' loaded ({op.Mode})");
        SceneLoaded.Invoke(scene);
        op.Completed.Invoke(op);
        // the building's garbage goes now, in the frame the load ends, not in a collection during play
        if (CompactAfterLoad && pending.Count == 0) World.CompactHeap();
    }

    private void Unload(Scene s)
    {
        var roots = new List<SceneObject>(s.Roots);
        foreach (var r in roots) world.Lifecycle.DestroyNow(r);
        s.IsLoaded = false;
        loaded.Remove(s);
        SceneUnloaded.Invoke(s);
    }
}
