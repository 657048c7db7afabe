using System.Numerics;

namespace Deepwood.Engine.Core;

public sealed class WorldOptions
{
    public int Seed = 1;
    /// <summary>The seed was chosen to repeat a run: it also stands in for the clock wherever the game reseeds from it.</summary>
    public bool SeedGiven;
    public IClock? Clock;
    /// <summary>Where stored settings, the log and analytics live; null keeps settings in memory only.</summary>
    public string? DataFolder;
    /// <summary>Keep the log on after the menu switches it off, and write it to the data folder.</summary>
    public bool KeepLog;
    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole;
    /// <summary>
    /// Once the last queued scene has loaded, collect the garbage its building left and compact the heap,
    /// so the game plays on with the memory it holds rather than the peak of the load (the desktop sets it;
    /// tests, which load hundreds of scenes, leave it off).
    /// </summary>
    public bool CompactAfterLoad;
}

/// <summary>
/// Everything a running game has: time, scenes, routines, physics, navigation, audio, input, UI,
/// rendering description, stored settings and services. There are no engine-wide statics: components
/// reach their world through their object, and the game's class-wide values are each world's own.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<(SceneObject obj, double at)> delayedDestroys = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private double lastRealTime;
    private float fixedAccumulator;
    private bool firstFrame = true;

    public Time Time { get; } = new();
    public IClock Clock { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    internal Lifecycle Lifecycle { get; }

    public Services.Log Log { get; }
    public Services.Analytics Analytics { get; }
    public Services.BrowserOpener Browser { get; }
    public Services.DeviceInfo Device { get; }
    public Storage.StoredSettings Settings { get; }
    public Input.InputState Input { get; }
    public Physics.PhysicsWorld Physics { get; }
    public Navigation.NavWorld Navigation { get; }
    public Audio.AudioMixer Audio { get; }
    public Rendering.RenderWorld Render { get; }
    public UI.UiWorld UI { get; }

    public string? DataFolder { get; }
    public bool QuitRequested { get; private set; }

    private int objectSerials;

    internal int NextObjectSerial() => ++objectSerials;

    private readonly Dictionary<Type, object> gameServices = new();

    // ---------------- the world that is playing ----------------

    private static readonly AsyncLocal<World?> current = new();
    private static int classWideSlots;
    private object?[] classWide = Array.Empty<object?>();
    private readonly object classWideGate = new();

    /// <summary>
    /// The world the code running now belongs to: the one last made, stepped or brought to life in this
    /// flow of control (a thread, and the tasks and threads it starts). The game's class-wide values
    /// (<see cref="ClassWideValue{T}"/>) are this world's. Null before any world exists in this flow.
    /// </summary>
    public static World? Current => current.Value;

    /// <summary>Makes this the world that the code running from here on belongs to.</summary>
    public void MakeCurrent()
    {
        if (current.Value != this) current.Value = this;
    }

    internal static int ReserveClassWideSlot() => Interlocked.Increment(ref classWideSlots) - 1;

    internal object? ClassWideSlot(int slot)
    {
        var values = classWide;
        return slot < values.Length ? values[slot] : null;
    }

    /// <summary>Puts the value in the slot unless one is there already; returns the one the slot holds.</summary>
    internal object AddClassWideSlot(int slot, object value)
    {
        lock (classWideGate)
        {
            var values = classWide;
            if (slot < values.Length)
            {
                if (values[slot] is { } there) return there;
                values[slot] = value;
                return value;
            }
            var grown = new object?[Math.Max(slot + 1, Volatile.Read(ref classWideSlots))];
            values.CopyTo(grown, 0);
            grown[slot] = value;
            classWide = grown; // readers see the old array or the whole new one
            return value;
        }
    }

    /// <summary>Puts one of the game's own services on this world, one per type (null takes it off).</summary>
    public void SetService<T>(T service) where T : class
    {
        if (service == null) gameServices.Remove(typeof(T));
        else gameServices[typeof(T)] = service;
    }

    /// <summary>This world's service of that type, or null.</summary>
    public T? GetService<T>() where T : class => gameServices.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Collects all garbage now and compacts the heap, the large arrays too, so the memory a load or a
    /// background build passed through goes back to the system. Every thread waits while it runs: call it
    /// where a pause does not show (the end of a load).
    /// </summary>
    public static void CompactHeap()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        MakeCurrent(); // a new game starts with none of the last one's class-wide values: it has its own
        Clock = options.Clock ?? new SystemClock();
        DataFolder = options.DataFolder;
        Random = new GameRandom(options.Seed, options.SeedGiven);
        Lifecycle = new Lifecycle(this);
        Log = new Services.Log(this, options);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this) { CompactAfterLoad = options.CompactAfterLoad };
        Analytics = new Services.Analytics(this);
        Browser = new Services.BrowserOpener(this);
        Device = new Services.DeviceInfo(this);
        Settings = new Storage.StoredSettings(this);
        Input = new Input.InputState();
        Physics = new Physics.PhysicsWorld(this);
        Navigation = new Navigation.NavWorld(this);
        Audio = new Audio.AudioMixer(this);
        Render = new Rendering.RenderWorld(this);
        UI = new UI.UiWorld(this);
        lastRealTime = Clock.RealSeconds;
        Time.RealTime = lastRealTime;
    }

    // ---------------- objects ----------------

    /// <summary>Makes an object: under the parent, else in the given scene, else in the scene being built or the active one.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, Scene? scene = null)
    {
        scene ??= parent?.SceneObject.Scene ?? Scenes.BuildingScene ?? Scenes.ActiveScene;
        if (scene == null) throw new InvalidOperationException($"'{name}' has no scene to go in: load a scene first");
        var o = new SceneObject(this, name, scene);
        scene.AddRoot(o);
        Lifecycle.OnObjectCreated(o);
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>Makes an object from a template and brings it to life (its Awake runs after all of it is built).</summary>
    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var made = new List<SceneObject>();
        Lifecycle.BeginBuild(made);
        SceneObject o;
        try
        {
            o = prefab.Build(this);
            if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
        }
        finally { Lifecycle.SuspendBuild(); }
        Lifecycle.Awaken(made);
        return o;
    }

    public SceneObject Instantiate(Prefab prefab, Transform? parent = null)
        => Instantiate(prefab, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);

    /// <summary>Builds several objects at once: none of them gets a lifecycle call until the scope ends.</summary>
    public BuildScope Build() => new(this);

    public readonly struct BuildScope : IDisposable
    {
        private readonly World world;
        private readonly List<SceneObject> made;
        internal BuildScope(World w) { world = w; made = new List<SceneObject>(); w.Lifecycle.BeginBuild(made); }
        public void Dispose() { world.Lifecycle.SuspendBuild(); world.Lifecycle.Awaken(made); }
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject o, float delay = 0f)
    {
        if (o == null || o.destroyed) return;
        if (delay > 0f) delayedDestroys.Add((o, Time.GameTime + delay));
        else if (!destroyQueue.Contains(o)) destroyQueue.Add(o);
    }

    public void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once; use only outside the frame calls (tests, tools, unloading).</summary>
    public void DestroyImmediate(SceneObject o) => Lifecycle.DestroyNow(o);

    public void DontDestroyOnLoad(SceneObject o) => Scenes.MarkSurvive(o);

    // The searches walk the scenes parents before children, as VisitAll does, but stop at the first find and do
    // not go down a switched-off branch when only active objects count (nothing under it is active): the forest
    // keeps thousands of objects in switched-off chunks and levels, and a search that walked them all, every
    // few frames while its object was missing, cost a frame several milliseconds.

    /// <summary>The first active object with that name in any loaded scene.</summary>
    public SceneObject? Find(string name) => First(o => o.Name == name, includeInactive: false);

    public SceneObject? FindWithTag(string tag)
    {
        // most tags are worn by one object at a time (the player): that one is the answer without a walk
        if (ActiveTagged(tag, out var only) <= 1) return only;
        return First(o => o.Tag == tag, includeInactive: false);
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        if (ActiveTagged(tag, out var only) <= 1)
        {
            if (only != null) list.Add(only);
            return list;
        }
        VisitLive(o => { if (o.Tag == tag) list.Add(o); }, includeInactive: false);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        First(o => (found = o.GetComponent<T>()) != null, includeInactive);
        return found;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    // every object wearing a tag other than the default, by tag
    private readonly Dictionary<string, List<SceneObject>> tagged = new();

    internal void Retag(SceneObject o, string from, string to)
    {
        if (from != SceneObject.DefaultTag && tagged.TryGetValue(from, out var old)) old.Remove(o);
        if (to == SceneObject.DefaultTag || o.destroyed) return;
        if (!tagged.TryGetValue(to, out var list)) tagged[to] = list = new List<SceneObject>();
        list.Add(o);
    }

    /// <summary>
    /// How many active objects of the loaded scenes wear the tag, counted up to two (more than one needs the walk
    /// to say which comes first); the one when there is exactly one. The default tag is always "many".
    /// </summary>
    private int ActiveTagged(string tag, out SceneObject? only)
    {
        only = null;
        if (tag == SceneObject.DefaultTag) return 2;
        if (!tagged.TryGetValue(tag, out var list)) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.ActiveInHierarchy || !o.Scene.IsLoaded) continue;
            if (++n > 1) { only = null; return n; }
            only = o;
        }
        return n;
    }

    /// <summary>The first object (parents before children) the test accepts; only active ones unless told.</summary>
    private SceneObject? First(Func<SceneObject, bool> test, bool includeInactive)
    {
        var found = FirstInScene(Scenes.Surviving, test, includeInactive);
        var scenes = Scenes.LoadedScenes;
        for (int i = 0; found == null && i < scenes.Count; i++) found = FirstInScene(scenes[i], test, includeInactive);
        return found;
    }

    private static SceneObject? FirstInScene(Scene s, Func<SceneObject, bool> test, bool includeInactive)
    {
        var roots = s.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FirstInTree(roots[i], test, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FirstInTree(SceneObject o, Func<SceneObject, bool> test, bool includeInactive)
    {
        // a switched-off object's branch holds nothing active
        if (o.destroyed || (!includeInactive && !o.ActiveSelf)) return null;
        if (test(o)) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FirstInTree(t.GetChild(i).SceneObject, test, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live object, parents before children; only the active ones unless told.</summary>
    private void VisitLive(Action<SceneObject> visit, bool includeInactive)
    {
        VisitLiveScene(Scenes.Surviving, visit, includeInactive);
        var scenes = Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++) VisitLiveScene(scenes[i], visit, includeInactive);
    }

    private static void VisitLiveScene(Scene s, Action<SceneObject> visit, bool includeInactive)
    {
        var roots = s.Roots;
        for (int i = 0; i < roots.Count; i++) VisitLiveTree(roots[i], visit, includeInactive);
    }

    private static void VisitLiveTree(SceneObject o, Action<SceneObject> visit, bool includeInactive)
    {
        if (o.destroyed || (!includeInactive && !o.ActiveSelf)) return;
        visit(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) VisitLiveTree(t.GetChild(i).SceneObject, visit, includeInactive);
    }

    /// <summary>
    /// Every component of that type on a live object, into <paramref name="into"/> (cleared first): the same
    /// as the other overload without making a list or a callback, so a cache of it costs nothing to refresh.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectScene(Scenes.Surviving, into, includeInactive);
        var scenes = Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++) CollectScene(scenes[i], into, includeInactive);
    }

    /// <summary>Components added to this world so far: a cache of found components is stale once it moves on.</summary>
    public long ComponentsAdded { get; internal set; }

    private static void CollectScene<T>(Scene s, List<T> into, bool includeInactive) where T : class
    {
        var roots = s.Roots;
        for (int i = 0; i < roots.Count; i++) CollectTree(roots[i], into, includeInactive);
    }

    private static void CollectTree<T>(SceneObject o, List<T> into, bool includeInactive) where T : class
    {
        // a switched-off object's branch holds nothing active
        if (o.destroyed || (!includeInactive && !o.ActiveSelf)) return;
        o.GetComponents(into);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTree(t.GetChild(i).SceneObject, into, includeInactive);
    }

    /// <summary>Every live object of every loaded scene (and the surviving ones), parents before children.</summary>
    public void VisitAll(Action<SceneObject> visit) => VisitLive(visit, includeInactive: true);

    // ---------------- the frame ----------------

    /// <summary>
    /// One frame: scene loads, fixed steps, first-frame calls, per-frame calls, routines, tweens,
    /// after-frame calls, end-of-frame routines, destruction, and saving changed settings.
    /// </summary>
    public void Step()
    {
        MakeCurrent();
        double now = Clock.RealSeconds;
        float real = firstFrame ? 0f : (float)(now - lastRealTime);
        if (firstFrame) real = 1f / 60f;
        firstFrame = false;
        lastRealTime = now;
        if (real < 0f) real = 0f;
        float unscaled = MathF.Min(real, Time.MaximumDeltaTime);
        float dt = unscaled * Time.TimeScale;

        Time.RealTime = now;
        Time.UnscaledDeltaTime = unscaled;
        Time.deltaTime = dt;
        Time.UnscaledTime += unscaled;
        Time.GameTime += dt;
        Time.SmoothDeltaTime += (dt - Time.SmoothDeltaTime) * 0.2f;
        Time.FrameCount++;

        Scenes.Process();
        UI.ProcessPointers(); // presses reach buttons and touch buttons before the frame calls read the input

        fixedAccumulator += dt;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime && steps < Time.MaxFixedStepsPerFrame)
        {
            float fdt = Time.FixedDeltaTime;
            fixedAccumulator -= fdt;
            Time.FixedTime += fdt;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Physics.Step(fdt);
            }
            finally { Time.InFixedStep = false; }
            Routines.OnFixedStep();
            steps++;
        }
        if (steps == Time.MaxFixedStepsPerFrame && fixedAccumulator > Time.FixedDeltaTime)
            fixedAccumulator = Time.FixedDeltaTime; // drop the backlog instead of spiralling

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.StepFrame();
        UI.Update(unscaled, dt);
        Lifecycle.RunLateUpdates();
        Routines.StepEndOfFrame();

        RunDestroys();
        Settings.SaveIfChanged();
        Input.EndFrame();
    }

    private void RunDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Time.GameTime) continue;
            var o = delayedDestroys[i].obj;
            delayedDestroys.RemoveAt(i);
            if (!destroyQueue.Contains(o)) destroyQueue.Add(o);
        }
        if (componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++) Lifecycle.DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            for (int i = 0; i < destroyQueue.Count; i++) Lifecycle.DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
    }

    /// <summary>Asks the host to stop after this frame; the quit calls run and settings are saved.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs every component's quit call and saves the settings. The host calls this once as it exits.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        VisitAll(o =>
        {
            for (int i = 0; i < o.components.Count; i++)
            {
                var c = o.components[i];
                if (!c.awoken || c.destroyed) continue;
                try { c.OnApplicationQuit(); }
                catch (Exception e) { Lifecycle.Fault(c, "OnApplicationQuit", e); }
            }
        });
        Settings.Save();
        Log.Flush();
    }

    public void Dispose() { }
}
