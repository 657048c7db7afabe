using System.Numerics;

namespace Deepwood.Engine.Input;

/// <summary>
/// Everything the game reads from the player's hands this frame: keys, mouse, touches, and named
/// virtual buttons and axes. The desktop fills it before each frame; a test fills it directly.
/// Screen positions are pixels with the origin at the bottom-left and y pointing up.
/// "Down" and "Up" edges last exactly one frame: <see cref="EndFrame"/> clears them after the frame.
/// </summary>
public sealed class InputState
{
    private const int MouseButtonCount = 3;

    private readonly bool[] keyHeld = new bool[(int)Key.Count];
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private readonly bool[] keyUp = new bool[(int)Key.Count];
    private int keysHeld;
    private bool anyKeyDown;

    private readonly bool[] mouseHeld = new bool[MouseButtonCount];
    private readonly bool[] mouseDown = new bool[MouseButtonCount];
    private readonly bool[] mouseUp = new bool[MouseButtonCount];

    private readonly Dictionary<string, VirtualButton> buttons = new();
    private readonly List<VirtualButton> buttonList = new();
    private readonly Dictionary<string, VirtualAxis> axes = new();

    private readonly List<TouchSlot> touches = new();

    /// <summary>Mouse pixels a frame times this give the "Mouse X" and "Mouse Y" axes.</summary>
    public float MouseAxisScale = 0.1f;
    /// <summary>Turns the "Mouse Y" axis upside down (moving the mouse forward looks down).</summary>
    public bool InvertMouseY;

    /// <summary>False on a machine without a mouse; the UI then only follows touches.</summary>
    public bool MousePresent = true;

    /// <summary>Pointer position in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse moved this frame, in pixels (y up). Still counts while the cursor is locked.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame (y: away from the player is positive).</summary>
    public Vector2 MouseScroll { get; private set; }

    /// <summary>The game asks for the cursor to be captured for mouse look; the desktop applies it.</summary>
    public bool CursorLocked;
    public bool CursorVisible = true;

    /// <summary>The first gamepad as the device read it at this frame's poll (not present: at rest).</summary>
    public Gamepad Gamepad;

    // ---------------- keyboard ----------------

    public bool GetKey(Key key) => keyHeld[(int)key];
    public bool GetKeyDown(Key key) => keyDown[(int)key];
    public bool GetKeyUp(Key key) => keyUp[(int)key];
    public bool AnyKey => keysHeld > 0;
    public bool AnyKeyDown => anyKeyDown;

