using Deepwood.Engine.Audio;
using Deepwood.Engine.Hosting;

namespace Deepwood.Tests.Audio;

/// <summary>
/// The ring between the mixer and a device that pulls on its own thread, driven here by hand: the
/// device takes 10 ms at a time while the game's frames top the ring up, and then the game stalls.
/// </summary>
public class AudioFeedTests
{
    private const int DevicePeriod = 480;   // 10 ms
    private const int GameFrame = 800;      // 60 frames a second

    /// <summary>The device pulls for that many frames; the game fills once a frame except while it is stalled.</summary>
    private static float[] Play(AudioFeed feed, int frames, int stallFrom, int stallFrames)
    {
        var heard = new float[frames * 2];
        int nextGameFrame = 0;
        for (int at = 0; at < frames; at += DevicePeriod)
        {
            bool stalled = at >= stallFrom && at < stallFrom + stallFrames;
            if (!stalled && at >= nextGameFrame)
            {
                feed.Fill();
                nextGameFrame = at + GameFrame;
            }
            feed.Read(heard.AsSpan(at * 2, Math.Min(DevicePeriod, frames - at) * 2));
        }
        return heard;
    }

    [Fact]
    public void A_200_ms_stall_of_the_game_leaves_no_gap_and_a_scheduled_start_lands_on_its_sample()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // a looping saw: frame i of the clip is (i + 1) / 1000, so every output frame says where the loop is
        var saw = AudioFixture.Source(world, AudioFixture.Ramp(500));
        saw.Loop = true;
        var late = AudioFixture.Source(world, AudioFixture.Level(0.25f, 48000));
        host.Step();
        var feed = new AudioFeed(world.Audio);
        long start = world.Audio.SamplePosition;
        saw.Play();
        // due 0.6 s in: in the middle of the stall, when only the device's thread is rendering
        long due = start + 28800;
        late.PlayScheduled(due / (double)AudioMixer.SampleRate);

        const int frames = 48000;
        var heard = Play(feed, frames, stallFrom: 24000, stallFrames: 9600); // 0.5 s to 0.7 s

        Assert.True(feed.CatchUpFrames >= 9600 - feed.LeadFrames, $"the device's thread rendered {feed.CatchUpFrames} frames itself");
        for (int f = 0; f < frames; f++)
        {
            float expected = ((f % 500) + 1) / 1024f + (start + f >= due ? 0.25f : 0f);
            if (MathF.Abs(heard[2 * f] - expected) > 1e-6f || MathF.Abs(heard[2 * f + 1] - expected) > 1e-6f)
                Assert.Fail($"frame {f} ({f / 48.0:0.0} ms) is {heard[2 * f]}, {heard[2 * f + 1]}; expected {expected}");
        }
        // the clock counts every frame made, the ones still waiting in the ring included
        Assert.Equal(start + feed.FramesRead + feed.BufferedFrames, world.Audio.SamplePosition);
    }

    [Fact]
    public void In_steady_frames_the_ring_stays_ahead_and_the_device_never_renders()
    {
        using var host = new HeadlessHost();
        var feed = new AudioFeed(host.World.Audio);
        Play(feed, 48000, stallFrom: int.MaxValue, stallFrames: 0);
        Assert.Equal(0, feed.CatchUpFrames);
        Assert.InRange(feed.BufferedFrames, 1, feed.LeadFrames);
    }
}
