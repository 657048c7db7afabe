using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The tutorial hunt's own interface: the welcome box, a guide that walks the player through the scope,
/// the dial, thermal vision and the shot with a pointer on each control and the desktop's key for it,
/// the progress bar the scope's steps fill, and the bar that slides in when the tutorial hunt is won.
/// </summary>
public class TutorialUI : Component
{
    public static TutorialUI instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<TutorialUI> instanceValue = new();

    public SceneObject onTutorialEndText;
    public SceneObject zoomButton;
    public SceneObject tutorialInMessage;
    public SceneObject tutorialOutMessage;
    public RectTransform lowerBar;
    public Image progressBar;
    public float progressBarCurrent = 1f;
    public float progressBarTotal = 3f;

    /// <summary>The guide's box, its step number and the typewriter of its line.</summary>
    public SceneObject guidePanel;
    public Text guideStepText;
    public Text guideKeyText;
    public TutorialText guideText;
    /// <summary>The guide's pointer and, for each step, the control it points at (may be absent).</summary>
    public RectTransform guidePointer;
    public readonly List<RectTransform> stepTargets = new();

    /// <summary>What the player learns, in order: the key or button to use and what it does.</summary>
    public static readonly (string Key, string Line)[] Steps =
    {
        ("Right mouse button", "Raise the scope: press the right mouse button."),
        ("Mouse wheel", "Turn the mouse wheel to zoom the scope in and out."),
        ("T", "Press T for thermal vision: the heart and liver glow through the body."),
        ("Left mouse button", "Hold the crosshair on the heart and press the left mouse button to fire."),
    };

    /// <summary>A step as the player has the keys: the key named, and the line saying it, follow the options' choice.</summary>
    public static (string Key, string Line) StepAsMapped(int index, ControlBindings keys)
    {
        static string Said(ControlInput i) => i.IsMouse ? "the " + i.Name.ToLowerInvariant() : i.Name;
        return index switch
        {
            0 => (keys.Main(ControlAction.Scope).Name, $"Raise the scope: press {Said(keys.Main(ControlAction.Scope))}."),
            2 => (keys.Main(ControlAction.Thermal).Name, $"Press {Said(keys.Main(ControlAction.Thermal))} for thermal vision: the heart and liver glow through the body."),
            3 => (keys.Main(ControlAction.Fire).Name, $"Hold the crosshair on the heart and press {Said(keys.Main(ControlAction.Fire))} to fire."),
            _ => Steps[index],
        };
    }

    private int step = -1;
    private int reported;
    private bool welcomed;
    private bool pointerWanted;

    /// <summary>The welcome box or the end bar is up: both are answered with the pointer (or a key).</summary>
    public bool HoldsPointer =>
        (tutorialInMessage != null && tutorialInMessage.ActiveInHierarchy)
        || (lowerBar != null && lowerBar.SceneObject.ActiveInHierarchy);

