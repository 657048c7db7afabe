using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// One mesh and material drawn many times (a forest of trees, rocks, grass) in few draw calls.
/// Instance matrices are relative to the object. Each instance may carry a tint. Far instances can
/// switch to simpler meshes (<see cref="Lods"/>) and are dropped beyond <see cref="CullDistance"/>.
/// </summary>
public sealed class InstancedMeshRenderer : Component
{
    public MeshData? Mesh;
    public Material? Material;
    /// <summary>Simpler meshes by distance, nearest first.</summary>
    public readonly List<InstanceLod> Lods = new();
    /// <summary>Instances farther than this from the camera are not drawn; 0 uses the camera's far plane.</summary>
    public float CullDistance;

    private Matrix4x4[] matrices = new Matrix4x4[16];
    private Color[] tints = new Color[16];
    private float[] scales = new float[16];
    private int count;
    private int[][] visible = { new int[16] };
    private int[] visibleCounts = new int[1];

    public int Count => count;
    public int Layer => SceneObject.Layer;

    /// <summary>Bumped when instances are added, changed or removed.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Matrix4x4> Matrices => matrices.AsSpan(0, count);
    public ReadOnlySpan<Color> Tints => tints.AsSpan(0, count);

    public int Add(Matrix4x4 local, Color tint)
    {
        if (count == matrices.Length)
        {
            int n = count * 2;
            Array.Resize(ref matrices, n);
            Array.Resize(ref tints, n);
            Array.Resize(ref scales, n);
        }
        matrices[count] = local;
        tints[count] = tint;
        scales[count] = MaxScale(local);
        Version++;
        return count++;
    }

    public int Add(Matrix4x4 local) => Add(local, Color.White);

    public int Add(Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
        => Add(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public void Set(int index, Matrix4x4 local)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        matrices[index] = local;
        scales[index] = MaxScale(local);
        Version++;
    }

    public void SetTint(int index, Color tint)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        tints[index] = tint;
        Version++;
    }

    public void Clear()
    {
        count = 0;
        Version++;
    }

    /// <summary>The mesh drawn at a level: 0 is <see cref="Mesh"/>, then the LODs in order.</summary>
    public MeshData? MeshAt(int level) => level == 0 ? Mesh : Lods[level - 1].Mesh;
    public Material? MaterialAt(int level) => level == 0 ? Material : Lods[level - 1].Material ?? Material;
    public int LevelCount => Lods.Count + 1;

    /// <summary>Indices of the instances chosen for a level by the last <see cref="Cull"/>.</summary>
    public ReadOnlySpan<int> VisibleAt(int level) => visible[level].AsSpan(0, visibleCounts[level]);

    /// <summary>
    /// Chooses which instances a camera draws and at which level: inside the view volume, within the
    /// cull distance; the level is the last LOD whose distance has been passed. Allocates only when the
    /// instance or LOD count has grown.
    /// </summary>
    public void Cull(in Frustum frustum, Vector3 cameraPosition, float maxDistance, float lodScale = 1f)
    {
        int levels = LevelCount;
        if (visible.Length < levels)
        {
            Array.Resize(ref visible, levels);
            Array.Resize(ref visibleCounts, levels);
        }
        for (int l = 0; l < levels; l++)
        {
            if (visible[l] == null || visible[l].Length < count) visible[l] = new int[Math.Max(16, matrices.Length)];
            visibleCounts[l] = 0;
        }
        if (Mesh == null) return;
        // detail and the cull distance go by size on the screen (distance times the view's zoom), the far plane by distance
        float cull = CullDistance > 0f ? CullDistance : float.MaxValue;
        var world = Transform.LocalToWorld;
        bool identity = world.IsIdentity;
        var s = Vector3.Abs(Transform.LossyScale);
        float objectScale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var b = Mesh.Bounds;
        float baseRadius = b.Radius;
        for (int i = 0; i < count; i++)
        {
            var m = identity ? matrices[i] : matrices[i] * world;
            var center = Vector3.Transform(b.Center, m);
            float radius = baseRadius * scales[i] * objectScale;
            float d = Vector3.Distance(center, cameraPosition);
            if (d - radius > maxDistance || (d - radius) * lodScale > cull) continue;
            if (!frustum.Intersects(center, radius)) continue;
            float seen = d * lodScale;
            int level = 0;
            for (int l = 0; l < Lods.Count; l++)
                if (seen >= Lods[l].Distance) level = l + 1;
            visible[level][visibleCounts[level]++] = i;
        }
    }

    /// <summary>The world matrix of an instance.</summary>
    public Matrix4x4 WorldMatrix(int index)
    {
        var world = Transform.LocalToWorld;
        return world.IsIdentity ? matrices[index] : matrices[index] * world;
    }

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }
}
