/*
 * Tests the SoundKit building blocks on short signals made in the test, with no sound library
 * involved. Tone supplies steady sines, Crossings measures pitch, and SoundKit's own Rms and Peak
 * measure level. Lengths are compared through SoundKit.Frames, but several windows are literal
 * sample numbers that fit 48,000 samples a second, so a change of AudioMixer.SampleRate means
 * working those out again.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;
using Deepwood.Game.Sounds;

namespace Deepwood.Tests.Sounds;

/// <summary>The sound kit every recipe is made with: pitch, length, band and tails come out as asked.</summary>
public class SoundKitTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Counts upward passes through zero, one for each cycle of a plain tone, and scales them to a
    /// second: 44 passes in a tenth of a second give 440 Hz. A pass gained or lost at the edge
    /// shifts the result by Rate / (to - from), so short windows need wider limits. to must be
    /// greater than from.
    /// </summary>
    private static float Crossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n * Rate / (float)(to - from);
    }

    private static float[] Tone(float hz, float seconds) => SoundKit.Glide(seconds, _ => hz, _ => 0.5f);

    [Theory]
    [InlineData(440f)]
    [InlineData(1000f)]
    [InlineData(3000f)]
    public void A_glide_sounds_at_its_pitch_and_level(float hz)
    {
        var s = Tone(hz, 1f);
        Assert.Equal(Rate, s.Length);
        Assert.InRange(Crossings(s, 0, Rate), hz - 2f, hz + 2f);
        Assert.InRange(SoundKit.Peak(s), 0.49f, 0.5f);
        // harmonics keep the pitch and add to the level
        var rich = SoundKit.Glide(1f, _ => hz / 4f, _ => 0.5f, [1f, 0.5f, 0.33f]);
        Assert.InRange(Crossings(rich, 0, Rate), hz / 4f - 2f, hz / 4f + 2f);
        // sines at strengths 1, 0.5 and 0.33 add in power to the root of 1.36, about 1.17 times
        // the plain tone, so 1.1 leaves some room
        Assert.True(SoundKit.Rms(rich) > SoundKit.Rms(Tone(hz / 4f, 1f)) * 1.1f);
    }

    [Fact]
    public void A_sweep_moves_from_its_first_pitch_to_its_last()
    {
        var s = SoundKit.Sweep(2000f, 4000f, new Envelope(0f, 0.5f, 0f));
        int n = s.Length, tenth = n / 10;
        // the pitch is already climbing inside this window, so the limits reach further above 2000
        // than below it
        Assert.InRange(Crossings(s, 0, tenth), 1900f, 2300f);
        Assert.InRange(Crossings(s, n - tenth, n), 3600f, 4100f);
    }

    [Fact]
    public void A_noise_burst_is_as_long_as_its_envelope_decays_and_is_repeatable()
    {
        var env = Envelope.Percussive(0.001f, 0.2f);
        float[] Burst(int seed)
        {
            // a new generator for each call, since drawing from a shared one would move it on and
            // the same seed would not repeat
            var r = new SeededRandom(seed, 0);
            return SoundKit.Burst(env, ref r, lowPass: 3000f);
        }
        var a = Burst(4);
        Assert.Equal(SoundKit.Frames(0.201f), a.Length);
        Assert.Equal(1f, SoundKit.Peak(a), 4);
        Assert.True(SoundKit.Rms(a, 48, 1000) > 20f * SoundKit.Rms(a, a.Length - 1000, a.Length));
        Assert.Equal(0f, a[^1], 5);
        Assert.Equal(a, Burst(4));
        Assert.NotEqual(a, Burst(5));
    }

    [Fact]
    public void Filters_keep_their_band_and_cut_the_rest()
    {
        var low = Tone(200f, 0.5f);
        var high = Tone(8000f, 0.5f);
        int a = 4800, b = 19200; // past the filter's settling
        // level after the filter over level before it: near 1 the tone passes, near 0 it is cut
        float Through(float[] s, FilterKind kind, float hz, float q = 0.7071f) =>
            SoundKit.Rms(SoundKit.Filtered(s, kind, hz, q), a, b) / SoundKit.Rms(s, a, b);
        Assert.InRange(Through(low, FilterKind.LowPass, 1000f), 0.95f, 1.05f);
        Assert.True(Through(high, FilterKind.LowPass, 1000f) < 0.03f);
        Assert.True(Through(low, FilterKind.HighPass, 2000f) < 0.03f);
        Assert.True(Through(low, FilterKind.BandPass, 8000f, 2f) < 0.05f);

        // OnePole changes the array it is given, and high is still needed as the reference
        var gentle = (float[])high.Clone();
        SoundKit.OnePole(gentle, 0.1f); // a one-pole darkens the top without closing it
        Assert.InRange(SoundKit.Rms(gentle, a, b) / SoundKit.Rms(high, a, b), 0.02f, 0.3f);
    }

    [Fact]
    public void Placing_echoes_and_tails_give_the_lengths_a_player_hears()
    {
        var click = Tone(1000f, 0.1f);
        var pad = SoundKit.Buffer(0.5f);
        SoundKit.Add(pad, click, 0.45f); // what runs past the end is cut
        Assert.Equal(SoundKit.Frames(0.5f), pad.Length);
        Assert.Equal(click[100], pad[SoundKit.Frames(0.45f) + 100]);

        var stereo = SoundKit.Clip("s", click, new float[click.Length]);
        Assert.Equal(2, stereo.Channels);
        Assert.Equal(click[100], stereo[200], stereo.Step / 2f); // kept to within half a step
        Assert.Equal(0f, stereo[201]);

        // returns come after their delays, each as loud as asked
        var echo = SoundKit.Taps(click, [0.3f, 0.6f], [0.5f, 0.25f], [20_000f, 20_000f]);
        Assert.Equal(click.Length + SoundKit.Frames(0.6f), echo.Length);
        // Each window is 0.1 s, the click's own length, starting at 0 s, 0.3 s and 0.6 s (0.3 *
        // 48,000 = 14,400). The delays are longer than the click, so the returns do not overlap
        // and can be measured apart.
        float first = SoundKit.Rms(echo, 0, 4800), second = SoundKit.Rms(echo, 14_400, 19_200), third = SoundKit.Rms(echo, 28_800, 33_600);
        Assert.InRange(second / first, 0.45f, 0.55f);
        Assert.InRange(third / first, 0.2f, 0.3f);

        var room = SoundKit.Reverb(click, 1.5f, 0.3f, 0.4f);
        Assert.Equal(click.Length + SoundKit.Frames(1.5f), room.Length);
        Assert.True(SoundKit.Rms(room, 9600, 14_400) > 0.001f); // a tail after the dry click
        Assert.Equal(click[50], room[50], 2);                  // the dry sound comes first, unchanged
    }
}
