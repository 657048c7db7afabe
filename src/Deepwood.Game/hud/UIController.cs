using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The hunt's HUD: targets left and their bar, the mission clock, the typed objective, the special-hit
/// pop-up, the scope overlay, thermal vision, the fire button's refill, the warnings, the pause panel and
/// the win and loss panels, and the exits (retry, menu, rate us). Every other part of the hunt reaches
/// it through <see cref="instance"/>. Any widget may be left unset; the operations skip what is missing.
/// </summary>
public class UIController : Component
{
    public static UIController instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<UIController> instanceValue = new();

    private static readonly Vector3 Shown = Vector3.One;
    private static readonly Vector3 Hidden = Vector3.Zero;

    // ---------------- the scope, cinema bars, thermal vision ----------------
    public SceneObject sniperZoomPanel;
    public RectTransform cinemationUpperBar;
    public RectTransform cinemationLowerBar;
    /// <summary>Where the bars rest once the intro has handed over (off screen).</summary>
    public Vector2 upperBarHiddenPosition = new(0f, 200f);
    public Vector2 lowerBarHiddenPosition = new(0f, -200f);
    /// <summary>The main camera's thermal image effect, found when the HUD is activated.</summary>
    public ThermalImageEffect nightVisionComponent;
    public bool isThermalVision;

    // ---------------- controls and the player's data ----------------
    public SceneObject screenUIPack;
    public SceneObject playerDataUI;
    public SceneObject deathFade;
    /// <summary>"You were killed" on the death fade; the loss panel takes its place.</summary>
    public Text deathMessage;
    public SceneObject tutorialMessage;
    public Image timeBarFill;
    public Image ammoBackGround;
    public Text ammoText;
    /// <summary>The ammunition text's size while shown; taken from the text when the HUD is created.</summary>
    public float ammoFontSize;
    public Image fireButtonImage;
    /// <summary>The same refill drawn as a ring beside the crosshair, where the eye is.</summary>
    public Image crosshairFillImage;
    public TouchButton fireButtonScript;
    public SceneObject fireButton;
    public Button thermalVisionButton;
    /// <summary>The rifle in hand has a thermal sight (its record's <c>thermalVision</c>).</summary>
    public bool rifleHasThermal;
    /// <summary>The short line a key with nothing to do says why (no thermal sight on this rifle).</summary>
    public Text hudNote;
    /// <summary>The compass bar along the top of the screen; shown and hidden with the controls.</summary>
    public SceneObject compassBar;
    /// <summary>The crosshair, hidden while the scope's own reticle is up.</summary>
    public SceneObject crosshair;
    /// <summary>The on-screen scope button (the tutorial hides it until the intro reveals it).</summary>
    public SceneObject zoomButtonObject;
    /// <summary>The clock's panel, shown only for levels that run against a clock.</summary>
    public SceneObject clockPanel;

    // ---------------- texts ----------------
    public Text missionObjective;
    public Text timerText;
    /// <summary>Declared for the intro cinematic to listen to; nothing in the HUD raises it.</summary>
    public readonly GameEvent onCameraCinemationEnd = new();

    // ---------------- panels ----------------
    public SceneObject winGamePanel;
    public SceneObject looseGamePanel;
    public SceneObject pausePanel;
    public MenueSelectionStats menueStats;

    // ---------------- the special-hit pop-up ----------------
    public SceneObject popUpTransform;
    public Image popUpImage;
    public Text popDamageValue;
    public Texture headShot;
    public Texture lungShot;
    public Texture heartShot;
    /// <summary>How long the pop-up stays after its count, in real seconds.</summary>
    public float popUpShowSeconds = 1.6f;

    // ---------------- targets, hit marker, effects ----------------
    public Image enemiesRemainsSlide;
    public Text enemyRemain;
    public Image hitmarker;
    public Text targetAnimalName;
    /// <summary>Written by the hunt rules with the bonus total; may be absent.</summary>
    public Text specialHitsValue;
    public SceneObject speedEffect;
    public SceneObject rateUsPanel;
    /// <summary>The game's store page; with none set there is nothing to rate and the rate-us buttons hide.</summary>
    public string rateUsAddress = "";
    /// <summary>Buttons that lead to the store page, hidden when there is no address.</summary>
    public List<SceneObject> rateUsButtons = new();
    public LevelDetails currentLevel;
    public HudAnimation animalsComming;
    public HudAnimation animalEscaped;
    public HudAnimation dangerAlert;
    public Image dangerAlertAnimal;
    public List<Texture> animalSprites = new();
    public List<Image> animalDisplayImages = new();
    /// <summary>Names the hunted species beside its picture; may be absent.</summary>
    public Text animalDisplayName;

