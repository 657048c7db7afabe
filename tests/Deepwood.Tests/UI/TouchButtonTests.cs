/*
 * Checks what the input system reports for a touch button's virtual button, frame by frame. Build
 * puts one button and one probe into a fresh fixture, and the probe's Update turns each frame's
 * held, down and up states into a string. The tests drive the button by finger, mouse or reset,
 * then compare the probe's list with the expected run. Each stepped frame adds one entry, so the
 * arrays also fix how many frames went by.
 */
using Deepwood.Game;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.UI;

namespace Deepwood.Tests.UI;

public class TouchButtonTests
{
    /// <summary>Records what the game's Update sees of a virtual button each frame.</summary>
    private sealed class ButtonProbe : Component
    {
        public string ButtonName = InputNames.Fire;
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            var i = World.Input;
            Frames.Add((i.GetButton(ButtonName) ? "held" : "-") + (i.GetButtonDown(ButtonName) ? "+down" : "") + (i.GetButtonUp(ButtonName) ? "+up" : ""));
        }
    }

    private static UiFixture Build(out TouchButton fire, out ButtonProbe probe)
    {
        // A lambda cannot capture an out parameter, so the button passes through this local, which
        // the canvas callback has filled by the time the fixture's constructor returns.
        TouchButton made = null;
        var f = new UiFixture(1280, 720, canvas =>
        {
            made = UiFactory.CreateTouchButton(canvas.Transform, "FireButton", InputNames.Fire);
            made.RectTransform.Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(-120, 120), new System.Numerics.Vector2(180, 180));
        });
        fire = made;
        probe = f.World.CreateObject("Probe").AddComponent<ButtonProbe>();
        f.Host.Step();
        // The first frame is dropped so that the list starts with the test's own first frame.
        probe.Frames.Clear();
        return f;
    }

    [Fact]
    public void A_finger_on_the_touch_button_holds_its_virtual_button_from_the_same_frame_until_it_lifts()
    {
        using var f = Build(out var fire, out var probe);
        int finger = f.Host.HoldTouchButton("FireButton");
        f.Host.Step(2);
        f.Host.ReleaseTouch(finger);
        f.Host.Step();
        // The explicit steps account for three of the five entries; holding and releasing the
        // touch step one frame each.
        Assert.Equal(new[] { "held+down", "held", "held", "-+up", "-" }, probe.Frames);
        Assert.False(fire.IsHeld);
    }

    [Fact]
    public void The_mouse_presses_a_touch_button_too_and_disabling_it_lets_go()
    {
        using var f = Build(out var fire, out var probe);
        var input = f.World.Input;
        input.SetMousePosition(fire.RectTransform.GetScreenCenter());
        input.SetMouseButton(0, true);
        f.Host.Step();
        Assert.True(input.GetButton(InputNames.Fire));

        // the HUD disables the fire button's input while it refills
        fire.Enabled = false;
        // Read before any step: disabling drops the hold at once, and the mouse button, still down
        // in the next frame, does not bring it back.
        Assert.False(input.GetButton(InputNames.Fire));
        f.Host.Step();
        Assert.False(input.GetButton(InputNames.Fire));
        input.SetMouseButton(0, false);
        f.Host.Step();
        Assert.Equal(new[] { "held+down", "-+up", "-" }, probe.Frames);
    }

    [Fact]
    public void Resetting_the_button_by_name_ends_the_hold_until_the_next_press()
    {
        using var f = Build(out var fire, out var probe);
        fire.ButtonName = InputNames.Zoom;
        probe.ButtonName = InputNames.Zoom;
        var input = f.World.Input;
        int finger = f.Host.HoldTouchButton("FireButton");
        input.ResetButton(InputNames.Zoom); // the zoom toggle does this so the press does not stay held
        f.Host.Step();
        Assert.False(input.GetButton(InputNames.Zoom));
        // the keyboard holding the same name is unaffected by the finger lifting
        input.SetButton(InputNames.Zoom, true);
        f.Host.ReleaseTouch(finger);
        Assert.True(input.GetButton(InputNames.Zoom));
        // The entries are the finger's press, the reset seen as a release, and the keyboard's
        // press seen in the frame that lifts the finger.
        Assert.Equal(new[] { "held+down", "-+up", "held+down" }, probe.Frames);
    }
}
