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
    }

    private readonly World world;
    private readonly Dictionary<ShaderImageEffect, Compiled> custom = new();
    private Shader thermal;
    private int thermalParams, thermalPalette;
    private Shader blur, compose;
    private int blurDepth, blurMatrix, blurDistance, composeBlur, composeMask, composeKeep;
    // the motion blur's small copy, kept from frame to frame and remade only when the size changes
    private RenderTexture2D blurCopy;
    private Texture2D white;

    public PostEffects(World world) { this.world = world; }

    public void Load()
    {
        thermal = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.ThermalFragment);
        thermalParams = Raylib.GetShaderLocation(thermal, "thermalParams");
        thermalPalette = Raylib.GetShaderLocation(thermal, "palette");

        blur = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.MotionBlurFragment);
        blurDepth = Raylib.GetShaderLocation(blur, "depthTex");
        blurMatrix = Raylib.GetShaderLocation(blur, "_CurrentToPreviousViewProjectionMatrix");
        blurDistance = Raylib.GetShaderLocation(blur, "_Distance");
        compose = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.MotionBlurComposeFragment);
        composeBlur = Raylib.GetShaderLocation(compose, "_BlurTex");
        composeMask = Raylib.GetShaderLocation(compose, "_MaskTex");
        composeKeep = Raylib.GetShaderLocation(compose, "keepDrawnOver");
        var img = Raylib.GenImageColor(1, 1, RlColor.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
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
        Raylib.BeginShaderMode(compose);
        Raylib.SetShaderValueTexture(compose, composeBlur, blurCopy.Texture);
        Raylib.SetShaderValueTexture(compose, composeMask, mask.Id != 0 ? mask : white);
        Raylib.SetShaderValue(compose, composeKeep, keepDrawnOver ? 1f : 0f, ShaderUniformDataType.Float);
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
            var p = new Vector3(t.Gain, t.Noise, (float)(time % 1000.0));
            Raylib.SetShaderValue(shader, thermalParams, p, ShaderUniformDataType.Vec3);
            var stops = t.Stops;
            Span<Vector3> colours = stackalloc Vector3[ThermalImageEffect.PaletteStops];
            for (int i = 0; i < colours.Length; i++) colours[i] = new Vector3(stops[i].R, stops[i].G, stops[i].B);
            Raylib.SetShaderValueV(shader, thermalPalette, colours, ShaderUniformDataType.Vec3, colours.Length);
        }
        else
        {
            var c = Compile((ShaderImageEffect)e);
            if (c == null) { Blit(source, width, height, default); return; }
            shader = c.Shader;
            var s = (ShaderImageEffect)e;
            Raylib.SetShaderValue(shader, c.Params, s.Parameters, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, c.Time, (float)(time % 1000.0), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, c.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        }
        Blit(source, width, height, shader);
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

    private Compiled Compile(ShaderImageEffect e)
    {
        if (custom.TryGetValue(e, out var c) && ReferenceEquals(c.Source, e.FragmentShader))
            return c.Failed ? null : c;
        if (c != null && !c.Failed) Raylib.UnloadShader(c.Shader);
        c = new Compiled { Source = e.FragmentShader };
        custom[e] = c;
        c.Shader = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, e.FragmentShader);
        if (c.Shader.Id == 0 || c.Shader.Id == Rlgl.GetShaderIdDefault())
        {
            c.Failed = true;
            world.Log.Error($"image effect '{e.Name}': its shader does not compile; it is skipped");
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
        Raylib.UnloadTexture(white);
        if (blurCopy.Id != 0) Raylib.UnloadRenderTexture(blurCopy);
        foreach (var c in custom.Values) if (!c.Failed) Raylib.UnloadShader(c.Shader);
        custom.Clear();
    }
}
