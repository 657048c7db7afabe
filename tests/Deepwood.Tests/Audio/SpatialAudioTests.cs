using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Hosting;
using static Deepwood.Tests.Audio.AudioFixture;

namespace Deepwood.Tests.Audio;

public class SpatialAudioTests
{
    // a source straight ahead of the listener, min 2 m, max 10 m
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(2f, 1f, 1f)]     // full at the minimum distance
    [InlineData(6f, 1f, 0.5f)]   // linear in between
    [InlineData(10f, 1f, 0f)]    // silent at the maximum
    [InlineData(40f, 1f, 0f)]    // and beyond it
    [InlineData(10f, 0.5f, 0.5f)] // half flat: the flat half is still heard at any distance
    [InlineData(6f, 0.25f, 0.875f)]
    [InlineData(40f, 0f, 1f)]    // flat sounds ignore distance
    public void Spatial_sounds_roll_off_linearly_between_the_minimum_and_maximum_distance(float distance, float blend, float level)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Listener(w, new Vector3(3f, 1f, -4f));
        var src = Source(w, Level(0.5f, 4800), new Vector3(3f, 1f, -4f + distance));
        src.SpatialBlend = blend;
        src.MinDistance = 2f;
        src.MaxDistance = 10f;
        src.Play();
        var mix = Render(w, 1);
        Assert.Equal(0.5f * level, mix[0], 5);
        Assert.Equal(mix[0], mix[1]);
    }

    [Theory]
    [InlineData(0f, 0.2f, 1f)]    // facing +Z, the source at +X is on the right
    [InlineData(180f, 1f, 0.2f)]  // turned round it is on the left
    [InlineData(90f, 1f, 1f)]     // facing it: centred
    [InlineData(-90f, 1f, 1f)]    // back to it: centred too (no front/back cue)
    public void The_listener_hears_a_source_on_the_side_it_is_on(float yaw, float left, float right)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Listener(w, Vector3.Zero, yaw);
        var src = Source(w, Level(0.5f, 4800), new Vector3(1.5f, 0f, 0f));
        src.SpatialBlend = 1f;
        src.MinDistance = 2f;
        src.Play();
        var mix = Render(w, 1);
        Assert.Equal(0.5f * left, mix[0], 4);
        Assert.Equal(0.5f * right, mix[1], 4);
    }

    [Fact]
    public void Flat_pan_and_the_latest_listener()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var flat = Source(w, Level(0.5f, 48_000));
        flat.Pan = -0.5f;
        flat.Loop = true;
        flat.Play();
        var mix = Render(w, 1);
        Assert.Equal(0.5f, mix[0]);
        Assert.Equal(0.25f, mix[1]);
        flat.Stop();

        // the ear is the listener enabled last; switching it off hands back to the one before
        var near = Listener(w, Vector3.Zero);
        var src = Source(w, Level(0.5f, 48_000), new Vector3(0f, 0f, 6f));
        src.SpatialBlend = 1f;
        src.MinDistance = 2f;
        src.MaxDistance = 10f;
        src.Loop = true;
        src.Play();
        var far = Listener(w, new Vector3(0f, 0f, -20f));
        Assert.Same(far.GetComponent<AudioListener>(), w.Audio.Listener);
        Render(w, 300); // the level glides to the new distance over one block
        Assert.Equal(0f, Render(w, 1)[0]);
        far.SetActive(false);
        Render(w, 300);
        Assert.Equal(0.25f, Render(w, 1)[0], 5);
        Assert.Same(near.GetComponent<AudioListener>(), w.Audio.Listener);
    }
}
