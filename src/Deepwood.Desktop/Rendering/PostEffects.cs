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
    private int thermalParams;

    public PostEffects(World world) { this.world = world; }

    public void Load()
    {
        thermal = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.ThermalFragment);
        thermalParams = Raylib.GetShaderLocation(thermal, "thermalParams");
        int palette = Raylib.GetShaderLocation(thermal, "palette");
        var stops = ThermalPalette.Stops;
        Span<Vector3> colours = stackalloc Vector3[stops.Length];
        for (int i = 0; i < stops.Length; i++) colours[i] = new Vector3(stops[i].R, stops[i].G, stops[i].B);
        Raylib.SetShaderValueV(thermal, palette, colours, ShaderUniformDataType.Vec3, stops.Length);
    }

    /// <summary>Whether the effect does anything this frame (thermal only while thermal vision is on).</summary>
    public bool Applies(ImageEffect e)
    {
        if (e == null || !e.Enabled) return false;
        if (e is ThermalImageEffect) return world.Render.ThermalVision;
        return e is ShaderImageEffect s && !string.IsNullOrEmpty(s.FragmentShader);
    }

    /// <summary>Draws the source picture into the bound target through the effect.</summary>
    public void Draw(ImageEffect e, Texture2D source, int width, int height)
    {
        Shader shader;
        if (e is ThermalImageEffect t)
        {
            shader = thermal;
            var p = new Vector3(t.Gain, t.Noise, (float)(world.Time.UnscaledTime % 1000.0));
            Raylib.SetShaderValue(shader, thermalParams, p, ShaderUniformDataType.Vec3);
        }
        else
        {
            var c = Compile((ShaderImageEffect)e);
            if (c == null) { Blit(source, width, height, default); return; }
            shader = c.Shader;
            var s = (ShaderImageEffect)e;
            Raylib.SetShaderValue(shader, c.Params, s.Parameters, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, c.Time, (float)(world.Time.UnscaledTime % 1000.0), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, c.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        }
        Blit(source, width, height, shader);
    }

    /// <summary>Draws a render target's picture over the bound target (its rows are stored bottom-up, hence the negative height).</summary>
    public static void Blit(Texture2D source, int width, int height, Shader shader)
    {
        bool custom = shader.Id != 0;
        if (custom) Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        if (custom) Raylib.EndShaderMode();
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
        foreach (var c in custom.Values) if (!c.Failed) Raylib.UnloadShader(c.Shader);
        custom.Clear();
    }
}
