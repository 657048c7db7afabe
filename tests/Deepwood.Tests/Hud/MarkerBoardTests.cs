using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hud;

/// <summary>The compass bar and the corner map read one board of markers a world.</summary>
// the board is the world's and the bar and the map keep no class-wide instance: this runs beside the other collections
public class MarkerBoardTests
{
    private sealed class Hud : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public CompassBar Bar;
        public Minimap Map;

        public Hud(bool barFirst)
        {
            var cam = Host.World.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            if (barFirst) MakePanels();
        }

        public void MakePanels()
        {
            var canvas = UiFactory.CreateCanvas(Host.World, "HUD Canvas");
            Bar = CompassBar.Create(canvas.Transform);
            Map = Minimap.Create(canvas.Transform);
        }

        /// <summary>An animal with both markers, <paramref name="at"/> from the player, who looks along +Z.</summary>
        public SceneObject Animal(Vector3 at, Color color)
        {
            var o = Host.World.CreateObject("Animal");
            o.Transform.Position = at;
            o.AddComponent<CompassMarker>().color = color;
            o.AddComponent<MinimapMarker>().color = color;
            return o;
        }

        public List<Image> Shown(Component panel, string name) =>
            panel.SceneObject.GetComponentsInChildren<Image>().Where(i => i.SceneObject.Name == name && i.SceneObject.ActiveSelf).ToList();

        public void Dispose()
        {
            Host.Dispose();
            HuntFixture.DestroyAll(Host.World);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // markers that came on before the HUD was made show once it is
    public void Each_world_shows_its_own_enabled_markers_on_the_bar_and_the_map(bool barFirst)
    {
        using var a = new Hud(barFirst);
        var ahead = a.Animal(new Vector3(0f, 0f, 50f), new Color(1f, 0f, 0f));
        var right = a.Animal(new Vector3(50f, 0f, 50f), new Color(0f, 0f, 1f));
        using var b = new Hud(barFirst: true);
        b.Animal(new Vector3(0f, 0f, 30f), new Color(0f, 1f, 0f));
        if (!barFirst) a.MakePanels();
        a.Host.Step(2);
        b.Host.Step(2);

        Assert.Equal(2, a.Bar.Markers.Count);
        Assert.Equal(2, a.Map.Markers.Count);
        Assert.Single(b.Bar.Markers);
        var diamonds = a.Shown(a.Bar, "Compass Marker");
        Assert.Equal(2, diamonds.Count);
        var red = diamonds.Single(i => i.Color.R > 0.9f);
        var blue = diamonds.Single(i => i.Color.B > 0.9f);
        // straight ahead sits in the middle of the bar, 45 degrees right to the right of it
        Assert.InRange(red.RectTransform.AnchoredPosition.X, -1f, 1f);
        Assert.True(blue.RectTransform.AnchoredPosition.X > 100f, $"{blue.RectTransform.AnchoredPosition}");
        var dots = a.Shown(a.Map, "Map Dot");
        Assert.Equal(2, dots.Count);
        Assert.True(dots.Single(i => i.Color.R > 0.9f).RectTransform.AnchoredPosition.Y > 0f, "ahead is up the map");
        Assert.Single(b.Shown(b.Map, "Map Dot"));

        // a marker switched off leaves both; a destroyed animal too
        right.GetComponent<CompassMarker>().Enabled = false;
        right.GetComponent<MinimapMarker>().Enabled = false;
        a.Host.Step();
        Assert.Single(a.Shown(a.Bar, "Compass Marker"));
        Assert.Single(a.Shown(a.Map, "Map Dot"));
        a.Host.World.DestroyImmediate(ahead);
        a.Host.Step();
        Assert.Empty(a.Shown(a.Bar, "Compass Marker"));
        Assert.Empty(a.Map.Markers);
    }
}
