namespace Deepwood.Game;

/// <summary>A rifle's identity; its name is the stem of the rifle's stored keys. The names are used as text, so their letters matter.</summary>
public enum WeaponName
{
    Kar98 = 0,
    Awm = 1,
    AS50 = 2,
    SWD = 3,
    Scar = 4,
}
