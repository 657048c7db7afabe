using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>Where a ray or sphere cast met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The point on the collider's surface (for a sphere cast, where the sphere touched it).</summary>
    public Vector3 Point;
    /// <summary>The surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal;
    /// <summary>How far along the ray the hit is (for a sphere cast, how far the sphere's centre travelled).</summary>
    public float Distance;
    public Collider Collider;

    public readonly Transform? Transform => Collider?.Transform;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    public override readonly string ToString() => $"hit {Collider} at {Point} (distance {Distance:0.###})";
}
