using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>The colours thermal vision can be drawn in, chosen in the options.</summary>
public enum ThermalColours
{
    /// <summary>Black → purple → red → orange → yellow-white, the thermal sight's own.</summary>
    Iron = 0,
    /// <summary>For red–green colour vision: dark blue → blue → amber → sky blue, told apart by blue and yellow and by brightness.</summary>
    RedGreen = 1,
    /// <summary>For blue–yellow colour vision: dark red → red → rose → pale cyan, told apart by red and cyan and by brightness.</summary>
    BlueYellow = 2,
    /// <summary>The cold forest near black, warm bodies white, the organs a hard blue.</summary>
    HighContrast = 3,
}

/// <summary>The palettes of thermal vision: five colours each, at equal steps from cold to hot.</summary>
public static class ThermalPalette
{
    private static readonly Color[][] palettes =
    {
        new Color[]
        {
            new(0.00f, 0.00f, 0.00f),
            new(0.32f, 0.05f, 0.50f),
            new(0.82f, 0.10f, 0.16f),
            new(1.00f, 0.55f, 0.05f),
            new(1.00f, 0.97f, 0.80f),
        },
        new Color[]
        {
            new(0.00f, 0.00f, 0.00f),
            new(0.04f, 0.08f, 0.42f),
            new(0.14f, 0.36f, 0.92f),
            new(0.95f, 0.62f, 0.02f),
            new(0.62f, 0.86f, 1.00f),
        },
        new Color[]
        {
            new(0.00f, 0.00f, 0.00f),
            new(0.30f, 0.02f, 0.06f),
            new(0.78f, 0.06f, 0.10f),
            new(1.00f, 0.42f, 0.48f),
            new(0.55f, 1.00f, 1.00f),
        },
        new Color[]
        {
            new(0.00f, 0.00f, 0.00f),
            new(0.02f, 0.02f, 0.02f),
            new(0.22f, 0.22f, 0.22f),
            new(1.00f, 1.00f, 1.00f),
            new(0.05f, 0.30f, 1.00f),
        },
    };

    /// <summary>What the options call each palette.</summary>
    public static string Label(ThermalColours c) => c switch
    {
        ThermalColours.RedGreen => "RED–GREEN",
        ThermalColours.BlueYellow => "BLUE–YELLOW",
        ThermalColours.HighContrast => "HIGH CONTRAST",
        _ => "IRON",
    };

    /// <summary>A stored number as a palette; anything unknown is the iron one.</summary>
    public static ThermalColours FromStored(int v) => Enum.IsDefined(typeof(ThermalColours), v) ? (ThermalColours)v : ThermalColours.Iron;

    /// <summary>The iron palette's colours, as a thermal effect takes them.</summary>
    public static Color[] Iron => Stops(ThermalColours.Iron);

    /// <summary>A palette's colours at equal steps from cold to hot (a copy).</summary>
    public static Color[] Stops(ThermalColours c) => (Color[])palettes[(int)FromStored((int)c)].Clone();

    /// <summary>The colour of a heat value (clamped to 0..1), as the thermal pass draws it.</summary>
    public static Color Evaluate(float heat, ThermalColours c = ThermalColours.Iron)
    {
        var p = palettes[(int)FromStored((int)c)];
        float t = Math.Clamp(heat, 0f, 1f) * (p.Length - 1);
        int i = Math.Min((int)t, p.Length - 2);
        return Color.Lerp(p[i], p[i + 1], t - i);
    }

    /// <summary>A thermal-vision pass drawn in a palette.</summary>
    public static ThermalImageEffect Effect(float noise, bool enabled = true, ThermalColours colours = ThermalColours.Iron) =>
        new() { Palette = Stops(colours), Noise = noise, Enabled = enabled };
}
