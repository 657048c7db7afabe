using System.Diagnostics;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Generation.Animals;
using Deepwood.Game.Scenes;

namespace Deepwood.Bench;

/// <summary>
/// The animals alive in the real forest: 60 animal agents (herds walking and standing on the routes,
/// a few hunters) and 60 creatures in the spawn areas, sensing, walking the grid and posing, for 3,600
/// headless frames, a shot fired at the start so the herds bolt (round their loops: escapes are
/// events, not the steady hunt measured here). Their cost is the forest's frame with
/// them minus the same forest's frame without them; what they allocate is what the frame allocates.
/// The species' meshes and the building of an animal are timed too.
/// </summary>
public static class AnimalBench
{
    private const int Agents = 60, Creatures = 60;

    public static void Run(bool quick)
    {
        int warmup = quick ? 20 : 300, frames = quick ? 120 : 3600;
        var species = Enum.GetValues<AnimalsNames>();
        var watch = Stopwatch.StartNew();
        foreach (var s in species) AnimalKit.For(s);
        double kitMs = watch.Elapsed.TotalMilliseconds;
        int vertices = 0;
        foreach (var s in species) vertices += AnimalKit.For(s).VertexCount;

        // the bare forest and the same forest with the animals, stepped in turns so both see the same machine
        using var bareHost = Prepare(withAnimals: false, warmup, out _, out _);
        using var fullHost = Prepare(withAnimals: true, warmup, out var placed, out double buildUs);
        const int Rounds = 12;
        int chunk = frames / Rounds;
        var bareUs = new double[Rounds];
        var fullUs = new double[Rounds];
        long alloc = 0;
        for (int r = 0; r < Rounds; r++)
        {
            bareUs[r] = Time(bareHost, chunk, out _);
            fullUs[r] = Time(fullHost, chunk, out long bytes);
            alloc += bytes;
        }
        double bare = Median(bareUs), full = Median(fullUs);
        double us = Math.Max(0.0, full - bare);
        int alive = 0;
        foreach (var c in placed) if (c.SceneObject.ActiveInHierarchy) alive++;
        Console.WriteLine($"animals: agents={Agents + Creatures} us_per_frame={us:0} alloc_bytes_per_frame={alloc / (chunk * Rounds)} still_in_forest={alive} " +
            $"forest_us_per_frame={bare:0} with_animals_us_per_frame={full:0} kits_ms={kitMs:0} build_us_per_animal={buildUs:0} " +
            $"vertices_per_animal={vertices / species.Length}");
    }

    private static double Time(HeadlessHost host, int frames, out long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return watch.Elapsed.TotalMilliseconds * 1000.0 / frames;
    }

    private static double Median(double[] v)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        return 0.5 * (c[(c.Length - 1) / 2] + c[c.Length / 2]);
    }

    private static HeadlessHost Prepare(bool withAnimals, int warmup, out List<Component> placed, out double buildUs)
    {
        var host = new HeadlessHost(seed: 7);
        GameContent.LoadInto(host.World);
        GameScenes.RegisterAll(host.World);
        host.Load(DeepForestFogyScene.Name);
        host.RunUntil("the forest and its gameplay to load", () => host.World.Scenes.IsLoaded(GamePlayForestScene.Name) && !host.World.Scenes.IsLoading, 600);
        host.StepSeconds(0.5f);
        var world = host.World;

        // the level's own animals leave, so both runs hold the same forest and only the counted animals
        foreach (var ai in world.FindObjectsOfType<AI>()) ai.SceneObject.SetActive(false);
        foreach (var c in world.FindObjectsOfType<CreatureAgent>()) c.SceneObject.SetActive(false);
        var player = world.FindObjectOfType<FpsPlayer>();
        player.hitPoints = player.maximumHitPoints = 1e9f;

        buildUs = 0;
        placed = new List<Component>();
        if (withAnimals)
        {
            var w = Stopwatch.StartNew();
            var scene = Level.instance.SceneObject.Scene;
            // the loops: herds that bolt at the shot run round and round, so the frames measured are a steady hunt
            var routes = world.FindObjectsOfType<AnimalRoute>().Where(r => !r.patrolOnce).ToList();
            using (world.Build())
            {
                for (int i = 0; i < Agents; i++)
                {
                    var route = routes[i % routes.Count];
                    var s = (AnimalsNames)(i % 7);
                    int start = (i / routes.Count) % route.waypoints.Count;
                    var at = route.waypoints[start].Position + new Vector3(i % 3, 0f, i % 2);
                    var ai = AnimalAgents.BuildAgent(scene, s, at, i * 41f);
                    ai.waypointGroup = route;
                    ai.patrolOnce = route.patrolOnce;
                    ai.firstWaypoint = start + 1;
                    ai.standWatch = route.patrolOnce || i % 5 == 0;
                    ai.walkOnPatrol = !ai.standWatch;
                    ai.huntPlayer = i % 15 == 7;
                    placed.Add(ai);
                }
            }
            var areas = world.FindObjectsOfType<EnemySpawnerArea>();
            for (int i = 0; i < Creatures; i++)
            {
                var area = areas[i % areas.Count];
                var list = i % 3 == 0 ? area.aggressiveAI : area.cautiosAI;
                area.InstantiateAnimalInTheArea(list[i % list.Length], 1, false, false);
                placed.AddRange(area.spawnedAnimals);
            }
            buildUs = w.Elapsed.TotalMilliseconds * 1000.0 / (Agents + Creatures);
            host.Step();
            IntroCinemation.instance?.CompleteCinemation();
            foreach (var c in placed) if (c is AI ai) ai.NpcSpawn();
        }
        host.Step(warmup);
        var weapon = WeaponBehavior.instance;
        if (weapon != null) weapon.shootStartTime = world.Time.Now;
        WeaponBehavior.OnBulletFired.Invoke();
        host.Step(warmup);

        return host;
    }
}
