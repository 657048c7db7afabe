using Deepwood.Engine.Core;

namespace Deepwood.Engine.Hosting;

/// <summary>
/// The frame every host runs, the same for the desktop window and for a test: the clock moves,
/// the window size is passed on, the input is polled, the world steps, the sound device is fed,
/// the UI is laid out once and the draw lists are built, then the frame is drawn. A host overrides
/// only the clock, the window, the input, the sound output and the drawing; the order is fixed here,
/// so a headless test drives exactly the frame a player gets.
/// </summary>
public abstract class Host : IDisposable
{
    private double lastFrameStart;
    private bool shutDown;

    protected Host(World world)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        lastFrameStart = world.Clock.RealSeconds;
    }

    public World World { get; }

    /// <summary>Frames this host has run.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Real seconds between the start of the last frame and the one before it.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        AdvanceClock();
        double now = World.Clock.RealSeconds;
        LastFrameSeconds = Math.Max(0.0, now - lastFrameStart);
        lastFrameStart = now;

        if (GetWindowSize(out int width, out int height))
        {
            World.Render.SetScreenSize(width, height);
            World.UI.SetScreenSize(width, height);
        }
        PollInput();
        World.Step();
        OutputSound(LastFrameSeconds);
        // what the frame shows, laid out once; the next frame's pointer pass hits what was drawn
        World.UI.Layout();
        World.Render.BuildDrawList();
        World.UI.BuildDrawList();
        Draw();
        FrameCount++;
    }

    /// <summary>Moves the clock on for the frame about to run (a manual clock steps; the system clock runs by itself).</summary>
    protected virtual void AdvanceClock() { }

    /// <summary>The window's size in pixels; false keeps the sizes the world has (a test sets them itself).</summary>
    protected virtual bool GetWindowSize(out int width, out int height)
    {
        width = height = 0;
        return false;
    }

    /// <summary>Reads the devices into <c>World.Input</c>; a test fills the input itself.</summary>
    protected virtual void PollInput() { }

    /// <summary>Hands the mixer's sound to the device; without one the audio clock follows real time.</summary>
    protected virtual void OutputSound(double realSeconds) => World.Audio.AdvanceSilent(realSeconds);

    /// <summary>Draws the frame from <c>World.Render.DrawList</c> and <c>World.UI.DrawList</c>, which were just built.</summary>
    protected virtual void Draw() { }

    /// <summary>Runs the quit calls and saves the settings, once.</summary>
    protected void ShutDownWorld()
    {
        if (shutDown) return;
        shutDown = true;
        World.Shutdown();
    }

    public virtual void Dispose() => ShutDownWorld();
}
