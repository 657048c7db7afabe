namespace Deepwood.Game.Sounds;

/// <summary>
/// A small deterministic generator (SplitMix64). Each clip starts its own from the library seed
/// and the clip's id, so a clip comes out the same whichever order the clips are first asked for.
/// </summary>
internal struct SoundRandom
{
    private ulong state;

    public SoundRandom(int seed, int salt)
    {
        state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)salt + 1UL) * 0xD1B54A32D192ED03UL;
        Next64();
    }

    public ulong Next64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (Next64() >> 40) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => Next() * 2f - 1f;

    public float Range(float from, float to) => from + (to - from) * Next();

    public int Below(int n) => (int)((Next64() >> 33) % (ulong)n);

    /// <summary>A seed for a nested generator or a noise buffer.</summary>
    public int Seed() => (int)(Next64() >> 33);

    /// <summary>A generator of its own, so a sub-sound can be varied without shifting what follows it.</summary>
    public SoundRandom Fork() => new(Seed(), 7);
}
