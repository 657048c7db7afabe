namespace Deepwood.Game;

/// <summary>A rifle's kind: Sniper enables the scope and slow-motion bullet paths.</summary>
public enum WeaponType
{
    Sniper = 0,
    Bow = 1,
    Arrow = 2,
    AssaultGun = 3,
}
