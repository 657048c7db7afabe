using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The menu's screen switcher: picks the screen shown when the menu opens (the workshop once after a
/// hunt suggested an upgrade, otherwise the main screen), switches screens, keeps the first-run intro
/// and the play pointer, and slides the more-games panel. It also holds the two cameras the rifle
/// screens trade places with.
/// </summary>
public class MenueScreensController : Component
{
    public Text enemiesKilled;
    public Image playIndicatorFocus;
    public SceneObject playIndicator;
    public SceneObject introPanel;
    public RectTransform moreGamesPanel;
    /// <summary>The cover under the more-games panel that keeps the menu behind it from taking clicks.</summary>
    public SceneObject moreGamesCover;
    public readonly List<MenueScreen> menueScreens = new();
    /// <summary>The menu's main camera object (the forest behind the menu).</summary>
    public SceneObject mainCamera;
    /// <summary>The camera object of the rifle stand.</summary>
    public SceneObject gunCamera;

    /// <summary>Whether the more-games panel was last sent up.</summary>
    public bool MoreGamesOpen { get; private set; }

    /// <summary>The screen last selected.</summary>
    public Screens CurrentScreen { get; private set; }

    protected override void OnEnable()
    {
        var s = World.Settings;
        if (s.GetInt(SettingsKeys.SuggestedWeaponUpgrade) == 1 && CanOpenWorkshop())
        {
            ScreenSelected(Screens.GunUpdate);
            s.SetInt(SettingsKeys.SuggestedWeaponUpgrade, 0);
        }
        else
        {
            // a suggestion for a rifle that is not owned cannot be followed: it is dropped
            if (s.GetInt(SettingsKeys.SuggestedWeaponUpgrade) == 1) s.SetInt(SettingsKeys.SuggestedWeaponUpgrade, 0);
            ScreenSelected(Screens.MenueScreen);
        }
        if (enemiesKilled != null) enemiesKilled.Value = s.GetInt(SettingsKeys.EnemiesKilled).ToString(CultureInfo.InvariantCulture);

        bool hintsDone = s.GetInt(SettingsKeys.MainMenueTutorial) != 0;
        playIndicator?.SetActive(!hintsDone);
        if (playIndicatorFocus != null) playIndicatorFocus.Enabled = !hintsDone;
        introPanel?.SetActive(!hintsDone);
        if (!hintsDone) World.Log.Info("Opening Main Intro Panel");
    }

    /// <summary>Activates every screen whose identifier matches and deactivates every other one.</summary>
    public void ScreenSelected(Screens selectedScreen)
    {
        CurrentScreen = selectedScreen;
        // close first, so a closing screen's clean-up never runs after the opening one's set-up
        for (int i = 0; i < menueScreens.Count; i++)
            if (!menueScreens[i].isScreen(selectedScreen)) menueScreens[i].SceneObject.SetActive(false);
        for (int i = 0; i < menueScreens.Count; i++)
            if (menueScreens[i].isScreen(selectedScreen)) menueScreens[i].SceneObject.SetActive(true);
    }

    /// <summary>The main screen's play button: the first-run hints are over for good.</summary>
    public void DiasableIndicatorOnplay()
    {
        World.Settings.SetInt(SettingsKeys.MainMenueTutorial, 1);
        playIndicator?.SetActive(false);
        if (playIndicatorFocus != null) playIndicatorFocus.Enabled = false;
        introPanel?.SetActive(false);
    }

    public void ShowMoreGamesPanel(bool isOpen)
    {
        if (moreGamesPanel == null) return;
        MoreGamesOpen = isOpen;
        moreGamesCover?.SetActive(isOpen);
        if (isOpen)
        {
            World.Log.Info("opening more games panel");
            World.UI.Tweens.MoveAnchored(moreGamesPanel, Vector2.Zero, 0.25f).SetUnscaled();
        }
        else World.UI.Tweens.MoveAnchored(moreGamesPanel, new Vector2(0f, -600f), 0.25f).SetUnscaled();
    }

    // The workshop upgrades the selected rifle; one the player does not own cannot be upgraded.
    private bool CanOpenWorkshop()
    {
        var gun = GameContent.For(World)?.menueStats?.selectedGun;
        return gun != null && gun.HasGun();
    }
}
