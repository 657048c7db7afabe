using System.Numerics;

namespace Deepwood.Engine.Navigation;

/// <summary>
/// A smoothed route as its corners, start first and destination last. Reused between queries so
/// path finding allocates nothing once the buffer is big enough.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners = new Vector3[16];
    private int count;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    public int CornerCount => count;
    public ReadOnlySpan<Vector3> Corners => new(corners, 0, count);
    public Vector3 GetCorner(int i) => (uint)i < (uint)count ? corners[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Horizontal length from the first corner to the last.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < count; i++) sum += Flat(corners[i] - corners[i - 1]);
            return sum;
        }
    }

    public void Clear()
    {
        count = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 p)
    {
        if (count == corners.Length) Array.Resize(ref corners, count * 2);
        corners[count++] = p;
    }

    internal void CopyFrom(NavPath other)
    {
        count = 0;
        for (int i = 0; i < other.count; i++) Add(other.corners[i]);
        Status = other.Status;
    }

    internal Vector3[] Buffer => corners;

    internal static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
