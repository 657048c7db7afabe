using System.Diagnostics;

namespace Deepwood.Bench;

/// <summary>
/// Runs a piece of work until the runtime has finished compiling it at its final tier. The JIT promotes hot
/// code only after a quiet spell of about a tenth of a second, so a warm-up counted in frames alone can end
/// while part of the frame still runs first-tier code, and a figure then swings by half from run to run.
/// </summary>
public static class Warmup
{
    public static void Run(Action step, int atLeast, double seconds, bool quick)
    {
        if (quick) { for (int i = 0; i < atLeast; i++) step(); return; }
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < atLeast || watch.Elapsed.TotalSeconds < seconds; i++) step();
    }

    /// <summary>The median of several timed batches: one batch slowed by the machine does not move it.</summary>
    public static double MedianMicroseconds(Action batch, int batches, int itemsPerBatch)
    {
        var each = new double[batches];
        for (int b = 0; b < batches; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            batch();
            each[b] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / itemsPerBatch;
        }
        Array.Sort(each);
        return each[batches / 2];
    }
}
