namespace Deepwood.Engine.Audio;

/// <summary>
/// Makes the game's sounds in code: oscillators, sweeps, FM, noise bursts, filters, echo and a
/// reverb tail, and the glue to layer and chain them. A rifle report is a filtered noise burst
/// over a falling low thump with a long echo; a bird is a few short chirps; wind is pink noise
/// through a slowly wandering band pass. Every helper returns a new clip (mono unless said) at the
/// mixer's rate and leaves its input untouched; all of this runs at load time, never per frame.
/// </summary>
public static class ClipFactory
{
    private const int Rate = AudioMixer.SampleRate;
    private const int FilterUpdateFrames = 32; // a moving cutoff is re-aimed this often

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    // ---------------- sources ----------------

    public static AudioClip Silence(string name, float seconds, int channels = 1)
        => new(name, new float[Frames(seconds) * channels], channels);

    /// <summary>Any mono shape: <paramref name="sampleAt"/> gets the time in seconds.</summary>
    public static AudioClip FromFunction(string name, float seconds, Func<float, float> sampleAt)
    {
        var s = new float[Frames(seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = sampleAt((float)i / Rate);
        return new AudioClip(name, s);
    }

    /// <summary>A steady tone; without an envelope it fades in and out over 5 ms so it does not click.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, float amplitude = 0.5f,
        Waveform wave = Waveform.Sine, Envelope? envelope = null)
        => Chirp(name, hz, hz, seconds, amplitude, wave, envelope, exponential: false);

    /// <summary>A sweep from one pitch to another (exponential sounds even to the ear: birds, whistles, sirens).</summary>
    public static AudioClip Chirp(string name, float fromHz, float toHz, float seconds, float amplitude = 0.5f,
        Waveform wave = Waveform.Sine, Envelope? envelope = null, bool exponential = true)
    {
        var env = envelope ?? Envelope.Gate(seconds);
        int n = Frames(seconds);
        var s = new float[n];
        bool expo = exponential && fromHz > 0f && toHz > 0f;
        double phase = 0.0; // in cycles
        for (int i = 0; i < n; i++)
        {
            float x = n > 1 ? (float)i / (n - 1) : 0f;
            float hz = expo ? fromHz * MathF.Pow(toHz / fromHz, x) : fromHz + (toHz - fromHz) * x;
            double dt = hz / (double)Rate;
            s[i] = amplitude * env.At((float)i / Rate) * Oscillator(wave, (float)phase, (float)dt);
            phase += dt;
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, s);
    }

    /// <summary>
    /// Two-operator FM: a sine carrier whose phase a sine modulator pushes by <paramref name="index"/>
    /// radians. A falling index (to <paramref name="indexEnd"/>) makes bells, clanks and metal clicks.
    /// </summary>
    public static AudioClip Fm(string name, float carrierHz, float modulatorHz, float index, float seconds,
        float amplitude = 0.5f, Envelope? envelope = null, float indexEnd = float.NaN)
    {
        var env = envelope ?? Envelope.Gate(seconds);
        if (float.IsNaN(indexEnd)) indexEnd = index;
        int n = Frames(seconds);
        var s = new float[n];
        double pc = 0.0, pm = 0.0, dc = carrierHz / (double)Rate, dm = modulatorHz / (double)Rate;
        for (int i = 0; i < n; i++)
        {
            float x = n > 1 ? (float)i / (n - 1) : 0f;
            float idx = index + (indexEnd - index) * x;
            double mod = idx * Math.Sin(2.0 * Math.PI * pm);
            s[i] = amplitude * env.At((float)i / Rate) * (float)Math.Sin(2.0 * Math.PI * pc + mod);
            pc += dc; pc -= Math.Floor(pc);
            pm += dm; pm -= Math.Floor(pm);
        }
        return new AudioClip(name, s);
    }

    /// <summary>Noise of a colour, peaking at <paramref name="amplitude"/>, shaped by the envelope (default: a gate).</summary>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.5f, NoiseColor color = NoiseColor.White,
        Envelope? envelope = null, int seed = 1)
    {
        var env = envelope ?? Envelope.Gate(seconds);
        var s = RawNoise(Frames(seconds), color, seed);
        Scale(s, amplitude / MathF.Max(PeakOf(s), 1e-9f));
        for (int i = 0; i < s.Length; i++) s[i] *= env.At((float)i / Rate);
        return new AudioClip(name, s);
    }

