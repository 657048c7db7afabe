/*
 * Holds one sound's samples with the layout needed to read them; the constructor checks that
 * layout once, so the mixer can step through whole frames without checking again.
 */
namespace Deepwood.Engine.Audio;

/// <summary>PCM samples, interleaved float (mono or stereo), normally at the mixer's rate.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    /// <summary>
    /// The array passed in, not a copy: later writes to it change what is heard.
    /// </summary>
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        // Seven stereo samples would leave half a frame; an empty array passes and gives zero
        // frames.
        if (samples.Length % channels != 0) throw new ArgumentException($"clip '{name}': {samples.Length} samples do not split into {channels} channels");
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// 96000 stereo samples make 48000 frames, one second at 48 kHz.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The loudest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float p = 0f;
            // Rescans every sample on each read; an empty clip gives 0.
            foreach (var s in Samples) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
