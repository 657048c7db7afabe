using System.Collections;
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

// The decisive shot in slow motion: the rifle makes a slow-motion bullet at the muzzle, hands it the
// hit, waits for its flight, hurts the animal when the bullet arrives and brings time back to normal.
// The routines run on the bullet's own controller, so a rifle put away or destroyed mid-flight cannot
// leave the game in slow motion; the controller gives normal time back if it goes first.
public partial class WeaponBehavior
{
    /// <summary>The template of the slow-motion bullet (a <see cref="SlowMoBulletController"/> on its root).</summary>
    public Prefab bulletControllerPrefab;
    /// <summary>Real seconds the time takes from its slowest back to normal: it rises by 1 / this per real second.</summary>
    public float timeRestoreLength = 2f;
    /// <summary>The slow-motion bullet of this shot (run time).</summary>
    public SlowMoBulletController slowMoBullet;

    /// <summary>
    /// The hit resolution's hand-off: starts the slow-motion bullet for this hit and reports that it
    /// took it. Without a template (or with one already flying) the hit is resolved as usual.
    /// </summary>
    public bool HandOffSlowBullet(RaycastHit hit, bool isSpecialHit, BodyPart innerBody, Vector3 attackDir)
    {
        if (bulletControllerPrefab == null || isEnemyLocked) return false;
        // a hunt-ending hit only: the boat, if any, stops for good
        var boat = BoatMovement.instance;
        if (boat != null) boat.StopForGood();
        var controller = MakeController();
        if (controller == null) return false;
        controller.StartRoutine(SlowMoBulletAnim(isSpecialHit, innerBody, hit, attackDir), nameof(SlowMoBulletAnim));
        return true;
    }

    /// <summary>
    /// A hit on a creature whose health this hit would take: the slow-motion bullet, shot by
    /// <paramref name="shooterTrnsform"/>, scored on arrival on the part struck or on <paramref name="innerBody"/> with <paramref name="isSpecialHit"/>.
    /// </summary>
    public bool HandOffCreatureSlowBullet(RaycastHit hit, Transform shooterTrnsform, bool isSpecialHit = false, BodyPart innerBody = default)
    {
        if (bulletControllerPrefab == null || isEnemyLocked) return false;
        var boat = BoatMovement.instance;
        if (boat != null) boat.StopForGood();
        var controller = MakeController();
        if (controller == null) return false;
        controller.StartRoutine(CreatureSlowMoBulletAnim(hit, shooterTrnsform, isSpecialHit, innerBody), nameof(CreatureSlowMoBulletAnim));
        return true;
    }

    /// <summary>The slow-motion bullet into an animal agent. The first step runs at once.</summary>
    public IEnumerator SlowMoBulletAnim(bool isSpecialHit, BodyPart innerBody, RaycastHit hit, Vector3 attackDir)
    {
        var controller = slowMoBullet;
        // the view the player fires from, given back if the bullet does not end the hunt
        var view = TakeView();
        controller.IsSlowMoState(true);
        isEnemyLocked = true;
        GetComponent<AudioSource>()?.Play();

        yield return controller.StartRoutine(controller.InstantiateBulletMotion(hit, this), nameof(controller.InstantiateBulletMotion));
        AimCameraAtHit(controller, hit);
        bool aliveBefore = !TargetIsDead(hit);
        ApplyArrivalDamage(hit, isSpecialHit, innerBody, attackDir);
        bool killed = aliveBefore && TargetIsDead(hit);
        yield return RestoreTime(controller);

        // the closing message only for the bullet that killed
        if (killed) controller.LevelUP();
        weaponEffectsComponent?.BulletMarks(hit, false);
        slowBulletMode = false;
        isEnemyLocked = false;
        // a kill that ends the hunt keeps the bullet camera on the fallen animal until the win panel; a
        // bullet that did not end it (the animal lives, or was already dead) gives the player the hunt back
        if (!GameManager.isGameWin)
        {
            // a kill lingers on the animal a moment; a bullet that did not kill hands the hunt back at once
            if (killed) yield return new WaitForRealSeconds(2f);
            yield return HandBack(controller, view);
        }
    }

