namespace Deepwood.Engine.Core;

/// <summary>An object in a scene: a name, tag, layer, active flag, a transform and its components.</summary>
public sealed class SceneObject
{
    private bool activeSelf = true;
    internal readonly List<Component> components = new();
    internal Scene scene;
    internal bool destroyed;
    internal bool dormant; // built but not yet brought to life (inside a build scope)
    // moves on whenever a component is added or destroyed, so look-ups can be cached against it
    internal int componentVersion;
    // the UI layout's look-ups on this object, as of uiLookupVersion
    internal UI.RectTransform? uiRect;
    /// <summary>
    /// Starts below componentVersion's initial 0, so the two differ until a look-up is stored.
    /// </summary>
    internal int uiLookupVersion = -1;

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    /// <summary>The tag an object wears until it is given another.</summary>
    public const string DefaultTag = "Untagged";

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            World.Retag(this, tag, value);
            tag = value;
        }
    }
    private string tag = DefaultTag;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>
    /// The object's number in its world, counted from 1 in the order objects are made: the same in
    /// every run that makes the same objects (unlike a hash code), so it can spread work over frames.
    /// </summary>
    public int Serial { get; }

    internal SceneObject(World world, string name, Scene scene)
    {
        World = world;
        Serial = world.NextObjectSerial();
        Name = name;
        this.scene = scene;
        Transform = new Transform(this);
    }

    /// <summary>
    /// A child's own field still holds the scene it had as a root, so a child asks its root
    /// instead.
    /// </summary>
    public Scene Scene => Transform.Parent == null ? scene : Transform.Root.SceneObject.scene;
    public bool ActiveSelf => activeSelf;
    public bool IsDestroyed => destroyed;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !destroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        // Read before and after the change, because an inactive ancestor masks it: under one,
        // going from false to true gives false both times and the lifecycle is not told.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.Lifecycle.OnHierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        // Owner, list and version are set before the lifecycle is told, so code run from there can
        // already find the component.
        c.SceneObject = this;
        components.Add(c);
        componentVersion++;
        World.Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // List order decides between several matches; destroyed components still in the list are
        // passed over.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class
    {
        result = GetComponent<T>();
        return result != null;
    }

    /// <summary>
    /// Appends without clearing, so GetComponentsInChildren can gather a whole branch into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its branch, since its descendants are inactive
        // too.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and ignores active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged(bool wasRoot)
    {
        if (scene == null) return;
        bool isRoot = Transform.Parent == null;
        // Transform.SetParent has already changed the links, so the former state comes in as
        // wasRoot. A move between two parents touches no root list.
        if (wasRoot && !isRoot) scene.RemoveRoot(this);
        else if (!wasRoot && isRoot)
        {
            scene = Transform.Root.SceneObject.scene ?? scene;
            scene.AddRoot(this);
        }
        World.Lifecycle.OnParentChanged(this);
    }

    internal void SetSceneForRoot(Scene s)
    {
        // Removal comes before the field changes, or the old scene would go on listing the object.
        // Children follow through Scene.
        scene?.RemoveRoot(this);
        scene = s;
        s.AddRoot(this);
    }

    /// <summary>Where the object sits: its ancestors' names and its own, joined by '/', for messages.</summary>
    public string Path
    {
        get
        {
            var t = Transform.Parent;
            string path = Name;
            // Grows from the object upwards: Hand, then Arm/Hand, then Body/Arm/Hand.
            while (t != null) { path = t.SceneObject.Name + "/" + path; t = t.Parent; }
            return path;
        }
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
