using System.Numerics;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// What the 3D picture of this frame is made of, built by the engine once a frame
/// (<see cref="RenderWorld.BuildDrawList"/>, which the host calls after the world has stepped): the
/// picture's size, the look (fog, ambient, sky), the lights, and one <see cref="CameraPass"/> per
/// enabled camera in depth order with its renderers culled and sorted. A backend draws from this
/// alone; a test reads it to see what would be drawn, and in which order.
/// </summary>
public sealed class WorldDrawList
{
    private readonly List<CameraPass> passes = new();
    private readonly List<CameraPass> spare = new();
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> visible = new();
    private readonly List<LensWindow?> lenses = new();

    /// <summary>The window's size in pixels.</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    /// <summary>The size the 3D picture is drawn at (the render scale applied).</summary>
    public int TargetWidth { get; private set; }
    public int TargetHeight { get; private set; }
    /// <summary>The picture is drawn into a target and scaled to the window: the render scale is not 1, or an image effect runs.</summary>
    public bool Offscreen { get; private set; }
    public RenderSettings Settings { get; private set; } = new();
    /// <summary>The first enabled directional light, or null.</summary>
    public Light? Sun { get; private set; }
    /// <summary>The one point light the frame is lit with besides the sun (a muzzle flash), or null.</summary>
    public Light? PointLight { get; private set; }
    public IReadOnlyList<Light> Lights { get; private set; } = Array.Empty<Light>();
    public bool ThermalVision { get; private set; }
    /// <summary>The colour the picture starts from: the fog's, or black with no camera.</summary>
    public Color ClearColor { get; private set; }
    /// <summary>The cameras' passes, lowest depth first.</summary>
    public IReadOnlyList<CameraPass> Passes => passes;
    /// <summary>The frame this list was built in.</summary>
    public int Frame { get; private set; } = -1;
    /// <summary>Real seconds the game has run (unscaled), for effects that move on their own (sensor grain).</summary>
    public double Time { get; private set; }

    internal void Build(RenderWorld rw, int frame)
    {
        Frame = frame;
        Time = rw.UnscaledTime;
        for (int i = 0; i < passes.Count; i++) { passes[i].Clear(); spare.Add(passes[i]); }
        passes.Clear();

        ScreenWidth = rw.ScreenWidth;
        ScreenHeight = rw.ScreenHeight;
        TargetWidth = rw.RenderWidth;
        TargetHeight = rw.RenderHeight;
        Settings = rw.Settings;
        Sun = rw.Sun;
        PointLight = rw.BrightestPointLight;
        Lights = rw.Lights;
        ThermalVision = rw.ThermalVision;
        rw.GetCamerasInDepthOrder(cameras);
        int room = rw.RendererRoom;
        if (visible.Capacity < room) visible.EnsureCapacity(room);
        ClearColor = cameras.Count == 0 ? Color.Black : Settings.FogColor;
        float aspect = (float)TargetWidth / TargetHeight;
        FindLenses(rw);

        bool anyEffect = false;
        CameraPass? stackEnd = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var pass = Rent();
            pass.Reserve(room);
            pass.Camera = cam;
            pass.ClearFlags = cam.ClearFlags;
            pass.StartsStack = StartsStack(cam);
            pass.Background = rw.ThermalVision ? Color.Black : cam.BackgroundColor;
            var t = cam.Transform;
            pass.Eye = t.Position;
            pass.Rotation = t.Rotation;
            pass.View = cam.ViewMatrix;
            pass.Projection = Camera.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);
            var viewProjection = pass.View * pass.Projection;
            pass.Lens = lenses[i];
            pass.DrawBox = new PixelBox(0, 0, TargetWidth, TargetHeight);
            if (pass.Lens is { } lens)
            {
                // what lies outside the lens is painted over: cull to the part of the view behind it
                pass.DrawBox = lens.Box(TargetWidth, TargetHeight);
                viewProjection *= BoxToClip(pass.DrawBox, TargetWidth, TargetHeight);
            }
            var frustum = Frustum.FromViewProjection(viewProjection);
            pass.Frustum = frustum;
            // a new stack closes the one before: its effects run once it is complete (so the rifle is in thermal too)
            if (pass.StartsStack) stackEnd = null;
            if (stackEnd != null) MoveEffects(stackEnd, pass);
            stackEnd = pass;

