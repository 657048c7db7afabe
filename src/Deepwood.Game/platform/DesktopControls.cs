using Deepwood.Engine.Core;
using Deepwood.Engine.Input;

namespace Deepwood.Game;

/// <summary>
/// The desktop's controls: the keys and mouse buttons held this frame (already in the input state)
/// and the first gamepad's sticks and buttons (also in the input state) turned into the game's named buttons and axes.
/// W A S D (or the arrows, or the left stick) move; the mouse (or the right stick) looks; left
/// button or right trigger fires; right button, Z or left trigger zooms; R reloads; Shift sprints;
/// C crouches; X goes prone; Space jumps; T switches thermal vision; Esc pauses. Each but Esc can be
/// put on another key or button in the options (<see cref="ControlBindings"/>).
/// A left press that starts on a UI element belongs to the UI, not to the rifle.
/// The window's device reader and the autoplaying bot both go through it, so they drive the game alike.
/// </summary>
public sealed class DesktopControls
{
    /// <summary>"Mouse X/Y" units a second a fully pushed look stick gives.</summary>
    public const float StickLookSpeed = 30f;
    private const float TriggerPressed = 0.4f;

    private bool pressOwnedByUi;

    /// <summary>
    /// Call after the keys, mouse buttons and gamepad of this frame are in <c>world.Input</c> (with
    /// <paramref name="wasLeft"/> the left button as it was before they were set).
    /// </summary>
    public void Map(World world, bool wasLeft, float frameSeconds)
    {
        var input = world.Input;
        // the buttons as the frame sees them, a latched quick click included
        bool left = input.GetMouseButton(0);
        if (left && !wasLeft)
            pressOwnedByUi = !input.CursorLocked && world.UI.IsPointerOverUI(-1);

        var b = ControlBindings.For(world);
        var pad = input.Gamepad;
        bool fire = b.Held(input, ControlAction.Fire);
        // a left press that went to a panel is not the trigger, whatever the fire button is
        if (b.Main(ControlAction.Fire).Mouse == 0) fire = left && !pressOwnedByUi;
        float h = On(b, input, ControlAction.Right) - On(b, input, ControlAction.Left) + pad.LeftX;
        float v = On(b, input, ControlAction.Forward) - On(b, input, ControlAction.Back) - pad.LeftY;
        input.SetAxis(InputNames.Horizontal, Math.Clamp(h, -1f, 1f));
        input.SetAxis(InputNames.Vertical, Math.Clamp(v, -1f, 1f));
        input.SetAxis(InputNames.MouseX, pad.RightX * StickLookSpeed * frameSeconds);
        input.SetAxis(InputNames.MouseY, -pad.RightY * StickLookSpeed * frameSeconds);

        // the pad: right trigger fires, left trigger scopes, the face buttons west reload, east crouch,
        // south jump, north thermal; the left stick pressed sprints, the pad's down goes prone, start pauses
        input.SetButton(InputNames.Fire, fire || pad.RightTrigger > TriggerPressed || pad.Held(PadButton.RightTrigger));
        input.SetButton(InputNames.Zoom, b.Held(input, ControlAction.Scope) || pad.LeftTrigger > TriggerPressed || pad.Held(PadButton.LeftTrigger));
        input.SetButton(InputNames.Reload, b.Held(input, ControlAction.Reload) || pad.Held(PadButton.West));
        input.SetButton(InputNames.Sprint, b.Held(input, ControlAction.Sprint) || pad.Held(PadButton.LeftThumb));
        input.SetButton(InputNames.Crouch, b.Held(input, ControlAction.Crouch) || pad.Held(PadButton.East));
        input.SetButton(InputNames.Prone, b.Held(input, ControlAction.Prone) || pad.Held(PadButton.DPadDown));
        input.SetButton(InputNames.Jump, b.Held(input, ControlAction.Jump) || pad.Held(PadButton.South));
        input.SetButton(InputNames.Thermal, b.Held(input, ControlAction.Thermal) || pad.Held(PadButton.North));
        input.SetButton(InputNames.Pause, input.GetKey(Key.Escape) || pad.Held(PadButton.Start));
    }

    private static float On(ControlBindings b, InputState input, ControlAction a) => b.Held(input, a) ? 1f : 0f;
}
