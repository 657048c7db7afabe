using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// Low-poly, flat-shaded models of the forest made in code: pines, broadleaf trees, rocks and grass.
/// Each stands on its origin with +Y up; per-vertex colours carry the look, so one white material
/// with vertex colours draws them all and instances tint them for variety.
/// </summary>
public static class ForestModels
{
    public static readonly Color Bark = new(0.30f, 0.21f, 0.14f);
    public static readonly Color PineNeedles = new(0.15f, 0.29f, 0.17f);
    public static readonly Color Leaves = new(0.32f, 0.44f, 0.19f);
    public static readonly Color Stone = new(0.46f, 0.46f, 0.44f);
    public static readonly Color Moss = new(0.33f, 0.39f, 0.22f);
    public static readonly Color Grass = new(0.42f, 0.50f, 0.22f);

    /// <summary>Height of a pine's lowest branches: above a standing hunter's eye, so he walks under them.</summary>
    public const float PineCrownBase = 2.3f;

    /// <summary>A pine of about 8 m: a bare trunk and three stacked cones above head height, each tier a little lighter.</summary>
    public static MeshData Pine(int seed = 0)
    {
        var b = new MeshBuilder(flat: true);
        var rng = new SeededRandom(seed);
        b.Append(MeshBuilder.Cylinder(0.26f, 0.16f, PineCrownBase + 1.1f, 5, Bark, caps: false), Matrix4x4.Identity, Color.White);
        float y = PineCrownBase, r = 2.3f, h = 3.3f;
        for (int tier = 0; tier < 3; tier++)
        {
            var shade = PineNeedles * (0.9f + 0.12f * tier + 0.05f * rng.NextFloat());
            var cone = MeshBuilder.Cone(r, h, 7, shade.WithAlpha(1f));
            float twist = rng.NextFloat() * 50f;
            b.Append(cone, Matrix4x4.CreateRotationY(twist * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(0, y, 0), Color.White);
            y += h * 0.48f; r *= 0.72f; h *= 0.85f;
        }
        return b.ToMesh("Pine");
    }

    /// <summary>A distant pine: one cone on a stub, a fifth of the vertices.</summary>
    public static MeshData PineFar()
    {
        var b = new MeshBuilder(flat: true);
        b.Append(MeshBuilder.Cylinder(0.25f, 0.2f, PineCrownBase + 0.3f, 4, Bark, caps: false), Matrix4x4.Identity, Color.White);
        b.Append(MeshBuilder.Cone(2.1f, 6.2f, 5, PineNeedles), Matrix4x4.CreateTranslation(0, PineCrownBase, 0), Color.White);
        return b.ToMesh("PineFar");
    }

    /// <summary>A broadleaf tree of about 7 m: a trunk with a crown of lumpy clumps.</summary>
    public static MeshData Broadleaf(int seed = 0)
    {
        var b = new MeshBuilder(flat: true);
        var rng = new SeededRandom(seed + 101);
        b.Append(MeshBuilder.Cylinder(0.32f, 0.2f, 3.6f, 5, Bark, caps: false), Matrix4x4.Identity, Color.White);
        Span<Vector4> clumps = stackalloc Vector4[]
        {
            new(0f, 4.6f, 0f, 2.0f),
            new(1.0f, 4.0f, 0.5f, 1.5f),
            new(-0.9f, 4.1f, -0.4f, 1.45f),
            new(0.2f, 5.6f, -0.6f, 1.3f),
        };
        for (int i = 0; i < clumps.Length; i++)
        {
            var c = clumps[i];
            var shade = Leaves * (0.85f + 0.25f * rng.NextFloat());
            var clump = Lumpy(MeshBuilder.Sphere(1f, 6, 4, shade), seed * 7 + i, 0.22f);
            b.Append(clump, Matrix4x4.CreateScale(c.W, c.W * 0.85f, c.W) * Matrix4x4.CreateTranslation(c.X, c.Y, c.Z), Color.White);
        }
        return b.ToMesh("Broadleaf");
    }

    /// <summary>A distant broadleaf tree: one crown on a stub, a sixth of the vertices.</summary>
    public static MeshData BroadleafFar(int seed = 0)
    {
        var b = new MeshBuilder(flat: true);
        b.Append(MeshBuilder.Cylinder(0.3f, 0.22f, 3.4f, 4, Bark, caps: false), Matrix4x4.Identity, Color.White);
        var crown = Lumpy(MeshBuilder.Sphere(1f, 5, 4, Leaves), seed * 7, 0.15f);
        b.Append(crown, Matrix4x4.CreateScale(2.4f, 2.1f, 2.4f) * Matrix4x4.CreateTranslation(0, 4.7f, 0), Color.White);
        return b.ToMesh("BroadleafFar");
    }

    /// <summary>A rock about a metre across, sunk a little into the ground, mossy on top.</summary>
    public static MeshData Rock(int seed = 0)
    {
        var sphere = Lumpy(MeshBuilder.Sphere(1f, 7, 5, Stone), seed + 500, 0.3f);
        var p = sphere.Positions;
        var colors = sphere.Colors;
        for (int i = 0; i < p.Length; i++)
        {
            var v = p[i];
            v = new Vector3(v.X * 1.25f, MathF.Max(v.Y, -0.35f) * 0.75f, v.Z);
            p[i] = v;
            float moss = Mathx.SmoothEdge(0.2f, 0.7f, v.Y);
            float speckle = 0.9f + 0.2f * ValueNoise.Sample01(v.X * 3f, v.Z * 3f + v.Y * 2f, seed);
            colors[i] = Color.Lerp(Stone, Moss, moss * 0.8f) * speckle;
        }
        sphere.RecalculateNormals();
        sphere.MarkChanged();
        return MeshBuilder.Flatten(sphere, "Rock");
    }

    /// <summary>
    /// A puffy cloud some 40 m across with its light baked in (sunlit white on top, blue-grey below),
    /// for an unlit material: clouds sit beyond the fog and the sun's angle hardly changes them.
    /// </summary>
    public static MeshData Cloud(int seed = 0)
    {
        var b = new MeshBuilder(flat: true);
        var rng = new SeededRandom(seed + 700);
        int puffs = 4 + rng.Range(0, 3);
        for (int i = 0; i < puffs; i++)
        {
            float x = (i - (puffs - 1) * 0.5f) * 6.5f + (rng.NextFloat() - 0.5f) * 4f;
            float r = 6f + 6f * rng.NextFloat() * (1f - MathF.Abs(x) / 30f);
            var puff = Lumpy(MeshBuilder.Sphere(1f, 8, 6, Color.White), seed * 11 + i, 0.16f);
            var p = puff.Positions;
            for (int k = 0; k < p.Length; k++) p[k].Y = MathF.Max(p[k].Y, -0.4f);
            puff.RecalculateNormals();
            puff.MarkChanged();
            b.Append(puff, Matrix4x4.CreateScale(r * 1.15f, r * 0.9f, r) * Matrix4x4.CreateTranslation(x, r * 0.35f, (rng.NextFloat() - 0.5f) * 6f), Color.White);
        }
        var mesh = b.ToMesh("Cloud");
        var shade = new Color(0.70f, 0.76f, 0.85f);
        var lit = new Color(1f, 0.98f, 0.94f);
        for (int i = 0; i < mesh.VertexCount; i++)
            mesh.Colors[i] = Color.Lerp(shade, lit, Mathx.SmoothEdge(-0.5f, 0.7f, mesh.Normals[i].Y + 0.25f * mesh.Normals[i].X));
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A low bush of a few lumpy clumps, about a metre high.</summary>
    public static MeshData Bush(int seed = 0)
    {
        var b = new MeshBuilder(flat: true);
        var rng = new SeededRandom(seed + 300);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f + rng.NextFloat();
            var at = new Vector3(MathF.Cos(a) * 0.45f, 0.45f + 0.15f * rng.NextFloat(), MathF.Sin(a) * 0.45f);
            float r = 0.55f + 0.2f * rng.NextFloat();
            var shade = Color.Lerp(PineNeedles, Leaves, rng.NextFloat()) * (0.9f + 0.2f * rng.NextFloat());
            var clump = Lumpy(MeshBuilder.Sphere(1f, 5, 3, shade), seed * 5 + i + 40, 0.25f);
            b.Append(clump, Matrix4x4.CreateScale(r, r * 0.8f, r) * Matrix4x4.CreateTranslation(at), Color.White);
        }
        return b.ToMesh("Bush");
    }

    /// <summary>A tuft of a few grass blades, drawn with a double-sided material.</summary>
    public static MeshData GrassTuft(int seed = 0)
    {
        var b = new MeshBuilder();
        var rng = new SeededRandom(seed + 900);
        for (int i = 0; i < 5; i++)
        {
            float a = rng.NextFloat() * MathF.PI * 2f;
            float lean = 0.15f + 0.25f * rng.NextFloat();
            float h = 0.35f + 0.35f * rng.NextFloat();
            var side = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.07f;
            var offset = new Vector3(rng.NextFloat() - 0.5f, 0, rng.NextFloat() - 0.5f) * 0.35f;
            var tip = offset + new Vector3(MathF.Sin(a) * lean, h, -MathF.Cos(a) * lean);
            var shade = Grass * (0.8f + 0.35f * rng.NextFloat());
            b.AddTriangle(offset - side, tip, offset + side, shade.WithAlpha(1f));
        }
        return b.ToMesh("GrassTuft");
    }

    /// <summary>Pushes each vertex in or out by noise of its position, so seams (same position) stay closed.</summary>
    private static MeshData Lumpy(MeshData mesh, int seed, float amount)
    {
        var p = mesh.Positions;
        for (int i = 0; i < p.Length; i++)
        {
            var v = p[i];
            float n = ValueNoise.Sample01(v.X * 1.7f + 10f, v.Y * 1.7f + v.Z * 1.3f + 10f, seed) * 2f - 1f;
            p[i] = v * (1f + n * amount);
        }
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }
}
