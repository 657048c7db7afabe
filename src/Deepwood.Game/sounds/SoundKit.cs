using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;

namespace Deepwood.Game.Sounds;

/// <summary>
/// The sample-level steps the game's world sounds are built from: noise, filters, sweeps, ringing
/// modes, voices, echo taps and a reverb that wraps round a loop. Everything works on plain mono
/// float arrays at the mixer's rate; the clips are made once, so clarity matters more than speed here,
/// but nothing in it is slower than a few passes over the samples.
/// </summary>
internal static class SoundKit
{
    public const int Rate = AudioMixer.SampleRate;
    private const int ReaimFrames = 32; // a moving filter is re-aimed this often

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    public static float[] Buffer(float seconds) => new float[Frames(seconds)];

    // ---------------- noise ----------------

    public static float[] White(int frames, ref SeededRandom r)
    {
        var s = new float[frames];
        for (int i = 0; i < s.Length; i++) s[i] = r.Signed();
        return s;
    }

    /// <summary>Pink-ish noise (three leaky integrators). A loop runs the integrators round twice so the end meets the start.</summary>
    public static float[] Pink(int frames, ref SeededRandom r, bool loop = false)
    {
        var w = White(frames, ref r);
        var s = new float[frames];
        float b0 = 0f, b1 = 0f, b2 = 0f;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < frames; i++)
            {
                float x = w[i];
                b0 = 0.99765f * b0 + x * 0.0990460f;
                b1 = 0.96300f * b1 + x * 0.2965164f;
                b2 = 0.57000f * b2 + x * 1.0526913f;
                s[i] = (b0 + b1 + b2 + x * 0.1848f) * 0.25f;
            }
        return s;
    }

    /// <summary>Rumbling noise: white through a leaky integrator.</summary>
    public static float[] Brown(int frames, ref SeededRandom r, bool loop = false)
    {
        var w = White(frames, ref r);
        var s = new float[frames];
        float b = 0f;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < frames; i++)
            {
                b = 0.995f * b + 0.1f * w[i];
                s[i] = b;
            }
        return s;
    }

    // ---------------- filters ----------------

    /// <summary>Filters in place. With <paramref name="loop"/> the filter first runs once round the clip, so its state at the start is the state the end leaves.</summary>
    public static void Filter(float[] s, FilterKind kind, float hz, float q = 0.7071f, bool loop = false)
    {
        var f = new Biquad(kind, hz, q);
        if (loop) for (int i = 0; i < s.Length; i++) f.Process(s[i]);
        for (int i = 0; i < s.Length; i++) s[i] = f.Process(s[i]);
    }

    /// <summary>Filters in place with a cutoff or centre that moves with time (seconds → Hz).</summary>
    public static void Filter(float[] s, FilterKind kind, Func<float, float> hzAt, float q = 0.7071f, bool loop = false)
    {
        var f = new Biquad(kind, hzAt(0f), q);
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                if (i % ReaimFrames == 0) f.Set(kind, hzAt((float)i / Rate), q);
                float y = f.Process(s[i]);
                if (pass == 1) s[i] = y;
            }
    }

    public static float[] Filtered(float[] s, FilterKind kind, float hz, float q = 0.7071f)
    {
        var c = (float[])s.Clone();
        Filter(c, kind, hz, q);
        return c;
    }

    /// <summary>A gentle one-pole low pass in place; <paramref name="brightness"/> 0..1, higher lets more of the top through.</summary>
    public static void OnePole(float[] s, float brightness)
    {
        float y = 0f;
        for (int i = 0; i < s.Length; i++) s[i] = y += brightness * (s[i] - y);
    }

    // ---------------- sources ----------------

    /// <summary>A noise burst as long as its envelope, band-limited, with its peak at 1.</summary>
    public static float[] Burst(Envelope e, ref SeededRandom r, float lowPass = 0f, float highPass = 0f,
        NoiseColor color = NoiseColor.White, float q = 0.7071f)
    {
        int n = Frames(e.Length);
        var s = color switch
        {
            NoiseColor.Pink => Pink(n, ref r),
            NoiseColor.Brown => Brown(n, ref r),
            _ => White(n, ref r),
        };
        if (lowPass > 0f) Filter(s, FilterKind.LowPass, lowPass, q);
        if (highPass > 0f) Filter(s, FilterKind.HighPass, highPass, q);
        for (int i = 0; i < n; i++) s[i] *= e.At((float)i / Rate);
        Normalize(s, 1f);
        return s;
    }

    /// <summary>A sine sweeping exponentially from one pitch to another under an envelope: thumps, whines, whistles.</summary>
    public static float[] Sweep(float fromHz, float toHz, Envelope e, float phase = 0f)
    {
        int n = Frames(e.Length);
        var s = new float[n];
        double p = phase;
        float ratio = toHz / fromHz;
        for (int i = 0; i < n; i++)
        {
            float x = n > 1 ? (float)i / (n - 1) : 0f;
            float hz = fromHz * MathF.Pow(ratio, x);
            s[i] = e.At((float)i / Rate) * MathF.Sin((float)(2.0 * Math.PI * p));
            p += hz / (double)Rate;
            if (p > 1.0) p -= 1.0;
        }
        return s;
    }

    /// <summary>A sine (with optional 2nd and 3rd harmonics) following a pitch and a level over its own time (0..1): bird song, coos, whines.</summary>
    public static float[] Glide(float seconds, Func<float, float> hzAt, Func<float, float> levelAt, float second = 0f, float third = 0f)
        => Glide(seconds, hzAt, levelAt, [1f, second, third]);

    /// <summary>
    /// A tone of harmonics (<paramref name="partials"/>[k] is the level of harmonic k + 1) following a pitch
    /// and a level over its own time (0..1): hums, buzzes, organ-like sweeps.
    /// </summary>
    public static float[] Glide(float seconds, Func<float, float> hzAt, Func<float, float> levelAt, ReadOnlySpan<float> partials)
    {
        int n = Frames(seconds);
        var s = new float[n];
        double p = 0.0;
        for (int i = 0; i < n; i++)
        {
            float x = n > 1 ? (float)i / (n - 1) : 0f;
            float a = (float)(2.0 * Math.PI * p);
            float v = MathF.Sin(a);
            for (int k = 1; k < partials.Length; k++)
                if (partials[k] != 0f) v += partials[k] * MathF.Sin((k + 1) * a);
            s[i] = levelAt(x) * partials[0] * v;
            p += hzAt(x) / (double)Rate;
            if (p > 1.0) p -= 1.0;
        }
        return s;
    }

    /// <summary>Ringing modes (decaying sines) struck together: metal, wood and stone. Each decay is the time to 1/e.</summary>
    public static float[] Modes(ReadOnlySpan<float> hz, ReadOnlySpan<float> decay, ReadOnlySpan<float> gain, float seconds, float attack = 0.0004f)
    {
        int n = Frames(seconds);
        var s = new float[n];
        int rise = Math.Max(1, Frames(attack));
        for (int m = 0; m < hz.Length; m++)
        {
            float w = 2f * MathF.PI * hz[m] / Rate, k = MathF.Exp(-1f / (decay[m] * Rate));
            // a rotating phasor keeps thousands of samples of ringing cheap and exact enough
            float c = MathF.Cos(w), sn = MathF.Sin(w), re = 1f, im = 0f, a = gain[m];
            for (int i = 0; i < n; i++)
            {
                s[i] += a * im;
                float nre = re * c - im * sn, nim = re * sn + im * c;
                re = nre * k; im = nim * k;
            }
        }
        for (int i = 0; i < rise && i < n; i++) s[i] *= (float)i / rise;
        FadeOut(s, MathF.Min(0.01f, seconds * 0.2f));
        return s;
    }

    // ---------------- placing and level ----------------

    public static void Add(float[] dst, float[] src, float atSeconds, float gain = 1f)
    {
        int at = Frames(atSeconds);
        int n = Math.Min(src.Length, dst.Length - at);
        for (int i = 0; i < n; i++) dst[at + i] += src[i] * gain;
    }

    /// <summary>Adds round the end of a loop: what runs past the end comes in again at the start.</summary>
    public static void AddWrapped(float[] dst, float[] src, int atFrame, float gain = 1f)
    {
        int len = dst.Length, at = ((atFrame % len) + len) % len;
        for (int i = 0; i < src.Length; i++)
        {
            dst[at] += src[i] * gain;
            if (++at == len) at = 0;
        }
    }

    public static float Peak(float[] s)
    {
        float p = 0f;
        for (int i = 0; i < s.Length; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    public static float Rms(float[] s, int from = 0, int to = -1)
    {
        if (to < 0) to = s.Length;
        double sum = 0.0;
        for (int i = from; i < to; i++) sum += s[i] * (double)s[i];
        return to > from ? (float)Math.Sqrt(sum / (to - from)) : 0f;
    }

    public static void Scale(float[] s, float g)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    public static void Normalize(float[] s, float peak)
    {
        float p = Peak(s);
        if (p > 0f) Scale(s, peak / p);
    }

    /// <summary>Scales two channels together so the louder reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] l, float[] r, float peak)
    {
        float p = MathF.Max(Peak(l), Peak(r));
        if (p > 0f) { Scale(l, peak / p); Scale(r, peak / p); }
    }

    /// <summary>Soft clipping, which thickens a blast the way an overdriven microphone does.</summary>
    public static void Saturate(float[] s, float drive)
    {
        Normalize(s, 1f);
        float k = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i]) * k;
    }

    public static void FadeOut(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, Math.Max(1, Frames(seconds)));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= (float)i / n;
    }

    public static void FadeIn(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, Math.Max(1, Frames(seconds)));
        for (int i = 0; i < n; i++) s[i] *= (float)i / n;
    }

    /// <summary>Multiplies by a gain over time (seconds → gain).</summary>
    public static void Shape(float[] s, Func<float, float> gainAt)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gainAt((float)i / Rate);
    }

    public static void Shape(float[] s, Envelope e)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= e.At((float)i / Rate);
    }

    // ---------------- space ----------------

    /// <summary>The dry sound plus late copies of itself, each darker: the report coming back from tree lines at several distances.</summary>
    public static float[] Taps(float[] dry, ReadOnlySpan<float> delays, ReadOnlySpan<float> gains, ReadOnlySpan<float> lowPass)
    {
        float longest = 0f;
        foreach (var d in delays) longest = MathF.Max(longest, d);
        var y = new float[dry.Length + Frames(longest)];
        Array.Copy(dry, y, dry.Length);
        for (int k = 0; k < delays.Length; k++)
        {
            var dark = Filtered(dry, FilterKind.LowPass, lowPass[k]);
            Filter(dark, FilterKind.HighPass, 90f); // far echoes lose their lowest thump
            Add(y, dark, delays[k], gains[k]);
        }
        return y;
    }

    /// <summary>
    /// A diffuse tail of <paramref name="tailSeconds"/> to -60 dB (parallel damped combs into two all-passes)
    /// after the dry sound, its peak at <paramref name="wet"/> times the dry peak. <paramref name="spreadMs"/>
    /// detunes the room a little, so two channels made with different spreads sound wide.
    /// </summary>
    public static float[] Reverb(float[] dry, float tailSeconds, float wet, float damping, float spreadMs = 0f)
    {
        int n = dry.Length, frames = n + Frames(MathF.Max(0f, tailSeconds));
        var line = new float[frames];
        ReadOnlySpan<float> combMs = [29.7f, 37.1f, 41.1f, 43.7f, 47.9f, 53.3f];
        ReadOnlySpan<float> allpassMs = [5.0f, 1.7f];
        damping = Math.Clamp(damping, 0f, 0.95f);
        for (int k = 0; k < combMs.Length; k++)
        {
            int d = Math.Max(1, (int)((combMs[k] + spreadMs) * 0.001f * Rate));
            float g = tailSeconds > 0f ? MathF.Pow(0.001f, d / (tailSeconds * Rate)) : 0f;
            var buf = new float[d];
            float store = 0f;
            int idx = 0;
            for (int f = 0; f < frames; f++)
            {
                float x = f < n ? dry[f] : 0f;
                float o = buf[idx];
                store = o * (1f - damping) + store * damping;
                buf[idx] = x + store * g;
                if (++idx == d) idx = 0;
                line[f] += o;
            }
        }
        for (int k = 0; k < allpassMs.Length; k++)
        {
            int d = Math.Max(1, (int)((allpassMs[k] + spreadMs) * 0.001f * Rate));
            var buf = new float[d];
            int idx = 0;
            for (int f = 0; f < frames; f++)
            {
                float b = buf[idx], x = line[f];
                buf[idx] = x + b * 0.5f;
                line[f] = b - x * 0.5f;
                if (++idx == d) idx = 0;
            }
        }
        float wetPeak = Peak(line), dryPeak = Peak(dry);
        Scale(line, wetPeak > 0f ? wet * dryPeak / wetPeak : 0f);
        for (int i = 0; i < n; i++) line[i] += dry[i];
        return line;
    }

    /// <summary>
    /// A reverb that wraps round a loop: damped combs and all-passes run round the clip twice and the second
    /// round is kept, so the tail of what sounds near the end rings on at the start. Adds into <paramref name="into"/>.
    /// </summary>
    public static void LoopReverb(float[] dry, float[] into, float tailSeconds, float damping, float gain, float spreadMs = 0f)
    {
        int n = dry.Length;
        var line = new float[n];
        ReadOnlySpan<float> combMs = [31.1f, 36.7f, 40.9f, 44.3f, 48.7f, 52.9f];
        ReadOnlySpan<float> allpassMs = [5.3f, 1.9f];
        for (int k = 0; k < combMs.Length; k++)
        {
            int d = Math.Max(1, (int)((combMs[k] + spreadMs) * 0.001f * Rate));
            float g = MathF.Pow(0.001f, d / (tailSeconds * Rate));
            var buf = new float[d];
            float store = 0f;
            int idx = 0;
            for (int pass = 0; pass < 2; pass++)
                for (int f = 0; f < n; f++)
                {
                    float o = buf[idx];
                    store = o * (1f - damping) + store * damping;
                    buf[idx] = dry[f] + store * g;
                    if (++idx == d) idx = 0;
                    if (pass == 1) line[f] += o;
                }
        }
        for (int k = 0; k < allpassMs.Length; k++)
        {
            int d = Math.Max(1, (int)((allpassMs[k] + spreadMs * 0.3f) * 0.001f * Rate));
            var buf = new float[d];
            int idx = 0;
            for (int pass = 0; pass < 2; pass++)
                for (int f = 0; f < n; f++)
                {
                    float b = buf[idx], x = line[f];
                    buf[idx] = x + b * 0.5f;
                    if (pass == 1) line[f] = b - x * 0.5f;
                    if (++idx == d) idx = 0;
                }
        }
        float scale = gain / combMs.Length;
        for (int f = 0; f < n; f++) into[f] += line[f] * scale;
    }

    // ---------------- contours ----------------

    /// <summary>A piecewise-linear curve through evenly spaced points over 0..1: pitch and level contours.</summary>
    public static Func<float, float> Contour(params float[] points)
    {
        return x =>
        {
            if (points.Length == 1) return points[0];
            float p = Math.Clamp(x, 0f, 1f) * (points.Length - 1);
            int i = Math.Min((int)p, points.Length - 2);
            return points[i] + (points[i + 1] - points[i]) * (p - i);
        };
    }

    /// <summary>A level that rises smoothly over the first <paramref name="rise"/> of 0..1 and falls over the last <paramref name="fall"/>.</summary>
    public static Func<float, float> Swell(float rise, float fall)
    {
        return x =>
        {
            float a = rise > 0f ? Math.Clamp(x / rise, 0f, 1f) : 1f;
            float b = fall > 0f ? Math.Clamp((1f - x) / fall, 0f, 1f) : 1f;
            return Smooth(a) * Smooth(b);
        };
    }

    public static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>A mono clip; stereo from two channels.</summary>
    public static AudioClip Clip(string name, float[] s) => new(name, s);

    public static AudioClip Clip(string name, float[] left, float[] right)
    {
        int n = Math.Min(left.Length, right.Length);
        var s = new float[n * 2];
        for (int i = 0; i < n; i++) { s[2 * i] = left[i]; s[2 * i + 1] = right[i]; }
        return new AudioClip(name, s, 2);
    }
}
