using System.Runtime.CompilerServices;

namespace Deepwood.Game.Generation.Forest;

/// <summary>Circles on the ground in a bucket grid, to ask quickly whether a new one would overlap.</summary>
internal sealed class CircleGrid
{
    private readonly float min, cell;
    private readonly int n;
    private readonly int[] head;
    private readonly List<(float x, float z, float r, int next)> items = new();
    private float largest;

    public CircleGrid(float min, float max, float cell)
    {
        this.min = min; this.cell = cell;
        n = (int)MathF.Ceiling((max - min) / cell);
        head = new int[n * n];
        Array.Fill(head, -1);
    }

    private int Cell(float v) => Math.Clamp((int)((v - min) / cell), 0, n - 1);

    public void Add(float x, float z, float r)
    {
        int c = Cell(z) * n + Cell(x);
        items.Add((x, z, r, head[c]));
        head[c] = items.Count - 1;
        if (r > largest) largest = r;
    }

    /// <summary>Whether a circle at (x, z) of radius r comes closer than gap to any stored circle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Overlaps(float x, float z, float r, float gap)
    {
        float reach = r + largest + gap;
        int x0 = Cell(x - reach), x1 = Cell(x + reach), z0 = Cell(z - reach), z1 = Cell(z + reach);
        for (int gz = z0; gz <= z1; gz++)
            for (int gx = x0; gx <= x1; gx++)
                for (int i = head[gz * n + gx]; i >= 0; i = items[i].next)
                {
                    var it = items[i];
                    float dx = it.x - x, dz = it.z - z, d = it.r + r + gap;
                    if (dx * dx + dz * dz < d * d) return true;
                }
        return false;
    }
}
