/*
 * Builds clips with ClipFactory and measures their raw samples directly, without a world or mixer.
 * Two helpers do the measuring: Crossings estimates a pitch and Rms a loudness, each over a window
 * of sample indexes. The windows are chosen to skip fades and filter settling or to isolate one
 * part of a sound, and loudness is mostly compared as a ratio between two windows or clips.
 */
using Deepwood.Engine.Audio;

namespace Deepwood.Tests.Audio;

public class ClipFactoryTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Counts upward zero crossings, one per cycle, and scales them to a second. In a window of
    /// 2400 samples each crossing is worth 20 Hz, so short windows are coarse. Expects mono samples
    /// and a window that is not empty.
    /// </summary>
    private static float Crossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n * Rate / (float)(to - from);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 1000f)]
    [InlineData(Waveform.Saw, 220f)]
    [InlineData(Waveform.Triangle, 3000f)]
    public void Tones_sound_at_their_pitch_and_level(Waveform wave, float hz)
    {
        var clip = ClipFactory.Tone("t", hz, 1f, 0.5f, wave);
        Assert.Equal(Rate, clip.FrameCount);
        // A tone starting at 0 has no negative sample before it, so its first cycle goes
        // uncounted; the 2 Hz margin absorbs that.
        Assert.InRange(Crossings(clip.Samples, 0, Rate), hz - 2f, hz + 2f);
        Assert.InRange(clip.Peak, 0.45f, 0.6f);
        Assert.Equal(0f, clip.Samples[0]);      // it fades in and out, so it never clicks
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.005f);
    }

    [Fact]
    public void A_chirp_sweeps_from_its_first_pitch_to_its_last()
    {
        var clip = ClipFactory.Chirp("c", 2000f, 4000f, 0.5f);
        int n = clip.FrameCount, tenth = n / 10;
        // Each tenth already holds part of the sweep, so its average lies a little inside the end
        // pitches.
        Assert.InRange(Crossings(clip.Samples, 0, tenth), 1900f, 2300f);
        Assert.InRange(Crossings(clip.Samples, n - tenth, n), 3600f, 4100f);
    }

    [Fact]
    public void A_noise_burst_is_as_long_as_its_envelope_decays_and_is_repeatable()
    {
        var env = Envelope.Percussive(0.001f, 0.2f);
        var a = ClipFactory.NoiseBurst("shot", env, 0.8f, lowPassHz: 3000f, seed: 4);
        // 0.001 s and 0.2 s from the envelope add up to the length.
        Assert.Equal(ClipFactory.Frames(0.201f), a.FrameCount);
        Assert.Equal(0.8f, a.Peak, 4);
        // Starts at sample 48, one millisecond in, to leave out the attack.
        Assert.True(Rms(a.Samples, 48, 1000) > 20f * Rms(a.Samples, a.FrameCount - 1000, a.FrameCount));
        Assert.Equal(0f, a.Samples[^1], 5);
        Assert.Equal(a.Samples, ClipFactory.NoiseBurst("shot", env, 0.8f, lowPassHz: 3000f, seed: 4).Samples);
        Assert.NotEqual(a.Samples, ClipFactory.NoiseBurst("shot", env, 0.8f, lowPassHz: 3000f, seed: 5).Samples);
    }

    [Fact]
    public void Filters_keep_their_band_and_cut_the_rest()
    {
        var low = ClipFactory.Tone("low", 200f, 0.5f, 0.5f);
        var high = ClipFactory.Tone("high", 8000f, 0.5f, 0.5f);
        int a = 4800, b = 19200; // past the filter's settling
        // Each result is divided by the unfiltered tone over the same window, so the tone's own
        // level cancels out.
        Assert.InRange(Rms(ClipFactory.LowPass(low, 1000f).Samples, a, b) / Rms(low.Samples, a, b), 0.95f, 1.05f);
        Assert.True(Rms(ClipFactory.LowPass(high, 1000f).Samples, a, b) < 0.03f * Rms(high.Samples, a, b));
        Assert.True(Rms(ClipFactory.HighPass(low, 2000f).Samples, a, b) < 0.03f * Rms(low.Samples, a, b));
        Assert.True(Rms(ClipFactory.BandPass(low, 8000f, 2f).Samples, a, b) < 0.05f * Rms(low.Samples, a, b));
    }

    [Fact]
    public void Layering_chaining_and_tails_give_the_lengths_a_player_hears()
    {
        var click = ClipFactory.Tone("click", 1000f, 0.1f);
        var pad = ClipFactory.Tone("pad", 300f, 0.5f);
        Assert.Equal(pad.FrameCount + click.FrameCount, ClipFactory.Concat("c", pad, click).FrameCount);
        Assert.Equal(pad.FrameCount, ClipFactory.Mix("m", pad, click).FrameCount);
        // The click now ends at 0.6 + 0.1 = 0.7 s, beyond the 0.5 s pad, so it sets the length.
        Assert.Equal(ClipFactory.Frames(0.7f), ClipFactory.Mix("m", pad, ClipFactory.Offset(click, 0.6f)).FrameCount);

        var stereo = ClipFactory.Mix("s", ClipFactory.ToStereo(click, 1f), pad);
        Assert.Equal(2, stereo.Channels);
        Assert.Equal(pad.Samples[100], stereo.Samples[200]); // the click is only on the right

        // an echo repeats the sound after its delay, each repeat quieter, until it has died away
        var echo = ClipFactory.Echo(click, 0.3f, 0.5f);
        // Nine delays: at half the level each time, the ninth repeat is down to about 0.002.
        Assert.True(echo.Length > 0.3f * 9);
        // 14,400 samples are the 0.3 s delay and 4800 the length of the click, so the windows hold
        // the click and its first repeat.
        float first = Rms(echo.Samples, 0, 4800), second = Rms(echo.Samples, 14_400, 19_200);
        Assert.InRange(second / first, 0.45f, 0.55f);

        var room = ClipFactory.Reverb(click, 1.5f, 0.3f);
        Assert.Equal(click.FrameCount + ClipFactory.Frames(1.5f), room.FrameCount);
        // The window runs from 0.2 s to 0.3 s, while the click itself ends at 0.1 s.
        Assert.True(Rms(room.Samples, 9600, 14_400) > 0.001f); // a tail after the dry click
    }

    /// <summary>
    /// Root mean square over from (included) to to (excluded), which must not be equal. The indexes
    /// count samples, not frames, and the sum is kept in double to limit rounding over long
    /// windows.
    /// </summary>
    private static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }
}
