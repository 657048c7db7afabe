using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Models;

/// <summary>
/// A low-poly scoped bolt-action hunting rifle made of boxes and cylinders: a walnut stock and
/// fore-end, a dark blued receiver and barrel, a bolt handle on the right, a trigger guard, and a
/// scope on two rings. The origin is at the grip, +Z points to the muzzle and +Y up; about 1.1 m long.
/// Vertex colours carry the look, so one white material draws it.
/// </summary>
public static class RifleModel
{
    public static readonly Color Walnut = new(0.29f, 0.16f, 0.085f);
    public static readonly Color DarkWalnut = new(0.19f, 0.1f, 0.055f);
    public static readonly Color Blued = new(0.11f, 0.115f, 0.13f);
    public static readonly Color Steel = new(0.3f, 0.31f, 0.33f);
    public static readonly Color Glass = new(0.18f, 0.32f, 0.38f);

    /// <summary>The rifle; a longer barrel for the heavier calibres.</summary>
    public static MeshData BoltAction(float barrelLength = 0.56f, string name = "Bolt-action rifle")
    {
        var b = new MeshBuilder(flat: true);

        // stock: butt, wrist and comb, sloping down behind the grip
        Box(b, new Vector3(0f, -0.055f, -0.34f), new Vector3(0.042f, 0.13f, 0.2f), Walnut, pitch: -6f);
        Box(b, new Vector3(0f, -0.035f, -0.17f), new Vector3(0.036f, 0.075f, 0.17f), Walnut, pitch: -10f);
        Box(b, new Vector3(0f, 0.01f, -0.3f), new Vector3(0.034f, 0.03f, 0.2f), DarkWalnut, pitch: -3f);
        Box(b, new Vector3(0f, -0.06f, -0.445f), new Vector3(0.046f, 0.14f, 0.015f), DarkWalnut, pitch: -6f); // butt plate
        // pistol grip and fore-end under the barrel
        Box(b, new Vector3(0f, -0.07f, -0.04f), new Vector3(0.03f, 0.09f, 0.045f), Walnut, pitch: 18f);
        Box(b, new Vector3(0f, -0.018f, 0.2f), new Vector3(0.04f, 0.042f, 0.4f), Walnut);
        Box(b, new Vector3(0f, -0.036f, 0.2f), new Vector3(0.03f, 0.012f, 0.36f), DarkWalnut);

        // receiver, magazine floor plate and trigger guard
        Box(b, new Vector3(0f, 0.012f, 0.07f), new Vector3(0.03f, 0.034f, 0.2f), Blued);
        Box(b, new Vector3(0f, -0.043f, 0.04f), new Vector3(0.026f, 0.012f, 0.08f), Blued);
        Box(b, new Vector3(0f, -0.05f, -0.005f), new Vector3(0.01f, 0.008f, 0.06f), Steel);
        Box(b, new Vector3(0f, -0.032f, 0.0f), new Vector3(0.005f, 0.03f, 0.008f), Steel); // trigger

        // bolt: a shroud at the back and a handle bent down on the right with a round knob
        Cylinder(b, new Vector3(0f, 0.012f, -0.045f), 0.012f, 0.012f, 0.05f, Steel, along: Vector3.UnitZ, 8);
        Cylinder(b, new Vector3(0.012f, 0.018f, -0.01f), 0.004f, 0.004f, 0.05f, Steel,
                 along: Vector3.Normalize(new Vector3(1f, -0.5f, 0f)), 6);
        Sphere(b, new Vector3(0.055f, -0.004f, -0.01f), 0.009f, Steel);

        // barrel: tapering from the receiver to the muzzle, with a crown
        Cylinder(b, new Vector3(0f, 0.015f, 0.17f), 0.011f, 0.0085f, barrelLength, Blued, along: Vector3.UnitZ, 8);
        Cylinder(b, new Vector3(0f, 0.015f, 0.17f + barrelLength), 0.0095f, 0.0095f, 0.01f, Steel, along: Vector3.UnitZ, 8);

        // scope: rings on the receiver, the tube, the objective bell, the eyepiece, the turrets
        const float scopeY = 0.072f;
        Box(b, new Vector3(0f, 0.04f, 0.0f), new Vector3(0.022f, 0.03f, 0.016f), Blued);
        Box(b, new Vector3(0f, 0.04f, 0.13f), new Vector3(0.022f, 0.03f, 0.016f), Blued);
        Cylinder(b, new Vector3(0f, scopeY, -0.05f), 0.0135f, 0.0135f, 0.24f, Blued, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, scopeY, 0.19f), 0.0135f, 0.024f, 0.045f, Blued, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, scopeY, 0.235f), 0.024f, 0.024f, 0.04f, Blued, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, scopeY, 0.274f), 0.02f, 0.02f, 0.002f, Glass, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, scopeY, -0.1f), 0.019f, 0.0135f, 0.05f, Blued, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, scopeY, -0.102f), 0.016f, 0.016f, 0.002f, Glass, along: Vector3.UnitZ, 10);
        Cylinder(b, new Vector3(0f, scopeY + 0.012f, 0.07f), 0.009f, 0.009f, 0.014f, Steel, along: Vector3.UnitY, 8);
        Cylinder(b, new Vector3(0.012f, scopeY, 0.07f), 0.009f, 0.009f, 0.014f, Steel, along: Vector3.UnitX, 8);

        return b.ToMesh(name);
    }

    internal static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color color, float pitch = 0f)
    {
        var m = Matrix4x4.CreateRotationX(pitch * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(center);
        b.Append(MeshBuilder.Box(size, color), m, Color.White);
    }

    /// <summary>A cylinder from the base point along the axis (the builder's cylinders stand along +Y).</summary>
    internal static void Cylinder(MeshBuilder b, Vector3 basePoint, float r0, float r1, float length, Color color, Vector3 along, int segments)
    {
        var turn = Mathx.FromToRotation(Vector3.UnitY, along);
        var m = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(basePoint);
        b.Append(MeshBuilder.Cylinder(r0, r1, length, segments, color), m, Color.White);
    }

    internal static void Sphere(MeshBuilder b, Vector3 center, float radius, Color color)
        => b.Append(MeshBuilder.Sphere(radius, 6, 4, color), Matrix4x4.CreateTranslation(center), Color.White);
}
