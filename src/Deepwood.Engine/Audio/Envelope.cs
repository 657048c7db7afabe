namespace Deepwood.Engine.Audio;

/// <summary>
/// Amplitude over time: a linear rise over <see cref="Attack"/>, full level for <see cref="Hold"/>,
/// then a fall to silence over <see cref="Release"/> (exponential by default, which sounds natural
/// for hits and clicks; it still reaches exactly zero at the end so nothing clicks).
/// </summary>
public readonly struct Envelope
{
    public readonly float Attack;
    public readonly float Hold;
    public readonly float Release;
    public readonly bool Exponential;

    public Envelope(float attack, float hold, float release, bool exponential = true)
    {
        Attack = MathF.Max(0f, attack);
        Hold = MathF.Max(0f, hold);
        Release = MathF.Max(0f, release);
        Exponential = exponential;
    }

    public float Length => Attack + Hold + Release;

    /// <summary>A strike: fast rise, then an exponential decay (shots, clicks, knocks).</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, 0f, decay);

    /// <summary>Full level for the whole length with short linear fades at both ends (tones, beds).</summary>
    public static Envelope Gate(float seconds, float fade = 0.005f)
    {
        fade = MathF.Min(fade, seconds * 0.5f);
        return new Envelope(fade, seconds - 2f * fade, fade, exponential: false);
    }

    /// <summary>The level at <paramref name="t"/> seconds from the start; 0 before and after.</summary>
    public float At(float t)
    {
        if (t < 0f) return 0f;
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Hold) return 1f;
        t -= Hold;
        if (t >= Release) return 0f;
        float x = t / Release;
        // -60 dB at the end, times a straight fade so the very last sample is exactly silent
        return Exponential ? MathF.Exp(-6.9078f * x) * (1f - x) : 1f - x;
    }
}
