using System.Reflection;

namespace Deepwood.Engine.Core;

[Flags]
internal enum ComponentHooks { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

/// <summary>Components in the order they were enabled; removal leaves a hole that is closed after the pass.</summary>
internal sealed class CallList
{
    private readonly int kind;
    // the array itself, so the frame's loops index it directly; read it afresh after a call that may add
    internal Component?[] items = new Component?[256];
    private int count;
    private int holes;

    public CallList(int kind) { this.kind = kind; }

    public int Count => count;
    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        if (c.slots[kind] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        c.slots[kind] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.slots[kind];
        if (i < 0) return;
        items[i] = null;
        c.slots[kind] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            c.slots[kind] = w;
            items[w++] = c;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}

/// <summary>Calls the lifecycle methods of components at the right moments.</summary>
internal sealed class Lifecycle
{
    private static readonly Dictionary<Type, ComponentHooks> hookCache = new();
    private static readonly object hookLock = new();

    private readonly World world;
    internal readonly CallList updates = new(0), lateUpdates = new(1), fixedUpdates = new(2);
    private readonly List<Component> startQueue = new(256);
    private readonly Stack<List<SceneObject>> builds = new();

    public Lifecycle(World world) { this.world = world; }

    public bool Building => builds.Count > 0;

    /// <summary>Objects made from now on stay dormant (no lifecycle calls) and are collected in the list.</summary>
    public void BeginBuild(List<SceneObject> into) => builds.Push(into);

    /// <summary>Stops collecting into the current list without bringing its objects to life (a staged build goes on later).</summary>
    public void SuspendBuild() => builds.Pop();

    public void OnObjectCreated(SceneObject o)
    {
        if (builds.Count > 0) { o.dormant = true; builds.Peek().Add(o); }
    }

    public void OnComponentAdded(Component c)
    {
        c.hooks = HooksOf(c.GetType());
        world.ComponentsAdded++;
        Reserve(c, +1);
        var o = c.SceneObject;
        if (o.dormant) return;
        if (o.ActiveInHierarchy) BringToLife(c);
    }

    /// <summary>Ends a build: every object made inside it is awakened and enabled, in creation order.</summary>
    public void EndBuild() => Awaken(builds.Pop());

    /// <summary>Brings the dormant objects of a finished build to life, in creation order.</summary>
    public void Awaken(List<SceneObject> made)
    {
        foreach (var o in made) o.dormant = false;
        for (int k = 0; k < made.Count; k++)
        {
            var o = made[k];
            if (o.destroyed || !o.ActiveInHierarchy) continue;
            for (int i = 0; i < o.components.Count; i++) BringToLife(o.components[i]);
        }
        made.Clear();
    }

    private void BringToLife(Component c)
    {
        if (c.destroyed) return;
        world.MakeCurrent(); // the component's calls read and write its own world's class-wide values
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { Fault(c, "Awake", e); }
        }
        if (c.Enabled && !c.enabledCalled && !c.destroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        if ((c.hooks & ComponentHooks.Update) != 0) updates.Add(c);
        if ((c.hooks & ComponentHooks.LateUpdate) != 0) lateUpdates.Add(c);
        if ((c.hooks & ComponentHooks.FixedUpdate) != 0) fixedUpdates.Add(c);
        if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
        try { c.OnEnable(); }
        catch (Exception e) { Fault(c, "OnEnable", e); }
    }

    private void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        world.MakeCurrent();
        c.enabledCalled = false;
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
        try { c.OnDisable(); }
        catch (Exception e) { Fault(c, "OnDisable", e); }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        var o = c.SceneObject;
        if (o.dormant || c.destroyed) return;
        if (c.Enabled)
        {
            if (o.ActiveInHierarchy) BringToLife(c);
        }
        else Disable(c);
    }

    public void OnHierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        if (root.dormant) return;
        if (nowActive) ActivateTree(root);
        else DeactivateTree(root);
    }

    public void OnParentChanged(SceneObject o)
    {
        if (o.dormant || o.destroyed) return;
        // reparenting may change whether the object is active in the hierarchy
        if (o.ActiveInHierarchy) ActivateTree(o);
        else DeactivateTree(o);
    }

