using System.Diagnostics;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Bench;

/// <summary>
/// A mixed herd of every species walking, galloping and grazing across the meadow: what posing an
/// animal costs a frame (its pose, animator and collider refits), what it allocates, and what building
/// the species' meshes and an animal costs.
/// </summary>
public static class AnimalBench
{
    private sealed class Mover : Component
    {
        public float Speed;
        protected internal override void Update() => Transform.Position += Transform.Forward * (Speed * World.Time.DeltaTime);
    }

    public static void Run(bool quick)
    {
        const int count = 60;
        int warmup = quick ? 20 : 300, frames = quick ? 20 : 600;
        var species = Enum.GetValues<AnimalsNames>();

        var watch = Stopwatch.StartNew();
        foreach (var s in species) AnimalKit.For(s);
        double kitMs = watch.Elapsed.TotalMilliseconds;
        int vertices = 0;
        foreach (var s in species) vertices += AnimalKit.For(s).VertexCount;

        using var host = new HeadlessHost(seed: 7);
        double buildMs = 0;
        host.World.Scenes.Register("Herd", scene =>
        {
            var w = Stopwatch.StartNew();
            for (int i = 0; i < count; i++)
            {
                var a = AnimalModels.Build(scene, species[i % species.Length], new Vector3(i % 10 * 6f, 0f, i / 10 * 6f), i * 37f);
                // four in ten walk, two gallop, the rest graze where they stand
                int kind = i % 5;
                int state = kind < 2 ? AnimalAnimations.Walk : kind == 2 ? AnimalAnimations.Run : AnimalAnimations.Idle;
                a.SetAnimState(state);
                a.SceneObject.AddComponent<Mover>().Speed = state == AnimalAnimations.Walk ? 1.3f : state == AnimalAnimations.Run ? 9f : 0f;
            }
            buildMs = w.Elapsed.TotalMilliseconds;
        });
        host.Load("Herd");
        host.Step(warmup);

        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        host.Step(frames);
        watch.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;

        double us = watch.Elapsed.TotalMilliseconds * 1000.0 / frames / count;
        Console.WriteLine($"animals: count={count} us_per_animal_frame={us:0.0} alloc_bytes_per_frame={alloc / frames} " +
            $"kits_ms={kitMs:0} build_us_per_animal={buildMs * 1000.0 / count:0} vertices_per_animal={vertices / species.Length}");
    }
}
