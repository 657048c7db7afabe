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
    /// The rifle's bullet on this part: the shot's damage times this part's factor. A decisive shot at a
    /// target in slow-bullet mode flies as the slow-motion bullet; where none can fly, or any other shot,
    /// it lands at once: the creature is provoked or scared, hurt and bleeds.
    /// </summary>
    public bool TakeShot(WeaponBehavior rifle, RaycastHit hit, Vector3 direction)
    {
        rifle.damageAmt *= hitMultiplier;
        var agent = creatureAgent;
        var creature = agent?.creature;
        if (creature == null) return true;
        bool decisive = rifle.damageAmt >= creature.health && agent.enemyType == AnimalType.Target && rifle.slowBulletMode;
        if (!(decisive && rifle.StartSlowBullet(hit, this, false, bodyPart, direction)))
        {
            rifle.AlertTheHitTarget(agent);
            if (!creature.IsDead) HarvestLog.instance?.Hit(agent.SceneObject, agent.animalName, bodyPart, bodyPart, rifle.AimOrigin, direction, hit.Point);
            creature.Damage((int)rifle.damageAmt, CreatureTargetType.Player, rifle.Shooter, 100f, false);
            rifle.Bleed(hit);
        }
        rifle.MarkHit();
        return true;
    }

    /// <summary>The decisive shot at this part flies as the slow-motion bullet into the creature.</summary>
    public bool FlySlowBullet(WeaponBehavior rifle, SlowBulletShot shot) => rifle.HandOffCreatureSlowBullet(shot.Hit, shot.Shooter);
}
