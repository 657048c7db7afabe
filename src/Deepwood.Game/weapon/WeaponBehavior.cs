using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The player's rifle. So far only the shared state other parts of the hunt talk to: the active
/// weapon, slow-motion-bullet mode and its companions. The fire and reload cycle, the record hand-over
/// and the scope come with the weapon work.
/// </summary>
public class WeaponBehavior : Component
{
    /// <summary>The active weapon: the last weapon component created.</summary>
    public static WeaponBehavior instance;
    /// <summary>The reload sound plays only while set.</summary>
    public static bool canPlaySound;

    public CustomGunsDetail gunDetail;
    public WeaponType weaponType;

    /// <summary>The next decisive shot plays in slow motion; the hunt rules set it when one target remains.</summary>
    public bool slowBulletMode;
    /// <summary>A slow-motion bullet was started by a non-sniper hit; stays set while the weapon lives.</summary>
    public bool slowMotionPlaying;
    public bool isZoomed;
    /// <summary>A slow-motion bullet is in flight.</summary>
    public bool isEnemyLocked;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => slowBulletMode = false;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
