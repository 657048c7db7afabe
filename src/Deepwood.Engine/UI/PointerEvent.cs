using System.Numerics;

namespace Deepwood.Engine.UI;

/// <summary>One pointer (the mouse or a finger) acting on a UI element this frame.</summary>
public readonly struct PointerEvent
{
    /// <summary>-1 for the mouse, else the finger id.</summary>
    public readonly int PointerId;
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public readonly Vector2 Position;

    public PointerEvent(int pointerId, Vector2 position) { PointerId = pointerId; Position = position; }

    public bool IsMouse => PointerId < 0;
}
