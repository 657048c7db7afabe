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

    public bool TakeShot(WeaponBehavior rifle, RaycastHit hit, Vector3 direction) => rifle.ShootCreaturePart(this, hit, direction);

    public bool FlySlowBullet(WeaponBehavior rifle, SlowBulletShot shot) => rifle.HandOffCreatureSlowBullet(shot.Hit, shot.Shooter);
}
