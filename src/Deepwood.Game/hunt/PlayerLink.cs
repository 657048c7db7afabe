using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// What the level set-up hands the player framework, on the player rig: the horizontal look limits
/// (degrees of yaw either side of where the player was placed) and whether the player's prefab root
/// is removed. The rig's mouse look and player component take their values from here.
/// </summary>
public sealed class PlayerLink : Component
{
    /// <summary>The rig's own limits: a full turn either way, so nothing is clamped.</summary>
    public const float FreeLook = 360f;

    public float minX = -FreeLook;
    public float maxX = FreeLook;
    public bool removePrefabRoot;

    /// <summary>The link on a player rig, made if the rig has none yet.</summary>
    public static PlayerLink Of(SceneObject player)
    {
        if (player == null) return null;
        return player.GetComponent<PlayerLink>() ?? player.AddComponent<PlayerLink>();
    }
}