    /// <summary>Sets whether a key is held; a change makes the down or up edge of this frame.</summary>
    public void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if (key == Key.None || k >= keyHeld.Length || keyHeld[k] == held) return;
        keyHeld[k] = held;
        if (held) { keyDown[k] = true; keysHeld++; anyKeyDown = true; }
        else { keyUp[k] = true; keysHeld--; }
    }

    /// <summary>
    /// Sets a key as a device poll found it, with the presses the device counted since the last poll.
    /// A press and release that both fell between two polls (a quick tap) would read as up on both:
    /// it is latched instead, held for this frame and let go at the next poll, so it acts exactly once.
    /// </summary>
    public void SetKey(Key key, bool held, int pressesSincePoll)
    {
        int k = (int)key;
        if (key == Key.None || k >= keyHeld.Length) return;
        SetKey(key, held || (pressesSincePoll > 0 && !keyHeld[k]));
    }

    public void PressKey(Key key) => SetKey(key, true);
    public void ReleaseKey(Key key) => SetKey(key, false);

    // ---------------- mouse ----------------

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && mouseHeld[button];
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && mouseDown[button];
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && mouseUp[button];

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= MouseButtonCount || mouseHeld[button] == held) return;
        mouseHeld[button] = held;
        if (held) mouseDown[button] = true;
        else mouseUp[button] = true;
    }

    /// <summary>
    /// Sets a mouse button as a device poll found it, with the presses the device counted since the
    /// last poll. A click whose press and release both fell between two polls is latched: the button
    /// is held for this frame and let go at the next poll, so the click still presses, clicks and fires once.
    /// </summary>
    public void SetMouseButton(int button, bool held, int pressesSincePoll)
    {
        if ((uint)button >= MouseButtonCount) return;
        SetMouseButton(button, held || (pressesSincePoll > 0 && !mouseHeld[button]));
    }

    /// <summary>Moves the pointer to a screen position; the movement adds to this frame's delta unless the caller reports the delta itself.</summary>
    public void SetMousePosition(Vector2 screen, bool addToDelta = true)
    {
        if (addToDelta) MouseDelta += screen - MousePosition;
        MousePosition = screen;
    }

    /// <summary>Adds relative mouse movement (as a locked cursor reports it) without moving the pointer.</summary>
    public void AddMouseDelta(Vector2 delta) => MouseDelta += delta;

    public void AddMouseScroll(Vector2 scroll) => MouseScroll += scroll;

    // ---------------- pointer (mouse or first finger) ----------------

    /// <summary>The first touch if a finger is down, else the mouse.</summary>
    public Vector2 PointerPosition => touches.Count > 0 ? touches[0].position : MousePosition;
    public Vector2 PointerDelta => touches.Count > 0 ? touches[0].delta : MouseDelta;
    public bool PointerHeld => touches.Count > 0 ? touches[0].phase is not (TouchPhase.Ended or TouchPhase.Canceled) : GetMouseButton(0);

    // ---------------- virtual buttons ----------------

    /// <summary>Held by any source: the keyboard or gamepad mapping, a test, or an on-screen button.</summary>
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.down;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.up;

    /// <summary>Sets the device's own hold of a button (the keyboard or gamepad mapping calls this every frame).</summary>
    public void SetButton(string name, bool held)
    {
        var b = Button(name);
        if (b.deviceHeld == held) return;
        bool was = b.Held;
        b.deviceHeld = held;
        b.Edge(was);
    }

    /// <summary>An on-screen control starts holding the button; holds are counted, so two fingers need two releases.</summary>
    public void HoldButton(string name)
    {
        var b = Button(name);
        bool was = b.Held;
        b.holds++;
        b.Edge(was);
    }

    public void ReleaseButton(string name)
    {
        if (!buttons.TryGetValue(name, out var b) || b.holds == 0) return;
        bool was = b.Held;
        b.holds--;
        b.Edge(was);
    }

    /// <summary>Drops every on-screen hold of the button, so a toggle does not stay held; the finger must press again.</summary>
    public void ResetButton(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) return;
        bool was = b.Held;
        b.holds = 0;
        b.resetSerial++;
        b.Edge(was);
    }

    internal int ButtonResetSerial(string name) => buttons.TryGetValue(name, out var b) ? b.resetSerial : 0;

    // ---------------- virtual axes ----------------

    /// <summary>
    /// The axis value: what the device mapping or a test set, plus what on-screen controls add.
    /// "Mouse X", "Mouse Y" and "Mouse Scroll Wheel" also include this frame's mouse movement.
    /// </summary>
    public float GetAxis(string name)
    {
        float v = 0f;
        if (axes.TryGetValue(name, out var a)) v = a.device + a.screen;
        if (name == MouseAxes.X) v += MouseDelta.X * MouseAxisScale;
        else if (name == MouseAxes.Y) v += MouseDelta.Y * MouseAxisScale * (InvertMouseY ? -1f : 1f);
        else if (name == MouseAxes.ScrollWheel) v += MouseScroll.Y * MouseAxisScale;
        return v;
    }

    /// <summary>Sets the device's value of an axis; it stays until set again.</summary>
    public void SetAxis(string name, float value) => Axis(name).device = value;

    /// <summary>Sets the on-screen controls' share of an axis (a touch stick).</summary>
    public void SetScreenAxis(string name, float value) => Axis(name).screen = value;

    // ---------------- touches ----------------

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index)
    {
        var t = touches[index];
        return new Touch(t.id, t.position, t.delta, t.phase);
    }

    /// <summary>A finger touches the screen.</summary>
    public void BeginTouch(int fingerId, Vector2 screen)
    {
        int i = FindTouch(fingerId);
        if (i >= 0) { MoveTouch(fingerId, screen); return; }
        touches.Add(new TouchSlot { id = fingerId, position = screen, phase = TouchPhase.Began });
    }

    public void MoveTouch(int fingerId, Vector2 screen)
    {
        int i = FindTouch(fingerId);
        if (i < 0) { BeginTouch(fingerId, screen); return; }
        var t = touches[i];
        t.delta += screen - t.position;
        t.position = screen;
        if (t.phase == TouchPhase.Stationary) t.phase = TouchPhase.Moved;
        touches[i] = t;
    }

    /// <summary>The finger lifts; the touch reads Ended for the rest of this frame and is gone after it.</summary>
    public void EndTouch(int fingerId, bool canceled = false)
    {
        int i = FindTouch(fingerId);
        if (i < 0) return;
        var t = touches[i];
        t.phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        t.ended = true;
        touches[i] = t;
    }

    /// <summary>Whether that finger is on the screen (true in the frame it lifts, too).</summary>
    public bool HasTouch(int fingerId) => FindTouch(fingerId) >= 0;

    // ---------------- frame ----------------

    /// <summary>Clears the edges of this frame, the mouse movement and the lifted touches. The world calls it last in a frame.</summary>
    internal void EndFrame()
    {
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        anyKeyDown = false;
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        MouseDelta = Vector2.Zero;
        MouseScroll = Vector2.Zero;
        for (int i = 0; i < buttonList.Count; i++) { buttonList[i].down = false; buttonList[i].up = false; }
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.ended) { touches.RemoveAt(i); continue; }
            t.phase = TouchPhase.Stationary;
            t.delta = Vector2.Zero;
            touches[i] = t;
        }
    }

    /// <summary>Lets go of everything (the window lost focus): keys, mouse buttons, device and screen holds, touches, the gamepad.</summary>
    public void ReleaseAll()
    {
        for (int k = 1; k < keyHeld.Length; k++) SetKey((Key)k, false);
        for (int b = 0; b < MouseButtonCount; b++) SetMouseButton(b, false);
        for (int i = 0; i < buttonList.Count; i++)
        {
            var b = buttonList[i];
            bool was = b.Held;
            b.deviceHeld = false;
            b.holds = 0;
            b.Edge(was);
        }
        for (int i = 0; i < touches.Count; i++) EndTouch(touches[i].id, canceled: true);
        Gamepad = default;
    }

    private int FindTouch(int id)
    {
        for (int i = 0; i < touches.Count; i++) if (touches[i].id == id) return i;
        return -1;
    }

    private VirtualButton Button(string name)
    {
        if (buttons.TryGetValue(name, out var b)) return b;
        b = new VirtualButton();
        buttons.Add(name, b);
        buttonList.Add(b);
        return b;
    }

    private VirtualAxis Axis(string name)
    {
        if (axes.TryGetValue(name, out var a)) return a;
        a = new VirtualAxis();
        axes.Add(name, a);
        return a;
    }

    private sealed class VirtualButton
    {
        public bool deviceHeld;
        public int holds;
        public bool down, up;
        public int resetSerial;
        public bool Held => deviceHeld || holds > 0;

        public void Edge(bool was)
        {
            bool now = Held;
            if (now && !was) down = true;
            else if (!now && was) up = true;
        }
    }

    private sealed class VirtualAxis
    {
        public float device, screen;
    }

    private struct TouchSlot
    {
        public int id;
        public Vector2 position, delta;
        public TouchPhase phase;
        public bool ended;
    }
}
