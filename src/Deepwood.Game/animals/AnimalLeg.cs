using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>One leg of an animal: the upper segment hangs from the body at the shoulder or hip, the lower from the knee.</summary>
public sealed class AnimalLeg
{
    public AnimalLeg(Transform upper, Transform lower, bool front, bool left)
    {
        Upper = upper;
        Lower = lower;
        IsFront = front;
        IsLeft = left;
    }

    public Transform Upper { get; }
    public Transform Lower { get; }
    public bool IsFront { get; }
    public bool IsLeft { get; }
}
