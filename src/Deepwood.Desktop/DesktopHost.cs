using System.Diagnostics;
using Deepwood.Desktop.Rendering;
using Deepwood.Engine.Core;
using Raylib_cs;

namespace Deepwood.Desktop;

/// <summary>
/// The window and the frame loop: poll input, step the engine, draw every camera, draw the UI on top,
/// feed the sound device. In screenshot mode it saves the picture after the given number of frames.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private readonly World world;
    private readonly DesktopOptions options;
    private readonly WorldRenderer renderer;
    private readonly UiRenderer uiRenderer = new();
    private readonly InputMapper inputMapper = new();
    private readonly AudioOutput audioOutput;
    private readonly float[] frameTimes = new float[4096];
    private readonly float[] scratch = new float[4096];
    private int frameCount;
    // allocation is counted from here on, once scene loading and first uploads are over
    private const int SteadyFrom = 30;
    private long steadyAllocated = -1;

    /// <summary>Frames per second the loop is paced to; 0 runs as fast as it can (for measuring).</summary>
    public int TargetFps = 60;

    /// <summary>Called after each frame is shown, with its time in milliseconds (a benchmark's hook).</summary>
    public Action<float> FrameFinished;

    public int FrameCount => frameCount;

    public DesktopHost(World world, DesktopOptions options)
    {
        this.world = world;
        this.options = options;
        renderer = new WorldRenderer(world);
        audioOutput = new AudioOutput(world);
    }

    public WorldRenderer Renderer => renderer;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Deepwood");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("deepwood: the window could not be opened");
            return 1;
        }
        if (options.Fullscreen)
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        // Esc belongs to the game (pause), not to the window
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);

        renderer.Load();
        uiRenderer.Load();
        audioOutput.Start();
        world.Scenes.LoadScene(options.Scene);

        int exitCode = 0;
        var clock = Stopwatch.StartNew();
        double lastPump = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                double start = clock.Elapsed.TotalSeconds;
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                world.Render.SetScreenSize(w, h);
                inputMapper.Poll(world, w, h);
                world.Step();
                audioOutput.Pump(start - lastPump);
                lastPump = start;

                Raylib.BeginDrawing();
                renderer.Render(w, h);
                uiRenderer.Draw(world, w, h);
                frameCount++;
                bool lastFrame = options.Frames > 0 && frameCount >= options.Frames;
                if (lastFrame && options.Screenshot != null && !SaveScreenshot(options.Screenshot)) exitCode = 1;
                Raylib.EndDrawing();

                float ms = (float)((clock.Elapsed.TotalSeconds - start) * 1000.0);
                frameTimes[(frameCount - 1) % frameTimes.Length] = ms;
                FrameFinished?.Invoke(ms);
                if (frameCount == SteadyFrom) steadyAllocated = GC.GetAllocatedBytesForCurrentThread();
                if (lastFrame) break;
            }
        }
        catch (Exception e)
        {
            world.Log.Exception(e, "the frame loop stopped");
            throw;
        }
        finally
        {
            // quit calls and the settings save run even when a frame threw
            LogFrameTimes();
            world.Shutdown();
        }
        return exitCode;
    }

    /// <summary>Saves the window as it will be shown, UI included (the 2D batch is flushed first).</summary>
    private bool SaveScreenshot(string file)
    {
        string path = Path.GetFullPath(file);
        try
        {
            string dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"deepwood: cannot make the folder for {path}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"deepwood: could not write the screenshot {path}");
        return ok;
    }

    private void LogFrameTimes()
    {
        int n = Math.Min(frameCount, frameTimes.Length);
        if (n < 2) return;
        // the first frames include shader compiles and uploads
        int skip = Math.Min(n / 4, 10);
        int count = n - skip;
        Array.Copy(frameTimes, skip, scratch, 0, count);
        Array.Sort(scratch, 0, count);
        var s = world.Render.Stats;
        string alloc = steadyAllocated >= 0 && frameCount > SteadyFrom
            ? $", {(GC.GetAllocatedBytesForCurrentThread() - steadyAllocated) / (frameCount - SteadyFrom)} bytes allocated a frame"
            : "";
        world.Log.Info($"frames: {frameCount}, median {scratch[count / 2]:F1} ms, slowest {scratch[count - 1]:F1} ms (paced to {TargetFps} fps); " +
            $"last frame: {s.DrawCalls} draw calls, {s.Triangles} triangles, {s.Vertices} vertices, {s.Instances} instances, submit {s.SubmitMilliseconds:F2} ms{alloc}");
    }

    public void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        renderer.Dispose();
        uiRenderer.Dispose();
        audioOutput.Dispose();
        Raylib.CloseWindow();
    }
}
