using Deepwood.Engine.Animation;

namespace Deepwood.Game.Generation.Animals;

/// <summary>
/// The one animation controller every animal shares: idle, walk, run, attack and death, chosen by the
/// int parameter "AnimState" (0 to 4, from any state); the trigger "Attack" restarts the strike.
/// A state's index is its "AnimState" value.
/// </summary>
public static class AnimalAnimations
{
    public const string AnimState = "AnimState";
    public const string AttackTrigger = "Attack";

    public const int Idle = 0, Walk = 1, Run = 2, Attack = 3, Death = 4;

    /// <summary>Seconds of one strike.</summary>
    public const float AttackLength = 1.0f;
    /// <summary>Seconds from the death blow until the body lies still.</summary>
    public const float DeathLength = 1.4f;

    private static readonly Lazy<AnimatorController> controller = new(() => Make().MakeReadOnly());

    public static AnimatorController Controller => controller.Value;

    private static AnimatorController Make()
    {
        var c = new AnimatorController("Animal");
        c.AddInt(AnimState);
        c.AddTrigger(AttackTrigger);
        var states = new[]
        {
            c.AddState("Idle", 1f, loop: true),
            c.AddState("Walk", 1f, loop: true),
            c.AddState("Run", 0.5f, loop: true),
            c.AddState("Attack", AttackLength, loop: false),
            c.AddState("Death", DeathLength, loop: false),
        };
        // the trigger first, so a strike set with its state starts once, not twice
        c.AddAnyStateTransition(states[Attack]).WhenTrigger(AttackTrigger).When(AnimState, AnimatorConditionMode.NotEqual, Death).ToSelf();
        for (int i = 0; i < states.Length; i++) c.AddAnyStateTransition(states[i]).WhenInt(AnimState, i);
        return c;
    }
}
