/*
 * Answers ray, sweep, contact and closest-point queries for a ball, using a world centre and
 * radius that UpdateShape derives from the transform. The setters call ShapeChanged, and the
 * public getters and ClosestPoint call EnsureShape before reading that pair. The ray, sweep and
 * contact overrides read it directly, so the shape must be current before they run.
 */
using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>A ball; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    internal Vector3 worldCenter;
    internal float worldRadius;

    /// <summary>Centre in the object's own space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = MathF.Max(0f, value); ShapeChanged(); } }

    public Vector3 WorldCenter { get { EnsureShape(); return worldCenter; } }
    public float WorldRadius { get { EnsureShape(); return worldRadius; } }

    internal override void UpdateShape(Transform t)
    {
        worldCenter = t.TransformPoint(center);
        // With radius 0.5 and scale (1, 3, 2) this gives 1.5: the ball stays round under uneven
        // scale.
        worldRadius = radius * MaxAbs(t.LossyScale);
        bounds = Bounds.FromCenter(worldCenter, new Vector3(worldRadius));
    }

    internal override bool RayShape(Vector3 o, Vector3 d, float tMax, out float t, out Vector3 normal)
    {
        normal = default;
        if (!Geometry.RaySphere(o, d, tMax, worldCenter, worldRadius, out t)) return false;
        normal = Mathx.SafeNormalize(o + d * t - worldCenter);
        return true;
    }

    internal override bool SweepShape(Vector3 o, Vector3 d, float r, float tMax, out float t, out Vector3 normal, out Vector3 point)
    {
        normal = default; point = default;
        // Growing the ball by r lets the moving sphere be cast as a ray, so t is how far its
        // centre travels.
        if (!Geometry.RaySphere(o, d, tMax, worldCenter, worldRadius + r, out t)) return false;
        normal = Mathx.SafeNormalize(o + d * t - worldCenter);
        point = worldCenter + normal * worldRadius;
        return true;
    }

    internal override bool SphereContact(Vector3 c, float r, out Vector3 normal, out float depth, out Vector3 point)
        => Geometry.RoundContact(worldCenter, worldRadius, c, r, out normal, out depth, out point);

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        // The segment point nearest this centre turns the capsule test into ball against ball.
        var q = Geometry.ClosestPointSegment(worldCenter, a, b, out _);
        return Geometry.RoundContact(worldCenter, worldRadius, q, r, out normal, out depth, out point);
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        EnsureShape();
        var dlt = p - worldCenter;
        float len = dlt.Length();
        // A point inside is returned unchanged, which also keeps a zero len out of the division.
        return len <= worldRadius ? p : worldCenter + dlt * (worldRadius / len);
    }
}
