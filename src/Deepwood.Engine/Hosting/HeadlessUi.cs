using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.UI;

namespace Deepwood.Engine.Hosting;

/// <summary>
/// What a test does with the UI, as a player would: read the texts on screen, click a button by its
/// object's name, hold a touch button. Clicks and holds go through the same pointer path as the mouse and fingers.
/// </summary>
public static class HeadlessUi
{
    /// <summary>Finger id the holds use, so they never clash with the mouse.</summary>
    private const int FirstHoldFinger = 100;

    /// <summary>The text shown by the active object of that name (its own text, else the first in its children); null if none.</summary>
    public static string? FindText(this HeadlessHost host, string objectName)
    {
        var o = host.World.Find(objectName);
        if (o == null) return null;
        var t = o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>();
        return t?.Value;
    }

    /// <summary>Every text a player could see now, in drawing order.</summary>
    public static List<string> VisibleTexts(this HeadlessHost host)
    {
        var texts = new List<Text>();
        host.World.UI.CollectVisibleTexts(texts);
        var list = new List<string>(texts.Count);
        foreach (var t in texts) list.Add(t.Value);
        return list;
    }

    /// <summary>Whether a text with exactly that value is visible.</summary>
    public static bool IsTextVisible(this HeadlessHost host, string value) => host.VisibleTexts().Contains(value);

    /// <summary>
    /// Moves the mouse to the centre of the active object of that name, presses and releases the left
    /// button over two frames. True when the press reached a button there and the button took the click;
    /// false when something covered it, it was not usable, or there is no such object.
    /// </summary>
    public static bool Click(this HeadlessHost host, string objectName)
    {
        var rt = FindRect(host, objectName);
        if (rt == null) return false;
        var button = rt.SceneObject.GetComponent<Button>();
        int before = button?.ClickCount ?? 0;
        host.ClickAt(rt.GetScreenCenter());
        return button != null && button.ClickCount > before;
    }

    /// <summary>A full left click at a screen point (origin bottom-left, y up): press in one frame, release in the next.</summary>
    public static void ClickAt(this HeadlessHost host, Vector2 screen)
    {
        var input = host.World.Input;
        input.SetMousePosition(screen);
        input.SetMouseButton(0, true);
        host.Step();
        input.SetMouseButton(0, false);
        host.Step();
    }

    /// <summary>Puts a finger on the centre of the named touch button and steps a frame; returns the finger id for the release.</summary>
    public static int HoldTouchButton(this HeadlessHost host, string objectName)
    {
        var rt = FindRect(host, objectName);
        if (rt == null) throw new InvalidOperationException($"no active UI object named '{objectName}'");
        int finger = FirstHoldFinger;
        while (host.World.Input.HasTouch(finger)) finger++;
        host.World.Input.BeginTouch(finger, rt.GetScreenCenter());
        host.Step();
        return finger;
    }

    /// <summary>Lifts the finger of <see cref="HoldTouchButton"/> and steps a frame.</summary>
    public static void ReleaseTouch(this HeadlessHost host, int finger)
    {
        host.World.Input.EndTouch(finger);
        host.Step();
    }

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public static void TapKey(this HeadlessHost host, Key key)
    {
        host.World.Input.PressKey(key);
        host.Step();
        host.World.Input.ReleaseKey(key);
        host.Step();
    }

    /// <summary>The laid-out rectangle of the active UI object of that name, or null.</summary>
    public static RectTransform? FindRect(this HeadlessHost host, string objectName)
    {
        var o = host.World.Find(objectName);
        var rt = o?.GetComponent<RectTransform>();
        if (rt == null) return null;
        host.World.UI.Layout();
        return rt.Canvas != null ? rt : null;
    }
}
