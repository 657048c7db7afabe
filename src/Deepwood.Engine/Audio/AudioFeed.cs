namespace Deepwood.Engine.Audio;

/// <summary>
/// Between the mixer and a sound device that pulls samples on a thread of its own. Once a frame the
/// main thread tops a ring up to <see cref="LeadFrames"/> ahead of the device (<see cref="Fill"/>);
/// the device takes from the ring (<see cref="Read"/>). When a frame runs long — a scene load, a
/// hitch — and the ring runs dry, the device's thread renders the missing frames from the mixer
/// itself, so the sound never stops. Every sample comes from the one mixer in order, so the audio
/// clock stays exact and a scheduled start still lands on its sample. Allocates nothing once made.
/// </summary>
public sealed class AudioFeed
{
    private const int Channels = AudioMixer.Channels;

    private readonly AudioMixer mixer;
    private readonly float[] ring;
    private readonly int capacityFrames;
    private long written, read; // frames, counted since the feed was made

    /// <param name="leadFrames">How far ahead of the device the main thread renders (1536 frames = 32 ms).</param>
    public AudioFeed(AudioMixer mixer, int leadFrames = 1536)
    {
        this.mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        LeadFrames = Math.Max(1, leadFrames);
        capacityFrames = LeadFrames * 2;
        ring = new float[capacityFrames * Channels];
    }

    public int LeadFrames { get; }

    /// <summary>Frames rendered and waiting for the device.</summary>
    public int BufferedFrames
    {
        get { lock (mixer.Gate) return (int)(written - read); }
    }

    /// <summary>Frames the device has taken so far.</summary>
    public long FramesRead
    {
        get { lock (mixer.Gate) return read; }
    }

    /// <summary>Frames the device's thread had to render itself because the ring had run dry.</summary>
    public long CatchUpFrames { get; private set; }

    /// <summary>Main thread, once a frame: renders until the ring is <see cref="LeadFrames"/> ahead of the device.</summary>
    public void Fill()
    {
        lock (mixer.Gate)
        {
            int want = LeadFrames - (int)(written - read);
            if (want <= 0) return;
            // the positions of this frame, then the frames into the ring, in at most two pieces round its end
            mixer.CaptureSpatial();
            while (want > 0)
            {
                int at = (int)(written % capacityFrames);
                int n = Math.Min(want, capacityFrames - at);
                mixer.RenderUnlocked(ring.AsSpan(at * Channels, n * Channels));
                written += n;
                want -= n;
            }
        }
    }

    /// <summary>
    /// The device's thread: fills <paramref name="output"/> (interleaved stereo) with the next frames,
    /// from the ring and, if it holds too few, rendered on the spot.
    /// </summary>
    public void Read(Span<float> output)
    {
        int frames = output.Length / Channels;
        lock (mixer.Gate)
        {
            int done = 0;
            while (done < frames && read < written)
            {
                int at = (int)(read % capacityFrames);
                int n = (int)Math.Min(Math.Min(frames - done, capacityFrames - at), written - read);
                ring.AsSpan(at * Channels, n * Channels).CopyTo(output.Slice(done * Channels, n * Channels));
                read += n;
                done += n;
            }
            if (done < frames)
            {
                // the main thread is late: the mixer goes on from where the ring ended
                int n = frames - done;
                mixer.RenderUnlocked(output.Slice(done * Channels, n * Channels));
                written += n;
                read += n;
                CatchUpFrames += n;
            }
        }
        if ((output.Length & 1) != 0) output[^1] = 0f;
    }
}
