namespace Deepwood.Engine.Navigation;

/// <summary>
/// A footprint on the ground that the navigation grid keeps agents out of (a trunk, a rock, a hut),
/// or, with <see cref="MarksArea"/>, paints with an area number instead (water, mud).
/// </summary>
public struct NavObstacle
{
    public NavObstacleShape Shape;
    public float X, Z;
    /// <summary>Radius of a circle.</summary>
    public float Radius;
    /// <summary>Half extents of a box along its own right (x) and forward (z) axes.</summary>
    public float HalfX, HalfZ;
    /// <summary>Turn of a box about the vertical in degrees; positive turns right, as a transform's yaw does.</summary>
    public float Yaw;
    /// <summary>World height of the footprint's base; NaN stands it on the ground at its centre.</summary>
    public float Bottom;
    public float Height;
    /// <summary>When set the footprint does not block: its walkable cells take <see cref="Area"/>.</summary>
    public bool MarksArea;
    public int Area;

    public static NavObstacle Circle(float x, float z, float radius, float height, float bottom = float.NaN)
        => new() { Shape = NavObstacleShape.Circle, X = x, Z = z, Radius = radius, Height = height, Bottom = bottom };

    public static NavObstacle Box(float x, float z, float halfX, float halfZ, float yawDegrees, float height, float bottom = float.NaN)
        => new() { Shape = NavObstacleShape.Box, X = x, Z = z, HalfX = halfX, HalfZ = halfZ, Yaw = yawDegrees, Height = height, Bottom = bottom };

    /// <summary>The same footprint painting an area number (0–31) instead of blocking.</summary>
    public readonly NavObstacle AsArea(int area)
    {
        var o = this;
        o.MarksArea = true;
        o.Area = area;
        return o;
    }

    /// <summary>Horizontal distance from (x, z) to the footprint; 0 inside.</summary>
    public readonly float DistanceTo(float x, float z)
    {
        float dx = x - X, dz = z - Z;
        if (Shape == NavObstacleShape.Circle)
            return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - Radius);
        float rad = Yaw * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        // into the box's own axes (its right is (cos, -sin) in x/z for a positive yaw)
        float lx = MathF.Abs(dx * c - dz * s) - HalfX;
        float lz = MathF.Abs(dx * s + dz * c) - HalfZ;
        float ox = MathF.Max(lx, 0f), oz = MathF.Max(lz, 0f);
        return MathF.Sqrt(ox * ox + oz * oz);
    }

    /// <summary>Half-size of an axis-aligned square around the centre that holds the footprint.</summary>
    internal readonly float BoundingRadius => Shape == NavObstacleShape.Circle ? Radius : MathF.Sqrt(HalfX * HalfX + HalfZ * HalfZ);
}
