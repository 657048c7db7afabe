using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Ads;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hud;

/// <summary>What the hunt's panels leave of the HUD under them: the options over the pause, death and the loss panel, the tutorial's boxes.</summary>
public sealed class HudPanelTests
{
    [Fact]
    public void The_pause_panels_buttons_stay_where_they_first_showed_while_the_bottom_banner_goes()
    {
        using var f = new HudFixture();
        var ads = InstantAds.In(f.World);
        var presenter = ads.GetComponent<AdPresenter>();
        // the hunt's bottom banner up, as after a look through the scope; the top banner, asked for with
        // it, loaded too (it comes on the service's thread, and on a busy machine it may come a few frames
        // after the bottom one: its strip arriving under the pause would move the band on its own)
        InstantAds.StepUntil(f.Host, () => ads.isPrimaryAdsInitialized && ads.bannerView != null && ads.bannerView.IsLoaded && ads.topBannerView != null && ads.topBannerView.IsLoaded, "banner loaded");
        ads.ShowBannerCustom();
        f.Host.Step(2);
        Assert.True(presenter.BannerShown(AdPosition.Bottom));
        Assert.True(f.World.UI.ReservedBottom > 0f);

        f.Host.TapKey(Deepwood.Engine.Input.Key.Escape);
        f.Host.Step();
        Assert.True(f.Hud.IsPaused);
        // the panel's band is the one it keeps from its first frame on
        var band = Drawn(f.World, "Pause Panel");
        f.Host.Step(13);   // the card has come in (its pop takes 0.22 s): the player aims at its buttons
        var first = PauseButtons(f.World);
        Assert.Contains("Button-Resume", first.Keys);
        f.Host.Step(60);   // a second on: the strip has gone
        Assert.False(presenter.BannerShown(AdPosition.Bottom));
        Assert.Equal(band, Drawn(f.World, "Pause Panel"));
        var later = PauseButtons(f.World);
        Assert.Equal(first.Keys.OrderBy(k => k), later.Keys.OrderBy(k => k));
        foreach (var kv in first)
            Assert.True(MathF.Abs(kv.Value.X - later[kv.Key].X) < 0.5f && MathF.Abs(kv.Value.Y - later[kv.Key].Y) < 0.5f,
                $"{kv.Key} moved under the pointer: {kv.Value} -> {later[kv.Key]}");
    }

    [Fact]
    public void Banners_that_arrive_while_the_pause_is_up_wait_and_the_card_keeps_its_band()
    {
        using var f = new HudFixture();
        f.Hud.EnablepausePanel();
        f.Host.Step();
        var band = Drawn(f.World, "Pause Panel");
        f.Host.Step(13);
        var first = PauseButtons(f.World);
        // the ad services come up only now, under the pause: both banners are asked for and fill at once
        var ads = InstantAds.In(f.World);
        var presenter = ads.GetComponent<AdPresenter>();
        InstantAds.StepUntil(f.Host, () => ads.isPrimaryAdsInitialized && ads.bannerView is { IsLoaded: true } && ads.topBannerView is { IsLoaded: true }, "banners loaded");
        ads.ShowTopBannerCustom();
        ads.ShowBannerCustom();
        f.Host.Step(10);
        Assert.True(f.Hud.IsPaused);
        Assert.False(presenter.BannerShown(AdPosition.Top), "the top banner came over the pause");
        Assert.False(presenter.BannerShown(AdPosition.Bottom), "the bottom banner came over the pause");
        Assert.Equal(band, Drawn(f.World, "Pause Panel"));
        var later = PauseButtons(f.World);
        foreach (var kv in first)
            Assert.True(MathF.Abs(kv.Value.X - later[kv.Key].X) < 0.5f && MathF.Abs(kv.Value.Y - later[kv.Key].Y) < 0.5f,
                $"{kv.Key} moved under the pointer: {kv.Value} -> {later[kv.Key]}");
    }

    // where the frame drew a graphic, in window pixels: its corners
    private static (System.Numerics.Vector2, System.Numerics.Vector2) Drawn(World world, string name)
    {
        foreach (var item in world.UI.DrawList.Items)
            if (item.Graphic.SceneObject.Name == name)
                return (System.Numerics.Vector2.Transform(new System.Numerics.Vector2(item.Rect.X, item.Rect.Y), item.ToWindow),
                        System.Numerics.Vector2.Transform(new System.Numerics.Vector2(item.Rect.XMax, item.Rect.Y + item.Rect.Height), item.ToWindow));
        throw new InvalidOperationException(name + " is not drawn");
    }

