/*
 * Filters sound one sample at a time: Set turns a kind, a frequency and a q into five
 * coefficients, and Process applies them while z1 and z2 carry history between calls. Copying this
 * struct also copies that history, so a stream must keep calling Process on the same stored value.
 */
namespace Deepwood.Game.Content.Sounds;

internal enum SoundFilterKind { LowPass, HighPass, BandPass }

/// <summary>A second-order filter (cookbook shapes, transposed direct form II); the band pass peaks at 0 dB.</summary>
internal struct SoundFilter
{
    private float b0, b1, b2, a1, a2, z1, z2;

    public SoundFilter(SoundFilterKind kind, float hz, float q = 0.7071f) : this() => Set(kind, hz, q);

    /// <summary>
    /// Leaves z1 and z2 alone, so retuning mid-stream keeps the history.
    /// </summary>
    public void Set(SoundFilterKind kind, float hz, float q = 0.7071f)
    {
        const int rate = SoundKit.Rate;
        // Stays below half the sample rate, where the formulas hold.
        hz = Math.Clamp(hz, 10f, rate * 0.45f);
        q = MathF.Max(q, 0.1f);
        float w = 2f * MathF.PI * hz / rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        switch (kind)
        {
            case SoundFilterKind.LowPass: b0 = (1f - cos) * 0.5f; b1 = 1f - cos; b2 = b0; break;
            case SoundFilterKind.HighPass: b0 = (1f + cos) * 0.5f; b1 = -(1f + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0f; b2 = -alpha; break;
        }
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        // Uses the old z2, so it must run before the next line.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
