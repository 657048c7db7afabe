using System.Numerics;

namespace Deepwood.Engine.Core;

/// <summary>The shared random generator of a world; seedable so a run can be repeated.</summary>
public sealed class GameRandom
{
    private Random rng;

    public GameRandom(int seed, bool seedGiven = false)
    {
        Seed = seed;
        SeedGiven = seedGiven;
        rng = new Random(seed);
    }

    /// <summary>The seed the world started with.</summary>
    public int Seed { get; }

    /// <summary>The player chose the seed (--seed) to repeat a run: it stands in for the clock.</summary>
    public bool SeedGiven { get; }

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>
    /// Reseeds from a value read off the clock, so draws vary from visit to visit; when the run was
    /// given a seed, that seed stands in for the clock and the run repeats exactly.
    /// </summary>
    public void ReseedFromClock(int clockValue) => Reseed(SeedGiven ? Seed : clockValue);

    /// <summary>A value in [0, 1].</summary>
    public float Value => (float)rng.NextDouble();

    /// <summary>Integer in [min, max) — the upper bound is excluded; returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A uniformly distributed point inside the unit circle (x, y).</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitSphere();
            float l = v.Length();
            if (l > 1e-4f) return v / l;
        }
    }
}