            if (pass.DrawBox.IsEmpty) visible.Clear();
            else rw.CollectVisible(cam, in frustum, visible);
            for (int k = 0; k < visible.Count; k++)
            {
                var r = visible[k];
                if (r.Material != null && r.Material.Transparent) pass.transparent.Add(r);
                else pass.opaque.Add(r);
            }
            SortFarthestFirst(pass);
            CollectInstanced(rw, pass);
            var fx = rw.ParticleEffects;
            for (int k = 0; k < fx.Count; k++)
                if (fx[k].ParticleCount > 0 && cam.Sees(fx[k].Layer)) pass.particles.Add(fx[k]);
            var effects = cam.ImageEffects;
            for (int k = 0; k < effects.Count; k++)
            {
                var e = effects[k];
                if (e == null || !e.IsActive(rw)) continue;
                (e.BeforeStackedCameras ? pass.effectsNow : pass.effectsAfter).Add(e);
                anyEffect = true;
            }
            passes.Add(pass);
        }
        visible.Clear();
        Offscreen = rw.RenderScale != 1f || anyEffect;
    }

    /// <summary>
    /// For each camera, the lens its stack's picture is shown through: the first active effect with one
    /// (<see cref="ImageEffect.ShowsOnly"/>) on any camera of the stack, run once the stack is complete. An effect
    /// that runs on its own camera's picture at once does not count: the cameras stacked on it draw over the whole picture.
    /// </summary>
    private void FindLenses(RenderWorld rw)
    {
        lenses.Clear();
        int start = 0;
        LensWindow? lens = null;
        for (int i = 0; i <= cameras.Count; i++)
        {
            bool ends = i == cameras.Count || (i > 0 && StartsStack(cameras[i]));
            if (ends)
            {
                for (int j = start; j < i; j++) lenses.Add(lens);
                start = i;
                lens = null;
            }
            if (i == cameras.Count) break;
            if (lens != null) continue;
            var effects = cameras[i].ImageEffects;
            for (int k = 0; k < effects.Count; k++)
            {
                var e = effects[k];
                if (e == null || e.ShowsOnly == null || e.BeforeStackedCameras || !e.IsActive(rw)) continue;
                lens = e.ShowsOnly;
                break;
            }
        }
    }

    private static bool StartsStack(Camera cam) => cam.ClearFlags == CameraClearFlags.Skybox || cam.ClearFlags == CameraClearFlags.SolidColor;

    /// <summary>Maps the box's part of clip space onto the whole of it (row vectors), so a frustum made with it holds only what the box shows.</summary>
    internal static Matrix4x4 BoxToClip(PixelBox box, int width, int height)
    {
        if (box.IsEmpty) return Matrix4x4.Identity;
        float a = 2f * box.X / width - 1f, b = 2f * (box.X + box.Width) / width - 1f;
        float c = 2f * box.Y / height - 1f, d = 2f * (box.Y + box.Height) / height - 1f;
        return new Matrix4x4(
            2f / (b - a), 0f, 0f, 0f,
            0f, 2f / (d - c), 0f, 0f,
            0f, 0f, 1f, 0f,
            -(a + b) / (b - a), -(c + d) / (d - c), 0f, 1f);
    }

    private CameraPass Rent()
    {
        if (spare.Count == 0) return new CameraPass();
        var p = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return p;
    }

    // the effects gathered so far in a stack move on to its newest pass, which completes it for now
    private static void MoveEffects(CameraPass from, CameraPass to)
    {
        to.effectsAfter.AddRange(from.effectsAfter);
        from.effectsAfter.Clear();
    }

    private static void SortFarthestFirst(CameraPass pass)
    {
        var list = pass.transparent;
        int n = list.Count;
        if (n < 2) return;
        if (pass.sortKeys.Length < n)
        {
            pass.sortKeys = new float[list.Capacity];
            pass.sortItems = new MeshRenderer[list.Capacity];
        }
        for (int i = 0; i < n; i++)
        {
            list[i].GetWorldSphere(out var c, out _);
            pass.sortKeys[i] = -Vector3.DistanceSquared(c, pass.Eye);
            pass.sortItems[i] = list[i];
        }
        Array.Sort(pass.sortKeys, pass.sortItems, 0, n);
        for (int i = 0; i < n; i++)
        {
            list[i] = pass.sortItems[i]!;
            pass.sortItems[i] = null;
        }
    }

    private static void CollectInstanced(RenderWorld rw, CameraPass pass)
    {
        var cam = pass.Camera;
        var list = rw.InstancedRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh == null || !cam.Sees(r.Layer)) continue;
            r.Cull(pass.Frustum, pass.Eye, cam.FarClipPlane, cam.LodScale);
            for (int level = 0; level < r.LevelCount; level++)
            {
                var idx = r.VisibleAt(level);
                if (idx.Length == 0 || r.MeshAt(level) == null) continue;
                int start = pass.instanceCount;
                if (pass.instanceIndices.Length < start + idx.Length)
                    Array.Resize(ref pass.instanceIndices, Math.Max(start + idx.Length, pass.instanceIndices.Length * 2));
                idx.CopyTo(pass.instanceIndices.AsSpan(start));
                pass.instanceCount += idx.Length;
                pass.instanced.Add(new InstancedBatch(r, level, start, idx.Length));
            }
        }
    }
}
