using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// A target the compass bar may show: while enabled, the bar puts a marker at its bearing. Starts
/// disabled; the hunt switches it on for the animals it wants found.
/// </summary>
public class CompassMarker : Component
{
    public Color color = new(1f, 0.42f, 0.05f);

    protected override void OnEnable() => CompassBar.Add(this);

    protected override void OnDisable() => CompassBar.Remove(this);
}