    /// <summary>
    /// A burst as long as its envelope: noise band-limited by a low pass and/or a high pass (0 leaves
    /// that side open), enveloped, with its peak at <paramref name="amplitude"/>. Shots, clicks, thuds, rustles.
    /// </summary>
    public static AudioClip NoiseBurst(string name, Envelope envelope, float amplitude = 0.8f, float lowPassHz = 0f,
        float highPassHz = 0f, NoiseColor color = NoiseColor.White, int seed = 1)
    {
        var clip = new AudioClip(name, RawNoise(Frames(envelope.Length), color, seed));
        if (lowPassHz > 0f) clip = LowPass(clip, lowPassHz);
        if (highPassHz > 0f) clip = HighPass(clip, highPassHz);
        return Normalize(Shape(clip, envelope), amplitude);
    }

    // ---------------- filters ----------------

    public static AudioClip LowPass(AudioClip clip, float cutoffHz, float q = 0.7071f) => Filter(clip, FilterKind.LowPass, cutoffHz, null, q);
    public static AudioClip HighPass(AudioClip clip, float cutoffHz, float q = 0.7071f) => Filter(clip, FilterKind.HighPass, cutoffHz, null, q);
    public static AudioClip BandPass(AudioClip clip, float centreHz, float q = 1f) => Filter(clip, FilterKind.BandPass, centreHz, null, q);

    /// <summary>A low pass whose cutoff moves with time (seconds → Hz): a shot that darkens as it fades.</summary>
    public static AudioClip LowPass(AudioClip clip, Func<float, float> cutoffHzAt, float q = 0.7071f) => Filter(clip, FilterKind.LowPass, 0f, cutoffHzAt, q);

    /// <summary>A band pass whose centre moves with time (seconds → Hz): wind gusts, whooshes.</summary>
    public static AudioClip BandPass(AudioClip clip, Func<float, float> centreHzAt, float q = 1f) => Filter(clip, FilterKind.BandPass, 0f, centreHzAt, q);

    // ---------------- level and shape ----------------

