using Deepwood.Engine.Animation;

namespace Deepwood.Game.Generation.Models;

/// <summary>
/// The intro hunter's animation controller: two idles and two walks, each entered from any state by
/// its trigger ("Idle0", "Idle1", "Walk0", "Walk1"). Variant 0 is an easy stroll and a calm stand,
/// variant 1 a careful stalk and a stand that looks around. "Idle0" is where it starts.
/// </summary>
public static class HunterAnimations
{
    public const string Idle0 = "Idle0", Idle1 = "Idle1", Walk0 = "Walk0", Walk1 = "Walk1";

    private static readonly Lazy<AnimatorController> controller = new(() => Make().MakeReadOnly());

    public static AnimatorController Controller => controller.Value;

    private static AnimatorController Make()
    {
        var c = new AnimatorController("Hunter");
        var idle0 = c.AddState(Idle0, 4f, loop: true);
        var idle1 = c.AddState(Idle1, 5f, loop: true);
        var walk0 = c.AddState(Walk0, 1.05f, loop: true);
        var walk1 = c.AddState(Walk1, 1.4f, loop: true);
        c.DefaultState = idle0;
        c.AddAnyStateTransition(idle0).WhenTrigger(Idle0);
        c.AddAnyStateTransition(idle1).WhenTrigger(Idle1);
        c.AddAnyStateTransition(walk0).WhenTrigger(Walk0);
        c.AddAnyStateTransition(walk1).WhenTrigger(Walk1);
        return c;
    }
}
