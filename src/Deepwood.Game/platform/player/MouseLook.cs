using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Turns the camera's parent with the mouse (or the look stick): yaw about the vertical axis and a
/// vertical look with limits, plus the recoil offsets a shot adds, which settle back on their own.
/// The player's root turns with the yaw, so "forward" for the walker is where the player looks.
/// A level may clamp the horizontal look to [<see cref="minX"/>, <see cref="maxX"/>]; a span of
/// 720 degrees or more (the default) leaves it free.
/// Through the scope the turn follows the field of view (<see cref="scaleByFieldOfView"/>): a mouse
/// count moves the picture on screen as far at every zoom as at the hip, and however narrow the view,
/// every count turns it (nothing is rounded away). With that off the scope turns at the rifle's
/// fixed share of the sensitivity (<c>zoomSensitivity</c>) at every zoom.
/// </summary>
public class MouseLook : Component
{
    /// <summary>Degrees of turn per unit of the look axes.</summary>
    public float sensitivity = 2f;
    /// <summary>The sensitivity in force this frame.</summary>
    public float sensitivityAmt = 2f;
    /// <summary>Used while zoomed when no rifle is selected.</summary>
    public float zoomSensitivity = 0.3f;
    /// <summary>
    /// The turn scales with the main camera's field of view against the hip's: tan(fov/2) / tan(hip/2),
    /// which keeps a count's travel on screen the same at every zoom (the desktop option "Scope speed").
    /// </summary>
    public bool scaleByFieldOfView = true;

    /// <summary>Horizontal look limits in degrees of yaw.</summary>
    public float minX = -360f, maxX = 360f;
    /// <summary>Vertical look limits in degrees (up positive).</summary>
    public float minY = -85f, maxY = 85f;

    /// <summary>Yaw in degrees (positive turns right).</summary>
    public float rotationX;
    /// <summary>Vertical look in degrees (positive looks up).</summary>
    public float rotationY;
    /// <summary>Recoil offsets in degrees, added to the look and settling back to 0.</summary>
    public float recoilX, recoilY;
    public float recoilRecoverySpeed = 5f;

    /// <summary>The third-person camera reads the look but turns the view itself.</summary>
    public bool thirdPerson;
    /// <summary>Dead-zone aiming (not used by this rig; the weapon's kick reads it).</summary>
    public bool dzAiming;
    /// <summary>Time of the last re-seed of the look (entering third person).</summary>
    public float movedTime;
    /// <summary>Capture the cursor while the look is active.</summary>
    public bool lockCursor = true;

    public PlayerInput inputComponent;
    public FpsPlayer fpsPlayerComponent;
    public PlayerWeapons weaponsManagerComponent;
    /// <summary>The player's root, turned with the yaw.</summary>
    public Transform playerTransform;

    /// <summary>The look turned this frame, in degrees (for the sway).</summary>
    public float deltaX, deltaY;

    private bool seeded;

    protected override void OnEnable()
    {
        if (lockCursor) World.Input.CursorLocked = true;
    }

    protected override void OnDisable()
    {
        if (lockCursor) World.Input.CursorLocked = false;
    }

    protected override void Start()
    {
        if (!seeded)
        {
            // start from where the rig was built facing
            var e = Mathx.ToEuler((playerTransform ?? Transform).Rotation);
            rotationX = Mathx.Wrap180(e.Y);
            rotationY = 0f;
        }
        Apply();
    }

    protected override void Update()
    {
        deltaX = deltaY = 0f;
        if (World.Time.TimeScale <= 0f || inputComponent == null) return;
        float dt = World.Time.DeltaTime;

        bool zoomed = fpsPlayerComponent != null && fpsPlayerComponent.zoomed;
        var weapon = weaponsManagerComponent?.CurrentWeaponBehaviorComponent;
        sensitivityAmt = sensitivity * LookShare(zoomed, weapon);

        deltaX = inputComponent.lookX * sensitivityAmt;
        deltaY = inputComponent.lookY * sensitivityAmt;
        rotationX = ClampYaw(rotationX + deltaX);
        rotationY = Math.Clamp(rotationY + deltaY, minY, maxY);

        float settle = 1f - MathF.Exp(-recoilRecoverySpeed * dt);
        recoilX -= recoilX * settle;
        recoilY -= recoilY * settle;

        if (!thirdPerson) Apply();
    }

    /// <summary>Starts the look again from these angles, with no recoil (coming back from third person, a spawn).</summary>
    public void Reseed(float yaw, float up)
    {
        seeded = true;
        rotationX = ClampYaw(yaw);
        rotationY = Math.Clamp(up, minY, maxY);
        recoilX = recoilY = 0f;
        if (!thirdPerson) Apply();
    }

    /// <summary>The share of the sensitivity the look turns at now: by the field of view, or the scope's fixed share.</summary>
    public float LookShare(bool zoomed, WeaponBehavior weapon)
    {
        if (scaleByFieldOfView)
        {
            var aim = fpsPlayerComponent != null ? fpsPlayerComponent.aimingComponent : null;
            var cam = aim != null ? aim.mainCamera : null;
            if (cam != null && aim.defaultFov > 0f)
            {
                // the eased field of view: what the player sees this frame, also while the zoom glides
                float fov = Math.Clamp(cam.FieldOfView, 0.1f, 179f);
                float hip = Math.Clamp(aim.defaultFov, 0.1f, 179f);
                return MathF.Tan(fov * 0.5f * Mathx.Deg2Rad) / MathF.Tan(hip * 0.5f * Mathx.Deg2Rad);
            }
        }
        return zoomed ? (weapon != null ? weapon.zoomSensitivity : zoomSensitivity) : 1f;
    }

    /// <summary>Whether the horizontal look is clamped at all.</summary>
    public bool ClampsYaw => maxX - minX < 720f;

    private float ClampYaw(float yaw)
    {
        if (ClampsYaw)
        {
            // a heading has many turns (-90 and 270 are one way): take the one nearest the window's middle
            float centre = (minX + maxX) * 0.5f;
            return Math.Clamp(centre + Mathx.Wrap180(yaw - centre), minX, maxX);
        }
        // free: keep the number small without a visible jump
        return yaw % 360f;
    }

    private void Apply()
    {
        float yaw = rotationX + recoilX;
        float up = Math.Clamp(rotationY + recoilY, minY, maxY);
        if (playerTransform != null) playerTransform.Rotation = Mathx.Euler(0f, yaw, 0f);
        Transform.Rotation = Mathx.Euler(-up, yaw, 0f);
    }
}