    public static AudioClip Gain(AudioClip clip, float gain)
    {
        var s = (float[])clip.Samples.Clone();
        Scale(s, gain);
        return new AudioClip(clip.Name, s, clip.Channels, clip.SampleRate);
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static AudioClip Normalize(AudioClip clip, float peak = 0.9f)
    {
        float p = PeakOf(clip.Samples);
        return p <= 0f ? clip : Gain(clip, peak / p);
    }

    /// <summary>Multiplies by an envelope over the clip's own time; what lies past the envelope becomes silent.</summary>
    public static AudioClip Shape(AudioClip clip, Envelope envelope)
    {
        var e = envelope;
        return Modulate(clip, t => e.At(t));
    }

    /// <summary>Multiplies by any gain over time (seconds → gain): tremolo, gusts, fades.</summary>
    public static AudioClip Modulate(AudioClip clip, Func<float, float> gainAt)
    {
        var s = (float[])clip.Samples.Clone();
        int ch = clip.Channels;
        for (int f = 0; f < clip.FrameCount; f++)
        {
            float g = gainAt((float)f / clip.SampleRate);
            for (int c = 0; c < ch; c++) s[f * ch + c] *= g;
        }
        return new AudioClip(clip.Name, s, ch, clip.SampleRate);
    }

    // ---------------- space ----------------

    /// <summary>
    /// Repeats of the clip every <paramref name="delaySeconds"/>, each <paramref name="feedback"/> times the
    /// last and, with a low pass, a little darker (a report coming back from a far tree line). The clip is
    /// extended until the repeats fall below -60 dB (at most 20 s).
    /// </summary>
    public static AudioClip Echo(AudioClip clip, float delaySeconds, float feedback = 0.4f, float lowPassHz = 0f)
    {
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        int d = Math.Max(1, (int)MathF.Round(delaySeconds * clip.SampleRate));
        int repeats = feedback <= 0f ? 0 : (int)MathF.Ceiling(MathF.Log(0.001f) / MathF.Log(feedback));
        int frames = (int)Math.Min((long)clip.FrameCount + (long)d * repeats, 20L * clip.SampleRate);
        frames = Math.Max(frames, clip.FrameCount);
        int ch = clip.Channels;
        var y = new float[frames * ch];
        Array.Copy(clip.Samples, y, clip.Samples.Length);
        for (int c = 0; c < ch; c++)
        {
            var lp = new Biquad();
            if (lowPassHz > 0f) lp.Set(FilterKind.LowPass, lowPassHz, 0.7071f, clip.SampleRate);
            for (int f = d; f < frames; f++)
            {
                float back = y[(f - d) * ch + c];
                if (lowPassHz > 0f) back = lp.Process(back);
                y[f * ch + c] += feedback * back;
            }
        }
        return new AudioClip(clip.Name, y, ch, clip.SampleRate);
    }

    /// <summary>
    /// A diffuse tail (parallel damped combs into two all-passes) of <paramref name="tailSeconds"/> to -60 dB,
    /// added after the dry sound with its peak at <paramref name="wet"/> times the dry peak. A stereo clip
    /// gets slightly different rooms per side, which widens it.
    /// </summary>
    public static AudioClip Reverb(AudioClip clip, float tailSeconds = 1.5f, float wet = 0.3f, float damping = 0.4f)
    {
        int sr = clip.SampleRate, ch = clip.Channels, n = clip.FrameCount;
        int frames = n + (int)MathF.Round(MathF.Max(0f, tailSeconds) * sr);
        var wetSig = new float[frames * ch];
        ReadOnlySpan<float> combMs = [29.7f, 37.1f, 41.1f, 43.7f, 47.9f, 53.3f];
        ReadOnlySpan<float> allpassMs = [5.0f, 1.7f];
        damping = Math.Clamp(damping, 0f, 0.95f);
        for (int c = 0; c < ch; c++)
        {
            float spread = c * 0.37f; // ms
            var line = new float[frames];
            for (int k = 0; k < combMs.Length; k++)
            {
                int d = Math.Max(1, (int)((combMs[k] + spread) * 0.001f * sr));
                float g = tailSeconds > 0f ? MathF.Pow(0.001f, d / (tailSeconds * sr)) : 0f;
                var buf = new float[d];
                float store = 0f;
                int idx = 0;
                for (int f = 0; f < frames; f++)
                {
                    float x = f < n ? clip.Samples[f * ch + c] : 0f;
                    float out1 = buf[idx];
                    store = out1 * (1f - damping) + store * damping;
                    buf[idx] = x + store * g;
                    if (++idx == d) idx = 0;
                    line[f] += out1;
                }
            }
            for (int k = 0; k < allpassMs.Length; k++)
            {
                int d = Math.Max(1, (int)((allpassMs[k] + spread) * 0.001f * sr));
                var buf = new float[d];
                int idx = 0;
                for (int f = 0; f < frames; f++)
                {
                    float b = buf[idx];
                    float x = line[f];
                    buf[idx] = x + b * 0.5f;
                    line[f] = b - x * 0.5f;
                    if (++idx == d) idx = 0;
                }
            }
            for (int f = 0; f < frames; f++) wetSig[f * ch + c] = line[f];
        }
        float wetPeak = PeakOf(wetSig), dryPeak = PeakOf(clip.Samples);
        float k2 = wetPeak > 0f ? wet * dryPeak / wetPeak : 0f;
        for (int i = 0; i < wetSig.Length; i++) wetSig[i] *= k2;
        for (int i = 0; i < clip.Samples.Length; i++) wetSig[i] += clip.Samples[i];
        return new AudioClip(clip.Name, wetSig, ch, sr);
    }

    // ---------------- layering ----------------

    /// <summary>Silence of <paramref name="seconds"/> in front of the clip, so layers can start at their own times in a Mix.</summary>
    public static AudioClip Offset(AudioClip clip, float seconds)
    {
        int pad = Math.Max(0, (int)MathF.Round(seconds * clip.SampleRate)) * clip.Channels;
        var s = new float[pad + clip.Samples.Length];
        Array.Copy(clip.Samples, 0, s, pad, clip.Samples.Length);
        return new AudioClip(clip.Name, s, clip.Channels, clip.SampleRate);
    }

    /// <summary>Layers clips from their starts; as long as the longest, stereo if any is stereo.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int sr = CommonRate(clips), ch = 1, frames = 0;
        foreach (var c in clips) { ch = Math.Max(ch, c.Channels); frames = Math.Max(frames, c.FrameCount); }
        var s = new float[frames * ch];
        foreach (var c in clips) AddInto(s, ch, 0, c);
        return new AudioClip(name, s, ch, sr);
    }

