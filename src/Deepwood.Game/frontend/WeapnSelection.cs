/*
 * Runs the screen where a rifle is shown, bought and chosen for the hunt. Awake gathers the data
 * and the rifle list, OnEnable decides which rifle opens first, and OpenGunSpecs does the shared
 * work for opening, browsing, suggestions and purchases. It writes menueSelection.selectedGun, so
 * looking at a rifle also selects it; OnDisable puts back the last owned rifle if the player
 * leaves on one not owned. Two named routines type the objective and stage the first purchase, and
 * flags in the settings decide which hints and back buttons appear.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The rifle screen, the last stop before the hunt: the mission objective typed out, the reward, the
/// rifle on the stand with its statistics, buying with cash, the badge of the rifle the level asks
/// for, and the first-run hints. The rifle on display is the rifle selected for the hunt.
/// </summary>
public class WeapnSelection : Component
{
    public static WeapnSelection instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<WeapnSelection> instanceValue = new();

    /// <summary>
    /// Sorted by gunNo when Awake fills it from the game content; a list filled beforehand keeps
    /// its own order. currentGun is an index into it, and Browse steps through it in this order.
    /// </summary>
    public readonly List<CustomGunsDetail> customGuns = new();
    public GameStats playerStats;
    public MenueSelectionStats menueSelection;
    public CustomGunsDetail currenSelectedGUn;
    public int currentGun;
    public GunViewMenueController gunModelViewController;
    public readonly List<SuggestedWeapon> suggestedWeapons = new();
    public ParticleEffect buyEffect;
    public RectTransform onWeaponBuyMessae;
    public SceneObject onWeaponBuycanvasCam;
    public SceneObject gunLightOnNormal, gunLightOnPurchase;
    public CameraShaker cameraShake;
    public Image thermalGoogle;
    public Image uiDisabler;
    public Text gunName, weaponPrice, maxDamage, damage, ammoCapacity, stability, zoom, bulletsPerClip, fireRate, rewardText, missionObjective;
    /// <summary>The reward's currency sign, a label of its own just left of the reward's number.</summary>
    public Text rewardSign;
    public Button playButton, buyButton, backtoLevelSel, backtoModeSelec;
    public SceneObject pointerInicator, tutorialMessage, gunPurchaeTutorialMask;

    // ours: the bars beside the figures, the owned badge, the way to the workshop, the reason a purchase failed
    public StatBars statBars;
    public SceneObject ownedBadge, priceBadge;
    public Button upgradeButton;
    public MenuMessage message;
    public Text levelTitle;

    /// <summary>
    /// The rifle OnDisable falls back to. OnEnable sets it before opening a rifle, and OpenGunSpecs
    /// moves it on whenever the rifle shown is owned, so a rifle just bought takes its place.
    /// </summary>
    private CustomGunsDetail lastOwned;
    private bool keepRifleOnce;

    protected override void Awake()
    {
        instance = this;
        var content = GameContent.For(World);
        playerStats ??= content?.gameStats;
        menueSelection ??= content?.menueStats;
        if (customGuns.Count == 0 && content != null)
        {
            customGuns.AddRange(content.guns);
            customGuns.Sort((a, b) => a.gunNo.CompareTo(b.gunNo));
        }
        // The clip loops because TypeObjective starts it once and stops it after the last letter,
        // however long the message is.
        var source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        source.Clip ??= Sounds.MenuSounds.Typing();
        source.Loop = true;
        source.Volume = 0.6f;
    }

    protected override void OnEnable()
    {
        instance = this;
        var s = World.Settings;
        var level = menueSelection?.selectedLevel;
        // Worked out before the first OpenGunSpecs below, which overwrites
        // menueSelection.selectedGun. If no rifle is selected or the selected one is not owned,
        // the first owned one in the list is used, or null if there is none.
        lastOwned = menueSelection?.selectedGun != null && menueSelection.selectedGun.HasGun() ? menueSelection.selectedGun : FirstOwned();
        // Kept in a local because opening the rifles below can move lastOwned on to another owned
        // rifle.
        var kept = keepRifleOnce ? lastOwned : null;
        keepRifleOnce = false;

        if (uiDisabler != null) uiDisabler.Enabled = s.GetInt(SettingsKeys.IsTutorial) == 0;
        pointerInicator?.SetActive(uiDisabler != null && uiDisabler.Enabled && uiDisabler.SceneObject.ActiveInHierarchy);
        tutorialMessage?.SetActive(s.GetInt(SettingsKeys.FirstTimeWeaponScreenOpen) == 0);
        s.SetInt(SettingsKeys.FirstTimeWeaponScreenOpen, 1);

        currentGun = 0;
        // Later calls override earlier ones: the first rifle as a default, then the one the level
        // requires, then the one kept from the workshop. Each call also changes the selection, so
        // this order decides which rifle ends up chosen.
        if (customGuns.Count > 0) OpenGunSpecs(customGuns[0]);
        if (level != null)
            for (int i = 0; i < customGuns.Count; i++)
                if (customGuns[i].weaponName == level.requiredWeapon) OpenGunSpecs(customGuns[i]);
        // back from the workshop: the rifle just worked on stays on the stand
        if (kept != null)
        {
            currentGun = Math.Max(0, customGuns.IndexOf(kept));
            OpenGunSpecs(kept);
        }
        ShowSuggestedWeapon();
        StartRoutine(TypeObjective(), nameof(TypeObjective));
        // a plain decimal number: the currency sign is a label of its own beside it
        if (rewardText != null) rewardText.Value = (level?.missionReward ?? 0).ToString(CultureInfo.InvariantCulture);
        if (levelTitle != null && level != null) levelTitle.Value = ModeNames.Title(level.missionMode) + " · Level " + level.levelNo.ToString(CultureInfo.InvariantCulture);
        gunPurchaeTutorialMask?.SetActive(false);
        Invoke(nameof(SetBackButtons), 0.2f);
    }

    protected override void OnDisable()
    {
        // a rifle only looked at is not taken along: the selection goes back to the last owned one
        if (menueSelection?.selectedGun != null && !menueSelection.selectedGun.HasGun() && lastOwned != null)
            menueSelection.selectedGun = lastOwned;
        // The typing clip loops, so leaving halfway through the objective needs a stop of its own
        // here.
        var source = GetComponent<AudioSource>();
        source?.Stop();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older screen does
        // not wipe out a newer one.
        if (instance == this) instance = null;
    }

    /// <summary>The workshop's back button: the next opening keeps the selected rifle on display.</summary>
    public void KeepRifleOnNextOpen() => keepRifleOnce = true;

    public void NextGun() => Browse(+1);

    public void previousGun() => Browse(-1);

    public void OpenGunSpecs(CustomGunsDetail currentSelectedGun)
    {
        if (currentSelectedGun == null) return;
        currenSelectedGUn = currentSelectedGun;
        if (menueSelection != null) menueSelection.selectedGun = currentSelectedGun;
        ShowGunSpecs();
        gunModelViewController?.OpenGun(currentSelectedGun.weaponName);
        World.Log.Info(currentSelectedGun.weaponName.ToString());
        // A free rifle counts as owned without a purchase. The result splits the widgets into two
        // opposite sets: play, upgrade and the owned badge, or buy and the price badge.
        bool owned = currentSelectedGun.isFree || currentSelectedGun.HasGun();
        if (owned) lastOwned = currentSelectedGun;
        playButton?.SceneObject.SetActive(owned);
        buyButton?.SceneObject.SetActive(!owned);
        ownedBadge?.SetActive(owned);
        priceBadge?.SetActive(!owned);
        upgradeButton?.SceneObject.SetActive(owned);
    }

    public void ShowGunSpecs()
    {
        var g = currenSelectedGUn;
        if (g == null) return;
        thermalGoogle?.SceneObject.SetActive(g.thermalVision);
        Set(gunName, g.weaponName.ToString());
        Set(weaponPrice, Int(g.weaponPrice));
        Set(maxDamage, Int(g.maxdamage));
        Set(damage, Int(g.Getdamage()));
        Set(ammoCapacity, Int(g.GetAmmo()));
        Set(zoom, Int(g.GetZoom()));
        Set(bulletsPerClip, Int(g.GetBuleltsPerClip()));
        Set(stability, FloatText.Format(g.GetStability()));
        Set(fireRate, FloatText.Format(g.GetFireRate()));
        statBars?.Show(g);
    }

    public void ShowSuggestedWeapon()
    {
        var level = menueSelection?.selectedLevel;
        for (int i = 0; i < suggestedWeapons.Count; i++)
            suggestedWeapons[i].SceneObject.SetActive(level != null && suggestedWeapons[i].weaponName == level.requiredWeapon);
    }

    /// <summary>
    /// Moves currentGun along with the display, so next and previous carry on from the suggested
    /// rifle. A name that is not in the list changes nothing, but the sound still plays.
    /// </summary>
    public void OnClickedSuggestedWeapon(WeaponName weaponName)
    {
        for (int i = 0; i < customGuns.Count; i++)
        {
            if (customGuns[i].weaponName != weaponName) continue;
            currentGun = i;
            OpenGunSpecs(customGuns[i]);
        }
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ChangeWeapon);
    }

    /// <summary>
    /// Buys the rifle on display. Cash equal to the price is enough: with 500 in hand a rifle at
    /// 500 is sold, while one at 501 is refused with a message before anything is changed.
    /// </summary>
    public void BuyGun()
    {
        var g = currenSelectedGUn;
        if (g == null || playerStats == null) return;
        // a second press on the same frame, or a rifle already owned, buys nothing more
        if (g.HasGun()) { OpenGunSpecs(g); return; }
        int cash = playerStats.GetPlayerCash();
        if (cash < g.weaponPrice)
        {
            message?.Show("Not enough cash: the " + g.weaponName.ToString() + " costs $" + Int(g.weaponPrice) + ", you have $" + Int(Math.Max(0, cash)));
            return;
        }
        g.PurchaseGun();
        playerStats.PurchaseItem(g.weaponPrice);
        OpenGunSpecs(g);
        MainMenueController.instance?.UpdatePlayeCash();
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.PurchaeSound);
        buyEffect?.Play();
        cameraShake?.ShakeOnce(10f, 5f, 0.2f, 0.2f);
        // The flag is set in DisableWeaponPurchaseMessage, not here, so the staging repeats on
        // further purchases until the message is dismissed. Stopping the named routine first keeps
        // two quick purchases from running it twice at once.
        if (World.Settings.GetInt(SettingsKeys.WeaponPurchasedFirstTime) == 0)
        {
            StopRoutine(nameof(FirstPurchase));
            StartRoutine(FirstPurchase(), nameof(FirstPurchase));
        }
    }

    public void DisableWeaponPurchaseMessage()
    {
        World.Settings.SetInt(SettingsKeys.WeaponPurchasedFirstTime, 1);
        onWeaponBuycanvasCam?.SetActive(false);
        onWeaponBuyMessae?.SceneObject.SetActive(false);
        gunLightOnNormal?.SetActive(true);
        gunLightOnPurchase?.SetActive(false);
    }

    public void CloseTutorial()
    {
        tutorialMessage?.Transform.Parent?.SceneObject.SetActive(false);
        World.Settings.SetInt(SettingsKeys.FirstTimeWeaponScreenOpen, 1);
    }

    /// <summary>
    /// SpecialModeSelction works as a one-time note: 1 shows the button back to the modes, any
    /// other value the one back to the levels. It is cleared once read, so the next opening shows
    /// the levels button unless the flag is set again.
    /// </summary>
    public void SetBackButtons()
    {
        bool special = World.Settings.GetInt(SettingsKeys.SpecialModeSelction) == 1;
        backtoLevelSel?.SceneObject.SetActive(!special);
        backtoModeSelec?.SceneObject.SetActive(special);
        World.Settings.SetInt(SettingsKeys.SpecialModeSelction, 0);
    }

    /// <summary>Whether the first-purchase message is up.</summary>
    public bool PurchaseMessageShown => onWeaponBuyMessae != null && onWeaponBuyMessae.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Stops at the ends instead of wrapping: with 8 rifles, index 7 plus 1 is clamped to 7. The
    /// same rifle is then opened again and the sound still plays.
    /// </summary>
    private void Browse(int step)
    {
        if (customGuns.Count == 0) return;
        currentGun = Math.Clamp(currentGun + step, 0, customGuns.Count - 1);
        OpenGunSpecs(customGuns[currentGun]);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ChangeWeapon);
    }

    /// <summary>
    /// Adds a letter every 0.03 seconds after a wait of 0.25, so 100 letters take at least 3.25
    /// seconds. The level's message is read after that first wait.
    /// </summary>
    private IEnumerator TypeObjective()
    {
        var source = GetComponent<AudioSource>();
        yield return new WaitForSeconds(0.25f);
        source?.Play();
        string message = menueSelection?.selectedLevel?.introMessage ?? "";
        string shown = "";
        for (int i = 0; i < message.Length; i++)
        {
            shown += message[i];
            if (missionObjective != null) missionObjective.Value = shown;
            yield return new WaitForSeconds(0.03f);
        }
        // The loop does not run for an empty message, so text left from an earlier level is
        // cleared here.
        if (message.Length == 0 && missionObjective != null) missionObjective.Value = "";
        source?.Stop();
    }

    private IEnumerator FirstPurchase()
    {
        yield return new WaitForSeconds(0.5f);
        onWeaponBuycanvasCam?.SetActive(true);
        if (onWeaponBuyMessae != null)
        {
            onWeaponBuyMessae.SceneObject.SetActive(true);
            World.UI.Tweens.MoveAnchored(onWeaponBuyMessae, Vector2.Zero, 0.25f);
        }
        gunLightOnNormal?.SetActive(false);
        gunLightOnPurchase?.SetActive(true);
    }

    /// <summary>
    /// Goes by list order, so after the sort in Awake this is the owned rifle with the lowest
    /// gunNo. With null, OnDisable leaves the selection as it is.
    /// </summary>
    private CustomGunsDetail FirstOwned()
    {
        for (int i = 0; i < customGuns.Count; i++) if (customGuns[i].HasGun()) return customGuns[i];
        return null;
    }

    private static void Set(Text t, string v)
    {
        if (t != null) t.Value = v;
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
