using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Turns the camera's parent with the mouse (or the look stick): yaw about the vertical axis and a
/// vertical look with limits, plus the recoil offsets a shot adds, which settle back on their own.
/// The player's root turns with the yaw, so "forward" for the walker is where the player looks.
/// A level may clamp the horizontal look to [<see cref="minX"/>, <see cref="maxX"/>]; a span of
/// 720 degrees or more (the default) leaves it free. Sensitivity drops while aiming through the scope.
/// </summary>
public class MouseLook : Component
{
    /// <summary>Degrees of turn per unit of the look axes.</summary>
    public float sensitivity = 2f;
    /// <summary>The sensitivity in force this frame.</summary>
    public float sensitivityAmt = 2f;
    /// <summary>Used while zoomed when no rifle is selected.</summary>
    public float zoomSensitivity = 0.3f;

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
        sensitivityAmt = zoomed ? sensitivity * (weapon != null ? weapon.zoomSensitivity : zoomSensitivity) : sensitivity;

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
