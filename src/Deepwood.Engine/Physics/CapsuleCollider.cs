using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with round ends, standing along one of the object's axes (0 = X, 1 = Y, 2 = Z).
/// Height is end to end; the scale along the axis scales the height, the larger of the other two the radius.
/// </summary>
public class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    internal Vector3 worldP0, worldP1; // the ends of the inner segment; P0 is the lower end along the axis
    internal float worldRadius;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = MathF.Max(0f, value); ShapeChanged(); } }
    public float Height { get => height; set { height = MathF.Max(0f, value); ShapeChanged(); } }
    /// <summary>The axis the capsule stands along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => direction; set { direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    public float WorldRadius { get { EnsureShape(); return worldRadius; } }
    /// <summary>The centre of the lower round end (along the capsule's axis).</summary>
    public Vector3 WorldBottomCenter { get { EnsureShape(); return worldP0; } }
    public Vector3 WorldTopCenter { get { EnsureShape(); return worldP1; } }

    internal override void UpdateShape(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        float axisScale = Geometry.Get(s, direction);
        float sideScale = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        worldRadius = radius * sideScale;
        float half = MathF.Max(0f, height * axisScale * 0.5f - worldRadius);
        var c = t.TransformPoint(center);
        var axis = Vector3.Transform(Geometry.Axis(direction), t.Rotation);
        worldP0 = c - axis * half;
        worldP1 = c + axis * half;
        var r = new Vector3(worldRadius);
        bounds = new Bounds(Vector3.Min(worldP0, worldP1) - r, Vector3.Max(worldP0, worldP1) + r);
    }

    internal override bool RayShape(Vector3 o, Vector3 d, float tMax, out float t, out Vector3 normal)
    {
        normal = default;
        if (!Geometry.RayCapsule(o, d, tMax, worldP0, worldP1, worldRadius, out t)) return false;
        var p = o + d * t;
        normal = Mathx.SafeNormalize(p - Geometry.ClosestPointSegment(p, worldP0, worldP1, out _));
        return true;
    }

    internal override bool SweepShape(Vector3 o, Vector3 d, float r, float tMax, out float t, out Vector3 normal, out Vector3 point)
    {
        normal = default; point = default;
        if (!Geometry.RayCapsule(o, d, tMax, worldP0, worldP1, worldRadius + r, out t)) return false;
        var c = o + d * t;
        var q = Geometry.ClosestPointSegment(c, worldP0, worldP1, out _);
        normal = Mathx.SafeNormalize(c - q);
        point = q + normal * worldRadius;
        return true;
    }

    internal override bool SphereContact(Vector3 c, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        var q = Geometry.ClosestPointSegment(c, worldP0, worldP1, out _);
        return Geometry.RoundContact(q, worldRadius, c, r, out normal, out depth, out point);
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth, out Vector3 point)
    {
        Geometry.ClosestPointsSegments(worldP0, worldP1, a, b, out var mine, out var theirs);
        return Geometry.RoundContact(mine, worldRadius, theirs, r, out normal, out depth, out point);
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        EnsureShape();
        var q = Geometry.ClosestPointSegment(p, worldP0, worldP1, out _);
        var dlt = p - q;
        float len = dlt.Length();
        return len <= worldRadius ? p : q + dlt * (worldRadius / len);
    }
}
