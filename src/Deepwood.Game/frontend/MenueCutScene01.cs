using System.Collections;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;

namespace Deepwood.Game;

/// <summary>Animals behind the menu running a loop of waypoints for ever, one routine per animal.</summary>
public class MenueCutScene01 : Component
{
    public readonly List<NavAgent> animalAgents = new();
    public readonly List<Transform> wayPointGroups = new();
    public float agentWalkSpeed = 1.5f;
    public float agentRunSpeed = 6f;
    /// <summary>The trigger set on each animal's animation controller (ours: the models walk on "AnimState").</summary>
    public int animState = (int)AnimationStates.Run;

    protected override void Start()
    {
        for (int i = 0; i < animalAgents.Count; i++) StartRoutine(Loop(animalAgents[i]));
    }

    private IEnumerator Loop(NavAgent agent)
    {
        if (agent == null || wayPointGroups.Count == 0) yield break;
        int index = 0;
        bool mayTakeNew = true;
        agent.Speed = agentRunSpeed;
        var animator = agent.SceneObject.GetComponent<Animator>();
        if (animator != null)
        {
            animator.SetTrigger(((AnimationStates)animState).ToString());
            animator.SetInteger("AnimState", animState);
        }
        yield return null;
        while (true)
        {
            if (mayTakeNew)
            {
                agent.SetDestination(wayPointGroups[index % wayPointGroups.Count].Position);
                mayTakeNew = false;
            }
            // the agent brakes to its stopping distance and may settle a hair beyond it
            else if (!agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance + 0.1f)
            {
                index++;
                mayTakeNew = true;
            }
            yield return null;
        }
    }
}
