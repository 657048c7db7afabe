using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Deepwood.Desktop.Rendering;

/// <summary>
/// Full-screen passes: the thermal palette and any <see cref="ShaderImageEffect"/>, each compiled the
/// first time it is used and kept (a shader that fails to compile is logged once and skipped).
/// </summary>
internal sealed class PostEffects : IDisposable
{
    private sealed class Compiled
    {
        public Shader Shader;
        public string Source;
        public bool Failed;
        public int Params, Time, Resolution;
        public int HeatParams = -1, HeatPalette = -1, HeatGrain = -1;
    }

    private readonly World world;
    private readonly Dictionary<ShaderImageEffect, Compiled> custom = new();
    private Shader thermal;
    private int thermalParams, thermalPalette, thermalGrain;
    // an effect after thermal vision, reading its picture through it: one pass instead of two in the copy to the window
    private readonly Dictionary<ShaderImageEffect, Compiled> throughThermal = new();
    private Shader blur, compose, composeMasked;
    private int blurDepth, blurMatrix, blurDistance, composeBlur, composeKeep, maskedBlur, maskedMask, maskedKeep;
    // the motion blur's small copy, kept from frame to frame and remade only when the size changes
    private RenderTexture2D blurCopy;

    public PostEffects(World world) { this.world = world; }

    public void Load()
    {
        thermal = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.ThermalFragment);
        thermalParams = Raylib.GetShaderLocation(thermal, "heatParams");
        thermalPalette = Raylib.GetShaderLocation(thermal, "heatPalette");
        thermalGrain = Raylib.GetShaderLocation(thermal, "heatGrainSize");

