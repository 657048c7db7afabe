/*
 * Checks that the main screen's controls keep their place as the top banner comes and goes, and
 * that the panels laid over the menu take clicks and Esc before anything behind them. Positions
 * are measured on screen before and after each change and compared. Ads and the browser are
 * steered through the content's fill rates and a replaceable launcher. Where a test is about the
 * hunting school offer, it clicks HUNT through the host, because the fixture's Through would skip
 * the offer by itself.
 */
using Deepwood.Engine.Hosting;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Frontend;

/// <summary>The menu's layout around the banner strip and the panels over the screens.</summary>
public sealed class MenuPanelsTests : IDisposable
{
    private static readonly string[] MainButtons = { "Button-Play", "Button-Options", "Button-RateUs", "Button-MoreGames", "Button-Quit", "Cash Bar" };

    /// <summary>
    /// This callback serves the first launch only. Relaunch loads the content afresh and does not
    /// repeat it, so a later run that needs these fill rates must be given them again.
    /// </summary>
    private readonly MenuFixture f = new(w =>
    {
        // every request filled, so the top banner surely comes
        var ads = GameContent.For(w).ads;
        ads.primaryFillRate = 1f;
        ads.secondaryFillRate = 1f;
    });

    public void Dispose() => f.Dispose();

    private Dictionary<string, UiRect> Rects()
    {
        var d = new Dictionary<string, UiRect>();
        foreach (var n in MainButtons) d[n] = f.Host.FindRect(n).GetScreenBounds();
        return d;
    }

    /// <summary>
    /// Compares position and size with a tolerance of 0.01 to absorb rounding: a button that goes
    /// from 40 to 40.005 has stayed, one at 40.5 has moved. The message names the control and both
    /// rectangles.
    /// </summary>
    private static void Same(Dictionary<string, UiRect> before, Dictionary<string, UiRect> after, string when)
    {
        foreach (var kv in before)
        {
            var a = after[kv.Key];
            Assert.True(MathF.Abs(a.X - kv.Value.X) < 0.01f && MathF.Abs(a.Y - kv.Value.Y) < 0.01f
                && MathF.Abs(a.Width - kv.Value.Width) < 0.01f && MathF.Abs(a.Height - kv.Value.Height) < 0.01f,
                $"{kv.Key} moved {when}: {kv.Value} -> {a}");
        }
    }

