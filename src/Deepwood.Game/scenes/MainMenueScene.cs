using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The title screen's world: a forested valley with a pond under a warm late-afternoon sun, blue-grey
/// fog swallowing the far ridges, and a camera gliding slowly over it. The upper part of the picture is
/// left to the sky for the title.
/// </summary>
public static class MainMenueScene
{
    public const string Name = "MainMenue";
    /// <summary>
    /// Moving this shifts the water plane, the mud and lush bands, the planting limit and the
    /// animals' forbidden ground together. The pond's bed does not follow, because Height sets its
    /// depth on its own.
    /// </summary>
    public const float WaterLevel = -4f;
    private const float ChunkSize = 96f;
    /// <summary>
    /// Only X and Z matter: the eye's height is sampled from the ground. The same point centres the
    /// lookout mound and decides which terrain chunks get fine cells.
    /// </summary>
    private static readonly Vector3 CameraAnchor = new(0f, 0f, -48f);

    /// <summary>Ground height: rolling hills, a valley along +Z holding a pond, ridges rising into the fog.</summary>
    public static float Height(float x, float z)
    {
        float hills = ValueNoise.Fbm(x / 150f + 1.75f, z / 150f + 1f, 90, 4) * 14f;
        float detail = ValueNoise.Fbm(x / 23f, z / 23f, 3, 2) * 1.3f;
        float valleyWidth = 36f + 14f * ValueNoise.Sample01(z / 90f, 3.3f, 7);
        float dx = x - ValleyCentre(z);
        // Fades the valley in between z = -45 and 5 and out between 170 and 260, so the camera's
        // mound at z = -48 is not hollowed out and the far ridge stays whole.
        float valleyReach = Mathx.SmoothEdge(-45f, 5f, z) * (1f - Mathx.SmoothEdge(170f, 260f, z));
        float valley = -9f * MathF.Exp(-(dx * dx) / (2f * valleyWidth * valleyWidth)) * valleyReach;
        float pz = z - 80f;
        // At z = 80 the centre line lies near x = 8.1. There the valley takes 9 and the pond 6, so
        // the ground is about 1 - 9 - 6 = -14 before noise, well below the water at -4.
        float pond = -6f * MathF.Exp(-(dx * dx) / (2f * 30f * 30f) - (pz * pz) / (2f * 34f * 34f));
        // the rise the camera looks out from
        float cx = x - CameraAnchor.X, cz = z - CameraAnchor.Z;
        float lookout = 5f * MathF.Exp(-(cx * cx + cz * cz) / (2f * 45f * 45f));
        float ridge = Mathx.SmoothEdge(120f, 300f, z) * (26f + ValueNoise.Fbm(x / 80f + 1.25f, z / 80f, 286, 3) * 22f);
        // Grows with the square of the distance from x = 0: 24 at 220 units, then capped at 1.4
        // squared times 24, about 47, from 308 units outwards.
        float sides = MathF.Pow(MathF.Min(MathF.Abs(x) / 220f, 1.4f), 2f) * 24f;
        return 1f + hills + detail + valley + pond + lookout + ridge + sides;
    }

    /// <summary>
    /// Height and Scatter share this curve, so the strip kept free of trees bends with the valley.
    /// </summary>
    private static float ValleyCentre(float z) => 10f * MathF.Sin(z / 85f);

    public static void Build(Scene scene)
    {
        var world = scene.World;
        GameOptions.Ensure(world);
        if (SoundsEffectmanager.instance == null || SoundsEffectmanager.instance.World != world || SoundsEffectmanager.instance.IsDestroyed)
            world.CreateObject("Sounds Effect Manager", null, scene).AddComponent<SoundsEffectmanager>();
        RestoreLastPicks(world);

        // the menu keeps room for its top banner from the first frame, so the banner's arrival (or
        // ads switched off in the options) never moves a button under the pointer
        var initAds = scene.CreateObject("Initialize Ads").AddComponent<InitializeAds>();
        initAds.holdStrips = true;
        initAds.topStrip = true;
        ApplyLook(scene.RenderSettings);
        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.78f, 0.50f);
        light.Intensity = 1.6f;
        sun.Transform.Rotation = Mathx.LookRotation(-SunDirection(azimuth: 105f, elevation: 20f));

