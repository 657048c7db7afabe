using Deepwood.Engine.Core;

namespace Deepwood.Engine.Audio;

public sealed class AudioMixer
{
    internal AudioMixer(World world) { }
    /// <summary>Moves the audio clock on with no device: the samples are made and dropped.</summary>
    public void AdvanceSilent(double seconds) { }
}
