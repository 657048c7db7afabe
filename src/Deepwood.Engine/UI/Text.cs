using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Engine.UI;

/// <summary>A text widget. A font size of 0 hides it. Outline and shadow keep it readable over the forest.</summary>
public sealed class Text : Graphic
{
    public string Value = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 36f;
    public FontStyle FontStyle = FontStyle.Normal;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at spaces to fit the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap = true;
    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;

    public bool Outline;
    public Color OutlineColor = new(0f, 0f, 0f, 0.85f);
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth = 2f;

    public bool Shadow;
    public Color ShadowColor = new(0f, 0f, 0f, 0.55f);
    /// <summary>Shadow offset in canvas units (y up, so a negative y drops it below).</summary>
    public Vector2 ShadowOffset = new(3f, -3f);

    public Text() { RaycastTarget = false; }

    /// <summary>The size the text is drawn at: its own, times the player's text size (<see cref="UiWorld.TextScale"/>).</summary>
    public float DrawnSize => FontSize * (SceneObject?.World?.UI.TextScale ?? 1f);

    /// <summary>Estimated width of the longest line (the real font decides the drawn width).</summary>
    public float PreferredWidth => TextMetrics.EstimateWidth(Value ?? "", DrawnSize);

    /// <summary>Estimated height of the text block when wrapped into the current rectangle.</summary>
    public float PreferredHeight
    {
        get
        {
            var s = Value ?? "";
            float size = DrawnSize;
            int lines = Wrap ? TextMetrics.EstimateLines(s, size, RectTransform.Size.X) : 1 + CountBreaks(s);
            return lines * size * LineSpacing;
        }
    }

    private static int CountBreaks(string s)
    {
        int n = 0;
        foreach (char c in s) if (c == '\n') n++;
        return n;
    }

    public override string ToString() => $"Text '{Value}' on '{SceneObject?.Name}'";
}