    /// <summary>Plays clips one after the other in one clip (a bird's phrase, a two-tone click).</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        int sr = CommonRate(clips), ch = 1, frames = 0;
        foreach (var c in clips) { ch = Math.Max(ch, c.Channels); frames += c.FrameCount; }
        var s = new float[frames * ch];
        int at = 0;
        foreach (var c in clips) { AddInto(s, ch, at, c); at += c.FrameCount; }
        return new AudioClip(name, s, ch, sr);
    }

    /// <summary>A stereo copy of a mono clip placed with the mixer's pan law (-1 left .. 1 right).</summary>
    public static AudioClip ToStereo(AudioClip clip, float pan = 0f)
    {
        if (clip.Channels == 2) return clip;
        pan = Math.Clamp(pan, -1f, 1f);
        float l = pan > 0f ? 1f - pan : 1f, r = pan < 0f ? 1f + pan : 1f;
        var s = new float[clip.FrameCount * 2];
        for (int f = 0; f < clip.FrameCount; f++)
        {
            s[2 * f] = clip.Samples[f] * l;
            s[2 * f + 1] = clip.Samples[f] * r;
        }
        return new AudioClip(clip.Name, s, 2, clip.SampleRate);
    }

    // ---------------- private steps ----------------

    private static float Oscillator(Waveform wave, float p, float dt)
    {
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle: return 4f * MathF.Abs(p - 0.5f) - 1f;
            case Waveform.Saw: return 2f * p - 1f - PolyBlep(p, dt);
            default:
                float q = p + 0.5f;
                if (q >= 1f) q -= 1f;
                return (p < 0.5f ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(q, dt);
        }
    }

    // smooths the jump of a saw or square over one sample either side, which removes most aliasing
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    private static float[] RawNoise(int frames, NoiseColor color, int seed)
    {
        var s = new float[frames];
        uint state = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (state == 0) state = 1;
        float b0 = 0f, b1 = 0f, b2 = 0f;
        for (int i = 0; i < frames; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float w = (state >> 8) * (2f / 16777216f) - 1f;
            switch (color)
            {
                case NoiseColor.Pink: // three leaky integrators roughly at -3 dB per octave
                    b0 = 0.99765f * b0 + w * 0.0990460f;
                    b1 = 0.96300f * b1 + w * 0.2965164f;
                    b2 = 0.57000f * b2 + w * 1.0526913f;
                    s[i] = b0 + b1 + b2 + w * 0.1848f;
                    break;
                case NoiseColor.Brown:
                    b0 = (b0 + 0.02f * w) / 1.02f;
                    s[i] = b0;
                    break;
                default:
                    s[i] = w;
                    break;
            }
        }
        float p = PeakOf(s);
        if (p > 0f) Scale(s, 1f / p);
        return s;
    }

    private static AudioClip Filter(AudioClip clip, FilterKind kind, float hz, Func<float, float> hzAt, float q)
    {
        int ch = clip.Channels, sr = clip.SampleRate;
        var s = (float[])clip.Samples.Clone();
        for (int c = 0; c < ch; c++)
        {
            var bq = new Biquad();
            bq.Set(kind, hzAt?.Invoke(0f) ?? hz, q, sr);
            for (int f = 0; f < clip.FrameCount; f++)
            {
                if (hzAt != null && f % FilterUpdateFrames == 0 && f > 0) bq.Set(kind, hzAt((float)f / sr), q, sr);
                s[f * ch + c] = bq.Process(s[f * ch + c]);
            }
        }
        return new AudioClip(clip.Name, s, ch, sr);
    }

    private static void AddInto(float[] dest, int destChannels, int atFrame, AudioClip c)
    {
        var src = c.Samples;
        for (int f = 0; f < c.FrameCount; f++)
        {
            int o = (atFrame + f) * destChannels;
            if (c.Channels == destChannels)
                for (int k = 0; k < destChannels; k++) dest[o + k] += src[f * destChannels + k];
            else // mono into stereo: the same on both sides
                for (int k = 0; k < destChannels; k++) dest[o + k] += src[f];
        }
    }

    private static int CommonRate(AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0) return Rate;
        int sr = clips[0].SampleRate;
        foreach (var c in clips)
            if (c.SampleRate != sr) throw new ArgumentException($"clip '{c.Name}' is at {c.SampleRate} Hz, the others at {sr} Hz");
        return sr;
    }

    private static float PeakOf(float[] s)
    {
        float p = 0f;
        for (int i = 0; i < s.Length; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    private static void Scale(float[] s, float g)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }
}
