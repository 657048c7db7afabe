using System.Diagnostics;
using System.Numerics;
using Deepwood.Desktop;
using Deepwood.Desktop.Rendering;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Raylib_cs;
using Camera = Deepwood.Engine.Rendering.Camera;
using EngineColor = Deepwood.Engine.Rendering.Color;
using Deepwood.Game.Generation.Forest;
using Deepwood.Game.Scenes;

namespace Deepwood.Bench;

/// <summary>
/// The hunting scene in a real window: the desktop host runs "DeepForestFogy" with the default
/// selection, the intro skipped at once so the HUD is up,
/// while a fixed camera path walks through the forest for 600 frames, a herd of twelve kept in view ahead of it (10 to 130 m). The baseline draws
/// the same triangles (everything one frame of the walk drew, frozen into one mesh with the game's
/// own lit shader) in a bare loop with no game. The two are timed frame about, in the same window,
/// so both see the same machine; the ratio is what the game, the engine and the renderer add.
/// </summary>
public static class RenderBench
{
    private const int FullWarmup = 150, FullFrames = 600;

    private enum Phase { Warmup, Measure, Compare, NoBlur, Stages, Done }

    /// <summary>
    /// With <paramref name="scope"/> the walk looks through the scope at the rifles' narrowest zoom with
    /// the scope picture over it (and thermal vision with <paramref name="thermal"/>): the far forest
    /// comes near, and its detail with it.
    /// </summary>
    /// <para>With <paramref name="rain"/> the walk is through an overcast level's storm. Every variant
    /// walks the path once more with the motion blur switched off: the difference is the blur's own cost.</para>
    /// <para>The window is <paramref name="width"/> × <paramref name="height"/> (the virtual screen must be as
    /// large: a larger window is fitted to the screen). The bare loop is timed twice, once with the game's lit
    /// shader and once with Raylib's stock one (no light, no fog): <c>shader_ratio</c> is what the lighting costs.
    /// <c>worst_ratio</c> is the walk's slowest frame against its median: a hitch shows there. With
    /// <paramref name="shots"/> (a folder) three poses of the walk are saved as pictures, the same poses every run,
    /// to compare the look before and after a change.</para>
    /// <para>With <paramref name="stages"/> the walk is gone through twice more, the game's frame and the bare loop's timed
    /// stage by stage (<see cref="FrameStages"/>): once waiting for the driver to finish each stage, once timing the calls
    /// alone; a line for each goes out before the closing line.</para>
    public static int Run(bool quick, bool scope = false, bool thermal = false, bool rain = false, int width = 1280, int height = 720, string shots = null, bool stages = false)
    {
        int Warmup = quick ? 60 : FullWarmup, Frames = quick ? 20 : FullFrames;
        if (!Deepwood.Desktop.DisplayProbe.CanOpenWindow(out _, out _))
        {
            Console.Error.WriteLine("render: needs a display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 1;
        }
        string data = Directory.CreateTempSubdirectory("deepwood-render-bench-").FullName;
        var world = new World(new WorldOptions { Seed = 7, DataFolder = data });
        var content = GameContent.LoadInto(world);
        if (rain) content.menueStats.selectedLevel = content.levels.First(ForestWeather.HasStorm);
        GameScenes.RegisterAll(world);
        var options = new DesktopOptions { Width = width, Height = height, Scene = DeepForestFogyScene.Name, Frames = Warmup + 300 + 12 * Frames };

        var triangles = new int[Frames];
        var vertices = new int[Frames];
        var drawCalls = new int[Frames];
        var instances = new int[Frames];
        var sceneMs = new float[Frames];
        var walkMs = new float[Frames];
        var walkPhases = new DesktopHost.FramePhases[Frames];
        var baseMs = new float[Frames];
        var stockMs = new float[Frames];
        // the blur's cost: each pose drawn twice in a row, once with the blur and once without
        var blurOnMs = new List<float>(Frames);
        var blurOffMs = new List<float>(Frames);
        bool blurWasOn = true;
        var path = new CameraPath(ForestAssets.Get(), Frames);
        var flight = new BenchFlight.Control();
        Baseline baseline = null;
        var gameStages = new[] { new FrameStages(finish: true), new FrameStages(finish: false) };
        var bareStages = new[] { new FrameStages(finish: true), new FrameStages(finish: false) };
        var phase = Phase.Warmup;
        int step = 0;
        long allocStart = 0, allocEnd = 0;
        double meanTriangles = 0, meanDraws = 0, meanVertices = 0;

        using var host = new DesktopHost(world, options) { TargetFps = 0 };
        // the pictures are of the scene itself, not of the walk's motion between two poses
        // and always the same frame: no ad strips, which come and go and change the HUD's band
        if (shots != null)
        {
            world.Settings.SetInt(SettingsKeys.OptionMotionBlur, 0);
            AdsController.SwitchOffForRun(world, true);
        }
        world.Scenes.SceneLoaded.AddListener(scene =>
        {
            if (scene.Name != GamePlayForestScene.Name) return;
            var o = world.CreateObject("Bench Flight", null, scene);
            var f = o.AddComponent<BenchFlight>();
            f.path = path;
            f.control = flight;
            f.scope = scope;
            f.thermal = thermal;
        });
        host.FrameFinished = ms =>
        {
            var stats = world.Render.Stats;
            switch (phase)
            {
                case Phase.Warmup:
                    // the player skips the intro at once: what is measured is the hunt, HUD and all
                    var intro = IntroCutScnenController.instance;
                    if (intro != null && !IntroCutScnenController.IsIntroCompleted && host.FrameCount >= 5)
                    {
                        intro.ShowSkipButtonOption();
                        intro.ExitIntroCinemation();
                    }
                    if (host.FrameCount < Warmup || !IntroCutScnenController.IsIntroCompleted) break;
                    phase = Phase.Measure; step = 0; flight.pose = 0;
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                    return;
                case Phase.Measure:
                    walkMs[step] = ms;
                    walkPhases[step] = host.LastPhases;
                    if (shots != null && (step + 1) % (Frames / 3) == Frames / 6)
                        host.ScreenshotNext = Path.Combine(shots, $"walk-{step + 1}.png");
                    triangles[step] = stats.Triangles; vertices[step] = stats.Vertices; drawCalls[step] = stats.DrawCalls; instances[step] = stats.Instances;
                    if (shots != null && step + 1 >= Frames / 3 * 2 + Frames / 6 + 1) { phase = Phase.Done; world.Quit(); return; }
                    if (++step < Frames) { flight.pose = step; return; }
                    allocEnd = GC.GetAllocatedBytesForCurrentThread();
                    meanTriangles = Mean(triangles); meanVertices = Mean(vertices); meanDraws = Mean(drawCalls);
                    baseline = new Baseline(world);
                    phase = Phase.Compare; step = 0; flight.pose = 0;
                    return;
                case Phase.Compare:
                    // the frame just drawn, again: the same triangles as one mesh in a bare loop
                    sceneMs[step] = ms;
                    baseline.Capture();
                    // the first draw after an upload pays for it; the bare loop's cost is the second
                    baseline.DrawFrame(stock: false);
                    baseMs[step] = baseline.DrawFrame(stock: false);
                    baseline.DrawFrame(stock: true);
                    stockMs[step] = baseline.DrawFrame(stock: true);
                    if (++step < Frames) { flight.pose = step; return; }
                    phase = Phase.NoBlur; step = 0; flight.pose = 0;
                    return;
                case Phase.NoBlur:
                    // the setting made at the end of a frame is in force for the next one
                    if (step > 0) (blurWasOn ? blurOnMs : blurOffMs).Add(ms);
                    blurWasOn = step % 2 == 0;
                    world.Settings.SetInt(SettingsKeys.OptionMotionBlur, blurWasOn ? 1 : 0);
                    if (++step < 2 * Frames) { flight.pose = step / 2; return; }
                    world.Settings.SetInt(SettingsKeys.OptionMotionBlur, 1);
                    if (stages) { phase = Phase.Stages; step = 0; flight.pose = 0; FrameStages.Active = gameStages[0]; return; }
                    phase = Phase.Done;
                    world.Quit();
                    return;
                case Phase.Stages:
                {
                    // the game's frame just ended under one clock; the bare loop's frame of the same pose under the other
                    int mode = step / Frames;
                    FrameStages.Active = null;
                    baseline.Capture();
                    baseline.DrawFrame(stock: false);
                    FrameStages.Active = bareStages[mode];
                    baseline.DrawFrame(stock: false);
                    FrameStages.Active = null;
                    if (++step < 2 * Frames) { flight.pose = step % Frames; FrameStages.Active = gameStages[step / Frames]; return; }
                    phase = Phase.Done;
                    world.Quit();
                    return;
                }
            }
        };
        host.Run();

        var look = world.Render.Settings;
        double scene = Median(sceneMs), bare = Median(baseMs), stockBare = Median(stockMs);
        double walkMedian = Median(walkMs), walkWorst = walkMs.Max();
        double blur = Math.Max(0.0, Median(blurOnMs.ToArray()) - Median(blurOffMs.ToArray()));
        long alloc = (allocEnd - allocStart) / Frames;
        string name = (scope ? (thermal ? "render-scope-thermal" : "render-scope") : "render") + (rain ? "-rain" : "");
        if (!quick && shots == null) SlowFrames.Print("walk", walkMs, walkPhases);
        if (stages)
            for (int mode = 0; mode < 2; mode++)
            {
                string how = mode == 0 ? "finished" : "calls";
                Console.WriteLine($"stages ({how}) game: {StageLine(gameStages[mode])}");
                Console.WriteLine($"stages ({how}) bare: {StageLine(bareStages[mode])}");
            }
        Console.WriteLine($"{name}: size={width}x{height} fog_density={look.FogDensity:0.###} tree_distance={world.FindObjectOfType<ForestDrawDistance>()?.TreeDistance:0} " +
            $"render_scale={world.Render.RenderScale:0.##} vertices={meanVertices:0} instances={Mean(instances):0} alloc_bytes_per_frame={alloc} " +
            $"baseline_triangles={baseline?.Triangles / Math.Max(1, baseline?.Frames ?? 1)} baseline_vertices={baseline?.Vertices / Math.Max(1, baseline?.Frames ?? 1)} " +
            $"scene_ms_per_frame={scene:0.00} baseline_ms_per_frame={bare:0.00} ratio={scene / bare:0.00} " +
            $"blur_ms={blur:0.00} ratio_with_blur={scene / (bare + blur):0.00} " +
            $"stock_ms_per_frame={stockBare:0.00} shader_ratio={bare / stockBare:0.00} " +
            $"walk_median_ms={walkMedian:0.00} walk_worst_ms={walkWorst:0.00} worst_ratio={walkWorst / walkMedian:0.00} " +
            $"triangles={meanTriangles:0} draw_calls={meanDraws:0}");
        baseline?.Dispose();
        Directory.Delete(data, recursive: true);
        return phase == Phase.Done ? 0 : 1;
    }

    /// <summary>
    /// A bare loop's frame: clear, one mesh (or as few as the 16-bit limit allows) holding in world
    /// space everything the game's main camera drew in its last frame, drawn with the game's lit
    /// shader from the same spot, scaled up like the game's picture.
    /// </summary>
    private sealed unsafe class Baseline : IDisposable
    {
        private const int MaxVertices = MeshData.MaxVertices, MaxIndices = 3 * MeshData.MaxVertices;

        private readonly World world;
        private readonly Camera camera;
        private readonly RenderTargets targets = new();
        // as the game draws them: the fog per vertex, or per pixel for meshes with very large triangles
        private readonly LitShader lit, litFine;
        private int fineFrom;
        private readonly Raylib_cs.Material stockMaterial;
        private readonly Deepwood.Engine.Rendering.Material material;
        private readonly Texture2D white;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly List<MeshRenderer> visible = new();
        private MeshRenderer[] order = new MeshRenderer[64];
        private float[] keys = new float[64];
        private readonly List<(IntPtr positions, IntPtr colors, IntPtr indices)> buffers = new();
        private readonly List<Mesh> meshes = new();
        private int vertexCount, indexCount;
        private Vector3 eye;
        private Matrix4x4 view;

        public long Triangles { get; private set; }
        public long Vertices { get; private set; }
        public int Frames { get; private set; }
        public int MeshCount => meshes.Count;

        public Baseline(World world)
        {
            this.world = world;
            camera = world.Render.MainCamera;
            lit = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: false, vertexFog: true);
            litFine = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: false);
            material = new Deepwood.Engine.Rendering.Material("Baseline", EngineColor.White) { FlatShading = true };
            stockMaterial = Raylib.LoadMaterialDefault();
            white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        /// <summary>Gathers, in world space, what the main camera drew last frame (the renderers' own culling is reused) and uploads it.</summary>
        public void Capture()
        {
            Release();
            eye = camera.Transform.Position;
            view = camera.ViewMatrix;
            world.Render.CollectVisible(camera, camera.GetFrustum(), visible);
            // in the order the game draws them: the plants by the player, then the nearest first
            foreach (var r in world.Render.InstancedRenderers)
            {
                if (r.Mesh == null || !camera.Sees(r.Layer)) continue;
                for (int level = 0; level < r.LevelCount; level++)
                    foreach (int i in r.VisibleAt(level)) Add(r.MeshAt(level), r.WorldMatrix(i), r.Tints[i]);
            }
            int n = WorldRenderer.SortNearestFirst(visible, eye, ref order, ref keys);
            for (int k = 0; k < n; k++)
            {
                var r = order[k];
                if (LitShader.WantsVertexFog(r, r.Transform.LocalToWorld)) Add(r.Mesh, r.Transform.LocalToWorld, EngineColor.White);
            }
            Flush();
            fineFrom = meshes.Count;
            for (int k = 0; k < n; k++)
            {
                var r = order[k];
                if (!LitShader.WantsVertexFog(r, r.Transform.LocalToWorld)) Add(r.Mesh, r.Transform.LocalToWorld, EngineColor.White);
            }
            Array.Clear(order, 0, n);
            Flush();
            Frames++;
        }

        private void Add(MeshData m, Matrix4x4 at, EngineColor tint)
        {
            if (vertexCount + m.VertexCount > MaxVertices || indexCount + m.Indices.Length > MaxIndices) Flush();
            if (meshes.Count == buffers.Count)
                buffers.Add(((IntPtr)NativeMemory(MaxVertices * 12), (IntPtr)NativeMemory(MaxVertices * 4), (IntPtr)NativeMemory(MaxIndices * 2)));
            var (pp, cp, ip) = buffers[meshes.Count];
            var pos = (Vector3*)pp; var col = (byte*)cp; var idx = (ushort*)ip;
            for (int k = 0; k < m.Indices.Length; k++) idx[indexCount + k] = (ushort)(vertexCount + m.Indices[k]);
            for (int k = 0; k < m.VertexCount; k++)
            {
                int v = vertexCount + k;
                pos[v] = Vector3.Transform(m.Positions[k], at);
                var c = m.Colors[k] * tint;
                col[v * 4] = c.R8; col[v * 4 + 1] = c.G8; col[v * 4 + 2] = c.B8b; col[v * 4 + 3] = 255;
            }
            vertexCount += m.VertexCount;
            indexCount += m.Indices.Length;
        }

        private void Flush()
        {
            if (vertexCount == 0) return;
            var (pp, cp, ip) = buffers[meshes.Count];
            var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = indexCount / 3, Vertices = (float*)pp, Colors = (byte*)cp, Indices = (ushort*)ip };
            Raylib.UploadMesh(ref mesh, false);
            // the buffers are ours: the mesh keeps only its index pointer, which indexed drawing needs
            mesh.Vertices = null; mesh.Colors = null;
            meshes.Add(mesh);
            Triangles += indexCount / 3;
            Vertices += vertexCount;
            vertexCount = 0; indexCount = 0;
        }

