/*
 * Checks how long key, mouse and virtual button states last. The first test runs real frames and
 * has a component note down what a game script would see in each Update; the second works on a
 * bare World's input and ends the frame by hand.
 */
using Deepwood.Game;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;

namespace Deepwood.Tests.UI;

public class InputStateTests
{
    private sealed class KeyProbe : Component
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            var i = World.Input;
            // One entry a frame: R or - for held, then the edges, then the mouse axis. "R+down 3"
            // is a frame in which R went down and the mouse moved 3 units.
            Frames.Add((i.GetKey(Key.R) ? "R" : "-") + (i.GetKeyDown(Key.R) ? "+down" : "") + (i.GetKeyUp(Key.R) ? "+up" : "")
                + $" {i.GetAxis(InputNames.MouseX):0.#}");
        }
    }

    [Fact]
    public void Key_edges_last_one_frame_and_the_hold_lasts_until_release()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Empty", _ => { });
        host.Load("Empty");
        var probe = host.World.CreateObject("Probe").AddComponent<KeyProbe>();
        var input = host.World.Input;
        host.Step();
        // Drops what was noted during the start-up step, so the first entry compared is the frame
        // of the key press.
        probe.Frames.Clear();

        input.PressKey(Key.R);
        input.AddMouseDelta(new System.Numerics.Vector2(30, 0)); // 30 px at 0.1 a pixel
        host.Step(3);
        input.ReleaseKey(Key.R);
        host.Step(2);
        // pressed and released between two frames: both edges in the one frame
        input.PressKey(Key.R);
        input.ReleaseKey(Key.R);
        host.Step(2);

        Assert.Equal(new[] { "R+down 3", "R 0", "R 0", "-+up 0", "- 0", "-+down+up 0", "- 0" }, probe.Frames);
    }

    [Fact]
    public void A_virtual_button_held_by_keyboard_and_finger_lets_go_only_when_both_do()
    {
        var input = new World().Input;
        input.SetButton(InputNames.Fire, true);
        // A second, separate hold on the same button: letting go through SetButton must not
        // release this one.
        input.HoldButton(InputNames.Fire);
        Assert.True(input.GetButtonDown(InputNames.Fire));
        // Clears the press edge but not the hold, as the end of a frame would.
        input.EndFrame();
        input.SetButton(InputNames.Fire, false);
        Assert.True(input.GetButton(InputNames.Fire));
        Assert.False(input.GetButtonUp(InputNames.Fire));
        input.ReleaseButton(InputNames.Fire);
        // No EndFrame comes between: the up edge appears as soon as the last holder lets go.
        Assert.True(input.GetButtonUp(InputNames.Fire));
        // Unknown names read as not held and zero, without an exception.
        Assert.False(input.GetButton("No Such Button"));
        Assert.Equal(0f, input.GetAxis("No Such Axis"));
    }
}
