using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Relays the third-person model's animation events to the player above it.</summary>
public class ThirdPersonAnimationEvent : Component
{
    public void PlayDeathCamAnim() => GetComponentInParent<FpsPlayer>()?.PlayDeathCamAnim();
}
