/*
 * Normalises the direction once, in the constructor, so GetPoint can treat its distance as true
 * length.
 */
using System.Numerics;

namespace Deepwood.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float l = direction.Length();
        // A zero or near-zero direction becomes +Z, as dividing zero by its length would give NaN.
        Direction = l > 1e-12f ? direction / l : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
