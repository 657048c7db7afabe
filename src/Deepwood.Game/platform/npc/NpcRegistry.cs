using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The scene's list of animal agents, on the object named "NPC Manager". It finds the nearest target
/// for an agent: a hostile agent's target is the player while the player is alive and within range.
/// Friendly animals pick no fights.
/// </summary>
public class NpcRegistry : Component
{
    public const string ObjectName = "NPC Manager";

    public readonly List<AI> Npcs = new();

    public void Register(AI ai)
    {
        if (!Npcs.Contains(ai)) Npcs.Add(ai);
    }

    public void Unregister(AI ai) => Npcs.Remove(ai);

    /// <summary>May set the agent's target (and where it looks) when something is within range.</summary>
    public void FindClosestTarget(SceneObject npcObj, AI npc, Vector3 position, float range, int faction)
    {
        if (npc == null || faction == 1) return;
        var player = npc.playerTransform;
        if (player == null || !player.SceneObject.ActiveInHierarchy) return;
        var fps = npc.FpsPlayerComponent;
        if (fps != null && fps.dead) return;
        if (Vector3.DistanceSquared(position, player.Position) > range * range) return;
        npc.target = player;
        npc.TargetAIComponent = null;
        npc.targetEyeHeight = npc.PlayerEyeHeight;
        npc.lastVisibleTargetPosition = player.Position + Vector3.UnitY * npc.targetEyeHeight;
    }

    protected override void OnDestroy() => Npcs.Clear();
}
