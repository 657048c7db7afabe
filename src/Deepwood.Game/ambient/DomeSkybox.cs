using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The cloud dome over the hunting ground: it starts over the player and follows whenever the
/// player walks or sprints, so the sky never comes closer.
/// </summary>
public class DomeSkybox : Component
{
    public Transform targetFollow;
    public int frameReduction;
    public int currentFrame;

    private PlayerWalker walker;
    private PlayerInput input;

    protected override void Start()
    {
        var player = World.FindObjectOfType<FpsPlayer>();
        walker = player?.walkerComponent;
        input = player?.inputComponent;
        if (walker != null) Transform.Position = walker.Transform.Position;
        if (targetFollow == null && walker != null) targetFollow = walker.Transform;
    }

    protected override void Update()
    {
        if (targetFollow == null) return;
        bool moving = (input != null && input.HasMovement) || (walker != null && walker.sprintActive);
        if (moving) Transform.Position = targetFollow.Position;
    }
}
