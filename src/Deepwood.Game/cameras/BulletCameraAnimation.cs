using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The bullet camera's motion. Switched on by the slow-motion bullet, it picks one of its set-ups,
/// flies the camera along that set-up's path (which rides with the bullet) keeping the bullet in the
/// middle of the picture, and, once the bullet is close to the target, leaves its rig behind in the
/// world and turns slowly about the hit point. The controller's near-hit slow-down also glides it to
/// a final vantage point. Everything moves by real frame time, so it stays smooth while the game's time
/// is nearly stopped; a paused game (time scale 0) holds it.
/// </summary>
public class BulletCameraAnimation : Component
{
    /// <summary>Group 4 also stands in for group 0 when the rifle is an assault rifle, where it exists.</summary>
    public List<waypointGroups> animationGroups = new();
    public List<Transform> waypoints = new();
    /// <summary>Path following: the share of the remaining way covered per real second.</summary>
    public float animSpeedd = 2f;
    public Transform bullet;
    public float minStopDistance = 0.075f;
    public bool stopAnim;
    public Vector3 target;
    public bool IstestingMode;
    public int groupToPlay;
    public float CameraFollowStopDistance = 5f;
    public Transform beforeHitFinalPosition;
    public SlowMoBulletController slowMoBulletController;
    public MeshRenderer bulletRenderer;
    public List<Material> bulletMaterials = new();
    public Routine camAnimationRoutine;
    /// <summary>The group being played (run time).</summary>
    public int playedGroup = -1;

    protected override void OnEnable()
    {
        if (bulletRenderer != null && bulletMaterials.Count > 0)
            bulletRenderer.Material = bulletMaterials[World.Random.Range(0, bulletMaterials.Count)];
        if (slowMoBulletController != null) CameraFollowStopDistance = slowMoBulletController.bulletSlowDistanceBeforeHit;
        if (animationGroups.Count == 0) return;

        playedGroup = ChooseGroup(IstestingMode ? groupToPlay : World.Clock.UtcNow.Second % animationGroups.Count);
        World.Log.Info("AnimationGroup : " + playedGroup.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Initiated");
        var group = animationGroups[playedGroup];
        if (group.cameraTransform != null) Transform.SetPositionAndRotation(group.cameraTransform.Position, group.cameraTransform.Rotation);
        waypoints = group.waypointGroup;
        camAnimationRoutine = StartRoutine(StartCamAnimation(), nameof(StartCamAnimation));
    }

    /// <summary>
    /// The drawn group, with the assault rifle's own take on group 0, when the set-ups include one; a
    /// drawn index past the groups (a testing choice) plays the last group.
    /// </summary>
    public int ChooseGroup(int index)
    {
        index = Math.Clamp(index, 0, animationGroups.Count - 1);
        var weapon = slowMoBulletController != null && slowMoBulletController.weaponBehaviourComponent != null
            ? slowMoBulletController.weaponBehaviourComponent : WeaponBehavior.instance;
        if (index == 0 && weapon != null && weapon.weaponType == WeaponType.AssaultGun && animationGroups.Count > 4) index = 4;
        return index;
    }

    /// <summary>Along the path with the bullet in view, then, near the target, a slow turn about the hit point.</summary>
    public IEnumerator StartCamAnimation()
    {
        int k = 0;
        var cam = Transform;
        while (k < waypoints.Count && !stopAnim)
        {
            if (!Paused)
            {
                float dt = World.Time.UnscaledDeltaTime;
                var point = waypoints[k];
                cam.Position = Vector3.Lerp(cam.Position, point.Position, Math.Clamp(animSpeedd * dt, 0f, 1f));
                LookAtBullet();
                if (Vector3.Distance(cam.Position, point.Position) < minStopDistance) k++;
                if (!stopAnim && bullet != null && Vector3.Distance(bullet.Position, target) < CameraFollowStopDistance)
                {
                    stopAnim = true;
                    World.Log.Info("Final Position");
                }
                k = Math.Clamp(k, 0, waypoints.Count - 1);
            }
            yield return null;
        }

        var rig = cam.Parent;
        if (rig != null) rig.SetParent(null);
        float orbit = 0f;
        while (orbit < 1f)
        {
            if (!Paused)
            {
                orbit += World.Time.DeltaTime;
                LookAtBullet();
                cam.RotateAround(target, Vector3.UnitY, -0.2f * World.Time.UnscaledDeltaTime);
            }
            yield return null;
        }
        LookAtBullet();
        yield return null;
    }

    /// <summary>Started by the near-hit slow-down: a glide to the final vantage point beside the orbit.</summary>
    public void InitiateFinalCameraMOtion() => StartRoutine(FinalCameraMotion(), nameof(FinalCameraMotion));

    private IEnumerator FinalCameraMotion()
    {
        var cam = Transform;
        while (beforeHitFinalPosition != null && Vector3.Distance(cam.Position, beforeHitFinalPosition.Position) >= 0.1f)
        {
            if (!Paused)
                cam.Position = Vector3.Lerp(cam.Position, beforeHitFinalPosition.Position, Math.Clamp(0.75f * World.Time.UnscaledDeltaTime, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>A slower glide to the final vantage point; nothing starts it.</summary>
    public IEnumerator GoToFinalPosition()
    {
        var cam = Transform;
        while (beforeHitFinalPosition != null && Vector3.Distance(cam.Position, beforeHitFinalPosition.Position) >= 0.3f)
        {
            World.Log.Info("goint to final position");
            cam.Position = Vector3.Lerp(cam.Position, beforeHitFinalPosition.Position, Math.Clamp(0.2f * World.Time.UnscaledDeltaTime, 0f, 1f));
            yield return null;
        }
    }

    private bool Paused => World.Time.TimeScale <= 0f;

    private void LookAtBullet()
    {
        if (bullet != null && Vector3.DistanceSquared(bullet.Position, Transform.Position) > 1e-8f) Transform.LookAt(bullet.Position);
    }
}
