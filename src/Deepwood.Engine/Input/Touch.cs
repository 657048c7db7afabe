using System.Numerics;

namespace Deepwood.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are screen pixels, origin bottom-left, y up.</summary>
public readonly struct Touch
{
    public readonly int FingerId;
    public readonly Vector2 Position;
    /// <summary>How far the finger moved since the last frame.</summary>
    public readonly Vector2 DeltaPosition;
    public readonly TouchPhase Phase;

    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    public bool IsDown => Phase != TouchPhase.Ended && Phase != TouchPhase.Canceled;
}
