/*
 * Offers two shapes; Box is zero, so it is the default.
 */
namespace Deepwood.Game.Content.Forest;

public enum TriggerShape
{
    Box,
    Sphere,
}
