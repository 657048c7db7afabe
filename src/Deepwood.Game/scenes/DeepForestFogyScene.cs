using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Forest;
using Deepwood.Game.Sounds;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The hunting forest, "DeepForestFogy": the ground and its collider, the lake, thousands of trees,
/// rocks, bushes and grass, the walkable grid, the sun, the fog and sky of the level's look, its
/// ambient sounds, the named places the hunt uses, and the level roots. Built in stages so a loading
/// screen can follow it; starting it brings in the gameplay scene.
/// </summary>
public static class DeepForestFogyScene
{
    public const string Name = ForestLayout.SceneName;

    /// <summary>Warm late-afternoon sun, low in the south-west.</summary>
    public const float SunAzimuth = 230f, SunElevation = 27f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var world = scene.World;
        var content = GameContent.For(world);
        var selected = content?.menueStats?.selectedLevel;
        // the ambience is made alongside the forest; its sources start when it is ready
        SoundBed.Prepare(selected?.animalName);
        // every stormy level of the chain gets its storm built, played or not; its sounds are made once it plays
        if (ForestWeather.HasStorm(selected)) ForestWeather.Prepare();
        var assets = ForestAssets.Get();
        var layout = assets.Layout;
        yield return 0.35f;

        ApplyLook(scene.RenderSettings, selected);
        var sun = BuildSun(scene, selected);
        var (near, draw) = BuildPlants(scene, assets);
        BuildTerrain(scene, assets, near, draw);
        BuildWater(scene, assets);
        BuildEdge(scene, assets);
        ForestWeather.BuildSky(scene, selected);
        yield return 0.6f;

        BuildObstacles(scene, assets);
        yield return 0.75f;

        BuildNavigation(world, assets);
        yield return 0.85f;

        var routes = BuildPlaces(scene, layout, selected);
        var ambience = BuildAmbience(scene, layout);
        scene.CreateObject(NpcRegistry.ObjectName).AddComponent<NpcRegistry>();
        var levels = BuildLevels(scene, content, selected, sun, ambience, routes, layout);

        scene.CreateObject("Initialize Ads").AddComponent<InitializeAds>();
        var control = scene.CreateObject("Control Loader");
        var loader = control.AddComponent<ControlLoader>();
        loader.menueStats = content?.menueStats;
        control.AddComponent<EnvironmentEnabler>().environment = ambience;

