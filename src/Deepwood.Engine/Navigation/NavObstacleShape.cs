/*
 * Selects which size fields an obstacle's distance and bounds use.
 */
namespace Deepwood.Engine.Navigation;

/// <summary>
/// Circle is zero, so a default obstacle is a circle.
/// </summary>
public enum NavObstacleShape { Circle, Box }