        BuildTerrain(scene);
        BuildWater(scene);
        BuildForest(scene);
        BuildClouds(scene);

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 520f;
        cam.CullingMask = ~(1 << Layers.GunStand);
        var eye = CameraAnchor + new Vector3(0, Height(CameraAnchor.X, CameraAnchor.Z) + 13f, 0);
        camObj.Transform.Position = eye;
        camObj.Transform.Rotation = Mathx.Euler(5f, 4f, 0f);
        // the camera swings slowly about a point over the meadow, looking out over the lake
        var pivot = scene.CreateObject("Camera Pivot");
        pivot.Transform.Position = eye + camObj.Transform.Forward * 45f;
        var swing = camObj.AddComponent<MenueCameraAniamtion>();
        swing.target = pivot.Transform;
        swing.perSideRotationTime = 14f;
        swing.speed = 0.9f;

        MenuAnimals.Build(scene, Height, WaterLevel);
        // the valley's own quiet bed of wind and birds, starting once its loops are made
        foreach (var (name, sound, volume) in new[] { ("Wind", Sounds.GameSound.ForestWindLoop, 0.4f), ("Birds", Sounds.GameSound.BirdChorusLoop, 0.3f) })
        {
            var bed = scene.CreateObject("Ambience " + name);
            var source = bed.AddComponent<Deepwood.Engine.Audio.AudioSource>();
            source.Volume = volume;
            source.Loop = true;
            bed.AddComponent<SoundBed>().sound = sound;
        }