        var preview = scene.CreateObject("Editor Mode");
        var editor = preview.AddComponent<EditorMode>();
        editor.levelsList.AddRange(levels);
        editor.selectedLevel = selected?.levelNo ?? 1;
        editor.menuStats = content?.menueStats;
        // an authoring aid: it overrides the menus' choice, so it stays off in the game
        preview.SetActive(false);
        yield return 1f;
    }

    /// <summary>The level's own look as the starting point; the control loader then picks one of its looks at random.</summary>
    private static void ApplyLook(RenderSettings s, LevelDetails level)
    {
        s.FogMode = FogMode.Exponential;
        s.FogSunScatter = 0.5f;
        s.AmbientIntensity = 1f;
        level?.ownLook.ApplyTo(s, sky: true);
    }

    private static Light BuildSun(Scene scene, LevelDetails level)
    {
        var o = scene.CreateObject("Sun");
        var light = o.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = level != null && level.ownLook.lightColor.A > 0f ? level.ownLook.lightColor : new Color(1f, 0.86f, 0.66f);
        light.Intensity = level != null && level.ownLook.LightIntensity > 0f ? 0.6f + 0.7f * level.ownLook.LightIntensity : 1.3f;
        o.Transform.Rotation = Mathx.LookRotation(-SunDirection());
        return light;
    }

    /// <summary>The direction towards the sun.</summary>
    public static Vector3 SunDirection()
    {
        float a = SunAzimuth * Mathx.Deg2Rad, e = SunElevation * Mathx.Deg2Rad;
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    private static void BuildTerrain(Scene scene, ForestAssets assets, InstancedMeshRenderer[] near, ForestDrawDistance draw)
    {
        var root = scene.CreateObject("Terrain");
        root.Layer = Layers.Ground;
        var collider = root.AddComponent<TerrainCollider>();
        collider.Origin = new Vector3(-ForestTerrain.HalfSize, 0f, -ForestTerrain.HalfSize);
        collider.CellSize = ForestAssets.GridSpacing;
        collider.SetHeights(ForestAssets.GridSamples, ForestAssets.GridSamples, assets.Heights);

        var chunks = new MeshRenderer[assets.Chunks.Length];
        for (int i = 0; i < chunks.Length; i++)
        {
            var a = assets.Chunks[i];
            var o = scene.CreateObject("Chunk " + a.X + "," + a.Z, root.Transform);
            o.Layer = Layers.Ground;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = a.Lods[ForestAssets.BareLod];
            r.Material = assets.TerrainMaterial;
            chunks[i] = r;
        }
        // each plant cell's trees and rocks for the middle distance, switched on by the detail keeper
        var cells = new MeshRenderer[assets.Chunks.Length * ForestAssets.CellsPerChunk * ForestAssets.CellsPerChunk];
        var cellRoot = scene.CreateObject("Plant Cells");
        cellRoot.Layer = Layers.Obstacles;
        for (int i = 0; i < assets.Chunks.Length; i++)
            for (int k = 0; k < assets.Chunks[i].Cells.Length; k++)
            {
                var cell = assets.Chunks[i].Cells[k];
                if (!cell.HasMiddle) continue;
                var o = scene.CreateObject(cell.MiddleName, cellRoot.Transform);
                o.Layer = Layers.Obstacles;
                // its mesh is made when the detail keeper first switches it on
                var r = o.AddComponent<MeshRenderer>();
                r.Material = assets.Plants[0].Material;
                cells[i * assets.Chunks[i].Cells.Length + k] = r;
            }
        var blocks = new MeshRenderer[assets.Blocks.Length];
        for (int i = 0; i < blocks.Length; i++)
        {
            var o = scene.CreateObject($"{assets.Blocks[i].Name} L{ForestAssets.FarLod}", root.Transform);
            o.Layer = Layers.Ground;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = assets.Blocks[i].Lods[ForestAssets.BareLod];
            r.Material = assets.TerrainMaterial;
            blocks[i] = r;
        }
        var lod = root.AddComponent<TerrainLod>();
        lod.chunks = chunks;
        lod.assets = assets.Chunks;
        lod.blocks = blocks;
        lod.blockAssets = assets.Blocks;
        lod.cellRenderers = cells;
        lod.groups = assets.Plants;
        lod.nearRenderers = near;
        lod.drawDistance = draw;
    }

    private static void BuildWater(Scene scene, ForestAssets assets)
    {
        var terrain = assets.Layout.Terrain;
        var o = scene.CreateObject("Lake");
        o.Tag = Tags.Water;
        o.Layer = Layers.Water;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = assets.WaterMesh;
        r.Material = assets.WaterMaterial;
        // a thin slab under the surface stops shots; the player wades through it to the lake bed
        var b = assets.WaterMesh.Bounds;
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(b.Center.X, terrain.WaterLevel - 0.05f, b.Center.Z);
        box.Size = new Vector3(b.Size.X, 0.1f, b.Size.Z);
        scene.World.Physics.IgnoreLayerCollision(Layers.Player, Layers.Water);
        ForestWeather.ScrollWater(o);
    }

    /// <summary>
    /// The edge of the hunting ground: the far country carried on into the fog, the fence line, and
    /// the limit that keeps the player inside the fence and out of deep water.
    /// </summary>
    private static void BuildEdge(Scene scene, ForestAssets assets)
    {
        var far = scene.CreateObject("Far Country");
        far.Layer = Layers.Ground;
        foreach (var m in assets.FarGround)
        {
            var o = scene.CreateObject(m.Name, far.Transform);
            o.Layer = Layers.Ground;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = m;
            r.Material = assets.TerrainMaterial;
        }
        var fenceRoot = scene.CreateObject("Fence");
        fenceRoot.Layer = Layers.Default;
        var stretches = new MeshRenderer[assets.Fence.Length];
        for (int i = 0; i < stretches.Length; i++)
        {
            var o = scene.CreateObject(assets.Fence[i].Name, fenceRoot.Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = assets.Fence[i];
            r.Material = assets.FenceMaterial;
            stretches[i] = r;
        }
        var ground = fenceRoot.AddComponent<HuntingGround>();
        ground.waterLevel = assets.Layout.WaterLevel;
        ground.groundHeight = assets.GroundHeight;
        ground.fence = stretches;
    }

    /// <summary>
    /// The plants' instanced renderers, one for each kind and model variant. They hold only the
    /// plants of the cells right by the player; the terrain's detail keeper fills them.
    /// </summary>
    private static (InstancedMeshRenderer[] near, ForestDrawDistance draw) BuildPlants(Scene scene, ForestAssets assets)
    {
        var root = scene.CreateObject("Forest");
        var near = new InstancedMeshRenderer[assets.Plants.Length];
        var trees = new List<InstancedMeshRenderer>();
        var rocks = new List<InstancedMeshRenderer>();
        var bushes = new List<InstancedMeshRenderer>();
        var grass = new List<InstancedMeshRenderer>();
        for (int k = 0; k < assets.Plants.Length; k++)
        {
            var g = assets.Plants[k];
            var o = scene.CreateObject(g.Name, root.Transform);
            o.Layer = g.Kind <= PlacementKind.Rock ? Layers.Obstacles : Layers.Vegetation;
            var r = o.AddComponent<InstancedMeshRenderer>();
            r.Mesh = g.Near;
            r.Material = g.Material;
            if (g.Middle != null) r.Lods.Add(new InstanceLod(g.Middle, ForestTreeModels.MiddleDistance));
            Reserve(r, assets.MostNear[k]);
            near[k] = r;
            (g.IsTree ? trees : g.Kind == PlacementKind.Rock ? rocks : g.Kind == PlacementKind.Bush ? bushes : grass).Add(r);
        }
        var draw = root.AddComponent<ForestDrawDistance>();
        draw.trees = trees.ToArray();
        draw.rocks = rocks.ToArray();
        draw.bushes = bushes.ToArray();
        draw.grass = grass.ToArray();
        return (near, draw);
    }

    /// <summary>
    /// Grows an instanced renderer to the most it will ever hold (its culling lists included), so
    /// refilling it as the player walks never allocates.
    /// </summary>
    private static void Reserve(InstancedMeshRenderer r, int capacity)
    {
        for (int i = 0; i < capacity; i++) r.Add(Matrix4x4.Identity);
        r.Cull(Frustum.FromViewProjection(Matrix4x4.Identity), Vector3.Zero, 0f);
        r.Clear();
    }

    /// <summary>
    /// Trunks and stones as colliders, grouped by chunk: they stop the player, the animals' sight and
    /// the bullets. The streamer switches on the chunks around the camera.
    /// </summary>
    private static void BuildObstacles(Scene scene, ForestAssets assets)
    {
        var layout = assets.Layout;
        var root = scene.CreateObject("Obstacles");
        root.Layer = Layers.Obstacles;
        var chunkRoots = new SceneObject[assets.Chunks.Length];
        var origins = new Vector2[assets.Chunks.Length];
        for (int i = 0; i < chunkRoots.Length; i++)
        {
            var a = assets.Chunks[i];
            var o = scene.CreateObject("Chunk " + a.X + "," + a.Z, root.Transform);
            o.Layer = Layers.Obstacles;
            // all on at first, so the physics makes room for every collider once; the streamer then
            // switches off the chunks far from the camera
            chunkRoots[i] = o;
            origins[i] = a.Origin;
        }
        foreach (var t in layout.Trees)
        {
            var o = scene.CreateObject(TrunkName(t.Kind), chunkRoots[ChunkIndex(t.Position)].Transform);
            o.Layer = Layers.Obstacles;
            o.Transform.LocalPosition = t.Position;
            var c = o.AddComponent<CapsuleCollider>();
            float height = (t.Kind == PlacementKind.Broadleaf ? 4f : 5f) * t.Scale;
            c.Radius = t.FootprintRadius;
            c.Height = height;
            c.Center = new Vector3(0f, height * 0.5f - 0.3f * t.Scale, 0f);
        }
        foreach (var r in layout.Rocks)
        {
            var o = scene.CreateObject("Rock", chunkRoots[ChunkIndex(r.Position)].Transform);
            o.Layer = Layers.Obstacles;
            o.Transform.LocalPosition = r.Position;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = r.FootprintRadius * 0.95f;
            c.Center = new Vector3(0f, -0.15f * r.Scale, 0f);
        }
        // spruces keep their skirts to the ground and bushes stand chest high: round each a column
        // only the player's walker meets, as wide as the branches at eye height
        foreach (var t in layout.Trees)
        {
            if (t.Kind != PlacementKind.Spruce) continue;
            float radius = SpruceReach * t.Scale - SpruceReachAtEye;
            if (radius <= t.FootprintRadius) continue;
            Thicket(scene, chunkRoots[ChunkIndex(t.Position)], t.Position, radius, Indicator.SpruceThicketName);
        }
        foreach (var b in layout.Bushes) Thicket(scene, chunkRoots[ChunkIndex(b.Position)], b.Position, BushReach * b.Scale, "Thicket");
        for (int layer = 0; layer < 32; layer++)
            if (layer != Layers.Player) scene.World.Physics.IgnoreLayerCollision(Layers.Thicket, layer);

        var streamer = root.AddComponent<ObstacleStreamer>();
        streamer.chunkRoots = chunkRoots;
        streamer.chunkOrigins = origins;
    }

    // a spruce's lowest skirt reaches 2.34 m a unit of scale out, less 1.17 m at a standing eye's
    // height; with the camera's near clip and a lean beyond the walker's own radius that leaves these
    private const float SpruceReach = 2.34f, SpruceReachAtEye = 1.1f;
    // a bush's clumps reach 1.2 m a unit of scale from its middle
    private const float BushReach = 1.25f;

    private static void Thicket(Scene scene, SceneObject chunk, Vector3 at, float radius, string name)
    {
        var o = scene.CreateObject(name, chunk.Transform);
        o.Layer = Layers.Thicket;
        o.Transform.LocalPosition = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = 6f + 2f * radius; // straight sides from below the ground to above the head: never a floor
        c.Center = new Vector3(0f, 1f, 0f);
    }

    private static int ChunkIndex(Vector3 p)
    {
        int cx = Math.Clamp((int)((p.X + ForestTerrain.HalfSize) / ForestAssets.ChunkSize), 0, ForestAssets.ChunksPerSide - 1);
        int cz = Math.Clamp((int)((p.Z + ForestTerrain.HalfSize) / ForestAssets.ChunkSize), 0, ForestAssets.ChunksPerSide - 1);
        return cz * ForestAssets.ChunksPerSide + cx;
    }

    private static string TrunkName(PlacementKind kind) => kind switch
    {
        PlacementKind.Pine => "Pine",
        PlacementKind.Spruce => "Spruce",
        _ => "Broadleaf",
    };

    /// <summary>The walkable grid, baked once for the forest: each load takes its own copy.</summary>
    private static void BuildNavigation(World world, ForestAssets assets) => world.Navigation.Load(ForestNavigation.Get(assets));

    /// <summary>The named places of the hunt: animal spawn areas, routes, exit regions, spawn triggers, the boat's landing.</summary>
    private static List<AnimalRoute> BuildPlaces(Scene scene, ForestLayout layout, LevelDetails selected)
    {
        var all = new List<AnimalRoute>();
        var areas = scene.CreateObject("Spawn Areas");
        areas.Layer = Layers.Triggers;
        var population = areas.AddComponent<EnemySpawnerController>();
        var (cautious, aggressive, passive) = ForestAnimals.CreatureTemplates(scene, selected);
        // the quarry and the wanderers are placed in one frame of the intro: what they share is made now, aside
        if (selected != null)
        {
            var placed = new List<AnimalsNames> { selected.animalName };
            if (selected.HasWanderingAnimals && selected.wanderAnimalCount > 0)
                foreach (var t in cautious.Concat(aggressive)) placed.Add(t.animalName);
            AnimalModels.Prepare(placed);
        }
        var spawners = new List<EnemySpawnerArea>();
        foreach (var a in layout.SpawnAreas)
        {
            var o = scene.CreateObject(a.Name, areas.Transform);
            o.Layer = Layers.Triggers;
            o.Transform.LocalPosition = a.Position;
            o.AddComponent<AnimalSpawnArea>().spawnRadius = a.spawnRadius;
            var spawner = o.AddComponent<EnemySpawnerArea>();
            spawner.spawnRadius = a.spawnRadius;
            spawner.cautiosAI = cautious;
            spawner.aggressiveAI = aggressive;
            spawner.passiveAI = passive;
            spawners.Add(spawner);
        }
        population.enemySpawnLocations = spawners.ToArray();
        // the crosshair's listeners round the creatures are solid for rays only
        scene.World.Physics.IgnoreLayerCollision(Layers.Player, Layers.InnerBody);

        var routesRoot = scene.CreateObject("Routes");
        var byName = new Dictionary<string, AnimalRoute>();
        foreach (var route in layout.Routes)
        {
            var o = scene.CreateObject(route.Name, routesRoot.Transform);
            o.Transform.LocalPosition = route.Start;
            var r = o.AddComponent<AnimalRoute>();
            r.patrolOnce = route.PatrolOnce;
            for (int i = 0; i < route.Waypoints.Length; i++)
            {
                var w = scene.CreateObject("Waypoint " + (i + 1), o.Transform);
                w.Transform.Position = route.Waypoints[i];
                r.waypoints.Add(w.Transform);
            }
            if (route.PatrolOnce)
            {
                r.escapePoint = r.waypoints[^1];
                r.escapePoint.SceneObject.Name = "Escape Point";
            }
            byName[route.Name] = r;
            all.Add(r);
        }

        var exits = scene.CreateObject("Exit Regions");
        exits.Layer = Layers.Triggers;
        foreach (var v in layout.ExitRegions) Trigger(scene, exits, v, Tags.ExitRegion);

        var triggers = scene.CreateObject("Spawn Triggers");
        triggers.Layer = Layers.Triggers;
        foreach (var v in layout.SpawnTriggers)
        {
            var o = Trigger(scene, triggers, v, Tags.Untagged);
            var wake = o.AddComponent<AnimalWakeTrigger>();
            wake.wakesRoutes = v.Wakes;
            foreach (var name in v.Wakes) if (byName.TryGetValue(name, out var r)) wake.routes.Add(r);
        }

        var boat = scene.CreateObject("Boat Path");
        var start = scene.CreateObject("Boat Start", boat.Transform);
        start.Transform.Position = layout.BoatStart;
        start.Transform.Rotation = Mathx.Euler(0f, layout.BoatYaw, 0f);
        var landing = scene.CreateObject("Boat Landing", boat.Transform);
        landing.Transform.Position = layout.BoatLanding;
        landing.Transform.Rotation = Mathx.Euler(0f, layout.BoatYaw, 0f);
        return all;
    }

    private static SceneObject Trigger(Scene scene, SceneObject parent, TriggerVolume v, string tag)
    {
        var o = scene.CreateObject(v.Name, parent.Transform);
        o.Tag = tag;
        o.Layer = Layers.Triggers;
        o.Transform.Position = v.Center;
        if (v.Shape == TriggerShape.Box)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = v.HalfExtents * 2f;
            box.IsTrigger = true;
        }
        else
        {
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = v.Radius;
            sphere.IsTrigger = true;
        }
        return o;
    }

    /// <summary>The forest's sound bed: wind and birds everywhere, the lake lapping near its shore. Switched on by the environment enabler.</summary>
    private static SceneObject BuildAmbience(Scene scene, ForestLayout layout)
    {
        var root = scene.CreateObject("Ambience");
        Bed(scene, root, "Wind", GameSound.ForestWindLoop, 0.55f, null);
        Bed(scene, root, "Birds", GameSound.BirdChorusLoop, 0.4f, null);
        var lake = Bed(scene, root, "Lake Shore", GameSound.LakeWaterLoop, 0.8f, layout.Terrain.LakeCentre);
        lake.MinDistance = 45f;
        lake.MaxDistance = 140f;
        root.SetActive(false);
        return root;
    }

    private static AudioSource Bed(Scene scene, SceneObject root, string name, GameSound sound, float volume, Vector3? at)
    {
        var o = scene.CreateObject(name, root.Transform);
        var s = o.AddComponent<AudioSource>();
        s.Loop = true;
        s.Volume = volume;
        o.AddComponent<SoundBed>().sound = sound;
        if (at.HasValue)
        {
            o.Transform.Position = at.Value;
            s.SpatialBlend = 1f;
        }
        return s;
    }

    /// <summary>
    /// One level root for every level of the played mode; only the selected one is switched on. Each
    /// holds its record, the sun, the thermal-vision lighting, the ambient sounds and its own scripts.
    /// </summary>
    private static List<Level> BuildLevels(Scene scene, GameContent content, LevelDetails selected, Light sun, SceneObject ambience,
        List<AnimalRoute> routes, ForestLayout layout)
    {
        var list = new List<Level>();
        var root = scene.CreateObject("Levels");
        if (content == null || selected == null) return list;
        var thermal = new Material("Animal Heat", new Color(1f, 0.95f, 0.85f)) { Heat = 1f };
        var audios = ambience.GetComponentsInChildren<AudioSource>(includeInactive: true);
        foreach (var record in content.Chain(selected.missionMode))
        {
            var o = scene.CreateObject("Level " + record.levelNo, root.Transform);
            var level = o.AddComponent<Level>();
            level.levelDetail = record;
            level.thermaVisionMaterial = thermal;
            level.changeEnvironmentLight = true;
            level.tVEnvironmentLightingColor = new Color(0.55f, 0.62f, 0.8f);
            level.directionalLight = sun;
            level.audios.AddRange(audios);
            var calls = o.AddComponent<DistantCalls>();
            calls.species = record.animalName;
            calls.Enabled = false;
            level.externalScripts.Add(calls);
            if (ForestWeather.HasStorm(record)) ForestWeather.BuildStorm(scene, o.Transform, sun);
            if (record == selected)
            {
                // only the level being played gets its animals and its intro moments
                var cinemation = o.AddComponent<IntroCinemation>();
                if (ForestBoat.StartsOnBoat(record)) ForestBoat.Build(scene, o.Transform, cinemation, layout);
                ForestAnimals.Populate(scene, level, routes, layout);
                ForestAnimals.WireWakeTriggers(scene, level);
            }
            o.SetActive(record == selected);
            list.Add(level);
        }
        return list;
    }
}