    /// <summary>The guide's current step (0 to 3), or -1 before it starts and after the end.</summary>
    public int Step => step;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        tutorialInMessage?.SetActive(true);
        World.Analytics.CustomEvent("Tutorial Start");
    }

    protected override void Update()
    {
        var input = World.Input;
        // the welcome waits for the intro to hand the view over, and its keys with it
        bool intro = IntroCutScnenController.instance != null && !IntroCutScnenController.IsIntroCompleted;
        if (tutorialInMessage != null && !welcomed)
        {
            if (tutorialInMessage.ActiveSelf == intro) tutorialInMessage.SetActive(!intro);
            if (intro) return;
        }
        if (tutorialInMessage != null && tutorialInMessage.ActiveSelf)
        {
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) DisableIntroPanel();
            return;
        }
        if (step < 0 || step >= Steps.Length) return;
        // what the player has done, as the scope reports it or as the HUD shows it
        var hud = UIController.instance;
        bool scoped = hud != null && hud.sniperZoomPanel != null && hud.sniperZoomPanel.ActiveSelf;
        int done = reported;
        if (step == 0 && scoped) done = Math.Max(done, 1);
        if (step == 1 && scoped && input.MouseScroll.Y != 0f) done = Math.Max(done, 2);
        if (step == 2 && hud != null && hud.isThermalVision) done = Math.Max(done, 3);
        if (done > step) GoToStep(Math.Min(done, Steps.Length - 1));
    }

    protected override void LateUpdate()
    {
        // the guide and its pointer belong to the player's own view: the slow bullet's camera and
        // death take them off the screen with the rest of the HUD
        var hud = UIController.instance;
        bool screen = hud == null || hud.ScreenShown;
        bool guiding = step >= 0 && step < Steps.Length && screen;
        if (guidePanel != null && guidePanel.ActiveSelf != guiding) guidePanel.SetActive(guiding);
        bool pointing = guiding && pointerWanted;
        if (guidePointer != null && guidePointer.SceneObject.ActiveSelf != pointing) guidePointer.SceneObject.SetActive(pointing);
    }

    // ---------------- what others call ----------------

    /// <summary>The scope's tutorial steps report progress 1 to 3; a smaller value than the bar allows changes nothing.</summary>
    public void UpdateProgressbar(int progress)
    {
        if (progress < progressBarCurrent) return;
        reported = Math.Max(reported, progress);
        if (progressBar != null)
            progressBar.RectTransform.LocalScale = new Vector3(progressBarTotal > 0f ? progress / progressBarTotal : 1f, 1f, 1f);
    }

    /// <summary>The end sequence: three seconds after the win the end bar slides in.</summary>
    public IEnumerator ShowTutorialEndMessage()
    {
        yield return new WaitForSeconds(1f);
        yield return new WaitForSeconds(2f);
        step = Steps.Length;
        pointerWanted = false;
        guidePanel?.SetActive(false);
        guidePointer?.SceneObject.SetActive(false);
        World.Input.CursorLocked = false; // free for the bar's buttons
        if (lowerBar == null) yield break;
        lowerBar.SceneObject.SetActive(true);
        World.UI.Tweens.MoveAnchored(lowerBar, Vector2.Zero, 0.25f).SetEase(Ease.OutCubic);
    }

    public void EnableZoom() => zoomButton?.SetActive(true);

    /// <summary>The welcome box goes and the guide begins at its first step.</summary>
    public void DisableIntroPanel()
    {
        welcomed = true;
        tutorialInMessage?.SetActive(false);
        if (step < 0) GoToStep(0);
    }

    public void EnableOutroPanel() => tutorialOutMessage?.SetActive(true);

    public void DisableOutroPanel() => tutorialOutMessage?.SetActive(false);

    /// <summary>On to a real hunt.</summary>
    public void MoveToGamePlay()
    {
        var stats = GameContent.For(World)?.menueStats;
        stats?.EndTutorialHunt();
        World.Time.TimeScale = 1f;
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.ButtonClick);
        var level = stats?.selectedLevel;
        SceneLoader.Load(World, level != null ? level.missionEnvironment.ToString() : "DeepForestFogy");
    }

    /// <summary>
    /// Starts the tutorial hunt: the next hunt is the tutorial, played with a rifle that has a thermal
    /// sight (lent for it when the player's own has none), and the hunting ground loads.
    /// </summary>
    public static void StartTutorialHunt(World world)
    {
        var content = GameContent.For(world);
        var stats = content?.menueStats;
        if (stats == null) return;
        if (!stats.tutorialHunt && (stats.selectedGun == null || !stats.selectedGun.thermalVision))
            foreach (var gun in content.guns)
                if (gun.thermalVision)
                {
                    stats.gunBeforeTutorial = stats.selectedGun;
                    stats.selectedGun = gun;
                    break;
                }
        stats.tutorialHunt = true;
        SceneLoader.Load(world, stats.selectedLevel != null ? stats.selectedLevel.missionEnvironment.ToString() : "DeepForestFogy");
    }

    // ---------------- private steps ----------------

    private void GoToStep(int index)
    {
        step = index;
        if (index >= 1) UpdateProgressbar(index);
        if (index == 3) UIController.instance?.ShowFireButton(true);
        guidePanel?.SetActive(true);
        var (key, line) = StepAsMapped(index, ControlBindings.For(World));
        if (guideStepText != null) guideStepText.Value = "Step " + (index + 1) + " of " + Steps.Length;
        if (guideKeyText != null) guideKeyText.Value = key;
        guideText?.Show(line);
        var target = index < stepTargets.Count ? stepTargets[index] : null;
        // the dial belongs to the scope and is made with it
        if (target == null && index == 1) target = ZoomSlider.For(World)?.dial;
        PointAt(target);
    }

    private void PointAt(RectTransform target)
    {
        if (guidePointer == null) return;
        if (target == null || !target.SceneObject.ActiveInHierarchy)
        {
            pointerWanted = false;
            guidePointer.SceneObject.SetActive(false);
            return;
        }
        pointerWanted = true;
        guidePointer.SceneObject.SetActive(true);
        World.UI.Layout();
        var bounds = target.GetScreenBounds();
        guidePointer.SetScreenPosition(new Vector2(bounds.Center.X, bounds.YMax + 8f));
    }
}
