using System.Numerics;

namespace Deepwood.Engine.Physics;

/// <summary>
/// Where a <see cref="CharacterMover"/> may stand, as the game sees it (the edge of the ground, deep
/// water). The mover asks after every move: a move that ends outside is turned along the limit's edge,
/// or not made; a move that leads back in is always allowed.
/// </summary>
public interface IMoveLimit
{
    /// <summary>How far outside the allowed ground a capsule of that height standing at the feet is; 0 or less inside.</summary>
    float Excess(Vector3 feet, float height);
}
