using System.Collections;
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The decisive shot as a short film: a bullet flies from the muzzle to the hit point while the world
/// all but stops, the bullet camera rides beside it, time nearly freezes a few metres before the
/// impact and then gathers pace, and blood and the impact sound mark the hit. A new controller is made
/// from its template for every such shot; the rifle waits for the flight, applies the damage and
/// brings time back. The bullet and the camera move every rendered frame: with the time scale at
/// 0.0025 a frame's game time is tiny, but the bullet's speed is picked per shot so that the flight
/// lasts about two and a half real seconds whatever the distance.
/// </summary>
public class SlowMoBulletController : Component
{
    public Transform bulletOrigin;
    public Transform bulletMesh;
    public Camera bulletCam;
    public Camera weaponCam, mainCamera;
    /// <summary>The bullet's least starting speed, metres per second of game time.</summary>
    public float bulletSpeed = 1650f;
    public BulletCameraAnimation bulletAnimation;
    public ParticleEffect bloodFx;
    public WeaponBehavior weaponBehaviourComponent;
    public bool bulletInteracted;
    public float slowDownFactor = 0.0025f;
    public float reductionFactor = 2f;
    public float bulletSlowDistanceBeforeHit = 10f;
    /// <summary>The closing message; may be empty.</summary>
    public HudAnimation finalTextAnimation;
    public AudioSource bulletTraveSound;
    public float beforeHitSlowDown = 1f;

    /// <summary>Real seconds the bullet takes to the near-hit slow-down on a long shot.</summary>
    public float cruiseRealSeconds = 1.2f;
    /// <summary>Real seconds the last stretch takes once time gathers pace after the near freeze.</summary>
    public float approachRealSeconds = 1.1f;
    /// <summary>The vapour trail behind the bullet (a stretched cone) and its swirl of particles.</summary>
    public Transform vapourTrail;
    public ParticleEffect vapourSwirl;
    /// <summary>How long the visible trail grows, in metres.</summary>
    public float trailLength = 7f;
    /// <summary>The physics step of normal time, taken when the controller is made; the rifle restores it.</summary>
    public float normalFixedStep = 0.02f;
    /// <summary>The bullet is in flight (run time).</summary>
    public bool flying;
    /// <summary>The largest distance the bullet covered in one rendered frame of this flight.</summary>
    public float maxStep;
    /// <summary>Rendered frames and real seconds of this flight.</summary>
    public int flightFrames;
    public float flightRealSeconds;

    private readonly List<Indicator> hiddenMarkers = new();
    private Vector3 targetPoint, startPoint;
    private bool nearHitStarted;
    private bool timeTaken;

    protected override void Awake()
    {
        var time = World.Time;
        if (time.TimeScale >= 1f) normalFixedStep = time.FixedDeltaTime;
    }

    protected override void OnEnable()
    {
        var referee = GameManager.instance;
        if (referee != null)
        {
            mainCamera = referee.mainCamera != null ? referee.mainCamera.GetComponent<Camera>() : mainCamera;
            weaponCam = referee.weaponCamera != null ? referee.weaponCamera.GetComponent<Camera>() : weaponCam;
        }
    }

    protected override void OnDestroy()
    {
        // a controller taken away with time still slowed (the hunt left mid-flight) gives normal time back
        if (timeTaken && (World.Time.TimeScale < 1f || World.Time.FixedDeltaTime < normalFixedStep))
        {
            World.Time.TimeScale = 1f;
            World.Time.FixedDeltaTime = normalFixedStep;
        }
    }

    // ---------------- what the rifle calls ----------------

    /// <summary>
    /// With <paramref name="status"/> true: time scale = <see cref="slowDownFactor"/> x
    /// <see cref="beforeHitSlowDown"/>, physics step = the new scale x 0.02 s. False does nothing: only
    /// the rifle brings time back. A paused game (time scale 0) is left paused.
    /// </summary>
    public void IsSlowMoState(bool status)
    {
        if (!status) return;
        var time = World.Time;
        if (time.TimeScale <= 0f) return;
        time.TimeScale = slowDownFactor * beforeHitSlowDown;
        time.FixedDeltaTime = time.TimeScale * 0.02f;
        timeTaken = true;
    }

