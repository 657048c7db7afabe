namespace Deepwood.Engine.Rendering;

/// <summary>
/// One detail level of an instanced renderer as a camera sees it: the mesh and material of that level
/// and where its visible instances sit in the pass's index list (<see cref="CameraPass.InstancesOf"/>).
/// </summary>
public readonly struct InstancedBatch
{
    public readonly InstancedMeshRenderer Renderer;
    public readonly int Level;
    public readonly MeshData Mesh;
    public readonly Material? Material;
    internal readonly int Start;
    public readonly int Count;

    internal InstancedBatch(InstancedMeshRenderer renderer, int level, int start, int count)
    {
        Renderer = renderer;
        Level = level;
        Mesh = renderer.MeshAt(level)!; // a batch is made only for a level that has a mesh
        Material = renderer.MaterialAt(level);
        Start = start;
        Count = count;
    }
}
