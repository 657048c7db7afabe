using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// An animal's hit points. A hit lowers them; at 0 the animal falls, its kill is reported to the hunt
/// rules with the body part of the killing hit, and its agent stops.
/// </summary>
public class AnimalDamage : Component
{
    public float hitPoints = 100f;
    /// <summary>The part the last scoring hit struck (an organ through the thermal scope).</summary>
    public BodyPart hitBodyPart = BodyPart.body;
    public bool dead;
    public Vector3 lastAttackDir;

    /// <summary>Takes that much damage; the first hit that brings the hit points to 0 kills.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, bool isPlayer)
    {
        if (dead || damage <= 0f) return;
        lastAttackDir = attackDir;
        hitPoints -= damage;
        if (hitPoints <= 0f) Die();
    }

    private void Die()
    {
        dead = true;
        hitPoints = 0f;
        GetComponent<AnimalModel>()?.SetAnimState(4);
        World.Log.Info("Death by :" + hitBodyPart.ToString() + " shot");
        var referee = GameManager.instance;
        if (referee != null)
        {
            referee.AddEnemyKilledInList(new RewardedKills(hitBodyPart));
            referee.OnPlayerDeathEscape(false);
        }
        var agent = GetComponent<AI>();
        if (agent != null) agent.Enabled = false;
    }
}