    /// <summary>The HUD's controls and the player's cameras (true) or the bullet camera (false).</summary>
    public void ActivateOtherCams(bool activeState)
    {
        UIController.instance?.EnableScreeUI(activeState);
        SetCamera(mainCamera, activeState);
        SetCamera(weaponCam, activeState);
        SetCamera(bulletCam, !activeState);
        // the player's hands rest while the bullet camera has the view
        var hands = PlayerHands();
        if (hands != null) hands.inputEnabled = activeState;
        // the animals' screen markers point from the player's camera: they wait out the bullet
        if (!activeState)
        {
            hiddenMarkers.Clear();
            // the markers switched on, taken first: switching one off takes it off that list
            hiddenMarkers.AddRange(Indicator.SwitchedOn(World));
            for (int i = 0; i < hiddenMarkers.Count; i++) hiddenMarkers[i].Enabled = false;
        }
        else
        {
            for (int i = 0; i < hiddenMarkers.Count; i++)
            {
                var marker = hiddenMarkers[i];
                if (marker == null || marker.IsDestroyed) continue;
                // an animal that died meanwhile keeps its marker off
                var hp = marker.GetComponent<CharacterDamage>();
                var creature = marker.GetComponent<Creature>();
                if ((hp != null && hp.IsDead) || (creature != null && creature.health <= 0f)) continue;
                marker.Enabled = true;
            }
            hiddenMarkers.Clear();
        }
    }

    /// <summary>The flight from the muzzle to the hit point; the rifle waits for it.</summary>
    public IEnumerator InstantiateBulletMotion(RaycastHit hit, WeaponBehavior weapon)
    {
        UIController.instance?.EnableSppedEffect(true);
        // the bullet camera sees as far as the player's, so the fog and the forest's detail match
        if (bulletCam != null && mainCamera != null) bulletCam.FarClipPlane = mainCamera.FarClipPlane;
        ActivateOtherCams(false);
        weaponBehaviourComponent = weapon;
        var muzzle = MuzzleOf(weapon);
        if (muzzle != null) Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
        targetPoint = hit.Point;
        startPoint = bulletOrigin != null ? bulletOrigin.Position : Transform.Position;
        // the bullet camera takes the view next frame, from the muzzle and through its own lens: the forest's
        // details it will want there are made aside now
        if (bulletCam != null) TerrainLod.For(World)?.PrepareView(startPoint, bulletCam.LodScale, 120);
        if (bulletOrigin != null && Vector3.DistanceSquared(targetPoint, startPoint) > 1e-8f) bulletOrigin.LookAt(targetPoint);
        if (bulletAnimation != null)
        {
            bulletAnimation.target = targetPoint;
            bulletAnimation.Enabled = true;
        }
        bulletMesh?.SceneObject.SetActive(true);
        vapourTrail?.SceneObject.SetActive(true);
        vapourSwirl?.Play();
        bulletTraveSound?.Play();

        float m = StartingSpeed(Vector3.Distance(startPoint, targetPoint));
        bulletInteracted = false;
        nearHitStarted = false;
        flying = true;
        maxStep = 0f;
        flightFrames = 0;
        flightRealSeconds = 0f;
        var bullet = bulletOrigin ?? Transform;

        while (!bulletInteracted)
        {
            var time = World.Time;
            if (time.TimeScale <= 0f)
            {
                // paused: the bullet waits with the world
                yield return null;
                continue;
            }
            IsSlowMoState(true);
            flightFrames++;
            flightRealSeconds += time.UnscaledDeltaTime;
            if (Vector3.Distance(bullet.Position, targetPoint) <= 0.03f) bulletInteracted = true;
            // the game time of this frame at the scale in force now (the shot's own frame ran at normal speed)
            float dt = time.UnscaledDeltaTime * time.TimeScale;
            var before = bullet.Position;
            bullet.Position = Mathx.MoveTowards(before, targetPoint, m * dt);
            maxStep = MathF.Max(maxStep, Vector3.Distance(before, bullet.Position));
            if (Vector3.DistanceSquared(targetPoint, bullet.Position) > 1e-8f) bullet.LookAt(targetPoint);
            if (!nearHitStarted && Vector3.Distance(bullet.Position, targetPoint) <= bulletSlowDistanceBeforeHit)
            {
                nearHitStarted = true;
                StartRoutine(WaitBeforeHit(), nameof(WaitBeforeHit));
            }
            m += m * reductionFactor * dt;
            if (bulletMesh != null)
                bulletMesh.LocalRotation = bulletMesh.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Math.Clamp(m, 2f, 10f) * Mathx.Deg2Rad);
            StretchTrail(bullet.Position);
            yield return null;
        }

