using System.Collections;
using System.Collections.Concurrent;
using Deepwood.Engine.Core;
using Deepwood.Engine.Services;

namespace Deepwood.Game;

/// <summary>
/// The one ads controller of the run: it owns every ad object of the two ad services, decides which
/// service is asked when, keeps weak devices from the heavy placements, tests the network before
/// most requests and asks for the next ad after each show. The services answer on threads of their
/// own; every answer is queued here and handled in the next frame's pass of the main loop, so game
/// state only ever changes on the main thread.
/// </summary>
public class AdsController : Component, IMenuBanner
{
    public const string TemplateName = "AdsController";
    /// <summary>The secondary service's rewarded placement.</summary>
    public const string SecondaryRewardedPlacement = "Rewarded_Android";
    /// <summary>The options screen's switch: 1 ads on (the default), 0 every placement off.</summary>
    public const string OptionKey = SettingsKeys.OptionAds;
    /// <summary>The API level on which weak devices are kept from the heavy placements.</summary>
    public const string ExcludedApiLevel = "27";
    public const int ExcludedBelowMemoryMB = 600;

    public static AdsController _instance { get => sharedInstance.Value; set => sharedInstance.Value = value; }

    private static readonly ClassWideValue<AdsController> sharedInstance = new();
    /// <summary>The whole run's switch the command line sets ("--ads off"), kept by the world.</summary>
    private sealed class RunSwitch { public bool off; }

    /// <summary>Switches every placement off (or back on) for the rest of the world's run, whatever the options say.</summary>
    public static void SwitchOffForRun(World world, bool off)
    {
        var s = world.GetService<RunSwitch>();
        if (s == null) world.SetService(s = new RunSwitch());
        s.off = off;
    }

    /// <summary>True when the world's run has the ads switched off ("--ads off").</summary>
    public static bool SwitchedOffForRun(World world) => world.GetService<RunSwitch>()?.off ?? false;

    /// <summary>The reward of the rewarded video being shown; the caller sets it before each show.</summary>
    public GameEvent rewardFunction = new();
    public string BannerID = "";
    public string InterstitialID = "";
    public string RewardedVideoID = "";
    public string NativeBannerId = "";
    public string SecondaryAdsID = "";
    public string SecondaryInterstitialID = "";
    public List<string> ExculdeDevicesList = new();
    public string DeviceModel = "";
    public bool DeviceInculdeExculde_Flag = true;
    public string _API_Level = "0";
    public AdUnit bannerView, topBannerView, nativebanner;
    public AdUnit interstitial;
    public AdUnit rewardBasedVideo;
    public readonly GameEvent OnAdLoadedEvent = new();
    public readonly GameEvent OnAdFailedToLoadEvent = new();
    public readonly GameEvent OnAdOpeningEvent = new();
    public readonly GameEvent OnAdClosedEvent = new();
    public SceneObject loadingPanel;
    public bool isPrimaryAdsInitialized;

    public PrimaryAdService primary;
    public SecondaryAdService secondary;
    public List<HouseAd> houseAds = new();

    private readonly ConcurrentQueue<Action> mainLoop = new();
    private int mainThread;
    private AdPresenter presenter;

    /// <summary>Whether an interstitial or a rewarded video covers the screen now: Esc is then the ad's, not the game's.</summary>
    public static bool FullScreenAdShowing => Instance?.presenter?.Showing != null;

    /// <summary>When a full-screen ad may show: a stored cool-down of play, never twice in a row, never on a hunt's first pause.</summary>
    public InterstitialGate Gate { get; private set; }

    /// <summary>The shared instance, or null when there is none (callers check).</summary>
    public static AdsController Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>The shared instance; found in the loaded scenes or made from the template when missing.</summary>
    public static AdsController GetOrCreate(World world)
    {
        if (Instance != null) return _instance;
        var found = world.FindObjectOfType<AdsController>();
        if (found != null) return _instance = found;
        world.Instantiate(Template);
        return Instance;
    }

    /// <summary>The template the controller is made from: services, presenter and loading cover, set from the ads record.</summary>
    public static readonly Prefab Template = new(TemplateName, AdsTemplateBuilder.Build);

    /// <summary>Whether any placement may show: not switched off on the command line or in the options.</summary>
    public bool AdsOn => !SwitchedOffForRun(World) && World.Settings.GetInt(OptionKey, 1) == 1;

