using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Raylib_cs;

namespace Deepwood.Desktop;

/// <summary>
/// Streams the world's mixer to the sound device through a Raylib audio stream (48 kHz, 32-bit
/// float, stereo). The mixer renders on the main thread, in Pump, a chunk at a time whenever the
/// device has used one up, so two chunks (43–85 ms) stay queued. With no device the game runs
/// silent and the audio clock still follows real time.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    // each half of the stream's double buffer; 2048 frames = 42.7 ms
    private const int ChunkFrames = 2048;
    // Raylib mixes a centred stream at 0.6875 of full scale on each side (its pan law); this undoes
    // it, so a full-scale sample from the mixer leaves the device at full scale
    private const float PanLawMakeUp = 1f / 0.6875f;

    private readonly World world;
    private readonly float[] chunk = new float[ChunkFrames * AudioMixer.Channels];
    private AudioStream stream;
    private bool started, streaming;

    public AudioOutput(World world) { this.world = world; }

    /// <summary>The mixer is being heard through a device (false: running silent).</summary>
    public bool HasDevice => streaming;

    /// <summary>Chunks handed to the device so far.</summary>
    public long ChunksQueued { get; private set; }

    /// <summary>Opens the sound device once; without one it logs a single line and runs silent.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            world.Log.Warning("no sound device: running silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            world.Log.Warning("no sound device: running silent");
            return;
        }
        Raylib.SetAudioStreamVolume(stream, PanLawMakeUp);
        streaming = true;
        Feed(); // both halves full before the device starts pulling
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Called once a frame: keeps the device fed, or moves the audio clock on when there is no device.</summary>
    public void Pump(double realSeconds)
    {
        if (streaming) Feed();
        else world.Audio.AdvanceSilent(realSeconds);
    }

    public void Dispose()
    {
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
            streaming = false;
        }
    }

    private void Feed()
    {
        // at most both halves: a long hitch is not caught up with a burst of old sound
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            world.Audio.Render(chunk);
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, ChunkFrames);
            ChunksQueued++;
        }
    }
}
