/*
 * Changes options by clicking their controls, checks the effect on input, rendering, audio and
 * ads, then relaunches on the same data folder to see that the values were stored and applied
 * again. Out-of-range values are written straight into the settings before a launch instead, since
 * that is when they are read. The pause tests at the end use a hunt fixture and reach the same
 * options through the pause panel.
 */
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Engine.Audio;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Frontend;

/// <summary>The desktop options: set by a player on the options screen, in force at once, read back after a relaunch.</summary>
public sealed class MenuOptionsTests : IDisposable
{
    private readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Clicks a slider's track at a fraction of its width.</summary>
    private void ClickSlider(string name, float fraction)
    {
        // The point is taken from the slider's bounds on screen, at half its height: a fraction of
        // 0.75 on a track 200 wide that starts at 100 clicks at 250.
        var b = f.Host.FindRect(name).GetScreenBounds();
        f.Host.ClickAt(new System.Numerics.Vector2(b.X + b.Width * fraction, b.Y + b.Height * 0.5f));
    }

    [Fact]
    public void Options_set_on_the_screen_apply_at_once_and_are_kept_after_a_relaunch()
    {
        f.AcceptPolicy();
        f.Through("Button-Options");
        Assert.Equal(Screens.Options, f.Screen);
        // The axis scale is 0.1 times the sensitivity, so a fresh install with 0.1 stands at
        // sensitivity 1.
        Assert.Equal(0.1f, f.World.Input.MouseAxisScale, 4);

        ClickSlider("Option-Sensitivity", 0.75f);
        float sensitivity = f.World.Settings.GetFloat(SettingsKeys.OptionMouseSensitivity);
        // A range, because the exact value depends on where the click lands on the track. The
        // value really stored is kept in a local and used for the exact checks here and after the
        // relaunch.
        Assert.InRange(sensitivity, 2.0f, 2.6f);
        Assert.Equal(0.1f * sensitivity, f.World.Input.MouseAxisScale, 4);
        ClickSlider("Option-EffectsVolume", 0.25f);
        float effects = f.World.Audio.GetBusVolume(AudioBus.Effects);
        Assert.InRange(effects, 0.15f, 0.35f);
        f.Through("Option-InvertY", "Option-FrameCap");
        Assert.True(f.World.Input.InvertMouseY);
        Assert.Equal(120, f.World.Render.TargetFrameRate);
        Assert.Equal("120 FPS", f.Host.FindText("Option-FrameCap"));
        // F11 anywhere switches full screen
        f.Host.TapKey(Key.F11);
        Assert.True(f.World.Render.FullScreen);
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.OptionFullScreen));

        f.Relaunch();
        Assert.Equal(0.1f * sensitivity, f.World.Input.MouseAxisScale, 4);
        Assert.True(f.World.Input.InvertMouseY);
        Assert.Equal(120, f.World.Render.TargetFrameRate);
        Assert.True(f.World.Render.FullScreen);
        Assert.Equal(effects, f.World.Audio.GetBusVolume(AudioBus.Effects), 4);
        f.Through("Button-Options");
        // The control itself must also show the stored value; applying it to the input alone would
        // leave the slider wrong.
        Assert.Equal(sensitivity, f.World.Find("Option-Sensitivity").GetComponent<Deepwood.Engine.UI.Slider>().Value, 4);
        Assert.Equal("ON", f.Host.FindText("Option-InvertY"));
        // Esc leaves the options for the main screen
        f.Host.TapKey(Key.Escape);
        Assert.Equal(Screens.MenueScreen, f.Screen);
    }

    [Fact]
    public void The_ads_and_motion_blur_switches_turn_them_off_and_stay_off()
    {
        f.AcceptPolicy();
        f.Through("Button-Options");
        Assert.Equal("ON", f.Host.FindText("Option-Ads"));
        Assert.True(AdsController.Instance.AdsOn);
        f.Through("Option-Ads", "Option-MotionBlur");
        Assert.False(AdsController.Instance.AdsOn);
        // The fallback of 1 matters: a missing key would read as 1, so 0 proves that the switch
        // was really stored.
        Assert.Equal(0, f.World.Settings.GetInt(SettingsKeys.OptionMotionBlur, 1));
        Assert.Equal("OFF", f.Host.FindText("Option-MotionBlur"));
        f.Relaunch();
        // Instance is read again after the relaunch, so this asks the new run's controller and not
        // the one that was switched off by hand.
        Assert.False(AdsController.Instance.AdsOn);
        f.Through("Button-Options");
        Assert.Equal("OFF", f.Host.FindText("Option-Ads"));
    }

    [Fact]
    public void The_scope_speed_switch_keeps_the_raw_speed_after_a_relaunch()
    {
        f.AcceptPolicy();
        f.Through("Button-Options");
        Assert.Equal("BY ZOOM", f.Host.FindText("Option-ScopeLook"));
        f.Through("Option-ScopeLook");
        Assert.Equal("RAW", f.Host.FindText("Option-ScopeLook"));
        // As with motion blur, the fallback is the opposite of the expected value, so an unsaved
        // option cannot pass.
        Assert.Equal(0, f.World.Settings.GetInt(SettingsKeys.OptionScopeLookByZoom, 1));
        f.Relaunch();
        f.Through("Button-Options");
        Assert.Equal("RAW", f.Host.FindText("Option-ScopeLook"));
    }

    [Fact]
    public void Hand_edited_option_values_out_of_range_are_brought_back_into_it()
    {
        f.Relaunch(w =>
        {
            // Each value meets its own rule: 50 drops to the highest sensitivity, -3 rises to 0,
            // and a frame cap of 75 becomes 60. NaN has to be caught separately, because it
            // compares false with both limits and passes through an ordinary clamp; the render
            // scale then becomes 0.75.
            w.Settings.SetFloat(SettingsKeys.OptionMouseSensitivity, 50f);
            w.Settings.SetFloat(SettingsKeys.OptionRenderScale, float.NaN);
            w.Settings.SetInt(SettingsKeys.OptionFrameCap, 75);
            w.Settings.SetFloat(SettingsKeys.OptionMasterVolume, -3f);
        });
        Assert.Equal(0.1f * OptionValues.MaxSensitivity, f.World.Input.MouseAxisScale, 4);
        Assert.Equal(0.75f, f.World.Render.RenderScale, 4);
        Assert.Equal(60, f.World.Render.TargetFrameRate);
        Assert.Equal(0f, f.World.Audio.MasterVolume);
    }
}

