using System.Numerics;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// A path animals walk or run along, point by point on the ground. A looping route goes round
/// and round; a once-only route (<see cref="PatrolOnce"/>) ends at its escape point near the
/// edge of the forest, where an animal that gets there is gone.
/// </summary>
public sealed class Route
{
    public string Name { get; }
    public Vector3[] Waypoints { get; }
    public bool PatrolOnce { get; }

    public Route(string name, Vector3[] waypoints, bool patrolOnce)
    {
        Name = name;
        Waypoints = waypoints;
        PatrolOnce = patrolOnce;
    }

    public bool IsLoop => !PatrolOnce;

    public Vector3 Start => Waypoints[0];

    /// <summary>The last point of a once-only route.</summary>
    public Vector3? EscapePoint => PatrolOnce ? Waypoints[^1] : null;

    /// <summary>Length along the points, the closing leg of a loop included.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Waypoints.Length; i++) sum += Vector3.Distance(Waypoints[i - 1], Waypoints[i]);
            if (IsLoop && Waypoints.Length > 2) sum += Vector3.Distance(Waypoints[^1], Waypoints[0]);
            return sum;
        }
    }
}
