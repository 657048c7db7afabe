using System.Numerics;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// Builds meshes in code. Triangles wind clockwise seen from the front (Vector3.Cross(b - a, c - a)
/// points out of the face), which the desktop renderer draws as front faces. A flat builder gives
/// every triangle its own three vertices and the face's normal: the faceted low-poly look.
/// Box, sphere and capsule are centred on the origin; cylinder and cone stand on it (base at y = 0).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public MeshBuilder(bool flat = false) { Flat = flat; }

    /// <summary>Each triangle gets its own vertices and face normal when the mesh is made.</summary>
    public bool Flat { get; }
    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>The vertex count the finished mesh will have (flat meshes unshare every corner).</summary>
    public int FinalVertexCount => Flat ? indices.Count : positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>
    /// A triangle of existing vertices, wound so its front is on the side its vertex normals point to;
    /// a triangle with no area is dropped (the poles of a sphere).
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>A triangle with its own vertices and face normal, corners clockwise seen from the front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Normalized(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat quad, corners a b c d clockwise seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Normalized(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(0, 1));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddVertex(d, n, color, new Vector2(1, 0));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Adds another mesh moved by the matrix, its colours multiplied by the tint.</summary>
    public void Append(MeshData mesh, Matrix4x4 transform, Color tint)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // a mirroring matrix turns faces inside out; swap the winding back
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            AddVertex(Vector3.Transform(mesh.Positions[i], transform),
                Normalized(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)),
                mesh.Colors[i] * tint, mesh.UvAt(i));
        }
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (mirrored) AddTriangle(start + idx[t], start + idx[t + 2], start + idx[t + 1]);
            else AddTriangle(start + idx[t], start + idx[t + 1], start + idx[t + 2]);
        }
    }

    public void Append(MeshData mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
        => Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public void Clear()
    {
        positions.Clear(); normals.Clear(); colors.Clear(); uvs.Clear(); indices.Clear();
    }

    /// <summary>The finished mesh; fails with a clear message above the 16-bit vertex limit.</summary>
    public MeshData ToMesh(string name)
    {
        int count = FinalVertexCount;
        if (count > MeshData.MaxVertices)
            throw new InvalidOperationException($"mesh '{name}' would have {count} vertices; 16-bit indices allow at most {MeshData.MaxVertices}: split it");
        if (!Flat)
        {
            var idx = new ushort[indices.Count];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)indices[i];
            return new MeshData(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), idx);
        }
        var p = new Vector3[count];
        var n = new Vector3[count];
        var c = new Color[count];
        var uv = new Vector2[count];
        var flatIdx = new ushort[count];
        for (int t = 0; t < count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], d = indices[t + 2];
            var face = Normalized(Vector3.Cross(positions[b] - positions[a], positions[d] - positions[a]));
            p[t] = positions[a]; p[t + 1] = positions[b]; p[t + 2] = positions[d];
            c[t] = colors[a]; c[t + 1] = colors[b]; c[t + 2] = colors[d];
            uv[t] = uvs[a]; uv[t + 1] = uvs[b]; uv[t + 2] = uvs[d];
            n[t] = n[t + 1] = n[t + 2] = face;
            flatIdx[t] = (ushort)t; flatIdx[t + 1] = (ushort)(t + 1); flatIdx[t + 2] = (ushort)(t + 2);
        }
        return new MeshData(name, p, n, c, uv, flatIdx);
    }

    /// <summary>A copy of the mesh with every triangle unshared and given its face normal.</summary>
    public static MeshData Flatten(MeshData mesh, string? name = null)
    {
        var b = new MeshBuilder(flat: true);
        b.Append(mesh, Matrix4x4.Identity, Color.White);
        return b.ToMesh(name ?? mesh.Name);
    }

    // ---------------- primitives ----------------

    /// <summary>A box centred on the origin.</summary>
    public static MeshData Box(Vector3 size, Color color, string name = "Box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color);
        return b.ToMesh(name);
    }

    /// <summary>Adds a box with its own 24 vertices (one normal a face).</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // two axes spanning the face
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = center + n * h;
            var du = u * h; var dv = v * h;
            int i = AddVertex(c - du - dv, n, color, new Vector2(0, 0));
            AddVertex(c - du + dv, n, color, new Vector2(0, 1));
            AddVertex(c + du + dv, n, color, new Vector2(1, 1));
            AddVertex(c + du - dv, n, color, new Vector2(1, 0));
            AddTriangleFacingNormals(i, i + 1, i + 2);
            AddTriangleFacingNormals(i, i + 2, i + 3);
        }
    }

    /// <summary>A sphere centred on the origin: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static MeshData Sphere(float radius, int segments, int rings, Color color, bool flat = false, string name = "Sphere")
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs at least 3 segments and 2 rings");
        var b = new MeshBuilder(flat);
        b.AddLatheRows(radius, rings, segments, rings + 1, r => (r, 0f), color);
        return b.ToMesh(name);
    }

    /// <summary>A capsule along Y centred on the origin, <paramref name="height"/> tall from end to end.</summary>
    public static MeshData Capsule(float radius, float height, int segments, int rings, Color color, bool flat = false, string name = "Capsule")
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a capsule needs at least 3 segments and 2 rings");
        if (rings % 2 == 1) rings++;
        float half = MathF.Max(0f, height * 0.5f - radius);
        int halfRings = rings / 2;
        var b = new MeshBuilder(flat);
        // the equator row is used twice: once at the top of the cylinder, once at its bottom
        b.AddLatheRows(radius, rings, segments, rings + 2, row => row <= halfRings ? (row, half) : (row - 1, -half), color);
        return b.ToMesh(name);
    }

    /// <summary>Rows of a surface of revolution made from a sphere's latitude rows (row → ring index, y offset).</summary>
    private void AddLatheRows(float radius, int rings, int segments, int rowCount, Func<int, (int ring, float yOffset)> rowOf, Color color)
    {
        int start = positions.Count;
        for (int row = 0; row < rowCount; row++)
        {
            var (ring, yOff) = rowOf(row);
            float theta = MathF.PI * ring / rings;
            float sy = MathF.Cos(theta), sr = MathF.Sin(theta);
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(sr * MathF.Cos(phi), sy, sr * MathF.Sin(phi));
                AddVertex(n * radius + new Vector3(0, yOff, 0), n, color, new Vector2((float)s / segments, (float)row / (rowCount - 1)));
            }
        }
        GridTriangles(start, rowCount, segments + 1);
    }

    /// <summary>Two triangles for each cell of a grid of vertices laid out row after row.</summary>
    private void GridTriangles(int start, int rows, int cols)
    {
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < cols - 1; c++)
            {
                int a = start + r * cols + c, b = a + 1, d = a + cols, e = d + 1;
                AddTriangleFacingNormals(a, b, e);
                AddTriangleFacingNormals(a, e, d);
            }
    }

    /// <summary>
    /// A tapered cylinder standing on the origin, from <paramref name="bottomRadius"/> at y = 0 to
    /// <paramref name="topRadius"/> at <paramref name="height"/>; a top radius of 0 makes a cone.
    /// </summary>
    public static MeshData Cylinder(float bottomRadius, float topRadius, float height, int segments, Color color, bool flat = false, bool caps = true, string name = "Cylinder")
    {
        var b = new MeshBuilder(flat);
        b.AddCylinder(Vector3.Zero, bottomRadius, topRadius, height, segments, color, caps);
        return b.ToMesh(name);
    }

    /// <summary>A cone standing on the origin with its point at <paramref name="height"/>.</summary>
    public static MeshData Cone(float radius, float height, int segments, Color color, bool flat = false, string name = "Cone")
        => Cylinder(radius, 0f, height, segments, color, flat, caps: true, name);

    public void AddCylinder(Vector3 basePoint, float bottomRadius, float topRadius, float height, int segments, Color color, bool caps = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs at least 3 segments");
        // side normals lean outwards by the slope of the side
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        int start = positions.Count;
        for (int row = 0; row < 2; row++)
        {
            float r = row == 0 ? bottomRadius : topRadius;
            float y = row == 0 ? 0f : height;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                var n = Normalized(dir + new Vector3(0, slope, 0));
                AddVertex(basePoint + dir * r + new Vector3(0, y, 0), n, color, new Vector2((float)s / segments, row));
            }
        }
        if (topRadius <= 0f)
        {
            // a cone: the top row is all at the point; one triangle per side
            int cols = segments + 1;
            for (int s = 0; s < segments; s++)
                AddTriangleFacingNormals(start + s, start + s + 1, start + cols + s);
        }
        else GridTriangles(start, 2, segments + 1);
        if (!caps) return;
        AddDisc(basePoint, bottomRadius, segments, -Vector3.UnitY, color);
        if (topRadius > 0f) AddDisc(basePoint + new Vector3(0, height, 0), topRadius, segments, Vector3.UnitY, color);
    }

    private void AddDisc(Vector3 center, float radius, int segments, Vector3 normal, Color color)
    {
        int c = AddVertex(center, normal, color, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2f * MathF.PI * s / segments;
            AddVertex(center + new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi)) * radius, normal, color,
                new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
        }
        for (int s = 0; s < segments; s++) AddTriangleFacingNormals(c, c + 1 + s, c + 2 + s);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, centred on the origin.</summary>
    public static MeshData Plane(float width, float depth, int subdivisionsX, int subdivisionsZ, Color color, string name = "Plane")
    {
        subdivisionsX = Math.Max(1, subdivisionsX);
        subdivisionsZ = Math.Max(1, subdivisionsZ);
        if ((subdivisionsX + 1) * (subdivisionsZ + 1) > MeshData.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(subdivisionsX), $"a {subdivisionsX}×{subdivisionsZ} plane needs more than {MeshData.MaxVertices} vertices");
        var b = new MeshBuilder();
        for (int z = 0; z <= subdivisionsZ; z++)
            for (int x = 0; x <= subdivisionsX; x++)
            {
                float u = (float)x / subdivisionsX, v = (float)z / subdivisionsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, color, new Vector2(u, v));
            }
        b.GridTriangles(0, subdivisionsZ + 1, subdivisionsX + 1);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A square piece of terrain in world coordinates: <paramref name="cells"/> × <paramref name="cells"/>
    /// cells from (originX, originZ) over <paramref name="size"/> metres, heights from the function.
    /// Normals come from the height function itself, so neighbouring chunks meet without a seam.
    /// The colour function gets a point and its normal (per vertex, or per face when flat).
    /// </summary>
    public static MeshData TerrainChunk(Func<float, float, float> height, float originX, float originZ, float size, int cells,
        Func<Vector3, Vector3, Color>? color = null, bool flat = false, string name = "Terrain")
    {
        ArgumentNullException.ThrowIfNull(height);
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), "a terrain chunk needs at least one cell");
        int n = cells + 1;
        int vertexCount = flat ? cells * cells * 6 : n * n;
        if (vertexCount > MeshData.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(cells),
                $"a {cells}×{cells} {(flat ? "flat " : "")}terrain chunk needs {vertexCount} vertices; 16-bit indices allow {MeshData.MaxVertices}: use smaller chunks");
        float step = size / cells;
        var grid = new Vector3[n * n];
        var gridNormals = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float wx = originX + x * step, wz = originZ + z * step;
                grid[z * n + x] = new Vector3(wx, height(wx, wz), wz);
                float hl = height(wx - step, wz), hr = height(wx + step, wz);
                float hd = height(wx, wz - step), hu = height(wx, wz + step);
                gridNormals[z * n + x] = Normalized(new Vector3(hl - hr, 2f * step, hd - hu));
            }

        var b = new MeshBuilder();
        if (!flat)
        {
            for (int i = 0; i < grid.Length; i++)
            {
                var c = color?.Invoke(grid[i], gridNormals[i]) ?? Color.White;
                b.AddVertex(grid[i], gridNormals[i], c, new Vector2((float)(i % n) / cells, (float)(i / n) / cells));
            }
        }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, bb = a + n, c = bb + 1, d = a + 1;
                // alternate the diagonal so the facets do not all lean one way
                bool even = ((x + z) & 1) == 0;
                if (flat)
                {
                    if (even) { b.FlatTerrainTriangle(grid[a], grid[bb], grid[c], color); b.FlatTerrainTriangle(grid[a], grid[c], grid[d], color); }
                    else { b.FlatTerrainTriangle(grid[a], grid[bb], grid[d], color); b.FlatTerrainTriangle(grid[bb], grid[c], grid[d], color); }
                }
                else if (even) { b.AddTriangle(a, bb, c); b.AddTriangle(a, c, d); }
                else { b.AddTriangle(a, bb, d); b.AddTriangle(bb, c, d); }
            }
        return b.ToMesh(name);
    }

    private void FlatTerrainTriangle(Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Color>? color)
    {
        var n = Normalized(Vector3.Cross(b - a, c - a));
        var col = color?.Invoke((a + b + c) / 3f, n) ?? Color.White;
        int i = AddVertex(a, n, col);
        AddVertex(b, n, col);
        AddVertex(c, n, col);
        AddTriangle(i, i + 1, i + 2);
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }
}
