using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Tests.Hunt;

/// <summary>
/// The forest's details a piece is about to take are made aside on another thread, so the frame that
/// switches a piece to a new detail does not make its mesh: walking, and after a cut to a view prepared
/// for. A mesh made aside is the one the next ask gets; one let go is made again on the ask. (The game's
/// frames give the maker's thread time to keep up; the test waits for it after each frame.)
/// </summary>
public sealed class ForestDetailAheadTests
{
    [Fact]
    public void A_detail_made_aside_is_taken_by_the_next_ask_and_one_let_go_is_made_then()
    {
        int made = 0;
        var slots = new MeshSlots(3, l => { Interlocked.Increment(ref made); return Piece("piece L" + l); });
        slots.MakeAside(1);
        var taken = slots[1];
        Assert.Equal(1, made);
        Assert.True(slots.IsHeld(1));
        Assert.False(slots.IsAside(1));
        Assert.Same(taken, slots[1]);

        slots.MakeAside(2);
        SpinWait.SpinUntil(() => slots.IsAside(2), 5000);
        Assert.False(slots.IsHeld(2));
        slots.KeepAsideOnly(-1, -1);
        Assert.False(slots.IsAside(2));
        Assert.NotNull(slots[2]);
        Assert.Equal(3, made);
    }

    [Fact]
    public void Walking_or_cutting_to_a_prepared_view_makes_no_detail_in_the_frame_that_switches_to_it()
    {
        const int side = 6;
        int testThread = System.Environment.CurrentManagedThreadId;
        int madeHere = 0, madeAside = 0;
        MeshData Counted(string name)
        {
            if (System.Environment.CurrentManagedThreadId == testThread) Interlocked.Increment(ref madeHere);
            else Interlocked.Increment(ref madeAside);
            return Piece(name);
        }
        using var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("eye");
        cam.AddComponent<Camera>();
        var g = new TestGround(w, side, Counted, hasMiddle: _ => true);
        var (chunks, lod) = (g.Chunks, g.Lod);
        float length = side * ForestAssets.ChunkSize;
        cam.Transform.Position = new Vector3(0f, 2f, length * 0.5f);
        g.Wake();
        host.Step();
        Assert.Same(lod, TerrainLod.For(w));

        // the first look makes what it draws there and then; from then on every switch finds its mesh made aside
        madeHere = 0;
        var seen = new HashSet<(int, int)>();
        for (float x = 0f; x <= length; x += 2f)
        {
            cam.Transform.Position = new Vector3(x, 2f, length * 0.5f);
            host.Step();
            // a frame of the game lasts long enough for the maker to keep up; a test's frame does not
            SpinWait.SpinUntil(() => MeshSlots.AsideIdle, 5000);
            for (int i = 0; i < chunks.Length; i++) seen.Add((i, lod.Levels[i]));
        }
        Assert.True(seen.Select(s => s.Item2).Distinct().Count() >= 3, "the walk went through several details");
        Assert.Equal(0, madeHere);
        Assert.True(madeAside > 0);

        // a cut across the ground to a view prepared a frame before (an ask waits for a mesh still being made aside)
        var far = new Vector3(10f, 2f, 10f);
        lod.PrepareView(far);
        host.Step();
        SpinWait.SpinUntil(() => MeshSlots.AsideIdle, 5000);
        cam.Transform.Position = far;
        host.Step();
        Assert.Equal(0, madeHere);
        Assert.Equal(0, lod.Levels[0]);
    }

    private static MeshData Piece(string name) =>
        new(name, new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, null, null, null, new ushort[] { 0, 2, 1 });
}
