using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>The record on each body collider of a creature that a shot reads: the part, its damage factor and the creature it belongs to.</summary>
public class AnimalBodyHit : Component, IShotTarget
{
    public BodyPart bodyPart = BodyPart.body;
    public float hitMultiplier = 1f;
    /// <summary>The creature that takes the damage; may be empty.</summary>
    public CreatureAgent creatureAgent;

    /// <summary>
    /// The rifle's bullet on this part: the shot's damage times this part's factor, scored on the part or on
    /// the organ a sniper's zoomed thermal scope covers, as an agent's part scores. A decisive shot at a
    /// target in slow-bullet mode flies as the slow-motion bullet; where none can fly, or any other shot,
    /// it lands at once: the creature is provoked or scared, hurt and bleeds.
    /// </summary>
    public bool TakeShot(WeaponBehavior rifle, RaycastHit hit, Vector3 direction)
    {
        rifle.damageAmt *= hitMultiplier;
        var agent = creatureAgent;
        var creature = agent?.creature;
        if (creature == null) return true;
        bool organHit = rifle.OrganInSight(out var organ);
        bool decisive = rifle.damageAmt >= creature.health && agent.enemyType == AnimalType.Target && rifle.slowBulletMode;
        if (!(decisive && rifle.StartSlowBullet(hit, this, organHit, organHit ? organ : bodyPart, direction)))
        {
            rifle.AlertTheHitTarget(agent);
            Land(organHit, organ, (int)rifle.damageAmt, rifle.AimOrigin, direction, hit.Point, rifle.Shooter);
            rifle.Bleed(hit);
        }
        rifle.MarkHit();
        return true;
    }

    /// <summary>The slow-motion bullet lands: the damage this part's hit left on the rifle (its factor already in).</summary>
    public void Land(WeaponBehavior rifle, bool isSpecialHit, BodyPart organ, Vector3 from, Vector3 direction, Vector3 point, Transform attacker)
        => Land(isSpecialHit, organ, (int)rifle.damageAmt, from, direction, point, attacker);

    public bool Fallen => creatureAgent?.creature is { } c && c.health <= 0f;

    /// <summary>The decisive shot at this part flies as the slow-motion bullet into the creature.</summary>
    public bool FlySlowBullet(WeaponBehavior rifle, SlowBulletShot shot) => rifle.HandOffCreatureSlowBullet(shot.Hit, shot.Shooter, shot.SpecialHit, shot.Organ);

    /// <summary>
    /// The bullet arrives: a living creature scores the part struck, or <paramref name="organ"/> when
    /// <paramref name="isSpecialHit"/> (the hunt's points, the pop-up, the journal), then takes the damage.
    /// </summary>
    public void Land(bool isSpecialHit, BodyPart organ, int damage, Vector3 from, Vector3 direction, Vector3 point, Transform attacker)
    {
        var agent = creatureAgent;
        var creature = agent?.creature;
        if (creature == null) return;
        if (!creature.IsDead)
        {
            var part = isSpecialHit ? organ : bodyPart;
            ShotScore.Pay(World, part, Transform.Position);
            HarvestLog.Of(World)?.Hit(agent.SceneObject, agent.animalName, bodyPart, part, from, direction, point);
        }
        creature.Damage(damage, CreatureTargetType.Player, attacker, 100f, false);
    }
}