    protected override void Awake()
    {
        if (Instance != null && _instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        World.DontDestroyOnLoad(SceneObject);
        mainThread = System.Environment.CurrentManagedThreadId;
        Gate = new InterstitialGate(World.Settings);
        presenter = GetComponent<AdPresenter>();
    }

    protected override void OnApplicationQuit() => Gate?.Store();

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        var device = World.Device;
        _API_Level = device.ApiLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DeviceModel = device.DeviceModel ?? "";
        DeviceInculdeExculde_Flag = !IsExcluded(_API_Level, DeviceModel, device.SystemMemoryMB, ExculdeDevicesList);

        rewardBasedVideo = primary.RewardedVideo;
        rewardBasedVideo.Rewarded += () => Post(() => RewaredVideoResult(this, EventArgs.Empty));
        // the next video loads as soon as one closes; one that found no ad is asked for again a
        // little later, or the reward button would stay dark for the rest of the run
        rewardBasedVideo.Closed += () => Post(RequestRewardBasedVideo);
        rewardBasedVideo.FailedToLoad += () => Post(() => StartRoutine(RetryRewardedVideo()));

        if (DeviceInculdeExculde_Flag && !secondary.IsInitialized)
            secondary.Initialize(SecondaryAdsID, SecondaryInterstitialID, SecondaryRewardedPlacement);
        primary.Initialize(() => Post(OnPrimaryInitialized));
    }

    /// <summary>A weak device: API level exactly 27 and either a listed model or under 600 MB of memory.</summary>
    public static bool IsExcluded(string apiLevel, string model, int memoryMB, IReadOnlyList<string> excludedModels)
    {
        if (apiLevel != ExcludedApiLevel) return false;
        for (int i = 0; i < excludedModels.Count; i++)
            if (string.Equals(excludedModels[i], model, StringComparison.Ordinal)) return true;
        return memoryMB < ExcludedBelowMemoryMB;
    }

    protected override void Update()
    {
        // what the services reported since the last frame, in the order they reported it
        while (mainLoop.TryDequeue(out var handler))
        {
            NotificationsHandled++;
            handler();
        }
        if (!AdsOn) HideAll();
        CountPlay();
    }

    // the cool-down runs on the time a hunt is played: not paused, not over, no ad on the screen
    private void CountPlay()
    {
        var hunt = GameManager.instance;
        Gate.InHunt(hunt);
        if (hunt == null || GameManager.isGameWin || GameManager.isGameLoose) return;
        if (World.Time.TimeScale <= 0f || (presenter != null && presenter.Showing != null)) return;
        Gate.Play(World.Time.UnscaledDeltaTime);
    }

    /// <summary>Hands a service's notification to the main loop: it runs in the next frame's pass.</summary>
    public void Post(Action handler) => mainLoop.Enqueue(handler);

    /// <summary>Service notifications handled on the main loop so far.</summary>
    public long NotificationsHandled { get; private set; }

    /// <summary>Notifications waiting for the next frame.</summary>
    public int PendingNotifications => mainLoop.Count;

