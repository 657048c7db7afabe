using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
    /// <summary>
    /// A source started a clip (its main clip or a one-shot), on the game's thread: what the captions
    /// read. Listeners must not play sounds of their own from it.
    /// </summary>
    public event Action<AudioSource, AudioClip>? Started;

    internal void RaiseStarted(AudioSource source, AudioClip clip) => Started?.Invoke(source, clip);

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
    /// <remarks>
    /// The gains ramp from the voice's last ones to the targets across [from, to): frame q of the ramp (1 on
    /// the first frame, to - from on the last) takes gain + step × q, worked out from q itself rather than
    /// summed frame by frame, so no frame waits on the one before it and the copy runs a vector at a time.
    /// A sample is the clip's stored step count times its step (<see cref="AudioClip.Step"/>), exactly.
    /// </remarks>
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
        float st = clip.Step;
        // inside a stretch the position runs in 32.32 fixed point: cheaper than a double per sample
        long inc = (long)(step * FixedOne);
        if (inc < 1) inc = 1;
        int f = from;
        fixed (short* sp = clip.Steps)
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
                // the ramp's frame number of this stretch's first frame
                int q0 = f - from + 1;
                if (i < n - 1)
                {
                    // frames whose neighbour (i + 1) is still inside the clip
                    int k = (int)((n - 1 - pos) / step);
                    if (k < 1) k = 1;
                    if (k > to - f) k = to - f;
                    if (inc == FixedOne && pos == i)
                    {
                        // unpitched and on a whole frame: straight copy
                        if (stereo) CopyStereo(sp + i * 2, st, o, k, q0, gl, gr, dl, dr);
                        else
                        {
                            int j = 0;
                            if (Avx2.IsSupported && k >= 8) j = CopyMono(sp + i, st, o, k, q0, gl, gr, dl, dr);
                            short* x = sp + i + j;
                            o += 2 * j;
                            for (; j < k; j++, x++, o += 2)
                            {
                                float q = q0 + j;
                                float s = *x * st;
                                o[0] += s * (gl + dl * q);
                                o[1] += s * (gr + dr * q);
                            }
                        }
                        pos += k;
                    }
                    else
                    {
                        long p = (long)(pos * FixedOne);
                        if (stereo)
                        {
                            int j = 0;
                            if (Avx2.IsSupported && k >= 8) j = PitchedStereo(sp, st, n, o, k, q0, p, inc, gl, gr, dl, dr);
                            o += 2 * j;
                            p += inc * j;
                            for (; j < k; j++, o += 2, p += inc)
                            {
                                float q = q0 + j;
                                short* x = sp + (int)(p >> 32) * 2;
                                float frac = (uint)p * FixedFrac;
                                float l0 = x[0] * st, r0 = x[1] * st, l1 = x[2] * st, r1 = x[3] * st;
                                o[0] += (l0 + (l1 - l0) * frac) * (gl + dl * q);
                                o[1] += (r0 + (r1 - r0) * frac) * (gr + dr * q);
                            }
                        }
                        else
                        {
                            int j = 0;
                            if (Avx2.IsSupported && k >= 8) j = PitchedMono(sp, st, n, o, k, q0, p, inc, gl, gr, dl, dr);
                            o += 2 * j;
                            p += inc * j;
                            for (; j < k; j++, o += 2, p += inc)
                            {
                                float q = q0 + j;
                                short* x = sp + (int)(p >> 32);
                                float x0 = x[0] * st, x1 = x[1] * st;
                                float s = x0 + (x1 - x0) * ((uint)p * FixedFrac);
                                o[0] += s * (gl + dl * q);
                                o[1] += s * (gr + dr * q);
                            }
                        }
                        pos = p / (double)FixedOne;
                    }
                    f += k;
                }
                else
                {
                    // the last frame leans towards the loop's start, or holds when the clip ends here
                    float ql = gl + dl * q0, qr = gr + dr * q0;
                    float fr = (float)(pos - i);
                    if (stereo)
                    {
                        short* x = sp + i * 2;
                        float xl = x[0] * st, xr = x[1] * st;
                        float nl = loop ? sp[0] * st : xl, nr = loop ? sp[1] * st : xr;
                        o[0] += (xl + (nl - xl) * fr) * ql;
                        o[1] += (xr + (nr - xr) * fr) * qr;
                    }
                    else
                    {
                        float x = sp[i] * st, next = loop ? sp[0] * st : x;
                        float s = x + (next - x) * fr;
                        o[0] += s * ql;
                        o[1] += s * qr;
                    }
                    pos += step;
                    f++;
                }
            }
        }
        v.Position = pos;
        return loop || pos < n;
    }

    /// <summary>Eight stored steps from <paramref name="x"/> as samples.</summary>
    private static unsafe Vector256<float> Load8(short* x, Vector256<float> st) => Vector256.ConvertToSingle(Avx2.ConvertToVector256Int32(x)) * st;

    /// <summary>
    /// The pitched mono stretch eight frames at a time: the eight positions in 32.32 fixed point, the two
    /// neighbours of each read, the same blend and gains as a frame at a time. Returns the frames done.
    /// </summary>
    private static unsafe int PitchedMono(short* sp, float step, int n, float* o, int k, int q0, long p, long inc, float gl, float gr, float dl, float dr)
    {
        // up to twice the clip's speed, eight frames and their neighbours span at most sixteen samples
        bool window = Avx512F.VL.IsSupported && inc <= 2 * FixedOne;
        var st = Vector256.Create(step);
        // positions of frames 0-3 and 4-7; each step moves all eight on by eight frames
        var p0 = Vector256.Create(p, p + inc, p + 2 * inc, p + 3 * inc);
        var p1 = p0 + Vector256.Create(4 * inc);
        var eight = Vector256.Create(8 * inc);
        // the gains interleaved as the output is: left and right of frames 0-3, then of 4-7
        var g = Vector256.Create(gl, gr, gl, gr, gl, gr, gl, gr);
        var d = Vector256.Create(dl, dr, dl, dr, dl, dr, dl, dr);
        var qa = Vector256.Create((float)q0, q0, q0 + 1, q0 + 1, q0 + 2, q0 + 2, q0 + 3, q0 + 3);
        var qb = qa + Vector256.Create(4f);
        var qStep = Vector256.Create(8f);
        var firstHalf = Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3);
        var secondHalf = Vector256.Create(4, 4, 5, 5, 6, 6, 7, 7);
        var one = Vector256.Create(1);
        int j = 0;
        for (; j + 8 <= k; j += 8, o += 16)
        {
            var idx = Vector256.Narrow(Vector256.ShiftRightLogical(p0, 32), Vector256.ShiftRightLogical(p1, 32)).AsInt32();
            var frac = Vector256.ConvertToSingle(Vector256.Narrow(p0.AsUInt64(), p1.AsUInt64())) * FixedFrac;
            Vector256<int> x0, x1;
            int first = idx.ToScalar();
            if (window && first + 17 <= n)
            {
                // the eight frames and their neighbours lie within sixteen samples of the first: two loads and picks
                var rel = idx - Vector256.Create(first);
                var a = Avx2.ConvertToVector256Int32(sp + first);
                var b = Avx2.ConvertToVector256Int32(sp + first + 8);
                x0 = Avx512F.VL.PermuteVar8x32x2(a, rel, b);
                x1 = Avx512F.VL.PermuteVar8x32x2(a, rel + one, b);
            }
            else
            {
                // 32 bits at a sample hold it (low half) and its neighbour (high half)
                var w = Avx2.GatherVector256((int*)sp, idx, 2);
                x0 = Vector256.ShiftRightArithmetic(Vector256.ShiftLeft(w, 16), 16);
                x1 = Vector256.ShiftRightArithmetic(w, 16);
            }
            var s0 = Vector256.ConvertToSingle(x0) * st;
            var s1 = Vector256.ConvertToSingle(x1) * st;
            var v = s0 + (s1 - s0) * frac;
            var va = Avx2.PermuteVar8x32(v, firstHalf);
            var vb = Avx2.PermuteVar8x32(v, secondHalf);
            (Vector256.Load(o) + va * (g + d * qa)).Store(o);
            (Vector256.Load(o + 8) + vb * (g + d * qb)).Store(o + 8);
            p0 += eight; p1 += eight;
            qa += qStep; qb += qStep;
        }
        return j;
    }

    /// <summary>The pitched stereo stretch eight frames at a time, as <see cref="PitchedMono"/> with both sides read.</summary>
    private static unsafe int PitchedStereo(short* sp, float step, int n, float* o, int k, int q0, long p, long inc, float gl, float gr, float dl, float dr)
    {
        bool window = Avx512F.VL.IsSupported && inc <= FixedOne;
        var st = Vector256.Create(step);
        var p0 = Vector256.Create(p, p + inc, p + 2 * inc, p + 3 * inc);
        var p1 = p0 + Vector256.Create(4 * inc);
        var eight = Vector256.Create(8 * inc);
        var g = Vector256.Create(gl, gr, gl, gr, gl, gr, gl, gr);
        var d = Vector256.Create(dl, dr, dl, dr, dl, dr, dl, dr);
        var qa = Vector256.Create((float)q0, q0, q0 + 1, q0 + 1, q0 + 2, q0 + 2, q0 + 3, q0 + 3);
        var qb = qa + Vector256.Create(4f);
        var qStep = Vector256.Create(8f);
        var one = Vector256.Create(1);
        int j = 0;
        for (; j + 8 <= k; j += 8, o += 16)
        {
            var idx = Vector256.Narrow(Vector256.ShiftRightLogical(p0, 32), Vector256.ShiftRightLogical(p1, 32)).AsInt32();
            var frac = Vector256.ConvertToSingle(Vector256.Narrow(p0.AsUInt64(), p1.AsUInt64())) * FixedFrac;
            var at = idx + idx;
            Vector256<int> l0, r0, l1, r1;
            int first = idx.ToScalar();
            if (window && first + 10 <= n)
            {
                // at most the clip's speed, eight frames lie within nine of the first: four loads and picks
                var rel = at - Vector256.Create(2 * first);
                var a = Avx2.ConvertToVector256Int32(sp + 2 * first);
                var b = Avx2.ConvertToVector256Int32(sp + 2 * first + 8);
                var c = Avx2.ConvertToVector256Int32(sp + 2 * first + 2);
                var e = Avx2.ConvertToVector256Int32(sp + 2 * first + 10);
                l0 = Avx512F.VL.PermuteVar8x32x2(a, rel, b);
                r0 = Avx512F.VL.PermuteVar8x32x2(a, rel + one, b);
                l1 = Avx512F.VL.PermuteVar8x32x2(c, rel, e);
                r1 = Avx512F.VL.PermuteVar8x32x2(c, rel + one, e);
            }
            else
            {
                // 32 bits at a frame hold its left (low half) and right (high half)
                var w0 = Avx2.GatherVector256((int*)sp, at, 2);
                var w1 = Avx2.GatherVector256((int*)(sp + 2), at, 2);
                l0 = Vector256.ShiftRightArithmetic(Vector256.ShiftLeft(w0, 16), 16);
                r0 = Vector256.ShiftRightArithmetic(w0, 16);
                l1 = Vector256.ShiftRightArithmetic(Vector256.ShiftLeft(w1, 16), 16);
                r1 = Vector256.ShiftRightArithmetic(w1, 16);
            }
            var fl0 = Vector256.ConvertToSingle(l0) * st;
            var fr0 = Vector256.ConvertToSingle(r0) * st;
            var fl1 = Vector256.ConvertToSingle(l1) * st;
            var fr1 = Vector256.ConvertToSingle(r1) * st;
            var left = fl0 + (fl1 - fl0) * frac;
            var right = fr0 + (fr1 - fr0) * frac;
            // back to left, right pairs: frames 0-3, then 4-7
            var lo = Avx.UnpackLow(left, right);
            var hi = Avx.UnpackHigh(left, right);
            var va = Avx.Permute2x128(lo, hi, 0x20);
            var vb = Avx.Permute2x128(lo, hi, 0x31);
            (Vector256.Load(o) + va * (g + d * qa)).Store(o);
            (Vector256.Load(o + 8) + vb * (g + d * qb)).Store(o + 8);
            p0 += eight; p1 += eight;
            qa += qStep; qb += qStep;
        }
        return j;
    }

    /// <summary>The unpitched mono stretch eight frames at a time: each sample goes to both sides with its own gains.</summary>
    private static unsafe int CopyMono(short* x, float step, float* o, int k, int q0, float gl, float gr, float dl, float dr)
    {
        var st = Vector256.Create(step);
        var g = Vector256.Create(gl, gr, gl, gr, gl, gr, gl, gr);
        var d = Vector256.Create(dl, dr, dl, dr, dl, dr, dl, dr);
        var qa = Vector256.Create((float)q0, q0, q0 + 1, q0 + 1, q0 + 2, q0 + 2, q0 + 3, q0 + 3);
        var qb = qa + Vector256.Create(4f);
        var qStep = Vector256.Create(8f);
        var firstHalf = Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3);
        var secondHalf = Vector256.Create(4, 4, 5, 5, 6, 6, 7, 7);
        int j = 0;
        for (; j + 8 <= k; j += 8, x += 8, o += 16)
        {
            var v = Load8(x, st);
            (Vector256.Load(o) + Avx2.PermuteVar8x32(v, firstHalf) * (g + d * qa)).Store(o);
            (Vector256.Load(o + 8) + Avx2.PermuteVar8x32(v, secondHalf) * (g + d * qb)).Store(o + 8);
            qa += qStep; qb += qStep;
        }
        return j;
    }

    /// <summary>Adds k interleaved stereo frames with the ramp's frames q0 … q0 + k - 1, four frames a vector.</summary>
    private static unsafe void CopyStereo(short* x, float step, float* o, int k, int q0, float gl, float gr, float dl, float dr)
    {
        int j = 0;
        if (Avx2.IsSupported && k >= 4)
        {
            // lanes alternate left and right; the frame number steps by one every two lanes
            var st = Vector256.Create(step);
            var vg = Vector256.Create(gl, gr, gl, gr, gl, gr, gl, gr);
            var vd = Vector256.Create(dl, dr, dl, dr, dl, dr, dl, dr);
            var vq = Vector256.Create((float)q0, q0, q0 + 1, q0 + 1, q0 + 2, q0 + 2, q0 + 3, q0 + 3);
            var advance = Vector256.Create(4f);
            for (; j + 4 <= k; j += 4, x += 8, o += 8)
            {
                var g = vg + vd * vq;
                (Vector256.Load(o) + Load8(x, st) * g).Store(o);
                vq += advance;
            }
        }
        for (; j < k; j++, x += 2, o += 2)
        {
            float q = q0 + j;
            o[0] += x[0] * step * (gl + dl * q);
            o[1] += x[1] * step * (gr + dr * q);
        }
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
