using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// What lies at the edge of the hunting ground: the far country beyond it, a coarse ground that
/// carries the hills on into the fog and rises as it goes, and the fence line the player walks up to.
/// </summary>
public static class ForestEdge
{
    /// <summary>The fence round the hunting ground stands this far from the centre lines, inside the exit regions' outer half.</summary>
    public const float FenceLine = 288f;
    /// <summary>How far the far country reaches from the centre lines.</summary>
    public const float FarReach = 820f;
    /// <summary>Spacing of the far country's grid.</summary>
    public const float FarCell = 20f;
    /// <summary>The far country's edge sits this much below the ground it meets, under the ground's own skirts.</summary>
    public const float SeamDrop = 0.4f;

    /// <summary>Height of the far country: the forest's own ground, rising beyond its edge.</summary>
    public static float FarHeight(ForestTerrain terrain, float x, float z)
    {
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float beyond = MathF.Max(0f, edge - ForestTerrain.HalfSize);
        float swell = 10f * (ValueNoise.Fbm(x / 160f, z / 160f, 913, 3) * 0.5f + 0.5f);
        return terrain.Height(x, z) + 0.12f * beyond + swell * Mathx.SmoothEdge(0f, 120f, beyond) - SeamDrop;
    }

    /// <summary>
    /// The far country in four strips (south, north, west, east) round the ground's square, so each
    /// can be culled on its own; the cells inside the square are left out.
    /// </summary>
    public static MeshData[] FarGround(ForestTerrain terrain, Func<Vector3, Vector3, Color> color)
    {
        float h = ForestTerrain.HalfSize;
        return new[]
        {
            Strip(terrain, color, -FarReach, -FarReach, FarReach, -h, "Far Ground South"),
            Strip(terrain, color, -FarReach, h, FarReach, FarReach, "Far Ground North"),
            Strip(terrain, color, -FarReach, -h, -h, h, "Far Ground West"),
            Strip(terrain, color, h, -h, FarReach, h, "Far Ground East"),
        };
    }

    private static MeshData Strip(ForestTerrain terrain, Func<Vector3, Vector3, Color> color, float x0, float z0, float x1, float z1, string name)
    {
        int nx = (int)MathF.Round((x1 - x0) / FarCell), nz = (int)MathF.Round((z1 - z0) / FarCell);
        var b = new MeshBuilder(flat: true);
        var p = new Vector3[(nx + 1) * (nz + 1)];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = x0 + i * FarCell, z = z0 + j * FarCell;
                p[j * (nx + 1) + i] = new Vector3(x, FarHeight(terrain, x, z), z);
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                var a = p[j * (nx + 1) + i];
                var bx = p[j * (nx + 1) + i + 1];
                var az = p[(j + 1) * (nx + 1) + i];
                var c = p[(j + 1) * (nx + 1) + i + 1];
                var n = Vector3.Normalize(Vector3.Cross(az - a, bx - a));
                var centre = (a + bx + az + c) * 0.25f;
                var tint = color(centre, n);
                b.AddTriangle(a, az, c, tint);
                b.AddTriangle(a, c, bx, tint);
            }
        return b.ToMesh(name);
    }

    /// <summary>Posts and two rails, a stretch a mesh, following the ground along the square at <paramref name="line"/>.</summary>
    public static MeshData[] Fence(Func<float, float, float> ground, float line, float stretch = 48f, float postSpacing = 3f)
    {
        var list = new List<MeshData>();
        var wood = new Color(0.33f, 0.26f, 0.18f);
        var weathered = new Color(0.42f, 0.37f, 0.30f);
        var corners = new[] { new Vector2(-line, -line), new Vector2(line, -line), new Vector2(line, line), new Vector2(-line, line) };
        int k = 0;
        for (int side = 0; side < 4; side++)
        {
            var from = corners[side];
            var to = corners[(side + 1) % 4];
            float length = Vector2.Distance(from, to);
            var dir = (to - from) / length;
            for (float s0 = 0f; s0 < length - 1e-3f; s0 += stretch)
            {
                float s1 = MathF.Min(length, s0 + stretch);
                var b = new MeshBuilder(flat: true);
                int posts = (int)MathF.Round((s1 - s0) / postSpacing);
                Vector3 last = default;
                for (int i = 0; i <= posts; i++)
                {
                    var q = from + dir * (s0 + (s1 - s0) * i / posts);
                    float y = ground(q.X, q.Y);
                    var foot = new Vector3(q.X, y - 0.3f, q.Y);
                    float lean = 0.06f * MathF.Sin((k + i) * 2.3f);
                    b.AddCylinder(foot, 0.07f, 0.06f, 1.65f + lean, 4, Color.Lerp(wood, weathered, 0.5f + 0.5f * MathF.Sin((k + i) * 1.7f)), caps: true);
                    var top = new Vector3(q.X, y, q.Y);
                    if (i > 0)
                    {
                        Rail(b, last + new Vector3(0f, 0.45f, 0f), top + new Vector3(0f, 0.45f, 0f), wood);
                        Rail(b, last + new Vector3(0f, 1.05f, 0f), top + new Vector3(0f, 1.05f, 0f), weathered);
                    }
                    last = top;
                }
                list.Add(b.ToMesh($"Fence {++k}"));
            }
        }
        return list.ToArray();
    }

    /// <summary>A rail: a narrow board seen from both sides.</summary>
    private static void Rail(MeshBuilder b, Vector3 a, Vector3 c, Color color)
    {
        var up = new Vector3(0f, 0.09f, 0f);
        var side = Vector3.Normalize(Vector3.Cross(c - a, Vector3.UnitY)) * 0.02f;
        b.AddQuad(a + side, c + side, c + side + up, a + side + up, color);
        b.AddQuad(c - side, a - side, a - side + up, c - side + up, color);
        b.AddQuad(a + up + side, c + up + side, c + up - side, a + up - side, color);
    }
}