    /// <summary>
    /// Steps the game until the condition holds, testing it before the first step. The limit is ten
    /// seconds of real time, not a number of frames, and the short sleep lets real time pass
    /// between steps.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"\"{what}\" timed out");
            Thread.Sleep(2);
            f.Host.Step();
        }
    }

    [Fact]
    public void The_menu_keeps_its_place_when_the_top_banner_arrives_and_when_ads_are_switched_off()
    {
        f.AcceptPolicy();
        var presenter = AdsController.Instance.GetComponent<AdPresenter>();
        // the banner has not come yet, but its room is kept from the start
        Assert.False(presenter.BannerShown(AdPosition.Top));
        Assert.True(f.World.UI.ReservedTop > 0f);
        var start = Rects();

        StepUntil(() => presenter.BannerShown(AdPosition.Top), "top banner shown");
        // One more step gives the layout a chance to react to the banner before the positions are
        // measured.
        f.Host.Step();
        Same(start, Rects(), "when the banner arrived");

        // The walk ends on the main screen again, since the controls being measured belong to it.
        f.Through("Button-Options", "Option-Ads", "Button-Back-Options");
        Assert.False(AdsController.Instance.AdsOn);
        Assert.False(presenter.BannerShown(AdPosition.Top));
        // The room for the banner is settled when the menu opens: switching ads off takes the
        // banner away but must not pull the buttons up into the gap.
        Same(start, Rects(), "when ads were switched off");

        // a menu opened with ads off keeps no room for a banner, and shows none when ads come on
        f.Relaunch();
        Assert.Equal(0f, f.World.UI.ReservedTop);
        var bare = Rects();
        f.Through("Button-Options", "Option-Ads", "Button-Back-Options");
        Assert.True(AdsController.Instance.AdsOn);
        // Three seconds of game time give a banner the chance to appear, so the check after it
        // means more than that none had come yet.
        f.Host.StepSeconds(3f);
        Assert.False(AdsController.Instance.GetComponent<AdPresenter>().BannerShown(AdPosition.Top));
        Same(bare, Rects(), "when ads came on in a menu opened without them");
    }
    [Fact]
    public void More_from_the_makers_is_modal_the_buttons_behind_take_no_click_until_it_is_closed()
    {
        f.AcceptPolicy();
        var behind = new[] { "Button-Play", "Button-Options", "Button-RateUs", "Button-Quit" };
        // The centres are taken while the menu is uncovered. Later clicks go to these bare points,
        // as a player's would, because a click by name already fails on a covered button.
        var centres = behind.ToDictionary(n => n, n => f.Host.FindRect(n).GetScreenCenter());
        f.Through("Button-MoreGames");
        Assert.True(f.Shown("More Games Cover"));
        foreach (var n in behind)
        {
            var b = f.World.Find(n).GetComponent<Button>();
            // Counts are compared before and after, since a button may have been clicked earlier
            // in the test.
            int clicks = b.ClickCount;
            f.Host.ClickAt(centres[n]);
            f.Host.Step(20);
            Assert.Equal(clicks, b.ClickCount);
            Assert.Equal(Screens.MenueScreen, f.Screen);
            Assert.False(f.Shown("Quit Prompt"), n);
            Assert.False(f.Shown("Rate Us Panel"), n);
            Assert.True(f.World.FindObjectOfType<MenueScreensController>().MoreGamesOpen, n);
        }
        // closed, the menu answers again
        f.Through("Button-MoreClose");
        Assert.False(f.Shown("More Games Cover"));
        f.Host.ClickAt(centres["Button-Options"]);
        f.Host.Step(20);
        Assert.Equal(Screens.Options, f.Screen);
        // Esc closes it too, cover and all
        f.Through("Button-Back-Options", "Button-MoreGames");
        f.Host.TapKey(Deepwood.Engine.Input.Key.Escape);
        f.Host.Step(20);
        Assert.False(f.Shown("More Games Cover"));
        Assert.False(f.World.FindObjectOfType<MenueScreensController>().MoreGamesOpen);
    }
    [Theory]
    [InlineData(false, "throws")]     // no opener at all (xdg-open missing)
    [InlineData(false, "refuses")]    // the opener does not start
    [InlineData(true, "gives up")]    // the opener starts, then finds no browser
    public void A_page_that_cannot_be_opened_is_said_on_screen_with_its_address(bool starts, string how)
    {
        // Stands in for starting the system's opener. Its result says whether the opener started,
        // and an exception means that there is none.
        f.World.Browser.Launcher = psi =>
        {
            if (how == "throws") throw new System.ComponentModel.Win32Exception("xdg-open not found");
            // The late failure is reported with the last argument of the start request, which the
            // test expects to be the page's address, and the launcher still returns true. The
            // notice must therefore come from the report and not from the result.
            if (starts) f.World.Browser.ReportLateFailure(psi.ArgumentList[^1]);
            return starts;
        };
        var links = f.Content.links;
        var notice = f.World.FindObjectOfType<PageNotice>();
        // the policy, before it is answered: the notice comes over the policy panel
        f.Through("Button-PolicyRead");
        Assert.True(f.Shown("Page Notice"), how);
        // Shown holds the address while the notice is open and null once it is closed, so it tells
        // both whether a notice is up and for which page.
        Assert.Equal(links.policyPage, notice.Shown);
        Assert.True(f.Host.IsTextVisible(PageNotice.Title));
        Assert.True(f.Host.IsTextVisible(links.policyPage));
        f.Through("Button-PageNoticeOk");
        Assert.Null(notice.Shown);
        // Closing the notice must not count as an answer to the policy beneath it.
        Assert.True(f.Shown("Policy Panel"));
        f.AcceptPolicy();

        // rating the game from the main screen
        f.Through("Button-RateUs", "Button-RateNow");
        Assert.Equal(links.storePage, notice.Shown);
        // Esc closes the notice and nothing else
        f.Host.TapKey(Deepwood.Engine.Input.Key.Escape);
        f.Host.Step();
        Assert.Null(notice.Shown);
        Assert.False(f.Shown("Quit Prompt"));

        // with a browser the page opens and nothing is said
        f.World.Browser.Launcher = _ => true;
        f.Through("Button-RateUs", "Button-RateNow");
        Assert.Null(notice.Shown);
        Assert.Contains(links.storePage, f.World.Browser.Opened);
    }
    [Theory]
    [InlineData("Button-SchoolPlay")]
    [InlineData("Button-SchoolSkip")]
    public void A_new_players_first_hunt_offers_the_hunting_school_once_and_the_main_screen_keeps_it(string answer)
    {
        f.AcceptPolicy();
        Assert.True(f.Host.Click("Button-Play"));
        f.Host.Step(25);
        Assert.True(f.Shown("Hunting School Offer"));
        Assert.Equal(Screens.MenueScreen, f.Screen);
        // Esc puts the question away unanswered: the next HUNT asks again
        f.Host.TapKey(Deepwood.Engine.Input.Key.Escape);
        f.Host.Step(5);
        Assert.False(f.Shown("Hunting School Offer"));
        Assert.False(f.Shown("Quit Prompt"));
        Assert.True(f.Host.Click("Button-Play"));
        f.Host.Step(25);
        Assert.True(f.Shown("Hunting School Offer"));

        Assert.True(f.Host.Click(answer));
        // Sixty steps cover either outcome: the school's scene being loaded, or the mode screen
        // sliding in.
        f.Host.Step(60);
        var stats = f.Content.menueStats;
        if (answer == "Button-SchoolPlay")
        {
            Assert.Equal(1, f.HuntLoads);
            Assert.True(stats.tutorialHunt);
            Assert.True(stats.selectedGun.thermalVision);
            stats.EndTutorialHunt();
        }
        else
        {
            Assert.Equal(0, f.HuntLoads);
            Assert.Equal(Screens.ModeSelection, f.Screen);
            Assert.False(stats.tutorialHunt);
        }

        // answered once, never asked again; the main screen's button still starts the school
        f.Relaunch();
        // The counter belongs to the fixture and survives the relaunch: it is 1 here after the
        // school was played and 0 after it was skipped. Only the increase by one is checked below.
        int loads = f.HuntLoads;
        Assert.True(f.Host.Click("Button-Play"));
        f.Host.Step(25);
        Assert.False(f.Shown("Hunting School Offer"));
        Assert.Equal(Screens.ModeSelection, f.Screen);
        f.Through("Button-Back-Mode", "Button-HuntingSchool");
        f.Host.Step(60);
        Assert.Equal(loads + 1, f.HuntLoads);
        Assert.True(f.Content.menueStats.tutorialHunt);
    }

    [Fact]
    public void A_player_who_has_hunted_before_is_not_offered_the_school()
    {
        f.Relaunch(w =>
        {
            // With the policy answered in advance its panel does not cover HUNT. The school was
            // never offered in this data folder, so the IsTutorial value alone must hold the offer
            // back.
            w.Settings.SetString(SettingsKeys.Policy, "Y");
            w.Settings.SetInt(SettingsKeys.IsTutorial, 1);
        });
        // Clicked through the host, because Through would quietly dismiss an offer and hide the
        // failure.
        Assert.True(f.Host.Click("Button-Play"));
        f.Host.Step(25);
        Assert.False(f.Shown("Hunting School Offer"));
        Assert.Equal(Screens.ModeSelection, f.Screen);
    }
}