    /// <summary>The slow-motion bullet into a creature agent. The first step runs at once.</summary>
    public IEnumerator CreatureSlowMoBulletAnim(RaycastHit hit, Transform shooterTrnsform, bool isSpecialHit = false, BodyPart innerBody = default)
    {
        var controller = slowMoBullet;
        var view = TakeView();
        var marker = hit.SceneObject != null ? hit.SceneObject.GetComponentInParent<CompassMarker>() : null;
        if (marker != null) marker.Enabled = false;
        ShowGunMeshComponents(true);
        controller.IsSlowMoState(true);
        controller.ActivateOtherCams(false);
        var body = PlayerBody();
        if (body != null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
        isEnemyLocked = true;
        GetComponent<AudioSource>()?.Play();

        yield return controller.StartRoutine(controller.InstantiateBulletMotion(hit, this), nameof(controller.InstantiateBulletMotion));
        AimCameraAtHit(controller, hit);
        var target = TargetOf(hit);
        bool aliveBefore = target != null && !target.Fallen;
        var from = mainCamTransform != null ? mainCamTransform.Position : Transform.Position;
        target?.Land(this, isSpecialHit, innerBody, from, hit.Point - from, hit.Point, shooterTrnsform);
        bool killed = aliveBefore && target.Fallen;
        yield return RestoreTime(controller);

        if (killed) controller.LevelUP();
        slowBulletMode = false;
        isEnemyLocked = false;
        yield return new WaitForRealSeconds(3f);
        // a hunt that goes on gets the view the player had (the scope, or the hip); after the win the rifle stays put away
        if (HuntOver) ShowGunMeshComponents(false);
        else
        {
            GiveBackView(view);
            yield return null;
        }
        controller.ActivateOtherCams(true);
        if (body != null) body.IsKinematic = false;
        yield return new WaitForRealSeconds(1f);
        DestroyBullet(controller);
    }

    // ---------------- private steps ----------------

    private SlowMoBulletController MakeController()
    {
        var at = bulletTransform ?? Transform;
        var made = World.Instantiate(bulletControllerPrefab, at.Position, at.Rotation);
        slowMoBullet = made.GetComponent<SlowMoBulletController>();
        if (slowMoBullet == null) World.Destroy(made);
        return slowMoBullet;
    }

    private static void AimCameraAtHit(SlowMoBulletController controller, RaycastHit hit)
    {
        var anim = controller.bulletAnimation;
        if (anim == null) return;
        anim.target = hit.Transform != null ? hit.Transform.Position : hit.Point;
        anim.stopAnim = true;
    }

    /// <summary>The shot's damage as it would have landed, through the struck part.</summary>
    private void ApplyArrivalDamage(RaycastHit hit, bool isSpecialHit, BodyPart innerBody, Vector3 attackDir)
    {
        var camPos = mainCamTransform != null ? mainCamTransform.Position : Transform.Position;
        TargetOf(hit)?.Land(this, isSpecialHit, innerBody, camPos, attackDir, hit.Point, Transform);
    }

    private static bool TargetIsDead(RaycastHit hit) => TargetOf(hit)?.Fallen ?? false;

    // The part of an animal the bullet struck, of either kind.
    private static IShotTarget TargetOf(RaycastHit hit) => hit.SceneObject?.GetComponent<IShotTarget>();

    /// <summary>Time rises by 1 / <see cref="timeRestoreLength"/> per real second back to 1, the physics step with it; a pause holds it.</summary>
    private IEnumerator RestoreTime(SlowMoBulletController controller)
    {
        var time = World.Time;
        float step = controller != null ? controller.normalFixedStep : 0.02f;
        while (time.TimeScale < 1f)
        {
            if (time.TimeScale > 0f)
            {
                time.TimeScale = Math.Clamp(time.TimeScale + (1f / timeRestoreLength) * time.UnscaledDeltaTime, 0f, 1f);
                time.FixedDeltaTime = time.TimeScale * step;
            }
            yield return null;
        }
        time.FixedDeltaTime = step;
    }

    /// <summary>The player's view as the shot left it: through the scope or at the hip, and thermal vision.</summary>
    private readonly struct PlayerView
    {
        public readonly bool scoped, thermal;
        public PlayerView(bool scoped, bool thermal) { this.scoped = scoped; this.thermal = thermal; }
    }

    private PlayerView TakeView()
    {
        bool scoped = fpsPlayerComponent != null ? fpsPlayerComponent.zoomed : isZoomed;
        var hud = uiController ?? UIController.instance;
        return new PlayerView(scoped, scoped && hud != null && hud.isThermalVision);
    }

    /// <summary>
    /// Puts back the view the shot was fired from: the scope with its overlay, the rifle behind it, the
    /// dial's setting and thermal vision if it was on, or the rifle at the hip. The overlay follows a frame
    /// later, so the caller brings the player's cameras back on the next frame.
    /// </summary>
    private void GiveBackView(PlayerView view)
    {
        if (HuntOver) return;
        if (fpsPlayerComponent != null) fpsPlayerComponent.zoomed = view.scoped;
        var dial = ZoomSlider.For(World);
        if (view.scoped && dial != null && dial.isZoomSlided) dial.SetLastSavedZoomValues();
        SetSniperZoomConstraints(view.scoped, 0f);
        var hud = uiController ?? UIController.instance;
        if (view.thermal) hud?.SetThermalVision(true);
        hud?.EnableHitMarker(!view.scoped);
    }

    private IEnumerator HandBack(SlowMoBulletController controller, PlayerView view)
    {
        GiveBackView(view);
        yield return null;
        controller.ActivateOtherCams(true);
        yield return new WaitForRealSeconds(1f);
        DestroyBullet(controller);
    }

    private void DestroyBullet(SlowMoBulletController controller)
    {
        var rig = controller.bulletAnimation != null ? controller.bulletAnimation.Transform.Parent : null;
        if (rig != null && rig.Parent == null) World.Destroy(rig.SceneObject);
        World.Destroy(controller.SceneObject);
        if (slowMoBullet == controller) slowMoBullet = null;
    }

    private Rigidbody PlayerBody()
    {
        var player = fpsPlayerComponent != null ? fpsPlayerComponent.SceneObject : playerObj;
        return player != null ? player.GetComponent<Rigidbody>() : null;
    }
}
