/*
 * Holds the ground's meshes to one rule: a detail is made when something draws it, let go when
 * nothing does, and only the bare ground stays. One test builds a small ground whose mesh factory
 * counts its calls, walks a camera over it and compares after every frame what the detail keeper
 * draws with what the mesh slots hold. The other takes real forest meshes, lets each go and asks
 * again, since letting go is only harmless if the second mesh equals the first.
 */
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Generation.Forest;
using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Tests.Hunt;

/// <summary>
/// The forest's ground and baked trees at each detail are made when a piece comes to that detail and let go
/// when it leaves it: a hunt holds what it draws, not every detail of every piece.
/// </summary>
public sealed class ForestDetailTests
{
    [Fact]
    public void The_detail_keeper_holds_only_the_details_it_draws_as_the_camera_walks_across_the_ground()
    {
        // a ground of its own, 6 × 6 chunks under 3 × 3 blocks, whose meshes count how often they are made
        const int side = 6;
        // Raised through Interlocked, so the count stays right even if meshes are made on several
        // threads.
        int made = 0;
        // One triangle is enough: the test compares which mesh object is held, not its shape.
        MeshData Piece(string name) { Interlocked.Increment(ref made); return new MeshData(name, new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, null, null, null, new ushort[] { 0, 2, 1 }); }
        using var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("eye");
        cam.AddComponent<Camera>();
        var g = new TestGround(w, side, Piece, hasMiddle: k => k != 3, showBare: true, blocks: () =>
        {
            var assets = new TerrainBlockAsset[9];
            var renderers = new MeshRenderer[9];
            for (int b = 0; b < 9; b++)
            {
                // Column and row of the block: block 7 is column 1, row 2. The copy in block is
                // needed because the mesh lambda runs later, when the shared loop variable would
                // already be 9.
                int bx = b % 3, bz = b / 3, block = b;
                // The four chunks under the block, two by two. Block 4 (column 1, row 1) starts at
                // 1 * 12 + 2 = 14 and covers 14, 15, 20 and 21.
                var covers = new[] { 0, 1, side, side + 1 }.Select(o => bz * 2 * side + bx * 2 + o).ToArray();
                assets[b] = new TerrainBlockAsset(new Vector2(bx, bz) * ForestAssets.BlockSize, covers,
                    new MeshSlots(5, l => l < ForestAssets.FarLod ? null : Piece($"Block {block} L{l}"), ForestAssets.BareLod), $"Block {b}");
                renderers[b] = w.CreateObject("block").AddComponent<MeshRenderer>();
            }
            return (assets, renderers);
        });
        var (chunks, chunkRenderers, cellRenderers, lod) = (g.Chunks, g.ChunkRenderers, g.CellRenderers, g.Lod);
        var (blocks, blockRenderers) = (lod.blockAssets, lod.blocks);
        g.Wake();

        var seen = new HashSet<(int, int)>();
        int steps = 0;
        // corner to corner and back, 4 m a frame
        for (float t = 0f; t <= 2f; t += 4f / (side * ForestAssets.ChunkSize * 1.41f), steps++)
        {
            // Folds the way back onto the way out: t = 1.5 gives u = 0.5, the middle of the ground
            // again.
            float u = t <= 1f ? t : 2f - t;
            cam.Transform.Position = new Vector3(u * side * ForestAssets.ChunkSize, 2f, u * side * ForestAssets.ChunkSize);
            // The step lets the keeper see the new camera position; everything read below belongs
            // to this frame.
            host.Step();
            for (int i = 0; i < chunks.Length; i++)
            {
                // A negative level means the chunk itself is not drawn. No slot can equal it, so
                // the loop below then allows only the bare detail to be held.
                int drawn = lod.Levels[i];
                seen.Add((i, drawn));
                Assert.Equal(drawn >= 0, chunkRenderers[i].Enabled);
                if (drawn >= 0) Assert.Same(chunks[i].Lods[drawn], chunkRenderers[i].Mesh);
                for (int l = 0; l < 5; l++)
                    Assert.True(chunks[i].Lods.IsHeld(l) == (l == drawn || l == ForestAssets.BareLod), $"step {steps}: chunk {i} draws {drawn}, holds {l}: {chunks[i].Lods.IsHeld(l)}");
            }
            // Checked one way only: whatever a block holds besides its bare detail must be the
            // mesh on its renderer, so a detail left behind after a change fails here.
            for (int b = 0; b < 9; b++)
                for (int l = 0; l < 5; l++)
                    if (l != ForestAssets.BareLod && blocks[b].Lods.IsHeld(l)) Assert.Same(blocks[b].Lods[l], blockRenderers[b].Mesh);
            for (int c = 0; c < cellRenderers.Length; c++)
            {
                // Four cells to a chunk: renderer 13 belongs to chunk 3, cell 1. Entries may be
                // null and are passed over.
                var r = cellRenderers[c];
                if (r == null) continue;
                Assert.Equal(r.Enabled, r.Mesh != null);
                if (r.Enabled) Assert.Same(chunks[c / 4].Cells[c % 4].Middle, r.Mesh);
                else Assert.True(r.Mesh == null);
            }
        }
        // every chunk went through the finest detail and out to the coarse ones, making each as it came to it
        Assert.True(seen.Select(s => s.Item2).Distinct().Count() >= 4, string.Join(" ", seen.Select(s => s.Item2).Distinct()));
        // Distinct pairs of chunk and detail set the scale: with 100 pairs seen, between 100 and
        // 2000 meshes may be made, blocks, cells and remakes included. A keeper that made its
        // meshes anew each frame would break the upper bound.
        Assert.InRange(made, seen.Count, 20 * seen.Count);
    }

    [Fact]
    public void A_detail_let_go_and_made_again_is_the_same_mesh()
    {
        var assets = ForestAssets.Get();
        var chunk = assets.Chunks[37];
        var block = assets.Blocks[7];
        var cell = chunk.Cells.First(c => c.HasMiddle);
        // Each pair reads a mesh and lets the same one go, covering both near chunk details, a
        // block's far detail and a cell's middle.
        foreach (var (get, forget) in new (Func<Deepwood.Engine.Rendering.MeshData>, Action)[]
        {
            (() => chunk.Lods[1], () => chunk.Lods.Forget(1)),
            (() => chunk.Lods[0], () => chunk.Lods.Forget(0)),
            (() => block.Lods[ForestAssets.FarLod], () => block.Lods.Forget(ForestAssets.FarLod)),
            (() => cell.Middle, cell.ForgetMiddle),
        })
        {
            var a = get();
            forget();
            var b = get();
            // A different object proves that the first was really let go; the comparisons after it
            // prove that making is repeatable, down to the order of vertices and indices.
            Assert.NotSame(a, b);
            Assert.True(b.IsReadOnly);
            Assert.Equal(a.Name, b.Name);
            Assert.Equal(a.Positions, b.Positions);
            Assert.Equal(a.Normals, b.Normals);
            Assert.Equal(a.Colors, b.Colors);
            Assert.Equal(a.Indices, b.Indices);
        }
        // the coarsest ground is kept however often it is let go
        var bare = chunk.Lods[ForestAssets.BareLod];
        chunk.Lods.Forget(ForestAssets.BareLod);
        Assert.Same(bare, chunk.Lods[ForestAssets.BareLod]);
    }
}
