using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Game.Scenes;

namespace Deepwood.Bench;

/// <summary>
/// Where the managed megabytes of a hunt go: the hunting forest loaded headless as the game loads it, a
/// few seconds played, then the heap after a full collection and an account of what the world holds by
/// kind — meshes (each kept once however many renderers share it), the instances' matrices, textures,
/// sound clips, the terrain's heights, the navigation grid and the physics tree. What the window adds
/// (the GL driver's copies of meshes and textures, the driver itself) is not in this process's heap.
/// </summary>
public static class MemoryBench
{
    private const double MB = 1024.0 * 1024.0;

    public static void Run(bool quick)
    {
        using var host = new HeadlessHost(seed: 11);
        var content = GameContent.LoadInto(host.World);
        GameScenes.RegisterAll(host.World);
        host.Load("DeepForestFogy");
        host.RunUntil("the forest and its gameplay", () => host.World.Scenes.IsLoaded("GamePlay-Forest") && !host.World.Scenes.IsLoading, 3000);
        host.StepSeconds(quick ? 0.5f : 3f);

        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        long heap = GC.GetTotalMemory(false);

        var world = host.World;
        var meshes = new HashSet<MeshData>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        long matrices = 0, terrain = 0, objects = 0, components = 0;
        void Visit(SceneObject o)
        {
            objects++;
            foreach (var c in o.Components)
            {
                components++;
                switch (c)
                {
                    case MeshRenderer r:
                        if (r.Mesh != null) meshes.Add(r.Mesh);
                        if (r.Material?.Texture != null) textures.Add(r.Material.Texture);
                        break;
                    case InstancedMeshRenderer ir:
                        for (int l = 0; l < ir.LevelCount; l++) if (ir.MeshAt(l) is MeshData m) meshes.Add(m);
                        if (ir.Material?.Texture != null) textures.Add(ir.Material.Texture);
                        matrices += ir.Matrices.Length * 64L;
                        break;
                    case Image img when img.Texture != null: textures.Add(img.Texture); break;
                    case AudioSource s when s.Clip != null: clips.Add(s.Clip); break;
                    case TerrainCollider t: terrain += t.Heights.Length * 4L + (t.CountX - 1) * (t.CountZ - 1) * 4L; break;
                }
            }
            for (int i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).SceneObject);
        }
        foreach (var r in world.Scenes.Surviving.Roots) Visit(r);
        foreach (var s in world.Scenes.LoadedScenes) foreach (var r in s.Roots) Visit(r);

        long meshBytes = 0, vertices = 0;
        foreach (var m in meshes)
        {
            vertices += m.VertexCount;
            meshBytes += m.Positions.Length * 12L + (m.Normals?.Length ?? 0) * 12L + (m.Colors?.Length ?? 0) * 16L
                       + (m.Uvs?.Length ?? 0) * 8L + m.Indices.Length * 2L;
        }
        long textureBytes = 0;
        foreach (var t in textures) textureBytes += t.Pixels.Length;
        long clipBytes = 0;
        foreach (var c in clips) clipBytes += c.SampleBytes;
        long allClips = GameSoundsBytes(out int soundCount);
        // per cell: heights, areas, bits and regions, and the path search's costs, links and marks
        long nav = world.Navigation.IsBuilt ? world.Navigation.Bits.Length * 25L : 0;

        Console.WriteLine($"{objects} objects, {components} components; {meshes.Count} meshes of {vertices} vertices (the GPU copy is 36 bytes a vertex), {textures.Count} textures, {clips.Count} clips on sources, {soundCount} sounds made");
        Console.WriteLine($"heap after a full collection {heap / MB:0.0} MB (committed {info.TotalCommittedBytes / MB:0.0} MB, fragmented {info.FragmentedBytes / MB:0.0} MB)");
        Console.WriteLine($"memory: heap_mb={heap / MB:0.0} meshes_mb={meshBytes / MB:0.0} gpu_mesh_copy_mb={vertices * 36 / MB:0.0} instances_mb={matrices / MB:0.0} " +
                          $"textures_mb={textureBytes / MB:0.0} sounds_mb={allClips / MB:0.0} terrain_mb={terrain / MB:0.0} nav_mb={nav / MB:0.0}");
    }

    /// <summary>Bytes of every sound clip the game has made so far (they are made on first use and kept).</summary>
    private static long GameSoundsBytes(out int count)
    {
        count = 0;
        long bytes = 0;
        var library = Deepwood.Game.Sounds.GameSounds.Shared;
        var made = new List<AudioClip>();
        foreach (var id in Deepwood.Game.Sounds.GameSounds.All)
        {
            if (!library.IsGenerated(id)) continue;
            var clip = library.Get(id);
            made.Add(clip);
            bytes += clip.SampleBytes;
        }
        foreach (var (species, cue) in Deepwood.Game.Sounds.GameSounds.AllAnimal)
        {
            if (!library.IsGenerated(species, cue)) continue;
            var clip = library.Animal(species, cue);
            made.Add(clip);
            bytes += clip.SampleBytes;
        }
        count = made.Count;
        made.Sort((a, b) => b.SampleCount.CompareTo(a.SampleCount));
        Console.WriteLine("largest sounds: " + string.Join(", ", made.Take(6).Select(c => $"{c.Name} {c.SampleBytes / MB:0.0} MB ({c.Length:0.0} s, {c.Channels} ch)")));
        return bytes;
    }
}
