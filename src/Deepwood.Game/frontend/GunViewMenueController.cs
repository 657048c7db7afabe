/*
 * Runs the workshop's gun stand as one scene component reached through a static instance. OpenGun
 * picks the visible model and stores it in currentGun, which the focus and effect methods then
 * read to choose between the assault rifle's spots and the common ones, so it has to run first. A
 * focus request starts the Focus routine, which fires the model's animation, lights it, stops the
 * turntable and glides the camera. The Null row runs the same path backwards to idle, and Reset
 * uses it for that.
 */
using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The gun stand: shows the selected rifle's model on the turntable, glides the stand's camera to the
/// part of the rifle a workshop row stands for, and plays the upgrade's sparks, sound and shake.
/// </summary>
public class GunViewMenueController : Component
{
    public static GunViewMenueController instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<GunViewMenueController> instanceValue = new();

    public GunModel currentGun;
    public readonly List<GunModel> guns3DModels = new();
    public Transform defaultPosition, zoomPosition, capacityPosition, clipPosition, damagePosition, stabilityPosition, fireRatePosition;
    public Transform pdrAssaultAmmoPosition, pdrAssaulFireRatetPosition;
    public Transform gunDefaultTransform;
    public Transform gunsPivot;
    public ParticleEffect zoomParticle, ammoParticle, damageParticle, stabilityParticle, fireRateParticle, clipParticle;
    public ParticleEffect assaulAmmoEffect, assaultFireRateEffect;
    public CameraMove2 gunsRotationScript;
    public Transform gunViewCamera;
    public UiAnimation updateUIAnimation;
    public Routine cameraFocusRoutine;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Clears the instance only while it still points here, so a stand that has since taken over in
    /// its own Awake is kept.
    /// </summary>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Switches on the models whose name matches and hides the rest. With no match every model is
    /// hidden, yet currentGun keeps its earlier value.
    /// </summary>
    public void OpenGun(WeaponName selectedWeapon)
    {
        for (int i = 0; i < guns3DModels.Count; i++)
        {
            var m = guns3DModels[i];
            bool match = m.weaponName == selectedWeapon;
            m.EnableWeapon(match);
            if (!match) continue;
            currentGun = m;
            World.Log.Info("Showing Gun :" + selectedWeapon.ToString());
        }
    }

    public void SetCamearaFocusForUpdateComponent(UpdateComponentType componentType)
    {
        // An older glide has to end first, or two routines would pull the camera towards different
        // targets.
        if (cameraFocusRoutine != null) StopRoutine(cameraFocusRoutine);
        cameraFocusRoutine = StartRoutine(Focus(componentType));
    }

    public void PlayParticleEffect(UpdateComponentType component)
    {
        bool scar = currentGun != null && currentGun.weaponType == WeaponType.AssaultGun;
        var effect = component switch
        {
            UpdateComponentType.Damage => damageParticle,
            UpdateComponentType.Ammo => scar ? assaulAmmoEffect : ammoParticle,
            UpdateComponentType.Zoom => zoomParticle,
            UpdateComponentType.BulletsPerClip => scar ? assaulAmmoEffect : clipParticle,
            UpdateComponentType.FireRate => scar ? assaultFireRateEffect : fireRateParticle,
            UpdateComponentType.Stability => stabilityParticle,
            _ => null,
        };
        if (effect != null)
        {
            // Clearing first drops particles left from an earlier upgrade, so quick repeats don't
            // pile up.
            effect.Clear();
            effect.Play();
        }
        // The trigger is the enum member's own name, such as "Damage", so renaming a member also
        // means renaming the animator's trigger.
        currentGun?.animatorController?.SetTrigger(component.ToString());
        updateUIAnimation?.SetTrigger("LevelUp");
        SoundsEffectmanager.instance?.PlaySound(SoundTypes.PowerUp);
        ShakerOnCamera()?.ShakeOnce(3f, 3f, 0.2f, 0.2f);
    }

    public void DisableHighlightEffectsFromGuns()
    {
        // Goes through all models, not just currentGun, because a rifle lit before a switch would
        // otherwise stay lit.
        for (int i = 0; i < guns3DModels.Count; i++) guns3DModels[i].SetHighlight(false);
    }

    /// <summary>Back to idle: the camera home, no highlight, the stand square and turning.</summary>
    public void Reset()
    {
        SetCamearaFocusForUpdateComponent(UpdateComponentType.Null);
        if (gunsPivot != null && gunDefaultTransform != null) gunsPivot.Rotation = gunDefaultTransform.Rotation;
        // Focus ends early when there is no rifle or animator, so the turntable is switched on
        // here as well.
        if (gunsRotationScript != null) gunsRotationScript.Enabled = true;
    }

    /// <summary>Where the camera goes for a row.</summary>
    public Transform TargetFor(UpdateComponentType type)
    {
        bool scar = currentGun != null && currentGun.weaponType == WeaponType.AssaultGun;
        return type switch
        {
            UpdateComponentType.Damage => damagePosition,
            UpdateComponentType.Ammo => scar ? pdrAssaultAmmoPosition : capacityPosition,
            UpdateComponentType.Zoom => zoomPosition,
            UpdateComponentType.BulletsPerClip => scar ? pdrAssaultAmmoPosition : clipPosition,
            UpdateComponentType.FireRate => scar ? pdrAssaulFireRatetPosition : fireRatePosition,
            UpdateComponentType.Stability => stabilityPosition,
            _ => defaultPosition,
        };
    }

    private IEnumerator Focus(UpdateComponentType type)
    {
        if (currentGun == null) { World.Log.Info("current Gun Not set"); yield break; }
        if (currentGun.animatorController == null) { World.Log.Info("Animator controller not set"); yield break; }
        currentGun.animatorController.SetTrigger(type.ToString());
        if (gunsRotationScript != null && gunDefaultTransform != null) gunsRotationScript.Transform.Rotation = gunDefaultTransform.Rotation;
        currentGun.SetHighlight(true);
        yield return null;

        if (gunsRotationScript != null) gunsRotationScript.Enabled = false;
        var target = TargetFor(type);
        // A row whose target is the default position counts as idle too: the highlight goes off
        // and the turntable, stopped just above, turns again.
        if (type == UpdateComponentType.Null || target == defaultPosition)
        {
            DisableHighlightEffectsFromGuns();
            if (gunsRotationScript != null) gunsRotationScript.Enabled = true;
        }
        if (target == null || gunViewCamera == null) yield break;
        while (Vector3.Distance(gunViewCamera.Position, target.Position) > 0.01f)
        {
            // Each frame covers a share of the remaining distance: at 60 frames a second 6/60 =
            // 0.1, so 1 unit shrinks to 0.9, then 0.81, and passes 0.01 after 44 frames. The cap
            // of 1 keeps a frame longer than a sixth of a second from overshooting.
            gunViewCamera.Position = Vector3.Lerp(gunViewCamera.Position, target.Position, MathF.Min(1f, World.Time.DeltaTime * 6f));
            yield return null;
        }
    }

    private CameraShaker ShakerOnCamera() => gunViewCamera?.SceneObject.GetComponentInChildren<CameraShaker>();
}
