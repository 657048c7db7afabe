using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Animals;

/// <summary>
/// Coarser versions of an animal's part meshes for when it is small on the screen: the part's vertices
/// are gathered on a grid that divides each of its sides into the same number of cells (so a thin leg
/// keeps its thickness as the torso loses its rings), triangles that collapse are dropped, and each
/// remaining face takes the mean colour of its corners and gets a flat normal. Made once per mesh and level, and kept.
/// </summary>
public static class AnimalLodMeshes
{
    /// <summary>Cells along each side of a part at levels 1 and 2 (level 0 is the mesh itself).</summary>
    public static readonly int[] CellsPerSide = { 0, 7, 4 };

    private static readonly Dictionary<(MeshData, int), MeshData> cache = new();
    private static readonly object gate = new();

    /// <summary>The mesh at a level of detail: 0 the mesh itself, 1 and 2 coarser.</summary>
    public static MeshData For(MeshData mesh, int level)
    {
        if (mesh == null || level <= 0) return mesh;
        level = Math.Min(level, CellsPerSide.Length - 1);
        lock (gate)
        {
            if (cache.TryGetValue((mesh, level), out var made)) return made;
            made = Simplify(mesh, CellsPerSide[level]).MakeReadOnly();
            cache[(mesh, level)] = made;
            return made;
        }
    }

    public static MeshData Simplify(MeshData mesh, int cells)
    {
        var p = mesh.Positions;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < p.Length; i++) { min = Vector3.Min(min, p[i]); max = Vector3.Max(max, p[i]); }
        var size = Vector3.Max(max - min, new Vector3(1e-4f));
        var cell = size / cells;

        // every vertex goes to the mean of its cell
        var cellOf = new int[p.Length];
        var sums = new Dictionary<int, (Vector3 sum, int n)>();
        int Key(Vector3 v)
        {
            int x = Math.Clamp((int)((v.X - min.X) / cell.X), 0, cells);
            int y = Math.Clamp((int)((v.Y - min.Y) / cell.Y), 0, cells);
            int z = Math.Clamp((int)((v.Z - min.Z) / cell.Z), 0, cells);
            return (x * (cells + 1) + y) * (cells + 1) + z;
        }
        for (int i = 0; i < p.Length; i++)
        {
            int k = Key(p[i]);
            cellOf[i] = k;
            sums.TryGetValue(k, out var s);
            sums[k] = (s.sum + p[i], s.n + 1);
        }

        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        var seen = new HashSet<(int, int, int)>();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = cellOf[idx[t]], b = cellOf[idx[t + 1]], c = cellOf[idx[t + 2]];
            if (a == b || b == c || a == c) continue;
            // the same face in the same turn is kept once
            var key = a < b ? (a < c ? (a, b, c) : (c, a, b)) : (b < c ? (b, c, a) : (c, a, b));
            if (!seen.Add(key)) continue;
            var pa = Mean(sums[a]); var pb = Mean(sums[b]); var pc = Mean(sums[c]);
            if (Vector3.Cross(pb - pa, pc - pa).LengthSquared() < 1e-12f) continue;
            // the face takes the mean of its corners' colours, so a coarse coat keeps its tone
            var c0 = mesh.Colors[idx[t]]; var c1 = mesh.Colors[idx[t + 1]]; var c2 = mesh.Colors[idx[t + 2]];
            var colour = new Color((c0.R + c1.R + c2.R) / 3f, (c0.G + c1.G + c2.G) / 3f, (c0.B + c1.B + c2.B) / 3f, (c0.A + c1.A + c2.A) / 3f);
            int baseIndex = positions.Count;
            positions.Add(pa); positions.Add(pb); positions.Add(pc);
            colors.Add(colour); colors.Add(colour); colors.Add(colour);
            indices.Add((ushort)baseIndex); indices.Add((ushort)(baseIndex + 1)); indices.Add((ushort)(baseIndex + 2));
        }
        return new MeshData(mesh.Name + " lod" + cells, positions.ToArray(), null, colors.ToArray(), null, indices.ToArray());
    }

    private static Vector3 Mean((Vector3 sum, int n) s) => s.sum / s.n;
}