/// <summary>The same options over a paused hunt.</summary>
public sealed class PauseOptionsTests
{
    [Fact]
    public void The_pause_panel_opens_the_options_and_each_pause_starts_on_the_pause_card()
    {
        using var f = new Deepwood.Tests.Hud.HudFixture();
        f.Host.TapKey(Key.Escape);
        // The pause panel needs a moment to come up before its buttons can be clicked.
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Host.Click("Button-Options"));
        Assert.False(f.Host.IsTextVisible("Paused"));
        Assert.True(f.Host.Click("Option-InvertY"));
        Assert.True(f.World.Input.InvertMouseY);
        Assert.Equal(1, f.World.Settings.GetInt(SettingsKeys.OptionInvertY));
        Assert.True(f.Host.Click("Button-Options-Done"));
        Assert.True(f.Host.IsTextVisible("Paused"));

        Assert.True(f.Host.Click("Button-Options"));
        f.Host.TapKey(Key.Escape);
        // Esc from the options resumes the hunt directly instead of stepping back to the pause
        // card; a time scale of 1 shows that the game runs again.
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Host.TapKey(Key.Escape);
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Host.IsTextVisible("Paused"));
        // The last pause was left from the options, so this checks that the new one did not reopen
        // them: their controls cannot be found.
        Assert.Null(f.Host.FindRect("Option-InvertY"));
    }
}
