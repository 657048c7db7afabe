using System.Globalization;
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The scope's zoom dial: it sets the rifle's <c>zoomFOV</c> between the field of view it had when the
/// dial was made (dial at 0) and the rifle record's zoom limit (dial at 10). The dial turns between
/// <see cref="RotationMaxAngle"/> (0) and <see cref="RotationMinAngle"/> (10): dragged round with the
/// pointer, or a notch at a time with the mouse wheel. Its text reads the value divided by 10, "0.7 x".
/// </summary>
public class ZoomSlider : Component
{
    /// <summary>The world's scope dial (the one the scope overlay of its hunt carries), or null.</summary>
    public static ZoomSlider For(World world) => world?.GetService<ZoomSlider>();

    public WeaponBehavior weaponBehaviourComponent;
    public float defaultFov;
    public float fovMaxZoom;
    public float fovZoomRange;
    public float RotationMaxAngle = 40f, RotationMinAngle = -30f;
    public Quaternion defaultRotation = Quaternion.Identity;
    public bool isZoomSelected;
    public float zoomSliderVal, lastSliderValue;
    public float lastAngle = -30f;
    public float lastFov;
    public bool isZoomSlided;
    public bool maxZoom;
    public bool alreadyDisplayed;
    public bool isThermalTutorialCompleted;
    public Text zoomRangeText;
    public AudioSource zoomInSound;
    public SceneObject zoomSliderIndiacator, fireButtonIndiactor, fireButton, thermalVisionPointer;
    public Image thermalVisionFocusImage;
    public Vector2 lookDirection;
    /// <summary>The dial's turning part (its parent in the layout); the pointer's angle is measured round it.</summary>
    public RectTransform dial;
    /// <summary>Dial value per notch of the mouse wheel.</summary>
    public float wheelStep = 1f;
    /// <summary>The look the free pointer stands in for while the dial is being dragged on the desktop.</summary>
    public MouseLook mouseLook;

    private bool pointerFreed;

    private float shownValue = -1f;

    protected override void Awake()
    {
        World.SetService(this);
        weaponBehaviourComponent = WeaponBehavior.instance;
        if (weaponBehaviourComponent != null)
        {
            defaultFov = weaponBehaviourComponent.zoomFOV;
            fovMaxZoom = weaponBehaviourComponent.gunDetail != null ? weaponBehaviourComponent.gunDetail.GetZoom() : defaultFov;
            TakeScope();
        }
        if (dial != null) defaultRotation = dial.Transform.LocalRotation;
    }

    protected override void OnDestroy()
    {
        if (World.GetService<ZoomSlider>() == this) World.SetService<ZoomSlider>(null);
    }

    protected override void OnEnable()
    {
        Bind();
        if (SniperScopt.isZoomed && isZoomSlided) SetLastSavedZoomValues();
        else
        {
            isZoomSlided = false;
            zoomSliderVal = 0f;
            if (weaponBehaviourComponent != null) weaponBehaviourComponent.zoomFOV = defaultFov;
            SetDialAngle(RotationMaxAngle);
            ShowValue(0f);
        }
        SniperScopt.isZoomed = false;
        fovZoomRange = defaultFov - fovMaxZoom;
    }

    protected override void OnDisable()
    {
        if (dial != null) dial.Transform.LocalRotation = defaultRotation;
        isZoomSelected = false;
        zoomInSound?.Stop();
        FreePointer(false);
    }

    protected override void Update()
    {
        if (World.Time.TimeScale <= 0f) return;
        // on the desktop the look holds the pointer; Alt lets go of it so the dial can be grabbed and dragged
        var input = World.Input;
        FreePointer(input.GetKey(Deepwood.Engine.Input.Key.LeftAlt) || input.GetKey(Deepwood.Engine.Input.Key.RightAlt) || isZoomSelected);
        if (isZoomSelected && dial != null)
        {
            lookDirection = World.Input.MousePosition - dial.GetScreenPosition();
            float a = MathF.Atan2(lookDirection.Y, lookDirection.X) * Mathx.Rad2Deg;
            SetAngle(a);
        }
        float wheel = World.Input.GetAxis(InputNames.MouseScrollWheel);
        if (wheel != 0f)
        {
            // one notch of the wheel forward zooms in by one step of the dial
            float s = Math.Clamp(MathF.Round(zoomSliderVal + MathF.Sign(wheel) * wheelStep), 0f, 10f);
            SetAngle(RotationMaxAngle - s / 10f * (RotationMaxAngle - RotationMinAngle));
            zoomInSound?.PlayOneShot(zoomInSound.Clip, 0.6f);
        }
    }

