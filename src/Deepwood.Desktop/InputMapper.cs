/*
 * Carries the state of the keyboard, mouse and first gamepad from the window library into the
 * world's InputState, once per call to Poll. Poll collects the presses counted since the last
 * call, stops early when the window has no focus, brings the cursor in line with what the game
 * asked for, then stores keys, mouse and pad. GameEntry.MapControls comes last because it works on
 * the state just stored. The static tables pair device codes with engine codes, and the private
 * flags remember what was last applied, so that the window is only called on a change.
 */
using Deepwood.Game.Scenes;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Raylib_cs;

namespace Deepwood.Desktop;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into the world's input state before each frame;
/// the game says what they mean (<see cref="GameEntry.MapControls"/>). A quick click or
/// key tap that comes and goes between two frames is latched for one frame, so it still acts once.
/// </summary>
internal sealed class InputMapper : IDisposable
{
    /// <summary>
    /// The share of a stick's travel around its centre that counts as no movement; DeadZone applies
    /// it to each axis.
    /// </summary>
    private const float StickDeadZone = 0.18f;

    /// <summary>
    /// Has to stay above KeyIndex: static fields are initialised in the order they are written, and
    /// KeyIndex is built from this table.
    /// </summary>
    private static readonly (KeyboardKey device, Key key)[] Keys = BuildKeyTable();

    /// <summary>
    /// From the window library's key code to the key's position in Keys, and so to its slot in
    /// keyPresses.
    /// </summary>
    private static readonly Dictionary<int, int> KeyIndex = BuildKeyIndex();

    // presses counted as they arrive, so a tap between two polls is not lost
    private readonly X11ButtonPresses buttonPresses = new();
    /// <summary>
    /// Slot i counts the presses of Keys[i] for the current poll only.
    /// </summary>
    private readonly int[] keyPresses = new int[Keys.Length];
    /// <summary>
    /// The host creates this object before its window is open, so the set-up that needs the window
    /// waits for the first Poll.
    /// </summary>
    private bool started;
    /// <summary>
    /// The lock and hiding last applied to the window, not what the game wants now; ApplyCursor
    /// compares the two.
    /// </summary>
    private bool cursorLocked;
    private bool cursorHidden;
    /// <summary>
    /// Starts as true so that a first poll without focus also releases everything.
    /// </summary>
    private bool wasFocused = true;

