using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Services;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Ads;

/// <summary>
/// The ads controller over our two ad services, which answer on threads of their own. Latencies are
/// cut to nothing so a test waits only for the services' threads, never for the clock.
/// </summary>
public sealed class AdsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so worlds, controllers and
    /// counters are not carried from one case to the next.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 5);
    private readonly AdsController ads;

    public AdsTests()
    {
        GameContent.LoadInto(host.World);
        ads = InstantAds.In(host.World);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>Waits (in real time, briefly) until the services have queued something for the main loop.</summary>
    private void WaitForNotifications(string what)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        // This loop steps no frame, so the answer it waited for is still unhandled on return and
        // the caller can look at the state before the main loop takes it. The five seconds only
        // bound a failure.
        while (ads.PendingNotifications == 0)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"\"{what}\" timed out");
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until a condition holds, letting the services' threads answer in between.</summary>
    private void StepUntil(Func<bool> condition, string what) => InstantAds.StepUntil(host, condition, what);

    private void Initialised()
    {
        host.Step();
        // The order of the operands matters: the interstitial may not exist until the primary
        // service has initialised, and the short-circuit keeps IsLoaded from being read on null.
        StepUntil(() => ads.isPrimaryAdsInitialized && ads.isRewaredVideo() && ads.interstitial.IsLoaded, "ads ready");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_medium_rectangle_beside_a_lost_hunts_results_leaves_the_card_clear(int width, int height)
    {
        host.World.UI.SetScreenSize(width, height);
        var content = GameContent.For(host.World);
        UIController hud = null;
        // The lambda fills in hud when the scene is built, so the panel can be used only after the
        // load below.
        host.World.Scenes.Register("Hunt", s => hud = Deepwood.Game.Scenes.GameplayHud.Build(s, content.menueStats, content));
        host.Load("Hunt");
        Initialised();
        hud.looseGamePanel.SetActive(true);
        ads.ShowNativebanner();
        StepUntil(() => ads.GetComponent<AdPresenter>().BannerShown(AdPosition.TopLeft), "the rectangle shown");
        host.Step();
        var ad = host.World.Find("Medium Rectangle").GetComponent<RectTransform>().GetScreenBounds();
        var card = host.World.Find("Results Card").GetComponent<RectTransform>().GetScreenBounds();
        // Only the horizontal edges are compared, and touching counts as clear: an ad ending at
        // 400 passes with a card starting at 400 and fails with one at 399.
        Assert.True(ad.XMax <= card.X, $"the ad reaches {ad.XMax}, the card starts at {card.X}");
    }

    [Fact]
    public void A_service_answer_from_its_own_thread_changes_the_game_only_in_the_next_frames_main_loop_pass()
    {
        // the answer must come after this frame's pass, so the wait below sees it queued
        ads.primary.initLatencyMs = 40;
        host.Step();   // the controller's first frame starts both services
        WaitForNotifications("primary initialised");
        // The answer is already queued here, yet nothing has changed: its arrival alone must not
        // touch the controller.
        Assert.False(ads.isPrimaryAdsInitialized);
        Assert.Null(ads.bannerView);
        host.Step();
        Assert.True(ads.isPrimaryAdsInitialized);
        // the start-up requests, in order: interstitial, rewarded video, bottom, top and native banners
        Assert.NotNull(ads.interstitial);
        Assert.NotNull(ads.bannerView);
        Assert.NotNull(ads.topBannerView);
        Assert.NotNull(ads.nativebanner);
        // All three banners have been requested by now, but only the top one shows without being
        // asked for.
        Assert.False(ads.bannerView.Visible);
        Assert.True(ads.topBannerView.Visible);
        Assert.False(ads.nativebanner.Visible);

        // The queue must be empty too, or a leftover start-up answer could end the next wait early
        // or be counted as a load by the listener added below.
        StepUntil(() => ads.PendingNotifications == 0 && ads.bannerView.IsLoaded && ads.topBannerView.IsLoaded, "start-up answers handled");
        host.Step();
        // the top banner is a strip of the screen: the game's own UI lays out below it
        Assert.True(host.World.UI.ReservedTop > 0f);
        Assert.Equal(0f, host.World.UI.ReservedBottom);
        int loaded = 0;
        ads.OnAdLoadedEvent.AddListener(() => loaded++);
        // The delay leaves time to attach the Loaded handler, which is added only after the
        // request has gone out.
        ads.primary.loadLatencyMs = 40;
        ads.ShowBanner();
        // Minus one means "not answered yet"; managed thread ids are positive, so the two cannot
        // be confused. The access is volatile because another thread writes it.
        int answeredOn = -1;
        ads.bannerView.Loaded += () => Volatile.Write(ref answeredOn, System.Environment.CurrentManagedThreadId);
        WaitForNotifications("banner loaded");
        // A queued notification does not prove that this last-added handler has run, so it gets a
        // wait of its own.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (Volatile.Read(ref answeredOn) == -1 && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.NotEqual(-1, answeredOn);
        Assert.NotEqual(System.Environment.CurrentManagedThreadId, answeredOn);
        // The banner's own event has fired on the service's thread, while the game's event still
        // waits for the step below.
        Assert.Equal(0, loaded);
        host.Step();
        Assert.Equal(1, loaded);
    }

    [Theory]
    [InlineData(27, 512, "PC-1", true)]       // a weak phone on level 27
    [InlineData(27, 4096, "SM-J250F", true)]  // a listed model on level 27
    [InlineData(27, 4096, "sm-j250f", false)] // the names match exactly, case included
    [InlineData(28, 512, "SM-J250F", false)]  // any other level is never excluded
    [InlineData(0, 256, "SM-J250F", false)]   // the level could not be read
    public void Weak_devices_are_kept_from_the_heavy_placements(int apiLevel, int memoryMB, string model, bool excluded)
    {
        var d = host.World.Device;
        d.ApiLevel = apiLevel;
        d.SystemMemoryMB = memoryMB;
        d.DeviceModel = model;
        // The device is described before the first frame, so the controller's decision in that
        // frame rests on these values.
        host.Step();
        Assert.Equal(apiLevel.ToString(), ads._API_Level);
        Assert.Equal(!excluded, ads.DeviceInculdeExculde_Flag);
        // Only the two excluded rows go on from here.
        if (!excluded) return;
        Initialised();
        ads.ShowTopBannerCustom();
        // Hiding in between puts the banner in a known state, so the check shows that the last
        // request did not reveal it. The bottom banner below still obeys, as the exclusion goes by
        // placement.
        ads.HideTopBanner();
        ads.ShowTopBannerCustom();
        Assert.False(ads.topBannerView.Visible);
        ads.ShowBannerCustom();
        Assert.True(ads.bannerView.Visible);
    }

    private (WatchVideo watch, Counter paid) RewardButton()
    {
        WatchVideo watch;
        using (host.World.Build())
        {
            var b = UiFactory.CreateButton(UiFactory.CreateCanvas(host.World, "Results").Transform, "Watch", "Double reward");
            watch = b.SceneObject.AddComponent<WatchVideo>();
        }
        var paid = new Counter();
        watch.RewadFunction.AddListener(() => paid.N++);
        return (watch, paid);
    }

    /// <summary>
    /// A class, so that the listener and the test share one number; an int in the returned tuple
    /// would be a copy that stays at 0.
    /// </summary>
    private sealed class Counter { public int N; }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_pays_once_and_one_closed_early_pays_nothing()
    {
        Initialised();
        var (watch, paid) = RewardButton();
        StepUntil(() => watch.isPrimaryVideoReady, "video ready on the button");
        watch.WatchVideoButton.OnClick.Invoke();
        var presenter = ads.GetComponent<AdPresenter>();
        Assert.NotNull(presenter.Showing);
        // Stops one second short of the end, where nothing may be paid; the next 1.5 s pass the
        // end by half a second.
        host.StepSeconds(AdPresenter.RewardedSeconds - 1f);
        Assert.Equal(0, paid.N);
        host.StepSeconds(1.5f);
        StepUntil(() => paid.N > 0, "reward paid");
        // A further second would bring out a second payment for the same video.
        host.StepSeconds(1f);
        Assert.Equal(1, paid.N);

        // the next video loads after the show; this time the player closes it early
        StepUntil(() => watch.isPrimaryVideoReady, "next video ready");
        watch.ShowWatchVideo();
        host.StepSeconds(3f);
        presenter.Close(watchedToEnd: false);
        host.StepSeconds(1f);
        // Real time for the service's thread to answer, then frames to handle it, so a wrongly
        // sent reward would show in the count.
        Thread.Sleep(20);
        host.StepSeconds(1f);
        Assert.Equal(1, paid.N);
    }

    [Fact]
    public void When_the_next_primary_video_has_not_come_the_fallback_plays_and_pays_at_once()
    {
        Initialised();
        var (watch, paid) = RewardButton();
        // the button learns of the primary video, then of the fallback placement
        StepUntil(() => watch.isPrimaryVideoReady && watch.isReady, "both videos ready");
        // Set once both videos are loaded: the present primary video can still play, but its
        // replacement finds no ad.
        ads.primary.fillRate = 0f;
        watch.ShowWatchVideo();
        ads.GetComponent<AdPresenter>().Close(watchedToEnd: false);
        host.StepSeconds(1f);
        Assert.False(watch.isPrimaryVideoReady);
        Assert.Equal(0, paid.N);
        watch.ShowWatchVideo();
        // No frame is stepped between the call and this check, so the fallback has to pay within
        // the call itself.
        Assert.Equal(1, paid.N);
        Assert.False(watch.isReady);
    }

    /// <summary>The texts on the rewarded video's bar as it is shown now.</summary>
    private string[] VideoBarTexts()
    {
        var bar = ads.GetComponent<AdPresenter>().SceneObject.GetComponentsInChildren<Text>(includeInactive: true)
                     .Where(t => t.SceneObject.Transform.Parent?.SceneObject.Name is "Rewarded Video" || t.SceneObject.Transform.Parent?.Parent?.SceneObject.Name is "Rewarded Video");
        return bar.Select(t => t.Value).ToArray();
    }

    [Theory]
    // the primary service's fill and whether its load answers at all, whether the fallback has a video,
    // and which service's video the button then plays ("none": the button is not offered)
    [InlineData(1f, true, true, "primary")]
    [InlineData(0f, true, true, "fallback")]     // the primary fills nothing: the fallback's video plays
    [InlineData(1f, false, true, "fallback")]    // the primary's load never answers
    [InlineData(0f, true, false, "none")]        // neither has a video: no button to press
    public void The_reward_button_plays_whichever_service_has_a_video_and_its_close_says_what_closing_costs(float primaryFill, bool primaryAnswers, bool fallbackFills, string plays)
    {
        ads.primary.fillRate = primaryFill;
        if (!primaryAnswers) ads.primary.loadLatencyMs = 600_000;
        ads.secondary.fillRate = fallbackFills ? 1f : 0f;
        host.Step();
        StepUntil(() => ads.isPrimaryAdsInitialized, "the primary service started");
        var (watch, paid) = RewardButton();
        host.Step();
        if (plays == "none") host.StepSeconds(1f);
        else StepUntil(() => watch.WatchVideoButton.Interactable, "the button offered");
        if (plays == "primary") StepUntil(() => watch.isPrimaryVideoReady, "the primary's video on the button");
        var presenter = ads.GetComponent<AdPresenter>();

        watch.WatchVideoButton.OnClick.Invoke();
        host.Step();
        switch (plays)
        {
            case "none":
                Assert.False(watch.WatchVideoButton.Interactable);
                Assert.Null(presenter.Showing);
                Assert.Equal(0, paid.N);
                return;
            case "fallback":
                // it plays, and pays at the press: closing it loses nothing, and says so
                Assert.NotNull(presenter.Showing);
                Assert.Equal(1, paid.N);
                Assert.Contains(AdPresenter.PrepaidClose, VideoBarTexts());
                Assert.DoesNotContain(AdPresenter.NoRewardClose, VideoBarTexts());
                presenter.Close(watchedToEnd: false);
                host.StepSeconds(1f);
                Thread.Sleep(20);
                host.StepSeconds(1f);
                Assert.Equal(1, paid.N);
                return;
            default:
                // it pays at its end: closing it before gives the reward up, and says so
                Assert.NotNull(presenter.Showing);
                Assert.Equal(0, paid.N);
                Assert.Contains(AdPresenter.NoRewardClose, VideoBarTexts());
                host.StepSeconds(AdPresenter.RewardedSeconds + 0.5f);
                StepUntil(() => paid.N > 0, "reward paid at the end");
                Assert.Equal(1, paid.N);
                return;
        }
    }

    [Fact]
    public void The_pause_interstitial_waits_in_real_time_so_a_paused_hunt_stays_paused_and_an_unpause_stays_unpaused()
    {
        Initialised();
        var presenter = ads.GetComponent<AdPresenter>();
        host.World.Time.TimeScale = 0f;
        double gameTime = host.World.Time.GameTime;
        // a player whose cool-down is over, past the hunt's first pause (which never shows an ad)
        ads.Gate.Play(InterstitialGate.CooldownSeconds);
        Assert.False(ads.Gate.Allow(isPause: true));
        ads.LevelPauseCompletePanel(true);
        host.Step();
        Assert.True(ads.loadingPanel.ActiveSelf);
        host.StepSeconds(1.1f);
        Assert.NotNull(presenter.Showing);
        Assert.Equal(0f, host.World.Time.TimeScale);
        // the player unpauses behind the ad: the game runs on and is not frozen again
        host.World.Time.TimeScale = 1f;
        host.StepSeconds(3.2f);
        Assert.False(ads.loadingPanel.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.True(host.World.Time.GameTime > gameTime);
    }

    [Fact]
    public void Failing_services_and_no_network_neither_throw_nor_show_and_the_game_goes_on()
    {
        ads.primary.fillRate = 0f;
        ads.secondary.fillRate = 0f;
        host.Step();
        StepUntil(() => ads.isPrimaryAdsInitialized && ads.interstitial.State == AdState.Failed, "interstitial failed");
        var presenter = ads.GetComponent<AdPresenter>();
        ads.ShowIntersititial();
        ads.LevelPauseCompletePanel(false);
        ads.ShowRewaredVideo();
        ads.Levelfaild();
        host.StepSeconds(5f);
        Assert.Null(presenter.Showing);

        host.World.Device.Reachability = NetworkReachability.NotReachable;
        ads.ShowInterstitial(true);
        // The log text is matched literally, odd spelling included, so rewording the message
        // breaks this test.
        Assert.Contains(host.World.Log.Recent, l => l.Contains("Interent Not available!!!"));
        host.StepSeconds(3f);
        Assert.False(ads.loadingPanel.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_video_that_found_no_ad_is_asked_for_again_a_little_later()
    {
        ads.primary.fillRate = 0f;
        host.Step();
        // The video may not exist yet; null compares unequal to Failed, so the wait simply goes
        // on.
        StepUntil(() => ads.rewardBasedVideo?.State == AdState.Failed, "video failed");
        // The rate is restored only after the failure, so a load can now come only from a new
        // request.
        ads.primary.fillRate = 1f;
        host.StepSeconds(ads.rewardedRetrySeconds - 1f);
        Assert.Equal(AdState.Failed, ads.rewardBasedVideo.State);
        host.StepSeconds(1.5f);
        StepUntil(ads.isRewaredVideo, "video loaded on the retry");
    }

    [Fact]
    public void Ads_switched_off_show_nothing_and_hide_the_reward_button()
    {
        Initialised();
        var (watch, paid) = RewardButton();
        AdsController.SwitchOffForRun(host.World, true);
        host.Step(2);
        Assert.False(ads.topBannerView.Visible);
        Assert.Equal(0f, host.World.UI.ReservedTop);
        Assert.False(ads.isRewaredVideo());
        Assert.False(watch.WatchVideoButton.Interactable);
        watch.ShowWatchVideo();
        ads.ShowInterstitial(false);
        host.StepSeconds(3f);
        Assert.Null(ads.GetComponent<AdPresenter>().Showing);
        Assert.Equal(0, paid.N);
    }

    [Fact]
    public void A_reward_reported_after_its_panel_is_gone_reaches_nobody()
    {
        Initialised();
        var (watch, paid) = RewardButton();
        StepUntil(() => watch.isPrimaryVideoReady, "video ready");
        watch.ShowWatchVideo();
        // The panel goes while the video is playing, which then runs past its end. The counter
        // outlives the button, so a late payment would still be seen.
        host.World.Destroy(watch.SceneObject);
        host.StepSeconds(AdPresenter.RewardedSeconds + 1f);
        Thread.Sleep(20);
        host.StepSeconds(1f);
        Assert.Equal(0, paid.N);
    }
}
