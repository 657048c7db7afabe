namespace Deepwood.Engine.Core;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    public string Name { get; }
    public World World { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>Fog, ambient colours and sky of this scene; the active scene's settings are the ones drawn.</summary>
    public Rendering.RenderSettings RenderSettings { get; } = new();

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Makes a new object in this scene, as a root or under the given parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => World.CreateObject(name, parent, this);

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public SceneObject? FindRoot(string name)
    {
        for (int i = 0; i < roots.Count; i++) if (roots[i].Name == name) return roots[i];
        return null;
    }

    public override string ToString() => $"Scene '{Name}'";
}