    /// <summary>
    /// A scene fixes, before its first frame, the banner strips it keeps room for as long as
    /// <paramref name="holder"/> lives: only while ads are on, and the top strip only on a device that
    /// is shown a top banner at all.
    /// </summary>
    public void HoldStrips(Component holder, bool top, bool bottom)
    {
        var presenter = GetComponent<AdPresenter>();
        if (presenter == null) return;
        var d = World.Device;
        bool excluded = IsExcluded(d.ApiLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), d.DeviceModel ?? "", d.SystemMemoryMB, ExculdeDevicesList);
        presenter.HoldStrips(holder, top && AdsOn && !excluded, bottom && AdsOn);
    }

    /// <summary>Does nothing: obtaining the controller is what sets it up.</summary>
    public void Initialize() { }

    public bool IsInternetAvailable()
    {
        var r = World.Device.Reachability;
        return r == NetworkReachability.ReachableViaCarrierDataNetwork || r == NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    private void OnPrimaryInitialized()
    {
        World.Log.Info("ads: the primary ad service is ready");
        isPrimaryAdsInitialized = true;
        RequestInterstitial();
        RequestRewardBasedVideo();
        RequestBanner();
        RequestTopBanner();
        HideBottomBanner();
        RequestNativeBanner();
        HideNativeBanner();
    }

    private bool Ready => isPrimaryAdsInitialized && AdsOn && IsInternetAvailable();

    // ---------------- banners ----------------

    public void ShowBanner() => RequestBanner();

    public void RequestCustomeBanner(int bannerType)
    {
        if (!Ready) return;
        var position = Enum.IsDefined(typeof(AdPosition), bannerType) ? (AdPosition)bannerType : AdPosition.Bottom;
        bannerView = NewBanner(bannerView, BannerID, AdKind.Banner, position);
    }

    private void RequestBanner()
    {
        if (Ready) bannerView = NewBanner(bannerView, BannerID, AdKind.Banner, AdPosition.Bottom);
    }

    private void RequestTopBanner()
    {
        if (Ready) topBannerView = NewBanner(topBannerView, BannerID, AdKind.Banner, AdPosition.Top);
    }

    private void RequestNativeBanner()
    {
        if (Ready) nativebanner = NewBanner(nativebanner, NativeBannerId, AdKind.MediumRectangle, AdPosition.TopLeft);
    }

    private AdUnit NewBanner(AdUnit previous, string id, AdKind size, AdPosition position)
    {
        previous?.Destroy();
        var b = primary.CreateBanner(id, size, position);
        Subscribe(b);
        // one asked for while the hunt's pause or results card is up waits: its strip would move the card
        b.Visible = !PanelHoldsBanners;
        b.Load();
        return b;
    }

    private void Subscribe(AdUnit unit)
    {
        unit.Loaded += () => Post(OnAdLoadedEvent.Invoke);
        unit.FailedToLoad += () => Post(OnAdFailedToLoadEvent.Invoke);
        unit.Opening += () => Post(OnAdOpeningEvent.Invoke);
        unit.Closed += () => Post(OnAdClosedEvent.Invoke);
    }

    /// <summary>The hunt's pause or results panel is up: it keeps the band it opened with, so no banner comes meanwhile.</summary>
    private bool PanelHoldsBanners => UIController.instance is { IsDestroyed: false } hud && hud.World == World && hud.PanelUp;

    public void ShowBannerCustom()
    {
        // the hunt's pause and results panels keep the band they opened with (the scope put away under them)
        if (PanelHoldsBanners) return;
        if (Ready) bannerView?.Show();
    }

    public void ShowTopBannerCustom()
    {
        if (PanelHoldsBanners) return;
        if (Ready && DeviceInculdeExculde_Flag) topBannerView?.Show();
    }

    public void ShowNativebanner()
    {
        if (Ready && DeviceInculdeExculde_Flag) nativebanner?.Show();
    }

    public bool IsNativeBannerAvailable() => AdsOn && nativebanner != null && !nativebanner.IsDestroyed;

    public void HideBottomBanner()
    {
        if (isPrimaryAdsInitialized && IsInternetAvailable()) bannerView?.Hide();
    }

    public void HideTopBanner()
    {
        if (isPrimaryAdsInitialized) topBannerView?.Hide();
    }

    public void HideNativeBanner()
    {
        if (isPrimaryAdsInitialized) nativebanner?.Hide();
    }

    private void HideAll()
    {
        bannerView?.Hide();
        topBannerView?.Hide();
        nativebanner?.Hide();
    }

    // ---------------- interstitials ----------------

    private void RequestInterstitial()
    {
        if (!Ready) return;
        interstitial?.Destroy();
        interstitial = primary.CreateInterstitial(InterstitialID);
        Subscribe(interstitial);
        interstitial.Load();
    }

    private bool InterstitialLoaded => interstitial != null && interstitial.IsLoaded;

    /// <summary>An interstitial behind a short loading cover (when <paramref name="showLoading"/>).</summary>
    public void ShowInterstitial(bool showLoading)
    {
        if (!IsInternetAvailable())
        {
            World.Log.Error("Interent Not available!!!");
            return;
        }
        if (!AdsOn || !Gate.Allow(isPause: false)) return;
        StartRoutine(InterstitialWithLoading(showLoading));
    }

    private IEnumerator InterstitialWithLoading(bool showLoading)
    {
        yield return null;
        if (InterstitialLoaded) loadingPanel?.SetActive(showLoading);
        yield return new WaitForSeconds(0.5f);
        if (Ready)
        {
            if (interstitial == null) RequestInterstitial();
            else if (InterstitialLoaded)
            {
                interstitial.Show();
                RequestInterstitial();
            }
        }
        yield return new WaitForSeconds(1.5f);
        loadingPanel?.SetActive(false);
    }

    /// <summary>
    /// The interstitial offered behind the pause or results panel. Its waits are in real time: the
    /// pause has stopped the game's clock, and no game time may pass behind the pause panel.
    /// </summary>
    public void LevelPauseCompletePanel(bool isPause)
    {
        if (!IsInternetAvailable() || !AdsOn) return;
        Gate.InHunt(GameManager.instance);
        if (!Gate.Allow(isPause))
        {
            World.Log.Info(isPause ? "ads: no interstitial on this pause" : "ads: no interstitial on this panel");
            return;
        }
        StartRoutine(PanelInterstitial(isPause));
    }

    private IEnumerator PanelInterstitial(bool isPause)
    {
        if (!DeviceInculdeExculde_Flag) yield break;
        loadingPanel?.SetActive(true);
        yield return new WaitForRealSeconds(1f);
        if (IsInternetAvailable() && isPrimaryAdsInitialized)
        {
            if (InterstitialLoaded)
            {
                interstitial.Show();
                RequestInterstitial();
            }
            else if (secondary.IsInitialized)
            {
                if (secondary.IsReady(SecondaryInterstitialID)) secondary.Show(SecondaryInterstitialID);
                secondary.Load(SecondaryInterstitialID);
            }
            else ShowIntersititial();
        }
        yield return new WaitForRealSeconds(3f);
        loadingPanel?.SetActive(false);
    }

    public void ShowIntersititial()
    {
        if (!Ready || interstitial == null) return;
        if (interstitial.IsLoaded) interstitial.Show();
        RequestInterstitial();
    }

    public void Levelfaild()
    {
        if (!Ready) return;
        try
        {
            if (InterstitialLoaded)
            {
                interstitial.Show();
                RequestInterstitial();
            }
            else if (secondary.IsReady(SecondaryInterstitialID))
            {
                secondary.Show(SecondaryInterstitialID);
                secondary.Load(SecondaryInterstitialID);
            }
            else RequestInterstitial();
        }
        catch (Exception e)
        {
            World.Log.Error("ads: " + e.Message);
            throw;
        }
    }

    public void ShowSecondaryInterstitial()
    {
        if (!IsInternetAvailable() || !AdsOn || !secondary.IsReady(SecondaryInterstitialID)) return;
        secondary.Show(SecondaryInterstitialID);
        secondary.Load(SecondaryInterstitialID);
    }

    // ---------------- rewarded video ----------------

    private void RequestRewardBasedVideo()
    {
        if (AdsOn) primary.LoadRewardedVideo(RewardedVideoID);
    }

    /// <summary>Seconds before a rewarded video that found no ad is asked for again.</summary>
    public float rewardedRetrySeconds = 5f;

    private IEnumerator RetryRewardedVideo()
    {
        yield return new WaitForRealSeconds(rewardedRetrySeconds);
        RequestRewardBasedVideo();
    }

    public bool isRewaredVideo() => AdsOn && rewardBasedVideo != null && rewardBasedVideo.IsLoaded;

    public void ShowRewaredVideo()
    {
        if (!isPrimaryAdsInitialized || !AdsOn) return;
        if (rewardBasedVideo.IsLoaded)
        {
            rewardBasedVideo.Show();
            RequestRewardBasedVideo();
        }
        else RequestInterstitial();
    }

    /// <summary>The player earned the video's reward: what it is depends only on the listeners the caller set.</summary>
    public void RewaredVideoResult(object sender, EventArgs args) => rewardFunction?.Invoke();

    /// <summary>
    /// A house ad was clicked: in the menu it opens the screen it advertises; it never opens an
    /// address, and in a hunt it leaves the hunt alone.
    /// </summary>
    public void OpenHouseAd(HouseAd ad)
    {
        if (ad == null) return;
        World.FindObjectOfType<MenueScreensController>()?.ScreenSelected(ad.screen);
    }

    /// <summary>Whether this call is on the main loop's thread (the services' answers never are).</summary>
    public bool OnMainThread => System.Environment.CurrentManagedThreadId == mainThread;
}
