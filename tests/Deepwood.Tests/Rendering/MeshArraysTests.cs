using System.Numerics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Tests.Rendering;

/// <summary>A mesh that can be made again lets its arrays go once the renderer holds its own copy, and makes them again when read.</summary>
public sealed class MeshArraysTests
{
    private static MeshData Quad(string name, Color tint)
    {
        var m = new MeshData(name, new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ }, null,
            new[] { tint, tint, Color.White, tint }, new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }, new ushort[] { 0, 2, 1, 0, 3, 2 });
        return m.MakeReadOnly();
    }

    [Fact]
    public void Arrays_let_go_are_made_again_the_same_when_read_and_a_mesh_that_cannot_be_made_again_keeps_its_own()
    {
        int remade = 0;
        var mesh = Quad("q", Color.Red);
        var before = (mesh.Positions, mesh.Normals, mesh.Colors, mesh.Uvs, mesh.Indices, mesh.Bounds, mesh.Version);
        mesh.CanBeMadeAgain(() => { remade++; return Quad("q", Color.Red); });
        mesh.LetArraysGo();
        Assert.Equal(0, remade);
        // counts, bounds and version stay without making anything
        Assert.Equal((4, 2, before.Bounds, before.Version), (mesh.VertexCount, mesh.TriangleCount, mesh.Bounds, mesh.Version));
        Assert.Equal(0, remade);
        // each array read back is the same as before, made once for all of them
        Assert.Equal(before.Indices, mesh.Indices);
        Assert.Equal(before.Positions, mesh.Positions);
        Assert.Equal(before.Normals, mesh.Normals);
        Assert.Equal(before.Colors, mesh.Colors);
        Assert.Equal(before.Uvs, mesh.Uvs);
        Assert.Equal(1, remade);
        mesh.LetArraysGo();
        Assert.Equal(before.Uvs, mesh.Uvs); // the texture coordinates too, when they are the first read
        Assert.Equal(2, remade);

        var own = Quad("own", new Color(0f, 0f, 1f));
        var positions = own.Positions;
        own.LetArraysGo(); // not to be made again: nothing is let go
        Assert.Same(positions, own.Positions);
        Assert.False(own.CanLetArraysGo);
        var writable = new MeshData("w", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, null, null, null, new ushort[] { 0, 2, 1 });
        Assert.Throws<InvalidOperationException>(() => writable.CanBeMadeAgain(() => writable));
    }

    [Fact]
    public void A_forest_detail_can_be_made_again_and_its_arrays_come_back_the_same()
    {
        var chunk = ForestAssets.Get().Chunks[44];
        var mesh = chunk.Lods[2];
        Assert.True(mesh.CanLetArraysGo);
        var positions = mesh.Positions.ToArray();
        var colors = mesh.Colors.ToArray();
        var indices = mesh.Indices.ToArray();
        mesh.LetArraysGo();
        Assert.Equal(indices, mesh.Indices);
        Assert.Equal(positions, mesh.Positions);
        Assert.Equal(colors, mesh.Colors);
    }
}
