using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Raylib_cs;

namespace Deepwood.Desktop;

/// <summary>
/// Streams the world's mixer to the sound device (48 kHz, 32-bit float, stereo). The device pulls
/// on its own thread, through the stream's callback, from an <see cref="AudioFeed"/> that the main
/// thread tops up once a frame, 32 ms ahead; when a frame runs long the device's thread renders what
/// is missing itself, so a scene load or a hitch does not click. With no device the game runs silent
/// and the audio clock still follows real time.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    // Raylib mixes a centred stream at 0.6875 of full scale on each side (its pan law); this undoes
    // it, so a full-scale sample from the mixer leaves the device at full scale
    private const float PanLawMakeUp = 1f / 0.6875f;

    // the stream's callback carries no context: the one output playing is kept here while it plays
    private static AudioOutput playing;

    private readonly World world;
    private readonly AudioFeed feed;
    private AudioStream stream;
    private bool started, streaming;

    public AudioOutput(World world)
    {
        this.world = world;
        feed = new AudioFeed(world.Audio);
    }

    /// <summary>The mixer is being heard through a device (false: running silent).</summary>
    public bool HasDevice => streaming;

    /// <summary>Frames the device has taken, and those its own thread had to render.</summary>
    public long FramesPlayed => feed.FramesRead;
    public long CatchUpFrames => feed.CatchUpFrames;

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
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            world.Log.Warning("no sound device: running silent");
            return;
        }
        Raylib.SetAudioStreamVolume(stream, PanLawMakeUp);
        feed.Fill(); // the ring is full before the device starts pulling
        playing = this;
        streaming = true;
        Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Called once a frame: tops the device's ring up, or moves the audio clock on when there is no device.</summary>
    public void Pump(double realSeconds)
    {
        if (streaming) feed.Fill();
        else world.Audio.AdvanceSilent(realSeconds);
    }

    public void Dispose()
    {
        if (!streaming) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        streaming = false;
        if (playing == this) playing = null;
    }

    // the device's thread asks for the next frames
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        var self = playing;
        if (self == null) { output.Clear(); return; }
        try { self.feed.Read(output); }
        catch (Exception) { output.Clear(); } // an exception must not cross into the sound library's thread
    }
}
