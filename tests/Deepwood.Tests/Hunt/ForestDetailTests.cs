using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Generation.Forest;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hunt;

/// <summary>
/// The forest's ground and baked trees at each detail are made when a piece comes to that detail and let go
/// when it leaves it: a hunt holds what it draws, not every detail of every piece.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ForestDetailTests
{
    [Fact]
    public void A_hunt_holds_only_the_details_it_draws_as_its_cameras_fly_over_the_forest()
    {
        var assets = ForestAssets.Get();
        ForgetAll(assets);
        var host = new HeadlessHost(seed: 5);
        try
        {
            GameContent.LoadInto(host.World);
            GameScenes.RegisterAll(host.World);
            host.Load(DeepForestFogyScene.Name);
            host.RunUntil("the forest to load", () => host.World.Scenes.IsLoaded(GamePlayForestScene.Name) && !host.World.Scenes.IsLoading, 120);
            var lod = host.World.FindObjectOfType<TerrainLod>();
            var changed = new HashSet<int>();
            var first = lod.Levels.ToArray();
            // the intro's cameras fly over the forest: pieces change detail on the way
            for (int f = 0; f < 300; f++)
            {
                host.Step();
                if (f % 30 != 29) continue;
                for (int i = 0; i < assets.Chunks.Length; i++)
                {
                    int drawn = lod.Levels[i];
                    if (drawn != first[i]) changed.Add(i);
                    for (int l = 0; l < assets.Chunks[i].Lods.Count; l++)
                        if (l != drawn && l != ForestAssets.BareLod)
                            Assert.False(assets.Chunks[i].Lods.IsHeld(l), $"chunk {i} holds detail {l} but draws {drawn}");
                    if (drawn >= 0) Assert.Same(assets.Chunks[i].Lods[drawn], lod.chunks[i].Mesh);
                }
                for (int c = 0; c < lod.cellRenderers.Length; c++)
                {
                    var r = lod.cellRenderers[c];
                    if (r == null) continue;
                    var cell = assets.Chunks[c / 4].Cells[c % 4];
                    Assert.Equal(r.Enabled, r.Mesh != null);
                    if (r.Enabled) Assert.Same(cell.Middle, r.Mesh);
                }
            }
            Assert.True(changed.Count >= 3, $"only {changed.Count} chunks changed detail");
        }
        finally { host.Dispose(); HuntFixture.DestroyAll(host.World); }
    }

    [Fact]
    public void A_detail_let_go_and_made_again_is_the_same_mesh()
    {
        var assets = ForestAssets.Get();
        var chunk = assets.Chunks[37];
        var block = assets.Blocks[7];
        var cell = chunk.Cells.First(c => c.HasMiddle);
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
            Assert.NotSame(a, b);
            Assert.True(b.IsReadOnly);
            Assert.Equal(a.Name, b.Name);
            Assert.Equal(a.Positions, b.Positions);
            Assert.Equal(a.Normals, b.Normals);
            Assert.Equal(a.Colors, b.Colors);
            Assert.Equal(a.Indices, b.Indices);
            Assert.Same(b, get()); // held until let go again
        }
        // the coarsest ground is kept however often it is let go
        var bare = chunk.Lods[ForestAssets.BareLod];
        chunk.Lods.Forget(ForestAssets.BareLod);
        Assert.Same(bare, chunk.Lods[ForestAssets.BareLod]);
    }

    private static void ForgetAll(ForestAssets assets)
    {
        foreach (var c in assets.Chunks)
        {
            for (int l = 0; l < c.Lods.Count; l++) c.Lods.Forget(l);
            foreach (var cell in c.Cells) cell.ForgetMiddle();
        }
        foreach (var b in assets.Blocks) for (int l = 0; l < b.Lods.Count; l++) b.Lods.Forget(l);
    }
}
