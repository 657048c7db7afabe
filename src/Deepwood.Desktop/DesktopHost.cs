using System.Diagnostics;
using Deepwood.Desktop.Rendering;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Raylib_cs;

namespace Deepwood.Desktop;

/// <summary>
/// The window around the frame of <see cref="Host"/>: the system clock, the window's size, the
/// devices polled into the input, the sound device fed, and the frame drawn — every camera, then the
/// UI on top. In screenshot mode it saves the picture after the given number of frames.
/// </summary>
internal sealed class DesktopHost : Host
{
    private readonly DesktopOptions options;
    private readonly WorldRenderer renderer;
    private readonly GpuMeshCache gpuCache = new();
    private readonly UiRenderer uiRenderer;
    private readonly InputMapper inputMapper = new();
    private readonly AudioOutput audioOutput;
    private readonly float[] frameTimes = new float[4096];
    private readonly float[] scratch = new float[4096];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameStart;
    private int width, height;
    private bool lastFrame, screenshotFailed;
    // allocation is counted from here on, once scene loading and first uploads are over
    private const int SteadyFrom = 30;
    private long steadyAllocated = -1;

    /// <summary>Frames per second the loop is paced to; 0 runs as fast as it can (for measuring).</summary>
    public int TargetFps = 60;

    /// <summary>The display check's connection, held until the window is up (<see cref="DisplayProbe"/>).</summary>
    public IDisposable Display;

    /// <summary>A file to save the next frame to, as it will be shown (a benchmark's hook); cleared once saved.</summary>
    public string ScreenshotNext;

    /// <summary>Called after each frame is shown, with its time in milliseconds (a benchmark's hook).</summary>
    public Action<float> FrameFinished;

    /// <summary>
    /// Where the last frame's time went, in milliseconds from its start (a benchmark's hook): the
    /// clock and input, the world's step, the sound, the layout and draw lists, the warm-up uploads,
    /// the 3D picture, the UI, and the hand-over to the window (the driver finishing the picture).
    /// </summary>
    public struct FramePhases
    {
        public double Input, Step, Sound, Lists, Warm, World, Ui, Present;
        public int Uploads, Collections, JitMethods;
        /// <summary>Methods compiled in the whole process before this frame began (to find them in a JIT log).</summary>
        public long JitBefore;
        public double JitMs, UploadMs;
        public long Allocated;
        public override readonly string ToString() =>
            $"input={Input:0.0} step={Step:0.0} sound={Sound:0.0} lists={Lists:0.0} warm={Warm:0.0} world={World:0.0} ui={Ui:0.0} present={Present:0.0} uploads={Uploads}/{UploadMs:0.0}ms gcs={Collections} alloc={Allocated} jit={JitMethods}/{JitMs:0.0}ms (after #{JitBefore})";
    }

    /// <summary>The last frame's phases (see <see cref="FramePhases"/>).</summary>
    public FramePhases LastPhases;
    private FramePhases phases;
    private double phaseAt;
    private int phaseUploads, phaseCollections, phaseJitMethods;
    private TimeSpan phaseJit;
    private long phaseAllocated;
    private double phaseUploadMs;

    // the counters are read at the frame's start and end, so what a benchmark's hook does between frames is not the frame's
    private void BeginPhases()
    {
        phases = default;
        phases.JitBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        phaseUploads = gpuCache.Uploads;
        phaseUploadMs = gpuCache.UploadMs;
        phaseCollections = GC.CollectionCount(0);
        phaseAllocated = GC.GetAllocatedBytesForCurrentThread();
        phaseJitMethods = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        phaseJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    }

