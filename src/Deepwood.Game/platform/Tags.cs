namespace Deepwood.Game;

/// <summary>The object tags the game's rules test, spelled once.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    /// <summary>The camera the player sees through.</summary>
    public const string MainCamera = "MainCamera";
    /// <summary>The player's rig: spawn triggers and alert spheres react only to it.</summary>
    public const string Player = PlayerRig.PlayerTag;
    /// <summary>A water surface: a shot that hits it splashes and goes on below.</summary>
    public const string Water = "Water";
    /// <summary>An animal that touches a volume so tagged has left the hunting ground: the hunt is lost.</summary>
    public const string ExitRegion = "ExitRegion";
    /// <summary>An animal's surface: shots leave blood rather than a bullet mark.</summary>
    public const string Flesh = "Flesh";
    /// <summary>Something the player can use (pick up, open, press).</summary>
    public const string Usable = "Usable";
    /// <summary>Takes impact effects but no bullet mark.</summary>
    public const string NoHitMark = "NoHitMark";
}
