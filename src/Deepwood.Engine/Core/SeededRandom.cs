namespace Deepwood.Engine.Core;

/// <summary>
/// A small seeded generator (SplitMix64) for what is made from a seed — the forest's layout, its models,
/// the sounds — so a seed gives the same result on every runtime and machine, whatever the framework's
/// own generator does. A value type: copy it to replay a stream, <see cref="Fork"/> it to give one stage
/// a stream of its own that does not shift what follows. For the world's play-time chances use
/// <see cref="GameRandom"/>.
/// </summary>
public struct SeededRandom
{
    private ulong state;

    /// <summary>A stream for <paramref name="seed"/>; a different <paramref name="salt"/> gives an unrelated stream from the same seed.</summary>
    public SeededRandom(int seed, int salt = 0)
    {
        state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)salt + 1UL) * 0xD1B54A32D192ED03UL;
    }

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A value in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>A value in [-1, 1).</summary>
    public float Signed() => NextFloat() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A non-negative seed for a nested generator or a noise buffer.</summary>
    public int Seed() => (int)(NextULong() >> 33);

    /// <summary>A different, independent stream for one stage, so stages do not shift each other.</summary>
    public SeededRandom Fork(int salt = 0) => new((int)(NextULong() >> 32) ^ salt * 0x2545F491);
}
