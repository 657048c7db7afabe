using System.Numerics;
using Deepwood.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Deepwood.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Deepwood.Desktop.Rendering;

/// <summary>
/// The lit, fogged shader (plain or instanced) with its uniform locations looked up once, and the
/// Raylib material that carries it. Per-material uniforms are only sent when the material changes.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public Shader Shader;
    public Raylib_cs.Material Material;

    private readonly int viewPos, sunDir, sunColor, ambientSky, ambientEquator, ambientGround;
    private readonly int fogColor, fogParams, scatter, surface, thermal, texOffset, pointLight, pointColor;
    private EngineMaterial last;
    private bool thermalOn;

    /// <summary>With <paramref name="vertexFog"/> the fog is worked out per vertex (see <see cref="ShaderSources.VertexFogDefine"/>).</summary>
    public LitShader(string vertex, string fragment, bool instanced, bool vertexFog = false)
    {
        if (vertexFog)
        {
            vertex = WithDefine(vertex, ShaderSources.VertexFogDefine);
            fragment = WithDefine(fragment, ShaderSources.VertexFogDefine);
        }
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientEquator = Raylib.GetShaderLocation(Shader, "ambientEquator");
        ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        scatter = Raylib.GetShaderLocation(Shader, "scatter");
        surface = Raylib.GetShaderLocation(Shader, "surface");
        thermal = Raylib.GetShaderLocation(Shader, "thermal");
        texOffset = Raylib.GetShaderLocation(Shader, "texOffset");
        pointLight = Raylib.GetShaderLocation(Shader, "pointLight");
        pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    private static string WithDefine(string source, string define)
    {
        int line = source.IndexOf('\n') + 1;
        return source[..line] + define + source[line..];
    }

    /// <summary>Triangles longer than this (metres) keep their fog per pixel: the fog would bend visibly across them.</summary>
    public const float VertexFogMaxEdge = 10f;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshData, object> maxEdges = new();

    /// <summary>
    /// Whether a renderer is drawn with the fog per vertex: its triangles are small enough, or its material takes
    /// no fog at all (the clouds), so the fog per pixel would be worked out for nothing.
    /// </summary>
    public static bool WantsVertexFog(MeshRenderer r, in Matrix4x4 placement) =>
        r.Material is { ReceiveFog: false } || FitsVertexFog(r.Mesh, placement);

    /// <summary>Whether a mesh drawn with this placement has triangles small enough for the fog per vertex.</summary>
    public static bool FitsVertexFog(MeshData mesh, in Matrix4x4 placement)
    {
        float scale = MathF.Max(new Vector3(placement.M11, placement.M12, placement.M13).Length(),
            MathF.Max(new Vector3(placement.M21, placement.M22, placement.M23).Length(), new Vector3(placement.M31, placement.M32, placement.M33).Length()));
        return MaxEdge(mesh) * scale <= VertexFogMaxEdge;
    }

    /// <summary>The longest triangle edge of a mesh, in its own units (worked out once a mesh and version).</summary>
    public static float MaxEdge(MeshData mesh)
    {
        if (maxEdges.TryGetValue(mesh, out var o) && o is (int version, float edge) && version == mesh.Version) return edge;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        float longest = 0f;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        float result = MathF.Sqrt(longest);
        maxEdges.AddOrUpdate(mesh, (mesh.Version, result));
        return result;
    }

    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>What stays the same for a whole camera: eye, sun, ambient light and fog.</summary>
    public void SetFrame(in FrameLighting f)
    {
        Set(viewPos, f.ViewPosition);
        Set(sunDir, f.SunDirection);
        Set(sunColor, f.SunColor);
        Set(ambientSky, f.AmbientSky);
        Set(ambientEquator, f.AmbientEquator);
        Set(ambientGround, f.AmbientGround);
        Set(fogColor, f.FogColor);
        Raylib.SetShaderValue(Shader, fogParams, f.FogParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, scatter, f.Scatter, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, pointLight, f.PointLight, ShaderUniformDataType.Vec4);
        Set(pointColor, f.PointColor);
        thermalOn = f.Thermal;
        last = null;
    }

    /// <summary>Colour, texture and switches of a material; skipped when it is the one already set.</summary>
    public void Apply(EngineMaterial m, Texture2D texture)
    {
        var maps = Material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (ReferenceEquals(m, last)) return;
        last = m;
        var c = m.Color;
        maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c.R8, c.G8, c.B8b, c.A8);
        var s = new Vector4(m.Shading == ShadingModel.Lit ? 1f : 0f, m.UseVertexColors ? 1f : 0f, m.FlatShading ? 1f : 0f, m.ReceiveFog ? 1f : 0f);
        Raylib.SetShaderValue(Shader, surface, s, ShaderUniformDataType.Vec4);
        var t = new Vector3(thermalOn ? 1f : 0f, m.Heat, m.DoubleSided ? 1f : 0f);
        Raylib.SetShaderValue(Shader, thermal, t, ShaderUniformDataType.Vec3);
        // sent with the material: a scrolling one is applied afresh in each camera's pass
        Raylib.SetShaderValue(Shader, texOffset, m.TextureOffset, ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // the material's shader is ours; unload it once and leave the material's maps to the process
        Raylib.UnloadShader(Shader);
    }
}