    private void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.destroyed) return;
        for (int i = 0; i < o.components.Count; i++) BringToLife(o.components[i]);
        for (int i = 0; i < o.Transform.ChildCount; i++) ActivateTree(o.Transform.GetChild(i).SceneObject);
    }

    private void DeactivateTree(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            Disable(c);
            world.Routines.StopAll(c);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) DeactivateTree(o.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Destroys an object and its descendants now: deactivation calls, then the destroyed calls.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        world.MakeCurrent();
        if (!o.dormant) DeactivateTree(o);
        DestroyTree(o);
        o.Transform.Parent?.DetachChildForDestroy(o.Transform);
        o.scene?.RemoveRoot(o);
    }

    private void DestroyTree(SceneObject o)
    {
        o.destroyed = true;
        world.Retag(o, o.Tag, SceneObject.DefaultTag);
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            o.componentVersion++;
            Reserve(c, -1);
            world.Routines.StopAll(c);
            if (c.awoken) CallOnDestroy(c);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) DestroyTree(o.Transform.GetChild(i).SceneObject);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        world.MakeCurrent();
        Disable(c);
        world.Routines.StopAll(c);
        c.destroyed = true;
        c.SceneObject.componentVersion++;
        Reserve(c, -1);
        if (c.awoken) CallOnDestroy(c);
        c.SceneObject.components.Remove(c);
    }

    public void RunStarts()
    {
        int n = startQueue.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || c.destroyed || !c.enabledCalled) continue;
            c.started = true;
            try { c.Start(); }
            catch (Exception e) { Fault(c, "Start", e); }
        }
        startQueue.RemoveRange(0, n);
    }

    public void RunUpdates()
    {
        int n = updates.Count;
        // the try sits outside the loop so a steady frame pays nothing for it; a fault resumes after the culprit
        for (int i = 0; i < n; i++)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = updates.items[i];
                    if (c != null && c.started) c.Update();
                }
            }
            catch (Exception e) { Fault(updates[i]!, "Update", e); }
        }
        updates.Compact();
    }

    public void RunLateUpdates()
    {
        int n = lateUpdates.Count;
        // the try sits outside the loop so a steady frame pays nothing for it; a fault resumes after the culprit
        for (int i = 0; i < n; i++)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = lateUpdates[i];
                    if (c != null && c.started) c.LateUpdate();
                }
            }
            catch (Exception e) { Fault(lateUpdates[i]!, "LateUpdate", e); }
        }
        lateUpdates.Compact();
    }

    public void RunFixedUpdates()
    {
        int n = fixedUpdates.Count;
        // the try sits outside the loop so a steady frame pays nothing for it; a fault resumes after the culprit
        for (int i = 0; i < n; i++)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = fixedUpdates[i];
                    if (c != null && c.started) c.FixedUpdate();
                }
            }
            catch (Exception e) { Fault(fixedUpdates[i]!, "FixedUpdate", e); }
        }
        fixedUpdates.Compact();
    }

    // a renderer or collider made now gets its room in the world's lists now (while a scene is built),
    // so switching it on later in the hunt never grows them mid-frame
    private void Reserve(Component c, int change)
    {
        if (c is Rendering.MeshRenderer) world.Render.Reserve(change);
        else if (c is Physics.Collider and not Physics.TerrainCollider) world.Physics.Reserve(change);
    }

    private void CallOnDestroy(Component c)
    {
        try { c.OnDestroy(); }
        catch (Exception e) { Fault(c, "OnDestroy", e); }
    }

    /// <summary>
    /// A component whose call threw: the exception is logged once with the object's path and the component
    /// is switched off, so one broken behaviour does not end the game for everything else.
    /// </summary>
    internal void Fault(Component c, string call, Exception e)
    {
        if (c == null) return;
        if (!c.faulted)
        {
            c.faulted = true;
            string path = c.SceneObject?.Path ?? "(no object)";
            world.Log.Exception(e, $"{c.GetType().Name}.{call} on '{path}' threw; the component is switched off");
        }
        if (c.destroyed || !c.Enabled) return;
        c.Enabled = false; // its OnDisable runs guarded, through Disable
    }

    private static ComponentHooks HooksOf(Type t)
    {
        lock (hookLock)
        {
            if (hookCache.TryGetValue(t, out var h)) return h;
            h = ComponentHooks.None;
            if (Overrides(t, "Update")) h |= ComponentHooks.Update;
            if (Overrides(t, "LateUpdate")) h |= ComponentHooks.LateUpdate;
            if (Overrides(t, "FixedUpdate")) h |= ComponentHooks.FixedUpdate;
            hookCache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
