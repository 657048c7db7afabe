using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.Services;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The menu scene's controller: start-up settings (the log off, the launch event once per launch),
/// the cash display, the move to the hunt through the scene loader, the store links and exit.
/// </summary>
public class MainMenueController : Component
{
    public static MainMenueController instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<MainMenueController> instanceValue = new();

    public GameStats playerStats;
    public Text playerCash;
    public MenueSelectionStats menueStats;
    /// <summary>The scene the hunt starts in.</summary>
    public string gamePlayScene = nameof(Environment.DeepForestFogy);
    public StoreLinks links;

    protected override void Awake()
    {
        instance = this;
        var content = GameContent.For(World);
        playerStats ??= content?.gameStats;
        menueStats ??= content?.menueStats;
        links ??= content?.links;
        // diagnostic lines never reach the player (unless the game was started with --log)
        World.Log.Enabled = false;
        // once a run, however the last run ended
        LaunchReport.Send(World);
    }

    protected override void OnEnable() => instance = this;

    protected override void Start()
    {
        World.Device.SleepTimeout = DeviceInfo.SleepTimeoutNever;
        UpdatePlayeCash();
        World.Input.CursorLocked = false;
        World.Input.CursorVisible = true;
        Invoke(nameof(RequestToShowTopBanner), 0.5f);
    }

    protected override void OnApplicationQuit() => World.Settings.SetInt(SettingsKeys.GameLaunched, 0);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void UpdatePlayeCash()
    {
        if (playerCash == null || playerStats == null) return;
        playerCash.Value = playerStats.GetPlayerCash().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the hunting ground behind the loading screen and reports the chosen level.</summary>
    public void MoveToGamePlay()
    {
        var loader = SceneLoader.Get(World);
        // a second press while the load runs starts nothing new and reports nothing twice
        if (loader.IsLoading) return;
        if (!World.Scenes.IsRegistered(gamePlayScene))
        {
            World.Log.Error("no scene named " + gamePlayScene);
            return;
        }
        var level = menueStats?.selectedLevel;
        if (level != null) World.Settings.SetString(SettingsKeys.LastLevel, level.UnlockKey);
        if (menueStats?.selectedGun != null) World.Settings.SetString(SettingsKeys.LastRifle, menueStats.selectedGun.weaponName.ToString());
        loader.LoadScene(gamePlayScene);
        int levelNo = menueStats?.selectedLevel?.levelNo ?? 0;
        World.Analytics.CustomEvent("LevelSelected :" + levelNo.ToString(CultureInfo.InvariantCulture));
    }

    public void RateUs() => OpenAdd(links?.storePage);

    public void MoreGames() => OpenAdd(links?.makerPage);

    public void OpenAdd(string Url)
    {
        PageNotice.OpenPage(World, Url);
    }

    public void Exitgame() => World.Quit();

    // The top banner belongs to the ads controller; with none in the game this does nothing.
    private void RequestToShowTopBanner()
    {
        var ads = World.FindObjectOfType<IMenuBanner>();
        if (ads == null) return;
        ads.ShowTopBannerCustom();
        ads.HideBottomBanner();
    }
}
