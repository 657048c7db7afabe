using Deepwood.Engine.Core;
using Deepwood.Engine.Input;

namespace Deepwood.Game;

/// <summary>
/// The player's hands, read once a frame from the world's input: the keyboard, mouse and gamepad
/// mapping and the on-screen touch buttons all feed the same named virtual buttons, so the rest of
/// the rig never asks which device pressed what. Sits first on the player's root so every other
/// part of the rig reads this frame's values.
/// </summary>
public class PlayerInput : Component
{
    // the buttons the desktop mapping does not name; the keys below stand in for them
    public const string FireMode = "FireMode";
    public const string Melee = "Melee";
    public const string Flashlight = "Flashlight";
    public const string ToggleCamera = "ToggleCamera";
    public const string LeanLeft = "LeanLeft";
    public const string LeanRight = "LeanRight";

    /// <summary>Off during cut-scenes and after death: every value reads as released.</summary>
    public bool inputEnabled = true;

    /// <summary>Movement: x sideways (right positive), y forward.</summary>
    public float moveX, moveY;
    /// <summary>Look movement this frame ("Mouse X", "Mouse Y"; y up positive).</summary>
    public float lookX, lookY;
    /// <summary>The wheel ("Mouse Scroll Wheel").</summary>
    public float scroll;

    public bool fireHold, firePress;
    public bool zoomHold, zoomPress;
    public bool reloadHold, reloadPress;
    public bool fireModePress;
    public bool meleePress;
    public bool flashlightPress;
    public bool grenadeHold;
    public bool sprintHold;
    public bool crouchPress;
    public bool pronePress;
    public bool jumpHold, jumpPress;
    public bool toggleCameraHold, toggleCameraPress;
    public bool thermalPress;
    public bool pausePress;
    /// <summary>-1 leaning left, 1 leaning right, 0 upright.</summary>
    public float lean;

    private bool pointerWasHeld;

    protected override void Update()
    {
        var input = World.Input;
        if (!inputEnabled)
        {
            Clear();
            return;
        }

        moveX = Math.Clamp(input.GetAxis(InputNames.Horizontal), -1f, 1f);
        moveY = Math.Clamp(input.GetAxis(InputNames.Vertical), -1f, 1f);
        lookX = input.GetAxis(InputNames.MouseX);
        lookY = input.GetAxis(InputNames.MouseY);
        scroll = input.GetAxis(InputNames.MouseScrollWheel);

        fireHold = input.GetButton(InputNames.Fire);
        firePress = input.GetButtonDown(InputNames.Fire);
        zoomHold = input.GetButton(InputNames.Zoom);
        zoomPress = input.GetButtonDown(InputNames.Zoom);
        reloadHold = input.GetButton(InputNames.Reload);
        reloadPress = input.GetButtonDown(InputNames.Reload);
        sprintHold = input.GetButton(InputNames.Sprint);
        crouchPress = input.GetButtonDown(InputNames.Crouch);
        pronePress = input.GetButtonDown(InputNames.Prone);
        jumpHold = input.GetButton(InputNames.Jump);
        jumpPress = input.GetButtonDown(InputNames.Jump);
        thermalPress = input.GetButtonDown(InputNames.Thermal);
        pausePress = input.GetButtonDown(InputNames.Pause);

        fireModePress = input.GetButtonDown(FireMode) || input.GetKeyDown(Key.B);
        meleePress = input.GetButtonDown(Melee) || input.GetKeyDown(Key.V);
        flashlightPress = input.GetButtonDown(Flashlight) || input.GetKeyDown(Key.F);
        toggleCameraHold = input.GetButton(ToggleCamera) || input.GetKey(Key.F5);
        toggleCameraPress = input.GetButtonDown(ToggleCamera) || input.GetKeyDown(Key.F5);
        grenadeHold = false;

        float l = 0f;
        if (input.GetButton(LeanLeft) || input.GetKey(Key.Q)) l -= 1f;
        if (input.GetButton(LeanRight) || input.GetKey(Key.E)) l += 1f;
        lean = l;

        // while a HUD panel has the pointer (the pause, the controls hint, the results) the mouse is
        // the player's hand on that panel: it neither looks nor fires nor raises the scope. The frame
        // the panel lets go reads no look either, so the pointer's travel over it is not a turn.
        bool held = HudHoldsPointer();
        if (held || pointerWasHeld) lookX = lookY = 0f;
        if (held) fireHold = firePress = zoomHold = zoomPress = false;
        pointerWasHeld = held;
    }

    private bool HudHoldsPointer()
    {
        var hud = UIController.instance;
        return hud != null && !hud.IsDestroyed && hud.World == World && hud.HoldsPointer;
    }

    /// <summary>Whether the player asks to move at all.</summary>
    public bool HasMovement => moveX * moveX + moveY * moveY > 0.01f;

    private void Clear()
    {
        moveX = moveY = lookX = lookY = scroll = lean = 0f;
        fireHold = firePress = zoomHold = zoomPress = reloadHold = reloadPress = false;
        fireModePress = meleePress = flashlightPress = grenadeHold = sprintHold = false;
        crouchPress = pronePress = jumpHold = jumpPress = toggleCameraHold = toggleCameraPress = false;
        thermalPress = pausePress = false;
    }
}
