using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Models;

/// <summary>
/// The slow-motion bullet and its wake. The bullet is a pointed copper-jacketed rifle bullet with its
/// rifling grooves, nose along +Z, origin at its middle, drawn a little larger than life so it reads
/// on screen. The trail is a long cone along +Z from 0 to 1 (scaled to length by its owner): wide and
/// clear at its far end, narrow and milky at the bullet, its fade carried in the vertex alpha.
/// </summary>
public static class BulletModel
{
    public static readonly Color Copper = new(0.78f, 0.45f, 0.22f);
    public static readonly Color CopperDark = new(0.5f, 0.27f, 0.12f);
    public static readonly Color Brass = new(0.85f, 0.7f, 0.32f);

    private static readonly Lazy<MeshData> bullet = new(BuildBullet);
    private static readonly Lazy<MeshData> trail = new(BuildTrail);

    public static MeshData Bullet => bullet.Value;
    public static MeshData Trail => trail.Value;

    private static MeshData BuildBullet()
    {
        var b = new MeshBuilder(flat: true);
        const float r = 0.0065f, body = 0.026f, nose = 0.024f;
        // boat tail, body, ogive nose; the builder's cylinders stand along +Y
        Along(b, new Vector3(0f, 0f, -body * 0.5f - 0.006f), 0.0048f, r, 0.006f, CopperDark);
        Along(b, new Vector3(0f, 0f, -body * 0.5f), r, r, body, Copper);
        Along(b, new Vector3(0f, 0f, body * 0.5f), r, r * 0.62f, nose * 0.55f, Copper);
        Along(b, new Vector3(0f, 0f, body * 0.5f + nose * 0.55f), r * 0.62f, 0.0008f, nose * 0.45f, Copper);
        // the grooves the barrel's rifling cut, which show the spin
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f;
            var at = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
            var m = Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(at);
            b.Append(MeshBuilder.Box(new Vector3(0.0016f, 0.0016f, body * 0.9f), CopperDark), m, Color.White);
        }
        var mesh = b.ToMesh("Slow-motion bullet");
        return mesh;
    }

    private static void Along(MeshBuilder b, Vector3 basePoint, float r0, float r1, float length, Color color)
    {
        var turn = Mathx.FromToRotation(Vector3.UnitY, Vector3.UnitZ);
        var m = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(basePoint);
        b.Append(MeshBuilder.Cylinder(r0, r1, length, 12, color), m, Color.White);
    }

    private static MeshData BuildTrail()
    {
        var b = new MeshBuilder();
        const int segments = 14;
        const float far = 0.06f, near = 0.007f;
        var clear = new Color(0.93f, 0.95f, 1f, 0f);
        var milky = new Color(0.93f, 0.95f, 1f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            int v0 = b.AddVertex(d0 * far, d0, clear);
            int v1 = b.AddVertex(d1 * far, d1, clear);
            int v2 = b.AddVertex(d1 * near + Vector3.UnitZ, d1, milky);
            int v3 = b.AddVertex(d0 * near + Vector3.UnitZ, d0, milky);
            b.AddTriangle(v0, v1, v2);
            b.AddTriangle(v0, v2, v3);
        }
        return b.ToMesh("Vapour trail");
    }
}
