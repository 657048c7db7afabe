namespace Deepwood.Engine.Input;

/// <summary>A gamepad's buttons, named by where they sit, not by what a game makes of them.</summary>
public enum PadButton
{
    /// <summary>The four face buttons on the right, by compass point.</summary>
    South, East, West, North,
    DPadUp, DPadRight, DPadDown, DPadLeft,
    LeftShoulder, RightShoulder,
    /// <summary>A trigger pulled far enough to count as pressed.</summary>
    LeftTrigger, RightTrigger,
    /// <summary>A stick pressed in.</summary>
    LeftThumb, RightThumb,
    Select, Start,
    Count,
}

/// <summary>
/// The first gamepad as its device reads it this frame: the sticks past their dead zone (-1..1,
/// y down as the device gives it), the analogue triggers from 0 at rest to 1 fully pulled, and the
/// buttons held. Not present: everything at rest.
/// </summary>
public struct Gamepad
{
    public bool Present;
    public float LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger;
    private int held;

    public readonly bool Held(PadButton button) => (held & (1 << (int)button)) != 0;

    public void SetHeld(PadButton button, bool down)
    {
        if (down) held |= 1 << (int)button;
        else held &= ~(1 << (int)button);
    }
}
