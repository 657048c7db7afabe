using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deepwood.Desktop.Rendering;

/// <summary>
/// Where a frame's milliseconds go, stage by stage (a measuring hook; off unless a benchmark switches it on).
/// With <see cref="Finish"/> each stage waits for the GL driver to finish what it was handed before the clock
/// is read, so a stage's figure holds its drawing as well as its calls; without it only the calls are timed
/// (software GL draws on its own threads and the work falls where the driver waits).
/// </summary>
internal sealed class FrameStages
{
    /// <summary>The stages in frame order; <see cref="Stage.Other"/> is the time between frames, not counted.</summary>
    public enum Stage { Input, Step, Lists, Warm, Clear, Instanced, Opaque, Sky, Transparent, Particles, Effects, Copy, TextPictures, Ui, Swap, Other }

    public const int Count = (int)Stage.Other + 1;

    /// <summary>The profiler in force, or none (the usual case: every mark is then one null check).</summary>
    public static FrameStages Active;

    public readonly bool Finish;
    private readonly double[] sums = new double[Count];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private Stage current = Stage.Other;
    private double last;
    private bool gl = true;

    public FrameStages(bool finish) { Finish = finish; }

    /// <summary>Frames counted since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Closes the running stage and opens <paramref name="next"/>.</summary>
    public static void Mark(Stage next) => Active?.Enter(next);

    private void Enter(Stage next)
    {
        // between two frames (a benchmark's own work) nothing is counted
        if (Finish && current != Stage.Other) WaitForGl();
        double now = clock.Elapsed.TotalMilliseconds;
        if (current != Stage.Other) sums[(int)current] += now - last;
        last = now;
        current = next;
    }

    /// <summary>Ends the frame's last stage (after the swap) and counts the frame.</summary>
    public static void EndFrame()
    {
        var a = Active;
        if (a == null) return;
        a.Enter(Stage.Other);
        a.Frames++;
    }

    public void Reset()
    {
        Array.Clear(sums);
        Frames = 0;
    }

    /// <summary>Milliseconds a frame spent in the stage since the last reset.</summary>
    public double PerFrame(Stage s) => Frames == 0 ? 0 : sums[(int)s] / Frames;

    private void WaitForGl()
    {
        if (!gl) return;
        Rlgl.DrawRenderBatchActive();
        try { glFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { gl = false; }
    }

    [DllImport("libGL.so.1")]
    private static extern void glFinish();
}
