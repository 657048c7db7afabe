/*
 * Identifies a rifle statistic by fixed number.
 */
namespace Deepwood.Game;

/// <summary>The upgradeable rifle statistics.</summary>
public enum UpdateComponentType
{
    Damage = 0,
    Ammo = 1,
    Zoom = 2,
    BulletsPerClip = 3,
    FireRate = 4,
    Stability = 5,
    /// <summary>
    /// Not the default: an unset field reads as Damage.
    /// </summary>
    Null = 6,
}
