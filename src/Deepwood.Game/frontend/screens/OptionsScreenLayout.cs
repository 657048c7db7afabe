using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The options screen: its header, the options panel sliding in, the way back.</summary>
internal sealed class OptionsScreenLayout : MenuScreenLayout
{
    public OptionsScreenLayout(MenuLayout layout) : base(layout) { }

    public override Screens Id => Screens.Options;
    public override string ObjectName => "Screen-Options";
    // after the workshop, as it always was
    public override int BuildOrder => 6;

    public override void Build(MenueScreen s)
    {
        Header(s, "Options");
        var panel = OptionsPanel.Build(s.Transform);
        Slide(s, panel.GetComponent<RectTransform>(), new Vector2(0f, -1200f));
        // at the right, clear of the panel's last row
        Back(s, "Button-Back-Options", "MenueScreen", new Vector2(1600f, 40f));
    }
}
