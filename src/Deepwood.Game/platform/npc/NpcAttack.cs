using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// One blow of an animal agent on its current target: a target within <see cref="reach"/> metres that
/// is the player takes <see cref="damage"/>; another agent takes it on its own hit points.
/// </summary>
public class NpcAttack : Component
{
    public float damage = 25f;
    public float reach = 3.5f;

    /// <summary>The blows that landed, for the curious.</summary>
    public int hits;

    public bool Attack(Transform target)
    {
        if (target == null || !target.SceneObject.ActiveInHierarchy) return false;
        if (Vector3.Distance(Transform.Position, target.Position) > reach) return false;
        var player = target.SceneObject.GetComponent<FpsPlayer>();
        if (player != null)
        {
            if (player.dead) return false;
            player.ApplyDamage(damage, Transform.Position);
            hits++;
            return true;
        }
        var other = target.SceneObject.GetComponent<CharacterDamage>();
        if (other == null || other.IsDead) return false;
        var dir = target.Position - Transform.Position;
        other.ApplyDamage(damage, dir, Transform.Position, Transform, isPlayer: false);
        hits++;
        return true;
    }
}
