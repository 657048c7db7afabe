using System.Numerics;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The cloud dome over the hunting ground: it starts over the player and follows whenever the
/// player walks or sprints, so the sky never comes closer. A player set down somewhere else (the
/// spawn, a cut-scene) takes the dome along at once.
/// </summary>
public class DomeSkybox : Component
{
    public Transform targetFollow;
    public int frameReduction;
    public int currentFrame;

    /// <summary>A jump further than this is a warp, not a walk: the dome is moved there at once.</summary>
    public const float WarpDistance = 40f;

    private PlayerWalker walker;
    private PlayerInput input;

    protected override void Start() => FindPlayer();

    protected override void Update()
    {
        // the player arrives with the gameplay scene, which may load after the forest
        // (looked for every half second: the search walks the whole scene)
        if (walker == null && (World.Time.FrameCount % 30 != 0 || !FindPlayer())) return;
        if (targetFollow == null) return;
        var target = targetFollow.Position;
        bool moving = (input != null && input.HasMovement) || walker.sprintActive;
        if (moving || Vector3.DistanceSquared(target, Transform.Position) > WarpDistance * WarpDistance)
            Transform.Position = target;
    }

    private bool FindPlayer()
    {
        // by the player's tag first: a look-up, where the search by type walks every scene
        var player = World.FindWithTag(Tags.Player)?.GetComponent<FpsPlayer>() ?? World.FindObjectOfType<FpsPlayer>();
        walker = player?.walkerComponent;
        if (walker == null) return false;
        input = player.inputComponent;
        targetFollow ??= walker.Transform;
        Transform.Position = walker.Transform.Position;
        return true;
    }
}
