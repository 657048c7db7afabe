namespace Deepwood.Engine.UI;

/// <summary>
/// An on-screen control that holds a named virtual button of the input while a pointer presses it,
/// so the game reads the HUD's fire, zoom and reload buttons exactly like the keys that feed the same names.
/// Disabling the component lets go at once.
/// </summary>
public sealed class TouchButton : Selectable
{
    private bool holding;
    private int holdSerial;

    /// <summary>The virtual button it holds ("Fire1", "Button-Zoom", "Reload"...).</summary>
    public string ButtonName = "Fire1";

    /// <summary>Whether this control currently holds its button (a reset of the button by name ends the hold).</summary>
    public bool IsHeld => holding && World.Input.ButtonResetSerial(ButtonName) == holdSerial;

    protected internal override void OnPointerDown(in PointerEvent e)
    {
        if (IsHeld) return;
        holding = true;
        holdSerial = World.Input.ButtonResetSerial(ButtonName);
        World.Input.HoldButton(ButtonName);
    }

    protected internal override void OnPointerUp(in PointerEvent e)
    {
        if (pressCount == 0) LetGo(); // the last finger on it lifted
    }

    protected internal override void OnDisable()
    {
        LetGo();
        base.OnDisable();
    }

    private void LetGo()
    {
        if (!holding) return;
        holding = false;
        // after a reset by name the input has already dropped this hold
        if (World.Input.ButtonResetSerial(ButtonName) == holdSerial) World.Input.ReleaseButton(ButtonName);
    }
}
