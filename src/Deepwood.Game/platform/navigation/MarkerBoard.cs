using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// A thing the HUD's navigation may show while this is enabled: it is on its world's
/// <see cref="MarkerBoard"/> from enabling to disabling. <see cref="CompassMarker"/> and
/// <see cref="MinimapMarker"/> are the two kinds.
/// </summary>
public abstract class QuarryMarker : Component
{
    public Color color = new(1f, 0.42f, 0.05f);

    protected override void OnEnable() => MarkerBoard.For(World).Put(this);

    protected override void OnDisable() => MarkerBoard.For(World).Take(this);
}

/// <summary>
/// The world's board of navigation markers: every enabled marker of the world, kind by kind, in the
/// order they came on. The compass bar and the corner map read their kind from it; a marker of
/// another world never shows.
/// </summary>
public sealed class MarkerBoard
{
    private readonly List<CompassMarker> compass = new();
    private readonly List<MinimapMarker> map = new();

    public IReadOnlyList<CompassMarker> Compass => compass;

    public IReadOnlyList<MinimapMarker> Map => map;

    /// <summary>The world's board, made the first time it is asked for.</summary>
    public static MarkerBoard For(World world)
    {
        var board = world.GetService<MarkerBoard>();
        if (board == null)
        {
            board = new MarkerBoard();
            world.SetService(board);
        }
        return board;
    }

    internal void Put(QuarryMarker m)
    {
        switch (m)
        {
            case CompassMarker c when !compass.Contains(c): compass.Add(c); break;
            case MinimapMarker d when !map.Contains(d): map.Add(d); break;
        }
    }

    internal void Take(QuarryMarker m)
    {
        switch (m)
        {
            case CompassMarker c: compass.Remove(c); break;
            case MinimapMarker d: map.Remove(d); break;
        }
    }

    /// <summary>
    /// One image a marker, as many as there are markers (more are made when needed, the spare ones
    /// hidden), each coloured as its marker; the caller then places image i for marker i. It takes no
    /// closure, so a steady frame makes no garbage: hand it a <paramref name="make"/> kept in a field.
    /// </summary>
    internal static void Show<T>(IReadOnlyList<T> markers, List<Image> images, Func<Image> make) where T : QuarryMarker
    {
        while (images.Count < markers.Count) images.Add(make());
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            bool on = i < markers.Count;
            if (img.SceneObject.ActiveSelf != on) img.SceneObject.SetActive(on);
            if (on) img.Color = markers[i].color;
        }
    }
}
