namespace Deepwood.Engine.UI;

/// <summary>
/// A glyph-width estimate for layout decisions in the engine. The renderer measures the real font;
/// headless runs have no font at all, so nothing in the engine may depend on exact widths.
/// </summary>
public static class TextMetrics
{
    /// <summary>The estimated width of one line of text at a font size, in the same units as the size.</summary>
    public static float EstimateWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float em = 0f, widest = 0f;
        foreach (char c in text)
        {
            if (c == '\n') { widest = MathF.Max(widest, em); em = 0f; continue; }
            em += Advance(c);
        }
        return MathF.Max(widest, em) * fontSize;
    }

    /// <summary>Rough advance of a character in ems for a bold sans face.</summary>
    public static float Advance(char c)
    {
        if (c == ' ') return 0.32f;
        if ("il.,:;'!|`".Contains(c)) return 0.32f;
        if ("fjrtI()[]{}\"-".Contains(c)) return 0.42f;
        if ("mwMW@%".Contains(c)) return 0.95f;
        if (char.IsDigit(c)) return 0.7f;
        if (char.IsUpper(c)) return 0.74f;
        return 0.62f;
    }

    /// <summary>Estimated number of lines when wrapped into a width, breaking at spaces.</summary>
    public static int EstimateLines(ReadOnlySpan<char> text, float fontSize, float width)
    {
        if (text.IsEmpty) return 0;
        if (width <= 0f || fontSize <= 0f) return 1;
        int lines = 1;
        float x = 0f, word = 0f;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; x = 0f; word = 0f; continue; }
            float a = Advance(c) * fontSize;
            if (c == ' ') { x += word + a; word = 0f; continue; }
            word += a;
            if (x > 0f && x + word > width) { lines++; x = 0f; }
        }
        return lines;
    }
}
