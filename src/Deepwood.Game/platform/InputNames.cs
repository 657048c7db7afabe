using Deepwood.Engine.Input;

namespace Deepwood.Game;

/// <summary>The game's virtual buttons and axes, which the keyboard, gamepad and on-screen buttons all feed.</summary>
public static class InputNames
{
    public const string Fire = "Fire1";
    public const string Zoom = "Button-Zoom";
    public const string Reload = "Reload";
    public const string Sprint = "Sprint";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    public const string Jump = "Jump";
    public const string Thermal = "Thermal";
    public const string Pause = "Pause";

    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    /// <summary>Mouse movement this frame, already scaled by <see cref="InputState.MouseAxisScale"/>, plus any stick look.</summary>
    public const string MouseX = MouseAxes.X;
    public const string MouseY = MouseAxes.Y;
    public const string MouseScrollWheel = MouseAxes.ScrollWheel;
}