    // Laid out by the content but written by no behaviour.
    public Text points, missionReward, objectiveText, headShotCounttxt, lungShotCounttxt, heartShotCounttxt;

    /// <summary>Seconds the typed objective stays once it is out.</summary>
    public float objectiveShowSeconds = 8f;
    /// <summary>Seconds after the controls are shown or hidden before "animals are coming" shows.</summary>
    public float enemyArrivalDelay = 3f;

    private float pausedTimeScale = 1f;
    private bool cursorWasLocked;
    private bool paused;
    private float fillTime, fillElapsed;
    private bool filling;
    private int lastMinutes = -1, lastSeconds = -1;

    /// <summary>The pause panel is up (time stops a quarter second after it opens).</summary>
    public bool IsPaused => paused;

    /// <summary>Where the animals' screen markers go: under every other part of the HUD, so the dial and the buttons cover them.</summary>
    public Transform markerLayer;
    /// <summary>Panels besides the pause and results panels that hide the markers while they are up (the tutorial's boxes).</summary>
    public readonly List<SceneObject> markerCovers = new();
    private bool screenShown = true;

    /// <summary>
    /// Whether the animals' screen markers may show: the player has the view and the HUD (not the
    /// intro, the slow bullet or death), the hunt runs, and no panel is up over it.
    /// </summary>
    public bool MarkersShown
    {
        get
        {
            if (!screenShown || paused || GameManager.isGameWin || GameManager.isGameLoose) return false;
            if (Up(pausePanel) || Up(winGamePanel) || Up(looseGamePanel) || Up(rateUsPanel) || Up(deathFade)) return false;
            return !CoverUp;
        }
    }

