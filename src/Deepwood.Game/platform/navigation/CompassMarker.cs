namespace Deepwood.Game;

/// <summary>
/// A target the compass bar may show: while enabled, the bar puts a marker at its bearing. Starts
/// disabled; the hunt switches it on for the animals it wants found.
/// </summary>
public class CompassMarker : QuarryMarker
{
}
