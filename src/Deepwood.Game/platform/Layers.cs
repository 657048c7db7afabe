namespace Deepwood.Game;

/// <summary>
/// The physics and camera layers every scene of the game puts its objects on. Shots, sight lines and
/// cameras choose what they meet by these numbers, so they are fixed here once.
/// </summary>
public static class Layers
{
    /// <summary>Props; the shot looks here for falling fruit, breakables, explosives and mines.</summary>
    public const int Default = 0;
    /// <summary>Breakable objects.</summary>
    public const int Breakable = 1;
    /// <summary>Trigger volumes (exit regions, spawn triggers, alert spheres); rays pass through.</summary>
    public const int Triggers = 2;
    /// <summary>Screen interface.</summary>
    public const int UI = 5;
    /// <summary>The first-person rifle model, drawn only by the weapon camera.</summary>
    public const int Weapon = 8;
    /// <summary>Bushes and grass: drawn, never hit, never in the way.</summary>
    public const int Vegetation = 9;
    /// <summary>The terrain.</summary>
    public const int Ground = 10;
    /// <summary>The player's rig and its walker.</summary>
    public const int Player = PlayerRig.PlayerLayer;
    /// <summary>Animal body colliders.</summary>
    public const int Animals = 13;
    /// <summary>The animals' organ colliders, shown in thermal vision.</summary>
    public const int InnerBody = 14;
    /// <summary>Water surfaces; the second ray of a shot below the water skips this layer.</summary>
    public const int Water = 18;
    /// <summary>Tree trunks and rocks: they stop walkers, shots and sight.</summary>
    public const int Obstacles = 20;
    /// <summary>The menu's gun stand: seen only by the stand's own camera.</summary>
    public const int GunStand = 21;
    /// <summary>Spruce skirts and bushes as the player meets them: only the player's walker bumps into them, so the eye stays out of the branches; shots and sight pass.</summary>
    public const int Thicket = 22;
}
