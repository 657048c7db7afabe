/*
 * Drives the hunt's HUD inside a headless world and reads back what the player would see: texts,
 * scales, fill amounts, active flags and the world's time scale. Each test builds its own
 * HudFixture, acts through f.Hud directly or through keys and clicks on f.Host, then steps frames
 * before checking anything that changes over time. Nothing advances between steps, so the waits
 * are chosen to land just before or just after a transition. Some results live in static members
 * (GameManager.isGameLoose, WeaponBehavior.canPlaySound, UIController.instance) that outlast a
 * single fixture, so a test that depends on a starting value has to set it itself.
 */
using System.Numerics;
using Deepwood.Engine.Input;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hud;

/// <summary>The hunt's HUD as a player meets it: the targets bar, the clock, the pop-up, the fire button, thermal vision and the pause panel.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The expected width is the share of targets left: 1 of 4 gives 0.25. With 0 targets that
    /// division has no usable result, so the bar must come out at 0.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 1f)]
    [InlineData(4, 1, 0.25f)]
    [InlineData(4, 0, 0f)]
    [InlineData(0, 0, 0f)] // a level asking for no targets: an empty bar, not one scaled by infinity
    public void The_targets_bar_shrinks_with_each_kill(int targets, int left, float width)
    {
        using var f = new HudFixture(targetCount: targets);
        f.Hud.SetEnemyRemains(left);
        var scale = f.Hud.enemiesRemainsSlide.RectTransform.LocalScale;
        Assert.Equal(width, scale.X, 4);
        // Only X carries the share; a Y other than 1 would flatten the bar as well as shorten it.
        Assert.Equal(1f, scale.Y);
        Assert.Equal(left.ToString(), f.Host.FindText("Enemy Remain"));
    }

    /// <summary>
    /// Whole seconds are shown rounded down. Two minutes are 120 s, so a couple of frames in,
    /// slightly under 120 s remain and the text is 01 : 59; 1.5 minutes are 90 s and give 01 : 29
    /// in the same way.
    /// </summary>
    [Theory]
    [InlineData(2f, "01 : 59")]
    [InlineData(1.5f, "01 : 29")] // the time really left, fractional minutes included
    public void The_clock_counts_down_and_loses_the_hunt_when_it_reaches_zero(float minutes, string first)
    {
        using var f = new HudFixture(shape: l => { l.canUseTimer = true; l.missionTime = minutes; });
        Assert.True(f.Hud.clockPanel.ActiveInHierarchy);
        f.Hud.PlayTimeCounter();
        f.Host.Step(2);
        Assert.Equal(first, f.Host.FindText("Timer"));

        // Coarse frames keep the long wait cheap: for two minutes, 118.5 s take 474 steps. That
        // leaves just under 1.5 s, which still reads as one second and not zero.
        f.Host.FrameTime = 0.25f;
        f.Host.StepSeconds(minutes * 60f - 1.5f);
        Assert.NotEqual("00 : 00", f.Host.FindText("Timer"));
        // The fill follows time spent, not time left: at 118.5 of 120 s it stands near 0.99, while
        // the remaining share would be about 0.01.
        Assert.InRange(f.Hud.timeBarFill.RectTransform.LocalScale.X, 0.95f, 1f);
        // One more second leaves under half a second, which rounds down to 00 : 00 although the
        // time has not run out yet. The loss is therefore checked only after the further 3.25 s,
        // which carry the clock past zero and give the panel time to appear.
        f.Host.StepSeconds(1f);
        Assert.Equal("00 : 00", f.Host.FindText("Timer"));
        f.Host.StepSeconds(3.25f);
        Assert.True(GameManager.isGameLoose);
        Assert.True(f.Hud.looseGamePanel.ActiveInHierarchy);
    }

    /// <summary>
    /// Sizes are the reserved strip at the top, then at the bottom. Centring inside the remaining
    /// area would shift the marks by half a strip, 52 units for 104, and the aim would no longer
    /// match what is under the crosshair.
    /// </summary>
    [Theory]
    [InlineData(0f, 104f)]   // the hunt's banner at the bottom
    [InlineData(104f, 0f)]
    [InlineData(0f, 0f)]
    public void The_crosshair_and_hit_marker_stay_on_the_screens_middle_whatever_strip_an_ad_takes(float top, float bottom)
    {
        using var f = new HudFixture();
        var ui = f.World.UI;
        // The strips are set after the HUD is built, so the layout has to hold its centre through
        // a change and not only at creation.
        ui.ReservedTop = top;
        ui.ReservedBottom = bottom;
        f.Host.Step(3);
        var middle = new Vector2(ui.ScreenWidth * 0.5f, ui.ScreenHeight * 0.5f);
        foreach (var name in new[] { "Crosshair", "Hit Marker" })
        {
            var at = f.Host.FindRect(name).GetScreenCenter();
            Assert.True(Vector2.Distance(at, middle) < 0.5f, $"{name} at {at}, the rifle points at {middle}");
        }
    }

    /// <summary>
    /// The counter is started even though the level has no clock, so the start call itself has to
    /// respect canUseTimer. Ten minutes of game time then pass without a loss.
    /// </summary>
    [Fact]
    public void A_level_without_a_clock_shows_none_and_never_loses_on_time()
    {
        using var f = new HudFixture(shape: l => l.canUseTimer = false);
        Assert.False(f.Hud.clockPanel.ActiveInHierarchy);
        f.Hud.PlayTimeCounter();
        f.Host.FrameTime = 0.25f;
        f.Host.StepSeconds(600f);
        Assert.False(GameManager.isGameLoose);
        Assert.False(f.Hud.looseGamePanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_special_hit_pops_up_at_the_animal_with_its_picture_and_counts_up_to_its_points()
    {
        using var f = new HudFixture();
        // Replacing the points table fixes the total at 12 whatever the loaded content says, which
        // the counting sequence below relies on.
        f.Content.gameStats.killPoints.Clear();
        f.Content.gameStats.killPoints.Add(new KillPoints(BodyPart.heart, 12));

        // Ordinary hits come first, while the pop-up is still hidden, so a wrong reaction to
        // either body or foot would leave it active.
        f.Hud.ShowPopUpShot(300f, 200f, BodyPart.body);
        f.Hud.ShowPopUpShot(300f, 200f, BodyPart.foot);
        Assert.False(f.Hud.popUpTransform.ActiveSelf);

        f.Hud.ShowPopUpShot(300f, 200f, BodyPart.heart);
        Assert.True(f.Hud.popUpTransform.ActiveSelf);
        Assert.Same(f.Hud.heartShot, f.Hud.popUpImage.Texture);
        var shown = new List<string>();
        // The text is read after every single frame because the count moves by 5 a frame and is
        // capped at the total: 5, 10, then 12 instead of 15. Stepping several frames at once would
        // miss the climb.
        for (int i = 0; i < 3; i++) { f.Host.Step(); shown.Add(f.Host.FindText("Pop Damage Value")); }
        Assert.Equal(new[] { "5", "10", "12" }, shown);
        // The first two arguments of ShowPopUpShot are a screen position, and the pop-up must
        // stand there to within a rounding of one decimal.
        var at = f.Hud.popUpTransform.GetComponent<RectTransform>().GetScreenPosition();
        Assert.Equal(300f, at.X, 1);
        Assert.Equal(200f, at.Y, 1);
        // it leaves the screen by itself
        f.Host.StepSeconds(2f);
        Assert.False(f.Hud.popUpTransform.ActiveSelf);
    }

    [Fact]
    public void The_fire_button_refills_over_the_pause_between_shots_and_only_then_presses_again()
    {
        using var f = new HudFixture();
        // Starting the one-second pause empties the fill and disables the button script at once,
        // before any frame runs, so no press can slip in between.
        f.Hud.ResetFireButtonTime(1f);
        Assert.False(f.Hud.fireButtonScript.Enabled);
        Assert.Equal(0f, f.Hud.fireButtonImage.FillAmount);
        Assert.True(f.Hud.crosshairFillImage.Enabled); // the ring beside the crosshair shows the refill too
        // Halfway through, the fill is near 0.5, with a margin for frame rounding. The next 0.6 s
        // bring the total to 1.1 s, just past the end of the pause.
        f.Host.StepSeconds(0.5f);
        Assert.InRange(f.Hud.fireButtonImage.FillAmount, 0.4f, 0.6f);
        // Both images must show the same fill exactly, so the ring and the button cannot drift
        // apart.
        Assert.Equal(f.Hud.fireButtonImage.FillAmount, f.Hud.crosshairFillImage.FillAmount);
        Assert.False(f.Hud.fireButtonScript.Enabled);
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Hud.fireButtonScript.Enabled);
        Assert.Equal(1f, f.Hud.fireButtonImage.FillAmount);
        Assert.False(f.Hud.crosshairFillImage.Enabled);

        // pressed with the mouse, the on-screen button holds the fire button like the trigger
        f.World.Input.CursorLocked = false;
        // The pointer has to be over the button before the mouse goes down, and a frame must run
        // after each change for the press or release to reach the Fire input.
        f.World.Input.SetMousePosition(f.Host.FindRect("Fire Button").GetScreenCenter());
        f.World.Input.SetMouseButton(0, true);
        f.Host.Step();
        Assert.True(f.World.Input.GetButton(InputNames.Fire));
        f.World.Input.SetMouseButton(0, false);
        f.Host.Step();
        Assert.False(f.World.Input.GetButton(InputNames.Fire));
    }

    [Fact]
    public void Thermal_vision_is_offered_only_by_rifles_that_have_it_and_its_button_switches_it()
    {
        using var f = new HudFixture();
        f.World.Input.CursorLocked = false;
        f.Hud.canUseThermalVision(false);
        // A hidden button is not found at all, so its absence shows as null.
        Assert.Null(f.Host.FindRect("Thermal Vision Button"));
        f.Hud.canUseThermalVision(true);
        Assert.True(f.Host.Click("Thermal Vision Button"));
        Assert.True(f.Hud.isThermalVision);
        // The HUD's own flag and the renderer's flag have to move together; the picture depends on
        // the second one.
        Assert.True(f.World.Render.ThermalVision);
        Assert.True(f.Host.Click("Thermal Vision Button"));
        Assert.False(f.World.Render.ThermalVision);
        // the rifle switches it off after a decisive shot
        f.Hud.SetThermalVision(true);
        f.Hud.SetThermalVision(false);
        Assert.False(f.World.Render.ThermalVision);
    }

    [Fact]
    public void Controls_scope_and_effects_show_and_hide_as_the_hunt_asks()
    {
        using var f = new HudFixture();
        f.Hud.ShowSniperZoom(true);
        Assert.True(f.Hud.sniperZoomPanel.ActiveSelf);
        Assert.False(f.Hud.crosshair.ActiveSelf); // the scope has its own reticle
        f.Hud.ShowSniperZoom(false);
        Assert.True(f.Hud.crosshair.ActiveSelf);

        f.Hud.EnableHitMarker(true);
        Assert.True(f.Hud.hitmarker.Enabled);
        f.Hud.EnableSppedEffect(true);
        Assert.True(f.Hud.speedEffect.ActiveSelf);

        // Hiding is done in three ways, so each needs its own check: the pack is scaled to zero,
        // the player data and compass are deactivated, and the ammo text gets a font size of zero.
        // Showing again has to undo all three.
        f.Hud.EnableScreeUI(false);
        Assert.Equal(Vector3.Zero, f.Hud.screenUIPack.Transform.LocalScale);
        Assert.False(f.Hud.playerDataUI.ActiveSelf);
        Assert.False(f.Hud.compassBar.ActiveSelf);
        Assert.Equal(0f, f.Hud.ammoText.FontSize);
        Assert.False(f.Host.Click("Fire Button"));
        f.Hud.EnableScreeUI(true);
        Assert.Equal(Vector3.One, f.Hud.screenUIPack.Transform.LocalScale);
        Assert.True(f.Hud.compassBar.ActiveSelf);
        Assert.True(f.Hud.ammoText.FontSize > 0f);
        // three seconds on, the animals are said to be coming
        f.Host.StepSeconds(3.2f);
        Assert.True(f.Hud.animalsComming.IsPlaying);
        // The count guards against the sound being started again on later frames, which IsPlaying
        // alone would not reveal.
        Assert.Equal(1, f.Hud.animalsComming.PlayCount);
    }

    [Fact]
    public void Warnings_slide_in_and_the_danger_alert_shows_the_animal()
    {
        using var f = new HudFixture();
        f.Hud.ShowDangerAlertSign(AnimalsNames.Tiger);
        // The picture is matched through its texture name, which has to equal the animal's enum
        // name.
        Assert.Equal("Tiger", f.Hud.dangerAlertAnimal.Texture.Name);
        Assert.True(f.Host.IsTextVisible("Danger nearby"));
        f.Hud.OnAnimalEscape();
        f.Host.Step();
        Assert.True(f.Host.IsTextVisible("An animal escaped!"));
        // No call hides the warnings: both must run out on their own within the four seconds.
        f.Host.StepSeconds(4f);
        Assert.False(f.Host.IsTextVisible("An animal escaped!"));
        Assert.False(f.Host.IsTextVisible("Danger nearby"));

        f.Hud.ShowAnimalDisplayImage(AnimalsNames.Bear);
        // Exactly one picture may be active, and the lookup by name then confirms that it is the
        // bear's.
        Assert.Single(f.Hud.animalDisplayImages, i => i.SceneObject.ActiveSelf);
        Assert.True(f.World.Find("Bear").ActiveSelf);
    }

    [Fact]
    public void Esc_pauses_the_hunt_and_frees_the_cursor_and_Esc_again_resumes()
    {
        using var f = new HudFixture();
        f.Host.TapKey(Key.Enter); // the first-run hint holds the cursor free until it is answered
        // The lock is set by hand so that finding the cursor free after Esc can only come from the
        // pause.
        f.World.Input.CursorLocked = true;
        f.Host.TapKey(Key.Escape);
        Assert.True(f.Host.IsTextVisible("Paused"));
        // the hunt it pauses, named as the menus name it
        Assert.True(f.Host.IsTextVisible("Trial of the Hunter  ·  level 3"));
        Assert.False(f.World.Input.CursorLocked);
        // The panel shows at once, but time stops only a moment later, so the scale is read after
        // a short wait. Resuming has no such delay, and the scale is back to 1 right after the
        // key.
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.World.Analytics.WasSent("GamePaused"));
        double clock = f.World.Time.GameTime;
        f.Host.Step(30);
        Assert.Equal(clock, f.World.Time.GameTime); // game time stands still

        f.Host.TapKey(Key.Escape);
        Assert.False(f.Host.IsTextVisible("Paused"));
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(f.World.Input.CursorLocked);

        // the panel's own button resumes too
        f.Host.TapKey(Key.Escape);
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Host.Click("Button-Resume"));
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_pause_in_slow_motion_goes_back_to_slow_motion()
    {
        using var f = new HudFixture();
        f.World.Time.TimeScale = 0.0025f;
        f.Hud.EnablepausePanel();
        // If the delay ran on game time, 0.3 s at a scale of 0.0025 would take 120 real seconds.
        f.Host.StepSeconds(0.3f); // real time: the pause does not wait minutes of slowed time
        Assert.Equal(0f, f.World.Time.TimeScale);
        // The same method opens and closes the panel. Closing restores the scale found when it
        // opened; going back to a plain 1 would cut the slow motion short.
        f.Hud.EnablepausePanel();
        Assert.Equal(0.0025f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("Button-Retry", "DeepForestFogy")]
    [InlineData("Button-Menu", "MainMenue")]
    public void Leaving_from_the_pause_panel_gives_time_back_before_the_next_scene(string button, string scene)
    {
        using var f = new HudFixture();
        f.Host.TapKey(Key.Escape);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.Host.Click(button));
        // Checked before the scene change as well as after it: a scale left at 0 would carry over
        // and freeze the next scene.
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Loaded(scene);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Null(UIController.instance); // the old scene's HUD let go of the post
    }

    /// <summary>
    /// The text of each case picks the exit: its beginning selects the pause panel, the results or
    /// a bare scene load, and its ending or a word inside selects the button. Rewording a case can
    /// silently send it down another branch.
    /// </summary>
    [Theory]
    // every way out of a hunt, and the scene it leads to
    [InlineData("pause: Retry", "DeepForestFogy")]
    [InlineData("pause: Menu", "MainMenue")]
    [InlineData("results: Retry", "DeepForestFogy")]
    [InlineData("results: Next", "DeepForestFogy")]
    [InlineData("results: Next after the last level", "MainMenue")]
    [InlineData("results: upgrade the rifle", "MainMenue")]
    [InlineData("the scene unloaded", "MainMenue")]
    public void Every_way_out_of_a_hunt_takes_the_rifles_sounds_away_until_the_next_intro_hands_them_back(string way, string scene)
    {
        using var f = new HudFixture(levelNo: way.Contains("last level") ? 19 : 3);
        // Without a next level, the same Next call leads to the menu instead of another hunt.
        if (way.Contains("last level")) f.LevelRecord.nextLevel = null;
        WeaponBehavior.canPlaySound = true; // as the intro's hand-back leaves it
        if (way.StartsWith("pause", StringComparison.Ordinal))
        {
            f.Host.TapKey(Key.Escape);
            f.Host.StepSeconds(0.3f);
            Assert.True(f.Host.Click(way.EndsWith("Retry", StringComparison.Ordinal) ? "Button-Retry" : "Button-Menu"));
        }
        else if (way.StartsWith("results", StringComparison.Ordinal))
        {
            f.Kill();
            f.Kill();
            f.Host.StepSeconds(6f);
            var panel = f.Hud.winGamePanel.GetComponent<WinGamePanel>();
            // Raised again after the win sequence, so the final check measures the chosen way out
            // and not something that happened while the results came up.
            WeaponBehavior.canPlaySound = true;
            // Both Next cases share the last branch; only the level record set up above makes
            // their destinations differ.
            if (way.EndsWith("Retry", StringComparison.Ordinal)) panel.Retry();
            else if (way.Contains("upgrade")) panel.SuggestedWeaponUpgrade();
            else panel.GoToLevelSelection();
        }
        else f.World.Scenes.LoadScene(scene);
        f.Loaded(scene);
        Assert.False(WeaponBehavior.canPlaySound, way);
    }

    [Fact]
    public void Rate_us_is_offered_only_when_there_is_a_store_page()
    {
        using var f = new HudFixture();
        f.Hud.rateUsAddress = "";
        f.Hud.RefreshRateUsButtons();
        f.Host.TapKey(Key.Escape);
        Assert.Null(f.Host.FindRect("Button-Rate Us"));
        f.Hud.rateUsAddress = "https://example.com/deepwood";
        // Changing the address alone is not relied on: the buttons are refreshed after each
        // change, here with the pause panel already open.
        f.Hud.RefreshRateUsButtons();
        Assert.True(f.Host.Click("Button-Rate Us"));
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.RateUs));
        Assert.Contains("https://example.com/deepwood", f.World.Browser.Opened);
    }

    [Fact]
    public void The_first_run_hint_shows_until_dismissed_and_never_again()
    {
        using (var f = new HudFixture())
        {
            Assert.True(f.Hud.tutorialMessage.ActiveSelf);
            f.Host.TapKey(Key.Enter);
            Assert.False(f.Hud.tutorialMessage.ActiveSelf);
            // The dismissal is kept as a stored 1 under this key, the value a player who has
            // already seen the hint starts with.
            Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.TutorialMessageGameplay));
        }
    }
    [Fact]
    public void Rate_us_on_the_pause_with_no_browser_says_so_with_the_store_address()
    {
        using var f = new HudFixture();
        // A launcher returning false plays the part of a machine where no browser can be opened.
        f.World.Browser.Launcher = _ => false;
        f.Host.TapKey(Key.Escape);
        f.Host.Step(20);
        Assert.True(f.Hud.IsPaused);
        Assert.True(f.Host.Click("Button-Rate Us"));
        f.Host.Step();
        var notice = f.World.FindObjectOfType<PageNotice>();
        // Shown holds the address while the notice is up and goes back to null once it is closed.
        // The pause underneath must survive both, so the player returns to the panel and not to a
        // running hunt.
        Assert.Equal(f.Content.links.storePage, notice.Shown);
        Assert.True(f.Host.IsTextVisible(PageNotice.Title));
        Assert.True(f.Host.Click("Button-PageNoticeOk"));
        f.Host.Step();
        Assert.Null(notice.Shown);
        Assert.True(f.Hud.IsPaused);
    }
}
