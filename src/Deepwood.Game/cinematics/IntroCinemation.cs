using System.Collections;
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The intro cinematic of a level, on the level's root; it follows the intro cut-scene. In a level
/// that has an orbit (<see cref="introCinemation"/> set, a boat level), it then takes the view again,
/// circles a cinematic camera about a point of interest until it has shown a full turn or the player
/// skips (Enter, Space or a click), flies the camera into the player's and hands the view, the HUD
/// and the rifle back. Elsewhere it hands over at once. It publishes the start and the completion;
/// the animals and the spawn triggers listen, and the completion comes exactly once, when the player
/// has the view.
/// </summary>
public class IntroCinemation : Component
{
    public static IntroCinemation instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<IntroCinemation> instanceValue = new();

    /// <summary>The player's cameras; the first is the fly-in's goal. Found when empty.</summary>
    public List<Camera> playerCams = new();
    /// <summary>The cinematic camera, under a parent that turns for the orbit.</summary>
    public Camera cinemationCamera;
    /// <summary>Degrees per second of the orbit.</summary>
    public float cameraRotationSpeed = 30f;
    public Transform cameraRotationPivot;
    public bool isCinemationIniated;
    /// <summary>While true the orbit goes on; set in the scene for levels that have one.</summary>
    public bool introCinemation;
    public readonly GameEvent OnCinemationStart = new();
    public readonly GameEvent OnCinemationComplete = new();
    /// <summary>Degrees the orbit has turned (run time).</summary>
    public float orbitTurned;

    private bool completed, orbitEndRaised;
    private UIController subscribedHud;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        subscribedHud = UIController.instance;
        subscribedHud?.onCameraCinemationEnd.AddListener(ExitToGameplay);
    }

    protected override void LateUpdate()
    {
        if (isCinemationIniated) return;
        isCinemationIniated = true;
        StartRoutine(Cinematic(), nameof(Cinematic));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        subscribedHud?.onCameraCinemationEnd.RemoveListener(ExitToGameplay);
    }

    /// <summary>Ends the orbit; the HUD's orbit-end notification runs it.</summary>
    public void ExitToGameplay() => introCinemation = false;

    /// <summary>Raises the completion once: the player has the view.</summary>
    public void CompleteCinemation()
    {
        if (completed) return;
        completed = true;
        introCinemation = false;
        OnCinemationComplete.Invoke();
    }

    /// <summary>The cinematic camera (false) or the player's cameras (true), and the level's view distance on the main camera.</summary>
    public void ActivateOtherCams(bool actiavationStatus)
    {
        SetCamera(cinemationCamera, !actiavationStatus);
        for (int i = 0; i < playerCams.Count; i++) SetCamera(playerCams[i], actiavationStatus);
        var main = MainCamera();
        var level = GetComponent<Level>();
        if (main != null && level != null && level.levelDetail != null) main.FarClipPlane = level.levelDetail.cameraFar;
    }

    private IEnumerator Cinematic()
    {
        // the cinematic follows the cut-scene: it waits until the cut-scene has given the player the view
        while (!completed && !(IntroCutScnenController.instance != null && IntroCutScnenController.IsIntroCompleted)) yield return null;
        if (completed) yield break;

        FindPlayerCams();
        bool orbit = introCinemation && cinemationCamera != null && playerCams.Count > 0;
        if (orbit)
        {
            ActivateOtherCams(false);
            UIController.instance?.EnableScreeUI(false);
            SetHands(false);
        }
        OnCinemationStart.Invoke();

        var cam = cinemationCamera != null ? cinemationCamera.Transform : null;
        var rig = cam != null ? cam.Parent ?? cam : null;
        orbitTurned = 0f;
        while (orbit && introCinemation)
        {
            float dt = World.Time.DeltaTime;
            if (dt > 0f && cameraRotationPivot != null)
            {
                float degrees = dt * cameraRotationSpeed;
                rig.RotateAround(cameraRotationPivot.Position, Vector3.UnitY, degrees);
                cam.LookAt(cameraRotationPivot.Position);
                orbitTurned += MathF.Abs(degrees);
            }
            // the orbit ends when it has shown the whole lake once, or the player asks
            if (!orbitEndRaised && (orbitTurned >= 360f || SkipPressed())) RaiseOrbitEnd();
            yield return null;
        }

        if (orbit)
        {
            var goal = playerCams[0].Transform;
            while (Vector3.Distance(cam.Position, goal.Position) >= 0.01f)
            {
                float k = Math.Clamp(World.Time.DeltaTime * 10f, 0f, 1f);
                cam.Position = Vector3.Lerp(cam.Position, goal.Position, k);
                cam.Rotation = Quaternion.Normalize(Quaternion.Lerp(cam.Rotation, goal.Rotation, k));
                yield return null;
            }
            ActivateOtherCams(true);
            yield return null;
            UIController.instance?.EnableScreeUI(true);
            SetHands(true);
        }
        WeaponBehavior.instance?.SetGunProperties();
        CompleteCinemation();
        var hud = UIController.instance;
        if (hud != null) StartRoutine(hud.ShowMissionObjective(), nameof(UIController.ShowMissionObjective));
    }

    private void RaiseOrbitEnd()
    {
        orbitEndRaised = true;
        var hud = UIController.instance;
        if (hud != null && hud == subscribedHud) hud.onCameraCinemationEnd.Invoke();
        else ExitToGameplay();
    }

    private bool SkipPressed()
    {
        var input = World.Input;
        if (World.Time.TimeScale <= 0f) return false;
        return input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || input.GetMouseButtonDown(0);
    }

    private void FindPlayerCams()
    {
        if (playerCams.Count > 0) return;
        var referee = GameManager.instance;
        var main = referee != null && referee.mainCamera != null ? referee.mainCamera.GetComponent<Camera>() : null;
        var weapon = referee != null && referee.weaponCamera != null ? referee.weaponCamera.GetComponent<Camera>() : null;
        if (main != null) playerCams.Add(main);
        if (weapon != null) playerCams.Add(weapon);
    }

    private Camera MainCamera()
    {
        var referee = GameManager.instance;
        return referee != null && referee.mainCamera != null ? referee.mainCamera.GetComponent<Camera>() : World.Render.MainCamera;
    }

    private static void SetHands(bool on)
    {
        var player = IntroCutScnenController.instance != null ? IntroCutScnenController.instance.player : null;
        var hands = player != null ? player.GetComponent<PlayerInput>() : null;
        if (hands != null) hands.inputEnabled = on;
    }

    private static void SetCamera(Camera camera, bool on)
    {
        if (camera == null) return;
        camera.Enabled = on;
        var ear = camera.GetComponent<AudioListener>();
        if (ear != null) ear.Enabled = on;
    }
}
