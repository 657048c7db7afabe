/*
 * Checks how sources start, stop, pause, loop, change pitch and share voices, by comparing the
 * mixer's output with values worked out sample by sample. Each test builds its own headless world,
 * makes sources and clips through the fixture, then moves time on in one of two ways: stepping the
 * host by whole frames, or rendering samples directly. Both advance the same mixer clock and the
 * voices on it, so every Render call, even of one sample, counts in the positions expected later.
 * The fixture's constant levels tell which clips sound, and its ramps tell where in a clip
 * playback is.
 */
using Deepwood.Engine.Audio;
using Deepwood.Engine.Hosting;
using static Deepwood.Tests.Audio.AudioFixture;

namespace Deepwood.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Also serves as a clip length: a clip of Rate frames lasts one second at pitch 1.
    /// </summary>
    private const int Rate = AudioMixer.SampleRate;

    [Theory]
    [InlineData(1)]
    [InlineData(255)]
    [InlineData(800)]
    [InlineData(4096)]
    public void A_scheduled_clip_starts_on_its_exact_sample_however_the_device_pulls(int chunkFrames)
    {
        using var host = new HeadlessHost();
        host.Step(3);
        var src = Source(host.World, Ramp(2000));
        long start = host.World.Audio.SamplePosition + 12_345;
        // The cast keeps the fraction of a second: three steps put the clock at 2,400, so start is
        // 14,745 and the time about 0.307 s, where whole-number division would give 0.
        src.PlayScheduled(start / (double)Rate);
        Assert.True(src.IsPlaying); // waiting counts as playing

        var mix = Render(host.World, 14_000, chunkFrames);
        // The start falls inside a pull for the larger chunks: with 4,096 frames, three chunks end
        // at 12,288, so the clip must begin 57 frames into the fourth.
        Assert.Equal(12_345, FirstSoundingFrame(mix));
        Assert.Equal(1 / 1024f, mix[12_345 * 2]);       // the clip's first sample, untouched
        Assert.Equal(2 / 1024f, mix[12_346 * 2 + 1]);
    }

    [Fact]
    public void A_start_scheduled_frames_ahead_survives_the_silent_frames_in_between()
    {
        using var host = new HeadlessHost(); // 1/60 s frames: 800 samples each
        host.Step();
        var src = Source(host.World, Level(0.5f, 100));
        long start = host.World.Audio.SamplePosition + Rate / 2 + 17;
        src.PlayScheduled(start / (double)Rate);
        host.Step(29); // the clock runs on without a device
        // The start was 24,017 samples ahead and 29 frames of 800 use up 23,200, leaving 817: one
        // whole frame and 17 samples.
        Assert.Equal(start - 817, host.World.Audio.SamplePosition);

        Assert.Equal(817, FirstSoundingFrame(Render(host.World, 2000)));

        // a time already passed starts at the next sample
        src.PlayScheduled(host.World.Audio.Clock - 1.0);
        Assert.Equal(0, FirstSoundingFrame(Render(host.World, 10)));
    }

    [Fact]
    public void One_shots_overlap_each_other_and_go_on_while_play_restarts_the_main_clip()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var main = new float[Rate];
        // The two halves differ in level so that one output sample shows whether the main clip was
        // restarted.
        for (int i = 0; i < main.Length; i++) main[i] = i < Rate / 2 ? 0.1f : 0.01f; // loud first half
        var src = Source(w, new AudioClip("main", main));
        src.Play();
        host.StepSeconds(0.6f);
        // to four places: a clip keeps its samples in 16 bits
        Assert.Equal(0.01f, Render(w, 1)[0], 4); // into the quiet half

        src.PlayOneShot(Level(0.2f, Rate));
        host.Step();
        src.PlayOneShot(Level(0.4f, Rate), volumeScale: 0.5f);
        host.Step();
        // The second one-shot adds 0.4 × 0.5 = 0.2, so the sum is 0.41 only if all three voices
        // sound together.
        Assert.Equal(0.01f + 0.2f + 0.2f, Render(w, 1)[0], 4);

        src.Play(); // restarts the main clip only
        Assert.True(src.Time < 0.001f);
        Assert.Equal(0.1f + 0.2f + 0.2f, Render(w, 1)[0], 4);
        Assert.Equal(3, w.Audio.ActiveVoices);

        // The second one-shot has played 802 samples and has 47,198 left, while the restarted clip
        // has 47,999. The wait must end between the two; 59 frames of 800 make 47,200.
        host.StepSeconds(0.98f); // the one-shots end, the restarted clip plays on
        Assert.Equal(0.01f, Render(w, 1)[0], 5);
        Assert.True(src.IsPlaying);

        src.PlayOneShot(Level(0.2f, Rate));
        src.Stop(); // stop silences the one-shots too
        Assert.False(src.IsPlaying);
        Assert.Equal(-1, FirstSoundingFrame(Render(w, 100)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loop_wraps_to_its_first_sample_and_a_clip_without_loop_ends(bool loop)
    {
        using var host = new HeadlessHost();
        var src = Source(host.World, Ramp(100));
        src.Loop = loop;
        src.Play();
        // Chunks of 64 put the clip's end at frame 100 inside the second chunk, so the wrap or the
        // silence has to begin partway through a pull.
        var mix = Render(host.World, 250, chunkFrames: 64);
        for (int f = 0; f < 250; f++)
        {
            float expected = loop || f < 100 ? (f % 100 + 1) / 1024f : 0f;
            Assert.Equal(expected, mix[2 * f]);
        }
        Assert.Equal(loop, src.IsPlaying);
    }

    [Theory]
    [InlineData(2f, 24_000)]
    [InlineData(1f, 48_000)]
    [InlineData(0.5f, 96_000)]
    public void Pitch_sets_how_long_a_clip_plays(float pitch, int frames)
    {
        using var host = new HeadlessHost();
        var src = Source(host.World, Level(0.5f, Rate));
        src.Pitch = pitch;
        src.Play();
        // A constant nonzero level makes every played frame countable, and 100,000 frames leave
        // room for the longest case, 48,000 / 0.5 = 96,000.
        Assert.Equal(frames, SoundingFrames(Render(host.World, 100_000, chunkFrames: 1000)));
        Assert.False(src.IsPlaying);

        // and through the frames: still playing just before its end, over just after it
        src.Play();
        // The margin of 0.02 s is 960 samples, more than one 800-sample frame, which leaves room
        // for time moving in whole frames.
        host.StepSeconds(frames / (float)Rate - 0.02f);
        Assert.True(src.IsPlaying);
        host.StepSeconds(0.04f);
        Assert.False(src.IsPlaying);
    }

    [Theory]
    [InlineData(1, 0.73f)]
    [InlineData(2, 0.73f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(1, 1.37f)]
    [InlineData(2, 1.37f)]
    [InlineData(1, 2.6f)]
    [InlineData(2, 2.6f)]
    public void A_pitched_clip_is_read_between_its_samples_on_both_sides_at_every_speed(int channels, float pitch)
    {
        // a wave with no repeats, so a frame read from the wrong place or side shows
        const int frames = 3000;
        var samples = new float[frames * channels];
        // The index runs over interleaved samples, so in stereo the left and right of a frame hold
        // different values and swapped sides would show.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(i * 0.37f) + 0.2f * MathF.Cos(i * 0.051f);
        using var host = new HeadlessHost();
        var clip = new AudioClip("wave", samples, channels);
        var src = Source(host.World, clip);
        src.Pitch = pitch;
        src.Play();
        var mix = Render(host.World, 2000, chunkFrames: 700);

        // the position runs in 32.32 fixed point; each frame blends its two neighbours
        long inc = (long)((double)pitch * (1L << 32));
        for (int f = 0; f < 2000; f++)
        {
            // The high 32 bits are the clip frame and the low 32 the fraction: at pitch 2.6,
            // output frame 3 is at about 7.8, so it blends frames 7 and 8 with a weight near 0.8.
            long p = f * inc;
            int i = (int)(p >> 32);
            // The clip's last frame has no right-hand neighbour, so checking stops there; at pitch
            // 2.6 that comes at output frame 1,154, well before 2,000.
            if (i + 1 >= frames) break;
            float frac = (uint)p * (1f / 4294967296f);
            for (int side = 0; side < 2; side++)
            {
                int ch = channels == 2 ? side : 0;
                // Neighbours are read back from the clip, not from the samples array, because
                // 16-bit storage rounds them and the comparison below is exact. A mono clip gives
                // both sides the same channel.
                float a = clip[i * channels + ch], b = clip[(i + 1) * channels + ch];
                float expected = pitch == 1f ? a : a + (b - a) * frac;
                Assert.True(expected == mix[f * 2 + side], $"frame {f} side {side}: {mix[f * 2 + side]} instead of {expected}");
            }
        }
    }

    [Fact]
    public void A_source_plays_only_while_enabled_on_an_active_object()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var src = Source(w, Level(0.5f, Rate));
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Level(0.1f, Rate));
        src.SceneObject.SetActive(false); // deactivating stops everything it plays
        Assert.False(src.IsPlaying);
        Assert.Equal(0, w.Audio.ActiveVoices);
        // Play on an inactive object does nothing, so the later start can only come from
        // PlayOnAwake, which is set before the object is activated.
        src.Play();
        Assert.False(src.IsPlaying);

        src.PlayOnAwake = true;
        src.SceneObject.SetActive(true); // and play-on-awake starts it again with the object
        Assert.True(src.IsPlaying);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        w.Destroy(src.SceneObject);
        host.Step();
        Assert.Equal(0, w.Audio.SourceCount);
    }

    [Fact]
    public void Pause_holds_the_place_mute_keeps_time_and_a_new_clip_stops_the_old()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var src = Source(w, Ramp(1000));
        src.Play();
        Render(w, 100);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.Equal(-1, FirstSoundingFrame(Render(w, 500)));
        src.UnPause();
        // The 500 frames rendered during the pause don't count: 100 were played before it, so the
        // next is the ramp's 101st.
        Assert.Equal(101 / 1024f, Render(w, 1)[0]);

        src.Mute = true;
        Render(w, 99); // fades out over one block rather than clicking
        Assert.Equal(-1, FirstSoundingFrame(Render(w, 100)));
        src.Mute = false;
        // 101 frames were heard, then 99 and 100 passed under mute, which makes 300 and puts the
        // 301st next.
        Assert.Equal(301 / 1024f, Render(w, 1)[0], 4); // time went on while muted

        src.Clip = Ramp(10); // the reload sound is cut by clearing or changing the clip
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void The_clock_follows_the_frames_with_no_device()
    {
        using var host = new HeadlessHost();
        host.Step(60);
        Assert.Equal(Rate, host.World.Audio.SamplePosition);
        Assert.Equal(1.0, host.World.Audio.Clock, 9);
    }

    [Fact]
    public void The_master_volume_scales_and_the_limiter_keeps_a_crowd_under_full_scale()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        Source(w, Level(0.5f, Rate)).Play();
        w.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, Render(w, 1)[0]);

        w.Audio.MasterVolume = 1f;
        // With the first source still playing, the levels add up to 0.5 + 20 × 0.9 = 18.5, far
        // over full scale, yet the output must stay near 1 from the very first sample.
        for (int i = 0; i < 20; i++) Source(w, Level(0.9f, Rate)).Play();
        var mix = Render(w, 100);
        Assert.All(mix, x => Assert.InRange(x, 0.95f, 1f));
    }

    [Fact]
    public void Past_the_voice_limit_new_one_shots_replace_the_oldest_and_main_clips_keep_playing()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var music = Source(w, Level(0.001f, Rate));
        // The music starts first and is therefore the oldest voice; replacing by age alone would
        // cut it off.
        music.Play();
        var gun = Source(w, Level(0.001f, Rate));
        // Together with the music this asks for 51 voices more than the limit, so one-shots must
        // be replaced many times over.
        for (int i = 0; i < AudioMixer.MaxVoices + 50; i++) gun.PlayOneShot(gun.Clip);
        Assert.Equal(AudioMixer.MaxVoices, w.Audio.ActiveVoices);
        Assert.True(music.IsPlaying);
        Render(w, 10);
        Assert.True(music.IsPlaying);
    }
}
