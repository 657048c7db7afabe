using System.Globalization;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Input;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Deepwood.Tests.Hud;

namespace Deepwood.Tests.Ads;

/// <summary>When a full-screen ad may come with the pause or results panel.</summary>
public sealed class InterstitialGateTests
{
    // A script, step by step: H a new hunt (or a retry), P / p a pause with / without an ad,
    // R / r a results panel with / without an ad, wN N seconds of play, L quit and launch again.
    [Theory]
    [InlineData(null, "H p w60 p w119 p w1 P")]          // a new player plays three minutes before the first ad
    [InlineData("0", "H p P p")]                          // three Esc in a row: one ad at most, never the first pause's
    [InlineData("0", "H p P w200 p w10 P")]               // past the cool-down, still never two panels in a row
    [InlineData("0", "H p P w179 p w1 P")]                // once every three minutes of play at most
    [InlineData("0", "H p P w200 r H w1 R")]              // the results panel after a pause ad shows none; the next one may
    [InlineData("0", "H p H p P")]                        // every hunt's first pause goes without, a retry's too
    [InlineData("0", "H R H p")]                          // a results panel is not a pause: it may show at once
    [InlineData("0", "H p P w100 L H p w79 p w1 P")]      // the time left is stored: a relaunch does not restart it
    [InlineData("NaN", "H p w179 p w1 P")]                // a damaged stored figure waits the whole cool-down
    [InlineData("-50", "H p P")]                          // an edited figure below nothing counts as none left
    [InlineData("1e9", "H p w179 p w1 P")]                // one above the cool-down waits no longer than it
    public void The_gate_follows_the_cool_down_the_row_and_the_first_pause(string stored, string script)
    {
        using var host = new HeadlessHost();
        var settings = host.World.Settings;
        if (stored != null) settings.SetFloat(SettingsKeys.AdsInterstitialWait, float.Parse(stored, CultureInfo.InvariantCulture));
        var gate = new InterstitialGate(settings);
        int step = 0;
        foreach (var token in script.Split(' '))
        {
            step++;
            string at = $"step {step} '{token}' of \"{script}\"";
            switch (token[0])
            {
                case 'H': gate.InHunt(new object()); break;
                case 'L': gate = new InterstitialGate(settings); break;
                case 'w': gate.Play(float.Parse(token.Substring(1), CultureInfo.InvariantCulture)); break;
                case 'P': Assert.True(gate.Allow(isPause: true), at); break;
                case 'p': Assert.False(gate.Allow(isPause: true), at); break;
                case 'R': Assert.True(gate.Allow(isPause: false), at); break;
                case 'r': Assert.False(gate.Allow(isPause: false), at); break;
                default: throw new ArgumentException(token);
            }
        }
    }

    [Fact]
    public void Pressing_Esc_again_and_again_in_a_hunt_shows_one_ad_and_not_on_the_first_pause()
    {
        using var f = new HudFixture();
        f.World.Settings.SetFloat(SettingsKeys.AdsInterstitialWait, 0f);   // a player whose cool-down is over
        var ads = InstantAds.In(f.World);
        var presenter = ads.GetComponent<AdPresenter>();
        try
        {
            InstantAds.StepUntil(f.Host, () => ads.isPrimaryAdsInitialized && ads.interstitial != null && ads.interstitial.IsLoaded, "ads ready");
            var seen = new List<bool>();
            for (int i = 0; i < 4; i++)
            {
                f.Host.TapKey(Key.Escape);                  // pause
                bool shown = false;
                for (int n = 0; n < 150; n++)               // 2.5 s behind the pause panel
                {
                    f.Host.Step();
                    shown |= presenter.Showing != null;
                }
                seen.Add(shown);
                if (presenter.Showing != null) presenter.Close(watchedToEnd: false);
                Assert.True(f.Hud.IsPaused);
                f.Host.TapKey(Key.Escape);                  // and back to the hunt at once
                f.Host.Step(5);
                Assert.False(f.Hud.IsPaused);
            }
            // the first pause goes without; of the next three in a row one has the ad
            Assert.Equal(new[] { false, true, false, false }, seen);
            // the cool-down started again with the ad and runs only while the hunt is played
            Assert.InRange(ads.Gate.Remaining, InterstitialGate.CooldownSeconds - 2f, InterstitialGate.CooldownSeconds - 0.5f);
            Assert.Equal(ads.Gate.Remaining, f.World.Settings.GetFloat(SettingsKeys.AdsInterstitialWait), 0.2f);
            Assert.False(ads.loadingPanel.ActiveSelf);
        }
        finally
        {
            f.World.Destroy(ads.SceneObject);
            f.Host.Step();
        }
    }
    [Fact]
    public void Esc_under_the_pause_ad_closes_the_ad_once_it_may_and_leaves_the_hunt_paused()
    {
        using var f = new HudFixture();
        f.World.Settings.SetFloat(SettingsKeys.AdsInterstitialWait, 0f);
        var ads = InstantAds.In(f.World);
        var presenter = ads.GetComponent<AdPresenter>();
        try
        {
            InstantAds.StepUntil(f.Host, () => ads.isPrimaryAdsInitialized && ads.interstitial != null && ads.interstitial.IsLoaded, "ads ready");
            // the hunt's first pause goes without; the second brings the ad
            f.Host.TapKey(Key.Escape);
            f.Host.Step(30);
            f.Host.TapKey(Key.Escape);
            f.Host.Step(5);
            f.Host.TapKey(Key.Escape);
            for (int n = 0; n < 150 && presenter.Showing == null; n++) f.Host.Step();
            Assert.NotNull(presenter.Showing);
            // too soon: the ad stays and the pause behind it too
            f.Host.TapKey(Key.Escape);
            f.Host.Step(2);
            Assert.NotNull(presenter.Showing);
            Assert.True(f.Hud.IsPaused);
            f.Host.StepSeconds(AdPresenter.InterstitialCloseAfter + 0.1f);
            f.Host.TapKey(Key.Escape);
            f.Host.Step(2);
            Assert.Null(presenter.Showing);
            Assert.True(f.Hud.IsPaused);
            Assert.Equal(0f, f.World.Time.TimeScale);
            // the next Esc is the game's again
            f.Host.TapKey(Key.Escape);
            f.Host.Step(2);
            Assert.False(f.Hud.IsPaused);
        }
        finally
        {
            f.World.Destroy(ads.SceneObject);
            f.Host.Step();
        }
    }
}