    // the pause card's buttons where the frame drew them, in window pixels
    private static Dictionary<string, System.Numerics.Vector2> PauseButtons(World world)
    {
        var d = new Dictionary<string, System.Numerics.Vector2>();
        var card = world.Find("Pause Card").Transform;
        foreach (var item in world.UI.DrawList.Items)
        {
            var o = item.Graphic.SceneObject;
            if (!o.Name.StartsWith("Button-") || o.Transform.Parent != card) continue;
            d[o.Name] = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(item.Rect.X, item.Rect.Y), item.ToWindow);
        }
        return d;
    }

    [Fact]
    public void The_options_over_the_pause_lay_out_every_row_and_their_BACK_apart()
    {
        using var f = new HudFixture();
        f.Hud.EnablepausePanel();
        f.Host.Step(2);
        Assert.True(f.Host.Click("Button-Options"));
        f.Host.Step(2);
        var panel = f.Host.FindRect("Options Panel");
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        // every label, switch, slider and the BACK button: no two of them share a pixel
        var parts = new List<(string name, UiRect box)>();
        foreach (var child in panel.Transform.Children)
        {
            var rect = child.SceneObject.GetComponent<RectTransform>();
            if (rect == null || !child.SceneObject.ActiveInHierarchy) continue;
            parts.Add((child.SceneObject.Name, rect.GetScreenBounds()));
        }
        Assert.Contains(parts, p => p.name == "Button-Options-Done");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].box, parts[j].box), parts[i].name + " lies over " + parts[j].name);
        // and BACK takes the player back to the pause card
        Assert.True(f.Host.Click("Button-Options-Done"));
        f.Host.Step(2);
        Assert.False(panel.SceneObject.ActiveInHierarchy);
        Assert.True(f.Host.FindRect("Pause Card").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void After_death_no_message_slides_in_and_the_loss_panel_takes_the_place_of_You_were_killed()
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        hud.OnEnemeyArrival();
        f.Host.Step();
        Assert.True(hud.animalsComming.IsPlaying);
        hud.EnableScreeUI(false); // death takes the HUD away ...
        hud.ShowDeathFade();
        f.Host.Step();
        Assert.False(hud.animalsComming.IsPlaying); // ... and the message in flight with it
        Assert.True(f.Host.IsTextVisible("You were killed"));
        int played = hud.animalsComming.PlayCount;
        f.Host.StepSeconds(4f); // "animals are coming" would follow the hidden HUD 3 s later
        hud.OnAnimalEscape();
        hud.ShowDangerAlertSign(AnimalsNames.Wolf);
        f.Host.Step();
        Assert.Equal(played, hud.animalsComming.PlayCount);
        Assert.False(hud.animalEscaped.IsPlaying);
        Assert.False(hud.dangerAlert.IsPlaying);

        f.Manager.EnableGameLooseConstraits();
        f.Host.RunUntil("the lose panel", () => hud.looseGamePanel.ActiveSelf, 400);
        f.Host.Step();
        Assert.False(f.Host.IsTextVisible("You were killed"));
        Assert.True(f.Host.IsTextVisible("The hunt is lost"));
    }

    [Fact]
    public void The_tutorials_guide_keeps_clear_of_the_scopes_lens_and_leaves_with_the_HUD_for_the_bullet_camera()
    {
        using var f = new HudFixture(tutorial: true);
        f.Host.Step(2);
        var tutorial = f.Tutorial;
        Assert.True(tutorial.tutorialInMessage.ActiveInHierarchy);
        // the objective waits under the welcome: nothing of it is typed over the box
        f.Hud.StartRoutine(f.Hud.ShowMissionObjective());
        f.Host.StepSeconds(2f);
        Assert.Equal("", f.Hud.missionObjective.Value);
        tutorial.DisableIntroPanel();
        f.Host.StepSeconds(2f);
        Assert.NotEqual("", f.Hud.missionObjective.Value);

        Assert.True(tutorial.guidePanel.ActiveInHierarchy);
        var guide = tutorial.guidePanel.GetComponent<RectTransform>().GetScreenBounds();
        float w = f.World.UI.ScreenWidth, h = f.World.UI.ScreenHeight;
        float lens = Indicator.LensRadius * MathF.Min(w, h);
        // the nearest point of the box to the screen's middle lies outside the lens
        float nx = Math.Clamp(w * 0.5f, guide.X, guide.XMax), ny = Math.Clamp(h * 0.5f, guide.Y, guide.YMax);
        Assert.True(MathF.Sqrt((nx - w * 0.5f) * (nx - w * 0.5f) + (ny - h * 0.5f) * (ny - h * 0.5f)) > lens);

        f.Hud.EnableScreeUI(false); // the slow bullet's camera has the view
        f.Host.Step(2);
        Assert.False(tutorial.guidePanel.ActiveInHierarchy);
        Assert.False(tutorial.guidePointer.SceneObject.ActiveInHierarchy);
        f.Hud.EnableScreeUI(true);
        f.Host.Step(2);
        Assert.True(tutorial.guidePanel.ActiveInHierarchy);
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
