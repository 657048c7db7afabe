using System.Numerics;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// An invisible volume that reacts to what walks into it: an axis-aligned box
/// (<see cref="HalfExtents"/>) or a sphere (<see cref="Radius"/>) around <see cref="Center"/>.
/// Exit regions carry the tag "ExitRegion"; a spawn trigger names the routes whose animals it
/// wakes in <see cref="Wakes"/>.
/// </summary>
public sealed class TriggerVolume
{
    public const string ExitRegionTag = "ExitRegion";
    public const string DefaultTag = "Untagged";

    public string Name { get; }
    public string Tag { get; }
    public TriggerShape Shape { get; }
    public Vector3 Center { get; }
    public Vector3 HalfExtents { get; }
    public float Radius { get; }
    public string[] Wakes { get; }

    private TriggerVolume(string name, string tag, TriggerShape shape, Vector3 center, Vector3 halfExtents, float radius, string[] wakes)
    {
        Name = name; Tag = tag; Shape = shape; Center = center; HalfExtents = halfExtents; Radius = radius; Wakes = wakes;
    }

    public static TriggerVolume Box(string name, string tag, Vector3 center, Vector3 halfExtents, params string[] wakes) =>
        new(name, tag, TriggerShape.Box, center, halfExtents, 0f, wakes);

    public static TriggerVolume Sphere(string name, string tag, Vector3 center, float radius, params string[] wakes) =>
        new(name, tag, TriggerShape.Sphere, center, new Vector3(radius), radius, wakes);

    public bool Contains(Vector3 p)
    {
        if (Shape == TriggerShape.Sphere) return Vector3.DistanceSquared(p, Center) <= Radius * Radius;
        var d = Vector3.Abs(p - Center);
        return d.X <= HalfExtents.X && d.Y <= HalfExtents.Y && d.Z <= HalfExtents.Z;
    }

    /// <summary>Whether the volume reaches within <paramref name="margin"/> of a point on the ground plane (height ignored).</summary>
    public bool TouchesFlat(float x, float z, float margin)
    {
        if (Shape == TriggerShape.Sphere)
        {
            float dx = x - Center.X, dz = z - Center.Z, r = Radius + margin;
            return dx * dx + dz * dz <= r * r;
        }
        float ox = MathF.Max(0f, MathF.Abs(x - Center.X) - HalfExtents.X);
        float oz = MathF.Max(0f, MathF.Abs(z - Center.Z) - HalfExtents.Z);
        return ox * ox + oz * oz <= margin * margin;
    }
}
