using System.Numerics;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// A full-screen pass written as a GLSL 330 fragment shader. It reads <c>texture0</c> at
/// <c>fragTexCoord</c> and writes <c>finalColor</c>; it may also use the uniforms
/// <c>vec4 effectParams</c> (<see cref="Parameters"/>), <c>float time</c> and <c>vec2 resolution</c>.
/// </summary>
public sealed class ShaderImageEffect : ImageEffect
{
    public string Name;
    public string FragmentShader;
    public Vector4 Parameters;

    public ShaderImageEffect(string name, string fragmentShader)
    {
        Name = name;
        FragmentShader = fragmentShader;
    }

    public override bool IsActive(RenderWorld world) => Enabled && !string.IsNullOrEmpty(FragmentShader);
}
