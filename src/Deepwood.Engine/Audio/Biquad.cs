namespace Deepwood.Engine.Audio;

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>A second-order filter (the usual cookbook shapes), transposed direct form II.</summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2, z1, z2;

    public Biquad(FilterKind kind, float hz, float q = 0.7071f, int sampleRate = AudioMixer.SampleRate) : this() => Set(kind, hz, q, sampleRate);

    /// <summary>Sets the shape; the filter's memory is kept, so a sweeping cutoff stays smooth.</summary>
    public void Set(FilterKind kind, float hz, float q = 0.7071f, int sampleRate = AudioMixer.SampleRate)
    {
        hz = Math.Clamp(hz, 1f, sampleRate * 0.49f);
        q = MathF.Max(q, 0.05f);
        float w = 2f * MathF.PI * hz / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1f - cos) * 0.5f; b1 = 1f - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1f + cos) * 0.5f; b1 = -(1f + cos); b2 = b0;
                break;
            default: // band pass with 0 dB at the centre
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
        }
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
