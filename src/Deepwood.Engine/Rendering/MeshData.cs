using System.Numerics;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions, normals, colours and texture coordinates per vertex, and 16-bit indices.
/// Front faces wind clockwise seen from the front in the engine's left-handed axes, which is the same as
/// saying that Vector3.Cross(b - a, c - a) points out of the face. Call <see cref="MarkChanged"/> after
/// editing the arrays in place so the renderer uploads them again.
/// </summary>
public sealed class MeshData
{
    /// <summary>Indices are 16-bit, so a mesh holds at most this many vertices; split larger ones (terrain in chunks).</summary>
    public const int MaxVertices = 65535;

    public string Name { get => name; set { EnsureWritable(); name = value; } }

    private string name = "";
    // the arrays; all null (but the counts) while let go (see LetArraysGo)
    private Vector3[]? positions, normals;
    private Color[]? colors;
    private Vector2[]? uvs;
    private ushort[]? indices;
    private int vertexCount, indexCount;
    private Func<MeshData>? remake;
    private volatile bool arraysGone;
    // taken only to let a mesh's arrays go or to make them again, both rare
    private static readonly object Remaking = new();

    public Vector3[] Positions { get => positions ?? Remade(() => positions!); private set => positions = value; }
    public Vector3[] Normals { get => normals ?? Remade(() => normals!); private set => normals = value; }
    public Color[] Colors { get => colors ?? Remade(() => colors!); private set => colors = value; }
    /// <summary>Texture coordinates, or null when every vertex's are zero (the ground and most models): no array is kept for them.</summary>
    public Vector2[]? Uvs { get => !arraysGone ? uvs : Remade(() => uvs); private set => uvs = value; }

    /// <summary>The texture coordinate of a vertex (zero when the mesh keeps none).</summary>
    public Vector2 UvAt(int vertex) => Uvs is { } u ? u[vertex] : Vector2.Zero;
    public ushort[] Indices { get => indices ?? Remade(() => indices!); private set => indices = value; }
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertexCount;
    public int TriangleCount => indexCount / 3;

    /// <summary>
    /// Says that <paramref name="remakeMesh"/> makes this read-only mesh again exactly (a forest detail, made from
    /// the seed alone): its arrays may then be let go once a renderer holds its own copy (<see cref="LetArraysGo"/>).
    /// </summary>
    public void CanBeMadeAgain(Func<MeshData> remakeMesh)
    {
        if (!IsReadOnly) throw new InvalidOperationException($"mesh '{Name}' must be read-only to be made again");
        lock (Remaking) remake ??= remakeMesh;
    }

    /// <summary>Whether <see cref="LetArraysGo"/> can let this mesh's arrays go.</summary>
    public bool CanLetArraysGo => remake != null;

    /// <summary>
    /// Lets the arrays go (the renderer has its own copy of them, on the GPU); reading any of them makes them
    /// again, the same. Counts, bounds and version stay. Nothing for a mesh that cannot be made again.
    /// </summary>
    public void LetArraysGo()
    {
        if (remake == null) return;
        lock (Remaking)
        {
            positions = normals = null;
            colors = null;
            uvs = null;
            indices = null;
            arraysGone = true;
        }
    }

    private T Remade<T>(Func<T> read)
    {
        lock (Remaking)
        {
            if (arraysGone)
            {
                var m = remake!();
                positions = m.Positions; normals = m.Normals; colors = m.Colors; uvs = m.Uvs; indices = m.Indices;
                arraysGone = false;
            }
            return read();
        }
    }

    /// <summary>True once <see cref="MakeReadOnly"/> has run: the mesh is shared as it is.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// Freezes the mesh once it is baked: a mesh shared by every world (the forest's, the animals') can
    /// then not be replaced, renamed or marked changed by one of them. Its arrays stay readable for the
    /// renderer; never write into them. Returns the mesh.
    /// </summary>
    public MeshData MakeReadOnly()
    {
        IsReadOnly = true;
        return this;
    }

    private void EnsureWritable()
    {
        if (IsReadOnly) throw new InvalidOperationException($"mesh '{Name}' is shared read-only; copy it to change it");
    }

    public MeshData(string name, Vector3[] positions, Vector3[]? normals, Color[]? colors, Vector2[]? uvs, ushort[] indices)
    {
        Name = name;
        SetData(positions, normals, colors, uvs, indices);
    }

    /// <summary>Replaces the whole mesh. Normals, colours and uvs may be null (computed, white, zero); uvs all zero are kept as none.</summary>
    public void SetData(Vector3[] positions, Vector3[]? normals, Color[]? colors, Vector2[]? uvs, ushort[] indices)
    {
        EnsureWritable();
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        int n = positions.Length;
        if (n > MaxVertices)
            throw new ArgumentException($"mesh '{Name}' has {n} vertices; 16-bit indices allow at most {MaxVertices}: split it");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': index count {indices.Length} is not a multiple of 3");
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] >= n) throw new ArgumentException($"mesh '{Name}': index {indices[i]} at {i} is past the {n} vertices");
        if (normals != null && normals.Length != n) throw new ArgumentException($"mesh '{Name}': {normals.Length} normals for {n} vertices");
        if (colors != null && colors.Length != n) throw new ArgumentException($"mesh '{Name}': {colors.Length} colours for {n} vertices");
        if (uvs != null && uvs.Length != n) throw new ArgumentException($"mesh '{Name}': {uvs.Length} uvs for {n} vertices");

        Positions = positions;
        Indices = indices;
        vertexCount = n;
        indexCount = indices.Length;
        Uvs = uvs != null && !AllZero(uvs) ? uvs : null;
        if (colors == null) { colors = new Color[n]; Array.Fill(colors, Color.White); }
        Colors = colors;
        Normals = normals ?? new Vector3[n];
        if (normals == null) RecalculateNormals();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Marks the arrays edited in place: bounds are recomputed and the renderer uploads again.</summary>
    public void MarkChanged()
    {
        EnsureWritable();
        RecalculateBounds();
        Version++;
    }

    private static bool AllZero(Vector2[] uvs)
    {
        foreach (var uv in uvs) if (uv != Vector2.Zero) return false;
        return true;
    }

    public void RecalculateBounds()
    {
        EnsureWritable();
        if (Positions.Length == 0) { Bounds = default; return; }
        Vector3 min = Positions[0], max = Positions[0];
        for (int i = 1; i < Positions.Length; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Normals from the faces: shared vertices average their faces by area, unshared ones take their face's.</summary>
    public void RecalculateNormals()
    {
        EnsureWritable();
        var normals = Normals;
        Array.Clear(normals);
        for (int t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += face; normals[b] += face; normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float l = normals[i].Length();
            normals[i] = l > 1e-12f ? normals[i] / l : Vector3.UnitY;
        }
        Version++;
    }

    public override string ToString() => $"MeshData '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
