using Deepwood.Desktop;

namespace Deepwood.Bench;

/// <summary>A run's slowest frames and where their time went, printed before a benchmark's closing line.</summary>
internal static class SlowFrames
{
    /// <summary>The five slowest frames with their phases, every frame that compiled code or allocated over 64 KB, and the totals.</summary>
    public static void Print(string name, IReadOnlyList<float> ms, IReadOnlyList<DesktopHost.FramePhases> phases)
    {
        if (ms.Count == 0) return;
        var order = Enumerable.Range(0, ms.Count).OrderByDescending(i => ms[i]).Take(5);
        foreach (int i in order) Console.WriteLine($"  {name} frame {i}: {ms[i]:0.00} ms {phases[i]}");
        for (int i = 0; i < phases.Count; i++)
        {
            if (phases[i].JitMs > 1.0) Console.WriteLine($"  {name} frame {i} compiled {phases[i].JitMethods} methods in {phases[i].JitMs:0.0} ms (after #{phases[i].JitBefore})");
            if (phases[i].Allocated > 64 * 1024) Console.WriteLine($"  {name} frame {i} allocated {phases[i].Allocated} bytes ({ms[i]:0.00} ms, step {phases[i].Step:0.0} ms)");
        }
        Console.WriteLine($"  {name}: {phases.Sum(p => p.JitMethods)} methods compiled in its frames ({phases.Sum(p => p.JitMs):0.0} ms), " +
                          $"{phases.Sum(p => p.Uploads)} uploads ({phases.Sum(p => p.UploadMs):0.0} ms), {phases.Sum(p => p.Collections)} collections, {phases.Sum(p => p.Allocated)} bytes allocated");
    }
}
