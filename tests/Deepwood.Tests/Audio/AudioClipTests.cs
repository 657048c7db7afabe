using Deepwood.Engine.Audio;

namespace Deepwood.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(0.9f)]    // a game sound, normalised under full scale
    [InlineData(0.002f)]  // a faint one keeps its own fine steps
    [InlineData(3.5f)]    // louder than full scale: the range is kept, nothing clipped
    [InlineData(0f)]      // silence
    public void A_clip_keeps_every_sample_within_half_a_step_fitted_to_its_peak(float peak)
    {
        var samples = new float[4001];
        for (int i = 0; i < samples.Length; i++) samples[i] = peak * MathF.Sin(i * 0.0123f + 0.3f) * MathF.Cos(i * 0.00071f);
        samples[1234] = peak;
        samples[2345] = -peak;
        var clip = new AudioClip("wave", samples);

        // the step is a power of two no coarser than the peak takes in 32,767 steps (and not finer than needed)
        Assert.Equal(0, BitConverter.SingleToInt32Bits(clip.Step) & 0x7FFFFF);
        Assert.True(peak <= clip.Step * 32767f);
        if (peak > 0f) Assert.True(peak > clip.Step * 32767f / 2f, $"step {clip.Step} is coarser than {peak} needs");
        Assert.Equal(samples.Length, clip.SampleCount);
        Assert.Equal(peak, clip.Peak, clip.Step / 2f);
        var back = clip.ToArray();
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.True(MathF.Abs(back[i] - samples[i]) <= clip.Step / 2f, $"sample {i}: {back[i]} for {samples[i]}");
            Assert.Equal(back[i], clip[i]);
        }
        Assert.Equal(0f, new AudioClip("edge", new[] { 0f, peak, 0f })[2]); // silence stays exactly silent
        Assert.Throws<ArgumentOutOfRangeException>(() => clip[samples.Length]);
    }

    [Fact]
    public void A_sample_that_is_not_a_number_is_refused_when_the_clip_is_made()
    {
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("broken", new[] { 0f, float.NaN }));
        Assert.Contains("broken", e.Message);
        Assert.Throws<ArgumentException>(() => new AudioClip("loud", new[] { float.PositiveInfinity }));
    }
}
