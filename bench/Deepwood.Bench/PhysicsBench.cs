using System.Diagnostics;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;

namespace Deepwood.Bench;

/// <summary>
/// Ray and sphere casts over a 512 m hunting ground: a hilly terrain (1 m cells) and 1,000 colliders
/// (boxes, balls, capsules of all sizes and turns) on it. The rays are shots and looks from head
/// height, 300 m long, in every direction from level to steeply down; the sphere casts are 20 m camera
/// and melee sweeps.
/// </summary>
public static class PhysicsBench
{
    public static void Run(bool quick)
    {
        const int colliders = 1000, size = 512;
        int queries = quick ? 8_000 : 400_000, sweeps = quick ? 2_000 : 100_000;
        using var host = new HeadlessHost(seed: 5);
        var w = host.World;
        var rng = new Random(5);
        static float Ground(float x, float z) =>
            6f * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f) + 2f * MathF.Sin(x * 0.09f + z * 0.07f) + 0.4f * MathF.Sin(x * 0.6f) * MathF.Sin(z * 0.5f);

        TerrainCollider terrain;
        using (w.Build())
        {
            var t = w.CreateObject("Terrain");
            terrain = t.AddComponent<TerrainCollider>();
            terrain.SetHeights(size + 1, size + 1, Ground);
            for (int i = 0; i < colliders; i++)
            {
                float x = rng.NextSingle() * size, z = rng.NextSingle() * size;
                var o = w.CreateObject("c" + i);
                o.Layer = i % 4 == 0 ? 13 : 0;
                o.Transform.Position = new Vector3(x, Ground(x, z) + rng.NextSingle() * 2f, z);
                o.Transform.Rotation = Mathx.Euler(rng.NextSingle() * 30f - 15f, rng.NextSingle() * 360f, rng.NextSingle() * 30f - 15f);
                switch (i % 3)
                {
                    case 0: o.AddComponent<BoxCollider>().Size = new Vector3(0.5f + rng.NextSingle() * 6f, 0.5f + rng.NextSingle() * 3f, 0.5f + rng.NextSingle() * 6f); break;
                    case 1: o.AddComponent<SphereCollider>().Radius = 0.2f + rng.NextSingle() * 1.5f; break;
                    default:
                        var c = o.AddComponent<CapsuleCollider>();
                        c.Radius = 0.2f + rng.NextSingle() * 0.6f;
                        c.Height = 1f + rng.NextSingle() * 8f;
                        break;
                }
                if (i % 10 == 0) o.GetComponent<Collider>().IsTrigger = true;
            }
        }
        host.Step(2);

        // the queries, made up front so the timing holds only the casts
        var origins = new Vector3[4096];
        var dirs = new Vector3[4096];
        for (int i = 0; i < origins.Length; i++)
        {
            float x = 20f + rng.NextSingle() * (size - 40), z = 20f + rng.NextSingle() * (size - 40);
            origins[i] = new Vector3(x, terrain.GetHeight(x, z) + 1.7f, z);
            float yaw = rng.NextSingle() * MathF.Tau, pitch = -rng.NextSingle() * 0.6f + 0.05f;
            dirs[i] = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
        }
        var phys = w.Physics;
        int mask = ~LayerMask.Of(13);

        // warm up until the JIT has settled on its final code (a game runs for minutes), then time
        long hits = 0;
        var warm = Stopwatch.StartNew();
        for (int round = 0; warm.Elapsed.TotalSeconds < (quick ? 0.05 : 2.0); round++)
        {
            for (int i = 0; i < 4096; i++) if (phys.Raycast(origins[i], dirs[i], out _, 300f, mask)) hits++;
            for (int i = 0; i < 1024; i++) if (phys.SphereCast(origins[i], 0.3f, dirs[i], out _, 20f, mask)) hits++;
            if (round % 20 == 19) Thread.Sleep(50);
        }

        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        hits = 0;
        for (int i = 0; i < queries; i++)
            if (phys.Raycast(origins[i & 4095], dirs[i & 4095], out _, 300f, mask)) hits++;
        double raySeconds = watch.Elapsed.TotalSeconds;
        long rayHits = hits;

        watch.Restart();
        hits = 0;
        for (int i = 0; i < sweeps; i++)
            if (phys.SphereCast(origins[i & 4095], 0.3f, dirs[i & 4095], out _, 20f, mask)) hits++;
        double sweepSeconds = watch.Elapsed.TotalSeconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;

        Console.WriteLine($"colliders={phys.ColliderCount} ray_hits={rayHits * 100 / queries}% sweep_hits={hits * 100 / sweeps}% answers={Answers(phys, origins, dirs, mask):X16}");
        Console.WriteLine($"fixed step with falling bodies in a trigger: alloc_bytes_per_step={FixedStepAllocation(quick ? 50 : 500)}");
        Console.WriteLine($"physics: raycasts_per_s={queries / raySeconds:0} spherecasts_per_s={sweeps / sweepSeconds:0} alloc_bytes_per_query={alloc / (queries + sweeps)}");
    }

    /// <summary>
    /// A digest of every answer's bits (distance, point, normal, collider) over the query set: a change
    /// that should leave the answers as they were can be checked against the figure before it.
    /// </summary>
    private static ulong Answers(PhysicsWorld phys, Vector3[] origins, Vector3[] dirs, int mask)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f) { h = (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL; }
        void Hit(bool got, in RaycastHit hit)
        {
            if (!got) { Mix(-1f); return; }
            Mix(hit.Distance); Mix(hit.Point.X); Mix(hit.Point.Y); Mix(hit.Point.Z);
            Mix(hit.Normal.X); Mix(hit.Normal.Y); Mix(hit.Normal.Z);
            foreach (char c in hit.Collider.SceneObject.Name) Mix(c);
        }
        for (int i = 0; i < origins.Length; i++)
        {
            Hit(phys.Raycast(origins[i], dirs[i], out var ray, 300f, mask), ray);
            Hit(phys.SphereCast(origins[i], 0.3f, dirs[i], out var sweep, 20f, mask), sweep);
        }
        return h;
    }

    /// <summary>Bytes the fixed step allocates once bodies fall and bounce through a trigger zone.</summary>
    private static long FixedStepAllocation(int steps)
    {
        using var host = new HeadlessHost(seed: 6);
        var w = host.World;
        using (w.Build())
        {
            w.CreateObject("Ground").AddComponent<TerrainCollider>().SetHeights(65, 65, (x, z) => MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.2f));
            var zone = w.CreateObject("Zone");
            zone.Transform.Position = new Vector3(32, 2, 32);
            var box = zone.AddComponent<BoxCollider>();
            // Centred at height 2 and 10 tall, the zone spans heights -3 to 7, and 17 to 47 in x
            // and z.
            box.Size = new Vector3(30, 10, 30);
            box.IsTrigger = true;
            for (int i = 0; i < 20; i++)
            {
                var o = w.CreateObject("ball" + i);
                // Balls start at heights 12 to 31, all above the zone, so they enter it one after
                // another rather than together.
                o.Transform.Position = new Vector3(22 + i, 12 + i, 32);
                o.AddComponent<SphereCollider>().Radius = 0.3f;
                o.AddComponent<Rigidbody>();
            }
        }
        host.StepSeconds(1f);
        // Another 4 s of simulated time before counting, so allocations from the first contacts
        // and trigger entries don't enter the figure. Stepping the physics directly leaves the
        // rest of the frame out of it.
        for (int i = 0; i < 200; i++) w.Physics.Step(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) w.Physics.Step(0.02f);
        // An average over the steps in whole bytes, so less than one byte a step gives 0.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / steps;
    }
}
