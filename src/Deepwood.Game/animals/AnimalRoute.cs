using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// A path animals walk along: the object's children are its waypoints in order. A looping route
/// goes round and round; a once-only route ends at its escape point, where an animal is gone.
/// </summary>
public sealed class AnimalRoute : Component
{
    public bool patrolOnce;
    public List<Transform> waypoints = new();
    /// <summary>The last waypoint of a once-only route; null for a loop.</summary>
    public Transform escapePoint;
}
