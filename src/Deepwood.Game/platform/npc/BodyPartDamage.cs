using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// The damage record on each body collider of an animal agent: which part it is and how much a hit on
/// it counts. A hit scores the part with the hunt rules, shows the hit pop-up and passes the damage,
/// multiplied, to the agent's hit points. A head hit kills outright (its multiplier becomes 1000).
/// </summary>
public class BodyPartDamage : Component, IShotTarget
{
    public BodyPart bodyPart = BodyPart.body;
    public AI aiComponent;
    public float damageMultiplier = 1f;
    /// <summary>Push given to the body by a hit, for the fall.</summary>
    public float damageForce = 2.75f;
    public AudioClip headShot;
    public bool headShotPlayed;
    /// <summary>Chance (0..1) that a killing close-range hit starts the player framework's bullet time.</summary>
    public float sloMoKillChance;
    public float sloMoTime = 0.9f;

    /// <summary>The agent's damage component (its hit points).</summary>
    public CharacterDamage Damage => aiComponent?.CharacterDamageComponent ?? aiComponent?.GetComponent<CharacterDamage>();

    /// <summary>
    /// The rifle's bullet on this part of a living agent. A sniper scores the organ its crosshair covers
    /// through the zoomed thermal scope, and through the zoomed scope in slow-bullet mode every hit flies
    /// as the slow-motion bullet; any other rifle in slow-bullet mode sends only a shot that kills (or
    /// strikes the head) that way, once, and after that lands nothing that would not kill. False when the
    /// hit became the slow-motion bullet.
    /// </summary>
    public bool TakeShot(WeaponBehavior rifle, RaycastHit hit, Vector3 direction)
    {
        if (aiComponent == null || !aiComponent.Enabled) return true;
        var from = rifle.AimOrigin;
        rifle.innerBodyHit = false;
        rifle.lastHitPart = this;
        if (rifle.weaponType != WeaponType.Sniper)
        {
            if (!rifle.slowBulletMode)
            {
                rifle.Bleed(hit);
                ApplyDamage(rifle.innerBodyHit, rifle.innerBodyPart, rifle.damageAmt, direction, from, rifle.Transform, true);
            }
            else
            {
                var hp = Damage;
                bool kills = (hp != null && hp.hitPoints <= rifle.damage) || bodyPart == BodyPart.head;
                if (kills)
                {
                    if (!rifle.slowMotionPlaying)
                    {
                        rifle.slowMotionPlaying = true;
                        if (rifle.StartSlowBullet(hit, this, rifle.innerBodyHit, rifle.innerBodyPart, direction)) return false;
                        // no slow-motion bullet in this scene: the decisive shot lands at once
                        rifle.Bleed(hit);
                        ApplyDamage(rifle.innerBodyHit, rifle.innerBodyPart, rifle.damageAmt, direction, from, rifle.Transform, true);
                    }
                }
                else if (!rifle.slowMotionPlaying) ApplyDamage(rifle.innerBodyHit, rifle.innerBodyPart, rifle.damageAmt, direction, from, rifle.Transform, true);
            }
        }
        else
        {
            if (rifle.OrganInSight(out var organ))
            {
                rifle.innerBodyHit = true;
                rifle.innerBodyPart = organ;
            }
            if (!(rifle.isZoomed && rifle.slowBulletMode && rifle.StartSlowBullet(hit, this, rifle.innerBodyHit, rifle.innerBodyPart, direction)))
            {
                rifle.Bleed(hit);
                ApplyDamage(rifle.innerBodyHit, rifle.innerBodyPart, rifle.damageAmt, direction, from, rifle.Transform, true);
                rifle.BulletMark(hit);
            }
        }
        rifle.MarkHit();
        return true;
    }

    /// <summary>The decisive shot at this part flies as the slow-motion bullet into the agent.</summary>
    public bool FlySlowBullet(WeaponBehavior rifle, SlowBulletShot shot) => rifle.HandOffSlowBullet(shot.Hit, shot.SpecialHit, shot.Organ, shot.Direction);

    /// <summary>The slow-motion bullet lands: the shot's damage through this part, as a hit at once would have.</summary>
    public void Land(WeaponBehavior rifle, bool isSpecialHit, BodyPart organ, Vector3 from, Vector3 direction, Vector3 point, Transform attacker)
        => ApplyDamage(isSpecialHit, organ, rifle.damageAmt, direction, from, attacker, true, false);

    public bool Fallen => Damage is { } hp && hp.hitPoints <= 0f;

    /// <summary>
    /// One hit on this part. <paramref name="isSpecialHit"/> with <paramref name="innerBody"/> scores an
    /// organ instead of the part (the thermal sniper shot). A dead animal scores nothing and takes nothing.
    /// </summary>
    public void ApplyDamage(bool isSpecialHit, BodyPart innerBody, float damage, Vector3 attackDir, Vector3 attackerPos,
        Transform attacker, bool isPlayer, bool isExplosion = false)
    {
        // the part's name is made only for a log that is on: a shot allocates nothing otherwise
        if (World.Log.Enabled) World.Log.Info(bodyPart.ToString());
        if (bodyPart == BodyPart.head) damageMultiplier = 1000f;
        var hp = Damage;
        if (hp != null && hp.hitPoints <= 0f) return;
        var part = isSpecialHit ? innerBody : bodyPart;
        if (aiComponent != null) aiComponent.hitBodyPart = part;
        ShotScore.Pay(World, part, Transform.Position);
        if (isPlayer && aiComponent != null && HarvestLog.Of(World) != null)
        {
            var model = aiComponent.model ?? aiComponent.GetComponent<AnimalModel>();
            HarvestLog.Of(World).Hit(aiComponent.SceneObject, model != null ? model.Species : default, bodyPart, part, attackerPos, attackDir, Transform.Position);
        }
        if (aiComponent == null || hp == null)
        {
            World.Log.Info(bodyPart + " body part has no reference to its animal");
            return;
        }
        if (isPlayer)
        {
            hp.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos, attacker, true, isExplosion);
            if (headShot != null && !headShotPlayed && hp.hitPoints <= 0f && Vector3.Distance(attackerPos, Transform.Position) < 15f && !isExplosion)
            {
                var src = SceneObject.AddComponent<AudioSource>();
                src.Volume = 0.6f;
                src.SpatialBlend = 0f;
                src.MinDistance = 1f;
                src.MaxDistance = 500f;
                src.PlayOneShot(headShot, 0.6f);
                headShotPlayed = true;
            }
        }
        else
        {
            hp.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion);
        }
    }
}
