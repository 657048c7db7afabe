namespace Deepwood.Engine.Input;

/// <summary>The axes the input state feeds from the mouse itself, on top of whatever else sets them (a stick's look).</summary>
public static class MouseAxes
{
    /// <summary>Mouse movement this frame, already scaled by <see cref="InputState.MouseAxisScale"/>.</summary>
    public const string X = "Mouse X";
    public const string Y = "Mouse Y";
    public const string ScrollWheel = "Mouse Scroll Wheel";
}
