using System.Numerics;

namespace Deepwood.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for culling by bounding sphere.</summary>
public struct Frustum
{
    private Vector4 left, right, bottom, top, near, far;

    /// <summary>From a world-to-clip matrix in System.Numerics row-vector form (clip = v * m, depth -w..w).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Norm(c4 + c1), right = Norm(c4 - c1),
            bottom = Norm(c4 + c2), top = Norm(c4 - c2),
            near = Norm(c4 + c3), far = Norm(c4 - c3),
        };
    }

    /// <summary>False only when the sphere is wholly outside one of the planes.</summary>
    public readonly bool Intersects(Vector3 center, float radius)
    {
        return Dist(left, center) >= -radius && Dist(right, center) >= -radius
            && Dist(bottom, center) >= -radius && Dist(top, center) >= -radius
            && Dist(near, center) >= -radius && Dist(far, center) >= -radius;
    }

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static Vector4 Norm(Vector4 p)
    {
        float l = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return l > 1e-12f ? p / l : p;
    }
}
