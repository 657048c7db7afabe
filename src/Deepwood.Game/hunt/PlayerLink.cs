using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// What the level set-up hands the player framework: the horizontal look limits and whether the
/// player's prefab root is removed. On a whole player rig the values go straight to its mouse look
/// and player component; on a bare stand-in object they are kept here.
/// </summary>
public sealed class PlayerLink : Component
{
    /// <summary>A full turn either way, so nothing is clamped.</summary>
    public const float FreeLook = 360f;

    private float ownMinX = -FreeLook, ownMaxX = FreeLook;
    private bool ownRemovePrefabRoot;
    private PlayerRig rig;

    private PlayerRig Rig => rig ??= GetComponent<PlayerRig>();

    public float minX
    {
        get => Rig?.mouseLook != null ? Rig.mouseLook.minX : ownMinX;
        set { if (Rig?.mouseLook != null) Rig.mouseLook.minX = value; else ownMinX = value; }
    }

    public float maxX
    {
        get => Rig?.mouseLook != null ? Rig.mouseLook.maxX : ownMaxX;
        set { if (Rig?.mouseLook != null) Rig.mouseLook.maxX = value; else ownMaxX = value; }
    }

    public bool removePrefabRoot
    {
        get => Rig?.player != null ? Rig.player.removePrefabRoot : ownRemovePrefabRoot;
        set { if (Rig?.player != null) Rig.player.removePrefabRoot = value; else ownRemovePrefabRoot = value; }
    }

    /// <summary>The link on a player object, made if it has none yet.</summary>
    public static PlayerLink Of(SceneObject player)
    {
        if (player == null) return null;
        return player.GetComponent<PlayerLink>() ?? player.AddComponent<PlayerLink>();
    }
}
