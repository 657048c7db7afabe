/*
 * Drives buttons and sliders through simulated mouse input and checks which control receives it.
 * Most tests lay out a small menu in the UiFixture callback, then either click by name or point
 * through the host, or set the mouse state themselves and call Step so that a frame takes it in.
 * Handlers add to counters that are not reset within a test, so each assertion compares running
 * totals.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.UI;

namespace Deepwood.Tests.UI;

public class ClickTests
{
    /// <summary>
    /// Filled in by Build: the buttons when the fixture runs its callback, the counts by the click
    /// handlers. A test can therefore read them only after Build has returned.
    /// </summary>
    private sealed class Menu
    {
        public Button Under, Over;
        public int UnderClicks, OverClicks;
    }

    private static UiFixture Build(Menu m)
    {
        return new UiFixture(1280, 720, canvas =>
        {
            m.Under = UiFactory.CreateButton(canvas.Transform, "Under", "Play", () => m.UnderClicks++);
            m.Under.RectTransform.SizeDelta = new Vector2(400, 120);
            // drawn later, so on top of the middle of "Under"
            m.Over = UiFactory.CreateButton(canvas.Transform, "Over", "Buy", () => m.OverClicks++);
            // Same height but half the width of "Under", so the lower button shows on both sides
            // while its centre is covered.
            m.Over.RectTransform.SizeDelta = new Vector2(200, 120);
        });
    }

    [Fact]
    public void The_topmost_button_takes_the_click_and_a_disabled_one_blocks_without_clicking()
    {
        var m = new Menu();
        using var f = Build(m);

        Assert.True(f.Host.Click("Over"));
        Assert.Equal((0, 1), (m.UnderClicks, m.OverClicks));

        // not usable: it still covers the button under it, and nothing happens
        m.Over.Interactable = false;
        // The result tells whether the named button took the click. False with both counts
        // unchanged shows that the click did not fall through to "Under" either.
        Assert.False(f.Host.Click("Over"));
        Assert.Equal((0, 1), (m.UnderClicks, m.OverClicks));

        // inactive: gone from the pointer's way
        m.Over.SceneObject.SetActive(false);
        Assert.True(f.Host.Click("Under"));
        Assert.Equal((1, 1), (m.UnderClicks, m.OverClicks));

        // a blocker image on top (the first-run mask) stops clicks; disabling the image lifts it
        var blocker = UiFactory.CreateImage(f.Canvas.Transform, "Blocker", new Deepwood.Engine.Rendering.Color(0, 0, 0, 0.5f));
        blocker.RectTransform.Stretch();
        // "Under" is usable and active here, so only the image lying over the whole canvas can
        // make this fail.
        Assert.False(f.Host.Click("Under"));
        blocker.Enabled = false;
        Assert.True(f.Host.Click("Under"));
        Assert.Equal(2, m.UnderClicks);

        // drawing order is sibling order: bringing "Under" to the front puts it over "Over"
        m.Over.SceneObject.SetActive(true);
        m.Over.Interactable = true;
        m.Under.Transform.SetAsLastSibling();
        // Clicks a bare screen point and names no button, so drawing order alone decides who gets
        // it. "Under" goes from 2 to 3 and "Over" stays at 1.
        f.Host.ClickAt(m.Over.RectTransform.GetScreenCenter());
        Assert.Equal((3, 1), (m.UnderClicks, m.OverClicks));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        var m = new Menu();
        using var f = Build(m);
        // The order of 5 must beat the fixture's own canvas, and the -1 below must lose to it
        // although that canvas is made last. Creation order alone would give the opposite result
        // for "Behind".
        var top = UiFactory.CreateCanvas(f.World, "Popup Canvas", sortOrder: 5);
        var late = UiFactory.CreateCanvas(f.World, "Late Canvas", sortOrder: -1);
        var popup = UiFactory.CreateButton(top.Transform, "Popup", "OK");
        var hidden = UiFactory.CreateButton(late.Transform, "Behind", "No");
        f.Host.ClickAt(m.Over.RectTransform.GetScreenCenter());
        Assert.Equal((1, 0, 0), (popup.ClickCount, m.Over.ClickCount, hidden.ClickCount));

        // With the popup's canvas inactive the same point reaches "Over", which shows that it was
        // the canvas on top that had taken the first click.
        top.SceneObject.SetActive(false);
        f.Host.ClickAt(m.Over.RectTransform.GetScreenCenter());
        Assert.Equal((1, 1, 0), (popup.ClickCount, m.Over.ClickCount, hidden.ClickCount));
    }

    [Fact]
    public void A_press_dragged_off_the_button_before_release_is_no_click()
    {
        var m = new Menu();
        using var f = Build(m);
        var input = f.World.Input;
        input.SetMousePosition(m.Over.RectTransform.GetScreenCenter());
        input.SetMouseButton(0, true);
        // The press needs a frame of its own: without this step the button would not be seen as
        // pressed before the pointer leaves it.
        f.Host.Step();
        Assert.True(m.Over.IsPressed);
        // The move and the release go into the same frame, so the release is judged at the new
        // place, away from the button.
        input.SetMousePosition(new Vector2(5, 5));
        input.SetMouseButton(0, false);
        f.Host.Step();
        Assert.Equal((0, 0), (m.UnderClicks, m.OverClicks));
        Assert.False(m.Over.IsPressed);
    }

    [Fact]
    public void A_rotated_button_is_hit_inside_its_turned_shape_only()
    {
        // Given a value only inside the callback, which the compiler cannot count as having run,
        // so it has to start as null.
        Button b = null;
        using var f = new UiFixture(1920, 1080, canvas =>
        {
            b = UiFactory.CreateButton(canvas.Transform, "Long", "Zoom");
            // Turned by 90 degrees about the screen's centre, the 600 by 60 button covers 30 px to
            // either side and 300 px up and down. A point 250 px off is thus outside along one
            // axis and inside along the other.
            b.RectTransform.SizeDelta = new Vector2(600, 60);
            b.RectTransform.Rotation = 90f;
        });
        f.Host.ClickAt(new Vector2(960 + 250, 540)); // along its unturned length: now outside
        Assert.Equal(0, b.ClickCount);
        f.Host.ClickAt(new Vector2(960, 540 + 250)); // along its turned length
        Assert.Equal(1, b.ClickCount);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_and_tells_the_listeners()
    {
        Slider s = null;
        var seen = new List<float>();
        using var f = new UiFixture(1920, 1080, canvas =>
        {
            s = UiFactory.CreateSlider(canvas.Transform, "Volume", 0, 10, 2);
            s.WholeNumbers = true;
            s.OnValueChanged.AddListener(seen.Add);
        });
        var b = s.RectTransform.GetScreenBounds();
        var input = f.World.Input;
        // Three quarters along a range of 0 to 10 asks for 7.5.
        input.SetMousePosition(new Vector2(b.X + b.Width * 0.75f, b.Center.Y));
        input.SetMouseButton(0, true);
        f.Host.Step();
        Assert.Equal(8f, s.Value); // 7.5 rounds to a whole 8
        input.SetMousePosition(new Vector2(b.XMax + 300, b.Center.Y)); // past the end
        f.Host.Step();
        input.SetMouseButton(0, false);
        f.Host.Step();
        // The listener hears only changes: once for the 8, once for the 10 where the drag is held
        // to the maximum, and not again on release.
        Assert.Equal(new[] { 8f, 10f }, seen);
        // The fill's right anchor is the share of the range, so the maximum puts it at 1.
        Assert.Equal(1f, s.FillRect.AnchorMax.X);
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_once_and_switches_its_button_off_and_the_menu_goes_on()
    {
        int good = 0, broken = 0;
        using var f = new UiFixture(1280, 720, canvas =>
        {
            // Counts before it throws, so the total shows how often the handler was entered even
            // though it never finishes.
            var b = UiFactory.CreateButton(canvas.Transform, "Broken", "Shop", () => { broken++; throw new InvalidOperationException("no shop"); });
            b.RectTransform.AnchoredPosition = new Vector2(-300, 0);
            var g = UiFactory.CreateButton(canvas.Transform, "Good", "Play", () => good++);
            g.RectTransform.AnchoredPosition = new Vector2(300, 0);
        });
        f.Host.Click("Broken");
        f.Host.Click("Broken"); // switched off now: it takes no second click
        Assert.True(f.Host.Click("Good"));
        // Runs on for ten frames, so a fault that came back every frame would show up in the
        // counts or the log below.
        f.Host.Step(10);
        Assert.Equal((1, 1), (broken, good));
        Assert.Equal(1, f.Host.World.Log.Recent.Count(l => l.Contains("Button.OnPointerClick on") && l.Contains("Broken' threw")));
    }
}
