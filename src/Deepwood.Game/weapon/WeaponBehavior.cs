using System.Numerics;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The player's rifle: its settings (the scene's values, partly overwritten from the rifle record at
/// set-up), the cartridges in the clip and in reserve, and the trigger, fire and reload cycle. The
/// rifle in hand publishes itself as <see cref="instance"/>; the rest of the hunt reaches the weapon
/// there. The cycle, the shot's rays, the scope, the kick and the effects live in the other files of
/// this class.
/// </summary>
public partial class WeaponBehavior : Component
{
    /// <summary>The active weapon: the last weapon component created.</summary>
    public static WeaponBehavior instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<WeaponBehavior> instanceValue = new();
    /// <summary>The reload sound plays only while set.</summary>
    public static bool canPlaySound { get => canPlaySoundValue.Value; set => canPlaySoundValue.Value = value; }
    private static readonly ClassWideValue<bool> canPlaySoundValue = new();
    /// <summary>Raised once for every rifle shot, after the shot has been resolved; the animals listen to it.</summary>
    public static GameEvent OnBulletFired => onBulletFired.Value;
    private static readonly ClassWideValue<GameEvent> onBulletFired = new(() => new GameEvent());

    // ---------------- references and identity ----------------

    /// <summary>How this rifle handles, from its record (the build, fire, kick, reload, sounds and scope).</summary>
    public RifleHandling handling;
    public CustomGunsDetail gunDetail;
    public WeaponType weaponType;
    /// <summary>The rifle's slot in the weapons manager; the manager sets it when it selects the rifle.</summary>
    public int weaponNumber;
    /// <summary>The visible rifle model.</summary>
    public SceneObject weaponMesh;
    public Transform muzzleFlash;
    public Transform shotOrigin;
    public float shotOriginDist = 0.5f;
    /// <summary>Where the slow-motion bullet and the game's muzzle flash start.</summary>
    public Transform bulletTransform;
    /// <summary>The layers a shot ray can hit.</summary>
    public int bulletMask = LayerMask.Everything;
    /// <summary>The shot's layers without the water, for the ray continued below a water surface.</summary>
    public int liquidMask;
    public AudioClip fireSnd, reloadSnd, reloadLastSnd, noammoSnd, readySnd, pullSnd, meleeSnd;
    public UIController uiController;

    // ---------------- ammunition ----------------

    public int ammo = 150;
    public int bulletsLeft;
    public int bulletsPerClip = 30;
    public int bulletsToReload = 50;
    public int maxAmmo = 999;
    public int bulletsNeeded;
    public bool doReload = true;
    public bool nonReloadWeapon;
    public bool unarmed;

    // ---------------- fire timing ----------------

    public float fireRate = 0.097f;
    public float readyTime = 0.6f;
    /// <summary>The ready delay in force after a switch.</summary>
    public float readyTimeAmt;
    public float startTime;
    public float recoveryTime;
    public float recoveryTimeAmt;
    public float reloadTime = 1.75f;
    public float reloadLastTime = 1.2f;
    public float reloadStartTime, reloadEndTime, reloadLastStartTime;
    public float shootStartTime = -16f;
    public double lastFireTime, nextFireTime;
    public double schedulingTime = 0.1;
    public double firingPauseMinimumTime = 0.05;
    public double time, oldTime;
    public float oldTimeChecked;
    public bool audioDisabled;

    // ---------------- fire mode and state ----------------

    public bool semiAuto;
    public bool semiState;
    public bool fireModeSelectable;
    public bool fireModeState;
    public bool burstFire, burstAndAuto;
    public int burstShots = 3;
    public bool burstState, burstHold;
    public int burstShotsFired;
    public int projectileCount = 1;
    public bool canShoot = true;
    public bool shooting;
    public bool cantFireState, waterFireState;
    public bool fireableUnderwater = true;
    public bool disableFiring;
    public int bulletsJustFired;
    public bool silentShots, initialSilentShots;
    public bool sprintState;
    public bool sprintAnimState;
    public bool sprintReloadState;
    public bool hideAnimState;
    public bool lastReload;
    public bool PistolSprintAnim;