        flying = false;
        World.Log.Info(hit.SceneObject != null ? hit.SceneObject.Name : "nothing");
        UIController.instance?.EnableSppedEffect(false);
        if (bloodFx != null)
        {
            bloodFx.Transform.SetPositionAndRotation(targetPoint, Mathx.LookRotation(bullet.Forward));
            bloodFx.Play();
            bloodFx.Emit(bloodFx.BurstCount > 0 ? bloodFx.BurstCount : 40);
        }
        GetComponent<AudioSource>()?.Play();
        bulletTraveSound?.Stop();
        vapourSwirl?.Stop();
        bulletMesh?.SceneObject.SetActive(false);
        yield return null;
    }

    /// <summary>The near-hit slow-down: time all but stops for a real second, then gathers pace.</summary>
    public IEnumerator WaitBeforeHit()
    {
        beforeHitSlowDown *= 0.001f;
        yield return new WaitForRealSeconds(1f);
        bulletAnimation?.InitiateFinalCameraMOtion();
        while (beforeHitSlowDown <= 10f)
        {
            if (World.Time.TimeScale > 0f) beforeHitSlowDown += (1f / 0.25f) * World.Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>The closing message, when there is one.</summary>
    public void LevelUP()
    {
        if (finalTextAnimation == null) return;
        finalTextAnimation.SceneObject.SetActive(true);
        finalTextAnimation.SetTrigger("Message");
    }

    /// <summary>Fades the travel sound out; nothing starts it.</summary>
    public IEnumerator SlowlyDropSound()
    {
        World.Log.Info("dropping sound");
        while (bulletTraveSound != null && bulletTraveSound.Volume >= 0f)
        {
            bulletTraveSound.Volume -= 0.05f;
            yield return null;
        }
    }

    // ---------------- private steps ----------------

    /// <summary>
    /// The speed that brings the bullet to the near-hit slow-down in <see cref="cruiseRealSeconds"/> and
    /// over the last stretch, once time gathers pace, in about <see cref="approachRealSeconds"/>: the
    /// time scale then grows by 0.01 (0.0025 x 4) per real second, so the stretch L takes
    /// sqrt(L / (0.005 m)) seconds at speed m.
    /// </summary>
    public float StartingSpeed(float distance)
    {
        float last = MathF.Min(distance, bulletSlowDistanceBeforeHit);
        float growth = slowDownFactor * 4f * 0.5f;
        float approach = last / (growth * approachRealSeconds * approachRealSeconds);
        float cruise = (distance - bulletSlowDistanceBeforeHit) / (slowDownFactor * cruiseRealSeconds);
        float floor = distance >= bulletSlowDistanceBeforeHit ? bulletSpeed : 0f;
        return MathF.Max(MathF.Max(approach, cruise), MathF.Max(floor, 1f));
    }

    private void StretchTrail(Vector3 bulletPosition)
    {
        if (vapourTrail == null) return;
        float flown = Vector3.Distance(startPoint, bulletPosition);
        float length = MathF.Min(flown, trailLength);
        var dir = Mathx.SafeNormalize(targetPoint - startPoint);
        if (dir == Vector3.Zero) return;
        vapourTrail.SetPositionAndRotation(bulletPosition - dir * length, Mathx.LookRotation(dir));
        vapourTrail.LocalScale = new Vector3(1f, 1f, MathF.Max(length, 0.001f));
    }

    private static Transform MuzzleOf(WeaponBehavior weapon) => weapon == null ? null : weapon.bulletTransform ?? weapon.Transform;

    private PlayerInput PlayerHands()
    {
        var cam = mainCamera != null ? mainCamera.GetComponent<CameraControl>() : null;
        return cam != null && cam.playerObj != null ? cam.playerObj.GetComponent<PlayerInput>() : null;
    }

    private static void SetCamera(Camera camera, bool on)
    {
        if (camera == null) return;
        camera.Enabled = on;
        var ear = camera.GetComponent<AudioListener>();
        if (ear != null) ear.Enabled = on;
    }
}
