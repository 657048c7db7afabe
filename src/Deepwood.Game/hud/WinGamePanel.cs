using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The results of a hunt, on the win panel and on the loss panel (told apart by <see cref="isGameWin"/>).
/// On activation it pays the player and, on a win, unlocks the next level and adds to the kill total —
/// all stored at once, before the first frame of the panel is drawn — then counts the tally up frame by
/// frame with its beep. Its buttons lead on: next level, retry, menu, rifle upgrades, and the rewarded
/// video that pays twice the mission reward on top.
/// </summary>
public class WinGamePanel : Component
{
    public RectTransform buttonsPanel;
    /// <summary>Where the button row waits off screen until a win's tally is done.</summary>
    public Vector2 buttonsHiddenPosition = new(0f, -400f);
    public Text headShotCash, lungShotCash, heartShotCash;
    public Text totalHeadShots, totallungShots, totalHeartShots;
    public Text missionRewardText, specialShotsCashText, totalRewardText, totalEnemiesKilled;
    public Button nextButton;
    public SceneObject mainMenueButton;
    public GameManager gameManager;
    public GameStats playerStats;
    public UIController uIController;
    public MenueSelectionStats menueStats;
    public bool isGameWin;
    public ParticleEffect starsEffect;
    /// <summary>The stars over the panel's title, popped in one after another when the tally starts.</summary>
    public List<RectTransform> stars = new();
    public int countSpeed = 10;
    public SceneObject rateUsPanel;
    public SceneObject fakeLoader;
    public List<CustomGunsDetail> GunsList = new();
    public bool isRatePanel;
    /// <summary>The rewarded-video button; shown on a win only when an ad service is present.</summary>
    public SceneObject rewardedVideoButton;

    private AudioSource beep;
    private bool paid, doubled;

    /// <summary>The tally has shown its last number.</summary>
    public bool TallyDone { get; private set; }

    protected override void Awake()
    {
        var content = GameContent.For(World);
        playerStats ??= content?.gameStats;
        menueStats ??= content?.menueStats;
        if (GunsList.Count == 0 && content != null) GunsList.AddRange(content.guns);
        beep = GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        gameManager ??= GameManager.instance;
        TallyDone = false;
        rewardedVideoButton?.SetActive(isGameWin && AdsController.Instance is { AdsOn: true });
        if (isGameWin && buttonsPanel != null) buttonsPanel.AnchoredPosition = buttonsHiddenPosition;
        PayAndStore();
        StartRoutine(isGameWin ? WinTally() : LooseTally(), "Tally");
    }

    protected override void OnDisable()
    {
        if (beep != null) beep.Stop();
    }

    // ---------------- the two tallies ----------------

    private IEnumerator WinTally()
    {
        var level = menueStats.selectedLevel;
        var gm = gameManager;
        int bonus = gm != null ? gm.specialHitPointsValue : 0;
        yield return AdStep();
        AdsController.Instance?.ShowNativebanner();
        if (World.Settings.GetInt(SettingsKeys.RateUs) == 0)
        {
            if (level.levelNo % 8 == 0 && rateUsPanel != null && CanRate())
            {
                rateUsPanel.SetActive(true);
                isRatePanel = true;
            }
            yield return new WaitForSeconds(0.25f);
        }
        while (isRatePanel) yield return null;
        if (level.levelNo >= 8) mainMenueButton?.SetActive(true);
        World.Analytics.CustomEvent("LevelCompleteted :" + level.levelNo.ToString(CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(0.25f);

        StartBeep();
        if (starsEffect != null)
        {
            starsEffect.SceneObject.SetActive(true);
            starsEffect.Play();
        }
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].LocalScale = Vector3.Zero;
            World.UI.Tweens.ScaleTo(stars[i], Vector3.One, 0.3f).SetDelay(0.12f * i).SetEase(Ease.OutBack);
        }
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.StarEffect);
        ShowPartCounts(gm);
        yield return Count(missionRewardText, level.missionReward);
        yield return Count(specialShotsCashText, bonus);
        yield return Count(totalRewardText, GameStats.Sum((long)bonus + level.missionReward));