    // ---------------- damage and range ----------------

    /// <summary>The damage of one hit (the record's damage is not read in the hunt).</summary>
    public int damage = 10;
    public float damageAmt;
    public int force = 200;
    public float range = 100f;
    public float rangeAmt;

    // ---------------- sound ----------------

    public float fireVol = 0.9f;
    public bool curAutofireAsource;

    // ---------------- state shared with the rest of the hunt ----------------

    /// <summary>The next decisive shot plays in slow motion; the hunt rules set it when one target remains.</summary>
    public bool slowBulletMode;
    /// <summary>A slow-motion bullet was started by a non-sniper hit; stays set while the weapon lives.</summary>
    public bool slowMotionPlaying;
    /// <summary>A slow-motion bullet is in flight.</summary>
    public bool isEnemyLocked;
    public bool innerBodyHit;
    public BodyPart innerBodyPart;

    // ---------------- generic modes (none of the hunting rifles uses them) ----------------

    public float meleeSwingDelay;
    public float tpMeleeSwingDelay = 1f;
    public bool offhandMeleeAttack;
    public float meleeAttackTime = 0.3f;
    public float offhandMeleeDelay = 0.15f;
    public float offhandMeleeRange = 1.5f;
    public float offhandMeleeDamage = 100f;
    public bool allowDownwardMelee = true;
    public bool meleeIfNoAmmo;
    public bool swingSide;
    public float lastMeleeTime;
    public bool meleeBlendState;
    public bool meleeActive;
    public int projectilePoolIndex;
    public float projSpawnForward = 0.5f;
    public float projectileForce;
    public bool pullProjectileForce;
    public float minimumProjForce = 1.5f;
    public float projRotUp, projRotSide;
    public float fuseTime = 2f;
    public bool fireOnRelease;
    public float pullTime = 0.5f;
    public float releaseTime = 0.5f;
    public float maxHoldTime = 3f;
    public float pullTimer;
    public float releaseTimer = 0.5f;
    public float fireHoldTimer, fireHoldMult;
    public bool pullAnimState, releaseAnimState, fireOnReleaseState, doReleaseFire;
    public bool doCamPullAnim1, doCamPullAnim2, doCamReleaseAnim1, doCamReleaseAnim2;
    public float camPullAnimSpeed1 = 1f, camPullAnimSpeed2 = 1f, camReleaseAnimSpeed1 = 1f, camReleaseAnimSpeed2 = 1f;
    public bool useLight, lightOn, useZoomSwitch, flipLightFacing;

    // ---------------- settings the player framework reads ----------------

    /// <summary>The player carries this rifle: the weapons manager selects only rifles that have it.</summary>
    public bool haveWeapon;
    public bool cycleSelect = true;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    public bool showAimingCrosshair = true;
    public bool showZoomedCrosshair;
    public bool zoomIsBlock;
    public bool hitCancelsBlock = true;
    public float blockDefenseAmt = 0.5f;
    public float blockCoverage = 0.45f;

    // ---------------- what the set-up finds ----------------

    public Transform myTransform;
    public Transform mainCamTransform;
    public Camera mainCamera;
    public SceneObject playerObj;
    public SceneObject weaponObj;
    public CameraControl cameraControlComponent;
    public FpsPlayer fpsPlayerComponent;
    public PlayerWalker walkerComponent;
    public Aiming aimingComponent;
    public PlayerInput inputComponent;
    public MouseLook mouseLookComponent;
    public PlayerWeapons weaponsManagerComponent;
    public AmmoDisplay ammoDisplayComponent;
    public WeaponEffects weaponEffectsComponent;
    public Animator animatorComponent;
    public Animator cameraAnimatorComponent;
    public Animator weaponAnimatorComponent;
    public CharacterMover capsule;
    public Vector3 weaponMeshInitalScale = Vector3.One;
    /// <summary>Source 0 (the shot and the first automatic source), 1 (reload, ready, click) and 2 (the second automatic source).</summary>
    public AudioSource[] aSources = System.Array.Empty<AudioSource>();

