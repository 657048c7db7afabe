namespace Deepwood.Engine.Rendering;

/// <summary>A simpler mesh drawn for instances at least <see cref="Distance"/> metres from the camera.</summary>
public sealed class InstanceLod
{
    public MeshData Mesh;
    /// <summary>Null draws with the renderer's material.</summary>
    public Material? Material;
    public float Distance;

    public InstanceLod(MeshData mesh, float distance, Material? material = null)
    {
        Mesh = mesh;
        Distance = distance;
        Material = material;
    }
}
