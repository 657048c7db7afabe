namespace Deepwood.Engine.Rendering;

/// <summary>The "iron" palette of thermal vision: black → purple → red → orange → yellow-white.</summary>
public static class ThermalPalette
{
    private static readonly Color[] stops =
    {
        new(0.00f, 0.00f, 0.00f),
        new(0.32f, 0.05f, 0.50f),
        new(0.82f, 0.10f, 0.16f),
        new(1.00f, 0.55f, 0.05f),
        new(1.00f, 0.97f, 0.80f),
    };

    /// <summary>The palette's colours at equal steps from cold to hot.</summary>
    public static ReadOnlySpan<Color> Stops => stops;

    /// <summary>The colour of a heat value (clamped to 0..1).</summary>
    public static Color Evaluate(float heat)
    {
        float t = Math.Clamp(heat, 0f, 1f) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }
}