    private bool setUp;
    private bool tpScaled;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => slowBulletMode = false;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        FindReferences();
        if (weaponMesh != null)
        {
            weaponMeshInitalPos = weaponMesh.Transform.LocalPosition;
            weaponMeshInitalScale = weaponMesh.Transform.LocalScale;
        }
        if (aSources.Length > 0) aSources[0].Clip = fireSnd;
        FindEffects();

        if (!unarmed)
        {
            if (meleeSwingDelay != 0f) bulletsLeft = bulletsPerClip;
            else
            {
                muzzleFlash?.SceneObject.SetActive(false);
                if (muzzleLightComponent != null) muzzleLightComponent.Enabled = false;
            }
            muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
            liquidMask = LayerMask.Without(bulletMask, Layers.Water);
            shootStartTime = -1f;
            shotSpreadAmt = shotSpread;
            gunAngles = gunAnglesTarget;
            Transform.LocalRotation = Mathx.Euler(gunAngles);
            if (weaponMesh != null) initialRollAngle = Mathx.ToEuler(weaponMesh.Transform.LocalRotation).Z;
            initialSilentShots = silentShots;
            ammo = Math.Clamp(ammo, 0, maxAmmo);
            bulletsToReload = Math.Clamp(bulletsToReload, 0, Math.Max(0, bulletsPerClip));
            recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
        }
        SetGunProperties();
        // the clip is clamped after the record has set its size, so a smaller clip never starts overfull
        if (!unarmed && meleeSwingDelay == 0f) bulletsLeft = Math.Clamp(bulletsLeft, 0, Math.Max(0, bulletsPerClip));
        setUp = true;
    }

    /// <summary>Takes the rifle record's ammunition, clip size and fire rate (upgrades included) and tells the HUD about thermal vision.</summary>
    public void SetGunProperties()
    {
        if (gunDetail != null)
        {
            ammo = gunDetail.GetAmmo();
            bulletsPerClip = gunDetail.GetBuleltsPerClip();
            bulletsToReload = bulletsPerClip;
            fireRate = gunDetail.GetFireRate();
            // the switch that set the pause minimum came before the record's fire rate was known
            firingPauseMinimumTime = fireRate;
            (uiController ?? UIController.instance)?.canUseThermalVision(gunDetail.thermalVision);
        }
        if (bulletsLeft > bulletsPerClip) bulletsLeft = bulletsPerClip;
        World.Log.Info("SeGun Properties : " + SceneObject.Name);
    }

    /// <summary>The weapons manager switched this rifle in: the sources, the schedule and, after the level's first 2 s, the ready delay.</summary>
    public void InitializeWeapon()
    {
        FindReferences();
        if (aSources.Length > 0)
        {
            var s0 = aSources[0];
            s0.Clip = fireSnd;
            s0.SpatialBlend = 0f;
            s0.Pan = 0f;
        }
        if (aSources.Length > 2) aSources[2].Clip = fireSnd;
        firingPauseMinimumTime = fireRate;
        CancelWeaponPull(false);
        muzzActive = true;

        if (ammoDisplayComponent != null && ammoDisplayComponent.ammoText != null)
            ammoDisplayComponent.ammoText.SceneObject.SetActive(fpsPlayerComponent != null && fpsPlayerComponent.showAmmo && !unarmed && meleeSwingDelay == 0f);

        if (!unarmed && !doReload && !nonReloadWeapon && ammo <= 0 && walkerComponent != null) walkerComponent.hideWeapon = true;

        bool usable = ammo > 0 || doReload || meleeSwingDelay != 0f;
        bool switching = weaponsManagerComponent != null && weaponsManagerComponent.switching;
        if (!unarmed && usable && World.Time.TimeSinceSceneLoad > 2f && switching)
        {
            StopRoutine(nameof(Reload));
            if (aimingComponent != null) aimingComponent.reloading = false;
            startTime = World.Time.Now;
            gunAngles = gunAnglesTarget;
            readyTimeAmt = readyTime;
            if (aSources.Length > 1 && readySnd != null)
            {
                aSources[1].Volume = 1f;
                aSources[1].PlayOneShot(readySnd, 1f);
            }
            weaponAnimatorComponent?.SetTrigger("Ready");
        }
    }

    /// <summary>Whether the hunt has ended either way.</summary>
    public static bool HuntOver => GameManager.isGameWin || GameManager.isGameLoose;

    private void FindReferences()
    {
        uiController = UIController.instance ?? uiController;
        myTransform = Transform;
        var camObj = GameManager.instance?.mainCamera;
        cameraControlComponent = camObj?.GetComponent<CameraControl>() ?? cameraControlComponent ?? FindCameraControl();
        if (cameraControlComponent != null)
        {
            mainCamTransform = cameraControlComponent.Transform;
            mainCamera = cameraControlComponent.GetComponent<Camera>();
            playerObj = cameraControlComponent.playerObj ?? playerObj;
            weaponObj = cameraControlComponent.weaponObj ?? weaponObj;
            cameraAnimatorComponent = cameraControlComponent.GetComponent<Animator>();
        }
        else if (mainCamTransform == null)
        {
            mainCamera = World.Render.MainCamera;
            mainCamTransform = mainCamera?.Transform;
        }
        animatorComponent = GetComponent<Animator>();
        weaponAnimatorComponent = weaponMesh?.GetComponent<Animator>() ?? animatorComponent;
        if (playerObj != null)
        {
            fpsPlayerComponent = playerObj.GetComponent<FpsPlayer>();
            capsule = playerObj.GetComponent<CharacterMover>();
            if (fpsPlayerComponent != null)
            {
                walkerComponent = fpsPlayerComponent.walkerComponent;
                aimingComponent = fpsPlayerComponent.aimingComponent;
                inputComponent = fpsPlayerComponent.inputComponent;
                mouseLookComponent = fpsPlayerComponent.mouseLookComponent;
                weaponsManagerComponent = fpsPlayerComponent.weaponsManagerComponent;
                ammoDisplayComponent = fpsPlayerComponent.ammoDisplayComponent;
            }
        }
        weaponEffectsComponent ??= weaponObj?.GetComponent<WeaponEffects>() ?? playerObj?.GetComponent<WeaponEffects>();
        if (aSources.Length < 3)
        {
            var list = SceneObject.GetComponents<AudioSource>();
            while (list.Count < 3) list.Add(AddComponent<AudioSource>());
            aSources = list.ToArray();
        }
    }

    private CameraControl FindCameraControl()
    {
        var cam = World.Render.MainCamera;
        return cam?.GetComponent<CameraControl>();
    }

    private bool ThirdPerson => cameraControlComponent != null && cameraControlComponent.thirdPersonActive;
    private bool Zoomed => fpsPlayerComponent != null && fpsPlayerComponent.zoomed;
    private bool FireHeld => inputComponent != null && inputComponent.fireHold;
    private bool Reloading => aimingComponent != null && aimingComponent.reloading;
    private bool Switching => weaponsManagerComponent != null && weaponsManagerComponent.switching;
    private bool Hidden => walkerComponent != null && walkerComponent.hideWeapon;
    private bool Prone => walkerComponent != null && walkerComponent.prone;
    private bool Crouched => walkerComponent != null && walkerComponent.crouched;
    private bool Alive => fpsPlayerComponent == null || fpsPlayerComponent.hitPoints >= 1f;
    private bool MeleeWeapon => meleeSwingDelay != 0f;
}
