namespace Deepwood.Engine.Core;

/// <summary>
/// A template an object is made from: content authors it as a builder that makes a fresh object
/// (with children and components) each time it is instantiated.
/// </summary>
public sealed class Prefab
{
    private readonly Func<World, SceneObject> build;

    public string Name { get; }

    public Prefab(string name, Func<World, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    internal SceneObject Build(World world) => build(world);

    public override string ToString() => $"Prefab '{Name}'";
}
