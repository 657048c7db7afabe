/*
 * Checks the layout of real screens by measuring text against the boxes around it. Each test
 * builds a menu or HUD fixture, brings up the screen in question and compares a text's estimated
 * extent with its own box and with the buttons, padlock or panel beside it. The first two tests
 * compare screen bounds, in which Y grows upwards, and use Covered to turn a text's layout height
 * into a screen band. The third works in layout units, because its panels are still hidden.
 */
using Deepwood.Engine.Hosting;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hud;

namespace Deepwood.Tests.Frontend;

/// <summary>Texts that ran into their neighbours in play: each fits its box and leaves the button under it clear.</summary>
public sealed class TextFitTests
{
    /// <summary>The screen band a middle-aligned text really covers: its estimated lines, centred in its box.</summary>
    private static (float bottom, float top) Covered(Text t)
    {
        // PreferredHeight is in layout units and the bounds are on screen, so the ratio of the two
        // box heights converts it. A box 100 units high drawn 50 high gives a scale of 0.5, and a
        // text of 60 units then reaches 15 either side of the centre.
        var b = t.RectTransform.GetScreenBounds();
        float scale = b.Height / t.RectTransform.Size.Y;
        float half = t.PreferredHeight * scale * 0.5f;
        return (b.Center.Y - half, b.Center.Y + half);
    }

    [Fact]
    public void The_first_run_rifle_tip_reads_above_its_button()
    {
        using var f = new MenuFixture();
        f.AcceptPolicy();
        f.ToRifles();
        Assert.True(f.Shown("Rifle Tutorial"));
        var text = f.World.Find("Rifle Tutorial Text").GetComponent<Text>();
        // A text taller than its box spills out equally above and below, so the box is checked
        // before its neighbours.
        Assert.True(text.PreferredHeight <= text.RectTransform.Size.Y, $"{text.PreferredHeight} in {text.RectTransform.Size.Y}");
        var button = f.Host.FindRect("Button-RifleTutorialOk").GetScreenBounds();
        Assert.True(Covered(text).bottom > button.YMax, "the tip's last line runs into GOT IT");
        var panel = f.Host.FindRect("Rifle Tutorial").GetScreenBounds();
        Assert.True(Covered(text).top < panel.YMax);
    }

    [Fact]
    public void A_locked_level_card_shows_its_whole_number_beside_the_padlock()
    {
        using var f = new MenuFixture();
        f.AcceptPolicy();
        f.Through("Button-Play", "Mode-TrialOfHunter", "Button-ModeNext");
        // One-digit and two-digit numbers are both tried, since a longer caption reaches further
        // towards the padlock.
        foreach (int n in new[] { 2, 11, 20 })
        {
            var card = f.World.Find("Level-TrialOfHunter-" + n);
            var caption = card.Transform.Find("Level Caption").SceneObject.GetComponent<Text>();
            var b = caption.RectTransform.GetScreenBounds();
            float scale = b.Height / caption.RectTransform.Size.Y;
            // The caption starts at its box's left edge, so its right end is that edge plus the
            // scaled text width, not the edge of the box.
            float textRight = b.X + caption.PreferredWidth * scale;
            var (bottom, top) = Covered(caption);
            foreach (var part in new[] { "Shackle", "Lock Body" })
            {
                var p = card.GetComponentsInChildren<Image>().Find(i => i.SceneObject.Name == part).RectTransform.GetScreenBounds();
                // Two rectangles are clear of each other as soon as one lies wholly right, left,
                // above or below the other, so a single true term is enough.
                bool apart = p.X >= textRight || p.XMax <= b.X || p.Y >= top || p.YMax <= bottom;
                Assert.True(apart, $"level {n}: the {part} covers '{caption.Value}'");
            }
        }
    }

    [Theory]
    [InlineData("Animals Comming")]
    [InlineData("Animal Escaped")]
    [InlineData("Danger Alert")]
    public void A_hunt_message_title_stays_on_its_one_line_inside_its_panel(string message)
    {
        using var f = new HudFixture();
        var anim = message switch { "Animals Comming" => f.Hud.animalsComming, "Animal Escaped" => f.Hud.animalEscaped, _ => f.Hud.dangerAlert };
        var panel = anim.panel.SceneObject;
        foreach (var t in panel.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (t.SceneObject.Name is not ("Title" or "Body")) continue;
            // the panel waits hidden, so its boxes are read as placed: left-anchored, fixed sizes
            var box = t.RectTransform;
            // The line estimate takes the box width as laid out; a title or body that wraps would
            // give 2 or more.
            Assert.Equal(1, TextMetrics.EstimateLines(t.Value, t.FontSize, box.SizeDelta.X));
            Assert.True(box.AnchoredPosition.X + box.SizeDelta.X <= anim.panel.SizeDelta.X, $"'{t.Value}' runs past its panel");
        }
    }
}
