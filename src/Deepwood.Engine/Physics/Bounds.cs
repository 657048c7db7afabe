/*
 * Holds a box as its lowest and highest corners and compares boxes axis by axis, with touching
 * faces counted as overlap. The constructor does not sort the corners, so Min must not exceed Max
 * on any axis.
 */
using System.Numerics;

namespace Deepwood.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 Min;
    public Vector3 Max;

    public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }

    public static Bounds FromCenter(Vector3 center, Vector3 halfExtents) => new(center - halfExtents, center + halfExtents);

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly bool Contains(in Bounds b) =>
        b.Min.X >= Min.X && b.Min.Y >= Min.Y && b.Min.Z >= Min.Z && b.Max.X <= Max.X && b.Max.Y <= Max.Y && b.Max.Z <= Max.Z;

    public readonly bool Intersects(in Bounds b) =>
        Min.X <= b.Max.X && Max.X >= b.Min.X && Min.Y <= b.Max.Y && Max.Y >= b.Min.Y && Min.Z <= b.Max.Z && Max.Z >= b.Min.Z;

    /// <summary>
    /// Only grows the box. A default Bounds is a point at the origin, which would stay included.
    /// </summary>
    public void Encapsulate(Vector3 p) { Min = Vector3.Min(Min, p); Max = Vector3.Max(Max, p); }
    public void Encapsulate(in Bounds b) { Min = Vector3.Min(Min, b.Min); Max = Vector3.Max(Max, b.Max); }
    /// <summary>
    /// Moves each side out, so 0.12 turns a length of 1 into 1.24.
    /// </summary>
    public void Expand(float amount) { Min -= new Vector3(amount); Max += new Vector3(amount); }

    public override readonly string ToString() => $"Bounds({Min} .. {Max})";
}
