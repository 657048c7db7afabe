using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;

namespace Deepwood.Game;

/// <summary>
/// The hit points of an animal agent: hits lower them, a hurt animal turns on (or flees from) whoever
/// hurt it, and at 0 the death step runs once: the agent's own report, then the body stops, falls,
/// leaves the registry and is taken away after <see cref="removeBodyDelay"/> seconds.
/// </summary>
public class CharacterDamage : Component
{
    public float hitPoints = 100f;
    public float maxHitPoints = 100f;
    /// <summary>Seconds the body lies before it is taken away; 0 or less keeps it.</summary>
    public float removeBodyDelay = 20f;
    /// <summary>How far the killing hit slides the body along its direction, in metres.</summary>
    public float pushDistance = 0.6f;

    public bool IsDead => dead;
    /// <summary>Raised once when the hit points reach 0, after the agent's own death step.</summary>
    public readonly GameEvent OnDeath = new();

    private bool dead;
    private AI ai;

    protected override void Awake()
    {
        ai = GetComponent<AI>();
    }

    /// <summary>
    /// A hit. The by-player flag tells the agent that the player attacked it; the direction pushes the
    /// body when the hit kills.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform attacker, bool isPlayer, bool isExplosion = false)
    {
        if (dead || damage <= 0f) return;
        hitPoints -= damage;
        if (ai != null)
        {
            float now = World.Time.Now;
            ai.damaged = true;
            ai.lastDamageTime = now;
            ai.attackedTime = now;
            if (isPlayer)
            {
                ai.playerAttacked = true;
                if (attacker != null && ai.factionNum != 1)
                {
                    ai.target = ai.playerTransform ?? attacker;
                    ai.targetEyeHeight = ai.PlayerEyeHeight;
                }
            }
        }
        if (hitPoints <= 0f) Die(attackDir);
    }

    /// <summary>Kills at once, whatever is left.</summary>
    public void Die(Vector3 pushDirection = default)
    {
        if (dead) return;
        dead = true;
        hitPoints = 0f;
        ai?.OnDeathStep();
        OnDeath.Invoke();

        // the framework's own handling: out of the registry, the walk stops, the body falls and slides
        ai?.registry?.Unregister(ai);
        StopAllRoutines();
        var agent = GetComponent<NavAgent>();
        if (agent != null) agent.Enabled = false;
        var flat = new Vector3(pushDirection.X, 0f, pushDirection.Z);
        if (flat.LengthSquared() > 1e-6f && pushDistance > 0f)
            StartRoutine(Slide(Vector3.Normalize(flat) * pushDistance), nameof(Slide));
        if (removeBodyDelay > 0f) Destroy(SceneObject, removeBodyDelay);
    }

    private System.Collections.IEnumerator Slide(Vector3 by)
    {
        float t = 0f;
        var start = Transform.Position;
        while (t < 0.35f)
        {
            t += World.Time.DeltaTime;
            float k = MathF.Min(1f, t / 0.35f);
            var p = start + by * (1f - (1f - k) * (1f - k));
            p.Y = World.Navigation.IsBuilt ? World.Navigation.HeightAt(p.X, p.Z) : start.Y;
            Transform.Position = p;
            yield return null;
        }
    }
}
