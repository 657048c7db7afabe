using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

// What a shot hits and what the hit does: the pellets' spread, the rays from the camera, the ray
// continued below a water surface, the push on loose bodies, the organ the thermal scope's crosshair
// covers, and the impact effects and bullet marks. What a bullet does to an animal is the struck
// part's own (an IShotTarget: BodyPartDamage on an agent, AnimalBodyHit on a creature).
public partial class WeaponBehavior
{
    /// <summary>The layers of the animals' organ colliders.</summary>
    public int innerBody = LayerMask.Of(Layers.InnerBody);
    public float shotSpread;
    public float shotSpreadAmt;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float aimDirRecoilIncrease = 2f;
    public Vector3 direction;
    public Vector3 lookDirection;
    public bool useTracers = true;
    /// <summary>"Flesh" impacts of the current shot.</summary>
    public int hitCount;
    /// <summary>The blood sprayed where an animal is hit.</summary>
    public Deepwood.Engine.Rendering.ParticleEffect bloodImpact;
    public int bloodBurst = 18;

    /// <summary>Called where a hit on either kind of animal becomes the slow-motion bullet; without it the hit is resolved at once.</summary>
    public Func<SlowBulletShot, bool> slowBulletHandOff;

    /// <summary>The body part of the animal agent last hit.</summary>
    public BodyPartDamage lastHitPart;

    /// <summary>Where the camera stood and looked when the trigger broke; the shot's rays start from here.</summary>
    private Vector3 aimOrigin;
    private Quaternion aimRotation = Quaternion.Identity;
    private bool organRay;
    private RaycastHit organHit;

