using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;

namespace Deepwood.Game;

/// <summary>
/// A part of an animal the rifle's bullet can strike: the one way the rifle meets both kinds of
/// animal, an animal agent's <see cref="BodyPartDamage"/> and a creature's <see cref="AnimalBodyHit"/>.
/// The part decides what the bullet does to its animal; the rifle tells it about the shot (its damage,
/// the organ in the thermal scope, the slow-bullet mode) and offers the blood, the mark and the
/// slow-motion bullet.
/// </summary>
public interface IShotTarget
{
    /// <summary>The bullet lands on this part; false when the hit became the slow-motion bullet and nothing more happens now.</summary>
    bool TakeShot(WeaponBehavior rifle, RaycastHit hit, Vector3 direction);

    /// <summary>The decisive shot at this part flies as the slow-motion bullet; true when it took off.</summary>
    bool FlySlowBullet(WeaponBehavior rifle, SlowBulletShot shot);

    /// <summary>
    /// The slow-motion bullet arrives at this part, fired from <paramref name="from"/> by <paramref name="attacker"/>:
    /// the shot lands with the rifle's damage as the hit left it, scored on <paramref name="organ"/> when
    /// <paramref name="isSpecialHit"/>, else on this part.
    /// </summary>
    void Land(WeaponBehavior rifle, bool isSpecialHit, BodyPart organ, Vector3 from, Vector3 direction, Vector3 point, Transform attacker);

    /// <summary>The animal this part belongs to is dead.</summary>
    bool Fallen { get; }
}

/// <summary>
/// The decisive shot as the slow-motion bullet takes it: where it struck and what, the organ scored
/// through the thermal scope (<see cref="SpecialHit"/>), the shot's direction and who fired it.
/// </summary>
public readonly record struct SlowBulletShot(RaycastHit Hit, IShotTarget Target, bool SpecialHit, BodyPart Organ, Vector3 Direction, Transform Shooter);

/// <summary>What a hit on a living animal of either kind pays: the hunt's points for a head, liver or heart and the HUD's pop-up over the part.</summary>
public static class ShotScore
{
    /// <summary><paramref name="part"/> was hit on a living animal, at <paramref name="at"/> (the struck part's position).</summary>
    public static void Pay(World world, BodyPart part, Vector3 at)
    {
        GameManager.instance?.SetPoints(part);
        var cam = world.Render.MainCamera;
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(at);
        UIController.instance?.ShowPopUpShot(screen.X, screen.Y, part);
    }
}
