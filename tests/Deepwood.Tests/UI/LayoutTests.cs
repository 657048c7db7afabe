using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.UI;

namespace Deepwood.Tests.UI;

public class LayoutTests
{
    // expected scale: width and height ratios blended half and half in log space
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1000, 1000, 0.6944444f)]
    public void Anchors_and_pivot_place_rectangles_for_the_window(int w, int h, float scale)
    {
        RectTransform corner = null, stretched = null, centred = null;
        using var f = new UiFixture(w, h, canvas =>
        {
            // 200x100 box hanging 20 in from the right and 30 down from the top
            corner = UiFactory.CreateRect(canvas.Transform, "Corner").Place(new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
            // the whole canvas less 40 left, 10 bottom, 60 right, 90 top
            stretched = UiFactory.CreateRect(canvas.Transform, "Stretched").Stretch(40, 10, 60, 90);
            // anchored at the middle, pivot at its own bottom-left
            centred = UiFactory.CreateRect(canvas.Transform, "Centred").Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(50, 50), pivot: Vector2.Zero);
        });
        f.World.UI.Layout();

        Assert.Equal(scale, f.Canvas.ScaleFactor, 3);
        var size = f.Canvas.Size; // the window in canvas units
        Assert.Equal(w / scale, size.X, 1);

        AssertBounds(corner, new UiRect(size.X - 220, size.Y - 130, 200, 100), scale);
        AssertBounds(stretched, new UiRect(40, 10, size.X - 100, size.Y - 100), scale);
        AssertBounds(centred, new UiRect(size.X / 2 + 10, size.Y / 2, 50, 50), scale);
    }

    [Fact]
    public void Scale_and_rotation_of_a_parent_carry_to_its_children_about_the_pivot()
    {
        RectTransform parent = null, child = null;
        using var f = new UiFixture(1920, 1080, canvas =>
        {
            parent = UiFactory.CreateRect(canvas.Transform, "Dial").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            // a marker at the dial's right edge
            child = UiFactory.CreateRect(parent.Transform, "Marker").Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(20, 20), pivot: new Vector2(0.5f, 0.5f));
        });
        parent.Rotation = 90f; // counter-clockwise: the right edge swings to the top
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.World.UI.Layout();

        UiFixture.AssertNear(new Vector2(960, 540), parent.GetScreenPosition());
        UiFixture.AssertNear(new Vector2(960, 540 + 100), child.GetScreenPosition());
        Assert.Equal(10f, child.GetScreenBounds().Width, 2);
        Assert.Equal(90f, parent.Rotation, 3);

        // placing by a screen point (a hit pop-up) works through the parent's turn and scale
        child.SetScreenPosition(new Vector2(1000, 500));
        f.World.UI.Layout();
        UiFixture.AssertNear(new Vector2(1000, 500), child.GetScreenPosition());
    }

    [Fact]
    public void Inactive_objects_are_neither_laid_out_nor_shown()
    {
        Text shown = null, hidden = null, sized0 = null, scaled0 = null;
        using var f = new UiFixture(1280, 720, canvas =>
        {
            shown = UiFactory.CreateText(canvas.Transform, "Shown", "Deer: 3");
            var group = UiFactory.CreateRect(canvas.Transform, "Group");
            hidden = UiFactory.CreateText(group.Transform, "Hidden", "secret");
            group.SceneObject.SetActive(false);
            sized0 = UiFactory.CreateText(canvas.Transform, "Ammo", "5 / 20");
            sized0.FontSize = 0; // the HUD hides the ammunition this way
            var pack = UiFactory.CreateRect(canvas.Transform, "Pack");
            scaled0 = UiFactory.CreateText(pack.Transform, "InPack", "Reload");
            pack.LocalScale = Vector3.Zero;
        });
        Assert.Equal(new[] { "Deer: 3" }, f.Host.VisibleTexts());
        Assert.Null(f.Host.FindText("Hidden")); // inactive objects are not found by name
        Assert.Equal("5 / 20", f.Host.FindText("Ammo")); // still there, just not drawn

        hidden.SceneObject.Transform.Parent.SceneObject.SetActive(true);
        sized0.FontSize = 24;
        Assert.Equal(new[] { "Deer: 3", "secret", "5 / 20" }, f.Host.VisibleTexts());
    }

    private static void AssertBounds(RectTransform rt, UiRect canvasRect, float scale)
    {
        var b = rt.GetScreenBounds();
        Assert.Equal(canvasRect.X * scale, b.X, 1);
        Assert.Equal(canvasRect.Y * scale, b.Y, 1);
        Assert.Equal(canvasRect.Width * scale, b.Width, 1);
        Assert.Equal(canvasRect.Height * scale, b.Height, 1);
    }
}
