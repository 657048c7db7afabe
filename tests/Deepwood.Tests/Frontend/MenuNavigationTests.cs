/*
 * Drives the real menu scene with button clicks and keys, then reads back the current screen, the
 * visible objects, the stored settings and the log. xUnit builds a new instance of the class for
 * each test case, so each case gets its own fixture with the menu already launched on its own data
 * folder. A test that needs values left by an earlier run writes them in the callback of Relaunch,
 * which runs after the content is loaded and before the menu scene is. Tests that click menu
 * buttons answer the policy first, because its panel covers them.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Frontend;

/// <summary>The menu's start-up, its screens and the way between them, driven through the real buttons.</summary>
public sealed class MenuNavigationTests : IDisposable
{
    /// <summary>
    /// The fixture launches the game in its constructor, so a Relaunch at the start of a test is
    /// already the second run on that folder. World is looked up through the current host: read it
    /// again after a Relaunch rather than keeping it in a local.
    /// </summary>
    private readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_first_launch_asks_for_the_policy_once_and_reports_the_launch_once_per_run()
    {
        Assert.True(f.Shown("Policy Panel"));
        Assert.True(f.Shown("Intro Panel"));
        Assert.True(f.Shown("Play Pointer"));
        Assert.Equal(Screens.MenueScreen, f.Screen);
        // the panel covers the menu: HUNT cannot be pressed until the policy is answered
        Assert.False(f.Host.Click("Button-Play"));
        f.AcceptPolicy();
        Assert.False(f.Shown("Policy Panel"));
        Assert.Equal("Y", f.World.Settings.GetString(SettingsKeys.Policy));
        Assert.Single(f.World.Analytics.Recent, e => e.Name == "GameLaunched");

        // back from a hunt in the same run: no second launch event
        f.Host.Load("MainMenue");
        // Loading the scene again keeps the same World, and with it the analytics list, so a
        // second event would make Assert.Single fail here.
        f.Host.Step(2);
        Assert.Single(f.World.Analytics.Recent, e => e.Name == "GameLaunched");

        // a new launch: the policy stays answered, the launch is reported again
        f.Relaunch();
        Assert.False(f.Shown("Policy Panel"));
        // Relaunch builds a new host and World, so this list holds only the new run's events and
        // the first run's report cannot satisfy the check.
        Assert.True(f.World.Analytics.WasSent("GameLaunched"));
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.GameLaunched));
    }

    [Theory]
    // "GameLaunched" as the last run left it: absent (a first run), 0 (quit cleanly), 1 (crashed or killed)
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_launch_is_reported_once_however_the_last_run_ended(int? stored)
    {
        // Null writes nothing, so that case runs on what the fixture's own first launch and quit
        // left in the settings. 0 and 1 overwrite that value after the quit and before the menu
        // scene reads it.
        f.Relaunch(w => { if (stored != null) w.Settings.SetInt(SettingsKeys.GameLaunched, stored.Value); });
        Assert.Single(f.World.Analytics.Recent, e => e.Name == "GameLaunched");
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.GameLaunched));
        // back from a hunt in the same run: not again
        f.Host.Load("MainMenue");
        f.Host.Step(2);
        Assert.Single(f.World.Analytics.Recent, e => e.Name == "GameLaunched");
    }

    [Fact]
    public void Any_stored_policy_value_even_an_empty_one_keeps_the_panel_away()
    {
        // The fixture's first run never answered the policy, so only the value stored here can
        // keep the panel away. It has to be written before the scene loads, which the callback
        // ensures.
        f.Relaunch(w => w.Settings.SetString(SettingsKeys.Policy, ""));
        Assert.False(f.Shown("Policy Panel"));
    }

    [Fact]
    public void Each_button_opens_its_screen_alone_and_the_first_run_hints_end_for_good()
    {
        f.AcceptPolicy();
        // A new player gets the hunting school offer at this click; Through skips it, which is why
        // the next line already finds the mode screen.
        f.Through("Button-Play");
        Assert.Equal(Screens.ModeSelection, f.Screen);
        Assert.True(f.Shown("Screen-Mode"));
        Assert.False(f.Shown("Screen-Main"));
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.MainMenueTutorial));
        // on the first run the next button waits for a card, and the pointer moves to it after one
        Assert.False(f.Shown("Button-ModeNext"));
        Assert.True(f.Shown("Mode Pointer"));
        f.Through("Mode-HunterInstincts");
        Assert.True(f.Shown("Button-ModeNext"));
        Assert.True(f.Shown("Next Pointer"));
        Assert.False(f.Shown("Mode Pointer"));
        // The last card is clicked twice in a row: picking a chosen card again must leave it
        // highlighted, not toggle it off, and the other card must have lost its highlight.
        f.Through("Mode-TrialOfHunter", "Mode-HunterInstincts", "Mode-HunterInstincts");
        Assert.True(f.World.Find("Mode-HunterInstincts").GetComponent<ModeSelction>().highlightImage.ActiveSelf);
        Assert.False(f.World.Find("Mode-TrialOfHunter").GetComponent<ModeSelction>().highlightImage.ActiveSelf);
        f.Through("Button-ModeNext");
        Assert.Equal(Screens.LevelSelection, f.Screen);
        // the chosen mode's levels are the ones listed
        Assert.True(f.Shown("Levels-HunterInstincts"));
        Assert.False(f.Shown("Levels-TrialOfHunter"));
        Assert.Equal("Hunter Instincts", f.Host.FindText("Header"));
        // The two stored flags, this one and MainMenueTutorial above, outlive the run; the
        // relaunch below checks that the hints and the wait for a card are gone with them set.
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.ModeSelectionIndicator));

        f.Relaunch();
        Assert.False(f.Shown("Intro Panel"));
        Assert.False(f.Shown("Play Pointer"));
        f.Through("Button-Play");
        Assert.True(f.Shown("Button-ModeNext"));
        Assert.False(f.Shown("Mode Pointer"));
    }

    [Fact]
    public void Esc_goes_back_one_screen_and_on_the_main_screen_asks_before_quitting()
    {
        f.AcceptPolicy();
        // Five clicks lead to the rifle screen, through the mode and level screens, so the
        // expected list is that path walked backwards.
        f.ToRifles();
        Assert.Equal(Screens.GunSelection, f.Screen);
        var expected = new[] { Screens.LevelSelection, Screens.ModeSelection, Screens.MenueScreen };
        foreach (var screen in expected)
        {
            f.Host.TapKey(Key.Escape);
            // Each slide gets 25 steps to finish, so the next Esc meets a settled screen.
            f.Host.Step(25);
            Assert.Equal(screen, f.Screen);
        }
        Assert.False(f.Shown("Quit Prompt"));
        f.Host.TapKey(Key.Escape);
        Assert.True(f.Host.IsTextVisible("Quit Deepwood?"));
        // Esc again is "stay"
        f.Host.TapKey(Key.Escape);
        Assert.False(f.Shown("Quit Prompt"));
        Assert.False(f.World.QuitRequested);
        // The prompt was put away by the second Esc, so a third one brings it back for the click
        // on yes.
        f.Host.TapKey(Key.Escape);
        f.Through("Button-QuitYes");
        // Quitting only raises this flag on the World. The host keeps running until the fixture
        // closes it, so the flag can still be read here.
        Assert.True(f.World.QuitRequested);
    }

    [Fact]
    public void The_store_links_open_their_addresses_from_the_content()
    {
        f.AcceptPolicy();
        f.Through("Button-RateUs");
        Assert.True(f.Host.IsTextVisible("Enjoying Deepwood?"));
        // Esc closes the panel rather than asking to quit
        f.Host.TapKey(Key.Escape);
        Assert.False(f.Shown("Rate Us Panel"));
        Assert.False(f.Shown("Quit Prompt"));
        f.Through("Button-RateUs", "Button-RateNow");
        // The address is compared with the content's own value, so changing a link in the content
        // does not break the test.
        Assert.Contains(f.Content.links.storePage, f.World.Browser.Opened);
        Assert.False(f.Shown("Rate Us Panel"));
        f.Through("Button-MoreGames", "Button-MoreOpen");
        Assert.Contains(f.Content.links.makerPage, f.World.Browser.Opened);
        f.Host.TapKey(Key.Escape);
        Assert.False(f.Shown("Quit Prompt"));
        // The panel slides away rather than vanishing, so its resting place at (0, -600) is read
        // only after 20 steps.
        f.Host.Step(20);
        Assert.Equal(new Vector2(0f, -600f), f.World.Find("More Games Panel").GetComponent<Deepwood.Engine.UI.RectTransform>().AnchoredPosition);
    }

    [Fact]
    public void An_unknown_screen_name_falls_back_to_the_main_screen_with_a_log_line_and_the_click()
    {
        f.AcceptPolicy();
        f.Through("Button-Play");
        var mode = f.World.Find("Screen-Mode").GetComponent<MenueScreen>();
        // SelectScreen is called directly with a name that matches no screen; the options screen,
        // for instance, is called "Options".
        mode.SelectScreen("Settings");
        Assert.Equal(Screens.MenueScreen, f.Screen);
        Assert.True(f.Shown("Screen-Main"));
        Assert.False(f.Shown("Screen-Mode"));
        Assert.True(f.World.Log.Contains("Screen Not added in then list"));
        // The shared audio source still holds the button clip, which shows that the click sounds
        // on the fallback path as well.
        Assert.Same(SoundsEffectmanager.instance.buttoClipSound, SoundsEffectmanager.instance.audioSource.Clip);
    }

    /// <summary>
    /// Several of these names would slip through a plain Enum.TryParse, which trims spaces, reads
    /// "4" as a number and combines a comma-separated list into one value. "menuescreen" differs
    /// only in case. The lookup must therefore compare the whole name exactly.
    /// </summary>
    [Theory]
    [InlineData("menuescreen")]
    [InlineData("GunUpdate ")]
    [InlineData(" GunUpdate")]
    [InlineData("4")]
    [InlineData("LevelSelection, GunSelection")]
    [InlineData("PausePanel")]
    [InlineData("")]
    public void A_name_that_is_not_exactly_a_screen_of_the_menu_opens_the_main_screen(string name)
    {
        f.AcceptPolicy();
        // Leaving the main screen first makes the fallback visible; from the main screen, a call
        // that did nothing would pass too.
        f.Through("Button-Play");
        f.World.Find("Screen-Mode").GetComponent<MenueScreen>().SelectScreen(name);
        Assert.Equal(Screens.MenueScreen, f.Screen);
        Assert.True(f.Shown("Screen-Main"));
        Assert.True(f.World.Log.Contains("Screen Not added in then list"));
    }

    /// <summary>
    /// MenueScreen is not among the cases because the test starts there and also checks that the
    /// main screen is hidden afterwards.
    /// </summary>
    [Theory]
    [InlineData("ModeSelection", Screens.ModeSelection)]
    [InlineData("LevelSelection", Screens.LevelSelection)]
    [InlineData("GunSelection", Screens.GunSelection)]
    [InlineData("GunUpdate", Screens.GunUpdate)]
    [InlineData("Options", Screens.Options)]
    [InlineData("Journal", Screens.Journal)]
    public void Each_screen_name_opens_its_screen(string name, Screens screen)
    {
        f.AcceptPolicy();
        f.World.Find("Screen-Main").GetComponent<MenueScreen>().SelectScreen(name);
        Assert.Equal(screen, f.Screen);
        Assert.False(f.Shown("Screen-Main"));
        // Without this line in the log, the screen was reached by its name and not through the
        // fallback.
        Assert.False(f.World.Log.Contains("Screen Not added in then list"));
    }

    [Fact]
    public void Every_screen_is_made_by_its_own_layout_and_two_layouts_for_one_screen_are_refused()
    {
        // the layouts the menu finds by itself: one a screen, in the order of the screens' values, each object named by its layout
        var layouts = MenuScreenLayout.FindAll(null);
        var ids = layouts.Select(l => l.Id).ToList();
        // Sorting by the enum's number must change nothing. A layout whose Id has a lower value
        // than the one before it would break the equality.
        Assert.Equal(ids.OrderBy(id => (int)id), ids);
        // Contains rather than an exact list: a new screen may be added without touching this
        // test, but losing one of these fails it.
        foreach (var shipped in new[] { Screens.MenueScreen, Screens.ModeSelection, Screens.LevelSelection, Screens.GunSelection, Screens.GunUpdate, Screens.Options, Screens.Journal })
            Assert.Contains(shipped, ids);
        var made = f.World.FindObjectOfType<MenueScreensController>().menueScreens;
        // Pairs of screen and object name are compared in order, so a missing, extra, swapped or
        // misnamed screen in the running menu fails here.
        Assert.Equal(layouts.Select(l => (l.Id, l.ObjectName)), made.Select(s => (s.screen, s.SceneObject.Name)));

        // Passing the types by hand replaces the search, so the clash can be set up without
        // disturbing the menu. The message names both classes in the order given.
        var e = Assert.Throws<InvalidOperationException>(() => MenuScreenLayout.FindAll(null, new[] { typeof(MainScreenLayout), typeof(SecondMainScreen) }));
        Assert.Equal("the MenueScreen screen has two layouts: MainScreenLayout and SecondMainScreen", e.Message);
    }

    /// <summary>
    /// Claims the same Id as MainScreenLayout to cause the clash. The automatic search must not
    /// pick this class up, or the FindAll call without a type list would throw as well. Build can
    /// stay empty because the refusal comes before any screen is built.
    /// </summary>
    private sealed class SecondMainScreen : MenuScreenLayout
    {
        public SecondMainScreen(MenuLayout layout) : base(layout) { }
        public override Screens Id => Screens.MenueScreen;
        public override string ObjectName => "Screen-Main-Again";
        public override void Build(MenueScreen s) { }
    }

    [Fact]
    public void A_screen_closed_while_it_slides_in_hides_at_once_and_slides_in_again_next_time()
    {
        f.AcceptPolicy();
        // a player who has answered the hunting school's offer: HUNT goes straight to the hunts
        f.World.Settings.SetInt(SettingsKeys.HuntingSchoolOffered, 1);
        // A bare Host.Click, because Through would add 25 steps and let the slide finish before
        // the test can interrupt it.
        f.Host.Click("Button-Play");
        var screen = f.World.Find("Screen-Mode").GetComponent<MenueScreen>();
        var cards = f.World.Find("Mode Cards").GetComponent<Deepwood.Engine.UI.RectTransform>();
        // The screen's lists run in parallel: entry i of activePosition and defaultPosition
        // belongs to entry i of aniamtionComponets. If the cards were not in the list, IndexOf
        // would give -1 and the next lookup would throw.
        int i = screen.aniamtionComponets.IndexOf(cards);
        Assert.NotEqual(screen.activePosition[i], cards.AnchoredPosition);
        screen.SelectScreen("MenueScreen");
        // Checked before any step, since hiding must not wait for a frame.
        Assert.False(cards.SceneObject.ActiveSelf);
        // A slide still running after the close would move the cards during these 30 steps; they
        // must be back at their default position instead.
        f.Host.Step(30);
        Assert.Equal(screen.defaultPosition[i], cards.AnchoredPosition);
        f.Through("Button-Play");
        Assert.Equal(screen.activePosition[i], cards.AnchoredPosition, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void The_upgrade_suggested_by_a_hunt_opens_the_workshop_once_and_only_for_an_owned_rifle()
    {
        f.Relaunch(w => w.Settings.SetInt(SettingsKeys.SuggestedWeaponUpgrade, 1));
        Assert.Equal(Screens.GunUpdate, f.Screen);
        // The suggestion is used up when the workshop opens. That is why loading the menu again in
        // the same run stays on the main screen.
        Assert.Equal(0, f.World.Settings.GetInt(SettingsKeys.SuggestedWeaponUpgrade));
        f.Host.Load("MainMenue");
        f.Host.Step(2);
        Assert.Equal(Screens.MenueScreen, f.Screen);

        // the selection holds a rifle the player does not own: the workshop is not opened for it
        f.Relaunch(w =>
        {
            w.Settings.SetInt(SettingsKeys.SuggestedWeaponUpgrade, 1);
            // The content is already loaded when the callback runs, so the selection can be
            // changed on the instance the menu is about to use.
            GameContent.For(w).menueStats.selectedGun = GameContent.For(w).FindGun(WeaponName.AS50);
        });
        Assert.Equal(Screens.MenueScreen, f.Screen);
    }

    [Fact]
    public void A_stored_pick_that_names_no_level_or_rifle_is_ignored_and_the_menu_opens()
    {
        f.Relaunch(w =>
        {
            // A level's key is its mode and number, as in "TrialOfHunter 1"; number 99 has the
            // right form but names no level. The selection then stays on the first trial and the
            // Kar98.
            w.Settings.SetString(SettingsKeys.LastLevel, "TrialOfHunter 99");
            w.Settings.SetString(SettingsKeys.LastRifle, "Musket");
        });
        Assert.Equal(Screens.MenueScreen, f.Screen);
        Assert.Equal("TrialOfHunter 1", f.Content.menueStats.selectedLevel.UnlockKey);
        Assert.Equal(WeaponName.Kar98, f.Content.menueStats.selectedGun.weaponName);
    }

    /// <summary>
    /// Treats two points as equal when they lie no further apart than the tolerance: with 0.01, a
    /// gap of 0.005 passes and 0.02 fails. The hash is constant because points that count as equal
    /// must share one, and nearness cannot be hashed.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
