using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;
using Deepwood.Game;

namespace Deepwood.Tests.Forest;

/// <summary>
/// The trunk and rock colliders follow the camera: on within 200 m, off beyond. A cut to a camera far off
/// switches the chunks by it in the same frame and the ones at the rim a few a frame, until all follow.
/// </summary>
public class ObstacleStreamerTests
{
    [Fact]
    public void A_cut_far_off_switches_the_chunks_by_the_camera_at_once_and_the_rim_over_a_few_frames()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.Scenes.Register("Row", _ => { });
        host.Load("Row");
        // ten 60 m chunks in a row along x
        var roots = new SceneObject[10];
        var origins = new Vector2[10];
        for (int i = 0; i < roots.Length; i++)
        {
            roots[i] = w.CreateObject("Chunk " + i);
            w.CreateObject("Trunk", roots[i].Transform);
            origins[i] = new Vector2(i * 60f, 0f);
        }
        var eye = w.CreateObject("Eye");
        eye.Tag = "MainCamera";
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(10f, 0f, 30f);
        var streamer = w.CreateObject("Obstacles").AddComponent<ObstacleStreamer>();
        streamer.chunkRoots = roots;
        streamer.chunkOrigins = origins;
        host.Step();

        bool Wanted(int i, float x) => MathF.Max(MathF.Max(i * 60f - x, x - (i * 60f + 60f)), 0f) < 200f;
        int Wrong(float x) => Enumerable.Range(0, roots.Length).Count(i => roots[i].ActiveSelf != Wanted(i, x));
        // the first look switches everything at once
        Assert.Equal(0, Wrong(10f));
        Assert.Equal(4, roots.Count(r => r.ActiveSelf));

        // the cut: chunks 7 to 9 lie within 120 m of the new eye; at the rim 6 comes on and 0 to 3 go off
        eye.Transform.Position = new Vector3(590f, 0f, 30f);
        host.Step();
        Assert.True(roots[7].ActiveSelf && roots[8].ActiveSelf && roots[9].ActiveSelf);
        Assert.Equal(5 - streamer.rimChangesPerFrame, Wrong(590f));
        host.Step(2);
        Assert.Equal(0, Wrong(590f));
    }
}
