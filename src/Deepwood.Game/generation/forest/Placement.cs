using System.Numerics;

namespace Deepwood.Game.Generation.Forest;

/// <summary>
/// One tree, rock, bush or grass patch standing on the ground. <see cref="Position"/> is on the
/// terrain; <see cref="Yaw"/> is in degrees (positive turns right); <see cref="Variant"/> picks
/// one of a few model shapes of the kind.
/// </summary>
public readonly record struct Placement(Vector3 Position, float Yaw, float Scale, PlacementKind Kind, byte Variant)
{
    /// <summary>Radius of what blocks movement (trunk or stone) at this placement's scale.</summary>
    public float FootprintRadius => BaseFootprint(Kind) * Scale;

    /// <summary>Trees and rocks stop the walker and the animals; bushes and grass do not.</summary>
    public bool IsObstacle => Kind <= PlacementKind.Rock;

    public bool IsTree => Kind <= PlacementKind.Broadleaf;

    /// <summary>Footprint radius of a kind at scale 1, in metres.</summary>
    public static float BaseFootprint(PlacementKind kind) => kind switch
    {
        PlacementKind.Pine => 0.35f,
        PlacementKind.Spruce => 0.4f,
        PlacementKind.Broadleaf => 0.5f,
        PlacementKind.Rock => 0.9f,
        PlacementKind.Bush => 0.7f,
        _ => 0.8f,
    };
}
