using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Audio;

/// <summary>
/// The software mixer: every playing voice of every enabled source, summed into 48 kHz stereo
/// interleaved float, then master volume and a soft limiter. The audio clock is the number of
/// samples rendered so far, so a start scheduled on it lands on its exact sample. It allocates
/// nothing while rendering.
///
/// The main thread renders (directly, or ahead into an <see cref="AudioFeed"/>'s ring), and a sound
/// device's thread may render too when the main thread falls behind: every change to the voices
/// and every render holds <see cref="Gate"/>. Positions of sources and the ear are read on the main
/// thread only — each main-thread render takes them from the transforms — so the device's thread
/// mixes with where things were at the last one.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// <summary>Voices sounding at once; past this a new sound takes the place of the oldest one-shot.</summary>
    public const int MaxVoices = 256;
    /// <summary>Volume, pan and distance are re-read this often (5.3 ms) and ramped across the block.</summary>
    internal const int BlockFrames = 256;
    // below this level samples pass untouched; above it they bend smoothly towards full scale
    private const float LimiterKnee = 0.8f;
    // a sound at the listener's side keeps a little in the far ear, as a head does
    private const float SpatialPanWidth = 0.8f;
    private const long FixedOne = 1L << 32;
    private const float FixedFrac = 1f / 4294967296f;

    private readonly Voice[] active = new Voice[MaxVoices];
    private readonly Voice[] free = new Voice[MaxVoices];
    private readonly List<AudioSource> sources = new(64);
    private readonly List<AudioListener> listeners = new(4);
    private readonly float[] scratch = new float[BlockFrames * Channels];
    private int activeCount, freeCount;
    private long position;
    private double silentCarry;
    private int blockStamp;
    private float masterVolume = 1f;
    private readonly object gate = new();
    private readonly float[] busVolumes = { 1f, 1f };
    private bool hasEar;
    private Vector3 earPosition, earRight;

    internal AudioMixer(World world)
    {
        for (int i = 0; i < MaxVoices; i++) free[i] = new Voice();
        freeCount = MaxVoices;
    }

    /// <summary>Held by every render and every change to the voices, whichever thread makes it.</summary>
    internal object Gate => gate;

    /// <summary>Seconds of audio rendered so far: the clock scheduled starts refer to.</summary>
    public double Clock => position / (double)SampleRate;

    /// <summary>Frames (stereo sample pairs) rendered so far.</summary>
    public long SamplePosition => position;

    /// <summary>The volume of one group of sources (effects or ambience), 0 and up.</summary>
    public float GetBusVolume(AudioBus bus) => (uint)bus < (uint)busVolumes.Length ? busVolumes[(int)bus] : 1f;

    public void SetBusVolume(AudioBus bus, float value)
    {
        if ((uint)bus < (uint)busVolumes.Length && float.IsFinite(value)) busVolumes[(int)bus] = MathF.Max(0f, value);
    }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? MathF.Max(0f, value) : masterVolume;
    }

    /// <summary>The ear for spatial sounds: the listener enabled last, or null (spatial sounds are then heard flat).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Voices playing or waiting for their scheduled start.</summary>
    public int ActiveVoices => activeCount;

    /// <summary>Sources that are enabled on active objects.</summary>
    public int SourceCount => sources.Count;

    /// <summary>The mixer sample a time on the audio clock falls on.</summary>
    public static long ToSamples(double seconds) => (long)Math.Round(seconds * SampleRate);

    /// <summary>Renders the next frames into <paramref name="output"/> (interleaved left, right) and moves the clock on by them.</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            CaptureSpatial();
            RenderUnlocked(output);
        }
    }

    /// <summary>Renders with the positions as last captured; the caller holds the gate (a device's thread catching up).</summary>
    internal void RenderUnlocked(Span<float> output)
    {
        int frames = output.Length / Channels;
        for (int at = 0; at < frames; at += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - at);
            RenderBlock(output.Slice(at * Channels, n * Channels), n);
        }
        if ((output.Length & 1) != 0) output[^1] = 0f; // half a frame is left silent
    }

    /// <summary>Moves the audio clock on with no device: the samples are made and dropped.</summary>
    public void AdvanceSilent(double seconds)
    {
        if (!(seconds > 0.0)) return;
        lock (gate)
        {
            CaptureSpatial();
            AdvanceSilentUnlocked(seconds);
        }
    }

    private void AdvanceSilentUnlocked(double seconds)
    {
        silentCarry += seconds * SampleRate;
        long frames = (long)silentCarry;
        silentCarry -= frames;
        while (frames > 0)
        {
            if (activeCount == 0) { position += frames; return; } // nothing to hear: just move the clock
            int n = (int)Math.Min(BlockFrames, frames);
            RenderBlock(scratch.AsSpan(0, n * Channels), n);
            frames -= n;
        }
    }

    // ---------------- what sources and listeners call ----------------

    internal void Register(AudioSource s)
    {
        lock (gate)
        {
            if (s.registered) return;
            s.registered = true;
            s.heardAt = s.Transform.Position;
            sources.Add(s);
        }
    }

    internal void Unregister(AudioSource s)
    {
        lock (gate)
        {
            if (!s.registered) return;
            s.registered = false;
            sources.Remove(s);
        }
    }

    internal void AddListener(AudioListener l)
    {
        lock (gate)
        {
            listeners.Remove(l);
            listeners.Add(l);
        }
    }

    internal void RemoveListener(AudioListener l)
    {
        lock (gate) listeners.Remove(l);
    }

    /// <summary>A voice for the source starting at that mixer sample, or null when every voice is a main clip in use.</summary>
    internal Voice? Acquire(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long startSample)
    {
        lock (gate) return AcquireUnlocked(source, clip, oneShot, volumeScale, startSample);
    }

    private Voice? AcquireUnlocked(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, long startSample)
    {
        if (freeCount == 0 && !StealOldestOneShot()) return null;
        var v = free[--freeCount];
        free[freeCount] = null!;
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0.0;
        v.StartSample = startSample;
        v.Started = false;
        v.Slot = activeCount;
        active[activeCount++] = v;
        if (oneShot) source.oneShots++;
        return v;
    }

    internal void Release(Voice v)
    {
        lock (gate) ReleaseUnlocked(v);
    }

    private void ReleaseUnlocked(Voice v)
    {
        int slot = v.Slot;
        if (slot < 0) return;
        var last = active[--activeCount];
        active[slot] = last;
        last.Slot = slot;
        active[activeCount] = null!;
        var src = v.Source;
        if (v.OneShot) src.oneShots--;
        else if (src.main == v) src.main = null;
        v.Reset();
        v.Slot = -1;
        free[freeCount++] = v;
    }

    internal void ReleaseAll(AudioSource source)
    {
        lock (gate)
        {
            // backwards: a release moves the last voice into the freed slot, which was already looked at
            for (int i = activeCount - 1; i >= 0; i--)
                if (i < activeCount && active[i].Source == source) ReleaseUnlocked(active[i]);
        }
    }

    // the oldest one-shot is the one most likely faded into its tail: its loss is the least heard
    private bool StealOldestOneShot()
    {
        Voice? oldest = null;
        for (int i = 0; i < activeCount; i++)
        {
            var v = active[i];
            if (v.OneShot && (oldest == null || v.StartSample < oldest.StartSample)) oldest = v;
        }
        if (oldest == null) return false;
        ReleaseUnlocked(oldest);
        return true;
    }

    // ---------------- rendering ----------------

    private void RenderBlock(Span<float> output, int frames)
    {
        output.Clear();
        blockStamp++;
        long start = position, end = position + frames;

        for (int i = 0; i < activeCount;)
        {
            var v = active[i];
            var src = v.Source;
            if (src.paused) { i++; continue; } // a paused source holds its place
            int from = 0;
            if (!v.Started)
            {
                if (v.StartSample >= end) { i++; continue; }
                if (v.StartSample > start) from = (int)(v.StartSample - start);
            }
            if (src.gainStamp != blockStamp) ComputeGains(src);
            float tl = src.blockL * v.VolumeScale, tr = src.blockR * v.VolumeScale;
            if (!v.Started)
            {
                // a new sound starts at its level: no fade-in to blunt a shot
                v.Started = true;
                v.GainL = tl;
                v.GainR = tr;
            }
            bool alive = MixVoice(v, output, from, frames, tl, tr, !v.OneShot && src.Loop, src.Pitch);
            v.GainL = tl;
            v.GainR = tr;
            if (alive) i++;
            else ReleaseUnlocked(v); // the last voice moves into slot i and is mixed next
        }

        position = end;
        ApplyMaster(output);
    }

    /// <summary>Where the ear and every source are now; main thread only, under the gate.</summary>
    internal void CaptureSpatial()
    {
        var l = Listener;
        hasEar = l != null;
        if (l != null)
        {
            var t = l.Transform;
            earPosition = t.Position;
            earRight = t.Right;
        }
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].SpatialBlend > 0f) sources[i].heardAt = sources[i].Transform.Position;
    }

    private void ComputeGains(AudioSource src)
    {
        src.gainStamp = blockStamp;
        float vol = src.Mute || !(src.Volume > 0f) ? 0f : src.Volume * GetBusVolume(src.Bus);
        float blend = Math.Clamp(src.SpatialBlend, 0f, 1f);
        float pan = Math.Clamp(src.Pan, -1f, 1f);
        float l = (1f - blend) * PanLeft(pan), r = (1f - blend) * PanRight(pan);
        if (blend > 0f)
        {
            float att = 1f, side = 0f;
            if (hasEar)
            {
                var d = src.heardAt - earPosition;
                float dist = d.Length();
                att = RollOff(dist, src.MinDistance, src.MaxDistance);
                if (dist > 1e-4f) side = Vector3.Dot(d, earRight) / dist * SpatialPanWidth;
            }
            l += blend * att * PanLeft(side);
            r += blend * att * PanRight(side);
        }
        src.blockL = l * vol;
        src.blockR = r * vol;
    }

    /// <summary>Linear: full up to the minimum distance, silent from the maximum on.</summary>
    internal static float RollOff(float distance, float min, float max)
    {
        min = MathF.Max(0f, min);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        return (max - distance) / (max - min);
    }

    // balance law: the centre is full on both sides, turning to one side fades the other
    private static float PanLeft(float p) => p > 0f ? 1f - p : 1f;
    private static float PanRight(float p) => p < 0f ? 1f + p : 1f;

    /// <summary>Adds the voice into frames [from, to) of the block; false once a clip that does not loop has ended.</summary>
    private static unsafe bool MixVoice(Voice v, Span<float> output, int from, int to, float targetL, float targetR, bool loop, float pitch)
    {
        var clip = v.Clip;
        int n = clip.FrameCount;
        if (n == 0) return false;
        int count = to - from;
        if (count <= 0) return true;
        double step = clip.SampleRate / (double)SampleRate * pitch;
        if (!(step > 0.0)) return true; // pitch 0 holds the sound still, and silent

        float gl = v.GainL, gr = v.GainR;
        // the ramp reaches the new gains on the block's last frame
        float dl = (targetL - gl) / count, dr = (targetR - gr) / count;
        double pos = v.Position;
        bool stereo = clip.Channels == 2;
        // inside a stretch the position runs in 32.32 fixed point: cheaper than a double per sample
        long inc = (long)(step * FixedOne);
        if (inc < 1) inc = 1;
        int f = from;
        fixed (float* sp = clip.Samples)
        fixed (float* op = output)
        {
            while (f < to)
            {
                if (pos >= n)
                {
                    if (!loop) { v.Position = pos; return false; }
                    pos -= n * Math.Floor(pos / n);
                }
                int i = (int)pos;
                float* o = op + f * 2;
                if (i < n - 1)
                {
                    // frames whose neighbour (i + 1) is still inside the clip
                    int k = (int)((n - 1 - pos) / step);
                    if (k < 1) k = 1;
                    if (k > to - f) k = to - f;
                    if (inc == FixedOne && pos == i)
                    {
                        // unpitched and on a whole frame: straight copy
                        if (stereo)
                        {
                            float* x = sp + i * 2;
                            for (int j = 0; j < k; j++, x += 2, o += 2)
                            {
                                gl += dl; gr += dr;
                                o[0] += x[0] * gl;
                                o[1] += x[1] * gr;
                            }
                        }
                        else
                        {
                            float* x = sp + i;
                            for (int j = 0; j < k; j++, x++, o += 2)
                            {
                                gl += dl; gr += dr;
                                o[0] += *x * gl;
                                o[1] += *x * gr;
                            }
                        }
                        pos += k;
                    }
                    else
                    {
                        long p = (long)(pos * FixedOne);
                        if (stereo)
                        {
                            for (int j = 0; j < k; j++, o += 2, p += inc)
                            {
                                gl += dl; gr += dr;
                                float* x = sp + (int)(p >> 32) * 2;
                                float frac = (uint)p * FixedFrac;
                                o[0] += (x[0] + (x[2] - x[0]) * frac) * gl;
                                o[1] += (x[1] + (x[3] - x[1]) * frac) * gr;
                            }
                        }
                        else
                        {
                            for (int j = 0; j < k; j++, o += 2, p += inc)
                            {
                                gl += dl; gr += dr;
                                float* x = sp + (int)(p >> 32);
                                float s = x[0] + (x[1] - x[0]) * ((uint)p * FixedFrac);
                                o[0] += s * gl;
                                o[1] += s * gr;
                            }
                        }
                        pos = p / (double)FixedOne;
                    }
                    f += k;
                }
                else
                {
                    // the last frame leans towards the loop's start, or holds when the clip ends here
                    gl += dl; gr += dr;
                    float fr = (float)(pos - i);
                    if (stereo)
                    {
                        float* x = sp + i * 2;
                        float nl = loop ? sp[0] : x[0], nr = loop ? sp[1] : x[1];
                        o[0] += (x[0] + (nl - x[0]) * fr) * gl;
                        o[1] += (x[1] + (nr - x[1]) * fr) * gr;
                    }
                    else
                    {
                        float x = sp[i], next = loop ? sp[0] : x;
                        float s = x + (next - x) * fr;
                        o[0] += s * gl;
                        o[1] += s * gr;
                    }
                    pos += step;
                    f++;
                }
            }
        }
        v.Position = pos;
        return loop || pos < n;
    }

    private void ApplyMaster(Span<float> output)
    {
        float g = masterVolume;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i] * g;
            float ax = MathF.Abs(x);
            if (ax > LimiterKnee)
            {
                float bent = LimiterKnee + (1f - LimiterKnee) * MathF.Tanh((ax - LimiterKnee) / (1f - LimiterKnee));
                x = x < 0f ? -bent : bent;
            }
            output[i] = x;
        }
    }
}