        blur = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.MotionBlurFragment);
        blurDepth = Raylib.GetShaderLocation(blur, "depthTex");
        blurMatrix = Raylib.GetShaderLocation(blur, "_CurrentToPreviousViewProjectionMatrix");
        blurDistance = Raylib.GetShaderLocation(blur, "_Distance");
        compose = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.MotionBlurComposeFragment);
        composeBlur = Raylib.GetShaderLocation(compose, "_BlurTex");
        composeKeep = Raylib.GetShaderLocation(compose, "keepDrawnOver");
        var masked = ShaderSources.MotionBlurComposeFragment;
        int line = masked.IndexOf('\n') + 1;
        composeMasked = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, masked[..line] + ShaderSources.BlurMaskDefine + masked[line..]);
        maskedBlur = Raylib.GetShaderLocation(composeMasked, "_BlurTex");
        maskedMask = Raylib.GetShaderLocation(composeMasked, "_MaskTex");
        maskedKeep = Raylib.GetShaderLocation(composeMasked, "keepDrawnOver");
    }

    /// <summary>
    /// The motion blur's first pass: the source blurred along its motion into the small copy (its alpha says
    /// how far each pixel moved). Runs outside any texture mode.
    /// </summary>
    public void DrawMotionBlurCopy(MotionBlurImageEffect e, Texture2D source, Texture2D depth, int width, int height)
    {
        var (cw, ch) = e.CopySize(width, height);
        if (blurCopy.Id == 0 || blurCopy.Texture.Width != cw || blurCopy.Texture.Height != ch)
        {
            if (blurCopy.Id != 0) Raylib.UnloadRenderTexture(blurCopy);
            blurCopy = Raylib.LoadRenderTexture(cw, ch);
            Raylib.SetTextureFilter(blurCopy.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(blurCopy.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(blurCopy);
        // written, not blended: where nothing moved the pass writes an alpha of 0, and blended that would
        // leave the copy of the last fast turn in place, so a still view stayed smeared
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValueMatrix(blur, blurMatrix, Matrix4x4.Transpose(e.CurrentToPrevious));
        Raylib.SetShaderValue(blur, blurDistance, e.Amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValueTexture(blur, blurDepth, depth);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, cw, ch), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The motion blur's second pass: the small copy over the sharp source, drawn opaque into the bound
    /// target at the given size. With <paramref name="keepDrawnOver"/> the source's alpha marks what was drawn
    /// after the blur's own camera (the rifle: 1, the blurred scene: 0), and that stays sharp.
    /// </summary>
    public void ComposeMotionBlur(MotionBlurImageEffect e, Texture2D source, Texture2D mask, int width, int height, bool keepDrawnOver)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        bool masked = mask.Id != 0;
        var shader = masked ? composeMasked : compose;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValueTexture(shader, masked ? maskedBlur : composeBlur, blurCopy.Texture);
        if (masked) Raylib.SetShaderValueTexture(shader, maskedMask, mask);
        Raylib.SetShaderValue(shader, masked ? maskedKeep : composeKeep, keepDrawnOver ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws the source picture into the bound target through the effect.</summary>
    public void Draw(ImageEffect e, Texture2D source, int width, int height, double time)
    {
        Shader shader;
        if (e is ThermalImageEffect t)
        {
            shader = thermal;
            SetThermal(thermal, thermalParams, thermalPalette, thermalGrain, t, width, height, time);
        }
        else
        {
            var c = Compile((ShaderImageEffect)e);
            if (c == null) { Blit(source, width, height, default); return; }
            shader = c.Shader;
            SetCustom(c, (ShaderImageEffect)e, width, height, time);
        }
        Blit(source, width, height, shader);
    }

    /// <summary>
    /// How many of a frame's last image effects the copy to the window can be: the last one if it is thermal vision or a
    /// shader that compiles, and with it thermal vision just before a shader that can read its picture through it. 0: none.
    /// </summary>
    public int FinalCopyLength(IReadOnlyList<ImageEffect> effects)
    {
        int n = effects.Count;
        if (n == 0) return 0;
        var last = effects[n - 1];
        if (last is ThermalImageEffect) return 1;
        if (last is not ShaderImageEffect s || Compile(s) == null) return 0;
        return n >= 2 && effects[n - 2] is ThermalImageEffect && CompileThroughThermal(s) != null ? 2 : 1;
    }

    /// <summary>
    /// The copy to the window as the frame's last image effects (<see cref="FinalCopyLength"/> of them, the last of
    /// <paramref name="effects"/>): the picture of <paramref name="pictureWidth"/> × <paramref name="pictureHeight"/> goes
    /// through them straight onto the window, the effects sized to the picture. An effect that shows the picture only through
    /// a lens is drawn over the lens alone, the rest of the window black.
    /// </summary>
    public void DrawFinalCopy(IReadOnlyList<ImageEffect> effects, int count, Texture2D source, int width, int height, int pictureWidth, int pictureHeight, double time)
    {
        var last = effects[^1];
        Shader shader;
        if (last is ThermalImageEffect t)
        {
            shader = thermal;
            SetThermal(thermal, thermalParams, thermalPalette, thermalGrain, t, pictureWidth, pictureHeight, time);
        }
        else
        {
            var s = (ShaderImageEffect)last;
            var c = count == 2 ? CompileThroughThermal(s) : Compile(s);
            shader = c.Shader;
            SetCustom(c, s, pictureWidth, pictureHeight, time);
            if (count == 2) SetThermal(c.Shader, c.HeatParams, c.HeatPalette, c.HeatGrain, (ThermalImageEffect)effects[^2], pictureWidth, pictureHeight, time);
        }
        if (last.ShowsOnly is { } lens) DrawLens(source, lens, width, height, shader);
        else Blit(source, width, height, shader);
    }

    // a few wide triangles: thin ones meeting in the middle cost the rasterizer more than the little they save
    private const int Triangles = 0x0004, LensSides = 16;

    /// <summary>
    /// The window black, and the picture through the shader over the lens alone: a many-sided shape just outside its
    /// circle (the shader itself paints black whatever of the shape lies outside the circle).
    /// </summary>
    private static void DrawLens(Texture2D source, LensWindow lens, int width, int height, Shader shader)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(0, 0, 0, 255);
        // the colour alone (glClear honours the depth mask): nothing drawn over the window reads its depth
        Rlgl.DisableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        // a new kind of shape starts with the plain white picture: the source is bound after
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(source.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        // window pixels, y down; the picture's texture coordinates run up from the bottom
        float cx = lens.Centre.X * width, cy = (1f - lens.Centre.Y) * height;
        float r = (lens.Radius * Math.Min(width, height) + 2f) / MathF.Cos(MathF.PI / LensSides);
        for (int k = 0; k < LensSides; k++)
        {
            float a0 = k * MathF.Tau / LensSides, a1 = (k + 1) * MathF.Tau / LensSides;
            Rlgl.CheckRenderBatchLimit(3);
            LensVertex(cx, cy, width, height);
            LensVertex(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0), width, height);
            LensVertex(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1), width, height);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    private static void LensVertex(float x, float y, int width, int height)
    {
        Rlgl.TexCoord2f(x / width, 1f - y / height);
        Rlgl.Vertex2f(x, y);
    }

    private static void SetThermal(Shader shader, int paramsAt, int paletteAt, int grainAt, ThermalImageEffect t, int width, int height, double time)
    {
        var p = new Vector3(t.Gain, t.Noise, (float)(time % 1000.0));
        Raylib.SetShaderValue(shader, paramsAt, p, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, grainAt, new Vector2(width, height), ShaderUniformDataType.Vec2);
        var stops = t.Stops;
        Span<Vector3> colours = stackalloc Vector3[ThermalImageEffect.PaletteStops];
        for (int i = 0; i < colours.Length; i++) colours[i] = new Vector3(stops[i].R, stops[i].G, stops[i].B);
        Raylib.SetShaderValueV(shader, paletteAt, colours, ShaderUniformDataType.Vec3, colours.Length);
    }

    private static void SetCustom(Compiled c, ShaderImageEffect s, int width, int height, double time)
    {
        Raylib.SetShaderValue(c.Shader, c.Params, s.Parameters, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(c.Shader, c.Time, (float)(time % 1000.0), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(c.Shader, c.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Copies a render target's picture over the bound target (its rows are stored bottom-up, hence the
    /// negative height). The copy is opaque: every pixel is replaced, whatever alpha the picture holds
    /// where something see-through was drawn into it, and nothing is blended with what was there.
    /// </summary>
    public static void Blit(Texture2D source, int width, int height, Shader shader)
    {
        bool custom = shader.Id != 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (custom) Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        if (custom) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private Compiled Compile(ShaderImageEffect e) => Compile(custom, e, e.FragmentShader, log: true);

    /// <summary>The effect reading its picture through thermal vision, or null when its source cannot be read so (or does not compile).</summary>
    private Compiled CompileThroughThermal(ShaderImageEffect e)
    {
        if (throughThermal.TryGetValue(e, out var known) && ReferenceEquals(known.Source, e.FragmentShader)) return known.Failed ? null : known;
        var c = Compile(throughThermal, e, e.FragmentShader, log: false, ShaderSources.ReadThroughThermal);
        if (c == null) return null;
        c.HeatParams = Raylib.GetShaderLocation(c.Shader, "heatParams");
        c.HeatPalette = Raylib.GetShaderLocation(c.Shader, "heatPalette");
        c.HeatGrain = Raylib.GetShaderLocation(c.Shader, "heatGrainSize");
        return c;
    }

    private Compiled Compile(Dictionary<ShaderImageEffect, Compiled> known, ShaderImageEffect e, string source, bool log, Func<string, string> rewrite = null)
    {
        if (known.TryGetValue(e, out var c) && ReferenceEquals(c.Source, source))
            return c.Failed ? null : c;
        if (c != null && !c.Failed) Raylib.UnloadShader(c.Shader);
        c = new Compiled { Source = source };
        known[e] = c;
        string text = rewrite != null ? rewrite(source) : source;
        if (text == null) { c.Failed = true; return null; }
        c.Shader = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, text);
        if (c.Shader.Id == 0 || c.Shader.Id == Rlgl.GetShaderIdDefault())
        {
            c.Failed = true;
            if (log) world.Log.Error($"image effect '{e.Name}': its shader does not compile; it is skipped");
            return null;
        }
        c.Params = Raylib.GetShaderLocation(c.Shader, "effectParams");
        c.Time = Raylib.GetShaderLocation(c.Shader, "time");
        c.Resolution = Raylib.GetShaderLocation(c.Shader, "resolution");
        return c;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(thermal);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(compose);
        Raylib.UnloadShader(composeMasked);
        if (blurCopy.Id != 0) Raylib.UnloadRenderTexture(blurCopy);
        foreach (var c in custom.Values) if (!c.Failed) Raylib.UnloadShader(c.Shader);
        custom.Clear();
        foreach (var c in throughThermal.Values) if (!c.Failed) Raylib.UnloadShader(c.Shader);
        throughThermal.Clear();
    }
}