    /// <summary>Puts back the dial's saved setting: field of view, angle and text.</summary>
    public void SetLastSavedZoomValues()
    {
        Bind();
        if (weaponBehaviourComponent != null) weaponBehaviourComponent.zoomFOV = lastFov;
        SetDialAngle(lastAngle);
        zoomSliderVal = lastSliderValue;
        ShowValue(lastSliderValue);
    }

    /// <summary>The dial is pressed (true) or let go (false).</summary>
    public void EnableZoomMode(bool status)
    {
        if (maxZoom && !alreadyDisplayed)
        {
            zoomSliderIndiacator?.SetActive(false);
            thermalVisionPointer?.SetActive(true);
            alreadyDisplayed = true;
        }
        isZoomSelected = status;
        if (zoomInSound != null)
        {
            if (status) zoomInSound.Play();
            else zoomInSound.Stop();
        }
    }

    /// <summary>The first time thermal vision is entered in the tutorial, its hints give way to the fire button.</summary>
    public void OnthermalVisionEnter_Tutorial()
    {
        if (isThermalTutorialCompleted) return;
        isThermalTutorialCompleted = true;
        if (thermalVisionFocusImage != null) thermalVisionFocusImage.Enabled = false;
        thermalVisionPointer?.SetActive(false);
        fireButtonIndiactor?.SetActive(true);
        fireButton?.SetActive(true);
    }

    /// <summary>The dial value a dial angle gives: 0 at the maximum angle, 10 at the minimum.</summary>
    public float ValueAt(float angle)
    {
        angle = Math.Clamp(angle, RotationMinAngle, RotationMaxAngle);
        return (RotationMaxAngle - angle) / (RotationMaxAngle - RotationMinAngle) * 10f;
    }

    /// <summary>Turns the dial to that angle (clamped to its limits) and sets the field of view it stands for.</summary>
    public void SetAngle(float a)
    {
        if (a + 10f >= RotationMaxAngle) maxZoom = true;
        a = Math.Clamp(a, RotationMinAngle, RotationMaxAngle);
        float s = ValueAt(a);
        zoomSliderVal = lastSliderValue = s;
        ShowValue(s);
        float fov = defaultFov - s / 10f * fovZoomRange;
        if (weaponBehaviourComponent != null) weaponBehaviourComponent.zoomFOV = fov;
        SetDialAngle(a);
        lastAngle = a;
        lastFov = fov;
        isZoomSlided = true;
    }

    private void FreePointer(bool free)
    {
        if (free == pointerFreed) return;
        mouseLook ??= World.FindObjectOfType<MouseLook>();
        if (mouseLook == null) return;
        pointerFreed = free;
        // a disabled look lets the cursor go and turns nothing; enabled again it takes the cursor back
        mouseLook.Enabled = !free;
    }

    private void Bind()
    {
        if (weaponBehaviourComponent != null && !weaponBehaviourComponent.IsDestroyed && weaponBehaviourComponent == WeaponBehavior.instance) return;
        weaponBehaviourComponent = WeaponBehavior.instance;
        if (weaponBehaviourComponent == null) return;
        defaultFov = weaponBehaviourComponent.zoomFOV;
        fovMaxZoom = weaponBehaviourComponent.gunDetail != null ? weaponBehaviourComponent.gunDetail.GetZoom() : defaultFov;
        fovZoomRange = defaultFov - fovMaxZoom;
        TakeScope();
    }

    // the dial's sweep and the wheel's notch are the scope's, of the rifle at the eye
    private void TakeScope()
    {
        var scope = weaponBehaviourComponent?.handling?.Scope;
        if (scope == null) return;
        RotationMaxAngle = scope.DialFrom;
        RotationMinAngle = scope.DialTo;
        wheelStep = scope.WheelStep;
        if (dial != null) ScopeOverlay.LayTicks(dial.Transform.Parent, scope);
    }

    private void SetDialAngle(float a)
    {
        if (dial != null) dial.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * Mathx.Deg2Rad);
    }

    private void ShowValue(float s)
    {
        if (zoomRangeText == null || s == shownValue) return;
        shownValue = s;
        zoomRangeText.Value = (s / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " x";
    }
}