    private static bool Up(SceneObject o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>
    /// Whether the pause or a results panel is up: the bottom banner stays away meanwhile, so the
    /// panel is laid out from its first frame against the band it keeps until it closes.
    /// </summary>
    public bool PanelUp => paused || Up(pausePanel) || Up(winGamePanel) || Up(looseGamePanel);

    // the strip leaves with the panel's first frame, never under the pointer once the panel is up
    private static void StripLeavesForPanel() => AdsController.Instance?.HideBottomBanner();

    /// <summary>
    /// A panel the player answers with the pointer is up — the pause, the first-run controls, the
    /// tutorial's welcome and end bar, the results — or the hunt is over. The cursor is free meanwhile,
    /// and the player's rig reads no look, trigger or scope (<see cref="PlayerInput"/>), so the
    /// pointer's travel to a button never turns the view and a click on a button never fires.
    /// </summary>
    public bool HoldsPointer =>
        paused || GameManager.isGameWin || GameManager.isGameLoose
        || Up(tutorialMessage) || Up(winGamePanel) || Up(looseGamePanel)
        || (TutorialUI.instance != null && TutorialUI.instance.World == World && TutorialUI.instance.HoldsPointer);

    /// <summary>The panels other than the pause hold the cursor free; the look takes it back when they go.</summary>
    private bool cursorFreedForPanel;

    // ---------------- lifecycle ----------------

    protected override void Awake()
    {
        World.Settings.SetInt(SettingsKeys.IsTutorial, 1);
        // a HUD left over from a destroyed scene or another world does not keep the post
        if (instance == null || instance.IsDestroyed || instance.World != World) instance = this;
        World.Device.SleepTimeout = Deepwood.Engine.Services.DeviceInfo.SleepTimeoutNever;
        if (ammoText != null && ammoFontSize <= 0f) ammoFontSize = ammoText.FontSize;
        menueStats ??= GameContent.For(World)?.menueStats;
        RefreshRateUsButtons();
    }

    protected override void OnEnable()
    {
        FindThermalEffect();
        if (World.Settings.GetInt(SettingsKeys.TutorialMessageGameplay) == 0) tutorialMessage?.SetActive(true);
        var level = menueStats?.selectedLevel;
        if (targetAnimalName != null && level != null) targetAnimalName.Value = level.animalName.ToString() + " and Complete hunt";
        bool timed = level != null && level.canUseTimer;
        clockPanel?.SetActive(timed);
        if (timed)
        {
            float whole = MathF.Max(0f, level.missionTime * 60f);
            ShowClock(Math.Clamp((int)(whole / 60f), 0, 100), Math.Clamp((int)(whole % 60f), 0, 100));
        }
    }

    protected override void Start()
    {
        cinemationUpperBar?.SceneObject.SetActive(true);
        currentLevel = menueStats?.selectedLevel;
        var ads = AdsController.Instance;
        if (ads != null)
        {
            ads.HideTopBanner();
            ads.HideBottomBanner();
        }
        SkipCameraCinemation();
    }

    protected override void Update()
    {
        // Esc (or the pad's start button) opens and closes the pause panel while the hunt runs
        var input = World.Input;
        // Esc under a full-screen ad closes the ad (once it may be closed), never the pause behind it
        if ((input.GetButtonDown(InputNames.Pause) || input.GetKeyDown(Key.Escape)) && !GameManager.isGameWin && !GameManager.isGameLoose && !AdsController.FullScreenAdShowing && !ControlBindings.For(World).Capturing(World))
            EnablepausePanel();
        if (filling) StepFireButtonFill();
        // the typed objective waits under a box that covers the view (the tutorial's welcome)
        if (missionObjective != null && missionObjective.Enabled == CoverUp) missionObjective.Enabled = !CoverUp;
        if (popShown || popCounting || popGrowElapsed >= 0f) StepPopUp();
        ShowSpecialPoints();
        ThermalKeyAtTheHip();
        StepHitMarker();
        // only a hint the player can see answers Enter (the key that skipped the intro must not close it unseen)
        if (Up(tutorialMessage) && World.Input.GetKeyDown(Key.Enter)) DisableTutorial();
        KeepCursorFreeForPanels();
    }

    /// <summary>While a panel holds the pointer the cursor is free; when the last one goes the look takes the cursor back.</summary>
    private void KeepCursorFreeForPanels()
    {
        // the pause keeps and gives back the cursor itself
        bool hold = HoldsPointer && !paused;
        if (hold)
        {
            if (World.Input.CursorLocked) World.Input.CursorLocked = false;
            cursorFreedForPanel = true;
        }
        else if (cursorFreedForPanel)
        {
            cursorFreedForPanel = false;
            if (paused) return;
            // the look is the player's: found under the player's tag (a look-up) before a search of every scene
            var look = World.FindWithTag(Tags.Player)?.GetComponentInChildren<MouseLook>() ?? World.FindObjectOfType<MouseLook>();
            World.Input.CursorLocked = look != null && look.IsActiveAndEnabled && look.lockCursor;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // the HUD goes with its hunt, whichever way the player left it: the next intro hands the
        // rifle's sounds back, not this hunt
        WeaponBehavior.canPlaySound = false;
        // a HUD that goes away paused (a scene load from the pause panel) gives the time back
        if (paused) World.Time.TimeScale = 1f;
    }

    protected override void OnApplicationQuit() => World.Settings.SetInt(SettingsKeys.GameLaunched, 0);

    // ---------------- what the hunt rules call ----------------

    /// <summary>The targets still to take: the number, and the bar's width as a share of the level's targets.</summary>
    public void SetEnemyRemains(int count)
    {
        if (enemyRemain != null) enemyRemain.Value = count.ToString(CultureInfo.InvariantCulture);
        if (enemiesRemainsSlide == null) return;
        int total = (currentLevel ?? menueStats?.selectedLevel)?.targetCount ?? 0;
        // a level asking for no targets gives an empty bar, never a bar scaled by infinity
        float share = total > 0 ? Math.Clamp((float)count / total, 0f, 1f) : 0f;
        enemiesRemainsSlide.RectTransform.LocalScale = new Vector3(share, 1f, 1f);
    }

    public void EnableWinGamePanel()
    {
        ClosePauseForOutcome();
        StripLeavesForPanel();
        winGamePanel?.SetActive(true);
        ammoText?.SceneObject.SetActive(false);
    }

    public void EnableLooseGamePanel()
    {
        ClosePauseForOutcome();
        ammoText?.SceneObject.SetActive(false);
        StripLeavesForPanel();
        looseGamePanel?.SetActive(true);
    }

    // ---------------- the special-hit pop-up ----------------

    /// <summary>Celebrates a head, liver or heart hit at that screen point (pixels from the bottom left); other parts show nothing.</summary>
    public void ShowPopUpShot(float x, float y, BodyPart hitPart)
    {
        Texture picture = hitPart switch
        {
            BodyPart.head => headShot,
            BodyPart.liver => lungShot,
            BodyPart.heart => heartShot,
            _ => null,
        };
        if (hitPart is not (BodyPart.head or BodyPart.liver or BodyPart.heart)) return;
        if (popUpTransform != null)
        {
            var rect = popUpTransform.GetComponent<RectTransform>();
            popUpTransform.SetActive(true);
            if (rect != null)
            {
                World.UI.Layout();
                rect.SetScreenPosition(new Vector2(x, y));
                rect.LocalScale = new Vector3(PopStartScale, PopStartScale, 1f);
                popRect = rect;
                popGrowElapsed = 0f;
            }
        }
        if (popUpImage != null) popUpImage.Texture = picture;
        // the number counts up by five a frame from the next frame on, and the pop-up leaves by itself
        popTarget = GameManager.instance != null ? GameManager.instance.GetHitPoitValue(hitPart) : 0;
        popCounter = 5;
        popCounting = true;
        popHideAt = World.Time.RealTime + popUpShowSeconds;
        popShown = true;
    }

    // the pop-up is run from Update, not from routines and tweens, so a hit allocates nothing
    private const float PopStartScale = 0.4f, PopGrowSeconds = 0.18f;
    private RectTransform popRect;
    private float popGrowElapsed = -1f;
    private int popTarget, popCounter;
    private bool popCounting, popShown;
    private double popHideAt;

    private void StepPopUp()
    {
        if (popGrowElapsed >= 0f && popRect != null)
        {
            // it springs to full size on real time, so it grows in slow motion too
            popGrowElapsed += World.Time.UnscaledDeltaTime;
            float k = popGrowElapsed >= PopGrowSeconds - 1e-5f ? 1f : Easing.Evaluate(Ease.OutBack, popGrowElapsed / PopGrowSeconds);
            float s = PopStartScale + (1f - PopStartScale) * k;
            popRect.LocalScale = new Vector3(s, s, 1f);
            if (k >= 1f) popGrowElapsed = -1f;
        }
        if (popCounting)
        {
            if (popCounter > popTarget)
            {
                SetPopText(popTarget);
                popCounting = false;
            }
            else
            {
                SetPopText(popCounter);
                popCounter += 5;
            }
        }
        if (popShown && World.Time.RealTime >= popHideAt)
        {
            popShown = false;
            popUpTransform?.SetActive(false);
        }
    }

    // ---------------- scope, hit marker, fire button ----------------

    public void EnableHitMarker(bool status)
    {
        if (hitmarker != null) hitmarker.Enabled = status;
    }

    /// <summary>How long the hit marker stays up after a shot lands (real seconds, so the slow bullet does not stretch it).</summary>
    public float hitMarkerSeconds = 0.4f;
    private double hitMarkerUntil = -10.0;

    /// <summary>A shot of the player landed: the hit marker shows on the screen's middle for a moment, at the hip and through the scope.</summary>
    public void FlashHitMarker() => hitMarkerUntil = World.Time.RealTime + hitMarkerSeconds;

    /// <summary>The hit marker is up: a shot landed just now.</summary>
    public bool HitMarkerShowing => hitmarker != null && hitmarker.Enabled && hitmarker.SceneObject.ActiveInHierarchy && hitmarker.Color.A > 0f;

    // the marker is seen only for a moment after a hit; between hits it is see-through, whatever the reload
    // or the scope did to it, so a miss never looks like a hit
    private void StepHitMarker()
    {
        if (hitmarker == null) return;
        bool up = World.Time.RealTime < hitMarkerUntil;
        if (up)
        {
            hitmarker.Enabled = true;
            if (!hitmarker.SceneObject.ActiveSelf) hitmarker.SceneObject.SetActive(true);
        }
        float a = up ? 1f : 0f;
        if (hitmarker.Color.A != a) hitmarker.Color = hitmarker.Color.WithAlpha(a);
    }

    public void ShowSniperZoom(bool isZoomed)
    {
        sniperZoomPanel?.SetActive(isZoomed);
        crosshair?.SetActive(!isZoomed);
    }

    /// <summary>The fire button empties and fills again over the pause between shots; it cannot be pressed until full.</summary>
    public void ResetFireButtonTime(float fillTime)
    {
        if (fireButtonScript != null) fireButtonScript.Enabled = false;
        this.fillTime = fillTime;
        fillElapsed = 0f;
        filling = true;
        SetFill(0f);
        if (fillTime <= 0f) FinishFill();
    }

    public void ShowFireButton(bool status) => fireButton?.SetActive(status);

    // ---------------- thermal vision ----------------

    public void SetThermalVision(bool status)
    {
        isThermalVision = status;
        UpdateThermalVisionStatus(false);
    }

    /// <summary>The thermal button flips thermal vision; the scope calls it unclicked to apply the wish.</summary>
    public void UpdateThermalVisionStatus(bool isButtonClicked)
    {
        if (isButtonClicked) isThermalVision = !isThermalVision;
        FindThermalEffect();
        if (nightVisionComponent != null) nightVisionComponent.Enabled = isThermalVision;
        bool changed = World.Render.ThermalVision != isThermalVision;
        World.Render.ThermalVision = isThermalVision;
        // the animals show their organs only while the camera sees heat
        if (changed) Level.instance?.EnableVisionMode(isThermalVision);
        if (isThermalVision) SoundsEffectmanager.instance?.PlaySound(SoundTypes.ThermalVision);
    }

    /// <summary>The rifle's record says whether it has a thermal sight: the button shows only then.</summary>
    public void canUseThermalVision(bool canUse)
    {
        rifleHasThermal = canUse;
        thermalVisionButton?.SceneObject.SetActive(canUse);
    }

    /// <summary>What T says on a rifle without a thermal sight, and at the hip on one with it.</summary>
    public const string NoThermalNote = "This rifle has no thermal sight", ThermalInScopeNote = "Thermal vision works through the scope";

    /// <summary>Shows a short line at the bottom of the view for a few seconds of real time.</summary>
    public void ShowNote(string text, float seconds = 2.2f)
    {
        if (hudNote == null) return;
        hudNote.Value = text;
        hudNote.SceneObject.SetActive(true);
        StopRoutine(nameof(HideNoteLater));
        StartRoutine(HideNoteLater(seconds), nameof(HideNoteLater));
    }

    private IEnumerator HideNoteLater(float seconds)
    {
        yield return new WaitForRealSeconds(seconds);
        hudNote?.SceneObject.SetActive(false);
    }

    /// <summary>T with the scope down: the scope's own handler takes it while the scope is up.</summary>
    private void ThermalKeyAtTheHip()
    {
        if (World.Time.TimeScale <= 0f || paused || !screenShown || GameManager.isGameWin || GameManager.isGameLoose) return;
        if (!World.Input.GetButtonDown(InputNames.Thermal)) return;
        if (sniperZoomPanel != null && sniperZoomPanel.ActiveSelf) return;
        ShowNote(rifleHasThermal ? ThermalInScopeNote : NoThermalNote);
    }

    // ---------------- effects and the controls ----------------

    public void EnableSppedEffect(bool isActive) => speedEffect?.SetActive(isActive);

    /// <summary>Shows or hides the whole in-hunt interface (the intro, the slow bullet and death hide it).</summary>
    public void EnableScreeUI(bool status)
    {
        var scale = status ? Shown : Hidden;
        screenShown = status;
        if (screenUIPack != null) screenUIPack.Transform.LocalScale = scale;
        if (playerDataUI != null)
        {
            playerDataUI.Transform.LocalScale = scale;
            playerDataUI.SetActive(status);
        }
        if (ammoBackGround != null) ammoBackGround.Enabled = status;
        if (ammoText != null) ammoText.FontSize = status ? ammoFontSize : 0f;
        compassBar?.SetActive(status);
        StopRoutine(nameof(EnemyArrivalLater));
        StartRoutine(EnemyArrivalLater(), nameof(EnemyArrivalLater));
    }

    /// <summary>The player died: the screen darkens to red over a second.</summary>
    public void ShowDeathFade()
    {
        if (deathFade == null) return;
        deathFade.SetActive(true);
        if (deathMessage != null) deathMessage.SceneObject.SetActive(true);
        tutorialMessage?.SetActive(false);
        HideToasts();
        var img = deathFade.GetComponent<Image>();
        if (img == null) return;
        var full = img.Color;
        img.Color = full.WithAlpha(0f);
        World.UI.Tweens.Value(img, 0f, full.A, 1f, a => img.Color = full.WithAlpha(a)).SetUnscaled();
    }

    /// <summary>Types the mission objective one letter at a time; started as a routine by the intro.</summary>
    public IEnumerator ShowMissionObjective()
    {
        yield return new WaitForSeconds(0.25f);
        var gm = GameManager.instance;
        var record = gm != null && gm.isTutorialMode ? Level.instance?.levelDetail : menueStats?.selectedLevel;
        string message = record?.introMessage ?? "";
        if (missionObjective == null) yield break;
        missionObjective.Value = "";
        // a box over the view (the tutorial's welcome) is read first
        while (CoverUp) yield return null;
        for (int i = 0; i < message.Length; i++)
        {
            missionObjective.Value = message.Substring(0, i + 1);
            yield return new WaitForSeconds(0.03f);
        }
        // read, it leaves the middle of the view to the hunt
        yield return new WaitForSeconds(objectiveShowSeconds);
        missionObjective.Value = "";
    }

    /// <summary>Shows exactly the pictures named after the species.</summary>
    public void ShowAnimalDisplayImage(AnimalsNames animalName)
    {
        string name = animalName.ToString();
        for (int i = 0; i < animalDisplayImages.Count; i++)
        {
            var img = animalDisplayImages[i];
            if (img != null) img.SceneObject.SetActive(img.SceneObject.Name == name);
        }
        if (animalDisplayName != null) animalDisplayName.Value = name;
    }

    /// <summary>A dangerous animal is near: its picture goes into the alert, which then plays.</summary>
    public void ShowDangerAlertSign(AnimalsNames animalName)
    {
        string name = animalName.ToString();
        Texture found = null;
        for (int i = 0; i < animalSprites.Count; i++)
            if (animalSprites[i] != null && animalSprites[i].Name == name) found = animalSprites[i];
        if (dangerAlertAnimal != null) dangerAlertAnimal.Texture = found;
        if (ToastsAllowed) dangerAlert?.SetTrigger("Alert");
    }

    public void OnAnimalEscape()
    {
        if (ToastsAllowed) animalEscaped?.SetTrigger("Message");
    }

    public void OnEnemeyArrival()
    {
        if (ToastsAllowed) animalsComming?.SetTrigger("Message");
    }

    /// <summary>The hunt's messages slide in only while it runs: never over a dead player or the results.</summary>
    public bool ToastsAllowed => !GameManager.isGameWin && !GameManager.isGameLoose && !Up(deathFade) && !CoverUp;

    /// <summary>One of <see cref="markerCovers"/> (the tutorial's boxes) is up.</summary>
    private bool CoverUp
    {
        get
        {
            for (int i = 0; i < markerCovers.Count; i++)
                if (Up(markerCovers[i])) return true;
            return false;
        }
    }

    /// <summary>The screen is the player's (not the intro's, the slow bullet's or death's).</summary>
    public bool ScreenShown => screenShown;

    /// <summary>Takes every message off the screen at once (the outcome or death has it).</summary>
    public void HideToasts()
    {
        animalsComming?.Stop();
        animalEscaped?.Stop();
        dangerAlert?.Stop();
    }

    // ---------------- the clock ----------------

    /// <summary>Starts the mission clock when the level has a time limit.</summary>
    public void PlayTimeCounter()
    {
        var level = currentLevel ?? menueStats?.selectedLevel;
        if (level == null || !level.canUseTimer) return;
        StopRoutine(nameof(TimeCounter));
        StartRoutine(TimeCounter(level.missionTime), nameof(TimeCounter));
    }

    private IEnumerator TimeCounter(float timer)
    {
        float t = 0f;
        float limit = timer * 60f;
        lastMinutes = lastSeconds = -1;
        while (true)
        {
            yield return null;
            t += World.Time.DeltaTime;
            // the time really left, so a limit of a minute and a half starts at 01 : 29
            float left = MathF.Max(0f, limit - t);
            int m = Math.Clamp((int)MathF.Floor(left / 60f), 0, 100);
            int s = Math.Clamp((int)MathF.Floor(left - m * 60f), 0, 100);
            if (s >= 60) { m++; s -= 60; }
            ShowClock(m, s);
            if (m == 0 && s == 0)
            {
                World.Log.Info("Times Up Yooo");
                if (!GameManager.isGameWin && !GameManager.isGameLoose) GameManager.instance?.EnableGameLooseConstraits();
                yield break;
            }
            if (timeBarFill != null)
                timeBarFill.RectTransform.LocalScale = new Vector3(limit > 0f ? Math.Clamp(t / limit, 0f, 1f) : 1f, 1f, 1f);
        }
    }

    // ---------------- pause and exits ----------------

    /// <summary>The pause button and Esc: opens the pause panel (time stops, the cursor is free) or closes it.</summary>
    public void EnablepausePanel()
    {
        if (!paused)
        {
            paused = true;
            pausedTimeScale = World.Time.TimeScale > 0f ? World.Time.TimeScale : 1f;
            StripLeavesForPanel();
            pausePanel?.SetActive(true);
            World.Analytics.CustomEvent("GamePaused");
            cursorWasLocked = World.Input.CursorLocked;
            World.Input.CursorLocked = false;
            StopRoutine(nameof(PauseLater));
            StartRoutine(PauseLater(), nameof(PauseLater));
        }
        else
        {
            paused = false;
            StopRoutine(nameof(PauseLater));
            pausePanel?.SetActive(false);
            var ads = AdsController.Instance;
            if (ads != null && ads.IsNativeBannerAvailable()) ads.HideNativeBanner();
            // a pause taken in slow motion goes back to slow motion; a scale someone set meanwhile stands
            if (World.Time.TimeScale == 0f) World.Time.TimeScale = pausedTimeScale;
            World.Input.CursorLocked = cursorWasLocked;
        }
    }

    public void Retry()
    {
        var level = menueStats?.selectedLevel;
        LeaveHunt(level != null ? level.missionEnvironment.ToString() : "DeepForestFogy");
    }

    public void GoToLevelSelection()
    {
        // leaving for the menu ends a tutorial; a retry plays it again
        menueStats?.EndTutorialHunt();
        LeaveHunt("MainMenue");
    }

    public void RateUs()
    {
        PageNotice.OpenPage(World, rateUsAddress);
        World.Settings.SetInt(SettingsKeys.RateUs, 1);
        CloseRateUs();
    }

    public void CloseRateUs() => rateUsPanel?.SetActive(false);

    /// <summary>The rate-us prompt's "Rate us": the store page, then the results waiting on the prompt go on.</summary>
    public void RateFromPrompt()
    {
        RateUs();
        FinishRatePrompt();
    }

    /// <summary>The rate-us prompt's "Later": it closes, and the results waiting on it go on.</summary>
    public void LaterFromPrompt()
    {
        CloseRateUs();
        FinishRatePrompt();
    }

    // The prompt belongs to whichever results panel is waiting on it.
    private void FinishRatePrompt() => winGamePanel?.GetComponent<WinGamePanel>()?.RatePanelCompletion(true);

    /// <summary>"Got it" (or Enter): the first-run controls hint goes for good and the look takes the cursor back.</summary>
    public void DisableTutorial()
    {
        tutorialMessage?.SetActive(false);
        World.Settings.SetInt(SettingsKeys.TutorialMessageGameplay, 1);
        KeepCursorFreeForPanels();
    }

    /// <summary>The cinema bars slide off the screen.</summary>
    public void SkipCameraCinemation()
    {
        if (cinemationUpperBar != null) World.UI.Tweens.MoveAnchored(cinemationUpperBar, upperBarHiddenPosition, 0.25f);
        if (cinemationLowerBar != null) World.UI.Tweens.MoveAnchored(cinemationLowerBar, lowerBarHiddenPosition, 0.25f);
    }

    /// <summary>Shows or hides the rate-us buttons by whether there is a store page to open.</summary>
    public void RefreshRateUsButtons()
    {
        bool any = !string.IsNullOrEmpty(rateUsAddress);
        for (int i = 0; i < rateUsButtons.Count; i++) rateUsButtons[i]?.SetActive(any);
    }

    // ---------------- private steps ----------------

    private void LeaveHunt(string sceneName)
    {
        paused = false;
        WeaponBehavior.canPlaySound = false;
        World.Time.TimeScale = 1f;
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
        var ads = AdsController.Instance;
        if (ads != null)
        {
            ads.HideBottomBanner();
            ads.HideNativeBanner();
        }
        SceneLoader.Load(World, sceneName);
    }

    private IEnumerator PauseLater()
    {
        // real time, so a pause opened in slow motion does not take minutes to stop the game
        yield return new WaitForRealSeconds(0.25f);
        World.Time.TimeScale = 0f;
        var ads = AdsController.Instance;
        if (ads == null) yield break;
        ads.HideBottomBanner();
        ads.LevelPauseCompletePanel(true);
        yield return new WaitForRealSeconds(1.5f);
        if (AdsController.Instance != null && ads.IsNativeBannerAvailable()) ads.ShowNativebanner();
    }

    private IEnumerator EnemyArrivalLater()
    {
        yield return new WaitForSeconds(enemyArrivalDelay);
        OnEnemeyArrival();
    }

    private void ClosePauseForOutcome()
    {
        // the outcome takes the screen: no pause left open under it, and the cursor is free for its buttons
        if (paused) EnablepausePanel();
        World.Input.CursorLocked = false;
        tutorialMessage?.SetActive(false);
        HideToasts();
        // the results say it now: the red of death stays behind them, its words go
        if (deathMessage != null) deathMessage.SceneObject.SetActive(false);
    }

    private void StepFireButtonFill()
    {
        fillElapsed += World.Time.DeltaTime;
        if (fillElapsed > fillTime) { FinishFill(); return; }
        SetFill(fillTime > 0f ? fillElapsed / fillTime : 1f);
    }

    private void FinishFill()
    {
        filling = false;
        SetFill(1f);
        if (fireButtonScript != null) fireButtonScript.Enabled = true;
    }

    private void SetFill(float amount)
    {
        if (fireButtonImage != null) fireButtonImage.FillAmount = amount;
        if (crosshairFillImage != null)
        {
            crosshairFillImage.FillAmount = amount;
            // beside the crosshair the ring shows only while the next round chambers
            crosshairFillImage.Enabled = amount < 1f;
        }
    }

    private void FindThermalEffect()
    {
        if (nightVisionComponent != null) return;
        var cam = World.Render.MainCamera;
        if (cam == null) return;
        for (int i = 0; i < cam.ImageEffects.Count; i++)
            if (cam.ImageEffects[i] is ThermalImageEffect t) { nightVisionComponent = t; return; }
    }

    private void ShowClock(int m, int s)
    {
        if (timerText == null || (m == lastMinutes && s == lastSeconds)) return;
        lastMinutes = m;
        lastSeconds = s;
        timerText.Value = m.ToString("00", CultureInfo.InvariantCulture) + " : " + s.ToString("00", CultureInfo.InvariantCulture);
    }

    private static void SetText(Text text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    private int shownSpecialPoints;

    // the bonus of the special hits, written when it changed: several hits in a frame make one text
    private void ShowSpecialPoints()
    {
        var gm = GameManager.instance;
        if (gm == null || specialHitsValue == null || gm.specialHitPointsValue == shownSpecialPoints) return;
        shownSpecialPoints = gm.specialHitPointsValue;
        specialHitsValue.Value = shownSpecialPoints.ToString(CultureInfo.InvariantCulture);
    }

    // the pop-up's count: the same few numbers every hit, each made once
    private readonly Dictionary<int, string> numberTexts = new();

    private void SetPopText(int value)
    {
        if (popDamageValue == null) return;
        if (!numberTexts.TryGetValue(value, out var s)) numberTexts[value] = s = value.ToString(CultureInfo.InvariantCulture);
        popDamageValue.Value = s;
    }
}
