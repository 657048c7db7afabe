using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>The game's "iron" palette of thermal vision: black → purple → red → orange → yellow-white.</summary>
public static class ThermalPalette
{
    private static readonly Color[] iron =
    {
        new(0.00f, 0.00f, 0.00f),
        new(0.32f, 0.05f, 0.50f),
        new(0.82f, 0.10f, 0.16f),
        new(1.00f, 0.55f, 0.05f),
        new(1.00f, 0.97f, 0.80f),
    };

    /// <summary>The palette's colours at equal steps from cold to hot, as a thermal effect takes them.</summary>
    public static Color[] Iron => (Color[])iron.Clone();

    /// <summary>The colour of a heat value (clamped to 0..1).</summary>
    public static Color Evaluate(float heat)
    {
        float t = Math.Clamp(heat, 0f, 1f) * (iron.Length - 1);
        int i = Math.Min((int)t, iron.Length - 2);
        return Color.Lerp(iron[i], iron[i + 1], t - i);
    }

    /// <summary>A thermal-vision pass drawn in this palette.</summary>
    public static ThermalImageEffect Effect(float noise, bool enabled = true) => new() { Palette = Iron, Noise = noise, Enabled = enabled };
}
