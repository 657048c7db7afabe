using System.Numerics;

namespace Deepwood.Engine.UI;

/// <summary>
/// What the frame's UI is made of, built by the engine once a frame after the layout
/// (<see cref="UiWorld.BuildDrawList"/>): every enabled picture and text of every active canvas,
/// canvases lowest sort order first and each canvas's elements parents before children. Elements
/// scaled to nothing are left out. A backend draws from this alone.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> items = new(256);

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public IReadOnlyList<UiDrawItem> Items => items;
    /// <summary>The frame this list was built in.</summary>
    public int Frame { get; private set; } = -1;

    internal void Build(IReadOnlyList<Canvas> canvases, int screenWidth, int screenHeight, int frame)
    {
        items.Clear();
        Frame = frame;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            float s = canvas.ScaleFactor;
            // canvas units (y up) to window pixels (y down)
            var toWindow = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0f, screenHeight);
            var list = canvas.drawList;
            for (int i = 0; i < list.Count; i++)
            {
                var rt = list[i];
                var g = rt.graphic;
                if (g == null || !g.IsActiveAndEnabled) continue;
                if (g is not Image && g is not Text) continue;
                var m = rt.toCanvas * toWindow;
                if (MathF.Abs(m.GetDeterminant()) < 1e-6f) continue; // scaled to nothing
                items.Add(new UiDrawItem(g, rt.localRect, m, s));
            }
        }
    }
}
