/*
 * Checks the geometry that MeshBuilder produces and the limits MeshData enforces. Most tests walk
 * the index array three entries at a time and compare Cross(b - a, c - a) of each triangle with a
 * direction it must agree with: outwards for primitives, upwards for terrain, or the stored normal
 * for appended meshes. The others compare bounds, vertex counts and heights with values worked out
 * from the arguments.
 */
using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name here needs a case in Make, which throws for a name it does not know. A new
    /// primitive therefore has to be added in both places.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "sphere", "flat sphere", "capsule", "cylinder", "flat cylinder", "cone", "flat cone", "tapered" };

    private static MeshData Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 3f), Color.White),
        "sphere" => MeshBuilder.Sphere(1.5f, 12, 8, Color.White),
        "flat sphere" => MeshBuilder.Sphere(1.5f, 7, 5, Color.White, flat: true),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 10, 6, Color.White),
        "cylinder" => MeshBuilder.Cylinder(0.6f, 0.6f, 2f, 9, Color.White),
        "flat cylinder" => MeshBuilder.Cylinder(0.6f, 0.6f, 2f, 5, Color.White, flat: true),
        "cone" => MeshBuilder.Cone(1f, 2f, 8, Color.White),
        "flat cone" => MeshBuilder.Cone(1f, 2f, 7, Color.White, flat: true),
        "tapered" => MeshBuilder.Cylinder(1f, 0.4f, 3f, 6, Color.White),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_unit_normals_and_every_face_winds_clockwise_outwards(string name)
    {
        var m = Make(name);
        Assert.True(m.TriangleCount > 0);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        // every primitive is convex: each face's front (Cross(b - a, c - a)) must point away from the middle
        var middle = m.Bounds.Center;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Checked before the directions, because a triangle without area has a zero cross
            // product and would fail the next check with a misleading message.
            Assert.True(face.Length() > 1e-7f, $"{name}: degenerate triangle {t / 3}");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - middle) > 0f, $"{name}: triangle {t / 3} faces inwards");
            // The three corner normals are added up because on smooth shapes each one leans
            // towards its neighbours; their sum stands for the triangle as a whole.
            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {t / 3} winds against its normals");
        }
    }

    [Fact]
    public void Sizes_and_placement_are_as_documented()
    {
        var box = MeshBuilder.Box(new Vector3(2f, 1f, 3f), Color.White);
        Assert.Equal(Vector3.Zero, box.Bounds.Center);
        Assert.Equal(new Vector3(2f, 1f, 3f), box.Bounds.Size);
        var cyl = MeshBuilder.Cylinder(0.5f, 0.5f, 2f, 16, Color.White);
        // Unlike the box, which is centred on the origin, a cylinder stands on y = 0 and rises to
        // its height.
        Assert.Equal(0f, cyl.Bounds.Min.Y, 5);
        Assert.Equal(2f, cyl.Bounds.Max.Y, 5);
        var capsule = MeshBuilder.Capsule(0.5f, 3f, 12, 8, Color.White);
        // The height of a capsule includes both round ends: with radius 0.5 and height 3 the whole
        // shape is 3 tall, not 4.
        Assert.Equal(3f, capsule.Bounds.Size.Y, 4);
        Assert.Equal(1f, capsule.Bounds.Size.X, 2);
        var flat = MeshBuilder.Sphere(1f, 6, 4, Color.White, flat: true);
        // flat shading unshares every corner: three vertices to a triangle, all with the face normal
        Assert.Equal(flat.TriangleCount * 3, flat.VertexCount);
        for (int i = 0; i < flat.VertexCount; i += 3)
            Assert.True(flat.Normals[i] == flat.Normals[i + 1] && flat.Normals[i] == flat.Normals[i + 2]);
    }

    /// <summary>
    /// Curved in both directions, with an x × z term that ties the axes together, so swapped or
    /// shifted coordinates give visibly different heights.
    /// </summary>
    private static float Hill(float x, float z) => 3f * MathF.Sin(x * 0.05f) + 2f * MathF.Cos(z * 0.07f) + 0.01f * x * z;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_terrain_chunk_follows_its_height_function(bool flat)
    {
        var m = MeshBuilder.TerrainChunk(Hill, 64f, -32f, 32f, 16, flat: flat);
        // Shared corners need one more vertex than cells along each side, 17 × 17 = 289. Flat
        // shading gives each of the two triangles in a cell its own three, 16 × 16 × 6 = 1536.
        Assert.Equal(flat ? 16 * 16 * 6 : 17 * 17, m.VertexCount);
        Assert.Equal(16 * 16 * 2, m.TriangleCount);
        foreach (var p in m.Positions)
        {
            Assert.InRange(p.X, 64f, 96f);
            Assert.InRange(p.Z, -32f, 0f);
            // The height function is called with the same x and z that the vertex stores, so
            // positions include the chunk's origin of (64, -32) and are not relative to it.
            Assert.Equal(Hill(p.X, p.Z), p.Y, 4);
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        Assert.Equal(new Vector3(64f, Hill(64f, -32f), -32f), m.Positions[flat ? 0 : 0]);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "terrain faces up");
        }
    }

    [Fact]
    public void Terrain_normals_follow_the_slope_and_neighbouring_chunks_meet_without_a_seam()
    {
        var slope = MeshBuilder.TerrainChunk((x, z) => 0.5f * x, 0f, 0f, 10f, 5);
        // For a height of 0.5x the upward normal is (-0.5, 1, 0) before scaling: it leans against
        // the direction in which the ground rises.
        var expected = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        foreach (var n in slope.Normals) Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"{n}");

        var left = MeshBuilder.TerrainChunk(Hill, 0f, 0f, 20f, 10);
        var right = MeshBuilder.TerrainChunk(Hill, 20f, 0f, 20f, 10);
        for (int z = 0; z <= 10; z++)
        {
            // Ten cells make rows of 11 vertices along x. In row z the left chunk's last vertex is
            // z × 11 + 10 and the right chunk's first is z × 11; for z = 3 these are 43 and 33.
            int l = z * 11 + 10, r = z * 11;
            Assert.Equal(left.Positions[l], right.Positions[r]);
            // Normals built only from a chunk's own triangles would differ here, as each chunk
            // sees one side of the edge. They must take in the ground beyond it, or lighting would
            // show the border.
            Assert.True(Vector3.Distance(left.Normals[l], right.Normals[r]) < 1e-5f);
        }
    }

    /// <summary>
    /// The pairs sit on either side of the limit of 65,535 vertices. Smooth: 255² = 65,025 fits and
    /// 256² = 65,536 is one too many. Flat: 104² × 6 = 64,896 fits and 105² × 6 = 66,150 does not.
    /// </summary>
    [Theory]
    [InlineData(254, false, true)]
    [InlineData(255, false, false)]
    [InlineData(104, true, true)]
    [InlineData(105, true, false)]
    public void Terrain_chunks_respect_the_16_bit_index_limit(int cells, bool flat, bool fits)
    {
        MeshData Make() => MeshBuilder.TerrainChunk((x, z) => 0f, 0f, 0f, 100f, cells, flat: flat);
        if (fits) Assert.True(Make().VertexCount <= MeshData.MaxVertices);
        else Assert.Contains("65535", Assert.Throws<ArgumentOutOfRangeException>(Make).Message);
    }

    [Fact]
    public void Meshes_past_the_vertex_limit_or_with_bad_indices_are_refused()
    {
        var b = new MeshBuilder(flat: true);
        // 21,846 triangles unshared are 65,538 vertices
        for (int i = 0; i < 21846; i++) b.AddTriangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Color.White);
        // Adding the triangles raises no error; the limit is enforced when the mesh is made, so a
        // builder may hold more than one mesh can take.
        Assert.Contains("65535", Assert.Throws<InvalidOperationException>(() => b.ToMesh("too big")).Message);

        Assert.Throws<ArgumentException>(() => new MeshData("big", new Vector3[65536], null, null, null, new ushort[] { 0, 1, 2 }));
        // Three vertices have the indices 0 to 2, so 3 points past the end. Assert.Throws accepts
        // only the exact exception type, so a derived one would fail these checks.
        Assert.Throws<ArgumentException>(() => new MeshData("bad index", new Vector3[3], null, null, null, new ushort[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new MeshData("not triangles", new Vector3[3], null, null, null, new ushort[] { 0, 1 }));
    }

    [Fact]
    public void Appending_moves_normals_with_the_mesh_and_a_mirror_keeps_faces_outwards()
    {
        var cone = MeshBuilder.Cone(1f, 2f, 6, Color.White, flat: true);
        var b = new MeshBuilder();
        // With System.Numerics the left matrix applies first: the cone is turned upside down about
        // the origin and then lifted by 5. The tint multiplies the white of the source, which
        // gives the red of 0.5 checked below.
        b.Append(cone, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 5, 0), new Color(0.5f, 1f, 1f));
        // A negative scale on one axis reverses the winding of each triangle, so Append has to
        // swap the index order as well or the faces would point inwards.
        b.Append(cone, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(10, 0, 0), Color.White);
        var m = b.ToMesh("two cones");
        Assert.Equal(0.5f, m.Colors[0].R, 5);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var bb = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Normalize(Vector3.Cross(bb - a, c - a));
            // The cone is flat shaded, so each corner normal should equal the face normal; 0.99
            // allows about 8 degrees. A mirrored face with its old winding would give roughly -1.
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0.99f, $"triangle {t / 3}");
        }
        int version = m.Version;
        m.Positions[0] += Vector3.UnitY;
        // Positions are edited in place, so the mesh has to be told; the changed Version lets a
        // holder of the mesh notice that its data is out of date.
        m.MarkChanged();
        Assert.NotEqual(version, m.Version);
    }
}