    private void EndPhases()
    {
        phases.Uploads = gpuCache.Uploads - phaseUploads;
        phases.UploadMs = gpuCache.UploadMs - phaseUploadMs;
        phases.Collections = GC.CollectionCount(0) - phaseCollections;
        phases.Allocated = GC.GetAllocatedBytesForCurrentThread() - phaseAllocated;
        phases.JitMethods = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - phaseJitMethods;
        phases.JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - phaseJit).TotalMilliseconds;
        LastPhases = phases;
    }

    private double Lap()
    {
        double now = clock.Elapsed.TotalMilliseconds;
        double d = now - phaseAt;
        phaseAt = now;
        return d;
    }

    public DesktopHost(World world, DesktopOptions options) : base(world)
    {
        this.options = options;
        renderer = new WorldRenderer(world, gpuCache);
        uiRenderer = new UiRenderer(gpuCache);
        audioOutput = new AudioOutput(world);
    }

    public WorldRenderer Renderer => renderer;

    /// <summary>Meshes and textures uploaded to the GPU so far (a benchmark's hook).</summary>
    public int GpuUploads => gpuCache.Uploads;

    /// <summary>Meshes and textures still waiting to be uploaded ahead of use (a benchmark's hook).</summary>
    public int GpuWarmLeft => gpuCache.WarmLeft;

    public int Run()
    {
        CodeWarmup.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // every failure to open the window ends the program here with one line and exit 1
        WindowOpening.Open(options.Width, options.Height, "Deepwood", Display);
        if (options.Fullscreen) SetFullScreen(true);
        // Esc belongs to the game (pause), not to the window
        Raylib.SetExitKey(KeyboardKey.Null);
        SetWindowIcon();
        Raylib.SetTargetFPS(TargetFps);

        renderer.Load();
        uiRenderer.Load();
        audioOutput.Start();
        World.Scenes.SceneLoaded.AddListener(_ => warmListStale = true);
        World.Scenes.LoadScene(options.Scene);

        try
        {
            while (!Raylib.WindowShouldClose() && !World.QuitRequested && !lastFrame)
            {
                frameStart = clock.Elapsed.TotalSeconds;
                phaseAt = frameStart * 1000.0;
                BeginPhases();
                RunFrame();
                ApplyDisplayRequests();
                FrameStages.EndFrame();
                float ms = (float)((clock.Elapsed.TotalSeconds - frameStart) * 1000.0);
                EndPhases();
                frameTimes[(FrameCount - 1) % frameTimes.Length] = ms;
                FrameFinished?.Invoke(ms);
                if (FrameCount == SteadyFrom) steadyAllocated = GC.GetAllocatedBytesForCurrentThread();
            }
        }
        catch (Exception e)
        {
            World.Log.Exception(e, "the frame loop stopped");
            throw;
        }
        finally
        {
            // quit calls and the settings save run even when a frame threw
            LogFrameTimes();
            ShutDownWorld();
        }
        return screenshotFailed ? 1 : 0;
    }

    protected override bool GetWindowSize(out int w, out int h)
    {
        FrameStages.Mark(FrameStages.Stage.Input);
        w = width = Raylib.GetScreenWidth();
        h = height = Raylib.GetScreenHeight();
        return true;
    }

    /// <summary>When set, plays instead of the devices: called where they would be read, with the last frame's seconds.</summary>
    public Action<World, float> Autopilot;

    protected override void PollInput()
    {
        if (Autopilot != null) Autopilot(World, (float)LastFrameSeconds);
        else inputMapper.Poll(World, width, height);
        phases.Input = Lap();
        FrameStages.Mark(FrameStages.Stage.Step);
    }

    protected override void OutputSound(double realSeconds)
    {
        phases.Step = Lap();
        FrameStages.Mark(FrameStages.Stage.Lists);
        audioOutput.Pump(realSeconds);
        phases.Sound = Lap();
    }

    protected override void Draw()
    {
        phases.Lists = Lap();
        FrameStages.Mark(FrameStages.Stage.Warm);
        Raylib.BeginDrawing();
        WarmUploads();
        phases.Warm = Lap();
        renderer.Render(World.Render.DrawList, width, height);
        phases.World = Lap();
        uiRenderer.Draw(World.UI.DrawList);
        phases.Ui = Lap();
        // FrameCount counts this frame once Draw returns
        lastFrame = options.Frames > 0 && FrameCount + 1 >= options.Frames;
        if (lastFrame && options.Screenshot != null && !SaveScreenshot(options.Screenshot)) screenshotFailed = true;
        if (ScreenshotNext != null)
        {
            SaveScreenshot(ScreenshotNext);
            ScreenshotNext = null;
        }
        FrameStages.Mark(FrameStages.Stage.Swap);
        Raylib.EndDrawing();
        phases.Present = Lap();
    }

    // uploads ahead of first use: a few milliseconds a frame, so the loading screen keeps moving
    private const double WarmBudgetMs = 4.0;
    private bool warmListStale = true;

    /// <summary>
    /// Uploads what the loaded scenes (and one still loading) can draw before it is first drawn, the hidden
    /// close-ups and intros included; the list is taken again when a scene comes in and now and then while one loads.
    /// </summary>
    private void WarmUploads()
    {
        if (warmListStale || (World.Scenes.IsLoading && FrameCount % 15 == 0))
        {
            warmListStale = false;
            gpuCache.TakeWarmList(World.Render);
        }
        if (gpuCache.Warming) gpuCache.Warm(WarmBudgetMs);
        // the text pictures' first paint, behind the loading screen
        if (World.Scenes.IsLoading) uiRenderer.WarmTextPictures();
    }

    private bool fullScreen;
    private int appliedFps = -1;
    private int windowedW, windowedH;

    /// <summary>Follows what the game asks of the window: full screen and the frame cap (--fullscreen wins for its run).</summary>
    private void ApplyDisplayRequests()
    {
        var r = World.Render;
        if (options.Fullscreen && FrameCount <= 1) r.FullScreen = true;
        if (r.FullScreen != fullScreen) SetFullScreen(r.FullScreen);
        // a benchmark's unpaced run keeps its own pace
        int fps = TargetFps == 0 ? 0 : r.TargetFrameRate;
        if (fps != appliedFps)
        {
            appliedFps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    private void SetFullScreen(bool on)
    {
        if (on == fullScreen) return;
        fullScreen = on;
        if (on)
        {
            windowedW = Raylib.GetScreenWidth();
            windowedH = Raylib.GetScreenHeight();
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (windowedW > 0) Raylib.SetWindowSize(windowedW, windowedH);
        }
    }

    /// <summary>The window's icon in the task bar: the same picture the packages carry, drawn here.</summary>
    private static unsafe void SetWindowIcon()
    {
        var icon = Deepwood.Game.Scenes.GameEntry.PaintIcon(64);
        fixed (byte* px = icon.Pixels)
        {
            var image = new Image { Data = px, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image); // the window system keeps its own copy
        }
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
        int frameCount = FrameCount;
        int n = Math.Min(frameCount, frameTimes.Length);
        if (n < 2) return;
        // the first frames include shader compiles and uploads
        int skip = Math.Min(n / 4, 10);
        int count = n - skip;
        Array.Copy(frameTimes, skip, scratch, 0, count);
        Array.Sort(scratch, 0, count);
        var s = World.Render.Stats;
        string alloc = steadyAllocated >= 0 && frameCount > SteadyFrom
            ? $", {(GC.GetAllocatedBytesForCurrentThread() - steadyAllocated) / (frameCount - SteadyFrom)} bytes allocated a frame"
            : "";
        // the pace the loop really kept: the game's frame cap as last applied, or none
        string pace = appliedFps > 0 ? $"paced to {appliedFps} fps" : "not paced: no frame cap";
        World.Log.Info($"frames: {frameCount}, median {scratch[count / 2]:F1} ms, slowest {scratch[count - 1]:F1} ms ({pace}); " +
            $"last frame: {s.DrawCalls} draw calls, {s.Triangles} triangles, {s.Vertices} vertices, {s.Instances} instances, submit {s.SubmitMilliseconds:F2} ms{alloc}");
    }

    public override void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        renderer.Dispose();
        uiRenderer.Dispose();
        gpuCache.Dispose();
        audioOutput.Dispose();
        inputMapper.Dispose();
        Raylib.CloseWindow();
    }
}
