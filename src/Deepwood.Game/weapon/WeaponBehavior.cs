using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The player's rifle. So far only the shared state other parts of the hunt talk to: the active
/// weapon, slow-motion-bullet mode and its companions. The fire and reload cycle, the record hand-over
/// and the scope come with the weapon work.
/// </summary>
public class WeaponBehavior : Component
{
    /// <summary>The active weapon: the last weapon component created.</summary>
    public static WeaponBehavior instance;
    /// <summary>The reload sound plays only while set.</summary>
    public static bool canPlaySound;
    /// <summary>Raised once for every rifle shot, after the shot has been resolved; the animals listen to it.</summary>
    public static readonly GameEvent OnBulletFired = new();

    public CustomGunsDetail gunDetail;
    public WeaponType weaponType;
    /// <summary>The rifle's slot in the weapons manager; the manager sets it when it selects the rifle.</summary>
    public int weaponNumber;
    /// <summary>The player carries this rifle: the weapons manager selects only rifles that have it.</summary>
    public bool haveWeapon;
    /// <summary>The visible rifle model.</summary>
    public SceneObject weaponMesh;

    // what the player framework's aiming, zoom and camera read
    public bool canZoom = true;
    /// <summary>Camera field of view while zoomed, in degrees; the zoom dial changes it.</summary>
    public float zoomFOV = 55f;
    /// <summary>Look sensitivity while zoomed, as a share of the normal one.</summary>
    public float zoomSensitivity = 0.3f;
    /// <summary>Third-person view switches to first person to aim through the scope.</summary>
    public bool fpZoomForTp;
    public float readyTime = 0.6f;
    /// <summary>The ready delay in force after a switch.</summary>
    public float readyTimeAmt;
    public float meleeSwingDelay;
    public float releaseTimer = 0.5f;

    /// <summary>The next decisive shot plays in slow motion; the hunt rules set it when one target remains.</summary>
    public bool slowBulletMode;
    /// <summary>A slow-motion bullet was started by a non-sniper hit; stays set while the weapon lives.</summary>
    public bool slowMotionPlaying;
    public bool isZoomed;
    /// <summary>A slow-motion bullet is in flight.</summary>
    public bool isEnemyLocked;
    /// <summary>Game time of the last shot; animals within earshot hear it for two seconds.</summary>
    public float shootStartTime = -16f;
    /// <summary>Shots of this weapon do not alert the animals.</summary>
    public bool silentShots;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => slowBulletMode = false;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The weapons manager switched this rifle in. The ready delay and sounds come with the weapon work.</summary>
    public void InitializeWeapon()
    {
    }

    /// <summary>
    /// The scope is wanted or not. Requests after the hunt is over are ignored. The overlay and the
    /// hidden rifle model come with the weapon work; until then only the wish is kept.
    /// </summary>
    public void SetSniperZoomConstraints(bool isZoomed, float zoomWait)
    {
        if (GameManager.isGameLoose || GameManager.isGameWin) return;
        this.isZoomed = isZoomed;
    }
}
