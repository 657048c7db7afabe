using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// The hunting forest's plants at each distance: the near models (the house pines, broadleaves,
/// rocks and bushes, plus our spruce), a simpler one for the middle distance and a bare silhouette
/// for the fog. Every mesh is welded, so it is drawn with flat-shading materials.
/// </summary>
public static class ForestTreeModels
{
    public static readonly Color SpruceNeedles = new(0.11f, 0.23f, 0.17f);

    /// <summary>Distance from which the middle model is drawn.</summary>
    public const float MiddleDistance = 35f;

    public static MeshData Near(PlacementKind kind, int variant) => kind switch
    {
        PlacementKind.Pine => MeshWeld.Weld(ForestModels.Pine(variant + 1), "Pine"),
        PlacementKind.Spruce => Spruce(variant),
        PlacementKind.Broadleaf => MeshWeld.Weld(ForestModels.Broadleaf(variant + 2), "Broadleaf"),
        PlacementKind.Rock => MeshWeld.Weld(ForestModels.Rock(variant + 3), "Rock"),
        PlacementKind.Bush => MeshWeld.Weld(ForestModels.Bush(variant + 5), "Bush"),
        _ => GrassPatch(variant),
    };

    public static MeshData Middle(PlacementKind kind, int variant) => kind switch
    {
        PlacementKind.Pine => MeshWeld.Weld(ForestModels.PineFar(), "PineMiddle"),
        PlacementKind.Spruce => SpruceMiddle(),
        PlacementKind.Broadleaf => MeshWeld.Weld(ForestModels.BroadleafFar(variant + 2), "BroadleafMiddle"),
        _ => null,
    };

    public static MeshData Far(PlacementKind kind) => kind switch
    {
        PlacementKind.Pine => Spire(2.1f, ForestModels.PineCrownBase, 6.2f, ForestModels.PineNeedles, "PineFar"),
        PlacementKind.Spruce => Spire(1.9f, 0.7f, 8.6f, SpruceNeedles, "SpruceFar"),
        PlacementKind.Broadleaf => Crown(2.4f, 2.1f, 4.7f, ForestModels.Leaves, "BroadleafFar"),
        _ => null,
    };

