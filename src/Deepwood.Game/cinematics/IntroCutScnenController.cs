using System.Collections;
using System.Numerics;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The intro of a hunt. A hunter stands where the player stands and, in some cut-scenes, walks a few
/// steps, while a cinematic camera glides from a start point towards its goal, zooming in and
/// (usually) keeping the hunter in view. Near the end of the glide the skip panel slides in and the
/// animals are placed; the skip button, Enter, Space or a click then fade the screen, give back the
/// player's cameras, the HUD, the rifle's sounds and the controls, hide the hunter and start the hunt.
/// One of the authored cut-scenes is picked at random each time.
/// </summary>
public class IntroCutScnenController : Component
{
    public static IntroCutScnenController instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<IntroCutScnenController> instanceValue = new();
    /// <summary>False while an intro runs, true once the player has control.</summary>
    public static bool IsIntroCompleted { get => IsIntroCompletedValue.Value; set => IsIntroCompletedValue.Value = value; }
    private static readonly ClassWideValue<bool> IsIntroCompletedValue = new();

    /// <summary>Places the level's animals when the skip panel is offered; found in the scene when not set.</summary>
    public EnemySpawnerController enemySpawnerController;
    /// <summary>The full-screen fade (an animator with the trigger "FadeIn").</summary>
    public SceneObject fadeScreen;
    /// <summary>The panel with the skip button: it waits off-screen and slides to (0, 0).</summary>
    public RectTransform skipPanel;
    public Camera mainCamera, weaponCamera, mainSkyBoxCamera;
    public Camera cinemationCamera, cinemationSkyboxCam;
    /// <summary>The third-person hunter, with a navigation agent and an animator.</summary>
    public SceneObject Hunter;
    public float stoppingDistance = 0.25f;
    /// <summary>The glide shows the skip panel once the camera is this close to its goal.</summary>
    public float skipOfferDistance = 3.5f;
    public List<CutSceneSettings> cutScenes = new();
    public bool istesting;
    public IntroCutScenes cutSceneToPlay;
    public int randomCutSceneNo;
    public CutSceneSettings currentCutSceneSettings;
    /// <summary>The player's rig; the hunter starts at its position and orientation.</summary>
    public SceneObject player;
    public LevelSelectionController levelselectionController;
    /// <summary>Which of the two animation variants plays (0 or 1).</summary>
    public int randomMove;
    public Routine hunterMovementRoutine, cameraMoveRoutine;
    /// <summary>Run once when the player gets control.</summary>
    public readonly GameEvent OnIntroCinemationEnd = new();
    /// <summary>The level being played, fetched when the cut-scene starts.</summary>
    public LevelDetails currentLevel;
    /// <summary>The skip panel has been offered; only from then on does a skip count.</summary>
    public bool skipOffered;
    /// <summary>A skip has been taken: the fade and the hand-back run, and further skips change nothing.</summary>
    public bool exiting;

