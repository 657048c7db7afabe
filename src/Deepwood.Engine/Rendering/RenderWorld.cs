using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// What there is to draw: the enabled cameras, renderers, lights and particle effects (each registers
/// itself while enabled), the screen size, the render scale and the thermal-vision switch. The desktop
/// renderer reads it each frame; tests read it headless.
/// </summary>
public sealed class RenderWorld
{
    private readonly World world;
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<InstancedMeshRenderer> instanced = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleEffect> particles = new();
    private readonly RenderSettings fallbackSettings = new();
    private float renderScale = 1f;

    internal RenderWorld(World world) { this.world = world; }

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<InstancedMeshRenderer> InstancedRenderers => instanced;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;

    /// <summary>Window size in pixels (the desktop sets it each frame; headless it stays 1280×720).</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>
    /// The 3D picture is drawn at the window size times this, then scaled up to the window; the UI
    /// stays at full resolution. 0.75 draws a 1920×1080 window at 1440×810, whole pixels truncated.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 2f) : 1f;
    }

    public int RenderWidth => Scaled(ScreenWidth);
    public int RenderHeight => Scaled(ScreenHeight);

    // truncated toward zero (1365×767 at 0.75 draws 1023×575); the thousandth of a pixel keeps a scale
    // such as 0.7, which a float holds a hair below, from losing a whole pixel
    private int Scaled(int size) => Math.Max(1, (int)(size * (double)renderScale + 1e-3));

    /// <summary>When on, every material draws as its heat and cameras' thermal effects map heat to the iron palette.</summary>
    public bool ThermalVision;

    /// <summary>The window should fill the screen; the desktop host follows it.</summary>
    public bool FullScreen;
    /// <summary>Frames a second the desktop host paces itself to; 0 runs unpaced.</summary>
    public int TargetFrameRate = 60;

    /// <summary>What the backend drew last frame.</summary>
    public RenderStats Stats;

    /// <summary>The fog, ambient light and sky of the active scene.</summary>
    public RenderSettings Settings => world.Scenes.ActiveScene?.RenderSettings ?? fallbackSettings;

    internal double UnscaledTime => world.Time.UnscaledTime;

    /// <summary>This frame's draw list, as of the last <see cref="BuildDrawList"/>.</summary>
    public WorldDrawList DrawList { get; } = new();

    /// <summary>Culls and sorts what every camera draws into <see cref="DrawList"/>; the host calls it once a frame, after the step.</summary>
    public WorldDrawList BuildDrawList()
    {
        DrawList.Build(this, world.Time.FrameCount);
        return DrawList;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The scene's sun: the first enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].Type == LightType.Directional) return lights[i];
            return null;
        }
    }

    /// <summary>The brightest enabled point light with some intensity (a muzzle flash), or null; the renderer lights with one.</summary>
    public Light? BrightestPointLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                if (l.Type == LightType.Point && l.Intensity > 0f && (best == null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", else the enabled camera drawn first.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.SceneObject.CompareTag("MainCamera")) return c;
                if (first == null || c.Depth < first.Depth) first = c;
            }
            return first;
        }
    }

    /// <summary>The enabled cameras from lowest depth to highest; equal depths keep the order they were enabled in.</summary>
    public void GetCamerasInDepthOrder(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = into.Count;
            while (j > 0 && into[j - 1].Depth > c.Depth) j--;
            into.Insert(j, c);
        }
    }

    /// <summary>
    /// The renderers a camera draws: on a layer in its culling mask, inside its view volume and within
    /// the cull distance (the renderer's own, else the camera's far plane).
    /// </summary>
    public void CollectVisible(Camera camera, List<MeshRenderer> into)
    {
        into.Clear();
        var frustum = camera.GetFrustum();
        CollectVisible(camera, in frustum, into);
    }

    public void CollectVisible(Camera camera, in Frustum frustum, List<MeshRenderer> into)
    {
        into.Clear();
        var eye = camera.Transform.Position;
        float far = camera.FarClipPlane;
        float lodScale = camera.LodScale;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || !camera.Sees(r.Layer)) continue;
            r.GetWorldSphere(out var center, out float radius);
            // the far plane is a distance; a cull distance is a size on the screen, so the view's zoom counts
            float d = Vector3.Distance(center, eye) - radius;
            if (d > far) continue;
            if (r.CullDistance > 0f && d * lodScale > r.CullDistance) continue;
            if (!frustum.Intersects(center, radius)) continue;
            into.Add(r);
        }
    }

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    // renderers can number thousands: a slot index makes enabling and disabling constant time
    private int madeRenderers;

    /// <summary>Room for every renderer that exists, enabled or not (kept as they are made and destroyed).</summary>
    internal int RendererRoom => renderers.Capacity;

    internal void Reserve(int change)
    {
        madeRenderers = Math.Max(0, madeRenderers + change);
        if (renderers.Capacity < madeRenderers) renderers.EnsureCapacity(madeRenderers);
    }

    internal void Add(MeshRenderer r)
    {
        if (r.registrySlot >= 0) return;
        r.registrySlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.registrySlot;
        if (i < 0) return;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].registrySlot = i;
        renderers.RemoveAt(last);
        r.registrySlot = -1;
    }
    internal void Add(InstancedMeshRenderer r) { if (!instanced.Contains(r)) instanced.Add(r); }
    internal void Remove(InstancedMeshRenderer r) => instanced.Remove(r);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(ParticleEffect p) { if (!particles.Contains(p)) particles.Add(p); }
    internal void Remove(ParticleEffect p) => particles.Remove(p);
    /// <summary>
    /// Every mesh and texture the loaded scenes can draw: their renderers, plant batches (each detail level)
    /// and particle effects, the hidden ones included (a shot's close-up or an intro waiting to be shown), each
    /// once, and those of a scene still being built. The desktop uploads these while a scene is coming in, so no hunt frame pays for a first use.
    /// </summary>
    public void CollectWarmList(List<MeshData> meshes, List<Texture> textures)
    {
        var seen = new HashSet<MeshData>(meshes);
        CollectSceneWarmList(meshes, textures, seen);
        foreach (var m in warmAlso) if (seen.Add(m)) meshes.Add(m);
    }

    private readonly List<MeshData> warmAlso = new();

    /// <summary>
    /// A mesh something in the scenes will draw but does not hold yet (a prefab made at the moment it is
    /// needed, like the slow-motion bullet): it goes on the warm list with the scenes' own.
    /// </summary>
    public void WarmAlso(MeshData mesh) { if (!warmAlso.Contains(mesh)) warmAlso.Add(mesh); }

    private void CollectSceneWarmList(List<MeshData> meshes, List<Texture> textures, HashSet<MeshData> seenMeshes)
    {
        var seenTextures = new HashSet<Texture>();
        void Mesh(MeshData? m) { if (m != null && seenMeshes.Add(m)) meshes.Add(m); }
        void Tex(Texture? t) { if (t != null && seenTextures.Add(t)) textures.Add(t); }
        var mr = new List<MeshRenderer>();
        var ir = new List<InstancedMeshRenderer>();
        var pe = new List<ParticleEffect>();
        var scenes = new List<Scene>(world.Scenes.LoadedScenes) { world.Scenes.Surviving };
        // the scene still being put together behind the loading screen counts too
        if (world.Scenes.BuildingScene is { } building) scenes.Add(building);
        foreach (var scene in scenes)
            foreach (var root in scene.Roots)
            {
                mr.Clear(); ir.Clear(); pe.Clear();
                root.GetComponentsInChildren(mr, includeInactive: true);
                root.GetComponentsInChildren(ir, includeInactive: true);
                root.GetComponentsInChildren(pe, includeInactive: true);
                foreach (var r in mr) { Mesh(r.Mesh); Tex(r.Material?.Texture); }
                foreach (var r in ir)
                    for (int l = 0; l < r.LevelCount; l++) { Mesh(r.MeshAt(l)); Tex(r.MaterialAt(l)?.Texture); }
                foreach (var p in pe) Tex(p.Texture);
            }
    }
}
