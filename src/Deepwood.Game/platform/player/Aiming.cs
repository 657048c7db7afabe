using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// Aiming: eases the main camera's field of view to the current rifle's <c>zoomFOV</c> while the
/// player is zoomed and back to <see cref="defaultFov"/> otherwise, and moves the rifle between
/// the hip and the aim. Carries the reloading flag the weapon's reload sets and clears.
/// </summary>
public class Aiming : Component
{
    public bool reloading;

    /// <summary>The field of view when not zoomed.</summary>
    public float defaultFov = 60f;
    /// <summary>Used while zoomed when no rifle is selected.</summary>
    public float zoomFov = 30f;
    /// <summary>How quickly the field of view eases (per second).</summary>
    public float zoomSpeed = 9f;
    /// <summary>How quickly the rifle moves between the hip and the aim (per second).</summary>
    public float positionSpeed = 10f;

    /// <summary>The rifles' object's place under the camera's parent, at the hip and aimed.</summary>
    public Vector3 unzoomPosition = new(0.2f, -0.215f, 0.42f);
    public Vector3 zoomPosition = new(0.0f, -0.135f, 0.3f);
    /// <summary>The rifle pulled in and turned aside while sprinting.</summary>
    public Vector3 sprintOffset = new(0.04f, -0.05f, -0.06f);
    public Vector3 sprintAngles = new(12f, -22f, 8f);

    /// <summary>The rifle's place and turn in force this frame.</summary>
    public Vector3 weaponPosition;
    public Vector3 weaponAngles;
    /// <summary>Extra drop while the weapon is lowered (climbing).</summary>
    public float climbOffset;
    /// <summary>The field of view being eased towards.</summary>
    public float targetFov;

    public Camera mainCamera;
    public FpsPlayer fpsPlayerComponent;
    public PlayerWalker walkerComponent;
    public PlayerWeapons weaponsManagerComponent;

    protected override void Start()
    {
        weaponPosition = unzoomPosition;
        targetFov = defaultFov;
        if (mainCamera != null) mainCamera.FieldOfView = defaultFov;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        bool zoomed = fpsPlayerComponent != null && fpsPlayerComponent.zoomed;
        var weapon = weaponsManagerComponent?.CurrentWeaponBehaviorComponent;
        bool canZoom = weapon == null || weapon.canZoom;

        targetFov = zoomed && canZoom ? (weapon != null ? weapon.zoomFOV : zoomFov) : defaultFov;
        if (mainCamera != null)
        {
            float fov = mainCamera.FieldOfView;
            fov += (targetFov - fov) * (1f - MathF.Exp(-zoomSpeed * dt));
            if (MathF.Abs(targetFov - fov) < 0.01f) fov = targetFov;
            mainCamera.FieldOfView = fov;
        }

        bool sprinting = walkerComponent != null && walkerComponent.sprintActive && walkerComponent.moving && !zoomed;
        var wantPos = zoomed ? zoomPosition : unzoomPosition;
        var wantAngles = Vector3.Zero;
        if (sprinting)
        {
            wantPos += sprintOffset;
            wantAngles = sprintAngles;
        }
        float k = 1f - MathF.Exp(-positionSpeed * dt);
        weaponPosition = Vector3.Lerp(weaponPosition, wantPos, k);
        weaponAngles = Vector3.Lerp(weaponAngles, wantAngles, k);
    }
}
