using Deepwood.Engine.Core;
using Deepwood.Engine.Audio;
namespace Deepwood.Game.Sounds;

/// <summary>
/// A beast's voice: a buzzing source (a band-limited saw, mixed with breath noise) following a pitch
/// contour, roughened by an irregular flutter for growls, then shaped by a few resonances of the
/// throat and mouth. Size comes out of the pitch and the resonances (a bear sits low, a gazelle high);
/// temper out of roughness and breath (a wolf's howl is clean, a tiger's roar is mostly rasp).
/// </summary>
internal sealed class VoiceRecipe
{
    /// <summary>Pitch in Hz over the voice's own time (0..1).</summary>
    public Func<float, float> Pitch = _ => 200f;
    /// <summary>Level 0..1 over the voice's own time.</summary>
    public Func<float, float> Level = SoundKit.Swell(0.1f, 0.3f);
    public float VibratoHz = 5f;
    /// <summary>Vibrato depth as a fraction of the pitch.</summary>
    public float Vibrato;
    /// <summary>Slow random pitch wander, as a fraction of the pitch.</summary>
    public float Jitter = 0.01f;
    /// <summary>0..1: how deeply an irregular flutter chops the sound (a growl's rattle).</summary>
    public float Rough;
    public float RoughHz = 28f;
    /// <summary>0..1: the share of breath noise in the source.</summary>
    public float Breath = 0.1f;
    public float[] Formants = [500f, 1500f, 2500f];
    public float[] FormantGains = [1f, 0.6f, 0.3f];
    public float FormantQ = 5f;
    /// <summary>A multiplier of every resonance over the voice's time (the jaw opening and closing), or null.</summary>
    public Func<float, float> Mouth;
    /// <summary>How much of the unshaped source stays under the resonances.</summary>
    public float Body = 0.12f;
    /// <summary>A low pass over the whole voice (0: none): a big chest muffles its own rasp.</summary>
    public float Darken;

    public float[] Render(float seconds, ref SeededRandom r)
    {
        int n = SoundKit.Frames(seconds);
        var src = new float[n];
        double phase = r.NextFloat();
        float flutterPhase = r.NextFloat(), vibPhase = r.NextFloat();
        // the wander and the flutter's speed move between random targets every 40 ms
        int step = SoundKit.Frames(0.04f);
        float j0 = r.Signed(), j1 = r.Signed(), f0 = r.Signed(), f1 = r.Signed();
        float breathLp = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i % step == 0) { j0 = j1; j1 = r.Signed(); f0 = f1; f1 = r.Signed(); }
            float u = (float)(i % step) / step;
            float jit = j0 + (j1 - j0) * u, fl = f0 + (f1 - f0) * u;
            float x = n > 1 ? (float)i / (n - 1) : 0f;
            float t = (float)i / SoundKit.Rate;
            float hz = Pitch(x) * (1f + Vibrato * MathF.Sin(2f * MathF.PI * (VibratoHz * t + vibPhase)) + Jitter * jit);
            float dt = MathF.Max(hz, 1f) / SoundKit.Rate;
            float p = (float)phase;
            float saw = 2f * p - 1f - PolyBlep(p, dt);
            phase += dt;
            phase -= Math.Floor(phase);

            float noise = r.Signed();
            breathLp += 0.35f * (noise - breathLp);
            float sample = (1f - Breath) * saw + Breath * 1.6f * breathLp;

            float amp = Level(x);
            if (Rough > 0f)
            {
                flutterPhase += RoughHz * (1f + 0.35f * fl) / SoundKit.Rate;
                if (flutterPhase >= 1f) flutterPhase -= 1f;
                float pulse = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * flutterPhase);
                amp *= 1f - Rough * pulse * pulse;
            }
            src[i] = sample * amp;
        }

        var y = new float[n];
        for (int i = 0; i < n; i++) y[i] = src[i] * Body;
        for (int k = 0; k < Formants.Length; k++)
        {
            var band = (float[])src.Clone();
            float centre = Formants[k];
            var mouth = Mouth;
            if (mouth == null) SoundKit.Filter(band, FilterKind.BandPass, centre, FormantQ);
            else SoundKit.Filter(band, FilterKind.BandPass, t => centre * mouth(t / seconds), FormantQ);
            float g = k < FormantGains.Length ? FormantGains[k] : 0.3f;
            for (int i = 0; i < n; i++) y[i] += band[i] * g;
        }
        if (Darken > 0f) SoundKit.Filter(y, FilterKind.LowPass, Darken);
        SoundKit.FadeIn(y, 0.003f);
        SoundKit.FadeOut(y, 0.01f);
        return y;
    }

    // smooths the saw's jump over a sample either side, which keeps high voices from aliasing
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
