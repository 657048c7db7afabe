namespace Deepwood.Engine.Audio;

/// <summary>
/// PCM samples, interleaved (mono or stereo), normally at the mixer's rate. A clip is made from float
/// samples and kept as 16-bit steps of a power of two fitted to its loudest sample (a step of at most
/// 1/32767 of the peak, some 90 dB under it): half the memory of floats, and every sample read back
/// (<see cref="this[int]"/>, the mixer) is the step count times that power of two, exactly.
/// </summary>
public sealed class AudioClip
{
    // one frame past the end, so the mixer's vector reads of a clip's last frames stay inside the array
    private const int Pad = 4;

    private readonly short[] steps;

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>What one step of the stored samples is worth: a power of two.</summary>
    public float Step { get; }

    /// <summary>Samples in the clip (frames times channels).</summary>
    public int SampleCount { get; }

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException($"clip '{name}': {samples.Length} samples do not split into {channels} channels");
        float peak = 0f;
        foreach (var s in samples)
        {
            if (!float.IsFinite(s)) throw new ArgumentException($"clip '{name}': a sample is not finite");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        Step = StepFor(peak);
        steps = new short[samples.Length + Pad];
        float perStep = 1f / Step; // a power of two too: the division is exact
        for (int i = 0; i < samples.Length; i++) steps[i] = (short)MathF.Round(samples[i] * perStep);
    }

    /// <summary>The smallest power of two that takes the peak in 32,767 steps.</summary>
    private static float StepFor(float peak)
    {
        float step = 1f / 1073741824f; // 2^-30: far below anything heard
        while (peak / step > 32767f) step *= 2f;
        return step;
    }

    /// <summary>Sample <paramref name="index"/> (interleaved) as the mixer reads it.</summary>
    public float this[int index]
    {
        get
        {
            if ((uint)index >= (uint)SampleCount) throw new ArgumentOutOfRangeException(nameof(index));
            return steps[index] * Step;
        }
    }

    /// <summary>The stored steps, padded past the end (read them up to <see cref="SampleCount"/>).</summary>
    internal short[] Steps => steps;

    /// <summary>The samples as floats, a new array.</summary>
    public float[] ToArray()
    {
        var result = new float[SampleCount];
        for (int i = 0; i < result.Length; i++) result[i] = steps[i] * Step;
        return result;
    }

    /// <summary>Bytes the clip keeps for its samples.</summary>
    public long SampleBytes => steps.Length * 2L;

    public int FrameCount => SampleCount / Channels;
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The loudest absolute sample.</summary>
    public float Peak
    {
        get
        {
            int p = 0;
            for (int i = 0; i < SampleCount; i++) p = Math.Max(p, Math.Abs((int)steps[i]));
            return p * Step;
        }
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
