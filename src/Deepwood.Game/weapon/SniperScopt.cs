using System.Collections;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The scope overlay's behaviour: while it is shown the hit marker hides, the scope picture is drawn
/// over the main camera, T (or the HUD's button) switches thermal vision, and every half second the
/// enemy pointer asks whether the crosshair covers an animal. Hiding the overlay always switches
/// thermal vision off.
/// </summary>
public class SniperScopt : Component
{
    public static SniperScopt instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<SniperScopt> instanceValue = new();
    /// <summary>The scope is in use: a reload returns to it.</summary>
    public static bool isZoomed { get => isZoomedValue.Value; set => isZoomedValue.Value = value; }
    private static readonly ClassWideValue<bool> isZoomedValue = new();

    public Animator enemyPointerAimator;
    public Animator sniperScopeAnimator;
    public int innerBodyLayerMask = LayerMask.Of(Layers.Animals) | LayerMask.Of(Layers.InnerBody);
    public Camera mainCamera;
    public SceneObject hitMarker;
    public SceneObject zoomPointer;
    public bool isTutorial;
    public readonly GameEvent onEnableScopeEvent = new();
    public readonly GameEvent onDisableScopeEvent = new();
    public Routine pointerLookRoutine;
    /// <summary>The scope picture drawn over the main camera while the overlay is shown.</summary>
    public ShaderImageEffect scopeEffect;
    /// <summary>The keys' line under the lens; it names T only for a rifle with a thermal sight.</summary>
    public Text scopeHint;
    public const string HintWithThermal = "wheel  zoom      Alt  drag the dial      T  thermal";
    public const string HintWithoutThermal = "wheel  zoom      Alt  drag the dial";
    /// <summary>Whether the crosshair was last found on an animal.</summary>
    public bool pointerOnEnemy;
    /// <summary>When the scope last recoiled (its picture jumps and settles).</summary>
    public float fireAnimationTime = -10f;
    /// <summary>The scope record whose picture is up (the overlay's first, until a rifle puts up its own).</summary>
    public ScopeRecord shownScope;

    protected override void Awake() => instance = this;

    protected override void Start() => mainCamera ??= World.Render.MainCamera;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (scopeEffect != null) scopeEffect.Enabled = false;
    }

    protected override void OnEnable()
    {
        hitMarker ??= (GetComponentInParent<UIController>() ?? UIController.instance)?.hitmarker?.SceneObject;
        hitMarker?.SetActive(false);
        isZoomed = true;
        pointerLookRoutine = StartRoutine(PointerLook());
        if (isTutorial) zoomPointer?.SetActive(false);
        var owner = GetComponentInParent<UIController>() ?? UIController.instance;
        if (scopeHint != null) scopeHint.Value = owner != null && owner.rifleHasThermal ? HintWithThermal : HintWithoutThermal;
        // the picture is the scope of the rifle at the eye
        var scope = WeaponBehavior.instance?.handling?.Scope;
        if (scope != null && scopeEffect != null) scopeEffect.FragmentShader = ScopeShader.For(scope);
        if (scope != null) shownScope = scope;
        AimPicture();
        ShowScopePicture(true);
        // the scope's picture is not shared with a banner
        AdsController.Instance?.HideBottomBanner();
        onEnableScopeEvent.Invoke();
    }

    protected override void OnDisable()
    {
        hitMarker?.SetActive(true);
        var hud = GetComponentInParent<UIController>() ?? UIController.instance;
        if (hud != null)
        {
            hud.isThermalVision = false;
            hud.UpdateThermalVisionStatus(false);
        }
        if (pointerLookRoutine != null) StopRoutine(pointerLookRoutine);
        pointerLookRoutine = null;
        ShowScopePicture(false);
        AdsController.Instance?.ShowBannerCustom();
        onDisableScopeEvent.Invoke();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (World.Time.TimeScale > 0f && input.GetButtonDown(InputNames.Thermal))
        {
            var hud = GetComponentInParent<UIController>() ?? UIController.instance;
            // T works as the HUD's thermal button does, and only while the rifle's sight has thermal vision
            var button = hud?.thermalVisionButton;
            if (hud != null && button != null && button.SceneObject.ActiveSelf && button.IsUsable) hud.UpdateThermalVisionStatus(true);
            else if (hud != null && !hud.rifleHasThermal) hud.ShowNote(UIController.NoThermalNote);
        }
        AimPicture();
    }

    /// <summary>The picture's recoil, the crosshair on an animal, thermal vision; and where the lens is.</summary>
    private void AimPicture()
    {
        if (scopeEffect == null) return;
        float since = World.Time.Now - fireAnimationTime;
        var hud = UIController.instance;
        var scope = WeaponBehavior.instance?.handling?.Scope ?? shownScope;
        if (scope != null) ScopeShader.Aim(scopeEffect, scope, MathF.Min(since, 5f), pointerOnEnemy, hud != null && hud.isThermalVision);
        else scopeEffect.ShowsOnly = null;
    }

    /// <summary>The scope's kick when a zoomed shot is fired.</summary>
    public void PlayFireAnimation()
    {
        fireAnimationTime = World.Time.Now;
        sniperScopeAnimator?.SetTrigger("Fire");
    }

    private void ShowScopePicture(bool on)
    {
        if (scopeEffect == null) return;
        scopeEffect.Enabled = on;
        var cam = mainCamera ?? World.Render.MainCamera;
        if (cam == null) return;
        if (on && !cam.ImageEffects.Contains(scopeEffect)) cam.ImageEffects.Add(scopeEffect);
    }

    private IEnumerator PointerLook()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            var cam = mainCamera ?? World.Render.MainCamera;
            if (cam == null || !cam.Enabled) continue;
            var t = cam.Transform;
            if (!World.Physics.Raycast(t.Position, t.Forward, out var hit, 150f, innerBodyLayerMask)) SetPointer(false);
            else if (hit.SceneObject.Tag == Tags.Flesh) SetPointer(true);
        }
    }

    private void SetPointer(bool on)
    {
        pointerOnEnemy = on;
        enemyPointerAimator?.SetBool("PointerOnEnemy", on);
    }
}
