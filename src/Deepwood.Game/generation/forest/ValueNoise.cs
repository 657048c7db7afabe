using System.Runtime.CompilerServices;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// The one noise of the generated world (ground, plants, colours, clouds): hashed-lattice value noise
/// with a quintic fade (smooth slopes), and its fractal sum. The same inputs always give the same hills.
/// </summary>
internal static class ValueNoise
{
    /// <summary>A value in [-1, 1] at lattice point (x, z).</summary>
    private static float Lattice(int x, int z, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) * (2f / 0xFFFFFF) - 1f;
    }

    /// <summary>A value in [0, 1] for a lattice point: a repeatable pick for a cell or a spot.</summary>
    public static float Hash01(int x, int z, int seed) => Lattice(x, z, seed) * 0.5f + 0.5f;

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>Noise in [-1, 1] with features about one unit apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Sample(float x, float z, int seed)
    {
        float fx = MathF.Floor(x), fz = MathF.Floor(z);
        int ix = (int)fx, iz = (int)fz;
        float u = Fade(x - fx), v = Fade(z - fz);
        float a = Lattice(ix, iz, seed), b = Lattice(ix + 1, iz, seed);
        float c = Lattice(ix, iz + 1, seed), d = Lattice(ix + 1, iz + 1, seed);
        float ab = a + (b - a) * u, cd = c + (d - c) * u;
        return ab + (cd - ab) * v;
    }

    /// <summary>Noise in [0, 1] with features about one unit apart.</summary>
    public static float Sample01(float x, float z, int seed) => Sample(x, z, seed) * 0.5f + 0.5f;

    /// <summary>Octaves of halving amplitude, normalised back to [-1, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float z, int seed, int octaves)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Sample(x, z, seed + i * 131);
            norm += amp;
            amp *= 0.5f;
            // a slight turn and offset per octave keeps the lattice from lining up
            float nx = x * 1.66f - z * 1.19f + 17.3f;
            z = x * 1.19f + z * 1.66f - 9.1f;
            x = nx;
        }
        return sum / norm;
    }
}
