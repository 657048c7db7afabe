using Deepwood.Engine.Core;

namespace Deepwood.Engine.Audio;

/// <summary>The software mixer (API outline; the mixing lands with the audio work).</summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;

    internal AudioMixer(World world) { }

    /// <summary>Seconds of audio rendered so far: the clock scheduled starts refer to.</summary>
    public double Clock { get; private set; }

    /// <summary>Moves the audio clock on with no device: the samples are made and dropped.</summary>
    public void AdvanceSilent(double seconds) { Clock += seconds; }
}