        private void Release()
        {
            for (int i = 0; i < meshes.Count; i++)
            {
                var m = meshes[i];
                m.Indices = null;
                Raylib.UnloadMesh(m);
            }
            meshes.Clear();
        }

        /// <summary>One bare frame: with the game's lit shader, or with <paramref name="stock"/> Raylib's own (colour only).</summary>
        public float DrawFrame(bool stock)
        {
            FrameStages.Mark(FrameStages.Stage.Clear);
            double start = clock.Elapsed.TotalMilliseconds;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            float scale = world.Render.RenderScale;
            int rw = Math.Max(1, (int)MathF.Round(w * scale)), rh = Math.Max(1, (int)MathF.Round(h * scale));
            var proj = Camera.Perspective(camera.FieldOfView, (float)rw / rh, camera.NearClipPlane, camera.FarClipPlane);
            var fog = world.Render.Settings.FogColor;

            Raylib.BeginDrawing();
            bool offscreen = scale != 1f;
            if (offscreen) { targets.Ensure(rw, rh); Raylib.BeginTextureMode(targets.Front); }
            Raylib.ClearBackground(new Raylib_cs.Color(fog.R8, fog.G8, fog.B8b, (byte)255));
            WorldRenderer.Begin3D(view, proj);
            FrameStages.Mark(FrameStages.Stage.Opaque);
            if (stock)
                foreach (var m in meshes) Raylib.DrawMesh(m, stockMaterial, Matrix4x4.Identity);
            else
            {
                var lighting = FrameLighting.From(world.Render.Settings, world.Render.Sun, eye, false);
                lit.SetFrame(lighting);
                litFine.SetFrame(lighting);
                lit.Apply(material, white);
                litFine.Apply(material, white);
                for (int i = 0; i < meshes.Count; i++) Raylib.DrawMesh(meshes[i], (i < fineFrom ? lit : litFine).Material, Matrix4x4.Identity);
            }
            WorldRenderer.End3D();
            FrameStages.Mark(FrameStages.Stage.Copy);
            if (offscreen) { Raylib.EndTextureMode(); PostEffects.Blit(targets.Front.Texture, w, h, default); }
            FrameStages.Mark(FrameStages.Stage.Swap);
            Raylib.EndDrawing();
            FrameStages.EndFrame();
            return (float)(clock.Elapsed.TotalMilliseconds - start);
        }

