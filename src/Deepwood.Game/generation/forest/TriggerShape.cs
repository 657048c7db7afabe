/*
 * Selects the test a trigger volume uses for containment and reach.
 */
namespace Deepwood.Game.Generation.Forest;

public enum TriggerShape
{
    Box,
    Sphere,
}