    /// <summary>The world direction of one pellet: the look, spread by the stance and the string of shots.</summary>
    public Vector3 SprayDirection()
    {
        float spread;
        if (Zoomed && !MeleeWeapon) spread = fireModeSelectable && semiAuto ? shotSpread / 5f : shotSpread / 3f;
        else spread = fireModeSelectable && semiAuto ? shotSpread * 0.5f : shotSpread;
        shotSpreadAmt = Crouched ? spread * 0.75f : spread;

        float a = 1f;
        if (useRecoilIncrease)
            a = bulletsJustFired > shotsBeforeRecoil ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f) / aimDirRecoilIncrease : 1.2f;
        var rnd = World.Random;
        var local = new Vector3(a * shotSpreadAmt * (1f - 2f * rnd.Value), a * shotSpreadAmt * (1f - 2f * rnd.Value), 1f);
        // the crosshair's frame: the rifle model sways and kicks, the aim does not
        return Vector3.Transform(local, aimRotation);
    }

    /// <summary>Resolves one ray hit. <paramref name="isSecondCast"/> marks the ray continued below water, which leaves no effects.</summary>
    public void HitObject(RaycastHit hit, Vector3 directionArg, bool isSecondCast)
    {
        var rb = hit.Rigidbody;
        if (rb != null && rb.UseGravity)
            rb.AddForceAtPosition(directionArg * force / (World.Time.FixedDeltaTime * 100f), hit.Point);

        damageAmt = damage;
        var obj = hit.SceneObject;
        if (obj.Layer == Layers.Animals)
        {
            if (!HitAnimal(hit, directionArg)) return;
        }

        if (isSecondCast) return;
        bool melee = MeleeWeapon;
        if (obj.Tag == Tags.Flesh)
        {
            hitCount++;
            if (hitCount > 3) return;
            var back = mainCamTransform != null ? mainCamTransform.Forward * 0.2f : Vector3.Zero;
            weaponEffectsComponent?.ImpactEffects(hit.Collider, hit.Point - back, false, melee, hit.Normal);
        }
        else
        {
            weaponEffectsComponent?.ImpactEffects(hit.Collider, hit.Point, false, melee, hit.Normal);
            if (!hit.Collider.IsTrigger) weaponEffectsComponent?.BulletMarks(hit, melee);
        }
    }

    /// <summary>Provokes an aggressive creature into turning on the player, or sends a cautious one running from the player.</summary>
    public void AlertTheHitTarget(CreatureAgent agent)
    {
        var creature = agent?.creature;
        if (creature == null) return;
        var player = fpsPlayerComponent != null ? fpsPlayerComponent.Transform : playerObj?.Transform;
        if (creature.defaultBehaviour == CreatureBehaviourKind.Aggressive)
        {
            if (creature.health >= 1f && creature.currentBehaviour == CreatureBehaviourKind.Aggressive) creature.SetCombatTarget(player);
        }
        else if (creature.defaultBehaviour == CreatureBehaviourKind.Cautious && creature.health >= 1f) creature.FleeFromTarget(player);
    }

    public void PlayRespectiveAlertBehavior(CreatureAgent agent) => AlertTheHitTarget(agent);

    // ---------------- private steps ----------------

    private void CastShot()
    {
        if (mainCamTransform == null) return;
        var camPos = aimOrigin;
        var camFwd = Vector3.Transform(Vector3.UnitZ, aimRotation);
        int pellets = Math.Max(1, projectileCount);
        var player = playerObj != null ? playerObj.Transform : Transform;
        for (int k = 0; k < pellets; k++)
        {
            direction = SprayDirection();
            var chest = player.Position + player.Up * 0.8f;
            float d = Vector3.Distance(camPos, chest);
            float tDist = Vector3.Distance(player.Position, camPos);
            var aimDir = camFwd + direction;
            // only the third-person view shoots from the chest towards what the crosshair covers; the first
            // person's look direction is read by nothing that needs the true aim point, so it saves the ray
            Vector3 aimPoint;
            if (ThirdPerson)
                aimPoint = World.Physics.Raycast(camPos + camFwd * d, aimDir, out var aimHit, range, bulletMask) ? aimHit.Point : camPos + aimDir * 20f;
            else aimPoint = camPos + aimDir * 20f;
            lookDirection = Mathx.SafeNormalize(aimPoint - chest);
            // the crosshair's ray into the organs and alert spheres serves the thermal shot and the alert alike
            organRay = World.Physics.Raycast(camPos, camFwd, out organHit, 300f, innerBody);

            if (ThirdPerson)
            {
                if (World.Physics.Raycast(chest, lookDirection, out var near, range, bulletMask))
                {
                    if (near.Distance < 1.5f) Resolve(near, lookDirection);
                    else if (World.Physics.Raycast(camPos + camFwd * (tDist * 0.9f), aimDir, out var far, range, bulletMask))
                        Resolve(far, aimDir);
                }
            }
            else
            {
                var rayDir = mouseLookComponent != null && mouseLookComponent.dzAiming ? weaponLookDirection + direction : direction;
                if (World.Physics.Raycast(camPos, rayDir, out var hit, range, bulletMask))
                    Resolve(hit, weaponLookDirection + direction);
            }
            if (useTracers)
            {
                if (EffectsHidden(false)) StartRoutine(EmitTracers(direction));
                else TracerNow(direction);
            }
            // the alert ray: a creature whose body the crosshair covers takes notice
            if (organRay && organHit.SceneObject.GetComponent<AnimalAlertListener>() != null)
                AlertTheHitTarget(organHit.SceneObject.GetComponentInParent<CreatureAgent>());
        }
    }

    // A hit, then the ray on below the surface if it struck water.
    private void Resolve(RaycastHit hit, Vector3 dir)
    {
        HitObject(hit, dir, false);
        if (hit.SceneObject.Tag == Tags.Water
            && World.Physics.Raycast(hit.Point + Mathx.SafeNormalize(direction) * 0.01f, direction, out var below, range, liquidMask))
            HitObject(below, dir, true);
    }

    private readonly List<IShotTarget> shotTargets = new(2);

    // Returns false when the hit became the slow-motion bullet and nothing more happens here.
    private bool HitAnimal(RaycastHit hit, Vector3 directionArg)
    {
        shotTargets.Clear();
        hit.SceneObject.GetComponents(shotTargets);
        foreach (var target in shotTargets)
            if (!target.TakeShot(this, hit, directionArg)) return false;
        return true;
    }

    // ---------------- what a struck animal asks of the shot ----------------

    /// <summary>Where the camera stood when the trigger broke: the shot's attacker position.</summary>
    internal Vector3 AimOrigin => aimOrigin;

    /// <summary>Who fired: the player, or the rifle where there is no player.</summary>
    internal Transform Shooter => fpsPlayerComponent != null ? fpsPlayerComponent.Transform : Transform;

    /// <summary>
    /// The organ the shot is scored on: a sniper's crosshair on an organ through the zoomed scope with
    /// thermal vision on (liver for the collider named "Liver", else heart); false when it reached none.
    /// </summary>
    internal bool OrganInSight(out BodyPart organ)
    {
        organ = default;
        if (weaponType != WeaponType.Sniper) return false;
        bool thermal = uiController != null && uiController.isThermalVision;
        if (!(organRay && isZoomed && thermal && organHit.Collider != null)) return false;
        var seen = organHit;
        // a creature's alert sphere wraps its organs: the crosshair looks through it
        if (seen.SceneObject.GetComponent<AnimalAlertListener>() != null && !OrganPastListeners(out seen)) return false;
        organ = seen.SceneObject.Name == "Liver" ? BodyPart.liver : BodyPart.heart;
        return true;
    }

    private readonly RaycastHit[] organHits = new RaycastHit[8];

    // The nearest organ along the crosshair's ray that is no alert sphere.
    private bool OrganPastListeners(out RaycastHit organ)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, aimRotation);
        int n = World.Physics.RaycastAll(aimOrigin, forward, organHits, 300f, innerBody);
        for (int i = 0; i < n; i++)
            if (organHits[i].Collider != null && organHits[i].SceneObject.GetComponent<AnimalAlertListener>() == null)
            {
                organ = organHits[i];
                return true;
            }
        organ = default;
        return false;
    }

    /// <summary>Hands the shot at <paramref name="target"/> to the slow-motion bullet when one is set up; reports whether it took it.</summary>
    internal bool StartSlowBullet(RaycastHit hit, IShotTarget target, bool specialHit, BodyPart organ, Vector3 directionArg)
        => slowBulletHandOff != null && slowBulletHandOff(new SlowBulletShot(hit, target, specialHit, organ, directionArg, Shooter));

    /// <summary>The hit marker: the player landed a hit.</summary>
    internal void MarkHit() => fpsPlayerComponent?.UpdateHitTime();

    /// <summary>A bullet mark where the shot went in.</summary>
    internal void BulletMark(RaycastHit hit) => weaponEffectsComponent?.BulletMarks(hit, false);

    /// <summary>The blood sprayed at the hit.</summary>
    internal void Bleed(RaycastHit hit)
    {
        if (bloodImpact != null)
        {
            bloodImpact.Transform.Position = hit.Point;
            bloodImpact.Transform.Rotation = Mathx.LookRotation(hit.Normal);
            bloodImpact.Emit(bloodBurst);
        }
        else weaponEffectsComponent?.Blood(hit.Point, hit.Normal);
    }
}
