/*
 * Follows the text size option from its button to the drawn texts, the stored setting and the next
 * launch. Pressing the option steps through 100%, 115% and 130% and then round to 100%, and each
 * step changes the UI's single TextScale, from which a text's DrawnSize follows while its FontSize
 * stays as authored. The last test skips the screens and reads edited settings directly through
 * OptionValues.
 */
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Frontend;

/// <summary>The text size in the options: every text of the menus and of the HUD drawn larger alike, and kept.</summary>
public sealed class TextSizeTests
{
    [Fact]
    public void The_text_size_grows_the_menus_texts_and_is_kept_after_a_relaunch()
    {
        using var f = new MenuFixture();
        f.AcceptPolicy();
        f.Through("Button-Options");
        // The title is a sibling of the option's button, so it is reached through their shared
        // parent.
        var title = f.World.Find("Option-Sensitivity").Transform.Parent.Find("Mouse sensitivity").SceneObject.GetComponent<Text>();
        float size = title.FontSize, width = title.PreferredWidth;
        Assert.Equal(size, title.DrawnSize);
        Assert.Equal("100%", f.Host.FindText("Option-TextSize"));

        f.Through("Option-TextSize");
        Assert.Equal("115%", f.Host.FindText("Option-TextSize"));
        Assert.Equal(size * 1.15f, title.DrawnSize, 3);
        // The bound is 1.1 and not 1.15, which leaves room for the width not growing exactly in
        // step with the size.
        Assert.True(title.PreferredWidth > width * 1.1f, "the layout measures the larger text");
        f.Through("Option-TextSize");
        Assert.Equal("130%", f.Host.FindText("Option-TextSize"));
        Assert.Equal(1.3f, f.World.Settings.GetFloat(SettingsKeys.OptionTextSize), 3);

        // The scale is checked before the options are opened again, which shows that the launch
        // applies the stored value and not the options screen.
        f.Relaunch();
        Assert.Equal(1.3f, f.World.UI.TextScale, 3);
        f.Through("Button-Options");
        Assert.Equal("130%", f.Host.FindText("Option-TextSize"));
        f.Through("Option-TextSize");
        Assert.Equal("100%", f.Host.FindText("Option-TextSize"));
        Assert.Equal(1f, f.World.UI.TextScale);
    }

    [Fact]
    public void The_HUD_and_its_pause_panel_take_the_same_text_size()
    {
        using var f = new Deepwood.Tests.Hud.HudFixture();
        f.Host.TapKey(Key.Escape);
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Host.Click("Button-Options"));
        Assert.True(f.Host.Click("Option-TextSize"));
        Assert.Equal(1.15f, f.World.UI.TextScale, 3);
        // every text on screen, the HUD's and the panel's alike, is drawn 15% larger
        var texts = f.World.FindObjectsOfType<Text>();
        // Assert.All passes on an empty collection, so without this line a HUD with no texts would
        // count as a success.
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Equal(t.FontSize * 1.15f, t.DrawnSize, 3));
    }

    /// <summary>
    /// 1.2 lies 0.05 from 1.15 and 0.1 from 1.3, so it becomes 1.15. Values outside the range go to
    /// the nearer end, and NaN, which is near nothing, reads as 1.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1.15f)]
    [InlineData(9f, 1.3f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 1f)]
    public void A_hand_edited_text_size_becomes_the_nearest_one_offered(float stored, float read)
    {
        using var w = new Deepwood.Engine.Core.World();
        w.Settings.SetFloat(SettingsKeys.OptionTextSize, stored);
        Assert.Equal(read, OptionValues.Read(w.Settings).textSize);
    }
}
