using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform; the object's layer decides which cameras see it.</summary>
public sealed class MeshRenderer : Component
{
    public MeshData? Mesh;
    public Material? Material;
    /// <summary>Not drawn farther than this from the camera; 0 uses the camera's far plane.</summary>
    public float CullDistance;

    internal int registrySlot = -1;
    private int boundsTransformVersion = -1, boundsMeshVersion = -1;
    private MeshData? boundsMesh;
    private Vector3 worldCenter;
    private float worldRadius;

    public int Layer => SceneObject.Layer;

    /// <summary>A sphere around the mesh in world space (recomputed only when the object or the mesh changes).</summary>
    public void GetWorldSphere(out Vector3 center, out float radius)
    {
        var t = Transform;
        if (Mesh == null) { center = t.Position; radius = 0f; return; }
        if (t.Version != boundsTransformVersion || Mesh.Version != boundsMeshVersion || Mesh != boundsMesh)
        {
            boundsTransformVersion = t.Version;
            boundsMeshVersion = Mesh.Version;
            boundsMesh = Mesh;
            var b = Mesh.Bounds;
            worldCenter = Vector3.Transform(b.Center, t.LocalToWorld);
            var s = Vector3.Abs(t.LossyScale);
            worldRadius = b.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
        center = worldCenter;
        radius = worldRadius;
    }

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);
}
