using Deepwood.Engine.Core;

namespace Deepwood.Desktop;

/// <summary>Streams the world's mixer to the sound device (placeholder until the audio output lands).</summary>
internal sealed class AudioOutput : IDisposable
{
    private readonly World world;
    public AudioOutput(World world) { this.world = world; }
    public void Start() { }
    /// <summary>Called once a frame: keeps the device fed, or moves the audio clock on when there is no device.</summary>
    public void Pump(double realSeconds) => world.Audio.AdvanceSilent(realSeconds);
    public void Dispose() { }
}
