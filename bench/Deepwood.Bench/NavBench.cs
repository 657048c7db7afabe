/*
 * Measures three parts of navigation in turn on one generated forest: building the grid, answering
 * path queries, and stepping walking agents. Forest, Height and Settings describe the ground and
 * are deterministic, so runs can be compared. Run builds the grid first, since the later parts
 * need it, then picks pairs of reachable points. The same pairs serve as path queries and as the
 * agents' starts and destinations.
 */
using System.Diagnostics;
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Navigation;

namespace Deepwood.Bench;

/// <summary>Navigation on a 400 m forest: grid build time, 100 m path queries, 200 walking agents.</summary>
public static class NavBench
{
    private const float Size = 400f;
    private const int Obstacles = 2000;
    private const int Agents = 200;

    /// <summary>
    /// Three layers of waves, from broad hills to small bumps; their amplitudes add up to at most
    /// 8.5 m either way.
    /// </summary>
    public static float Height(float x, float z)
        => 6f * MathF.Sin(x * 0.013f) * MathF.Cos(z * 0.011f)
         + 2f * MathF.Sin(x * 0.05f + z * 0.04f)
         + 0.5f * MathF.Sin(x * 0.21f) * MathF.Sin(z * 0.17f);

    /// <summary>
    /// The same seed gives the same obstacles, but only while the draws keep their order: adding or
    /// moving a call to R changes everything after it.
    /// </summary>
    public static List<NavObstacle> Forest(int seed)
    {
        var rng = new Random(seed);
        var list = new List<NavObstacle>(Obstacles);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < Obstacles; i++)
        {
            float x = R(-Size / 2, Size / 2), z = R(-Size / 2, Size / 2);
            double kind = rng.NextDouble();
            if (kind < 0.55) list.Add(NavObstacle.Circle(x, z, R(0.25f, 0.8f), R(6f, 14f)));        // trunks
            else if (kind < 0.8) list.Add(NavObstacle.Circle(x, z, R(0.8f, 2.5f), R(0.6f, 2.5f)));   // rocks
            else list.Add(NavObstacle.Box(x, z, R(0.5f, 4f), R(0.3f, 3f), R(0f, 360f), R(1f, 4f))); // logs, huts
        }
        return list;
    }

    /// <summary>
    /// The square is centred on the origin, so coordinates run from -200 to 200.
    /// </summary>
    public static NavBuildSettings Settings() => NavBuildSettings.ForRectangle(-Size / 2, -Size / 2, Size, Size);

    public static void Run(bool quick)
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        var obstacles = Forest(7);
        var settings = Settings();

        // build: best of three (the first includes warming the code up)
        double buildMs = double.MaxValue;
        for (int i = 0; i < (quick ? 1 : 3); i++)
        {
            var sw = Stopwatch.StartNew();
            nav.Build(settings, Height, obstacles);
            // Keeps the fastest build, as other work on the machine can only add time.
            buildMs = Math.Min(buildMs, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"grid {nav.CellsX}x{nav.CellsZ} cells of {nav.CellSize} m");

        // path queries between random points about 100 m apart
        var rng = new Random(11);
        var pairs = new List<(Vector3, Vector3)>();
        // Must yield at least as many pairs as there are agents, because agent i takes pair i; the
        // quick run collects exactly that many.
        while (pairs.Count < (quick ? Agents : 3000))
        {
            var a = new Vector3((float)rng.NextDouble() * 360f - 180f, 0f, (float)rng.NextDouble() * 360f - 180f);
            double ang = rng.NextDouble() * Math.PI * 2;
            var b = a + new Vector3((float)Math.Cos(ang) * 100f, 0f, (float)Math.Sin(ang) * 100f);
            // Drops goals within 5 m of the border or beyond it: a start at x = 170 heading along
            // +X would end at 270. Rejected pairs are drawn again, so the loop runs until the list
            // is full.
            if (MathF.Abs(b.X) > 195f || MathF.Abs(b.Z) > 195f) continue;
            a.Y = Height(a.X, a.Z); b.Y = Height(b.X, b.Z);
            // Both ends must have navigable ground within 2 m, and the snapped points are kept, so
            // queries don't start inside an obstacle.
            if (!nav.SamplePosition(a, out var ha, 2f, NavWorld.AllAreas) || !nav.SamplePosition(b, out var hb, 2f, NavWorld.AllAreas)) continue;
            pairs.Add((ha.Position, hb.Position));
        }
        // One path object is reused for all queries, so the allocation figure isn't swelled by
        // creating results.
        var path = new NavPath();
        int warm = Math.Min(500, pairs.Count);
        for (int i = 0; i < warm; i++) nav.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavWorld.AllAreas, path);
        // The pause gives the runtime's background compiler time to finish, and the second pass
        // runs the code it produced.
        if (!quick) Thread.Sleep(300);
        for (int i = 0; i < warm; i++) nav.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavWorld.AllAreas, path);
        int complete = 0, corners = 0;
        double length = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var psw = Stopwatch.StartNew();
        for (int i = 0; i < pairs.Count; i++)
        {
            nav.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavWorld.AllAreas, path);
            if (path.Status == NavPathStatus.Complete) complete++;
            // Incomplete paths count here too, so the printed means cover all queries.
            corners += path.CornerCount;
            length += path.Length;
        }
        double pathSec = psw.Elapsed.TotalSeconds;
        long pathAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double pathsPerS = pairs.Count / pathSec;
        Console.WriteLine($"paths: {pairs.Count} queries, {complete} complete, mean {length / pairs.Count:F1} m, mean {corners / (double)pairs.Count:F1} corners, {pathAlloc} bytes allocated");

        // agents walking long routes
        var world = host.World;
        var agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var o = world.CreateObject("agent" + i);
            o.Transform.Position = pairs[i].Item1;
            var ag = o.AddComponent<NavAgent>();
            ag.Speed = 3.5f;
            agents[i] = ag;
        }
        host.Step();
        for (int i = 0; i < Agents; i++) agents[i].SetDestination(pairs[i].Item2);
        // let the JIT settle on its optimised code before timing the steady walk
        host.Step(300);
        Thread.Sleep(300);
        host.Step(300);
        int frames = quick ? 30 : 600;
        long ticks = 0;
        long stepAlloc = 0;
        int moving = 0;
        for (int f = 0; f < frames; f++)
        {
            // The counters enclose only the step; the bookkeeping and new orders below stay
            // outside them.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - t0;
            stepAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            for (int i = 0; i < Agents; i++)
            {
                var ag = agents[i];
                // Looked at in the last frame only; the limit is on the squared speed, so it means
                // faster than 0.1 m/s.
                if (f == frames - 1 && ag.Velocity.LengthSquared() > 0.01f) moving++;
                // Agents that have arrived get a new goal so the load stays steady; one still
                // waiting for its path is left alone. Adding the frame number varies the goal:
                // with 200 pairs, agent 190 arriving in frame 20 takes pair 10.
                if (!ag.PathPending && ag.RemainingDistance <= ag.StoppingDistance + 0.01f)
                    ag.SetDestination(pairs[(i + f) % pairs.Count].Item2);
            }
        }
        // Spreads the time of the whole frame over the agents: 1.2 s across 600 frames of 200
        // agents would give 10 µs.
        double usPerAgent = ticks * 1e6 / Stopwatch.Frequency / ((double)frames * Agents);
        Console.WriteLine($"agents: {moving} of {Agents} moving at the end, {stepAlloc} bytes allocated over {frames} frames");
        Console.WriteLine($"nav: build_ms={buildMs:F0} paths_per_s={pathsPerS:F0} agents={Agents} us_per_agent_step={usPerAgent:F2}");
    }
}