        private static void* NativeMemory(int bytes) => System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);

        public void Dispose()
        {
            Release();
            foreach (var (p, c, i) in buffers)
            {
                System.Runtime.InteropServices.NativeMemory.Free((void*)p);
                System.Runtime.InteropServices.NativeMemory.Free((void*)c);
                System.Runtime.InteropServices.NativeMemory.Free((void*)i);
            }
            targets.Dispose();
            lit.Dispose();
            litFine.Dispose();
        }
    }

    private static double Median(float[] v)
    {
        var copy = (float[])v.Clone();
        Array.Sort(copy);
        return 0.5 * (copy[(copy.Length - 1) / 2] + copy[copy.Length / 2]);
    }

    private static string StageLine(FrameStages s)
    {
        var line = new System.Text.StringBuilder();
        double total = 0;
        for (int i = 0; i < FrameStages.Count - 1; i++)
        {
            var stage = (FrameStages.Stage)i;
            double ms = s.PerFrame(stage);
            total += ms;
            if (ms > 0) line.Append($"{stage.ToString().ToLowerInvariant()}={ms:0.00} ");
        }
        return line.Append($"total={total:0.00} frames={s.Frames}").ToString();
    }

    private static double Mean(int[] v) { double s = 0; foreach (var x in v) s += x; return s / v.Length; }

    /// <summary>
    /// A walk at eye height from the lake shore up the valley and into the woods, looking left and
    /// right as it goes: open water, meadows and thick stands in one pass.
    /// </summary>
    internal sealed class CameraPath
    {
        private readonly ForestAssets assets;
        private readonly Vector3[] points;
        private readonly float[] along;
        private readonly float length;
        private readonly int frames;

        public CameraPath(ForestAssets assets, int frames)
        {
            this.assets = assets;
            this.frames = frames;
            var layout = assets.Layout;
            var list = new List<Vector3>();
            foreach (var s in layout.PlayerSpawns) if (s.Name == "LakeShore") list.Add(s.Position);
            var route = layout.FindRoute("EscapeWest") ?? layout.Routes[0];
            list.AddRange(route.Waypoints);
            points = list.ToArray();
            along = new float[points.Length];
            for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector2.Distance(new(points[i - 1].X, points[i - 1].Z), new(points[i].X, points[i].Z));
            length = MathF.Min(along[^1], 260f);
        }

        public float Ground(float x, float z) => assets.GroundHeight(x, z);

        public void Pose(int frame, out Vector3 position, out Quaternion rotation)
        {
            float s = length * frame / (frames - 1);
            int i = 1;
            while (i < points.Length - 1 && along[i] < s) i++;
            float t = Math.Clamp((s - along[i - 1]) / MathF.Max(along[i] - along[i - 1], 1e-3f), 0f, 1f);
            var p = Vector3.Lerp(points[i - 1], points[i], t);
            var dir = points[i] - points[i - 1];
            float heading = MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg + 40f * MathF.Sin(frame * MathF.Tau / 300f);
            position = new Vector3(p.X, assets.GroundHeight(p.X, p.Z) + 1.7f, p.Z);
            rotation = Mathx.Euler(4f, heading, 0f);
        }
    }

    /// <summary>Puts the player's camera at the path's pose for this frame, after everything else has moved it.</summary>
    internal sealed class BenchFlight : Component
    {
        public sealed class Control { public int pose; }

        public CameraPath path;
        public Control control;
        public bool scope, thermal;
        private float narrowest = 60f;
        /// <summary>A herd of twelve kept in view ahead of the camera, from 10 m to 130 m.</summary>
        private readonly List<AnimalModel> herd = new();
        private static readonly float[] herdDistance = { 10f, 14f, 18f, 24f, 30f, 38f, 46f, 55f, 65f, 80f, 100f, 130f };

        protected internal override void Start()
        {
            // the clearest of the level's looks: the most forest to draw
            var level = GameContent.For(World).menueStats.selectedLevel;
            var look = level.graphicsSettings[0];
            foreach (var g in level.graphicsSettings) if (g.fogDensity < look.fogDensity) look = g;
            look.ApplyTo(World.Scenes.ActiveScene.RenderSettings);
            if (scope)
            {
                foreach (var g in GameContent.For(World).guns) narrowest = MathF.Min(narrowest, g.GetZoom());
                var camera = World.Render.MainCamera;
                // the scope's picture as the game puts it up: settled after the last shot, its lens told to the renderer
                var record = GameContent.Load(GameContent.DefaultFolder).scopes["MilDot"];
                var picture = new ShaderImageEffect("Scope", ScopeShader.For(record));
                ScopeShader.Aim(picture, record, sinceShot: 5f, onAnimal: false, thermal: thermal);
                camera.ImageEffects.Add(picture);
                if (thermal)
                {
                    World.Render.ThermalVision = true;
                    foreach (var e in camera.ImageEffects) if (e is ThermalImageEffect t) t.Enabled = true;
                }
            }
            var species = new[] { AnimalsNames.Deer, AnimalsNames.Gazale, AnimalsNames.Buffalo };
            for (int i = 0; i < herdDistance.Length; i++)
            {
                var a = AnimalModels.Build(World.Scenes.ActiveScene, species[i % species.Length], Vector3.Zero, i * 47f);
                a.SceneObject.AddComponent<AnimalLod>();
                a.SetAnimState(i % 3 == 0 ? 1 : 0);
                herd.Add(a);
            }
            StartRoutine(Fly());
        }

        private void PlaceHerd(Vector3 eye, Quaternion view)
        {
            var f = Vector3.Transform(Vector3.UnitZ, view);
            float heading = MathF.Atan2(f.X, f.Z);
            for (int i = 0; i < herd.Count; i++)
            {
                float a = heading + (((i * 7) % 11) / 10f - 0.5f) * 0.6f;
                var p = eye + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * herdDistance[i];
                p.Y = path.Ground(p.X, p.Z);
                herd[i].Transform.Position = p;
            }
        }

        private System.Collections.IEnumerator Fly()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                var camera = World.Render.MainCamera;
                if (camera == null) continue;
                path.Pose(control.pose, out var p, out var r);
                camera.Transform.SetPositionAndRotation(p, r);
                PlaceHerd(p, r);
                if (scope)
                {
                    camera.FieldOfView = narrowest;
                    // the rifle is in its scope: what reads that (the motion blur) behaves as in the game
                    if (WeaponBehavior.instance != null) WeaponBehavior.instance.isZoomed = true;
                }
            }
        }
    }
}