        StopBeep();
        ShowObjective(level);
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.Reward);
        if (buttonsPanel != null) World.UI.Tweens.MoveAnchored(buttonsPanel, Vector2.Zero, 0.25f).SetEase(Ease.OutCubic);
        TallyDone = true;
    }

    private IEnumerator LooseTally()
    {
        var level = menueStats.selectedLevel;
        var gm = gameManager;
        int bonus = gm != null ? gm.specialHitPointsValue : 0;
        yield return AdStep();
        AdsController.Instance?.ShowNativebanner();
        // a lost hunt is not a completed level: only the win sends "LevelCompleteted :"
        yield return new WaitForSeconds(0.25f);
        StartBeep();
        ShowPartCounts(gm);
        if (missionRewardText != null) missionRewardText.Value = "0";
        yield return Count(specialShotsCashText, bonus);
        StopBeep();
        SetNumber(totalRewardText, bonus);
        ShowObjective(level);
        TallyDone = true;
    }

    /// <summary>Both tallies start behind the results interstitial, when there is an ads controller.</summary>
    private IEnumerator AdStep()
    {
        var ads = AdsController.Instance;
        if (ads == null) yield break;
        ads.HideBottomBanner();
        ads.ShowNativebanner();
        yield return new WaitForSeconds(0.5f);
        if (AdsController.Instance != null) ads.LevelPauseCompletePanel(false);
        yield return new WaitForSeconds(1f);
    }

    /// <summary>
    /// A counter rises by <see cref="countSpeed"/> a frame, shown from the frame after each rise; the
    /// first value past the goal is replaced by the goal in the same frame and the next counter starts.
    /// </summary>
    private IEnumerator Count(Text text, int goal)
    {
        int counter = 0;
        int step = Math.Max(1, countSpeed);
        while (true)
        {
            counter += step;
            yield return null;
            if (counter > goal)
            {
                SetNumber(text, goal);
                yield break;
            }
            SetNumber(text, counter);
        }
    }

    // ---------------- buttons ----------------

    /// <summary>The rate-us prompt's buttons: true lets the tally go on.</summary>
    public void RatePanelCompletion(bool status)
    {
        isRatePanel = !status;
        if (status) rateUsPanel?.SetActive(false);
    }

    /// <summary>The rewarded video's reward: twice the mission reward on top, once.</summary>
    public void DoubleRewarded()
    {
        if (doubled) return;
        doubled = true;
        int extra = GameStats.Sum(2L * menueStats.selectedLevel.missionReward);
        playerStats?.AddCash(extra);
        SetNumber(totalRewardText, extra);
        rewardedVideoButton?.SetActive(false);
    }

    /// <summary>The next button: on to the next level of the chain, or to the menu after the last.</summary>
    public void GoToLevelSelection()
    {
        var level = menueStats.selectedLevel;
        World.Analytics.CustomEvent("ToMainMenueFromLevel :" + level.levelNo.ToString(CultureInfo.InvariantCulture));
        HideBanners();
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
        World.Time.TimeScale = 1f;
        WeaponBehavior.canPlaySound = false;
        if (level.nextLevel == null)
        {
            SceneLoader.Load(World, "MainMenue");
            return;
        }
        AutoSelectGunForNextMission();
        menueStats.selectedLevel = level.nextLevel;
        SceneLoader.Load(World, level.nextLevel.missionEnvironment.ToString());
        WeaponBehavior.canPlaySound = false;
    }

    public void Retry()
    {
        var level = menueStats.selectedLevel;
        World.Analytics.CustomEvent("LevelRetry :" + level.levelNo.ToString(CultureInfo.InvariantCulture));
        World.Time.TimeScale = 1f;
        SceneLoader.Load(World, level.missionEnvironment.ToString());
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
        WeaponBehavior.canPlaySound = false;
        HideBanners();
    }

    /// <summary>Back to the menu, which then opens on the rifle upgrades.</summary>
    public void SuggestedWeaponUpgrade()
    {
        World.Settings.SetInt(SettingsKeys.SuggestedWeaponUpgrade, 1);
        World.Time.TimeScale = 1f;
        WeaponBehavior.canPlaySound = false;
        SceneLoader.Load(World, "MainMenue");
        AdsController.Instance?.HideBottomBanner();
    }

    /// <summary>Takes the next level's rifle if the player owns it; otherwise the last owned rifle other than the Scar.</summary>
    public void AutoSelectGunForNextMission()
    {
        var next = menueStats.selectedLevel?.nextLevel;
        if (next == null) return;
        var wanted = next.requiredWeapon;
        for (int i = 0; i < GunsList.Count; i++)
        {
            var gun = GunsList[i];
            if (gun.weaponName != wanted) continue;
            if (gun.HasGun())
            {
                Select(gun);
                return;
            }
            for (int k = 0; k < GunsList.Count; k++)
            {
                var other = GunsList[k];
                if (other.weaponType != WeaponType.AssaultGun && other.HasGun()) Select(other);
            }
        }
    }

    // ---------------- private steps ----------------

    // Everything the hunt earned is stored now, so a crash on the panel loses nothing; once per hunt.
    private void PayAndStore()
    {
        if (paid || menueStats?.selectedLevel == null) return;
        paid = true;
        var level = menueStats.selectedLevel;
        int bonus = gameManager != null ? gameManager.specialHitPointsValue : 0;
        if (isGameWin)
        {
            if (level.nextLevel != null)
            {
                level.nextLevel.UnLockLevel();
                World.Log.Error(level.nextLevel.levelNo.ToString(CultureInfo.InvariantCulture) + " unlocked");
            }
            playerStats?.AddCash(GameStats.Sum((long)bonus + level.missionReward));
            World.Settings.SetInt(SettingsKeys.EnemiesKilled, World.Settings.GetInt(SettingsKeys.EnemiesKilled) + level.targetCount);
        }
        else playerStats?.AddCash(bonus);
    }

    private static void HideBanners()
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.HideBottomBanner();
        ads.HideNativeBanner();
    }

    private void Select(CustomGunsDetail gun)
    {
        menueStats.selectedGun = gun;
        World.Log.Error(gun.weaponName.ToString() + " has selected");
    }

    private bool CanRate()
    {
        var hud = uIController ?? UIController.instance;
        return hud != null && !string.IsNullOrEmpty(hud.rateUsAddress);
    }

    private void ShowPartCounts(GameManager gm)
    {
        if (gm == null) return;
        SetTimes(headShotCash, gm.GetHitPoitValue(BodyPart.head));
        SetTimes(lungShotCash, gm.GetHitPoitValue(BodyPart.liver));
        SetTimes(heartShotCash, gm.GetHitPoitValue(BodyPart.heart));
        SetTimes(totalHeadShots, gm.GetShotsQuantity(BodyPart.head));
        SetTimes(totallungShots, gm.GetShotsQuantity(BodyPart.liver));
        SetTimes(totalHeartShots, gm.GetShotsQuantity(BodyPart.heart));
    }

    private void ShowObjective(LevelDetails level)
    {
        if (totalEnemiesKilled != null)
            totalEnemiesKilled.Value = "Kill " + SpeciesNames.Count(level.targetCount, GameContent.SpeciesOf(World, level.animalName));
    }

    private void StartBeep()
    {
        if (beep == null || beep.Clip == null) return;
        beep.Loop = true;
        beep.Play();
    }

    private void StopBeep() => beep?.Stop();

    private static void SetTimes(Text text, int value)
    {
        if (text != null) text.Value = "x " + value.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetNumber(Text text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
