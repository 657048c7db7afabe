using System.Diagnostics;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Raylib_cs;
using Camera = Deepwood.Engine.Rendering.Camera;
using EngineColor = Deepwood.Engine.Rendering.Color;
using EngineMaterial = Deepwood.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Deepwood.Desktop.Rendering;

/// <summary>
/// Turns the world's rendering description into pixels with Raylib: every enabled camera in depth
/// order (clear, sky, opaque meshes, instanced meshes, transparent meshes, particles, then its image
/// effects), drawn at the render scale and scaled up to the window.
///
/// The engine is left-handed (+Z forward). The projection maps view space straight to clip space
/// keeping x and y, so nothing is mirrored; meshes wind clockwise seen from the front, which GL calls
/// back-facing, so GL's front faces are the ones culled.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1, Quads = 0x0007;

    private readonly World world;
    private readonly GpuMeshCache cache;
    private readonly PostEffects effects;
    private readonly RenderTargets targets = new();
    private Matrix4x4[] instanceScratch = new Matrix4x4[256];
    private readonly EngineMaterial defaultMaterial = new("Default", new EngineColor(0.7f, 0.7f, 0.7f));
    private readonly Stopwatch submit = new();

    // the fog per vertex for most meshes, per pixel for those with very large triangles (see LitShader.FitsVertexFog)
    private LitShader lit, litFine, instanced;
    private Shader sky;
    private int skyResolution, skyRight, skyUp, skyForward, skyZenith, skyHorizon, skySunDir, skySunColor, skyScatter, skySunParams;
    private Texture2D white, particleDot;
    private RenderStats stats;
    private MotionBlurImageEffect deferredBlur;
    private FrameLighting lighting;

    public WorldRenderer(World world, GpuMeshCache cache)
    {
        this.world = world;
        this.cache = cache;
        effects = new PostEffects(world);
    }

    /// <summary>Compiles the shaders and makes the built-in textures; needs the window.</summary>
    public void Load()
    {
        lit = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: false, vertexFog: true);
        litFine = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: false);
        instanced = new LitShader(ShaderSources.InstancedVertex, ShaderSources.LitFragment, instanced: true, vertexFog: true);
        if (!lit.Valid || !litFine.Valid || !instanced.Valid) world.Log.Error("the lit shader did not compile; meshes will draw unlit");
        sky = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.SkyFragment);
        skyResolution = Raylib.GetShaderLocation(sky, "resolution");
        skyRight = Raylib.GetShaderLocation(sky, "camRight");
        skyUp = Raylib.GetShaderLocation(sky, "camUp");
        skyForward = Raylib.GetShaderLocation(sky, "camForward");
        skyZenith = Raylib.GetShaderLocation(sky, "zenithColor");
        skyHorizon = Raylib.GetShaderLocation(sky, "horizonColor");
        skySunDir = Raylib.GetShaderLocation(sky, "sunDir");
        skySunColor = Raylib.GetShaderLocation(sky, "sunColor");
        skyScatter = Raylib.GetShaderLocation(sky, "scatter");
        skySunParams = Raylib.GetShaderLocation(sky, "sunParams");
        effects.Load();
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        particleDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particleDot, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws the frame's 3D picture from the world's draw list into the current frame (between
    /// BeginDrawing and the UI): each camera pass in order, each stack's image effects once it is complete.
    /// </summary>
    public void Render(WorldDrawList list, int screenWidth, int screenHeight)
    {
        FrameStages.Mark(FrameStages.Stage.Clear);
        submit.Restart();
        stats = default;
        cache.BeginFrame();

        bool offscreen = list.Offscreen;
        int w = offscreen ? list.TargetWidth : screenWidth;
        int h = offscreen ? list.TargetHeight : screenHeight;
        if (offscreen)
        {
            targets.Ensure(w, h);
            Raylib.BeginTextureMode(targets.Front);
        }
        var passes = list.Passes;
        keepAlphaTo = offscreen ? AlphaKeptTo(passes) : -1;
        // behind a lens the first camera's clear is the only one needed: nothing reads the picture's first colour
        bool clearedByLens = offscreen && passes.Count > 0 && passes[0].Lens != null && passes[0].StartsStack;
        var clear = ToRl(list.ClearColor);
        if (keepAlphaTo >= 0) clear.A = 0;
        if (!clearedByLens) Raylib.ClearBackground(clear);

        deferredBlur = null;
        // the frame's last image effects can be the copy to the window itself (thermal vision, the scope's picture)
        var lastEffects = passes.Count > 0 ? passes[^1].EffectsAfter : null;
        int finalCount = offscreen && lastEffects != null ? effects.FinalCopyLength(lastEffects) : 0;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            DrawPass(list, pass, w, h, keepAlpha: i <= keepAlphaTo);
            stats.Cameras++;
            if (offscreen)
            {
                FrameStages.Mark(FrameStages.Stage.Effects);
                RunEffects(pass.EffectsNow, pass.EffectsNow.Count, w, h, list.Time, BlurCanWait(passes, i));
                RunEffects(pass.EffectsAfter, pass.EffectsAfter.Count - (i == passes.Count - 1 ? finalCount : 0), w, h, list.Time, false);
            }
        }

        FrameStages.Mark(FrameStages.Stage.Copy);
        if (offscreen)
        {
            Raylib.EndTextureMode();
            if (deferredBlur != null)
            {
                // the blur's second pass is the copy to the window: one full-size pass instead of two
                var mask = deferredBlur.Mask != null ? cache.Get(deferredBlur.Mask) : default;
                effects.ComposeMotionBlur(deferredBlur, targets.Front.Texture, mask, screenWidth, screenHeight, keepDrawnOver: true);
            }
            else if (finalCount > 0)
            {
                effects.DrawFinalCopy(lastEffects, finalCount, targets.Front.Texture, screenWidth, screenHeight, w, h, list.Time);
                stats.DrawCalls++;
            }
            else PostEffects.Blit(targets.Front.Texture, screenWidth, screenHeight, default);
        }
        stats.SubmitMilliseconds = (float)submit.Elapsed.TotalMilliseconds;
        world.Render.Stats = stats;
    }

    /// <summary>
    /// Image effects one after another: each reads the picture so far and writes the next. A new
    /// full-screen effect is a case in <see cref="PostEffects.Draw"/> (or, with passes of its own, here).
    /// </summary>
    private void RunEffects(IReadOnlyList<ImageEffect> list, int count, int w, int h, double time, bool blurCanWait)
    {
        for (int k = 0; k < count; k++)
        {
            if (list[k] is MotionBlurImageEffect blur)
            {
                if (blurCanWait && k == list.Count - 1) DeferMotionBlur(blur, w, h, alphaKept: keepAlphaTo >= 0 && count == 1);
                else RunMotionBlur(blur, w, h);
                continue;
            }
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(targets.Back);
            effects.Draw(list[k], targets.Front.Texture, w, h, time);
            Raylib.EndTextureMode();
            targets.Swap();
            Raylib.BeginTextureMode(targets.Front);
            stats.DrawCalls++;
        }
    }

    private void RunMotionBlur(MotionBlurImageEffect e, int w, int h)
    {
        Raylib.EndTextureMode();
        var mask = e.Mask != null ? cache.Get(e.Mask) : default;
        effects.DrawMotionBlurCopy(e, targets.Front.Texture, targets.DepthTexture, w, h);
        Raylib.BeginTextureMode(targets.Back);
        effects.ComposeMotionBlur(e, targets.Front.Texture, mask, w, h, keepDrawnOver: false);
        Raylib.EndTextureMode();
        targets.Swap();
        Raylib.BeginTextureMode(targets.Front);
        stats.DrawCalls += 2;
    }

    /// <summary>
    /// Whether the blur of pass <paramref name="i"/> can be composed in the copy to the window: nothing after it
    /// in the frame reads the picture (no later image effect) and no later camera clears its colour.
    /// </summary>
    private static bool BlurCanWait(IReadOnlyList<CameraPass> passes, int i)
    {
        if (passes[i].EffectsAfter.Count > 0) return false;
        for (int j = i + 1; j < passes.Count; j++)
            if (passes[j].StartsStack || passes[j].EffectsNow.Count > 0 || passes[j].EffectsAfter.Count > 0) return false;
        return true;
    }

    // the last pass whose drawing leaves the picture's alpha at 0 (its blur is composed in the copy to the window), or -1
    private int keepAlphaTo = -1;

    /// <summary>
    /// The pass whose motion blur will be composed in the copy to the window when it is the frame's first image
    /// effect: up to it every draw leaves the picture's alpha as cleared, 0, so the blur needs no pass of its own
    /// to clear it (a full-picture pass on software GL). -1 when the frame is otherwise.
    /// </summary>
    private static int AlphaKeptTo(IReadOnlyList<CameraPass> passes)
    {
        for (int i = 0; i < passes.Count; i++)
        {
            var now = passes[i].EffectsNow;
            if (now.Count == 1 && now[0] is MotionBlurImageEffect && BlurCanWait(passes, i)) return i;
            if (now.Count > 0 || passes[i].EffectsAfter.Count > 0) return -1;
        }
        return -1;
    }

    /// <summary>
    /// The blur's small copy now, its composing in the copy to the window: from here on the picture's alpha marks
    /// what the cameras stacked on this one draw (alpha 1), told from the blurred scene (alpha 0) then. The scene
    /// has left its alpha at 0 when this is the frame's first effect; otherwise the alpha is cleared here.
    /// </summary>
    private void DeferMotionBlur(MotionBlurImageEffect e, int w, int h, bool alphaKept)
    {
        Raylib.EndTextureMode();
        effects.DrawMotionBlurCopy(e, targets.Front.Texture, targets.DepthTexture, w, h);
        Raylib.BeginTextureMode(targets.Front);
        if (!alphaKept)
        {
            // glClear honours both masks: this clears the alpha alone, the depth stays for the cameras to come
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, true);
            Rlgl.DisableDepthMask();
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthMask();
            Rlgl.ColorMask(true, true, true, true);
        }
        deferredBlur = e;
        stats.DrawCalls += 2;
    }

    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Blending as <paramref name="mode"/> does for colour; with <paramref name="keepAlpha"/> the alpha drawn over is left as it is.</summary>
    private static void Blend(BlendMode mode, bool keepAlpha)
    {
        if (!keepAlpha) { Rlgl.SetBlendMode(mode); return; }
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, mode == BlendMode.Additive ? GlOne : GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>One camera: clear or sky, opaque, instanced, transparent (farthest first), particles.</summary>
    private void DrawPass(WorldDrawList list, CameraPass pass, int width, int height, bool keepAlpha)
    {
        var settings = list.Settings;
        FrameStages.Mark(FrameStages.Stage.Clear);
        var cam = pass.Camera;
        float aspect = (float)width / height;
        lighting = FrameLighting.From(settings, list.Sun, pass.Eye, list.ThermalVision);
        lighting.WithPoint(list.PointLight);
        bool lens = pass.Lens != null;

        // cleared whole even behind a lens: a clear of the whole picture is quicker than one of a part of it
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // the sky itself is drawn after the opaque scene, into what is still empty
                Rlgl.ClearColor(0, 0, 0, (byte)(keepAlpha ? 0 : 255));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.SolidColor:
                var bg = pass.Background;
                Rlgl.ClearColor(bg.R8, bg.G8, bg.B8b, keepAlpha ? (byte)0 : bg.A8);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: this clears depth alone
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        // behind a lens only its part of the picture is drawn: the rest is painted over
        if (lens)
        {
            var box = pass.DrawBox;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
        }
        Begin3D(pass.View, pass.Projection);
        if (lens) BlockOutsideLens(pass.Lens.Value, width, height, pass.View, pass.Projection);
        lit.SetFrame(lighting);
        litFine.SetFrame(lighting);
        instanced.SetFrame(lighting);
        if (keepAlpha) Blend(BlendMode.Alpha, keepAlpha: true);

        // nearest first, the plants by the player before all: the depth test then turns away the pixels
        // hidden behind them before they are shaded
        FrameStages.Mark(FrameStages.Stage.Instanced);
        DrawInstanced(pass);
        FrameStages.Mark(FrameStages.Stage.Opaque);
        int n = SortNearestFirst(pass.Opaque, pass.Eye, ref opaqueOrder, ref opaqueKeys);
        for (int i = 0; i < n; i++) DrawRenderer(opaqueOrder[i], opaqueOrder[i].Material ?? defaultMaterial);
        Array.Clear(opaqueOrder, 0, n);
        FrameStages.Mark(FrameStages.Stage.Sky);
        if (pass.ClearFlags == CameraClearFlags.Skybox) DrawSky(cam, list, pass.Rotation, aspect, width, height, pass.View, pass.Projection);
        FrameStages.Mark(FrameStages.Stage.Transparent);
        DrawTransparent(pass);
        FrameStages.Mark(FrameStages.Stage.Particles);
        DrawParticles(list, pass, keepAlpha);
        End3D();
        if (keepAlpha) Rlgl.SetBlendMode(BlendMode.Alpha);
        if (lens) Rlgl.DisableScissorTest();
    }

    private const int LensSides = 32;

    /// <summary>
    /// The depth at the near plane between the lens and its box, colour untouched: the depth test then turns every
    /// pixel the lens does not show away before it is shaded (the scissor keeps out the rest of the picture). The shape
    /// left open is many-sided and wholly outside the circle the lens reads.
    /// </summary>
    private static void BlockOutsideLens(LensWindow lens, int width, int height, Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        // clip space, y up as the picture's rows are stored
        float cx = 2f * lens.Centre.X - 1f, cy = 2f * lens.Centre.Y - 1f;
        float r = lens.ReadRadius(width, height) / MathF.Cos(MathF.PI / LensSides);
        float rx = 2f * r / width, ry = 2f * r / height;
        // far enough along each ray to be past the picture's border from anywhere on it
        float far = 4f / MathF.Min(rx, ry);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int k = 0; k < LensSides; k++)
        {
            float a0 = k * MathF.Tau / LensSides, a1 = (k + 1) * MathF.Tau / LensSides;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            Rlgl.CheckRenderBatchLimit(4);
            // from the edge of the shape out past the picture's border, along the rays through its corners
            Rlgl.Vertex3f(cx + rx * c0, cy + ry * s0, -1f);
            Rlgl.Vertex3f(cx + far * rx * c0, cy + far * ry * s0, -1f);
            Rlgl.Vertex3f(cx + far * rx * c1, cy + far * ry * s1, -1f);
            Rlgl.Vertex3f(cx + rx * c1, cy + ry * s1, -1f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private MeshRenderer[] opaqueOrder = new MeshRenderer[64];
    private float[] opaqueKeys = new float[64];

    /// <summary>
    /// The renderers sorted by how far the nearest part of each is from the eye (the order the bench's bare
    /// loop draws its triangles in as well). Returns the count.
    /// </summary>
    internal static int SortNearestFirst(IReadOnlyList<MeshRenderer> list, Vector3 eye, ref MeshRenderer[] order, ref float[] keys)
    {
        int n = list.Count;
        if (order.Length < n)
        {
            order = new MeshRenderer[Math.Max(n, order.Length * 2)];
            keys = new float[order.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            r.GetWorldSphere(out var centre, out float radius);
            order[i] = r;
            keys[i] = MathF.Max(0f, Vector3.Distance(centre, eye) - radius);
        }
        Array.Sort(keys, order, 0, n);
        return n;
    }

    private void DrawRenderer(MeshRenderer r, EngineMaterial m)
    {
        var mesh = cache.Get(r.Mesh);
        var placement = r.Transform.LocalToWorld;
        var shader = LitShader.WantsVertexFog(r, placement) ? lit : litFine;
        shader.Apply(m, m.Texture != null ? cache.Get(m.Texture) : white);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Transpose(placement));
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        Count(r.Mesh, 1);
    }

    private void DrawInstanced(CameraPass pass)
    {
        var batches = pass.Instanced;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var r = batch.Renderer;
            var idx = pass.InstancesOf(batch);
            if (instanceScratch.Length < idx.Length) instanceScratch = new Matrix4x4[Math.Max(idx.Length, instanceScratch.Length * 2)];
            var tints = r.Tints;
            for (int k = 0; k < idx.Length; k++)
            {
                var m = Matrix4x4.Transpose(r.WorldMatrix(idx[k]));
                // the bottom row of a placement is 0 0 0: it carries the tint to the shader
                var c = tints[idx[k]];
                m.M41 = c.R; m.M42 = c.G; m.M43 = c.B;
                instanceScratch[k] = m;
            }
            var mat = batch.Material ?? defaultMaterial;
            var mesh = cache.Get(batch.Mesh);
            instanced.Apply(mat, mat.Texture != null ? cache.Get(mat.Texture) : white);
            if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
            fixed (Matrix4x4* p = instanceScratch)
                Raylib.DrawMeshInstanced(mesh, instanced.Material, p, idx.Length);
            if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
            Count(batch.Mesh, idx.Length);
            stats.Instances += idx.Length;
        }
    }

    private void DrawTransparent(CameraPass pass)
    {
        var list = pass.Transparent;
        if (list.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++) DrawRenderer(list[i], list[i].Material);
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(WorldDrawList drawList, CameraPass pass, bool keepAlpha)
    {
        var list = pass.Particles;
        if (list.Count == 0) return;
        var frustum = pass.Frustum;
        var eye = pass.Eye;
        var right = Vector3.Transform(Vector3.UnitX, pass.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, pass.Rotation);
        bool thermal = drawList.ThermalVision;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < list.Count; i++)
        {
            var fx = list[i];
            var tex = fx.Texture != null ? cache.Get(fx.Texture) : particleDot;
            Blend(fx.Additive ? BlendMode.Additive : BlendMode.Alpha, keepAlpha);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(Quads);
            var ps = fx.Particles;
            for (int k = 0; k < ps.Length; k++)
            {
                var pos = fx.WorldPosition(ps[k]);
                float half = fx.SizeOf(ps[k]) * 0.5f;
                if (!frustum.Intersects(pos, half)) continue;
                var col = fx.ColorOf(ps[k]);
                float d = Vector3.Distance(pos, eye);
                byte r, g, b, a;
                if (thermal)
                {
                    byte heat = (byte)(Math.Clamp(fx.Heat * lighting.Visibility(d), 0f, 1f) * 255f);
                    r = g = b = heat;
                }
                else
                {
                    float vis = lighting.Visibility(d);
                    var fog = lighting.FogTowards(d > 1e-4f ? (pos - eye) / d : Vector3.UnitZ);
                    // additive light fades to nothing in fog; blended smoke fades to the fog colour
                    var rgb = fx.Additive ? new Vector3(col.R, col.G, col.B) * vis : Vector3.Lerp(fog, new Vector3(col.R, col.G, col.B), vis);
                    r = B(rgb.X); g = B(rgb.Y); b = B(rgb.Z);
                }
                a = B(col.A);
                var dx = right * half; var dy = up * half;
                if (fx.StretchBySpeed > 0f)
                {
                    // a streak along the particle's motion, as wide as its size, turned to face the eye
                    var along = ps[k].Velocity * (fx.StretchBySpeed * 0.5f);
                    var side = Vector3.Cross(along, pos - eye);
                    float len = side.Length();
                    if (len > 1e-6f)
                    {
                        dy = along;
                        dx = side * (half / len);
                    }
                }
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(0, 0); Vertex(pos - dx + dy);
                Rlgl.TexCoord2f(0, 1); Vertex(pos - dx - dy);
                Rlgl.TexCoord2f(1, 1); Vertex(pos + dx - dy);
                Rlgl.TexCoord2f(1, 0); Vertex(pos + dx + dy);
                stats.Particles++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            stats.DrawCalls++;
        }
        Blend(BlendMode.Alpha, keepAlpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The sky behind the opaque scene: a screen-filling quad at the far plane, depth-tested against what
    /// is drawn, so only the pixels the ground and the trees leave open pay for the sky's shading.
    /// </summary>
    private void DrawSky(Camera cam, WorldDrawList list, Quaternion rot, float aspect, int width, int height, Matrix4x4 view, Matrix4x4 proj)
    {
        var s = list.Settings;
        float tanY = MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad * 0.5f);
        var right = Vector3.Transform(Vector3.UnitX, rot) * tanY * aspect;
        var up = Vector3.Transform(Vector3.UnitY, rot) * tanY;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var box = s.Skybox;
        var zenith = box != null ? FrameLighting.Rgb(box.Zenith) : new Vector3(0.32f, 0.46f, 0.66f);
        // the horizon is the fog colour so distant hills melt into the sky
        var horizon = s.Fog || box == null ? lighting.FogColor : FrameLighting.Rgb(box.Horizon);
        var sunColor = box != null ? FrameLighting.Rgb(box.SunColor) : new Vector3(1f, 0.92f, 0.75f);
        if (list.Sun == null) sunColor = Vector3.Zero;
        Raylib.SetShaderValue(sky, skyResolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, skyRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyForward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyZenith, zenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyHorizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skySunDir, lighting.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skySunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyScatter, lighting.Scatter, ShaderUniformDataType.Vec4);
        float sunRadius = MathF.Max(box?.SunSize ?? 0.03f, 0.001f);
        Raylib.SetShaderValue(sky, skySunParams, new Vector3(MathF.Cos(sunRadius), MathF.Cos(sunRadius * 0.75f), lighting.Thermal ? 1f : 0f), ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        // clip space straight through: the quad's depth is exactly the far plane, which the cleared depth
        // passes (the depth test is less-or-equal) and anything drawn nearer fails
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        stats.DrawCalls++;
    }

    /// <summary>Sets up drawing in 3D with our matrices (the bench's baseline uses it too).</summary>
    internal static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Raylib's matrices are the transpose of System.Numerics' (column vectors)
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // 2D drawing (the UI) winds the other way
        Rlgl.SetCullFace(CullBack);
    }

    private void Count(MeshData mesh, int instances)
    {
        stats.DrawCalls++;
        stats.Triangles += mesh.TriangleCount * instances;
        stats.Vertices += mesh.VertexCount * instances;
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
    private static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8b, c.A8);

    public void Dispose()
    {
        effects.Dispose();
        targets.Dispose();
        lit?.Dispose();
        litFine?.Dispose();
        instanced?.Dispose();
        Raylib.UnloadShader(sky);
        Raylib.UnloadTexture(particleDot);
    }
}
