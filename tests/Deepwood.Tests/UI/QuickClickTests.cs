using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.UI;

/// <summary>
/// A press and release that both come between two polls (a fast click, a touch-pad tap) reach the
/// input as "up, but pressed once since the last poll": the frame sees them as a one-frame hold.
/// </summary>
public class QuickClickTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            var i = World.Input;
            Frames.Add((i.GetMouseButton(0) ? "L" : "-") + (i.GetMouseButtonDown(0) ? "+down" : "") + (i.GetMouseButtonUp(0) ? "+up" : "")
                + " " + (i.GetKey(Key.T) ? "T" : "-") + (i.GetKeyDown(Key.T) ? "+down" : "") + (i.GetKeyUp(Key.T) ? "+up" : ""));
        }
    }

    [Fact]
    public void A_click_and_a_key_tap_between_two_polls_each_act_once_over_two_frames()
    {
        int clicks = 0;
        Button button = null;
        using var f = new UiFixture(build: c => button = UiFactory.CreateButton(c.Transform, "Go", "GO", () => clicks++));
        var probe = f.World.CreateObject("Probe").AddComponent<Probe>();
        f.Host.Step();
        probe.Frames.Clear();
        var input = f.World.Input;
        input.SetMousePosition(button.RectTransform.GetScreenCenter());

        // the device shows both up, but counted a press of each since the last poll
        input.SetMouseButton(0, false, pressesSincePoll: 1);
        input.SetKey(Key.T, false, pressesSincePoll: 1);
        f.Host.Step();
        input.SetMouseButton(0, false, pressesSincePoll: 0);
        input.SetKey(Key.T, false, pressesSincePoll: 0);
        f.Host.Step(2);

        Assert.Equal(new[] { "L+down T+down", "-+up -+up", "- -" }, probe.Frames);
        Assert.Equal(1, clicks);

        // a held button is not pressed again by the count that its own press made
        input.SetMouseButton(0, true, pressesSincePoll: 1);
        f.Host.Step();
        input.SetMouseButton(0, false, pressesSincePoll: 1);
        f.Host.Step();
        Assert.Equal(new[] { "L+down -", "-+up -" }, probe.Frames.Skip(3));
        Assert.Equal(2, clicks);
    }

    /// <summary>One click whose press and release both came before the next poll.</summary>
    private static bool QuickTap(HeadlessHost host, string buttonName)
    {
        var button = host.FindRect(buttonName)?.SceneObject.GetComponent<Button>();
        if (button == null) return false;
        int before = button.ClickCount;
        var input = host.World.Input;
        input.SetMousePosition(button.RectTransform.GetScreenCenter());
        input.SetMouseButton(0, false, pressesSincePoll: 1);
        host.Step();
        input.SetMouseButton(0, false, pressesSincePoll: 0);
        host.Step();
        return button.ClickCount == before + 1;
    }

    [Fact]
    public void Quick_taps_take_the_title_screen_from_the_policy_to_the_hunt_button()
    {
        using var host = new HeadlessHost();
        GameContent.LoadInto(host.World);
        GameScenes.RegisterAll(host.World);
        host.World.UI.SetScreenSize(1280, 720);
        try
        {
            host.Load(MainMenueScene.Name);
            host.Step();
            Assert.True(QuickTap(host, "Button-PolicyAccept"), "the policy's accept button took the tap");
            host.Step(30);
            Assert.True(QuickTap(host, "Button-Play"), "HUNT took the tap");
        }
        finally
        {
            // the menu's shared instances go with it, so the next test starts clean
            HuntFixture.DestroyAll(host.World);
        }
    }
}
