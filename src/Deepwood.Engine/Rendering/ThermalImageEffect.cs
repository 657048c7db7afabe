namespace Deepwood.Engine.Rendering;

/// <summary>
/// Maps the heat picture drawn in thermal vision through a palette of <see cref="PaletteStops"/> colours
/// at equal steps from cold to hot (the game gives its own; the default runs black to white).
/// Does nothing while the world's thermal vision is off.
/// </summary>
public sealed class ThermalImageEffect : ImageEffect
{
    /// <summary>How many colours a palette holds.</summary>
    public const int PaletteStops = 5;

    /// <summary>Heat is multiplied by this before the palette is looked up.</summary>
    public float Gain = 1f;
    /// <summary>Amount of sensor grain, 0..1.</summary>
    public float Noise = 0.04f;

    private Color[] palette = Grey();

    /// <summary>The colours from cold to hot, exactly <see cref="PaletteStops"/> of them (copied in).</summary>
    public Color[] Palette
    {
        get => (Color[])palette.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != PaletteStops) throw new ArgumentException($"a thermal palette holds {PaletteStops} colours, not {value.Length}", nameof(value));
            palette = (Color[])value.Clone();
        }
    }

    /// <summary>The palette as the renderer reads it each frame.</summary>
    public ReadOnlySpan<Color> Stops => palette;

    public override bool IsActive(RenderWorld world) => Enabled && world.ThermalVision;

    private static Color[] Grey()
    {
        var c = new Color[PaletteStops];
        for (int i = 0; i < c.Length; i++) { float v = i / (float)(c.Length - 1); c[i] = new Color(v, v, v); }
        return c;
    }
}
