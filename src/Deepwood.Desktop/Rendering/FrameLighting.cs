using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Desktop.Rendering;

/// <summary>The light and fog of one camera's pass, worked out once from the scene's settings and sun.</summary>
internal struct FrameLighting
{
    public Vector3 ViewPosition;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 AmbientSky, AmbientEquator, AmbientGround;
    public Vector3 FogColor;
    /// <summary>Mode (0 off, 1 linear, 2 exponential, 3 exponential squared), density, start, end.</summary>
    public Vector4 FogParams;
    /// <summary>Glow colour towards the sun and its amount.</summary>
    public Vector4 Scatter;
    public bool Thermal;
    /// <summary>A point light's position and reach (reach 0: none), and its colour times intensity.</summary>
    public Vector4 PointLight;
    public Vector3 PointColor;

    /// <summary>Adds the frame's one point light.</summary>
    public void WithPoint(Light point)
    {
        if (point == null) return;
        var p = point.Transform.Position;
        PointLight = new Vector4(p, MathF.Max(0.01f, point.Range));
        PointColor = Rgb(point.Color) * point.Intensity * 0.15f;
    }

    public static FrameLighting From(RenderSettings s, Light sun, Vector3 eye, bool thermal)
    {
        var f = new FrameLighting { ViewPosition = eye, Thermal = thermal };
        if (sun != null)
        {
            f.SunDirection = Vector3.Normalize(sun.Direction);
            f.SunColor = Rgb(sun.Color) * sun.Intensity;
        }
        else f.SunDirection = -Vector3.UnitY;
        float k = s.AmbientIntensity;
        f.AmbientSky = Rgb(s.AmbientSkyColor) * k;
        f.AmbientEquator = Rgb(s.AmbientEquatorColor) * k;
        f.AmbientGround = Rgb(s.AmbientGroundColor) * k;
        f.FogColor = Rgb(s.FogColor);
        float mode = !s.Fog ? 0f : s.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        f.FogParams = new Vector4(mode, s.FogDensity, s.FogStartDistance, s.FogEndDistance);
        // the glow is the fog lit by the sun: a warm blend of the two
        var glow = sun != null ? Vector3.Lerp(f.FogColor, Rgb(sun.Color), 0.75f) * MathF.Min(1.15f, 0.6f + 0.5f * sun.Intensity) : f.FogColor;
        f.Scatter = new Vector4(glow, sun != null && s.Fog ? Math.Clamp(s.FogSunScatter, 0f, 1f) : 0f);
        return f;
    }

    public readonly float Visibility(float distance)
    {
        switch ((int)(FogParams.X + 0.5f))
        {
            case 1: return Math.Clamp((FogParams.W - distance) / MathF.Max(FogParams.W - FogParams.Z, 0.001f), 0f, 1f);
            case 2: return MathF.Exp(-FogParams.Y * distance);
            case 3: { float k = FogParams.Y * distance; return MathF.Exp(-k * k); }
            default: return 1f;
        }
    }

    public readonly Vector3 FogTowards(Vector3 dirFromEye)
    {
        float s = MathF.Max(Vector3.Dot(dirFromEye, -SunDirection), 0f);
        float glow = MathF.Pow(s, 8f) * Scatter.W;
        return Vector3.Lerp(FogColor, new Vector3(Scatter.X, Scatter.Y, Scatter.Z), glow);
    }

    public static Vector3 Rgb(Deepwood.Engine.Rendering.Color c) => new(c.R, c.G, c.B);
}