        var stand = MenuGunStand.Build(scene);
        var ui = new MenuScreensBuilder(scene, stand);
        ui.Build();
        ui.screens.mainCamera = camObj;
        ui.screens.gunCamera = stand.Camera;
    }

    /// <summary>The level and rifle picked last time, if they still exist and the rifle is still owned.</summary>
    private static void RestoreLastPicks(World world)
    {
        var content = GameContent.For(world);
        if (content?.menueStats == null) return;
        var s = world.Settings;
        var level = content.FindByKey(s.GetString(SettingsKeys.LastLevel));
        if (level != null && level.isUnlockded()) content.menueStats.selectedLevel = level;
        // TryParse also accepts bare numbers, so a stored "999" would parse; IsDefined turns down
        // values that name no rifle. A missing or unreadable setting leaves the current pick
        // alone.
        if (Enum.TryParse<WeaponName>(s.GetString(SettingsKeys.LastRifle), out var name) && Enum.IsDefined(name))
        {
            var gun = content.FindGun(name);
            if (gun != null && gun.HasGun()) content.menueStats.selectedGun = gun;
        }
    }

    private static void ApplyLook(RenderSettings s)
    {
        s.Fog = true;
        s.FogMode = FogMode.Exponential;
        s.FogColor = new Color(0.60f, 0.66f, 0.72f);
        s.FogDensity = 0.0056f;
        s.FogSunScatter = 0.55f;
        s.AmbientSkyColor = new Color(0.42f, 0.50f, 0.64f);
        s.AmbientEquatorColor = new Color(0.40f, 0.40f, 0.38f);
        s.AmbientGroundColor = new Color(0.22f, 0.20f, 0.15f);
        s.AmbientIntensity = 0.9f;
        // The horizon takes the fog colour, set above, so ridges fade into the same tone as the
        // sky behind them. Change the fog colour before this point, not after.
        s.Skybox = new Skybox
        {
            Name = "Late afternoon",
            Zenith = new Color(0.33f, 0.47f, 0.66f),
            Horizon = s.FogColor,
            SunColor = new Color(1f, 0.86f, 0.62f),
            SunSize = 0.035f,
        };
    }

    /// <summary>The direction towards the sun from an azimuth (degrees right of +Z) and an elevation.</summary>
    private static Vector3 SunDirection(float azimuth, float elevation)
    {
        // For azimuth 105 and elevation 20 this gives about (0.91, 0.34, -0.24): right of the
        // camera, a little behind it and low. The result has length one.
        float a = azimuth * Mathx.Deg2Rad, e = elevation * Mathx.Deg2Rad;
        return new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
    }

    private static void BuildTerrain(Scene scene)
    {
        var material = new Material("Terrain", Color.White) { FlatShading = true, Heat = 0.12f };
        var root = scene.CreateObject("Terrain");
        // The first read of Value may build the meshes here if Prewarm has not finished; later
        // loads only make new objects around the shared ones.
        foreach (var mesh in TerrainMeshes.Value)
        {
            var chunk = scene.CreateObject(mesh.Name, root.Transform);
            var r = chunk.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
    }

    // The valley's ground is the same every run: made once per process (in parallel), shared by every menu load.
    private static readonly Lazy<MeshData[]> TerrainMeshes = new(() =>
    {
        // The upper bounds are exclusive: 6 by 7 chunks, 42 meshes, covering x from -288 to 288
        // and z from -192 to 480.
        const int minX = -3, maxX = 3, minZ = -2, maxZ = 5;
        int w = maxX - minX;
        var meshes = new MeshData[w * (maxZ - minZ)];
        Parallel.For(0, meshes.Length, i =>
        {
            // Turns the flat index into a grid cell: i = 14 gives cx = -3 + 2 = -1 and cz = -2 + 2
            // = 0. Each pass writes only its own slot, so the loop needs no lock.
            int cx = minX + i % w, cz = minZ + i / w;
            float ox = cx * ChunkSize, oz = cz * ChunkSize;
            // chunks far from the camera need fewer cells: the fog hides the detail
            var center = new Vector2(ox + ChunkSize / 2f, oz + ChunkSize / 2f);
            float d = Vector2.Distance(center, new Vector2(CameraAnchor.X, CameraAnchor.Z));
            // A near chunk gets cells 3 units wide, a far one 6.
            int cells = d < 170f ? 32 : 16;
            meshes[i] = MeshBuilder.TerrainChunk(Height, ox, oz, ChunkSize, cells, GroundColor, name: $"Terrain {cx},{cz}");
        });
        // Every menu load shares these meshes, so they are locked before the Lazy publishes them.
        foreach (var m in meshes) m.MakeReadOnly();
        return meshes;
    });

    /// <summary>Makes what the menu is built from on other threads, so its scene load only puts it together.</summary>
    public static Task Prewarm() => Task.Run(() => Parallel.Invoke(
        () => _ = TerrainMeshes.Value,
        () => Generation.Pictures.SpeciesPictures.PaintAll(),
        () => Sounds.InterfaceSounds.Shared(),
        () => Sounds.MenuSounds.Typing()));

    /// <summary>
    /// Makes what the hunt is built from (the forest and its walkable grid, the loading and HUD pictures,
    /// the forest's and the storm's sounds, the call of <paramref name="species"/>, the quarry of the level picked) on other threads while the player is in the menus.
    /// Started once the menu is on screen, so it never slows the menu's start.
    /// </summary>
    public static Task PrewarmHunt(AnimalsNames? species, bool storm = false) => huntWarm ??= Task.Run(() => Parallel.Invoke(
        () => ForestNavigation.Get(Generation.Forest.ForestAssets.Get()),
        () => Generation.Pictures.LoadingPictures.PaintAll(),
        () => Generation.Pictures.HudPictures.Get(),
        () => { if (storm) ForestWeather.Prepare().Wait(); },
        () => SoundBed.Prepare(species).Wait(),
        PrewarmRifles));

    /// <summary>
    /// Kept for the life of the process, so a second call to PrewarmHunt returns the same task,
    /// finished or not, instead of starting the work again.
    /// </summary>
    private static Task huntWarm;

    // the player's rig carries every rifle of the catalogue, each with its model and sounds
    private static void PrewarmRifles()
    {
        _ = Generation.Models.RifleModels.FlashMesh;
        foreach (var kind in Enum.GetValues<RifleKind>()) Generation.Models.RifleModels.Build(kind);
        var sounds = Sounds.GameSounds.Shared;
        foreach (var report in Sounds.GameSounds.All) if (Sounds.GameSounds.IsReport(report)) _ = sounds[report];
        foreach (var id in RifleSounds) _ = sounds[id];
    }

    private static readonly Sounds.GameSound[] RifleSounds =
    {
        Sounds.GameSound.DryClick, Sounds.GameSound.BoltCycle, Sounds.GameSound.MagazineOut,
        Sounds.GameSound.MagazineIn, Sounds.GameSound.ReloadComplete, Sounds.GameSound.ImpactFlesh,
    };

    /// <summary>Deep pine to dry olive on the open ground, lush by the water, bare rock on steep slopes.</summary>
    private static Color GroundColor(Vector3 p, Vector3 n)
    {
        var deep = new Color(0.17f, 0.29f, 0.13f);
        var meadow = new Color(0.33f, 0.42f, 0.17f);
        var olive = new Color(0.52f, 0.50f, 0.25f);
        var lush = new Color(0.15f, 0.27f, 0.11f);
        var rock = new Color(0.45f, 0.43f, 0.39f);
        var mud = new Color(0.31f, 0.27f, 0.19f);
        float t = ValueNoise.Fbm(p.X / 38f + 1.5f, p.Z / 38f, 218, 3) * 0.5f + 0.5f;
        // Both halves give plain meadow at t = 0.5, so the colour has no seam where the branch
        // changes.
        var c = t < 0.5f ? Color.Lerp(deep, meadow, Mathx.SmoothEdge(0.25f, 0.5f, t))
                         : Color.Lerp(meadow, olive, Mathx.SmoothEdge(0.5f, 0.78f, t));
        c = Color.Lerp(c, olive, Mathx.SmoothEdge(10f, 30f, p.Y) * 0.35f);
        // From here each layer paints over the last. Lush is full at -3.2 and gone at 0, mud is
        // full at -4.2 and gone at -3.2, and rock comes last so that steep banks stay bare.
        c = Color.Lerp(c, lush, 1f - Mathx.SmoothEdge(WaterLevel + 0.8f, WaterLevel + 4f, p.Y));
        c = Color.Lerp(c, mud, 1f - Mathx.SmoothEdge(WaterLevel - 0.2f, WaterLevel + 0.8f, p.Y));
        // The edges run downwards: rock starts where the normal's Y drops below 0.8, a slope of
        // about 37 degrees, and is full at 0.62, about 52 degrees.
        c = Color.Lerp(c, rock, Mathx.SmoothEdge(0.8f, 0.62f, n.Y));
        // Brightness varies from 0.88 to 1.12 in patches two units wide; alpha is then set back to
        // 1 whatever the multiplication did to it.
        float jitter = 0.88f + 0.24f * ValueNoise.Hash01((int)MathF.Round(p.X * 0.5f), (int)MathF.Round(p.Z * 0.5f), 77);
        return (c * jitter).WithAlpha(1f);
    }

    private static void BuildWater(Scene scene)
    {
        var water = scene.CreateObject("Pond");
        water.Tag = "Water";
        water.Transform.Position = new Vector3(0f, WaterLevel, 80f);
        var r = water.AddComponent<MeshRenderer>();
        // One flat sheet much wider than the pond. The shoreline is simply where the ground rises
        // through it.
        r.Mesh = MeshBuilder.Plane(240f, 420f, 1, 1, Color.White, "Water");
        r.Material = new Material("Water", new Color(0.30f, 0.42f, 0.50f)) { Heat = 0.05f };
    }

    private static void BuildForest(Scene scene)
    {
        // The fixed seed gives the same forest on each load. All calls below draw from this one
        // generator in turn, so adding, removing or reordering one moves everything planted after
        // it.
        var rng = new Random(1337);
        var foliage = new Material("Foliage", Color.White) { Heat = 0.16f };
        var stone = new Material("Rock", Color.White) { Heat = 0.1f };
        var grass = new Material("Grass", Color.White) { DoubleSided = true, Heat = 0.14f };

        var pines = Instanced(scene, "Pines", ForestModels.Pine(1), foliage);
        pines.Lods.Add(new InstanceLod(ForestModels.PineFar(), 120f));
        var broadleaf = Instanced(scene, "Broadleaf trees", ForestModels.Broadleaf(2), foliage);
        broadleaf.Lods.Add(new InstanceLod(ForestModels.BroadleafFar(2), 110f));
        var rocks = Instanced(scene, "Rocks", ForestModels.Rock(3), stone);
        rocks.CullDistance = 180f;
        var bushes = Instanced(scene, "Bushes", ForestModels.Bush(5), foliage);
        bushes.CullDistance = 160f;
        var tufts = Instanced(scene, "Grass", ForestModels.GrassTuft(4), grass);
        tufts.CullDistance = 60f;

        // big trees close on either side frame the picture; then stands either side of the camera,
        // then woods through the valley and dense forest on the far slopes
        pines.Add(new Vector3(-21f, Height(-21f, -30f) - 0.3f, -30f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f), new Vector3(1.7f), PineTint(rng));
        broadleaf.Add(new Vector3(24f, Height(24f, -31f) - 0.3f, -31f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f), new Vector3(1.6f), LeafTint(rng));
        pines.Add(new Vector3(30f, Height(30f, -22f) - 0.3f, -22f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f), new Vector3(1.5f), PineTint(rng));
        Scatter(rng, pines, 14, new Vector2(-60f, -60f), new Vector2(-18f, -5f), 0.9f, 1.35f, PineTint);
        Scatter(rng, pines, 12, new Vector2(20f, -58f), new Vector2(60f, -5f), 0.9f, 1.4f, PineTint);
        Scatter(rng, pines, 170, new Vector2(-220f, 90f), new Vector2(220f, 300f), 0.9f, 1.6f, PineTint, clustered: true);
        Scatter(rng, pines, 60, new Vector2(-200f, -20f), new Vector2(-60f, 120f), 0.9f, 1.6f, PineTint, clustered: true);
        Scatter(rng, pines, 60, new Vector2(60f, -20f), new Vector2(200f, 120f), 0.9f, 1.6f, PineTint, clustered: true);
        Scatter(rng, broadleaf, 5, new Vector2(-40f, -50f), new Vector2(-16f, -10f), 0.9f, 1.2f, LeafTint);
        Scatter(rng, broadleaf, 4, new Vector2(18f, -45f), new Vector2(40f, -12f), 0.9f, 1.2f, LeafTint);
        Scatter(rng, pines, 40, new Vector2(-170f, -10f), new Vector2(170f, 240f), 0.85f, 1.5f, PineTint, clustered: true);
        Scatter(rng, broadleaf, 16, new Vector2(-140f, -10f), new Vector2(140f, 180f), 0.85f, 1.3f, LeafTint, clustered: true);
        Scatter(rng, rocks, 28, new Vector2(-90f, -60f), new Vector2(90f, 140f), 0.5f, 1.8f, RockTint, steepOk: true);
        Scatter(rng, bushes, 26, new Vector2(-60f, -62f), new Vector2(60f, 30f), 0.8f, 1.6f, LeafTint, openOnly: false);
        Scatter(rng, bushes, 40, new Vector2(-150f, 0f), new Vector2(150f, 200f), 0.9f, 1.8f, LeafTint, clustered: true);
        Scatter(rng, rocks, 14, new Vector2(-45f, -62f), new Vector2(45f, -25f), 0.4f, 1.3f, RockTint, steepOk: true, openOnly: false);
        Scatter(rng, tufts, 700, new Vector2(-40f, -66f), new Vector2(40f, -5f), 0.9f, 1.8f, GrassTint, clustered: true, openOnly: false);
    }

    private static void BuildClouds(Scene scene)
    {
        // beyond the fog's reach they would vanish, so they take no fog and sit high in the blue
        var material = new Material("Cloud", Color.White, ShadingModel.Unlit) { ReceiveFog = false, Heat = 0f };
        var rng = new Random(99);
        // Placed by hand; the generator only varies size, from 1 to 1.6, and yaw, up to 0.4
        // radians either way. The two shapes alternate, three clouds each.
        Span<Vector3> spots = stackalloc Vector3[]
        {
            new(-230f, 105f, 380f), new(-70f, 150f, 470f), new(110f, 120f, 430f), new(270f, 92f, 350f), new(-10f, 118f, 300f), new(190f, 160f, 460f),
        };
        var shapes = new[] { Instanced(scene, "Clouds A", ForestModels.Cloud(1), material), Instanced(scene, "Clouds B", ForestModels.Cloud(2), material) };
        for (int i = 0; i < spots.Length; i++)
        {
            float s = 1.0f + 0.6f * (float)rng.NextDouble();
            shapes[i % 2].Add(spots[i], Quaternion.CreateFromAxisAngle(Vector3.UnitY, ((float)rng.NextDouble() - 0.5f) * 0.8f), new Vector3(s), Color.White);
        }
    }

    private static InstancedMeshRenderer Instanced(Scene scene, string name, MeshData mesh, Material material)
    {
        var o = scene.CreateObject(name);
        var r = o.AddComponent<InstancedMeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static void Scatter(Random rng, InstancedMeshRenderer into, int count, Vector2 min, Vector2 max,
        float minScale, float maxScale, Func<Random, Color> tint, bool clustered = false, bool steepOk = false, bool openOnly = true)
    {
        int placed = 0;
        // Tries random spots until enough are accepted, giving up after 40 tries per item, so a
        // strict area may end up with fewer than count. The Y of min and max is world Z.
        for (int attempt = 0; attempt < count * 40 && placed < count; attempt++)
        {
            float x = min.X + (float)rng.NextDouble() * (max.X - min.X);
            float z = min.Y + (float)rng.NextDouble() * (max.Y - min.Y);
            float y = Height(x, z);
            if (y < WaterLevel + 0.6f) continue;
            // Adds the height change over two units along X and along Z. Ground rising 0.8 per
            // unit along one axis alone scores 1.6, the steepest that passes.
            float slope = MathF.Abs(Height(x + 1f, z) - Height(x - 1f, z)) + MathF.Abs(Height(x, z + 1f) - Height(x, z - 1f));
            if (!steepOk && slope > 1.6f) continue;
            if (clustered && ValueNoise.Fbm(x / 55f + 0.75f, z / 55f + 1.75f, 212, 2) < 0.02f) continue;
            // keep the view down the valley open
            if (openOnly && MathF.Abs(x - ValleyCentre(z)) < 11f && z < 60f) continue;
            float s = minScale + (float)rng.NextDouble() * (maxScale - minScale);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * MathF.PI * 2f);
            // Sunk by 0.15 of its scale, so that the base does not float on sloping ground.
            into.Add(new Vector3(x, y - 0.15f * s, z), rot, new Vector3(s), tint(rng));
            placed++;
        }
    }

    /// <summary>
    /// Tints are multipliers for the model's own colours, so a channel above 1 brightens it. Each
    /// of the four tints takes exactly one number from the generator.
    /// </summary>
    private static Color PineTint(Random r) => Color.Lerp(new Color(0.8f, 0.92f, 0.85f), new Color(1.1f, 1.08f, 0.85f), (float)r.NextDouble());
    private static Color LeafTint(Random r) => Color.Lerp(new Color(0.85f, 0.95f, 0.8f), new Color(1.2f, 1.05f, 0.7f), (float)r.NextDouble());
    private static Color RockTint(Random r) => Color.White * (0.8f + 0.35f * (float)r.NextDouble());
    private static Color GrassTint(Random r) => Color.Lerp(new Color(0.55f, 0.7f, 0.5f), new Color(0.85f, 0.85f, 0.6f), (float)r.NextDouble());
}
