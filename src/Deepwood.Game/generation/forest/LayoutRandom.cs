namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// A small seeded generator (split-mix) of our own, so a seed lays out the same forest on every
/// runtime and machine, whatever the framework's own generator does.
/// </summary>
internal struct LayoutRandom
{
    private ulong state;

    public LayoutRandom(int seed) { state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL; }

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

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A different, independent stream for one stage, so stages do not shift each other.</summary>
    public LayoutRandom Fork(int salt) => new LayoutRandom((int)(NextULong() >> 32) ^ salt * 0x2545F491);
}