    /// <summary>A spruce of about 9 m: slim and dark, five tiers of drooping skirts down to the ground.</summary>
    public static MeshData Spruce(int seed = 0)
    {
        var b = new MeshBuilder(flat: true);
        var rng = new SeededRandom(seed + 41);
        b.Append(MeshBuilder.Cylinder(0.24f, 0.12f, 1.6f, 5, ForestModels.Bark, caps: false), Matrix4x4.Identity, Color.White);
        float y = 0.6f, r = 1.9f, h = 2.6f;
        for (int tier = 0; tier < 5; tier++)
        {
            var shade = SpruceNeedles * (0.85f + 0.09f * tier + 0.06f * rng.NextFloat());
            var cone = MeshBuilder.Cone(r, h, 6, shade.WithAlpha(1f));
            float twist = rng.NextFloat() * 60f;
            b.Append(cone, Matrix4x4.CreateRotationY(twist * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(0, y, 0), Color.White);
            y += h * 0.5f; r *= 0.78f; h *= 0.88f;
        }
        return MeshWeld.Weld(b.ToMesh("Spruce"));
    }

    /// <summary>A spruce for the middle distance: two tiers on a stub.</summary>
    public static MeshData SpruceMiddle()
    {
        var b = new MeshBuilder(flat: true);
        b.Append(MeshBuilder.Cylinder(0.22f, 0.15f, 1.2f, 4, ForestModels.Bark, caps: false), Matrix4x4.Identity, Color.White);
        b.Append(MeshBuilder.Cone(1.9f, 5.2f, 5, SpruceNeedles * 0.92f), Matrix4x4.CreateTranslation(0, 0.6f, 0), Color.White);
        b.Append(MeshBuilder.Cone(1.35f, 4.4f, 5, SpruceNeedles * 1.05f), Matrix4x4.CreateTranslation(0, 4.3f, 0), Color.White);
        return MeshWeld.Weld(b.ToMesh("SpruceMiddle"));
    }

    /// <summary>A four-sided spire: what a conifer is in the fog.</summary>
    public static MeshData Spire(float radius, float bottom, float height, Color color, string name)
    {
        var b = new MeshBuilder(flat: true);
        b.Append(MeshBuilder.Cylinder(radius, 0f, height, 4, color, caps: false), Matrix4x4.CreateTranslation(0, bottom, 0), Color.White);
        return MeshWeld.Weld(b.ToMesh(name));
    }

    /// <summary>A broadleaf in the fog: a five-sided crown whose underside narrows to the foot of its trunk.</summary>
    public static MeshData Crown(float radius, float halfHeight, float centre, Color color, string name)
    {
        var b = new MeshBuilder();
        int top = b.AddVertex(new Vector3(0f, centre + halfHeight, 0f), Vector3.UnitY, color * 1.1f);
        int foot = b.AddVertex(new Vector3(0f, 0.2f, 0f), -Vector3.UnitY, ForestModels.Bark);
        int ring = b.VertexCount;
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, centre - 0.2f * halfHeight, MathF.Sin(a) * radius), Vector3.UnitY, color);
        }
        for (int i = 0; i < 5; i++)
        {
            int a = ring + i, c = ring + (i + 1) % 5;
            b.AddTriangleFacingNormals(top, c, a);
            b.AddTriangle(foot, a, c);
        }
        var mesh = b.ToMesh(name);
        FaceOutwards(mesh);
        return mesh;
    }

    /// <summary>Winds every face of a convex shape so that its front looks away from the shape's axis.</summary>
    private static void FaceOutwards(MeshData mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var centre = mesh.Bounds.Center;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = p[idx[t]]; var b = p[idx[t + 1]]; var c = p[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(face, (a + b + c) / 3f - centre) < 0f) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
        mesh.RecalculateNormals();
        mesh.MarkChanged();
    }

    /// <summary>
    /// A patch of grass about two metres across: a dozen short blades, dark at the root and light at
    /// the tip, each with a face to either side. Their normals point up, so they take the light as
    /// the ground around them does.
    /// </summary>
    public static MeshData GrassPatch(int seed = 0)
    {
        var b = new MeshBuilder();
        var rng = new SeededRandom(seed + 77);
        var root = new Color(0.20f, 0.30f, 0.11f);
        var tipGreen = new Color(0.50f, 0.62f, 0.24f);
        var tipDry = new Color(0.70f, 0.66f, 0.34f);
        for (int i = 0; i < 12; i++)
        {
            float a = rng.NextFloat() * MathF.Tau, d = 0.95f * MathF.Sqrt(rng.NextFloat());
            var at = new Vector3(MathF.Cos(a) * d, -0.02f, MathF.Sin(a) * d);
            float facing = rng.NextFloat() * MathF.Tau;
            var side = new Vector3(MathF.Cos(facing), 0f, MathF.Sin(facing)) * (0.045f + 0.04f * rng.NextFloat());
            float h = 0.3f + 0.35f * rng.NextFloat();
            float lean = 0.08f + 0.18f * rng.NextFloat();
            var tip = at + new Vector3(-MathF.Sin(facing) * lean, h, MathF.Cos(facing) * lean);
            var tipColor = Color.Lerp(tipGreen, tipDry, rng.NextFloat() * 0.6f);
            int v0 = b.AddVertex(at - side, Vector3.UnitY, root);
            b.AddVertex(tip, Vector3.UnitY, tipColor);
            b.AddVertex(at + side, Vector3.UnitY, root);
            // both faces share the corners: seen from either side the blade is lit like the ground
            b.AddTriangle(v0, v0 + 1, v0 + 2);
            b.AddTriangle(v0, v0 + 2, v0 + 1);
        }
        return b.ToMesh("GrassPatch");
    }
}
