using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Game;

namespace Deepwood.Tests.Player;

/// <summary>
/// A player's hand on the desktop's mouse and keyboard, driven the way the window's device reader
/// drives the game: each frame the device state goes into the input state, then
/// <see cref="DesktopControls"/> maps it to the game's buttons and axes, then the frame runs.
/// A click holds the button for 0.12 s, as a person (or xdotool) does.
/// </summary>
internal sealed class DesktopHand
{
    private readonly HeadlessHost host;
    private readonly DesktopControls controls = new();

    public DesktopHand(HeadlessHost host) => this.host = host;

    /// <summary>One frame with this device state (the buttons and keys stay as they were left).</summary>
    public void Frame(Action<InputState> device = null)
    {
        var input = host.World.Input;
        bool wasLeft = input.GetMouseButton(0);
        device?.Invoke(input);
        controls.Map(host.World, wasLeft, host.FrameTime);
        host.Step();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>The pointer goes to a screen point in one frame; its travel is that frame's mouse movement.</summary>
    public void MoveTo(Vector2 screen) => Frame(i => i.SetMousePosition(screen));

    /// <summary>The mouse moves by these counts in one frame (y up), as a locked cursor reports it.</summary>
    public void Move(Vector2 counts) => Frame(i => i.AddMouseDelta(counts));

    /// <summary>Left button down, held 0.12 s, up.</summary>
    public void Click()
    {
        Frame(i => i.SetMouseButton(0, true));
        Frames(Math.Max(1, (int)MathF.Round(0.12f / host.FrameTime)) - 1);
        Frame(i => i.SetMouseButton(0, false));
    }

    /// <summary>Moves the pointer to the middle of the named UI object and clicks there.</summary>
    public void Click(string objectName)
    {
        var rt = host.FindRect(objectName) ?? throw new InvalidOperationException($"no active UI object named '{objectName}'");
        MoveTo(rt.GetScreenCenter());
        Click();
    }

    /// <summary>A key held 0.12 s.</summary>
    public void Tap(Key key)
    {
        Frame(i => i.PressKey(key));
        Frames(Math.Max(1, (int)MathF.Round(0.12f / host.FrameTime)) - 1);
        Frame(i => i.ReleaseKey(key));
    }
}
