/*
 * Sorts a forest layout's placements into groups that share a kind, a variant and a material,
 * ready for instanced drawing. FromLayout is the way in, since the constructor is private: it
 * filters the layout's lists into jobs, then builds the groups in parallel. The constructor
 * fetches the meshes for three distances and computes a matrix and a tint for each placement.
 * Matrices, Tints and Placements run in parallel, so one index must mean the same plant in all
 * three.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// All placements of one kind and model variant: what one instanced renderer draws, with its meshes
/// by distance, its material, and each instance's matrix and tint.
/// </summary>
public sealed class PlantGroup
{
    /// <summary>
    /// Placements are folded into groups by Variant modulo this number. At 1 the remainder is 0 for
    /// every placement, so a kind has a single group; at 2, variant 3 would go to group 1.
    /// </summary>
    public const int VariantsPerKind = 1;

    public string Name { get; }
    public PlacementKind Kind { get; }
    public int Variant { get; }
    public MeshData Near { get; }
    public MeshData Middle { get; }
    public MeshData Far { get; }
    public Material Material { get; }
    public Matrix4x4[] Matrices { get; }
    public Color[] Tints { get; }
    /// <summary>The placements drawn, in the same order as the matrices.</summary>
    public Placement[] Placements { get; }

    private PlantGroup(PlacementKind kind, int variant, Material material, Placement[] placements)
    {
        Kind = kind;
        Variant = variant;
        Name = KindName(kind) + " " + (char)('A' + variant);
        Near = ForestTreeModels.Near(kind, variant);
        Middle = ForestTreeModels.Middle(kind, variant);
        // The far model depends on the kind alone, so variants look alike at that distance.
        Far = ForestTreeModels.Far(kind);
        Material = material;
        Placements = placements;
        Matrices = new Matrix4x4[placements.Length];
        Tints = new Color[placements.Length];
        for (int i = 0; i < placements.Length; i++)
        {
            var p = placements[i];
            // The sink grows with the plant: a rock at scale 1.5 goes down 0.2 * 1.5 = 0.3.
            float sink = Sink(kind) * p.Scale;
            // Row-vector order: scale, then turn, then move. With the translation earlier, the
            // scale and yaw would also act on the position and throw the plant off its spot.
            Matrices[i] = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(0f, p.Yaw, 0f))
                          * Matrix4x4.CreateTranslation(p.Position - new Vector3(0f, sink, 0f));
            Tints[i] = Tint(kind, p.Position);
        }
    }

    public bool IsTree => Kind <= PlacementKind.Broadleaf;

    public static string KindName(PlacementKind kind) => kind switch
    {
        PlacementKind.Pine => "Pines",
        PlacementKind.Spruce => "Spruces",
        PlacementKind.Broadleaf => "Broadleaf trees",
        PlacementKind.Rock => "Rocks",
        PlacementKind.Bush => "Bushes",
        _ => "Grass",
    };

    internal static PlantGroup[] FromLayout(ForestLayout layout)
    {
        var foliage = new Material("Foliage", Color.White) { FlatShading = true, Heat = 0.16f };
        var stone = new Material("Stone", Color.White) { FlatShading = true, Heat = 0.1f };
        // grass takes the light from its upward normals, not from its blades' slopes
        var grass = new Material("Grass", Color.White) { Heat = 0.14f };

        var sources = new (Placement[] items, PlacementKind kind, Material material)[]
        {
            (layout.Trees, PlacementKind.Pine, foliage), (layout.Trees, PlacementKind.Spruce, foliage),
            (layout.Trees, PlacementKind.Broadleaf, foliage), (layout.Rocks, PlacementKind.Rock, stone),
            (layout.Bushes, PlacementKind.Bush, foliage), (layout.GrassPatches, PlacementKind.Grass, grass),
        };
        var jobs = new List<(PlacementKind kind, int variant, Material material, Placement[] items)>();
        foreach (var (items, kind, material) in sources)
            for (int v = 0; v < VariantsPerKind; v++)
            {
                var picked = new List<Placement>();
                foreach (var p in items) if (p.Kind == kind && p.Variant % VariantsPerKind == v) picked.Add(p);
                // Kinds without placements get no group, so a group's index is not its kind's
                // number: with no rocks but all other kinds present, bushes are at 3, not 4.
                if (picked.Count > 0) jobs.Add((kind, v, material, picked.ToArray()));
            }
        var groups = new PlantGroup[jobs.Count];
        // Each job writes only its own slot, so no lock is needed and the groups keep the order of
        // the sources table whichever finishes first.
        Parallel.For(0, jobs.Count, i => groups[i] = new PlantGroup(jobs[i].kind, jobs[i].variant, jobs[i].material, jobs[i].items));
        return groups;
    }

    // trunks and stones sit a little into the ground so slopes never show their undersides
    private static float Sink(PlacementKind kind) => kind switch
    {
        PlacementKind.Rock => 0.2f,
        PlacementKind.Grass => 0.05f,
        PlacementKind.Bush => 0.15f,
        _ => 0.3f,
    };

    private static Color Tint(PlacementKind kind, Vector3 p)
    {
        // Hashing the position in tenths of a unit (12.34 becomes 123) gives a plant the same
        // shade on every build, without using up a random stream.
        float r = ValueNoise.Hash01((int)MathF.Round(p.X * 10f), (int)MathF.Round(p.Z * 10f), 913);
        float patch = ValueNoise.Sample01(p.X / 60f, p.Z / 60f, 17);
        return kind switch
        {
            PlacementKind.Pine => Color.Lerp(new Color(0.82f, 0.92f, 0.85f), new Color(1.08f, 1.06f, 0.86f), 0.5f * r + 0.5f * patch),
            PlacementKind.Spruce => Color.Lerp(new Color(0.8f, 0.9f, 0.92f), new Color(1.05f, 1.05f, 0.95f), r),
            PlacementKind.Broadleaf => Color.Lerp(new Color(0.78f, 0.9f, 0.78f), new Color(1.08f, 1.0f, 0.72f), 0.6f * r + 0.4f * patch),
            PlacementKind.Rock => Color.White * (0.8f + 0.35f * r),
            PlacementKind.Bush => Color.Lerp(new Color(0.85f, 0.95f, 0.8f), new Color(1.15f, 1.05f, 0.75f), r),
            _ => Color.Lerp(new Color(0.85f, 0.95f, 0.85f), new Color(1.1f, 1.05f, 0.85f), 0.5f * r + 0.5f * patch),
        };
    }
}