    /// <summary>
    /// Expects the window's current size in pixels, used to flip the mouse and to test whether a
    /// click is inside. The button and key counts are collected before the focus test, so presses
    /// made while the window is in the background are not kept for later.
    /// </summary>
    public void Poll(World world, int screenWidth, int screenHeight)
    {
        var input = world.Input;
        if (!started)
        {
            started = true;
            Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the hunt; it must not close the window
            buttonPresses.Start();
        }
        buttonPresses.Pump();
        // the window library queues the keys pressed during its last poll, even those already let go
        Array.Clear(keyPresses);
        // Each call takes one key off the queue and 0 means it is empty. Keys missing from the
        // table are skipped.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyIndex.TryGetValue(k, out int at)) keyPresses[at]++;

        bool focused = Raylib.IsWindowFocused();
        // Without focus nothing below runs: no cursor change, no mouse or pad reading, no control
        // mapping. The release happens once, on the poll that first sees the focus gone, while
        // clicks are discarded on each one.
        if (!focused)
        {
            // nothing stays held while the player is in another window
            if (wasFocused) input.ReleaseAll();
            wasFocused = false;
            buttonPresses.Discard();
            return;
        }
        wasFocused = true;

        ApplyCursor(input);

        // Both facts are needed: a key tapped and let go between polls reads as up here, and only
        // its count of 1 shows that it was pressed.
        for (int i = 0; i < Keys.Length; i++) input.SetKey(Keys[i].key, Raylib.IsKeyDown(Keys[i].device), keyPresses[i]);

        // mouse, flipped to y up
        var mp = Raylib.GetMousePosition();
        var md = Raylib.GetMouseDelta();
        // The movement is added separately on the next line, so the position must not add to it
        // too. With a height of 720, a pointer at y 700 from the top is stored as 20 from the
        // bottom.
        input.SetMousePosition(new Vector2(mp.X, screenHeight - mp.Y), addToDelta: false);
        input.AddMouseDelta(new Vector2(md.X, -md.Y));
        input.AddMouseScroll(Raylib.GetMouseWheelMoveV());
        // a click only counts inside the window (the raw presses come from the whole screen)
        bool inside = input.CursorLocked || (mp.X >= 0f && mp.Y >= 0f && mp.X < screenWidth && mp.Y < screenHeight);
        int leftPresses = buttonPresses.Take(0), rightPresses = buttonPresses.Take(1), middlePresses = buttonPresses.Take(2);
        // Only the counted presses are dropped. The held state below is still passed on, so a drag
        // that leaves the window stays held.
        if (!inside) leftPresses = rightPresses = middlePresses = 0;
        // Has to be read before the next line overwrites it; MapControls gets it as the left
        // button's state from before this poll.
        bool wasLeft = input.GetMouseButton(0);
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left), leftPresses);
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right), rightPresses);
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle), middlePresses);

        // the first gamepad, if there is one, as the device reads it; what its buttons mean is the game's
        var pad = new Gamepad { Present = Raylib.IsGamepadAvailable(0) };
        // With no pad the new object goes in unfilled, so an unplugged pad leaves no stick or
        // button held from the poll before.
        if (pad.Present)
        {
            pad.LeftX = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            pad.LeftY = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            pad.RightX = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
            pad.RightY = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // triggers rest at -1 and read 1 fully pulled
            pad.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            // Shifts -1..1 to 0..1: -1 gives 0, 0 gives 0.5 and 1 gives 1.
            pad.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            foreach (var (device, button) in PadButtons) pad.SetHeld(button, Raylib.IsGamepadButtonDown(0, device));
        }
        input.Gamepad = pad;
        GameEntry.MapControls(world, wasLeft, Raylib.GetFrameTime());
    }

    /// <summary>
    /// Face buttons are paired by position, not by the letter printed on them. The triggers are
    /// listed here as buttons and are also read as axes in Poll.
    /// </summary>
    private static readonly (GamepadButton device, PadButton button)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown), (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.LeftThumb, PadButton.LeftThumb), (GamepadButton.RightThumb, PadButton.RightThumb),
        (GamepadButton.MiddleLeft, PadButton.Select), (GamepadButton.MiddleRight, PadButton.Start),
    };

    /// <summary>
    /// Calls the window only when the wanted state differs from the applied one. The lock goes
    /// first because changing it also changes whether the cursor shows.
    /// </summary>
    private void ApplyCursor(InputState input)
    {
        if (input.CursorLocked != cursorLocked)
        {
            cursorLocked = input.CursorLocked;
            if (cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            // Locking hides the cursor and unlocking shows it, so the record follows without
            // another call. If the game unlocks but wants it invisible, this becomes false and the
            // test below then hides it.
            cursorHidden = cursorLocked;
        }
        bool hide = cursorLocked || !input.CursorVisible;
        if (hide != cursorHidden)
        {
            cursorHidden = hide;
            if (hide) Raylib.HideCursor();
            else Raylib.ShowCursor();
        }
    }

    /// <summary>
    /// Stretches what lies beyond the dead zone back to the full range, so movement starts from 0
    /// instead of jumping to 0.18. For example 0.1 gives 0, 0.59 gives 0.5, -0.59 gives -0.5 and 1
    /// stays 1.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : (v - MathF.Sign(v) * StickDeadZone) / (1f - StickDeadZone);

    private static Dictionary<int, int> BuildKeyIndex()
    {
        var index = new Dictionary<int, int>();
        for (int i = 0; i < Keys.Length; i++) index[(int)Keys[i].device] = i;
        return index;
    }

    /// <summary>Lets go of the X connection.</summary>
    public void Dispose() => buttonPresses.Dispose();

    /// <summary>
    /// A key not listed here does not reach the game, as both the held state and the press counts
    /// go through this table.
    /// </summary>
    private static (KeyboardKey, Key)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, Key)>();
        // The four loops rely on both enums numbering these keys in the same unbroken order: i = 2
        // pairs C with C. The keys after them have no such run and are paired by name.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Engine.Input.Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Engine.Input.Key.D0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Engine.Input.Key.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, Engine.Input.Key.Keypad0 + i));
        list.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Engine.Input.Key.Space), (KeyboardKey.Enter, Engine.Input.Key.Enter),
            (KeyboardKey.Escape, Engine.Input.Key.Escape), (KeyboardKey.Tab, Engine.Input.Key.Tab),
            (KeyboardKey.Backspace, Engine.Input.Key.Backspace), (KeyboardKey.Insert, Engine.Input.Key.Insert),
            (KeyboardKey.Delete, Engine.Input.Key.Delete), (KeyboardKey.Home, Engine.Input.Key.Home),
            (KeyboardKey.End, Engine.Input.Key.End), (KeyboardKey.PageUp, Engine.Input.Key.PageUp),
            (KeyboardKey.PageDown, Engine.Input.Key.PageDown), (KeyboardKey.Up, Engine.Input.Key.Up),
            (KeyboardKey.Down, Engine.Input.Key.Down), (KeyboardKey.Left, Engine.Input.Key.Left),
            (KeyboardKey.Right, Engine.Input.Key.Right), (KeyboardKey.LeftShift, Engine.Input.Key.LeftShift),
            (KeyboardKey.RightShift, Engine.Input.Key.RightShift), (KeyboardKey.LeftControl, Engine.Input.Key.LeftControl),
            (KeyboardKey.RightControl, Engine.Input.Key.RightControl), (KeyboardKey.LeftAlt, Engine.Input.Key.LeftAlt),
            (KeyboardKey.RightAlt, Engine.Input.Key.RightAlt), (KeyboardKey.Minus, Engine.Input.Key.Minus),
            (KeyboardKey.Equal, Engine.Input.Key.Equals), (KeyboardKey.Comma, Engine.Input.Key.Comma),
            (KeyboardKey.Period, Engine.Input.Key.Period), (KeyboardKey.Slash, Engine.Input.Key.Slash),
            (KeyboardKey.Semicolon, Engine.Input.Key.Semicolon), (KeyboardKey.Apostrophe, Engine.Input.Key.Apostrophe),
            (KeyboardKey.LeftBracket, Engine.Input.Key.LeftBracket), (KeyboardKey.RightBracket, Engine.Input.Key.RightBracket),
            (KeyboardKey.Backslash, Engine.Input.Key.Backslash), (KeyboardKey.Grave, Engine.Input.Key.Grave),
            (KeyboardKey.KpEnter, Engine.Input.Key.KeypadEnter), (KeyboardKey.KpAdd, Engine.Input.Key.KeypadPlus),
            (KeyboardKey.KpSubtract, Engine.Input.Key.KeypadMinus),
        });
        return list.ToArray();
    }
}
