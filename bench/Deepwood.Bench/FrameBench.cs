/*
 * Measures the engine's per-frame overhead on a scene of spinning objects. Run registers and loads
 * the scene, warms the code up, then takes the median time over batches of frames and the average
 * allocation across all of them.
 */
using System.Collections;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;

namespace Deepwood.Bench;

/// <summary>Frames (the median of seven batches of 600, once the code is warm) of a scene with 1,000 objects, each with a per-frame component and a running routine.</summary>
public static class FrameBench
{
    /// <summary>
    /// Gives each object two small jobs per frame, a rotation in Update and a resumed routine, so
    /// the time is mostly the engine's own dispatch.
    /// </summary>
    private sealed class Spinner : Component
    {
        private float angle;
        public int Ticks;

        protected internal override void Start() => StartRoutine(Pulse(), "Pulse");

        protected internal override void Update()
        {
            angle += 90f * World.Time.DeltaTime;
            Transform.LocalRotation = Mathx.Euler(0f, angle, 0f);
        }

        /// <summary>
        /// Never finishes: each null yield hands control back until the next frame, so the routine
        /// stays live for the whole run.
        /// </summary>
        private IEnumerator Pulse()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    public static void Run(bool quick)
    {
        const int objects = 1000;
        int frames = quick ? 30 : 600, batches = quick ? 1 : 7;
        using var host = new HeadlessHost(seed: 7);
        host.World.Scenes.Register("Bench", s =>
        {
            for (int i = 0; i < objects; i++)
            {
                var o = s.CreateObject("spinner" + i);
                // Lays the objects out in rows of 40: object 85 stands at x = 5, z = 2.
                o.Transform.LocalPosition = new System.Numerics.Vector3(i % 40, 0, i / 40);
                o.AddComponent<Spinner>();
            }
        });
        host.Load("Bench");
        Warmup.Run(() => host.Step(), atLeast: 600, seconds: 1.5, quick);

        long before = GC.GetAllocatedBytesForCurrentThread();
        double us = Warmup.MedianMicroseconds(() => host.Step(frames), batches, frames);
        // Whole-number division, so an average below one byte per frame prints as 0.
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / ((long)frames * batches);

        Console.WriteLine($"frame: objects={objects} us_per_frame={us:0.0} alloc_bytes_per_frame={alloc}");
    }
}
