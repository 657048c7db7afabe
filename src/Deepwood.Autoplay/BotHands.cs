using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Game;

namespace Deepwood.Autoplay;

/// <summary>
/// The bot's keyboard and mouse: the keys and buttons it holds, the pointer, and the mouse travel and
/// wheel notches of the coming frame. <see cref="Apply"/> puts them into the world's input exactly
/// where the desktop's device reader puts a real keyboard and mouse, and maps them with the same
/// <see cref="DesktopControls"/>. The mouse moves in whole counts; the fraction waits for the next frame.
/// </summary>
public sealed class BotHands
{
    private static readonly Key[] UsedKeys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.C, Key.X, Key.R, Key.T, Key.Z, Key.Space, Key.Enter, Key.Escape, Key.LeftShift,
    };

    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> taps = new();
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] clicks = new bool[3];
    private readonly DesktopControls controls = new();
    private Vector2 travel, remainder;
    private float wheel;

    /// <summary>The pointer in screen pixels (origin bottom-left), used while the cursor is free.</summary>
    public Vector2 Pointer;

    /// <summary>Mouse counts sent in the last applied frame (for the bot's own feel of its hand).</summary>
    public Vector2 LastCounts { get; private set; }

    public void Hold(Key key, bool on)
    {
        if (on) held.Add(key);
        else held.Remove(key);
    }

    public bool IsHeld(Key key) => held.Contains(key);

    /// <summary>Presses and lets go of a key within the coming frame (a tap).</summary>
    public void Tap(Key key) => taps.Add(key);

    public void HoldButton(int button, bool on) => buttons[button] = on;

    /// <summary>A quick click of a mouse button within the coming frame.</summary>
    public void Click(int button) => clicks[button] = true;

    /// <summary>Moves the mouse by that many counts (fractions carry over).</summary>
    public void Move(Vector2 counts) => travel += counts;

    /// <summary>Turns the wheel by notches (positive away from the player).</summary>
    public void Scroll(float notches) => wheel += notches;

    public void ReleaseAll()
    {
        held.Clear();
        taps.Clear();
        Array.Clear(buttons);
        Array.Clear(clicks);
        travel = Vector2.Zero;
        wheel = 0f;
    }

    /// <summary>Hands this frame's keys, buttons and mouse to the world's input, as the desktop's reader does.</summary>
    public void Apply(World world, float frameSeconds)
    {
        var input = world.Input;
        foreach (var k in UsedKeys) input.SetKey(k, held.Contains(k), taps.Contains(k) && !held.Contains(k) ? 1 : 0);
        taps.Clear();
        input.SetMousePosition(Pointer, addToDelta: false);
        var want = travel + remainder;
        var counts = new Vector2(MathF.Truncate(want.X), MathF.Truncate(want.Y));
        remainder = want - counts;
        travel = Vector2.Zero;
        LastCounts = counts;
        input.AddMouseDelta(counts);
        if (wheel != 0f) input.AddMouseScroll(new Vector2(0f, wheel));
        wheel = 0f;
        bool wasLeft = input.GetMouseButton(0);
        for (int b = 0; b < 3; b++)
        {
            input.SetMouseButton(b, buttons[b], clicks[b] && !buttons[b] ? 1 : 0);
            clicks[b] = false;
        }
        controls.Map(world, wasLeft, frameSeconds);
    }
}
