using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Models;

/// <summary>
/// A weathered wooden rowing boat, low-poly: a flat bottom, planked sides flaring out, a pointed bow
/// and a square stern, three thwarts, gunwales and a pair of shipped oars. About 4.4 m long and 1.5 m
/// across, bow along +Z, the origin at the waterline under the middle; the floorboards are at 0.12 m.
/// </summary>
public static class BoatModel
{
    public static readonly Color Hull = new(0.36f, 0.24f, 0.14f);
    public static readonly Color HullDark = new(0.24f, 0.15f, 0.09f);
    public static readonly Color Paint = new(0.2f, 0.32f, 0.3f);
    public static readonly Color Floor = new(0.45f, 0.33f, 0.2f);

    /// <summary>Height of the floorboards above the waterline.</summary>
    public const float FloorHeight = 0.12f;
    public const float Length = 4.4f, Beam = 1.5f;

    private static readonly Lazy<MeshData> boat = new(Build);

    public static MeshData Boat => boat.Value;

    private static MeshData Build()
    {
        var b = new MeshBuilder(flat: true);
        // the hull's outline at the bottom and at the gunwale, stern to bow
        float[] z = { -2.1f, -1.2f, 0f, 1.2f, 1.9f, 2.3f };
        float[] bottom = { 0.42f, 0.5f, 0.52f, 0.42f, 0.2f, 0.02f };
        float[] top = { 0.66f, 0.74f, 0.76f, 0.66f, 0.4f, 0.04f };
        const float y0 = -0.18f, y1 = 0.5f;
        for (int i = 0; i < z.Length - 1; i++)
        {
            var bl0 = new Vector3(-bottom[i], y0, z[i]); var bl1 = new Vector3(-bottom[i + 1], y0, z[i + 1]);
            var br0 = new Vector3(bottom[i], y0, z[i]); var br1 = new Vector3(bottom[i + 1], y0, z[i + 1]);
            var tl0 = new Vector3(-top[i], y1, z[i]); var tl1 = new Vector3(-top[i + 1], y1 + (i == z.Length - 2 ? 0.12f : 0f), z[i + 1]);
            var tr0 = new Vector3(top[i], y1, z[i]); var tr1 = new Vector3(top[i + 1], y1 + (i == z.Length - 2 ? 0.12f : 0f), z[i + 1]);
            var stripe = i % 2 == 0 ? Paint : new Color(0.18f, 0.29f, 0.27f);
            // outside planks, a painted strake under the gunwale
            var ml0 = Vector3.Lerp(bl0, tl0, 0.7f); var ml1 = Vector3.Lerp(bl1, tl1, 0.7f);
            var mr0 = Vector3.Lerp(br0, tr0, 0.7f); var mr1 = Vector3.Lerp(br1, tr1, 0.7f);
            b.AddQuad(bl0, bl1, ml1, ml0, HullDark);
            b.AddQuad(ml0, ml1, tl1, tl0, stripe);
            b.AddQuad(br1, br0, mr0, mr1, HullDark);
            b.AddQuad(mr1, mr0, tr0, tr1, stripe);
            // the inside of the sides and the bottom
            b.AddQuad(ml0, ml1, bl1, bl0, Hull);
            b.AddQuad(tl0, tl1, ml1, ml0, Hull);
            b.AddQuad(mr1, mr0, br0, br1, Hull);
            b.AddQuad(tr1, tr0, mr0, mr1, Hull);
            b.AddQuad(bl1, bl0, br0, br1, HullDark);
            b.AddQuad(br1, br0, bl0, bl1, Hull);
            // gunwale caps
            b.AddBox((tl0 + tl1) * 0.5f + new Vector3(0f, 0.02f, 0f), new Vector3(0.07f, 0.05f, MathF.Abs(z[i + 1] - z[i]) + 0.04f), HullDark);
            b.AddBox((tr0 + tr1) * 0.5f + new Vector3(0f, 0.02f, 0f), new Vector3(0.07f, 0.05f, MathF.Abs(z[i + 1] - z[i]) + 0.04f), HullDark);
        }
        // transom at the stern
        b.AddQuad(new Vector3(top[0], y1, z[0]), new Vector3(-top[0], y1, z[0]), new Vector3(-bottom[0], y0, z[0]), new Vector3(bottom[0], y0, z[0]), Paint);
        b.AddQuad(new Vector3(-top[0], y1, z[0]), new Vector3(top[0], y1, z[0]), new Vector3(bottom[0], y0, z[0]), new Vector3(-bottom[0], y0, z[0]), HullDark);
        // floorboards and thwarts
        b.AddBox(new Vector3(0f, FloorHeight - 0.02f, -0.1f), new Vector3(0.86f, 0.04f, 3.2f), Floor);
        b.AddBox(new Vector3(0f, 0.36f, -1.5f), new Vector3(1.24f, 0.05f, 0.3f), Floor);
        b.AddBox(new Vector3(0f, 0.36f, 0.1f), new Vector3(1.46f, 0.05f, 0.28f), Floor);
        b.AddBox(new Vector3(0f, 0.36f, 1.3f), new Vector3(1.16f, 0.05f, 0.26f), Floor);
        // oars shipped along the sides, blades aft
        foreach (float side in new[] { -1f, 1f })
        {
            var m = Matrix4x4.CreateRotationY(side * 4f * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(side * 0.55f, 0.42f, -0.2f);
            b.Append(MeshBuilder.Box(new Vector3(0.05f, 0.05f, 2.6f), Floor), m, Color.White);
            var blade = Matrix4x4.CreateTranslation(0f, 0f, -1.45f) * m;
            b.Append(MeshBuilder.Box(new Vector3(0.16f, 0.02f, 0.5f), Paint), blade, Color.White);
        }
        return b.ToMesh("Rowing boat");
    }
}
