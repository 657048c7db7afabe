using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Rendering;

/// <summary>A light; the scene is lit by one directional sun, shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = new(1f, 0.95f, 0.85f);
    public float Intensity = 1f;

    /// <summary>The direction the light travels (from the sun towards the ground).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => World.Render.Add(this);
    protected internal override void OnDisable() => World.Render.Remove(this);
}
