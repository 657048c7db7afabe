using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>The title screen's camera: a slow sideways glide and a gentle sway, on real time so a pause does not stop it.</summary>
public sealed class MenuCameraDrift : Component
{
    public Vector3 Anchor;
    /// <summary>Yaw and pitch in degrees at rest.</summary>
    public float Yaw, Pitch;
    public float SideAmplitude = 9f;
    public float SidePeriod = 90f;
    public float SwayDegrees = 2.5f;
    /// <summary>Ground height under a point, so the glide never dips into a hill.</summary>
    public Func<float, float, float> GroundHeight;
    public float Clearance = 3f;

    protected override void Start() => Place(0f);

    protected override void LateUpdate() => Place((float)World.Time.UnscaledTime);

    private void Place(float t)
    {
        float phase = t / SidePeriod * MathF.PI * 2f;
        var p = Anchor + new Vector3(MathF.Sin(phase) * SideAmplitude, MathF.Sin(phase * 0.7f) * 0.6f, MathF.Sin(phase * 0.5f) * 3f);
        if (GroundHeight != null) p.Y = MathF.Max(p.Y, GroundHeight(p.X, p.Z) + Clearance);
        Transform.Position = p;
        Transform.Rotation = Mathx.Euler(Pitch + MathF.Sin(phase * 1.3f) * 0.4f, Yaw + MathF.Cos(phase) * SwayDegrees, 0f);
    }
}