    private Button skipButton;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed || instance.World != World) instance = this;
        if (skipPanel != null)
        {
            skipButton = skipPanel.SceneObject.GetComponentInChildren<Button>(includeInactive: true);
            skipButton?.OnClick.AddListener(ExitIntroCinemation);
        }
    }

    protected override void Start()
    {
        IsIntroCompleted = false;
        // the cinematic camera shows its first frames from where it stands now: the forest's details for that
        // view are made aside while the hunt finishes loading
        if (cinemationCamera != null) TerrainLod.For(World)?.PrepareView(cinemationCamera.Transform.Position, cinemationCamera.LodScale, 600);
    }

    protected override void Update()
    {
        // a paused game (the pause panel up, even in the quarter second before time stops) takes no skip from under it
        if (!skipOffered || exiting || World.Time.TimeScale <= 0f || Paused) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
            || input.GetMouseButtonDown(0))
            ExitIntroCinemation();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        skipButton?.OnClick.RemoveListener(ExitIntroCinemation);
    }

    // ---------------- what the level set-up and the skip button call ----------------

    /// <summary>The player has been placed: the hunter takes his place, the cinematic camera the view, and the cut-scene plays.</summary>
    public void InitiateCutScene()
    {
        currentLevel = (levelselectionController ?? LevelSelectionController.instance)?.GetSelectedLevel();
        // on a boat level the player starts in the boat, and so does the hunter
        var boat = BoatMovement.instance;
        if (boat != null && boat.World == World) boat.Board(player);
        if (Hunter != null && player != null)
        {
            Hunter.Transform.SetPositionAndRotation(player.Transform.Position, player.Transform.Rotation);
            Hunter.SetActive(true);
        }
        SetPlayerControl(false);
        SetUpInGameCamSettings(false);
        ChooseCutScene();
        // the cinematic camera cuts to the set's start a moment from now: the forest's details there are made aside
        var start = currentCutSceneSettings?.cameraStartTransform;
        if (start != null && cinemationCamera != null) TerrainLod.For(World)?.PrepareView(start.Position, cinemationCamera.LodScale);
        hunterMovementRoutine = StartRoutine(HunterMovement(), nameof(HunterMovement));
    }

    /// <summary>
    /// The skip button (and Enter, Space or a click): ends the cut-scene. Only once the skip panel has
    /// been offered, because the animals are placed then; a second skip changes nothing.
    /// </summary>
    public void ExitIntroCinemation()
    {
        if (!skipOffered || exiting || Paused) return;
        exiting = true;
        if (hunterMovementRoutine != null) StopRoutine(hunterMovementRoutine);
        if (cameraMoveRoutine != null) StopRoutine(cameraMoveRoutine);
        StartRoutine(HandBack(), nameof(HandBack));
    }

    private bool Paused => UIController.instance is { IsDestroyed: false } hud && hud.World == World && hud.IsPaused;

    /// <summary>Slides the skip panel in and lets the animals be placed.</summary>
    public void ShowSkipButtonOption()
    {
        if (skipOffered) return;
        (enemySpawnerController ?? World.FindObjectOfType<EnemySpawnerController>())?.PrioritizeDifficultySettings();
        skipOffered = true;
        if (skipPanel != null)
        {
            skipPanel.SceneObject.SetActive(true);
            World.UI.Tweens.MoveAnchored(skipPanel, Vector2.Zero, 1f).SetEase(Ease.OutCubic);
        }
    }

    /// <summary>In-game cameras and the HUD (true) or the cinematic cameras (false).</summary>
    public void SetUpInGameCamSettings(bool activeState)
    {
        UIController.instance?.EnableScreeUI(activeState);
        SetCamera(mainSkyBoxCamera, activeState);
        SetCamera(weaponCamera, activeState);
        SetCamera(mainCamera, activeState);
        SetCamera(cinemationSkyboxCam, !activeState);
        SetCamera(cinemationCamera, !activeState);
        var main = MainCamera();
        if (main != null && currentLevel != null) main.FarClipPlane = currentLevel.cameraFar;
        if (cinemationCamera != null && currentLevel != null) cinemationCamera.FarClipPlane = MathF.Max(currentLevel.cameraFar, 200f);
    }

    // ---------------- the cut-scene ----------------

    private void ChooseCutScene()
    {
        if (cutScenes.Count == 0) return;
        if (istesting)
        {
            for (int i = 0; i < cutScenes.Count; i++)
                if (cutScenes[i].cutScene == cutSceneToPlay)
                {
                    currentCutSceneSettings = cutScenes[i];
                    break;
                }
        }
        if (!istesting || currentCutSceneSettings == null)
        {
            randomCutSceneNo = World.Random.Range(0, cutScenes.Count);
            currentCutSceneSettings = cutScenes[randomCutSceneNo];
            // the sets were laid out for open ground: where a tree or a hill stands between the drawn set's
            // camera and the hunter, the next set that sees him plays instead
            for (int k = 0; k < cutScenes.Count; k++)
            {
                int i = (randomCutSceneNo + k) % cutScenes.Count;
                if (!SeesHunter(cutScenes[i])) continue;
                randomCutSceneNo = i;
                currentCutSceneSettings = cutScenes[i];
                break;
            }
        }
        LayOut(currentCutSceneSettings);
    }

    /// <summary>The set moved to the hunter, its camera points kept above the ground.</summary>
    private void LayOut(CutSceneSettings cut)
    {
        var set = cut.cutSceneTransform;
        if (set == null || Hunter == null) return;
        set.SetPositionAndRotation(Hunter.Transform.Position, Hunter.Transform.Rotation);
        KeepAboveGround(cut.cameraStartTransform);
        for (int i = 0; i < cut.waypoints.Count; i++) KeepAboveGround(cut.waypoints[i]);
    }

    /// <summary>Whether the set's camera, at its start and at its goal, has a clear line to the hunter (laid out for the test).</summary>
    private bool SeesHunter(CutSceneSettings cut)
    {
        if (Hunter == null || cut.waypoints.Count == 0) return true;
        LayOut(cut);
        var head = Hunter.Transform.Position + Vector3.UnitY * 1.5f;
        int mask = LayerMask.Of(Layers.Obstacles) | LayerMask.Of(Layers.Ground);
        return Clear(cut.cameraStartTransform, head, mask) && Clear(cut.waypoints[0], head, mask);
    }

    private bool Clear(Transform from, Vector3 to, int mask)
    {
        if (from == null) return true;
        var d = to - from.Position;
        float length = d.Length();
        return length < 0.01f || !World.Physics.Raycast(from.Position, d / length, out _, length, mask);
    }

    private IEnumerator HunterMovement()
    {
        randomMove = World.Random.Range(0, 2);
        yield return new WaitForSeconds(0.1f);

        cameraMoveRoutine = StartRoutine(CameraMovement(), nameof(CameraMovement));
        fadeScreen?.SetActive(true);
        var agent = Hunter != null ? Hunter.GetComponent<NavAgent>() : null;
        var animator = Hunter != null ? Hunter.GetComponent<Animator>() : null;
        // in a boat the hunter stands where he is: there is no ground under him to walk on
        var boat = BoatMovement.instance;
        bool inBoat = boat != null && boat.World == World && player != null && boat.passenger == player;
        if (agent != null && !inBoat) agent.Enabled = true;

        var cut = currentCutSceneSettings;
        if (cut == null || !cut.ShowHunterMove || agent == null || inBoat) yield break;
        animator?.SetTrigger(randomMove == 1 ? "Walk1" : "Walk0");
        var t = Hunter.Transform;
        agent.SetDestination(t.Position + t.Forward * cut.PlayerForwardUnits);
        while (true)
        {
            yield return null;
            // the agent brakes to a halt right at its stopping distance, give or take a rounding
            if (!agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance + 0.01f)
            {
                animator?.SetTrigger(randomMove == 1 ? "Idle1" : "Idle0");
                if (!agent.HasPath || agent.Velocity == Vector3.Zero) break;
            }
        }
        yield return null;
    }

    private IEnumerator CameraMovement()
    {
        var cut = currentCutSceneSettings;
        if (cinemationCamera == null || cut == null || cut.waypoints.Count == 0) yield break;
        var cam = cinemationCamera.Transform;
        if (cut.cameraStartTransform != null) cam.SetPositionAndRotation(cut.cameraStartTransform.Position, cut.cameraStartTransform.Rotation);
        var goal = cut.waypoints[0].Position;
        float lookUp = cut.cameraLookUp - (randomMove == 1 ? 1f : 0f);

        while (Vector3.Distance(cam.Position, goal) >= stoppingDistance)
        {
            float dt = World.Time.DeltaTime;
            if (cut.lookTarget && Hunter != null) cam.LookAt(Hunter.Transform.Position + Vector3.UnitY * lookUp);
            cam.Position = Vector3.Lerp(cam.Position, goal, Math.Clamp(cut.CameraFollowSpeed * dt, 0f, 1f));
            cinemationCamera.FieldOfView = Math.Clamp(cinemationCamera.FieldOfView - cut.zoomInSpeed * dt, cut.camerZoom, 65f);
            if (!skipOffered && Vector3.Distance(cam.Position, goal) < skipOfferDistance) ShowSkipButtonOption();
            yield return null;
        }
        // a goal reached without passing the offer distance (a tiny glide) still offers the skip
        if (!skipOffered) ShowSkipButtonOption();
        yield return null;
    }

    private IEnumerator HandBack()
    {
        var fade = fadeScreen != null ? fadeScreen.GetComponent<Animator>() : null;
        fadeScreen?.SetActive(true);
        fade?.SetTrigger(ScreenFade.FadeInTrigger);
        yield return new WaitForSeconds(1f);

        skipPanel?.SceneObject.SetActive(false);
        SetUpInGameCamSettings(true);
        Hunter?.SetActive(false);
        IsIntroCompleted = true;
        SetPlayerControl(true);
        OnIntroCinemationEnd.Invoke();
        WeaponBehavior.canPlaySound = true;
        AdsController.Instance?.ShowBannerCustom();
        // the level's intro cinematic follows from here and tells the animals when the player has the view
        yield return null;
    }

    // ---------------- private steps ----------------

    private Camera MainCamera()
    {
        var o = GameManager.instance != null ? GameManager.instance.mainCamera : null;
        return o != null ? o.GetComponent<Camera>() : mainCamera;
    }

    private static void SetCamera(Camera camera, bool on)
    {
        if (camera == null) return;
        camera.Enabled = on;
        var ear = camera.GetComponent<AudioListener>();
        if (ear != null) ear.Enabled = on;
    }

    /// <summary>The player's hands are off while the intro has the view, so a skip click does not fire the rifle.</summary>
    private void SetPlayerControl(bool on)
    {
        var hands = player != null ? player.GetComponent<PlayerInput>() : null;
        if (hands != null) hands.inputEnabled = on;
    }

    /// <summary>A camera point of a set laid out on a hillside stays a little above the ground.</summary>
    private void KeepAboveGround(Transform point)
    {
        if (point == null) return;
        var p = point.Position;
        if (World.Physics.Raycast(p + Vector3.UnitY * 300f, -Vector3.UnitY, out var hit, 600f, LayerMask.Of(Layers.Ground))
            && p.Y < hit.Point.Y + 1.2f)
            point.Position = new Vector3(p.X, hit.Point.Y + 1.2f, p.Z);
    }
}
