using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Rendering;

/// <summary>A light: the scene's directional sun, shining along its object's forward axis, or a point light.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = new(1f, 0.95f, 0.85f);
    public float Intensity = 1f;
    /// <summary>How far a point light reaches, in metres.</summary>
    public float Range = 10f;

    /// <summary>The direction the light travels (from the sun towards the ground).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);
}
