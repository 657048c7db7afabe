namespace Deepwood.Game;

/// <summary>
/// Every stored-settings key the game uses, in one place. The texts are the saved progress of every
/// player, so their letters never change (the odd spellings included). Keys built at run time come
/// from the three builders below.
/// </summary>
public static class SettingsKeys
{
    public const string PlayerCash = "PlayerCash";
    public const string EnemiesKilled = "EnemiesKilled";
    public const string IsTutorial = "IsTutorial";
    public const string TutorialMessageGameplay = "tutorialMessage-Gameplay";
    public const string RateUs = "RateUs";
    public const string SuggestedWeaponUpgrade = "SuggestedWeaponUpgrade";
    public const string GameLaunched = "GameLaunched";
    public const string MainMenueTutorial = "MainMenueTutorial";
    public const string ModeSelectionIndicator = "modeSelectionIndicator";
    public const string NextTolevelIndicator = "nextTolevelIndicator";
    public const string IsFirstLevelSelection = "isFirstLevelSelection";
    public const string SpecialModeSelction = "SpecialModeSelction";
    public const string FirstTimeWeaponScreenOpen = "FirstTimeWeaponScreenOpen";
    public const string WeaponPurchasedFirstTime = "WeaponPurchasedFirstTime";
    public const string UpdateTutorialMessage = "UpdateTutorialMessage";
    /// <summary>A text key: present (value "Y") once the privacy policy was accepted.</summary>
    public const string Policy = "Policy";

    // The desktop options: keys of their own, beside the game's progress.
    public const string OptionMouseSensitivity = "Options.MouseSensitivity";
    public const string OptionInvertY = "Options.InvertY";
    public const string OptionFieldOfView = "Options.FieldOfView";
    public const string OptionMasterVolume = "Options.MasterVolume";
    public const string OptionEffectsVolume = "Options.EffectsVolume";
    public const string OptionAmbienceVolume = "Options.AmbienceVolume";
    public const string OptionRenderScale = "Options.RenderScale";
    public const string OptionFullScreen = "Options.FullScreen";
    public const string OptionFrameCap = "Options.FrameCap";
    /// <summary>1 (the default) blurs the view along fast turns in a hunt, 0 never.</summary>
    public const string OptionMotionBlur = "Options.MotionBlur";
    /// <summary>1 (the default) shows the game's ads, 0 none at all.</summary>
    public const string OptionAds = "Options.Ads";
    /// <summary>Seconds of play left before the next full-screen ad may show (see <c>InterstitialGate</c>).</summary>
    public const string AdsInterstitialWait = "Ads.InterstitialWait";
    /// <summary>1 once a new player has answered the offer of the hunting school on the first HUNT.</summary>
    public const string HuntingSchoolOffered = "Menu.HuntingSchoolOffered";
    /// <summary>1 (default): the look through the scope slows with the zoom, so the picture moves alike at every zoom; 0: the scope's fixed share.</summary>
    public const string OptionScopeLookByZoom = "Options.ScopeLookByZoom";
    /// <summary>The thermal palette: 0 iron (the default), 1 red–green, 2 blue–yellow, 3 high contrast (<see cref="ThermalColours"/>).</summary>
    public const string OptionThermalColours = "Options.ThermalColours";
    /// <summary>The text size: 1, 1.15 or 1.3 times as laid out, for the HUD and the menus alike.</summary>
    public const string OptionTextSize = "Options.TextSize";
    /// <summary>1: the hunt's sounds are captioned with arrows toward them; 0 (the default): not.</summary>
    public const string OptionCaptions = "Options.Captions";
    /// <summary>The level and rifle picked last, so a relaunch starts from them ("TrialOfHunter 3", "Awm").</summary>
    public const string LastLevel = "Menu.LastLevel";
    public const string LastRifle = "Menu.LastRifle";

    // Suffixes of a rifle's upgrade gains, appended to the rifle's name with no separator.
    public const string UpdatedDamageSuffix = "UpdatedDamage";
    public const string UpgradedAmmoSuffix = "UpgradedAmmo";
    public const string UpdatedZoomSuffix = "UpdatedZoom";
    public const string UpdatedBulletsPerClipSuffix = "UpdatedBulletsPerCLip";
    public const string UpdatedFireRateSuffix = "UpdatedfireRate";
    public const string UpdatedStabilitySuffix = "Updatedstability";

    /// <summary>The unlock key of a level: the mode's name, one blank, the level number ("TrialOfHunter 2").</summary>
    public static string LevelUnlock(MissioMode mode, int levelNo) => mode.ToString() + " " + levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The ownership key of a rifle: its name alone ("AS50").</summary>
    public static string WeaponOwned(WeaponName weapon) => weapon.ToString();

    /// <summary>A rifle's upgrade key: its name followed by one of the suffixes above ("AS50UpdatedDamage").</summary>
    public static string WeaponUpgrade(WeaponName weapon, string suffix) => weapon.ToString() + suffix;
}
