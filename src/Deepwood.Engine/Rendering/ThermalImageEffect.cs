namespace Deepwood.Engine.Rendering;

/// <summary>
/// Maps the heat picture drawn in thermal vision to the "iron" palette (see <see cref="ThermalPalette"/>).
/// Does nothing while the world's thermal vision is off.
/// </summary>
public sealed class ThermalImageEffect : ImageEffect
{
    /// <summary>Heat is multiplied by this before the palette is looked up.</summary>
    public float Gain = 1f;
    /// <summary>Amount of sensor grain, 0..1.</summary>
    public float Noise = 0.04f;

    public override bool IsActive(RenderWorld world) => Enabled && world.ThermalVision;
}
