/*
 * Answers ray, sweep, contact and closest-point queries for a box that may be turned. UpdateShape
 * combines the local center and size with the object's transform into worldCenter, worldRotation
 * and worldHalf, which the queries read. The public world properties and ClosestPoint call
 * EnsureShape themselves; the internal queries do not, so their caller must do it first, as the
 * solver does. Contact queries move the point into the box's frame, work there, and turn the
 * results back.
 */
using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>A box turned with its object; the object's scale scales each side.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    internal Vector3 worldCenter;
    internal Quaternion worldRotation = Quaternion.Identity;
    internal Vector3 worldHalf;

    /// <summary>Centre in the object's own space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    /// <summary>Full side lengths in the object's own space.</summary>
    public Vector3 Size { get => size; set { size = Vector3.Abs(value); ShapeChanged(); } }

    public Vector3 WorldCenter { get { EnsureShape(); return worldCenter; } }
    public Quaternion WorldRotation { get { EnsureShape(); return worldRotation; } }
    public Vector3 WorldHalfExtents { get { EnsureShape(); return worldHalf; } }

    internal override void UpdateShape(Transform t)
    {
        worldCenter = t.TransformPoint(center);
        worldRotation = t.Rotation;
        // The absolute value keeps the half sides positive under a mirrored, negative scale.
        worldHalf = Vector3.Abs(size * 0.5f * t.LossyScale);
        // The axis-aligned bounds must enclose the turned box, so its rotated extents are used in
        // place of worldHalf.
        bounds = Bounds.FromCenter(worldCenter, Geometry.RotatedExtents(worldRotation, worldHalf));
    }

    internal override bool RayShape(Vector3 o, Vector3 d, float tMax, out float t, out Vector3 normal)
        => Geometry.RayBox(o, d, tMax, worldCenter, worldRotation, worldHalf, out t, out normal);

    internal override bool SweepShape(Vector3 o, Vector3 d, float r, float tMax, out float t, out Vector3 normal, out Vector3 point)
        => Geometry.SweepSphereBox(o, d, r, tMax, worldCenter, worldRotation, worldHalf, out t, out normal, out point);

    internal override bool SphereContact(Vector3 c, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        // The conjugate undoes a unit rotation. Scale needs no undoing, because worldHalf already
        // includes it.
        var inv = Quaternion.Conjugate(worldRotation);
        var local = Vector3.Transform(c - worldCenter, inv);
        return LocalContact(local, r, out normal, out depth, out point);
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        var inv = Quaternion.Conjugate(worldRotation);
        var la = Vector3.Transform(a - worldCenter, inv);
        var lb = Vector3.Transform(b - worldCenter, inv);
        // Reduces the capsule to a sphere at one point of its segment, so both contact queries end
        // in LocalContact.
        var p = Geometry.DeepestSegmentPointInBox(la, lb, worldHalf);
        return LocalContact(p, r, out normal, out depth, out point);
    }

    private bool LocalContact(Vector3 local, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        float sd = Geometry.BoxSignedDistance(local, worldHalf, out var n, out var surface);
        // Distance is negative inside the box, so depth keeps growing once the centre is within
        // it: radius 0.5 gives 0.2 at distance 0.3 and 0.6 at -0.1. Exactly touching counts as no
        // contact.
        if (sd >= r) { normal = default; depth = 0f; point = default; return false; }
        normal = Vector3.Transform(n, worldRotation);
        depth = r - sd;
        point = worldCenter + Vector3.Transform(surface, worldRotation);
        return true;
    }

    /// <summary>Where a point lies against the box: normal out of the nearest face, distance negative inside.</summary>
    internal float PointDistance(Vector3 p, out Vector3 normal)
    {
        var local = Vector3.Transform(p - worldCenter, Quaternion.Conjugate(worldRotation));
        float sd = Geometry.BoxSignedDistance(local, worldHalf, out var n, out _);
        normal = Vector3.Transform(n, worldRotation);
        return sd;
    }

    internal override Vector3 SurfaceNormal(Vector3 point, Vector3 contactNormal)
    {
        // of the faces the point lies on, the one facing most upward
        var local = Vector3.Transform(point - worldCenter, Quaternion.Conjugate(worldRotation));
        // The tolerance grows with the box to absorb rounding; half sides of 1 give 0.0011.
        float eps = 1e-3f + 1e-4f * MaxAbs(worldHalf);
        Vector3 best = contactNormal;
        float bestY = float.NegativeInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float c = Geometry.Get(local, axis), h = Geometry.Get(worldHalf, axis);
            // Compares one axis only, so the point is expected to lie on the box's surface. At an
            // edge or corner several faces pass, and if none does contactNormal is returned.
            if (MathF.Abs(MathF.Abs(c) - h) > eps) continue;
            var n = Vector3.Transform(Geometry.Axis(axis) * MathF.Sign(c), worldRotation);
            if (n.Y > bestY) { bestY = n.Y; best = n; }
        }
        return best;
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        EnsureShape();
        var local = Vector3.Transform(p - worldCenter, Quaternion.Conjugate(worldRotation));
        // Clamping leaves a point inside the box where it is, so the result is then the point
        // itself, not the nearest face.
        return worldCenter + Vector3.Transform(Vector3.Clamp(local, -worldHalf, worldHalf), worldRotation);
    }
}
