using Deepwood.Engine.Rendering;

namespace Deepwood.Engine.UI;

/// <summary>The one look of the HUD and menus: white type with a dark edge, dark glassy panels, hunter orange for what matters.</summary>
public static class UiStyle
{
    public static readonly Color Accent = new(1f, 0.42f, 0.05f);
    public static readonly Color AccentDim = new(0.78f, 0.33f, 0.06f);
    public static readonly Color Panel = new(0.05f, 0.07f, 0.06f, 0.72f);
    public static readonly Color PanelLight = new(0.16f, 0.19f, 0.17f, 0.78f);
    public static readonly Color TextColor = new(1f, 1f, 1f);
    public static readonly Color TextMuted = new(0.78f, 0.8f, 0.76f);
    public static readonly Color Edge = new(0f, 0f, 0f, 0.8f);

    public const float PanelRadius = 18f;
    public const float ButtonRadius = 14f;
}
